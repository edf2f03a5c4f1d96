using Curefall.Engine;

namespace Curefall.Tuning;

/// <summary>
/// The store's prices. Row h of <see cref="heroPriceTable"/> prices hero h: entry s is skin s, and the
/// entry of skin 0 is the hero itself. Row k of <see cref="shotPriceTable"/> holds the one price of shot
/// k. The prices are the same for every copy; each copy builds its lookup lists when it is made.
/// </summary>
public sealed class GameStorePriceTable : Component
{
    private static PriceEntry C(int v) => new(v, PriceEntry.CureCoins);
    private static PriceEntry D(int v) => new(v, PriceEntry.Diamonds);
    private static PriceEntry R(int rank) => new(rank, PriceEntry.Rank);

    private static readonly PriceEntry[][] HeroPrices =
    {
        // Pella the nurse: owned from the start; six skins.
        new[] { C(0), C(900), C(500), C(4000), C(2100), C(5000), C(4200) },
        // Tobin the paramedic and seven skins.
        new[] { C(250), C(100), C(200), C(250), C(300), C(3200), C(4800), C(7200) },
        // Dr. Quintrel.
        new[] { C(1400) },
        // Kelvatron 2000 and one skin.
        new[] { C(3500), C(4200) },
        // The "Coming Soon!" placeholder.
        new[] { new PriceEntry(0, PriceEntry.ComingSoon) },
        // Rows the store has no pictures for, so it never shows them.
        new[] { C(100), C(500), D(15) },
        new[] { C(100), C(500), D(15) },
        new[] { C(100), C(500), D(15) },
        new[] { C(100), C(500), D(15) },
        new[] { C(100), C(500), D(15) },
    };

    private static readonly PriceEntry[] ShotPrices =
    {
        C(0), R(1), R(2), R(3), R(4), R(5), R(6), C(250), C(150), C(150),
    };

    /// <summary>The heroes the store shows (one toggle each, with pictures); the last is "Coming Soon!".</summary>
    public const int ShownHeroes = 5;
    public const int Shots = 10;

    public List<List<PriceEntry>> heroPriceTable = Build(HeroPrices);
    public List<List<PriceEntry>> shotPriceTable = Build(ShotPrices.Select(p => new[] { p }).ToArray());

    private static List<List<PriceEntry>> Build(PriceEntry[][] rows) => rows.Select(r => r.ToList()).ToList();

    /// <summary>The price of a hero's skin (skin 0: the hero). Indices outside the table are a configuration error.</summary>
    public PriceEntry HeroPrice(int hero, int skin = 0) => heroPriceTable[hero][skin];

    public PriceEntry ShotPrice(int shot) => shotPriceTable[shot][0];

    /// <summary>The title the store shows for a hero.</summary>
    public static string HeroTitle(int hero) => hero switch
    {
        0 => "Pella the nurse",
        1 => "Tobin the paramedic",
        2 => "Dr. Quintrel",
        3 => "Kelvatron 2000",
        4 => "Coming Soon!",
        _ => "",
    };

    /// <summary>The names the shot page shows, by shot index.</summary>
    public static readonly string[] ShotNames =
    {
        "Cure Comet", "Mint Drop", "Star Spark", "Sun Bolt", "Heart Beat",
        "Bubble Pop", "Pill Rocket", "Leaf Dart", "Plus Ring", "Honey Wave",
    };
}

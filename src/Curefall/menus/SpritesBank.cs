using Curefall.Art;
using Curefall.Engine;
using Curefall.Tuning;

namespace Curefall.Menus;

/// <summary>
/// The store's pictures: the price-tag icons, per hero the list of its skin pictures (skin s at entry s;
/// a hero with more than one picture has a skin menu), per shot its picture, and per coin package its icon.
/// </summary>
public sealed class SpritesBank : Component
{
    public Sprite? coinSprite, diamondSprite, rankStarSprite;
    public List<Sprite> hero0 = new(), hero1 = new(), hero2 = new(), hero3 = new(), hero4 = new();
    public List<List<Sprite>> HeroList = new();
    public List<Sprite> shotList = new();
    public List<Sprite> coinPackageIconsSpriteList = new();

    /// <summary>Fills the bank from the art library (the store scene's set-up).</summary>
    public void FillFrom(ArtLibrary art)
    {
        coinSprite = art[SpriteNames.Coin];
        diamondSprite = art[SpriteNames.Diamond];
        rankStarSprite = art[StoreSprites.RankStar];
        var lists = new[] { hero0, hero1, hero2, hero3, hero4 };
        for (int h = 0; h < lists.Length; h++)
        {
            lists[h].Clear();
            for (int s = 0; s < HeroSprites.SkinCounts[h]; s++) lists[h].Add(art[HeroSprites.StorePicture(h, s)]);
        }
        shotList = Enumerable.Range(0, GameStorePriceTable.Shots).Select(i => art[ActorSprites.ShotStorePicture(i)]).ToList();
        coinPackageIconsSpriteList = Enumerable.Range(0, StoreSprites.CoinPackages).Select(i => art[StoreSprites.CoinPackage(i)]).ToList();
        BuildHeroList();
    }

    protected override void OnCreate() => BuildHeroList();

    private void BuildHeroList() => HeroList = new List<List<Sprite>> { hero0, hero1, hero2, hero3, hero4 };

    public Sprite getCoinPackageIconSprite(int index) => coinPackageIconsSpriteList[index];

    /// <summary>The number of skins the store offers for a hero (its pictures).</summary>
    public int SkinCount(int hero) => hero >= 0 && hero < HeroList.Count ? HeroList[hero].Count : 0;

    /// <summary>The price-tag icon of a price type: coin, diamond or rank star; none for other types.</summary>
    public Sprite? PriceIcon(int priceType) => priceType switch
    {
        PriceEntry.CureCoins => coinSprite,
        PriceEntry.Diamonds => diamondSprite,
        PriceEntry.Rank => rankStarSprite,
        _ => null,
    };
}

using System.Collections;
using Curefall.Data;
using Curefall.Engine;
using Curefall.Tuning;

namespace Curefall.Session;

/// <summary>What a save record of this game may hold, and whether a record holds any progress at all.</summary>
public static class SaveDataLimits
{
    /// <summary>
    /// Skins per hero, heroes 0 to 4 (the heroes the store shows and draws): the hero's own look plus
    /// its skins for sale. The price table's rows 5 to 9 have no pictures and can never be bought.
    /// </summary>
    public static readonly int[] HeroSkinCounts = { 7, 8, 1, 2, 1 };

    /// <summary>
    /// The challenge types (goals met within one run) and the achievement types (lifetime goals) that a
    /// record's goal lists may name; the progression's goal tables have a row for each.
    /// </summary>
    public const int ChallengeTypes = 8;
    public const int AchievementTypes = 10;

    /// <summary>Ten shot types, each with only its default look.</summary>
    public static readonly int[] ShotSkinCounts = { 1, 1, 1, 1, 1, 1, 1, 1, 1, 1 };

    /// <summary>The limits the save validator repairs a loaded record to.</summary>
    public static PlayDataLimits Game { get; } = new(HeroSkinCounts, ShotSkinCounts,
        ChallengeTypes, AchievementTypes, highestRank: 6,
        heroSentenceCount: RemoteKeys.HeroSentence.Length);

    /// <summary>Whether every member of the record equals the fresh record's (dates by their ticks, lists element by element).</summary>
    public static bool IsFresh(PlayData data)
    {
        var fresh = new PlayData();
        foreach (var member in PlayDataLayout.Members)
            if (!Same(member.Get(fresh), member.Get(data))) return false;
        return true;
    }

    private static bool Same(object? a, object? b) => (a, b) switch
    {
        (null, null) => true,
        (null, _) or (_, null) => false,
        (DateTime x, DateTime y) => x.Ticks == y.Ticks,
        (string x, string y) => x == y,
        (IEnumerable x, IEnumerable y) => SameSequence(x, y),
        _ => a.Equals(b),
    };

    private static bool SameSequence(IEnumerable a, IEnumerable b)
    {
        var ea = a.GetEnumerator();
        var eb = b.GetEnumerator();
        while (true)
        {
            bool ma = ea.MoveNext(), mb = eb.MoveNext();
            if (ma != mb) return false;
            if (!ma) return true;
            if (!Same(ea.Current, eb.Current)) return false;
        }
    }
}

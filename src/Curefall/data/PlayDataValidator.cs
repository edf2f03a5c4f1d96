using Curefall.Engine;

namespace Curefall;

/// <summary>
/// What a valid save record may hold: how many skins each hero and each shot type has (the list
/// lengths are the numbers of heroes and shot types), how many challenge and achievement types
/// exist, and the highest rank.
/// </summary>
public sealed record PlayDataLimits
{
    public PlayDataLimits(IReadOnlyList<int> heroSkinCounts, IReadOnlyList<int> shotSkinCounts,
        int challengeTypeCount, int achievementTypeCount, int highestRank = 6)
    {
        if (heroSkinCounts.Count == 0 || heroSkinCounts.Any(n => n < 1))
            throw new ArgumentException("there must be at least one hero and every hero has its default skin", nameof(heroSkinCounts));
        if (shotSkinCounts.Count == 0 || shotSkinCounts.Any(n => n < 1))
            throw new ArgumentException("there must be at least one shot type and every shot has its default skin", nameof(shotSkinCounts));
        ArgumentOutOfRangeException.ThrowIfNegative(challengeTypeCount);
        ArgumentOutOfRangeException.ThrowIfNegative(achievementTypeCount);
        ArgumentOutOfRangeException.ThrowIfNegative(highestRank);
        HeroSkinCounts = heroSkinCounts;
        ShotSkinCounts = shotSkinCounts;
        ChallengeTypeCount = challengeTypeCount;
        AchievementTypeCount = achievementTypeCount;
        HighestRank = highestRank;
    }

    public IReadOnlyList<int> HeroSkinCounts { get; }
    public IReadOnlyList<int> ShotSkinCounts { get; }
    public int ChallengeTypeCount { get; }
    public int AchievementTypeCount { get; }
    public int HighestRank { get; }
}

/// <summary>
/// Repairs a record read from a save file so that every later rule can rely on it: no nulls, ranks
/// in range, owned items that exist, a selection that is owned, no negative currency. Repairs are
/// conservative: a value that is valid is never changed, owned items are never dropped unless
/// they cannot exist, and each repair is logged as a warning.
/// </summary>
public static class PlayDataValidator
{
    /// <summary>Repairs <paramref name="data"/> in place and returns a description of every repair made.</summary>
    public static IReadOnlyList<string> Repair(PlayData data, PlayDataLimits limits)
    {
        ArgumentNullException.ThrowIfNull(data);
        ArgumentNullException.ThrowIfNull(limits);
        var repairs = new List<string>();

        data.cureCoins = NotNegative(data.cureCoins, nameof(PlayData.cureCoins), repairs);
        data.diamonds = NotNegative(data.diamonds, nameof(PlayData.diamonds), repairs);
        data.skillRank = Rank(data.skillRank, nameof(PlayData.skillRank), limits.HighestRank, repairs);
        data.timeRank = Rank(data.timeRank, nameof(PlayData.timeRank), limits.HighestRank, repairs);

        data.skillAchievementsList = Ids(data.skillAchievementsList, nameof(PlayData.skillAchievementsList), limits.ChallengeTypeCount, repairs);
        data.activeSkillAchievementsList = Ids(data.activeSkillAchievementsList, nameof(PlayData.activeSkillAchievementsList), limits.ChallengeTypeCount, repairs);
        data.timeAchievementsList = Ids(data.timeAchievementsList, nameof(PlayData.timeAchievementsList), limits.AchievementTypeCount, repairs);
        data.heroSentences = Sentences(data.heroSentences, repairs);

        data.characterAvailableList = Owned(data.characterAvailableList, nameof(PlayData.characterAvailableList), "hero", limits.HeroSkinCounts, repairs);
        data.shotAvailableList = Owned(data.shotAvailableList, nameof(PlayData.shotAvailableList), "shot", limits.ShotSkinCounts, repairs);
        data.currentCharacter = Selection(data.currentCharacter, nameof(PlayData.currentCharacter), "hero", data.characterAvailableList, repairs);
        data.currentShot = Selection(data.currentShot, nameof(PlayData.currentShot), "shot", data.shotAvailableList, repairs);

        foreach (var r in repairs) Log.Warning("Save data repaired: " + r);
        return repairs;
    }

    private static int NotNegative(int value, string name, List<string> repairs)
    {
        if (value >= 0) return value;
        repairs.Add($"{name} was {value}, set to 0");
        return 0;
    }

    /// <summary>A rank outside 0..highest is brought to the nearest end; ranks only ever go up, so a high one is kept high.</summary>
    private static int Rank(int value, string name, int highest, List<string> repairs)
    {
        int fixedValue = Math.Clamp(value, 0, highest);
        if (fixedValue != value) repairs.Add($"{name} was {value}, outside 0..{highest}, set to {fixedValue}");
        return fixedValue;
    }

    /// <summary>
    /// Goal ids that name no goal type are removed. An emptied list is refilled for the current
    /// rank by the progression rules at start-up.
    /// </summary>
    private static List<int> Ids(List<int>? ids, string name, int typeCount, List<string> repairs)
    {
        if (ids is null)
        {
            repairs.Add($"{name} was missing, set to an empty list");
            return [];
        }
        int removed = ids.RemoveAll(id => id < 0 || id >= typeCount);
        if (removed > 0) repairs.Add($"{name} held {removed} ids outside 0..{typeCount - 1}, removed");
        return ids;
    }

    private static List<string> Sentences(List<string>? sentences, List<string> repairs)
    {
        if (sentences is null)
        {
            repairs.Add($"{nameof(PlayData.heroSentences)} was missing, set to an empty list");
            return [];
        }
        int removed = sentences.RemoveAll(s => s is null);
        if (removed > 0) repairs.Add($"{nameof(PlayData.heroSentences)} held {removed} missing texts, removed");
        return sentences;
    }

    /// <summary>
    /// An owned-item list: each entry is {item index, owned skin, owned skin, …}. Entries that are
    /// missing, empty or name no item are removed; a second entry for an item already listed is
    /// merged into the first (the item's skins are looked up in its first entry); skins the item
    /// does not have are removed; an entry without the default skin 0 gets it right after the item
    /// index, because owning an item means owning its default look; and item 0, which every player
    /// owns from the start, is put back in front if it is missing.
    /// </summary>
    private static List<List<int>> Owned(List<List<int>>? owned, string name, string item, IReadOnlyList<int> skinCounts,
        List<string> repairs)
    {
        if (owned is null)
        {
            repairs.Add($"{name} was missing, set to [[0, 0]]");
            return [[0, 0]];
        }
        var firstEntry = new Dictionary<int, List<int>>();
        for (int i = 0; i < owned.Count; i++)
        {
            var entry = owned[i];
            if (entry is null || entry.Count == 0)
            {
                repairs.Add($"{name}[{i}] was {(entry is null ? "missing" : "empty")}, removed");
                owned.RemoveAt(i--);
                continue;
            }
            int index = entry[0];
            if (index < 0 || index >= skinCounts.Count)
            {
                repairs.Add($"{name}[{i}] names {item} {index}, outside 0..{skinCounts.Count - 1}, removed");
                owned.RemoveAt(i--);
                continue;
            }
            int skinCount = skinCounts[index];
            for (int k = 1; k < entry.Count; k++)
            {
                if (entry[k] >= 0 && entry[k] < skinCount) continue;
                repairs.Add($"{name}[{i}] lists skin {entry[k]} of {item} {index}, outside 0..{skinCount - 1}, removed");
                entry.RemoveAt(k--);
            }
            if (firstEntry.TryGetValue(index, out var first))
            {
                foreach (int skin in entry.Skip(1))
                    if (!first.Skip(1).Contains(skin)) first.Add(skin);
                repairs.Add($"{name}[{i}] repeats {item} {index}, merged into its first entry");
                owned.RemoveAt(i--);
                continue;
            }
            if (!entry.Skip(1).Contains(0))
            {
                entry.Insert(1, 0);
                repairs.Add($"{name}[{i}] lacked the default skin 0 of {item} {index}, added");
            }
            firstEntry.Add(index, entry);
        }
        if (!firstEntry.ContainsKey(0))
        {
            owned.Insert(0, [0, 0]);
            repairs.Add($"{name} lacked {item} 0, which every player owns, added as [0, 0]");
        }
        return owned;
    }

    /// <summary>
    /// The selection {item index, skin index} must be an owned item and one of its owned skins. An
    /// unowned skin falls back to the item's default skin 0; an unowned item to {0, 0}.
    /// </summary>
    private static int[] Selection(int[]? selection, string name, string item, List<List<int>> owned, List<string> repairs)
    {
        int index = 0, skin = 0;
        bool replace = false;
        if (selection is null || selection.Length < 2)
        {
            repairs.Add($"{name} was {(selection is null ? "missing" : $"{selection.Length} long")}, set to [0, 0]");
            replace = true;
        }
        else
        {
            index = selection[0];
            skin = selection[1];
            if (selection.Length != 2)
            {
                repairs.Add($"{name} was {selection.Length} long, cut to its first two elements");
                replace = true;
            }
        }

        var entry = owned.Find(e => e[0] == index);
        if (entry is null)
        {
            repairs.Add($"{name} selects {item} {index}, which is not owned, set to [0, 0]");
            (index, skin, replace) = (0, 0, true);
        }
        else if (!entry.Skip(1).Contains(skin))
        {
            repairs.Add($"{name} selects skin {skin} of {item} {index}, which is not owned, set to skin 0");
            (skin, replace) = (0, true);
        }
        return replace ? [index, skin] : selection!;
    }
}

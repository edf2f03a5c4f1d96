using Curefall.Engine;

namespace Curefall.Data;

/// <summary>
/// What a valid save record may hold: how many skins each hero and each shot type has (the list
/// lengths are the numbers of heroes and shot types), how many challenge and achievement types
/// exist, and the highest rank.
/// </summary>
public sealed record PlayDataLimits
{
    public PlayDataLimits(IReadOnlyList<int> heroSkinCounts, IReadOnlyList<int> shotSkinCounts,
        int challengeTypeCount, int achievementTypeCount, int highestRank = 6, int heroSentenceCount = 9)
    {
        if (heroSkinCounts.Count == 0 || heroSkinCounts.Any(n => n < 1))
            throw new ArgumentException("there must be at least one hero and every hero has its default skin", nameof(heroSkinCounts));
        if (shotSkinCounts.Count == 0 || shotSkinCounts.Any(n => n < 1))
            throw new ArgumentException("there must be at least one shot type and every shot has its default skin", nameof(shotSkinCounts));
        ArgumentOutOfRangeException.ThrowIfNegative(challengeTypeCount);
        ArgumentOutOfRangeException.ThrowIfNegative(achievementTypeCount);
        ArgumentOutOfRangeException.ThrowIfNegative(highestRank);
        ArgumentOutOfRangeException.ThrowIfNegative(heroSentenceCount);
        HeroSentenceCount = heroSentenceCount;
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
    /// <summary>How many hero sentences the game has; a save never needs more.</summary>
    public int HeroSentenceCount { get; }

    /// <summary>The limits the play data of a world repair a loaded record to (the game installs its own).</summary>
    public static PlayDataLimits Of(World world) =>
        world.Services.TryGetValue(typeof(PlayDataLimits), out var l) ? (PlayDataLimits)l
            : throw new InvalidOperationException("no save limits are installed in this world (the game installs its own)");

    public static void Install(World world, PlayDataLimits limits) => world.Services[typeof(PlayDataLimits)] = limits;
}

/// <summary>
/// Repairs a record read from a save file so that every later rule can rely on it: no nulls, ranks
/// in range, owned items that exist, a selection that is owned, no negative currency, and no list
/// longer than what the game can hold (goal ids each at most once, active challenges drawn from the
/// pool, heroes and shots and their skins each at most once, no more sentences than the game has).
/// Repairs are conservative: a value that is valid is never changed, owned items are never dropped
/// unless they cannot exist. Every list is repaired in one pass whatever its length, and each field
/// that needed repairs gets one warning that sums them up.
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
        ActiveFromPool(data, repairs);
        data.timeAchievementsList = Ids(data.timeAchievementsList, nameof(PlayData.timeAchievementsList), limits.AchievementTypeCount, repairs);
        data.heroSentences = Sentences(data.heroSentences, limits.HeroSentenceCount, repairs);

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
    /// Goal ids that name no goal type, and repeats of an id, are removed. An emptied list is
    /// refilled for the current rank by the progression rules at start-up.
    /// </summary>
    private static List<int> Ids(List<int>? ids, string name, int typeCount, List<string> repairs)
    {
        if (ids is null)
        {
            repairs.Add($"{name} was missing, set to an empty list");
            return [];
        }
        var seen = new bool[typeCount];
        int outside = 0, repeated = 0;
        var kept = new List<int>(Math.Min(ids.Count, typeCount));
        foreach (int id in ids)
        {
            if (id < 0 || id >= typeCount) outside++;
            else if (seen[id]) repeated++;
            else { seen[id] = true; kept.Add(id); }
        }
        if (outside + repeated == 0) return ids;
        repairs.Add($"{name} held {Parts((outside, $"{N(outside)} ids outside 0..{typeCount - 1}"), (repeated, $"{N(repeated)} repeated ids"))}, removed");
        return kept;
    }

    /// <summary>
    /// The active challenges are the first ones of the pool, in order (the end-of-run check takes a
    /// finished challenge out of both lists at the same place). An active challenge missing from the
    /// pool is put back into it (the player keeps the challenge), and the pool is put in the order of
    /// the active list, the rest behind.
    /// </summary>
    private static void ActiveFromPool(PlayData data, List<string> repairs)
    {
        var pool = data.skillAchievementsList;
        var active = data.activeSkillAchievementsList;
        bool prefix = active.Count <= pool.Count;
        for (int i = 0; i < active.Count && prefix; i++) prefix = pool[i] == active[i];
        if (prefix) return;
        var inPool = new HashSet<int>(pool);
        int added = 0;
        foreach (int id in active) if (!inPool.Contains(id)) added++;
        var isActive = new HashSet<int>(active);
        var ordered = new List<int>(pool.Count + added);
        ordered.AddRange(active);
        foreach (int id in pool) if (!isActive.Contains(id)) ordered.Add(id);
        data.skillAchievementsList = ordered;
        repairs.Add(added > 0
            ? $"{nameof(PlayData.skillAchievementsList)} lacked {N(added)} of the active challenges, added in front"
            : $"{nameof(PlayData.skillAchievementsList)} did not start with the active challenges, reordered");
    }

    private static List<string> Sentences(List<string>? sentences, int count, List<string> repairs)
    {
        const string name = nameof(PlayData.heroSentences);
        if (sentences is null)
        {
            repairs.Add($"{name} was missing, set to an empty list");
            return [];
        }
        int missing = 0, beyond = 0;
        var kept = new List<string>(Math.Min(sentences.Count, count));
        foreach (var text in sentences)
        {
            if (text is null) missing++;
            else if (kept.Count >= count) beyond++;
            else kept.Add(text);
        }
        if (missing + beyond == 0) return sentences;
        repairs.Add($"{name} held {Parts((missing, $"{N(missing)} missing texts"), (beyond, $"{N(beyond)} texts beyond the game's {N(count)}"))}, removed");
        return kept;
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
        int missing = 0, empty = 0, unknown = 0, badSkins = 0, repeatedSkins = 0, merged = 0, lackedDefault = 0;
        int items = skinCounts.Count;
        var built = new List<int>?[items];   // the item's entry as repaired
        var original = new List<int>?[items]; // its first entry as found
        var changed = new bool[items];
        var has = new bool[items][];
        var order = new List<int>(Math.Min(owned.Count, items));
        foreach (var entry in owned)
        {
            if (entry is null) { missing++; continue; }
            if (entry.Count == 0) { empty++; continue; }
            int index = entry[0];
            if (index < 0 || index >= items) { unknown++; continue; }
            int skinCount = skinCounts[index];
            bool first = built[index] is null;
            if (first)
            {
                built[index] = new List<int>(Math.Min(entry.Count, skinCount + 1)) { index };
                original[index] = entry;
                has[index] = new bool[skinCount];
                order.Add(index);
            }
            else
            {
                merged++;
                changed[index] = true;
            }
            var list = built[index]!;
            var owns = has[index];
            for (int k = 1; k < entry.Count; k++)
            {
                int skin = entry[k];
                if (skin < 0 || skin >= skinCount) { badSkins++; changed[index] = true; }
                else if (owns[skin]) { if (first) { repeatedSkins++; changed[index] = true; } }
                else { owns[skin] = true; list.Add(skin); }
            }
            if (first && !owns[0])
            {
                // Owning an item means owning its default look.
                list.Insert(1, 0);
                owns[0] = true;
                lackedDefault++;
                changed[index] = true;
            }
        }
        var kept = new List<List<int>>(order.Count + 1);
        bool addedFirst = built[0] is null;
        if (addedFirst) kept.Add([0, 0]);
        foreach (int index in order) kept.Add(changed[index] ? built[index]! : original[index]!);
        if (missing + empty + unknown + badSkins + repeatedSkins + merged + lackedDefault == 0 && !addedFirst) return owned;
        repairs.Add($"{name}: " + Parts(
            (missing, $"{N(missing)} missing entries removed"),
            (empty, $"{N(empty)} empty entries removed"),
            (unknown, $"{N(unknown)} entries naming no {item} (outside 0..{skinCounts.Count - 1}) removed"),
            (badSkins, $"{N(badSkins)} skins the {item} does not have removed"),
            (repeatedSkins, $"{N(repeatedSkins)} repeated skins removed"),
            (merged, $"{N(merged)} repeated {item}s merged into their first entry"),
            (lackedDefault, $"the default skin 0 added to {N(lackedDefault)} entries"),
            (addedFirst ? 1 : 0, $"{item} 0, which every player owns, added as [0, 0]")));
        return kept;
    }

    private static string N(int n) => n.ToString("N0", System.Globalization.CultureInfo.InvariantCulture);

    private static string Parts(params (int count, string text)[] parts) =>
        string.Join(", ", parts.Where(p => p.count > 0).Select(p => p.text));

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

        var entry = owned.Find(e => e[0] == index); // at most one entry per item: a short list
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

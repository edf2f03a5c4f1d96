using System.Globalization;

namespace Curefall.Tuning;

/// <summary>
/// One remote tuning value: its key, the value the game has without it, and the rule a remote value
/// must meet to be taken. An absent key (which reads as 0, 0.0 or the empty text) keeps the built-in
/// value quietly; a value that breaks the rule keeps it with one warning (<see cref="RemoteValues"/>).
/// </summary>
public abstract class RemoteKey(string key, string rule)
{
    public string Key { get; } = key;
    /// <summary>What a taken value is, in words, for the warning: "a whole number from 1 to 100".</summary>
    public string Rule { get; } = rule;
    public override string ToString() => Key;
}

/// <summary>A whole number taken when it lies in [<see cref="Min"/>, <see cref="Max"/>].</summary>
public sealed class RemoteInt(string key, int builtIn, int min = 1, int max = int.MaxValue)
    : RemoteKey(key, max == int.MaxValue ? "a whole number of at least " + min.ToString(CultureInfo.InvariantCulture)
        : "a whole number from " + min.ToString(CultureInfo.InvariantCulture) + " to " + max.ToString(CultureInfo.InvariantCulture))
{
    public int BuiltIn { get; } = builtIn;
    public int Min { get; } = min;
    public int Max { get; } = max;
    public bool Takes(int value) => value >= Min && value <= Max;
}

/// <summary>A real number taken when it is finite, above <see cref="Above"/> and at most <see cref="Max"/>.</summary>
public sealed class RemoteReal(string key, double builtIn, double above, double max, string unit)
    : RemoteKey(key, "a number of " + unit + " above " + above.ToString(CultureInfo.InvariantCulture) + " and at most " + max.ToString(CultureInfo.InvariantCulture))
{
    public double BuiltIn { get; } = builtIn;
    public double Above { get; } = above;
    public double Max { get; } = max;
    public bool Takes(double value) => double.IsFinite(value) && value > Above && value <= Max;
}

/// <summary>A text taken when it is not empty and at most <see cref="MaxLength"/> characters long.</summary>
public sealed class RemoteText(string key, string builtIn, int maxLength = 500)
    : RemoteKey(key, "a text of at most " + maxLength.ToString(CultureInfo.InvariantCulture) + " characters")
{
    public string BuiltIn { get; } = builtIn;
    public int MaxLength { get; } = maxLength;
    public bool Takes(string value) => value.Length <= MaxLength;
}

/// <summary>
/// A range read from two keys; either end may be left out (0 keeps that end). The range is taken when
/// it is positive and ordered: at least 1, the upper end above the lower.
/// </summary>
public sealed class RemoteRange(string minKey, string maxKey, int builtInMin, int builtInMax)
    : RemoteKey(minKey + "\", \"" + maxKey, "a positive, ordered range")
{
    public string MinKey { get; } = minKey;
    public string MaxKey { get; } = maxKey;
    public int BuiltInMin { get; } = builtInMin;
    public int BuiltInMax { get; } = builtInMax;
    public static bool Takes(int min, int max) => min >= 1 && max > min;
}

/// <summary>
/// A table of whole numbers read from keys stem + step ("score0" … "bosses5"). Each cell is 0 (keep
/// the table's own value) or a positive number; one cell that breaks this rejects the whole table.
/// </summary>
public sealed class RemoteTable(string[] stems, int steps)
    : RemoteKey(stems[0] + "0\" … \"" + stems[^1] + (steps - 1).ToString(CultureInfo.InvariantCulture), "0 or a positive whole number in every cell")
{
    public IReadOnlyList<string> Stems { get; } = stems;
    public int Steps { get; } = steps;
    public string CellKey(int row, int step) => Stems[row] + step.ToString(CultureInfo.InvariantCulture);
}

namespace Curefall.Tuning;

/// <summary>
/// The stage's tables of swells: the intensity patterns the driver walks through and, for each global
/// difficulty, the window of patterns it draws from; the swell codes (how many easy, medium and hard
/// waves a swell releases) and, for each swell difficulty, the window of codes it draws from. A window
/// is [low, high) of indexes into its table.
/// </summary>
public static class SwellTables
{
    /// <summary>The 27 intensity patterns (0 and 1 rests, 2 to 6 swells of rising density).</summary>
    public static readonly int[][] IntensityPatterns =
    {
        new[] { 3, 3, 3, 3 }, new[] { 3, 4, 3, 3 }, new[] { 3, 5, 2, 3 }, new[] { 3, 4, 4, 2 }, new[] { 3, 5, 5, 1 },
        new[] { 4, 3, 4, 3 }, new[] { 5, 2, 5, 2 }, new[] { 4, 4, 4, 1 }, new[] { 5, 4, 5, 1 }, new[] { 4, 5, 5, 1 },
        new[] { 3, 6, 2, 3 }, new[] { 4, 6, 1, 4 }, new[] { 6, 5, 1, 3 }, new[] { 4, 4, 4, 4 }, new[] { 4, 6, 2, 4 },
        new[] { 4, 6, 6, 0 }, new[] { 6, 3, 6, 1 }, new[] { 5, 5, 5, 1 }, new[] { 4, 5, 4, 4 }, new[] { 4, 5, 5, 3 },
        new[] { 6, 5, 6, 0 }, new[] { 5, 5, 2, 5 }, new[] { 5, 4, 5, 4 }, new[] { 6, 5, 6, 1 }, new[] { 6, 1, 6, 6 },
        new[] { 6, 6, 6, 0 }, new[] { 4, 6, 3, 6 },
    };

    // Pattern windows by global difficulty 0 to 21.
    private static readonly int[] PatternLow = { 0, 0, 1, 2, 3, 3, 4, 5, 5, 6, 6, 8, 9, 10, 12, 14, 16, 18, 20, 23, 23, 23 };
    private static readonly int[] PatternHigh = { 1, 3, 5, 7, 9, 10, 10, 11, 12, 12, 14, 16, 17, 18, 19, 20, 22, 24, 26, 26, 26, 26 };

    /// <summary>The window of pattern indexes for a global difficulty; [5, 25) outside 0 to 21.</summary>
    public static (int low, int high) PatternWindow(int globalDifficulty) =>
        globalDifficulty is >= 0 and <= 21 ? (PatternLow[globalDifficulty], PatternHigh[globalDifficulty]) : (5, 25);

    /// <summary>The 61 swell codes: hundreds = hard waves, tens = medium, ones = easy.</summary>
    public static readonly int[] SwellCodes =
    {
        1, 2, 10, 3, 11, 12, 20, 13, 21, 100,
        22, 30, 101, 31, 102, 110, 103, 111, 112, 120,
        121, 200, 130, 201, 23, 32, 113, 122, 123, 131,
        202, 210, 132, 203, 211, 212, 220, 213, 221, 300,
        222, 230, 301, 231, 302, 310, 303, 312, 320, 321,
        400, 330, 401, 402, 410, 411, 420, 500, 501, 501,
        510,
    };

    // Code windows by swell difficulty 0 to 20.
    private static readonly int[] CodeLow = { 0, 1, 4, 7, 10, 13, 16, 19, 22, 23, 25, 26, 27, 29, 32, 36, 38, 40, 44, 46, 48 };
    private static readonly int[] CodeHigh = { 3, 6, 9, 12, 15, 18, 21, 24, 27, 28, 30, 31, 32, 35, 40, 46, 48, 50, 54, 56, 58 };

    /// <summary>The window of swell code indexes for a swell difficulty; [50, 60) outside 0 to 20.</summary>
    public static (int low, int high) CodeWindow(int swellDifficulty) =>
        swellDifficulty is >= 0 and <= 20 ? (CodeLow[swellDifficulty], CodeHigh[swellDifficulty]) : (50, 60);
}

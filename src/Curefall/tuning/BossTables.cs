namespace Curefall.Tuning;

/// <summary>The numbers of a boss fight's strength that do not depend on a draw.</summary>
public static class BossTables
{
    /// <summary>Boss life by the hero's shot level 1 to 9 (index 0 unused); any other level gives <see cref="OtherLife"/>.</summary>
    public static readonly int[] Boss1Life = { 0, 200, 270, 350, 490, 550, 600, 660, 800, 920 };
    public static readonly int[] Boss2Life = { 0, 180, 250, 320, 465, 510, 570, 610, 720, 800 };
    public const int OtherLife = 250;

    /// <summary>The life in <paramref name="table"/> for a shot level.</summary>
    public static int Life(int[] table, int shotType) => shotType >= 1 && shotType < table.Length ? table[shotType] : OtherLife;

    /// <summary>Cure points on defeat: 50 easy, 75 medium, 100 hard, 50 otherwise.</summary>
    public static int CurePoints(int difficulty) => difficulty switch { 0 => 50, 1 => 75, 2 => 100, _ => 50 };
}

namespace Curefall.Tuning;

/// <summary>The numbers behind the run's difficulty clock.</summary>
public static class DifficultyTables
{
    /// <summary>The long-play estimate in minutes by skill rank 0 to 6: the higher the rank, the sooner the difficulty rises.</summary>
    public static readonly float[] LongPlayMinutes = { 6.5f, 5.5f, 5.0f, 4.75f, 4.5f, 4.25f, 4.0f };

    /// <summary>The estimate for a player without a rank (or with one out of the table).</summary>
    public const float UnrankedLongPlayMinutes = 5.0f;

    public static float LongPlayFor(int skillRank) =>
        skillRank >= 0 && skillRank < LongPlayMinutes.Length ? LongPlayMinutes[skillRank] : UnrankedLongPlayMinutes;
}

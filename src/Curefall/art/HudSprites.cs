namespace Curefall.Art;

/// <summary>The names of the run interface's sprites: button icons, the encounter bar and its markers, and the challenge badges.</summary>
public static class HudSprites
{
    public const string PauseIcon = "icon_pause";
    public const string PlayIcon = "icon_play";
    public const string RetryIcon = "icon_retry";
    public const string HomeIcon = "icon_home";
    public const string ClockIcon = "icon_clock";
    public const string HeartIcon = "icon_heart";
    public const string BossIcon = "hud_boss_marker";
    public const string BonusIcon = "hud_bonus_marker";
    public const string EncounterBar = "hud_encounter_bar";

    /// <summary>Challenge types that have a badge (0 to 7).</summary>
    public const int ChallengeTypes = 8;
    public static string Emblem(int type) => $"emblem_{type}";
    public static string EmblemDone(int type) => $"emblem_{type}_done";
}

namespace Curefall.Session;

/// <summary>
/// Scene names, exactly as the rules use them: the session's scene flow, the back key, the music and
/// the scene list all go by these.
/// </summary>
public static class SceneNames
{
    public const string MainMenu = "Main Menu";
    public const string Game = "Game";
    public const string GameOver = "Game Over";
    public const string Infographic = "Infographic";
    public const string Settings = "Settings";
    /// <summary>A recorded run played back under its controls.</summary>
    public const string Replay = "Replay";
}

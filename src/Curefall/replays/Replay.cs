using System.Numerics;
using Curefall.Engine;
using Curefall.Platform;

namespace Curefall.Replays;

/// <summary>
/// The figures of a run that a replay must give again: the score, the whole seconds of play, heals,
/// misses, the hero's deaths and lives, boss fights met and bosses defeated, pills and diamonds
/// taken, revives used. A replay keeps them as they stood at the end of the run, and at every frame
/// at which one of them changed.
/// </summary>
public readonly record struct RunFigures(
    int Score, int PlaySeconds, int Heals, int Misses, int Deaths, int Lives,
    int BossFights, int BossesDefeated, int Pills, int Diamonds, int Revives)
{
    /// <summary>The names the figures have in reports and in the checker's output, in order.</summary>
    public static readonly string[] Names = ["score", "time", "heals", "misses", "deaths", "lives", "bossFights", "bossesDefeated", "pills", "diamonds", "revives"];

    public int this[int i] => i switch
    {
        0 => Score, 1 => PlaySeconds, 2 => Heals, 3 => Misses, 4 => Deaths, 5 => Lives,
        6 => BossFights, 7 => BossesDefeated, 8 => Pills, 9 => Diamonds, 10 => Revives,
        _ => throw new ArgumentOutOfRangeException(nameof(i)),
    };

    public static RunFigures From(int[] v) => new(v[0], v[1], v[2], v[3], v[4], v[5], v[6], v[7], v[8], v[9], v[10]);

    public int[] ToArray() => [Score, PlaySeconds, Heals, Misses, Deaths, Lives, BossFights, BossesDefeated, Pills, Diamonds, Revives];

    /// <summary>The first figure that differs from <paramref name="other"/>'s, or null.</summary>
    public string? FirstDifference(RunFigures other)
    {
        for (int i = 0; i < Names.Length; i++) if (this[i] != other[i]) return Names[i];
        return null;
    }
}

/// <summary>What a kept replay says about itself without being played: enough for the list of replays and the checks on its build.</summary>
public sealed record ReplayHeader
{
    /// <summary>The game's version that recorded it ("1.0").</summary>
    public required string GameVersion { get; init; }
    /// <summary>The build that recorded it: the game's rules as compiled (<see cref="ReplayBuild.Id"/>).</summary>
    public required string BuildId { get; init; }
    /// <summary>When the run started (local time).</summary>
    public required DateTime RecordedAt { get; init; }
    public required int Hero { get; init; }
    public required int Skin { get; init; }
    public required int Shot { get; init; }
    /// <summary>Whether the run began with the first run's lesson.</summary>
    public required bool Lesson { get; init; }
    /// <summary>The run's figures at its end.</summary>
    public required RunFigures Outcome { get; init; }
    /// <summary>Frames recorded, from the one that built the run's scene to the one that asked for the next scene.</summary>
    public required int Frames { get; init; }
    /// <summary>Seconds of real time the recorded frames lasted (their frame times added).</summary>
    public required double Seconds { get; init; }
    /// <summary>The scene the run ended in: "Game Over", or "Main Menu" or "Game" when it was left through the pause layer.</summary>
    public required string EndScene { get; init; }
}

/// <summary>The session's own values a run starts from (the multiplier is not reset between runs, the first new best score of a session shows once).</summary>
public sealed record SessionStart(
    int Multiplier, int Streak, int KillingScore, int HighScore, int WaveBonusMultiplier,
    bool FirstNewHighscoreInRun, bool NewHighScore, bool LostFocusWhilePaused, bool LostFocusWhileDeathPopup,
    int NumberOfRetries, float TimeOnDeathMin, float TimeOnDeathSec);

/// <summary>The screen the run was laid out for: its size in pixels and pixels per point.</summary>
public readonly record struct ReplayScreen(int Width, int Height, float DpiScale);

/// <summary>
/// What the run starts from, taken the moment its scene was about to be built: both random streams,
/// the world's clock and the real-time clock, the screen, the input the last sample left, the
/// keyboard focus handed on, the session's values, the stored settings, the remote values in force
/// and the player's record.
/// </summary>
public sealed record ReplayStart
{
    public required RandomState Rules { get; init; }
    public required RandomState Cosmetic { get; init; }
    /// <summary>The world's clock before the first frame's time was added.</summary>
    public required TimeState Time { get; init; }
    /// <summary>The real-time clock's seconds and the calendar as the first frame saw them (the host moves that clock before each frame).</summary>
    public required double ClockSeconds { get; init; }
    public required DateTime ClockNow { get; init; }
    public required ReplayScreen Screen { get; init; }
    public required SampledInput Input { get; init; }
    public required FocusCarry Focus { get; init; }
    public required SessionStart Session { get; init; }
    /// <summary>The stored settings (integers and texts), the install identifier left out.</summary>
    public required IReadOnlyDictionary<string, object> Settings { get; init; }
    /// <summary>The remote values in force.</summary>
    public required RemoteAnswers Remote { get; init; }
    /// <summary>Whether values from the server had arrived (then the goal thresholds are theirs).</summary>
    public required bool RemoteFromServer { get; init; }
    /// <summary>The player's record as the save file would hold it (the save's own format).</summary>
    public required byte[] Record { get; init; }
}

/// <summary>One frame of a run as the game saw it: its time step, the raw input its sample took, the focus changes delivered and the screen, if it changed.</summary>
public readonly record struct ReplayFrame(double Dt, RawInput Input, IReadOnlyList<bool>? Focus, ReplayScreen? Screen);

/// <summary>A fetch of the remote configuration that ended during the run: in which frame, with what origin, and the values it brought (null: the same as before).</summary>
public sealed record RemoteDelivery(int Frame, ConfigOrigin Origin, RemoteAnswers? Values);

/// <summary>The figures as they became at a frame (each frame at which one changed).</summary>
public readonly record struct FiguresMark(int Frame, RunFigures Figures);

/// <summary>
/// A recorded run: its header, what it starts from, every frame, the remote deliveries, the figures
/// at each frame they changed and one check byte per frame over the state of the rules.
/// </summary>
public sealed class Replay
{
    public required ReplayHeader Header { get; init; }
    public required ReplayStart Start { get; init; }
    /// <summary>The frames, in the file's own compact form (<see cref="ReadFrames"/> unpacks them).</summary>
    public required byte[] FrameData { get; init; }
    public required IReadOnlyList<RemoteDelivery> Deliveries { get; init; }
    public required IReadOnlyList<FiguresMark> Marks { get; init; }
    /// <summary>One byte per frame: a digest of the rules' state when the frame had ended.</summary>
    public required byte[] Digests { get; init; }

    /// <summary>The frames one by one.</summary>
    public IEnumerable<ReplayFrame> ReadFrames()
    {
        var decoder = new FrameDecoder(FrameData, Header.Frames);
        while (decoder.Next() is { } frame) yield return frame;
    }
}

/// <summary>The pointer, the keys and the rest of a frame's raw input, in a form a file can keep.</summary>
internal static class RawInputs
{
    public static readonly RawInput Idle = new(false, Vector2.Zero, 0, Vector2.Zero, Vector2.Zero, "", false);
}

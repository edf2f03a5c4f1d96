using System.Globalization;
using System.Numerics;
using Curefall.Art;
using Curefall.Engine;
using Curefall.Replays;
using Curefall.Session;
using Curefall.Tuning;

namespace Curefall.Scenes;

/// <summary>Where the way back from a replay leads.</summary>
public enum ReplayReturn { MainMenu, ReplaysPage, Quit }

/// <summary>What the replay screen is asked to show: a replay in memory, or a file; and where its Back leads.</summary>
public sealed record ReplayRequest(Replay? Replay, string? Path, ReplayReturn Return)
{
    /// <summary>Opens the replay screen on it (the screen loads at the next frame).</summary>
    public void Watch(World world)
    {
        world.Services[typeof(ReplayRequest)] = this;
        world.LoadScene(SceneNames.Replay);
    }
}

/// <summary>
/// The replay screen ("Replay"): a recorded run played back in a world of its own, without
/// consequences, drawn under this screen's controls. The run's own HUD shows the recorded run (its
/// score, lives, multiplier, time); a low strip along the bottom, under the hero's feet, has the
/// run's date, hero and score (or that it is paused, over, or went its own way at a frame), the time
/// played and the run's length, a progress bar, and the buttons Back, Pause/Play, 1×, 2× and 4× (the
/// speed in use lit). Keys: Space or P pause and play, 1, 2 and 4 set the speed, Escape goes back.
/// </summary>
public static class ReplayScene
{
    public const string BackButton = "Replay Back Button";
    public const string PauseButton = "Replay Pause Button";
    public const string StatusName = "Replay Status";
    public static string SpeedButton(int speed) => "Replay Speed " + speed.ToString(CultureInfo.InvariantCulture);

    public static void Build(World world)
    {
        var request = world.Services.TryGetValue(typeof(ReplayRequest), out var r) ? (ReplayRequest)r : null;
        world.Services.Remove(typeof(ReplayRequest));
        var canvas = MenuStyle.MakeCanvas(world, "Replay Canvas", 60);
        var root = canvas.transform;
        var viewer = canvas.sceneObject.AddComponent<ReplayViewer>();
        viewer.request = request;

        // A low strip along the bottom, under the hero's feet: the run, the time and the buttons.
        var barSize = new Vector2(1080, 196);
        var bar = UIFactory.CreateImage(root, "Replay Bar", Palette.Ink.WithAlpha(0.72f), size: barSize);
        MenuStyle.Place(bar.uiRect, new Vector2(0.5f, 0), Vector2.Zero, barSize);

        var title = MenuStyle.Text(bar.transform, StatusName, "Replay", new Vector2(700, 44), 32, MenuStyle.Cream, UIAlignment.MiddleLeft);
        MenuStyle.Place(title.uiRect, new Vector2(0, 1), new Vector2(36, -4), new Vector2(700, 44));
        title.bestFit = true;
        title.minFontSize = 20;
        title.maxFontSize = 32;
        viewer.statusText = title;
        var time = MenuStyle.Text(bar.transform, "Replay Time", "0:00 / 0:00", new Vector2(300, 44), 32, MenuStyle.Cream, UIAlignment.MiddleRight);
        MenuStyle.Place(time.uiRect, new Vector2(1, 1), new Vector2(-36, -4), new Vector2(300, 44));
        viewer.timeText = time;

        var track = UIFactory.CreateImage(bar.transform, "Replay Progress", Palette.InkSoft, size: new Vector2(1008, 16));
        MenuStyle.Place(track.uiRect, new Vector2(0.5f, 1), new Vector2(0, -52), new Vector2(1008, 16));
        track.raycastTarget = false;
        var fill = UIFactory.CreateImage(track.transform, "Fill", Palette.NurseTrim, size: new Vector2(1008, 16));
        fill.type = ImageType.Filled;
        fill.fillMethod = FillMethod.Horizontal;
        fill.fillAmount = 0;
        fill.uiRect.Stretch();
        fill.raycastTarget = false;
        viewer.progress = fill;

        var wide = new Vector2(210, 104);
        var back = MenuStyle.Button(bar.transform, BackButton, "Back", viewer.Back, wide, alt: true, fontSize: 46);
        MenuStyle.Place(back.GetComponent<UIRect>()!, new Vector2(0, 0), new Vector2(30, 12), wide);
        var pause = MenuStyle.Button(bar.transform, PauseButton, "Pause", viewer.TogglePause, wide, fontSize: 46);
        MenuStyle.Place(pause.GetComponent<UIRect>()!, new Vector2(0, 0), new Vector2(256, 12), wide);
        viewer.pauseLabel = MenuStyle.LabelOf(pause);
        var buttonSize = new Vector2(160, 104);
        int[] speeds = [1, 2, 4];
        for (int i = 0; i < speeds.Length; i++)
        {
            int speed = speeds[i];
            var b = MenuStyle.Button(bar.transform, SpeedButton(speed), speed.ToString(CultureInfo.InvariantCulture) + "\u00d7", () => viewer.SetSpeed(speed), buttonSize, alt: true, fontSize: 50);
            MenuStyle.Place(b.GetComponent<UIRect>()!, new Vector2(1, 0), new Vector2(-30 - (speeds.Length - 1 - i) * 180, 12), buttonSize);
            viewer.speedButtons.Add((speed, b));
        }
    }
}

/// <summary>
/// Plays the requested replay in its own world under the replay screen: as many recorded frames a
/// frame as the speed asks for (their own frame times against this window's), none while paused.
/// The world is dropped with the screen.
/// </summary>
public sealed class ReplayViewer : Component
{
    /// <summary>Recorded frames played at most in one frame of the window, per step of speed.</summary>
    public const int MaxFramesPerFrame = 8;

    public ReplayRequest? request;
    public UIText? timeText, statusText, pauseLabel;
    public UIImage? progress;
    public readonly List<(int speed, UIButton button)> speedButtons = new();

    private ReplayPlayer? player;
    private string? problem;
    private string title = "Replay";
    private double owed;

    public int Speed { get; private set; } = 1;
    public bool Paused { get; private set; }
    public ReplayPlayer? Player => player;

    protected override void OnStart()
    {
        try { player = Open(); }
        catch (ReplayFormatException e) { problem = e.Message; }
        if (player != null)
        {
            player.stopAtDivergence = false;
            UISystem.Of(player.World).textMeasurer = UISystem.Of(world).textMeasurer;
            world.DrawnBeneath = player.World;
            var h = player.Replay.Header;
            title = $"{h.RecordedAt.ToString("d MMM yyyy, HH:mm", CultureInfo.InvariantCulture)} · {GameStorePriceTable.HeroTitle(h.Hero)} · {h.Outcome.Score.ToString(CultureInfo.InvariantCulture)} points";
            Log.Info($"Watching the replay of {h.RecordedAt.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture)} ({h.Frames} frames)");
        }
        else
        {
            if (problem == null) problem = "no replay was chosen";
            Log.Warning("The replay cannot be shown: " + problem);
        }
        Show();
    }

    private ReplayPlayer? Open()
    {
        if (request?.Replay is { } replay) return ReplayWorlds.Create(replay, world.App.Version);
        if (request?.Path is not { } path) return null;
        byte[]? bytes;
        try { bytes = SafeFile.ReadAtMost(path, ReplayFile.MaxFileBytes); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { throw new ReplayFormatException("the file cannot be read: " + e.Message); }
        if (bytes == null) throw new ReplayFormatException("the file is larger than any replay");
        return ReplayWorlds.Open(bytes, world.App.Version);
    }

    protected override void OnUpdate()
    {
        var input = world.Input;
        if (input.GetKeyDown(Key.Escape) || input.GetKeyDown(Key.GamepadEast)) { Back(); return; }
        if (input.GetKeyDown(Key.Space) || input.GetKeyDown(Key.P) || input.GetKeyDown(Key.GamepadStart)) TogglePause();
        if (input.GetKeyDown(Key.Digit1)) SetSpeed(1);
        if (input.GetKeyDown(Key.Digit2)) SetSpeed(2);
        if (input.GetKeyDown(Key.Digit4)) SetSpeed(4);
        if (player == null) return;

        if (!Paused && !player.Finished)
        {
            owed += Time.unscaledDeltaTime * Speed;
            int played = 0;
            while (owed > 0 && played < MaxFramesPerFrame * Speed && !player.Finished)
            {
                double before = player.GameSeconds;
                if (!player.Step()) break;
                owed -= player.GameSeconds - before;
                played++;
            }
            // A window too slow to keep up plays what it can and does not run up a debt.
            if (played >= MaxFramesPerFrame * Speed) owed = 0;
        }
        player.World.Audio.listenerPaused = Paused || player.Finished;
        Show();
    }

    public void TogglePause()
    {
        if (player is { Finished: true }) return;
        Paused = !Paused;
        Show();
    }

    public void SetSpeed(int speed)
    {
        Speed = speed;
        Paused = false;
        Show();
    }

    public void Back()
    {
        switch (request?.Return ?? ReplayReturn.MainMenu)
        {
            case ReplayReturn.Quit:
                world.App.Quit();
                break;
            case ReplayReturn.ReplaysPage:
                world.SceneLoaded += ReopenPage;
                world.LoadScene(SceneNames.MainMenu);
                break;
            default:
                world.LoadScene(SceneNames.MainMenu);
                break;
        }
    }

    private void ReopenPage(Scene scene)
    {
        world.SceneLoaded -= ReopenPage;
        if (scene.name == SceneNames.MainMenu) ReplaysPage.Open(world);
    }

    private void Show()
    {
        foreach (var (speed, button) in speedButtons)
        {
            if (button.targetGraphic is UIImage face) face.color = speed == Speed ? Color.White : new Color(0.62f, 0.66f, 0.7f);
        }
        SetText(pauseLabel, Paused ? "Play" : "Pause");
        if (player == null)
        {
            SetText(statusText, "This replay cannot be played: " + (problem ?? ""));
            return;
        }
        double length = player.Replay.Header.Seconds;
        if (progress.Exists()) progress!.fillAmount = length > 0 ? (float)Math.Clamp(player.GameSeconds / length, 0, 1) : 1;
        SetText(timeText, Clock(player.GameSeconds) + " / " + Clock(length));
        SetText(statusText, player.Result == ReplayResult.Diverged
            ? "Went its own way at frame " + player.DivergedAt!.Value.ToString(CultureInfo.InvariantCulture) + ": " + player.Divergence
            : player.Finished ? "Replay over · " + title : Paused ? "Paused · " + title
            : Speed > 1 ? Speed.ToString(CultureInfo.InvariantCulture) + "\u00d7 · " + title : title);
    }

    private static string Clock(double seconds)
    {
        long s = (long)Math.Floor(Math.Max(0, seconds));
        return (s / 60).ToString(CultureInfo.InvariantCulture) + ":" + (s % 60).ToString("00", CultureInfo.InvariantCulture);
    }

    private static void SetText(UIText? t, string s)
    {
        if (t.Exists() && t!.text != s) t.text = s;
    }

    protected override void OnDestroy()
    {
        if (player != null && ReferenceEquals(world.DrawnBeneath, player.World)) world.DrawnBeneath = null;
        player?.Dispose();
        player = null;
    }
}

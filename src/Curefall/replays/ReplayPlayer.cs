using Curefall.Data;
using Curefall.Engine;
using Curefall.Platform;
using Curefall.Services;
using Curefall.Session;

namespace Curefall.Replays;

/// <summary>How a replay played back compared with its recording.</summary>
public enum ReplayResult { Playing, Identical, Diverged }

/// <summary>
/// Plays a replay back in a world of its own, a world whose runs have no consequences
/// (<see cref="RunWithoutConsequences"/>), with the game installed and nothing else started in it.
/// The world's maker creates the player (which installs the recorded remote values as the world's
/// services), builds the app-wide objects, runs one frame so they start, calls <see cref="Begin"/>,
/// and then <see cref="Step"/> plays one recorded frame at a time: the frame's time step, the
/// screen and focus changes, and (at the sample) exactly the raw input the recorded run's sample
/// took. When the run's scene is about to be built it gets what the recorded run started from.
/// After each frame the run's figures and digest are compared with the recording; the first frame
/// at which one differs is the frame the replay diverged.
/// </summary>
public sealed class ReplayPlayer : IDisposable
{
    private readonly World world;
    private readonly ManualClock clock;
    private readonly Replay replay;
    private readonly IEnumerator<ReplayFrame> frames;
    private readonly RunWatch watch;
    private ReplayFrame current;
    private bool startApplied;
    private int markIndex = -1;

    /// <param name="world">a fresh world, the game installed, in the mode without consequences, with a <see cref="ManualClock"/></param>
    public ReplayPlayer(World world, Replay replay)
    {
        if (!RunWithoutConsequences.In(world)) throw new InvalidOperationException("a replay is played only in a world whose runs have no consequences");
        this.world = world;
        this.replay = replay;
        clock = world.Clock as ManualClock ?? throw new InvalidOperationException("a replay's world needs a clock moved by hand");
        GameServices.Install(world, KeepNothingServices.Make(new RecordedRemoteConfig(replay.Start.Remote, replay.Deliveries, () => Frame - 1)));
        frames = replay.ReadFrames().GetEnumerator();
        watch = new RunWatch(world);
        world.SceneBuilding += OnSceneBuilding;
        world.Input.BeforeSample = OnSample;
    }

    public Replay Replay => replay;
    public World World => world;

    /// <summary>Frames played so far.</summary>
    public int Frame { get; private set; }
    public int Frames => replay.Header.Frames;
    public double GameSeconds { get; private set; }
    public ReplayResult Result { get; private set; } = ReplayResult.Playing;
    /// <summary>The frame (counted from 1) at which the replay first went its own way.</summary>
    public int? DivergedAt { get; private set; }
    /// <summary>What differed there.</summary>
    public string? Divergence { get; private set; }
    /// <summary>The run's figures after the last frame played.</summary>
    public RunFigures Figures { get; private set; }
    public bool Finished => Frame >= Frames || Result == ReplayResult.Diverged && stopAtDivergence;

    /// <summary>Whether playing stops at the first divergence (the checker) or goes on to the end (watching).</summary>
    public bool stopAtDivergence = true;

    /// <summary>The app-wide objects have started: the run's scene is asked for (it is built at the first frame).</summary>
    public void Begin()
    {
        var remote = world.FindFirst<RemoteConfigModule>();
        if (remote != null && replay.Start.RemoteFromServer)
        {
            remote.isDataRemote = true;
            remote.SetSkillAchievementsTableValues();
            remote.SetTimeAchievementsTableValues();
        }
        var s = replay.Start;
        world.Time.Restore(s.Time);
        clock.Now = s.ClockNow;
        clock.RealSeconds = s.ClockSeconds;
        world.Screen.width = s.Screen.Width;
        world.Screen.height = s.Screen.Height;
        world.Screen.dpiScale = s.Screen.DpiScale;
        world.LoadScene(SceneNames.Game);
    }

    /// <summary>Plays the next recorded frame; false when there is none (or playing stopped at a divergence).</summary>
    public bool Step()
    {
        if (Finished || !frames.MoveNext()) return false;
        current = frames.Current;
        if (Frame > 0) clock.Advance(current.Dt);
        if (current.Screen is { } screen)
        {
            world.Screen.width = screen.Width;
            world.Screen.height = screen.Height;
            world.Screen.dpiScale = screen.DpiScale;
        }
        if (current.Focus != null) foreach (var f in current.Focus) world.SetAppFocus(f);
        Frame++;
        world.Update(current.Dt);
        world.EndFrame();
        GameSeconds += current.Dt;
        Check();
        return true;
    }

    private void OnSample(InputSystem input)
    {
        if (Frame >= 1) input.WriteRaw(current.Input);
    }

    private void OnSceneBuilding(Scene scene)
    {
        if (startApplied || scene.name != SceneNames.Game) return;
        startApplied = true;
        var s = replay.Start;
        world.Random.State = s.Rules;
        world.CosmeticRandom.State = s.Cosmetic;
        if (world.Settings is MemorySettings settings)
        {
            foreach (var key in settings.Snapshot().Keys) settings.DeleteKey(key);
            foreach (var (key, value) in s.Settings)
            {
                if (value is int i) settings.SetInt(key, i);
                else if (value is string t) settings.SetString(key, t);
            }
        }
        var data = world.FindFirst<PlayDataModule>();
        data?.LoadData(PlayDataReader.Read(s.Record)!);
        if (world.FindFirst<GameSession>() is { } session)
        {
            var x = s.Session;
            session.Ladder.Multiplier = x.Multiplier;
            session.Ladder.Streak = x.Streak;
            session.killingScore = x.KillingScore;
            session.highScore = x.HighScore;
            session.waveBonusMultiplier = x.WaveBonusMultiplier;
            session.firstNewHighscoreInRun = x.FirstNewHighscoreInRun;
            session.newHighScore = x.NewHighScore;
            session.lostFocusWhilePaused = x.LostFocusWhilePaused;
            session.lostFocusWhileDeathPopup = x.LostFocusWhileDeathPopup;
            session.NumberOfRetries = x.NumberOfRetries;
            session.timeOnDeathMin = x.TimeOnDeathMin;
            session.timeOnDeathSec = x.TimeOnDeathSec;
        }
        world.Input.Prime(s.Input);
        UISystem.Of(world).focus.Inherit(s.Focus);
    }

    private void Check()
    {
        var figures = watch.Figures();
        byte digest = watch.Digest();
        Figures = figures;
        if (Result == ReplayResult.Diverged) return;
        var marks = replay.Marks;
        while (markIndex + 1 < marks.Count && marks[markIndex + 1].Frame <= Frame - 1) markIndex++;
        var recorded = markIndex >= 0 ? marks[markIndex].Figures : default;
        if (figures != recorded)
        {
            var what = figures.FirstDifference(recorded)!;
            int k = Array.IndexOf(RunFigures.Names, what);
            Diverge($"{what} {figures[k]} where the recording has {recorded[k]}");
            return;
        }
        if (digest != replay.Digests[Frame - 1])
        {
            Diverge("the state of the rules (random streams, time, score, the hero's place) differs from the recording's");
            return;
        }
        bool last = Frame == Frames;
        string? pending = world.PendingSceneName;
        if (!last && pending != null)
        {
            Diverge($"the run asked for \"{pending}\" before its recorded end");
            return;
        }
        if (last)
        {
            if (pending != replay.Header.EndScene)
                Diverge(pending == null ? $"the run did not end where the recording ends (in \"{replay.Header.EndScene}\")" : $"the run ended in \"{pending}\", the recording in \"{replay.Header.EndScene}\"");
            else if (figures != replay.Header.Outcome)
                Diverge("the run's end figures differ from the recorded outcome");
            else Result = ReplayResult.Identical;
        }
    }

    private void Diverge(string what)
    {
        Result = ReplayResult.Diverged;
        DivergedAt = Frame;
        Divergence = what;
    }

    public void Dispose()
    {
        watch.Dispose();
        world.SceneBuilding -= OnSceneBuilding;
        world.Input.BeforeSample = null;
        frames.Dispose();
    }
}

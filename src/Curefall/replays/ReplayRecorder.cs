using Curefall.Data;
using Curefall.Engine;
using Curefall.Platform;
using Curefall.Session;

namespace Curefall.Replays;

/// <summary>
/// Records every run of a world: from the frame that builds the run's scene ("Game") to the frame
/// that asks for the next scene (the game-over screen, or the menu or a new run from the pause
/// layer). It takes what the run starts from the moment the run's scene is about to be built, then
/// each frame's time step and the raw input its sample takes (with the focus changes and the
/// screen), the remote deliveries, and after each frame the run's figures and a digest. At the
/// run's end the replay goes to the <see cref="ReplayLibrary"/>, written once. A run cut off by
/// quitting is not kept. It changes nothing in the world: it reads at the world's hooks and
/// listens to two events (the hero's death and the end of a remote fetch).
/// </summary>
public sealed class ReplayRecorder : IDisposable
{
    /// <summary>The install identifier is not the replay's business; the run only asks whether there is one.</summary>
    public const string InstallIdStandIn = "replay";

    private readonly World world;
    private readonly Func<Replay, string?> keep;
    private Recording? recording;
    private double frameDt;
    private TimeState frameTime;
    private double frameClockSeconds;
    private DateTime frameClockNow;
    private readonly List<bool> noFocus = new();

    private ReplayRecorder(World world, Func<Replay, string?> keep)
    {
        this.world = world;
        this.keep = keep;
    }

    /// <summary>The last replay finished in this world, and where it was kept (null when it could not be written).</summary>
    public (Replay replay, string? path)? LastKept { get; private set; }
    /// <summary>The frame in which <see cref="LastKept"/> was finished (its run ended in that frame's scene load).</summary>
    public long LastKeptInFrame { get; private set; } = -1;

    /// <summary>Raised when a finished run's replay has been kept.</summary>
    public event Action<Replay, string?>? Kept;

    public static ReplayRecorder? Of(World world) =>
        world.Services.TryGetValue(typeof(ReplayRecorder), out var r) ? (ReplayRecorder)r : null;

    /// <summary>Records the world's runs into the data folder's replays (or hands each to <paramref name="keep"/>).</summary>
    public static ReplayRecorder Install(World world, Func<Replay, string?>? keep = null)
    {
        if (RunWithoutConsequences.In(world)) throw new InvalidOperationException("a world whose runs have no consequences keeps no replays");
        var recorder = new ReplayRecorder(world, keep ?? (r => ReplayLibrary.Of(world).Add(r)));
        world.Services[typeof(ReplayRecorder)] = recorder;
        world.FrameStarting += recorder.OnFrameStarting;
        world.FrameEnded += recorder.OnFrameEnded;
        world.SceneBuilding += recorder.OnSceneBuilding;
        world.QuitRequested += recorder.OnQuit;
        var before = world.Input.BeforeSample;
        recorder.sampleBefore = before;
        world.Input.BeforeSample = recorder.sample = input =>
        {
            before?.Invoke(input);
            recorder.OnSample(input);
        };
        return recorder;
    }

    private Action<InputSystem>? sampleBefore, sample;

    /// <summary>Stops recording in the world (a run being recorded is dropped).</summary>
    public void Dispose()
    {
        world.FrameStarting -= OnFrameStarting;
        world.FrameEnded -= OnFrameEnded;
        world.SceneBuilding -= OnSceneBuilding;
        world.QuitRequested -= OnQuit;
        if (world.Input.BeforeSample == sample) world.Input.BeforeSample = sampleBefore;
        world.Services.Remove(typeof(ReplayRecorder));
        recording?.Dispose();
        recording = null;
    }

    private void OnFrameEnded() => recording?.FrameEnded();

    /// <summary>Whether a run is being recorded now.</summary>
    public bool IsRecording => recording != null;

    private void OnFrameStarting(double dt)
    {
        frameDt = dt;
        frameTime = world.Time.State;
        frameClockSeconds = world.Clock.RealSeconds;
        frameClockNow = world.Clock.Now;
    }

    private void OnSceneBuilding(Scene scene)
    {
        if (recording != null) Finish(scene.name);
        if (scene.name != SceneNames.Game) return;
        var session = world.FindFirst<GameSession>();
        var data = world.FindFirst<PlayDataModule>();
        // A run opened straight into its scene (a test, --scene) has no session before it: nothing to start from.
        if (session == null || data == null) return;
        try { recording = new Recording(world, TakeStart(session, data)); }
        catch (Exception e) { Log.Error("The run will not be recorded: its start could not be taken \n" + e); }
    }

    private void OnSample(InputSystem input)
    {
        if (recording == null) return;
        var focus = world.FocusChangesThisFrame;
        var s = world.Screen;
        recording.Add(new ReplayFrame(frameDt, input.ReadRaw(), focus.Count > 0 ? focus.ToArray() : null, new ReplayScreen(s.width, s.height, s.dpiScale)));
    }

    private void OnQuit()
    {
        if (recording == null) return;
        Log.Info("The run was cut short by quitting; its replay is not kept");
        recording.Dispose();
        recording = null;
    }

    private ReplayStart TakeStart(GameSession session, PlayDataModule data)
    {
        var settings = new Dictionary<string, object>(world.Settings.Snapshot(), StringComparer.Ordinal);
        if (settings.ContainsKey(SettingKeys.GUID)) settings[SettingKeys.GUID] = InstallIdStandIn;
        settings.Remove(GameServices.RemoteConfigSourceSetting);
        var remote = GameServices.Of(world).RemoteConfig;
        var s = world.Screen;
        return new ReplayStart
        {
            Rules = world.Random.State,
            Cosmetic = world.CosmeticRandom.State,
            Time = frameTime,
            ClockSeconds = frameClockSeconds,
            ClockNow = frameClockNow,
            Screen = new ReplayScreen(s.width, s.height, s.dpiScale),
            Input = world.Input.ReadSampled(),
            Focus = UISystem.Of(world).focus.Carry,
            Session = new SessionStart(
                session.Ladder.Multiplier, session.Ladder.Streak, session.killingScore, session.highScore,
                session.waveBonusMultiplier, session.firstNewHighscoreInRun, session.newHighScore,
                session.lostFocusWhilePaused, session.lostFocusWhileDeathPopup, session.NumberOfRetries,
                session.timeOnDeathMin, session.timeOnDeathSec),
            Settings = settings,
            Remote = RemoteAnswers.Of(remote),
            RemoteFromServer = world.FindFirst<Curefall.Services.RemoteConfigModule>()?.isDataRemote ?? false,
            Record = PlayDataWriter.Write(new PlayData(data)),
        };
    }

    private void Finish(string endScene)
    {
        var r = recording!;
        recording = null;
        r.Dispose();
        Replay replay;
        try { replay = r.Finish(endScene); }
        catch (Exception e)
        {
            Log.Error("The run's replay could not be put together \n" + e);
            return;
        }
        string? path = null;
        try { path = keep(replay); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("The run's replay could not be written \n" + e.Message);
        }
        if (path != null) Log.Info($"Replay of the run kept as {path} ({replay.Header.Frames} frames)");
        LastKept = (replay, path);
        LastKeptInFrame = world.Time.frameCount;
        Kept?.Invoke(replay, path);
    }

    /// <summary>One run being recorded.</summary>
    private sealed class Recording : IDisposable
    {
        private readonly World world;
        private readonly ReplayStart start;
        private readonly FrameEncoder frames;
        private readonly RunWatch watch;
        private readonly List<byte> digests = new();
        private readonly List<FiguresMark> marks = new();
        private readonly List<RemoteDelivery> deliveries = new();
        private readonly IRemoteConfigService remote;
        private RemoteAnswers answers;
        private RunFigures figures;
        private double seconds;
        private bool hasFigures;

        public Recording(World world, ReplayStart start)
        {
            this.world = world;
            this.start = start;
            frames = new FrameEncoder(start.Screen);
            watch = new RunWatch(world);
            remote = GameServices.Of(world).RemoteConfig;
            answers = start.Remote;
            remote.FetchCompleted += OnFetchCompleted;
        }

        public void Dispose()
        {
            watch.Dispose();
            remote.FetchCompleted -= OnFetchCompleted;
        }

        public void Add(in ReplayFrame frame)
        {
            frames.Add(frame);
            seconds += frame.Dt;
        }

        private void OnFetchCompleted(ConfigOrigin origin)
        {
            var now = RemoteAnswers.Of(remote);
            bool changed = !now.SameAs(answers);
            if (changed) answers = now;
            deliveries.Add(new RemoteDelivery(frames.Count - 1, origin, changed ? now : null));
        }

        public void FrameEnded()
        {
            if (digests.Count >= frames.Count) return;
            var f = watch.Figures();
            digests.Add(watch.Digest());
            if (!hasFigures || f != figures) marks.Add(new FiguresMark(digests.Count - 1, f));
            figures = f;
            hasFigures = true;
        }

        public Replay Finish(string endScene)
        {
            if (frames.Count == 0 || digests.Count != frames.Count) throw new InvalidOperationException($"the run has {frames.Count} frames and {digests.Count} digests");
            var data = PlayDataReader.Read(start.Record)!;
            var header = new ReplayHeader
            {
                GameVersion = world.App.Version,
                BuildId = ReplayBuild.Id,
                RecordedAt = start.ClockNow,
                Hero = At(data.currentCharacter, 0), Skin = At(data.currentCharacter, 1), Shot = At(data.currentShot, 0),
                Lesson = start.Settings.TryGetValue(SettingKeys.TutorialDone, out var done) ? !Equals(done, 1) : true,
                Outcome = figures,
                Frames = frames.Count,
                Seconds = seconds,
                EndScene = endScene,
            };
            return new Replay { Header = header, Start = start, FrameData = frames.ToArray(), Deliveries = deliveries, Marks = marks, Digests = digests.ToArray() };
        }

        private static int At(int[]? pair, int i) => pair != null && pair.Length > i && pair[i] >= 0 ? pair[i] : 0;
    }
}

using System.Numerics;
using Curefall.Data;
using Curefall.Engine;
using Curefall.Hero;
using Curefall.Platform;
using Curefall.Scenes;
using Curefall.Session;
using Curefall.Stage;
using Curefall.Tests.Session;
using Curefall.Tutorial;

namespace Curefall.Tests.Tutorial;

/// <summary>
/// A new player in the real "Game" scene: a fresh install (no settings, no save) that pressed Play on
/// the main menu, or opened the run directly without ever using the pointer. A simple player plays the
/// lesson through the pointer: it touches where it is asked to, keeps its finger aside while the hero
/// cannot fire, and under the lowest patient while it can.
/// </summary>
internal sealed class LessonFixture : IDisposable
{
    public LessonFixture(FixedRemoteConfig? remote = null, Action<MemorySettings>? settings = null, bool viaMenu = true, Action<PlayData>? save = null, ulong seed = 1)
    {
        var s = new MemorySettings();
        settings?.Invoke(s);
        var dir = SessionTestKit.NewDataDir();
        if (save != null)
        {
            var data = SessionTestKit.PlayerSave();
            save(data);
            SessionTestKit.WriteSave(dir, data);
        }
        H = new GameHarness(seed, settings: s, dataDir: dir);
        GameServices.Install(H.World, GameServices.Desktop(H.World, remote ?? new FixedRemoteConfig()));
        if (viaMenu)
        {
            H.Load(SceneNames.MainMenu);
            H.Step();
            PressPlay();
        }
        else H.Load(SceneNames.Game);
    }

    public GameHarness H { get; }
    public World World => H.World;
    public TutorialModule Lesson => H.Find<TutorialModule>();
    public GameSession Session => H.Find<GameSession>();
    public Player? Hero => World.FindFirst<Player>();
    public StageModule Stage => H.Find<StageModule>();

    public void PressPlay()
    {
        // the menu may greet a new player with popups first: close what is in the way
        for (int i = 0; i < 5 && World.ActiveScene.name == SceneNames.MainMenu; i++)
        {
            var play = World.FindByName(MainMenuScene.PlayButton);
            if (play != null && play.ActiveInHierarchy) H.Click(play);
            H.Step(30);
        }
        H.StepUntil(() => World.ActiveScene.name == SceneNames.Game, 5, "the run");
    }

    /// <summary>The screen point of a world point.</summary>
    public Vector2 Screen(Vector3 world) => Camera.MainOf(World)!.WorldToScreenPoint(world);

    /// <summary>A touch at a world point: down for two frames, then up.</summary>
    public void Touch(Vector3 at)
    {
        var p = Screen(at);
        World.Input.SetPointer(true, p);
        H.Step(2);
        World.Input.SetPointer(false, p);
        H.Step();
    }

    /// <summary>One frame of the simple player.</summary>
    public void PlayFrame()
    {
        var lesson = Lesson;
        var hero = Hero;
        if (Shows(TutorialTemplates.NextButton))
        {
            // the instruction windows, read through with their button
            World.Input.SetPointer(false, World.Input.mousePosition);
            H.Step(20);
            H.Click(Object(TutorialTemplates.NextButton));
            return;
        }
        if (lesson.tutorialState == 0)
        {
            Touch(TutorialTemplates.TouchAt);
            return;
        }
        if (hero == null || !hero.Steering.playerMovement)
        {
            World.Input.SetPointer(false, World.Input.mousePosition);
            H.Step();
            return;
        }
        Vector3 goal = new(3.5f, -4.6f, 0);
        if (hero.Gun.playerFire)
        {
            TutorialEnemy? lowest = null;
            foreach (var p in World.FindAll<TutorialEnemy>())
                if (!p.isHealed && p.transform.position.Y < 7.5f && (lowest == null || p.transform.position.Y < lowest.transform.position.Y)) lowest = p;
            if (lowest != null) goal = new Vector3(lowest.transform.position.X, -4.6f, 0);
        }
        World.Input.SetPointer(true, Screen(goal - new Vector3(0, hero.Steering.playerYLocationAddition, 0)));
        H.Step();
    }

    /// <summary>Plays until the condition holds; fails after the limit.</summary>
    public void PlayUntil(Func<bool> condition, double maxSeconds, string what)
    {
        int limit = (int)Math.Ceiling(maxSeconds / GameHarness.FrameTime);
        for (int i = 0; i < limit && !condition(); i++) PlayFrame();
        if (!condition()) throw new Xunit.Sdk.XunitException($"timed out after {maxSeconds} s waiting for {what} (lesson step {Lesson.tutorialState})");
    }

    public void PlayUntilState(int state, double maxSeconds = 60) => PlayUntil(() => Lesson.tutorialState >= state, maxSeconds, "lesson step " + state);

    public void Lift()
    {
        World.Input.SetPointer(false, World.Input.mousePosition);
        H.Step();
    }

    public SceneObject Object(string name) => H.Object(name);

    public bool Shows(string name) => World.FindByName(name) is { } o && o.ActiveInHierarchy;

    public void Dispose() => H.Dispose();
}

using System.Numerics;
using Curefall.Engine;
using Curefall.Hero;
using Curefall.Scenes;
using Curefall.Tutorial;

namespace Curefall.Autoplay;

/// <summary>
/// The autoplay bot in the lesson and its panels, as a player follows them: it puts its finger on
/// the circle it is asked to touch, then steers and heals as in any run (the pilot sees the lesson's
/// patients too) while the captions come and go, and waits for the closing line to end. In later
/// runs it reads the instruction windows through with their button. It notes when the lesson began
/// and when it was completed, for the report.
/// </summary>
public sealed class AutoplayTutorial
{
    /// <summary>The lesson ran to its end.</summary>
    public bool completed;
    /// <summary>Seconds (real time) from the first Play of the lesson to its end, restarts included.</summary>
    public double seconds;
    /// <summary>Times the lesson was started.</summary>
    public int attempts;

    private double firstStart = -1;
    private TutorialModule? seen;

    /// <summary>One frame in a run; true when the lesson or its windows took the frame.</summary>
    public bool Step(World world, AutoplayPilot pilot, Func<string, bool> press, double now, float dt)
    {
        var lesson = world.FindFirst<TutorialModule>();
        if (lesson != null && lesson != seen && lesson.running)
        {
            seen = lesson;
            attempts++;
            if (firstStart < 0) firstStart = now;
        }
        if (lesson != null && lesson.completed && !completed)
        {
            completed = true;
            seconds = Math.Round(now - firstStart, 1);
            Log.Info(AutoplayBot.LogPrefix + "the tutorial is completed after " + seconds.ToString(System.Globalization.CultureInfo.InvariantCulture) + " s");
        }

        var next = world.FindFirst<NextTutorialButton>();
        if (next != null && next.sceneObject.ActiveInHierarchy)
        {
            pilot.Lift(world);
            press(TutorialTemplates.NextButton);
            return true;
        }
        if (lesson == null || !lesson.running) return false;

        var hero = world.FindFirst<Player>();
        if (hero != null) pilot.fingerOffset = hero.Steering.playerYLocationAddition;
        if (lesson.tutorialState == 0 && lesson.positionCircle1 != null)
        {
            var cam = Camera.MainOf(world);
            if (cam != null) world.Input.SetPointer(true, cam.WorldToScreenPoint(lesson.positionCircle1.transform.position));
            return true;
        }
        if (lesson.tutorialState == 2 && hero != null && hero.Steering.playerMovement && hero.Gun.playerFire && world.FindFirst<TutorialEnemy>() is { isHealed: false } first)
        {
            // The first patient sneezes steadily: a player walks in under it and heals it at once
            // (the pilot alone would keep out of the sneezes' way).
            var cam = Camera.MainOf(world);
            var p = first.transform.position;
            if (cam != null) world.Input.SetPointer(true, cam.WorldToScreenPoint(new Vector3(p.X, hero.transform.position.Y - hero.Steering.playerYLocationAddition, 0)));
            pilot.Lift(world, keepPointer: true);
            return true;
        }
        pilot.Steer(world, dt);
        return true;
    }
}

/*
 * Plays a new player's lesson in the real Game scene and checks what the player sees, what the run
 * counts and what is stored afterwards. A test builds its own world, so settings and save data
 * never pass from one test to the next. Most drive it through LessonFixture, whose PlayFrame picks
 * the next input from the lesson's current step, and take over with raw keys, touches or clicks
 * where the case needs them. Input stays as last set, so a key or finger must be released before
 * the next action. The lesson's step number, the streak ladder and the stored TutorialDone setting
 * carry the results.
 */
using System.Numerics;
using Curefall.Actors;
using Curefall.Engine;
using Curefall.Hud;
using Curefall.Platform;
using Curefall.Scenes;
using Curefall.Session;
using Curefall.Stage;
using Curefall.Tests.Session;
using Curefall.Tutorial;

namespace Curefall.Tests.Tutorial;

/// <summary>The lesson of a new player's first run, played through the pointer (and the keys) as a player would.</summary>
public sealed class LessonTests
{
    // What the lesson shows, in the order a player first sees each piece.
    private static readonly string[] Pieces =
    [
        TutorialTemplates.TouchMarker, TutorialTemplates.TouchCaption,
        TutorialTemplates.SickArrow, TutorialTemplates.HealCaption, TutorialTemplates.StandMarker,
        TutorialTemplates.HealthArrow, TutorialTemplates.DamageCard(1), TutorialTemplates.DamageCard(2), TutorialTemplates.DamageCard(3),
        TutorialTemplates.MultiplierArrow, TutorialTemplates.Caption(1), TutorialTemplates.Caption(2), TutorialTemplates.Caption(3),
        TutorialTemplates.MultiplierCard(1), TutorialTemplates.MultiplierCard(2), TutorialTemplates.MultiplierCard(3),
        TutorialTemplates.Caption(4), TutorialTemplates.Caption(5), TutorialTemplates.WindowsPanel, TutorialTemplates.BubbleName,
    ];

    /// <summary>
    /// Samples the whole lesson in one loop: a turn first checks what is on screen, then plays,
    /// then records the step and the ladder. The assertions after the loop compare those records,
    /// so moving a sample to the other side of PlayFrame changes which moment it describes.
    /// </summary>
    [Fact]
    public void A_new_player_s_first_Play_walks_through_every_step_and_caption_in_order_and_the_real_run_follows_in_the_same_scene()
    {
        using var f = new LessonFixture();
        var lesson = f.Lesson;
        Assert.True(lesson.running);
        Assert.Equal(0, f.Session.currentNumberOfRetries);
        Assert.False(lesson.inGameProgressBar!.ActiveSelf);
        var scene = f.World.ActiveScene;

        // Names go in at first sight only. Pieces that first show in the same turn are added in
        // the order of the Pieces array, so the later comparison proves the order between turns,
        // not within one.
        var order = new List<string>();
        // Starts with the present step, because the loop adds a step only when it differs from the
        // last one recorded.
        var states = new List<int> { lesson.tutorialState };
        // -1 means not seen yet; no real streak or multiplier check below would accept it.
        int streakAtFive = -1;
        int multiplierWhenGone = -1;
        var multiplierAfterEscape = new List<int>();
        bool touchedBubble = false;
        int windowFrames = 0;
        var healCount = f.H.Find<KillDisplay>().text!;
        var cured = f.H.Find<MissedDisplay>().text!;
        string? lessonCounts = null;
        // The limit is 9000 turns, not frames: a turn that touches steps three frames, and one
        // that reads a window steps more than twenty.
        for (int frame = 0; frame < 150 * 60 && !lesson.completed; frame++)
        {
            // Overwritten on each turn of step 7, so what remains is the HUD's last text before
            // the patient's escape begins in step 8.
            if (lesson.tutorialState == 7) lessonCounts = cured.text + ", " + healCount.text;
            // The count is raised further down and never reset. The first two turns with a window
            // therefore skip this check, and it holds from the third until the lesson ends, also
            // after the windows have closed.
            if (windowFrames > 1)
            {
                // the HUD counts the real run from here, as its clock does: nobody healed yet
                Assert.Equal(("0", "Cured: 0%"), (healCount.text, cured.text));
            }
            if (f.Shows(TutorialTemplates.WindowsPanel))
            {
                // before the real run's first wave the windows say what bats and germ balls do, with the run held
                windowFrames++;
                Assert.Equal(8, lesson.tutorialState);
                // The first sighting is let through, and the hold on time is required from the
                // second on.
                if (windowFrames > 1) Assert.Equal(0f, f.World.Time.timeScale);
                Assert.False(f.Stage.looping);
                Assert.Empty(f.World.FindAll<AttackEnemy>());
                Assert.Empty(f.World.FindAll<EndlessEnemy>());
            }
            foreach (var name in Pieces)
                if (!order.Contains(name) && f.Shows(name)) order.Add(name);
            f.PlayFrame();
            if (states[^1] != lesson.tutorialState) states.Add(lesson.tutorialState);
            // Latched once: the streak at the first turn that finds the multiplier at 5. The next
            // two lines differ: step 7 keeps its latest multiplier, step 8 collects one per turn.
            if (streakAtFive < 0 && f.Session.Ladder.Multiplier == 5) streakAtFive = f.Session.Ladder.Streak;
            if (lesson.tutorialState == 7) multiplierWhenGone = f.Session.Ladder.Multiplier;
            if (lesson.tutorialState == 8) multiplierAfterEscape.Add(f.Session.Ladder.Multiplier);
            if (!touchedBubble && f.Shows(TutorialTemplates.BubbleName))
            {
                // during the lesson a touch does not close the bubble
                touchedBubble = true;
                // Touched only once, at the first sight of the bubble. The touch itself steps
                // three frames, enough for a close to show in the next line.
                f.Touch(new Vector3(0, 0, 0));
                Assert.True(f.Shows(TutorialTemplates.BubbleName), "a touch closed the closing line during the lesson");
            }
        }
        Assert.True(lesson.completed, "the lesson did not end; it stopped at step " + lesson.tutorialState);
        Assert.Equal(Pieces, order);
        Assert.True(windowFrames > 0);
        // through the lesson the HUD counted its patients
        Assert.Matches(@"^Cured: [1-9]\d*/[1-9]\d*, [1-9]\d*$", lessonCounts);
        // Step 1 is left out because a turn can step several frames, so the lesson may pass
        // through it between two samples.
        Assert.Equal([0, 2, 3, 4, 5, 6, 7, 8], states.Where(s => s != 1));
        Assert.Equal(14, streakAtFive);
        Assert.Equal(5, multiplierWhenGone);
        Assert.Equal(1, multiplierAfterEscape[^1]);
        // From 5 down to 1 there are five values; four are enough, so one may fall between
        // samples, but a straight drop from 5 to 1 fails.
        Assert.True(multiplierAfterEscape.Distinct().Count() >= 4, "the multiplier ran down step by step: " + string.Join(",", multiplierAfterEscape.Distinct()));
        Assert.Equal(0, f.Session.Ladder.Streak);
        Assert.Equal(TutorialModule.ClosingLine, f.H.Find<DialogueBubbleManager>().sentence);

        // the real run: same scene, waves on, the hero free, the bar back, the clock from zero, the revive given back
        Assert.Same(scene, f.World.ActiveScene);
        Assert.Equal(1, f.World.Settings.GetInt(SettingKeys.TutorialDone));
        // From here the frames are stepped without PlayFrame, so no touch of the simple player
        // helps to close the bubble.
        f.H.StepUntil(() => f.Stage.looping, 1, "the waves, as the closing line ends");
        Assert.False(f.Shows(TutorialTemplates.BubbleName));
        Assert.True(f.Hero!.Steering.playerMovement && f.Hero.Gun.playerFire);
        Assert.Equal(1.4f, f.Hero.Steering.playerYLocationAddition);
        Assert.True(lesson.inGameProgressBar!.ActiveSelf);
        Assert.True(f.H.Find<StopWatchModule>().GetGameSessionTimeInSec() <= 6);
        // The count was 0 at the start of the lesson, so equality here shows that the retries were
        // handed over when it ended.
        Assert.Equal(f.Session.NumberOfRetries, f.Session.currentNumberOfRetries);
        // Read from disk while the world still runs, so the event must already be written and not
        // wait for shutdown.
        Assert.Contains("tutorialCompleted", File.ReadAllText(Path.Combine(f.H.DataDir, "analytics.jsonl")));
        foreach (var name in Pieces) Assert.False(f.Shows(name), name + " still shows in the real run");

        // and its first death offers the revive
        f.Hero.Shield.InvincibleModOff();
        // The hit goes straight to the hero's health, with no collision involved; invincibility is
        // switched off first so that it cannot absorb the damage.
        var hit = new SceneObject(f.World, "Lethal Hit").AddComponent<DamageDealer>();
        hit.damage = 3;
        f.Hero.Health.ProcessHit(hit);
        // A change of scene also ends the wait, so a run that restarts without offering the revive
        // fails at the next assertion instead of timing out.
        f.H.StepUntil(() => f.World.FindFirst<DeathPopup>() != null || f.World.ActiveScene.name != SceneNames.Game, 10, "the death popup");
        Assert.NotNull(f.World.FindFirst<DeathPopup>());
    }
}

/// <summary>The first step's touch, by pointer and by keys, and the caption that asks for it.</summary>
public sealed class LessonTouchTests
{
    // (distance from the target's centre along x, whether the lesson moves on)
    [Theory]
    [InlineData(0.0f, true)]
    [InlineData(0.4f, true)]
    [InlineData(0.48f, true)]
    [InlineData(0.52f, false)]
    [InlineData(0.6f, false)]
    public void A_touch_moves_the_lesson_on_only_inside_half_a_unit_of_the_marker(float distance, bool movesOn)
    {
        using var f = new LessonFixture();
        f.H.Step(5);
        Assert.Equal(0, f.Lesson.tutorialState);
        // The offset is in world units and the fixture turns it into a screen point. With the
        // limit at 0.5, 0.48 counts as a touch on the marker and 0.52 does not.
        f.Touch(TutorialTemplates.TouchAt + new Vector3(distance, 0, 0));
        f.H.Step(3);
        Assert.Equal(movesOn, f.Lesson.tutorialState >= 1);
        // Checked both ways: a miss must leave the request on screen, a hit must take it away.
        Assert.Equal(!movesOn, f.Shows(TutorialTemplates.TouchCaption));
    }

    /// <summary>
    /// The fixture comes through the menu here, so Play was clicked with the pointer before the
    /// lesson began. That is why the caption starts without keys, and a single press of Left is
    /// enough to add them.
    /// </summary>
    [Fact]
    public void With_the_mouse_used_the_caption_asks_for_a_touch_and_names_the_keys_once_they_steer()
    {
        using var f = new LessonFixture();
        f.H.Step(3);
        Assert.Equal(TutorialModule.TouchCaption, f.Lesson.touchText!.text);
        f.World.Input.SetKey(Key.Left, true);
        f.H.Step(2);
        f.World.Input.SetKey(Key.Left, false);
        f.H.Step();
        Assert.Equal(KeyboardCaption, f.Lesson.touchText.text);
    }

    /// <summary>
    /// The escapes are the arrows up, left, down and right, in the same order as W A S D.
    /// </summary>
    private const string KeyboardCaption = "Touch the circle, or steer onto it with \u2191 \u2190 \u2193 \u2192 or W A S D";

    /// <summary>
    /// Opened without the menu, so no pointer has been used and the caption names the keys from the
    /// start.
    /// </summary>
    [Fact]
    public void The_caption_names_the_move_keys_of_the_device_used_last_as_they_are_bound()
    {
        using var f = new LessonFixture(viaMenu: false);
        f.H.Step(3);
        Assert.Equal(KeyboardCaption, f.Lesson.touchText!.text);
        // A gamepad's button: the stick and the d-pad.
        f.World.Input.SetKey(Key.GamepadNorth, true);
        f.H.Step();
        f.World.Input.SetKey(Key.GamepadNorth, false);
        f.H.Step();
        Assert.Equal("Touch the circle, or steer onto it with the stick or the d-pad", f.Lesson.touchText.text);
        // A key again, with W moved to I: the keys as they are bound now.
        var bindings = ControlBindings.Of(f.World);
        Assert.Equal(BindOutcome.Bound, bindings.Bind(f.World, InputDevice.Keyboard, ControlAction.MoveUp, 1, Key.I, out _));
        // Q is not among the keys the caption names; pressing it makes the keyboard the device
        // used last.
        f.World.Input.SetKey(Key.Q, true);
        f.H.Step();
        f.World.Input.SetKey(Key.Q, false);
        f.H.Step();
        Assert.Equal("Touch the circle, or steer onto it with \u2191 \u2190 \u2193 \u2192 or I A S D", f.Lesson.touchText.text);
    }

    [Fact]
    public void Without_a_mouse_the_caption_names_the_keys_and_steering_onto_the_marker_with_them_counts_as_the_touch()
    {
        using var f = new LessonFixture(viaMenu: false);
        f.H.Step(3);
        Assert.True(f.Lesson.running);
        Assert.Equal(KeyboardCaption, f.Lesson.touchText!.text);
        // the hero starts at (0, -5.5); the marker is up and to the right
        f.World.Input.SetKey(Key.Right, true);
        f.World.Input.SetKey(Key.Up, true);
        f.H.StepUntil(() => f.Lesson.tutorialState >= 1, 3, "the hero on the marker");
        f.World.Input.SetKey(Key.Right, false);
        f.World.Input.SetKey(Key.Up, false);
        var p = f.Hero!.transform.position;
        // The same half unit that bounds a touch bounds the hero's position, measured in x and y
        // only.
        Assert.True(Vector2.Distance(new Vector2(p.X, p.Y), new Vector2(TutorialTemplates.TouchAt.X, TutorialTemplates.TouchAt.Y)) < 0.5f);
        f.H.Step(10);
        Assert.False(f.Shows(TutorialTemplates.TouchMarker));
        Assert.NotNull(f.World.FindFirst<TutorialEnemy>());
    }

    [Fact]
    public void The_stick_steers_onto_the_marker_as_well()
    {
        using var f = new LessonFixture(viaMenu: false);
        f.H.Step(3);
        // Normalized to length 1, about (0.71, 0.71). The stick also sets keysUsed, so it counts
        // as steering by keys.
        f.World.Input.SetStick(Vector2.Normalize(new Vector2(1, 1)));
        f.H.StepUntil(() => f.Lesson.tutorialState >= 1, 3, "the hero on the marker");
        Assert.True(f.Lesson.keysUsed);
    }
}

/// <summary>The crowd, the escape, the ways out of the lesson and what the lesson leaves behind.</summary>
public sealed class LessonCourseTests
{
    [Fact]
    public void A_player_who_heals_nobody_gets_patients_every_six_tenths_of_a_second_up_to_a_cap_and_no_further()
    {
        // fire only while a finger is held: the player lifts it and watches
        using var f = new LessonFixture(settings: s => s.SetInt(SettingKeys.AutoFire, 0));
        // PlayFrame holds the finger down while the hero may fire, so patients are still healed up
        // to step 4 with automatic fire off. Lifting the finger below is what stops the healing.
        f.PlayUntilState(4, 60);
        f.PlayUntil(() => f.World.FindAll<TutorialEnemy>().Count > 0, 20, "the first wanderer");
        f.Lift();
        f.H.Run(2.0);
        int early = f.World.FindAll<TutorialEnemy>().Count;
        // At one patient per 0.6 s, two seconds bring about three more beside the one already
        // there; the range leaves room for one either way.
        Assert.InRange(early, 3, 5);
        // Thirty seconds would be time for about fifty patients, so the count below can only match
        // if the cap holds.
        f.H.Run(30);
        var crowd = f.World.FindAll<TutorialEnemy>().Where(p => !p.isHealed).ToList();
        Assert.Equal(f.Lesson.maxWanderingPatients, crowd.Count);
        Assert.All(crowd, p => Assert.True(p.moveToRandomPositionFlag && p.transform.position.Y >= -0.01f && p.transform.position.Y <= 10f));
        Assert.Equal(4, f.Lesson.tutorialState);
        // healing starts again: the lesson goes on to x5
        f.PlayUntilState(5, 60);
        Assert.Equal(5, f.Session.Ladder.Multiplier);
    }

    [Fact]
    public void The_patient_who_gets_away_breaks_the_streak_step_by_step_with_the_miss_marker()
    {
        using var f = new LessonFixture();
        f.PlayUntilState(7, 120);
        Assert.Equal(5, f.Session.Ladder.Multiplier);
        // Single also fails the test if any other patient is left at this step.
        var last = f.World.FindAll<TutorialEnemy>().Single();
        Assert.Equal(999, last.health);
        f.H.StepUntil(() => last.reachedEndPointFlag, 10, "the patient to get away");
        Assert.Equal(TutorialModule.LastPatientExit, last.transform.position);
        int streak = f.Session.Ladder.Streak;
        // The multiplier first reaches 5 at a streak of 14; the range allows for a little loss by
        // the time the patient is gone.
        Assert.InRange(streak, 12, 14);
        f.H.Step();
        Assert.NotNull(f.World.FindFirst<MissObject>());
        f.H.Run(1.0);
        // The streak falls by about five a second. From 14 it is near 9 here, and three more
        // seconds would take off fifteen, so it must then rest at 0 and not go below.
        Assert.InRange(f.Session.Ladder.Streak, streak - 6, streak - 4);
        f.H.Run(3.0);
        Assert.Equal((0, 1), (f.Session.Ladder.Streak, f.Session.Ladder.Multiplier));
        f.H.Run(2.0);
        Assert.False(last.IsAlive);
    }

    [Fact]
    public void Leaving_through_the_pause_menu_keeps_the_lesson_due_and_the_next_Play_starts_it_again()
    {
        using var f = new LessonFixture();
        f.PlayUntilState(3, 30);
        // PlayFrame may have left the finger down; it is lifted so that the pause button gets a
        // fresh press.
        f.Lift();
        f.H.Click(GameScene.PauseButtonName);
        f.H.Click(RunPopupTemplates.MenuButton);
        f.H.Click(RunPopupTemplates.YesButton);
        f.H.StepUntil(() => f.World.ActiveScene.name == SceneNames.MainMenu, 5, "the main menu");
        Assert.Equal(0, f.World.Settings.GetInt(SettingKeys.TutorialDone));
        f.PressPlay();
        f.H.Step(3);
        // Lesson is looked up anew on each use, so this is the module of the newly loaded scene,
        // not the one that was left.
        Assert.True(f.Lesson.running);
        Assert.Equal(0, f.Lesson.tutorialState);
        Assert.True(f.Shows(TutorialTemplates.TouchMarker));
    }

    [Fact]
    public void A_death_in_the_lesson_brings_no_death_popup_and_starts_the_lesson_over()
    {
        using var f = new LessonFixture();
        f.PlayUntilState(2, 30);
        var scene = f.World.ActiveScene;
        Assert.Equal(0, f.Session.currentNumberOfRetries);
        var hit = new SceneObject(f.World, "Lethal Hit").AddComponent<DamageDealer>();
        hit.damage = 3;
        f.Hero!.Health.ProcessHit(hit);
        // Compares the scene objects, since the restarted run has the same name as the one before.
        f.H.StepUntil(() => f.World.ActiveScene != scene, 10, "the run to start over");
        Assert.Equal(SceneNames.Game, f.World.ActiveScene.name);
        f.H.Step(3);
        Assert.Null(f.World.FindFirst<DeathPopup>());
        Assert.True(f.Lesson.running);
        Assert.Equal(0, f.Lesson.tutorialState);
        Assert.Equal(0, f.Session.currentNumberOfRetries);
        Assert.Equal(0, f.World.Settings.GetInt(SettingKeys.TutorialDone));
        // and the lesson still runs to its end, with the revive back for the real run
        f.PlayUntil(() => f.Lesson.completed, 150, "the end of the lesson");
        Assert.Equal(f.Session.NumberOfRetries, f.Session.currentNumberOfRetries);
    }

    [Fact]
    public void Two_shots_that_heal_a_patient_in_the_same_moment_count_one_heal()
    {
        using var f = new LessonFixture();
        f.H.Step(3);
        var patient = f.Lesson.InstantiateEnemy();
        patient.transform.position = new Vector3(-3, 2, 0);
        f.H.Step();
        int before = f.Session.Ladder.Streak;
        var shot = f.Hero!.Gun.playerShotPrefab!;
        // Both shots are placed on the patient, 0.05 apart, so they can land in the same frame,
        // before the first heal has taken the patient out of play.
        f.World.Instantiate(shot, new Vector3(-3, 2, 0));
        f.World.Instantiate(shot, new Vector3(-3, 2.05f, 0));
        f.H.Step(2);
        Assert.True(patient.isHealed);
        Assert.Equal(before + 1, f.Session.Ladder.Streak);
        // and a hit the animation or a late contact delivers afterwards changes nothing
        var dealer = new SceneObject(f.World, "Late Shot").AddComponent<DamageDealer>();
        // Calls the hit directly on a patient already healed, which must leave the streak at its
        // one added heal.
        patient.ProcessHit(dealer);
        Assert.Equal(before + 1, f.Session.Ladder.Streak);
    }

    /// <summary>
    /// Works on the harness without LessonFixture, because this player has a save and starts on the
    /// menu. The setting must be cleared by the toggle itself, before Back is clicked, and the next
    /// run must then hold its waves for the lesson.
    /// </summary>
    [Fact]
    public void The_settings_switch_turns_the_lesson_back_on_for_the_next_run()
    {
        using var h = SessionTestKit.ReturningPlayerOnMenu();
        h.Click(MainMenuScene.SettingsButton);
        h.Step();
        h.Click(SettingsScene.ShowTutorialToggle);
        Assert.Equal(0, h.Settings.GetInt(SettingKeys.TutorialDone));
        h.Click(SettingsScene.BackButton);
        h.StepUntil(() => h.World.ActiveScene.name == SceneNames.MainMenu, 5, "the menu");
        h.Step(30);
        h.Click(MainMenuScene.PlayButton);
        h.StepUntil(() => h.World.ActiveScene.name == SceneNames.Game, 5, "the run");
        h.Step(3);
        Assert.True(h.Find<TutorialModule>().running);
        Assert.False(h.Find<StageModule>().looping);
    }
}

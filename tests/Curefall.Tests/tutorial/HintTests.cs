/*
 * Plays runs and lessons through fixtures and watches the hint bubble, the instruction windows and
 * the pause they cause. RunFixture starts a run of a player who has played before, while
 * LessonAtTheWindows plays a new player's lesson until the windows appear. The tests step until a
 * state is reached, then check the bubble's state and text, the time scale and which template
 * objects exist.
 */
using Curefall.Art;
using Curefall.Engine;
using Curefall.Platform;
using Curefall.Scenes;
using Curefall.Session;
using Curefall.Tests.Hud;
using Curefall.Tests.Session;
using Curefall.Tutorial;

namespace Curefall.Tests.Tutorial;

/// <summary>The hero's hint bubble of later runs, its remote sentences, and the instruction windows with their buttons.</summary>
public sealed class HintTests
{
    [Fact]
    public void A_remote_sentence_replaces_only_the_hint_at_its_place_and_an_empty_one_keeps_the_built_in_hint()
    {
        // The keys count from 1 and the array from 0, so heroSentence3 replaces expected[2]. The
        // empty heroSentence5 must leave index 4 as it was.
        var remote = new FixedRemoteConfig().Set("heroSentence3", "Wash your hands after every boss!").Set("heroSentence5", "");
        using var f = new RunFixture(remote: remote);
        f.Step(2);
        var bubble = f.H.Find<DialogueBubbleManager>();
        // ToArray makes a copy, so the edit below does not reach the built-in sentences that other
        // tests use.
        var expected = Dialogue.Defaults.ToArray();
        expected[2] = "Wash your hands after every boss!";
        Assert.Equal(expected, bubble.sentences);
    }

    [Fact]
    public void In_a_later_run_the_hero_says_a_hint_while_standing_still_and_a_touch_closes_it()
    {
        using var f = new RunFixture();
        var bubble = f.H.Find<DialogueBubbleManager>();
        f.H.StepUntil(() => bubble.dialogueState, 0.5, "the hint bubble");
        Assert.Contains(bubble.sentence, bubble.sentences);
        Assert.False(f.Hero!.Steering.playerMovement);
        Assert.True(f.World.FindByName(TutorialTemplates.BubbleName)!.ActiveInHierarchy);
        f.Run(1.0);
        var text = bubble.text!.text;
        // After a second the text may be partly or fully typed, so any non-empty beginning of the
        // sentence passes.
        Assert.True(text.Length > 0 && bubble.sentence.StartsWith(text, StringComparison.Ordinal), "the hint types itself in: " + text);
        f.Run(0.5);
        f.H.World.Input.SetPointer(true, new System.Numerics.Vector2(270, 300));
        f.Step(2);
        Assert.False(bubble.dialogueState);
        Assert.True(f.Hero.Steering.playerMovement);
        // The bubble is not only hidden: no object of that name is left in the world.
        Assert.Null(f.World.FindByName(TutorialTemplates.BubbleName));
    }

    [Fact]
    public void An_untouched_hint_closes_itself_after_five_seconds()
    {
        using var f = new RunFixture();
        var bubble = f.H.Find<DialogueBubbleManager>();
        f.H.StepUntil(() => bubble.dialogueState, 0.5, "the hint bubble");
        // The two checks bracket the five seconds: still open at 4.8 s, closed at 5.2 s, counted
        // from the step on which the bubble was seen open.
        f.Run(4.8);
        Assert.True(bubble.dialogueState);
        f.Run(0.4);
        Assert.False(bubble.dialogueState);
    }

    /// <summary>A new player's lesson played up to the instruction windows that come before its real run.</summary>
    private static LessonFixture LessonAtTheWindows()
    {
        // The fixture is handed over with the windows open and the game paused; the caller has to
        // dispose it.
        var f = new LessonFixture();
        f.PlayUntil(() => f.Shows(TutorialTemplates.WindowsPanel), 150, "the instruction windows");
        f.Lift();
        f.H.Step();
        return f;
    }

    [Fact]
    public void Before_the_real_run_the_lesson_pauses_on_the_instruction_windows_which_its_button_reads_through_then_the_closing_line()
    {
        using var f = LessonAtTheWindows();
        // A time scale of 0 is the pause. The clicks below must work all the same, or the windows
        // could never be left.
        Assert.Equal(0f, f.World.Time.timeScale);
        Assert.False(f.Hero!.GetComponent<SpriteRenderer>()!.enabled);
        Assert.False(f.Stage.looping);
        var labels = new List<string>();
        var windows = new List<int>();
        for (int i = 0; i < 3; i++)
        {
            // The label is read before the click, because the same button gets a new text with
            // each window.
            labels.Add(MenuStyle.LabelOf(f.H.Object(TutorialTemplates.NextButton).GetComponent<UIButton>()!)!.text);
            // Single fails when no window or more than one exists, so this also checks that they
            // come one at a time.
            windows.Add(Enumerable.Range(1, 3).Single(n => f.World.FindByName(TutorialTemplates.Window(n)) != null));
            f.H.Click(TutorialTemplates.NextButton);
        }
        Assert.Equal([1, 2, 3], windows);
        Assert.Equal(["Cool", "Got it", "Let's go"], labels);
        Assert.Null(f.World.FindByName(TutorialTemplates.WindowsPanel));
        Assert.Equal(1f, f.World.Time.timeScale);
        Assert.True(f.Hero.GetComponent<SpriteRenderer>()!.enabled);
        var bubble = f.H.Find<DialogueBubbleManager>();
        f.H.StepUntil(() => bubble.dialogueState, 1, "the closing line after the windows");
        Assert.Equal(TutorialModule.ClosingLine, bubble.sentence);
        // Both are needed: the lesson has to be marked completed and the stage has to loop its
        // waves before the real run counts as started.
        f.H.StepUntil(() => f.Lesson.completed && f.Stage.looping, 10, "the real run's waves");
    }

    [Fact]
    public void The_close_button_of_the_instruction_windows_resumes_at_once_and_the_real_run_follows()
    {
        using var f = LessonAtTheWindows();
        Assert.Equal(0f, f.World.Time.timeScale);
        // One click on the first window must skip the other two and restore the time scale without
        // a further step.
        f.H.Click(TutorialTemplates.CloseButton);
        Assert.Null(f.World.FindByName(TutorialTemplates.WindowsPanel));
        Assert.Equal(1f, f.World.Time.timeScale);
        f.H.StepUntil(() => f.Lesson.completed && f.Stage.looping, 10, "the real run's waves");
    }

    [Fact]
    public void The_run_after_the_lesson_s_run_opens_with_a_hint_and_no_windows()
    {
        // A play count of 1 is a player whose only run so far was the one with the lesson.
        using var f = new RunFixture(save: d => d.totalPlayCount = 1);
        f.Step(3);
        Assert.Null(f.World.FindByName(TutorialTemplates.WindowsPanel));
        Assert.Equal(1f, f.World.Time.timeScale);
        f.H.StepUntil(() => f.H.Find<DialogueBubbleManager>().dialogueState, 1, "the hint");
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void The_menu_s_Play_button_glows_for_a_new_player_until_the_lesson_is_done(bool returning, bool glows)
    {
        // A bare GameHarness has no save of a returning player, and it still has to load the menu,
        // which the other path already shows.
        using var h = returning ? SessionTestKit.ReturningPlayerOnMenu() : new GameHarness();
        if (!returning) h.Load(SceneNames.MainMenu);
        h.Step();
        // The glow is judged by whether its background object exists in the menu.
        Assert.Equal(glows, h.World.FindByName(TutorialTemplates.MenuBackgroundName) != null);
    }
}

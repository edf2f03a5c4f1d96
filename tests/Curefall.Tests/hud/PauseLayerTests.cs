/*
 * Opens the pause layer in a real run and checks what it freezes, lists and leads to. Most tests
 * pass the intro first, click the pause button by its object name, and then read the time scale,
 * the challenge lines or the popups from the world. The challenge tests prepare the save before
 * the run starts, because rank and open challenges come from it, and set the counters before the
 * layer opens. The retry and menu tests go one level deeper: a question popup lies over the layer,
 * and its answer either returns to the layer or leaves the run with time flowing again.
 */
using Curefall.Engine;
using Curefall.Hud;
using Curefall.Progression;
using Curefall.Scenes;
using Curefall.Session;
using Curefall.Stage;
using Curefall.Tests.Session;

namespace Curefall.Tests.Hud;

/// <summary>The pause button and layer: time stops, the run's challenges show with their progress, and the retry and menu buttons ask first.</summary>
public sealed class PauseLayerTests
{
    /// <summary>
    /// Takes the first text under each tagged line, in the order the world returns them; the tests
    /// index the result as if it were the order of the saved challenge list.
    /// </summary>
    private static List<string> LineTexts(World world) =>
        world.FindAllWithTag(ChallengeLines.LineTag).Select(l => l.GetComponentInChildren<UIText>()!.text).ToList();

    [Fact]
    public void The_pause_button_stops_time_and_opens_the_layer_and_resume_closes_it()
    {
        using var f = new RunFixture();
        f.PastIntro();
        f.Click(GameScene.PauseButtonName);
        Assert.Equal(0f, f.World.Time.timeScale);
        Assert.NotNull(f.World.FindFirst<InGamePauseLayerScript>());
        // The button is hidden by making its image transparent, so its alpha tells whether the HUD
        // regards the run as paused.
        Assert.Equal(0f, f.H.Find<PauseButton>().image!.color.a);
        var hero = f.Hero!.transform.position;
        // Two seconds of frames with the time scale at zero must leave the hero exactly where it
        // stood.
        f.Run(2);
        Assert.Equal(hero, f.Hero!.transform.position);

        f.Click(RunPopupTemplates.ResumeButton);
        Assert.Equal(1f, f.World.Time.timeScale);
        Assert.Null(f.World.FindFirst<InGamePauseLayerScript>());
        Assert.Equal(1f, f.H.Find<PauseButton>().image!.color.a);
        Assert.Empty(f.World.FindAllWithTag(ChallengeLines.LineTag));
    }

    [Fact]
    public void The_layer_lists_the_open_challenges_with_their_progress_and_the_finished_ones_plainly()
    {
        // Rank 0: 0 score 250, 1 survive 35 s, 4 cure 40, 2 one pill.
        using var f = new RunFixture(save: d => { d.activeSkillAchievementsList = [4, 1, 0, 2]; d.skillRank = 0; });
        f.PastIntro();
        f.Data.healedCounter = 3;
        // One pill meets challenge 2, so its line has no progress suffix and its emblem ends in
        // "_done"; 3 cures of 40 leave challenge 4 open.
        f.Data.numberOfPillsTakenCounter = 1;
        f.Session.score = 0;
        f.Click(GameScene.PauseButtonName);
        f.Session.score = 0;
        var lines = f.World.FindAllWithTag(ChallengeLines.LineTag);
        Assert.Equal(4, lines.Count);
        Assert.Equal("Cure 40 sick people<color=orange> (3/40)</color>", LineTexts(f.World)[0]);
        // Only the start is compared, because the seconds already survived depend on how long the
        // intro took.
        Assert.StartsWith("Survive for 00:35 minutes<color=orange> (0:", LineTexts(f.World)[1]);
        Assert.Equal("Collect 1 pill", LineTexts(f.World)[3]);
        // Lines are laid out downwards 140 units apart: 520, 380, 240, 100.
        Assert.Equal(new[] { 520f, 380f, 240f, 100f }, lines.Select(l => l.GetComponent<UIRect>()!.anchoredPosition.Y));
        // The emblem is the second image of a line, hence index 1; its sprite is named after the
        // challenge id, not the line's position.
        var emblems = lines.Select(l => l.GetComponentsInChildren<UIImage>()[1].sprite!.Name).ToArray();
        Assert.Equal(new[] { "emblem_4", "emblem_1", "emblem_0", "emblem_2_done" }, emblems);
    }

    /// <summary>
    /// 95 s is one minute and 35 s, and 65 s reads "1:5" because the seconds are not padded.
    /// Challenge 4 counts cures, so 3 reads "3/40".
    /// </summary>
    [Theory]
    [InlineData(1, 95, "1:35")]
    [InlineData(1, 65, "1:5")]
    [InlineData(4, 3, "3/40")]
    public void The_progress_of_the_time_challenge_is_minutes_and_seconds_and_of_others_done_over_required(int id, int value, string progress)
    {
        using var f = new RunFixture();
        f.PastIntro();
        // Advancing by the difference puts the watch at the wanted value whatever the intro took,
        // and no frame is stepped before the progress is read.
        if (id == 1) f.H.Clock.Advance(value - f.Watches.GetGameSessionTimeInSec());
        else f.Data.healedCounter = value;
        var achievements = f.H.Find<AchievementsModule>();
        Assert.Equal(progress, ChallengeLines.Progress(achievements, achievements.GetAchievementsLookupTable()!, id, 0));
    }

    [Fact]
    public void Five_challenge_lines_and_the_buttons_under_them_do_not_overlap()
    {
        using var f = new RunFixture(save: d => { d.activeSkillAchievementsList = [3, 0, 4, 1, 2]; d.skillRank = 0; });
        f.PastIntro();
        f.Click(GameScene.PauseButtonName);
        var lines = f.World.FindAllWithTag(ChallengeLines.LineTag);
        Assert.Equal(5, lines.Count);
        var boxes = lines.Select(l => (l.name, rect: l.GetComponent<UIRect>()!.GetCanvasRect())).ToList();
        foreach (var button in new[] { RunPopupTemplates.ResumeButton, RunPopupTemplates.RetryButton, RunPopupTemplates.MenuButton })
            boxes.Add((button, f.H.Object(button).GetComponent<UIRect>()!.GetCanvasRect()));
        // Starting j after i compares each pair once: five lines and three buttons make 8 boxes
        // and 28 pairs. The index in the message tells apart boxes that share a name.
        for (int i = 0; i < boxes.Count; i++)
            for (int j = i + 1; j < boxes.Count; j++)
                Assert.False(boxes[i].rect.Overlaps(boxes[j].rect), $"{boxes[i].name} #{i} overlaps {boxes[j].name} #{j}");
    }

    [Fact]
    public void Above_rank_five_there_is_no_list_and_the_resume_button_moves_up()
    {
        using var f = new RunFixture(save: d => d.skillRank = 6);
        f.PastIntro();
        f.Click(GameScene.PauseButtonName);
        Assert.Empty(f.World.FindAllWithTag(ChallengeLines.LineTag));
        Assert.Equal(180f, f.H.Object(RunPopupTemplates.ResumeButton).GetComponent<UIRect>()!.anchoredPosition.Y);
    }

    [Fact]
    public void Retry_asks_first_no_closes_the_question_and_yes_starts_a_new_run()
    {
        using var f = new RunFixture();
        f.PastIntro();
        f.Session.score = 120;
        f.Click(GameScene.PauseButtonName);
        f.Click(RunPopupTemplates.RetryButton);
        Assert.NotNull(f.World.FindFirst<RetryGamePopup>());
        f.Click(RunPopupTemplates.NoButton);
        Assert.Null(f.World.FindFirst<RetryGamePopup>());
        // "No" removes only the question; the pause layer beneath still holds time at zero.
        Assert.Equal(0f, f.World.Time.timeScale);

        // Stage is looked up on each access, so the old instance has to be kept now to prove that
        // the retry built a new one.
        var oldStage = f.Stage;
        f.Click(RunPopupTemplates.RetryButton);
        f.Click(RunPopupTemplates.YesButton);
        f.Step();
        Assert.Equal(SceneNames.Game, f.World.ActiveScene.name);
        Assert.NotSame(oldStage, f.World.FindFirst<StageModule>());
        // The time scale belongs to the world, which outlives the scene, so a retry that left it
        // at zero would start the new run frozen.
        Assert.Equal(1f, f.World.Time.timeScale);
        Assert.Equal(0, f.Session.score);
    }

    [Fact]
    public void Menu_asks_first_and_yes_goes_back_to_the_main_menu_without_a_game_over()
    {
        using var f = new RunFixture();
        f.PastIntro();
        // Read once the run is under way, so the comparison at the end shows that leaving through
        // the menu adds no play.
        int plays = f.Data.totalPlayCount;
        f.Click(GameScene.PauseButtonName);
        f.Click(RunPopupTemplates.MenuButton);
        Assert.NotNull(f.World.FindFirst<ExitToMenuPopup>());
        f.Click(RunPopupTemplates.YesButton);
        f.Step();
        Assert.Equal(SceneNames.MainMenu, f.World.ActiveScene.name);
        Assert.Equal(1f, f.World.Time.timeScale);
        Assert.Equal(plays, f.Data.totalPlayCount);
    }

    [Fact]
    public void The_score_line_reads_the_best_score_until_the_run_beats_it()
    {
        using var f = new RunFixture(save: d => d.highScore = 500);
        f.PastIntro();
        f.Click(GameScene.PauseButtonName);
        var text = f.H.Find<PauseLayerScoreText>().text!;
        f.Session.score = 400;
        // The score line refreshes on a frame even though the layer holds time at zero.
        f.Step();
        Assert.Equal("Cure Points: 400\nHighscore: 500", text.text);
        f.Session.score = 501;
        f.Step();
        Assert.Equal("Cure Points: 501\nNew Highscore!", text.text);
    }
}

using Curefall.Engine;
using Curefall.Hud;
using Curefall.Menus;
using Curefall.Scenes;
using Curefall.Session;

namespace Curefall.Tests.Hud;

/// <summary>Escape, P and a gamepad's Start pause and resume a run, as the pause and resume buttons do.</summary>
public sealed class PauseKeysTests
{
    /// <summary>
    /// Holds the key for one frame and releases it for another, so that a second call with the same
    /// key begins with the key up and counts as a new press.
    /// </summary>
    private static void Press(RunFixture f, Key key)
    {
        f.World.Input.SetKey(key, true);
        f.Step();
        f.World.Input.SetKey(key, false);
        f.Step();
    }

    private static bool LayerOpen(RunFixture f) => f.World.FindFirst<InGamePauseLayerScript>() != null;

    [Theory]
    [InlineData(Key.Escape)]
    [InlineData(Key.P)]
    [InlineData(Key.GamepadStart)]
    public void A_pause_key_pauses_the_run_and_the_same_key_resumes_it(Key key)
    {
        using var f = new RunFixture();
        f.PastIntro();
        Press(f, key);
        Assert.True(LayerOpen(f));
        Assert.Equal(0f, f.World.Time.timeScale);
        Assert.False(f.Watches.IsGameSessionStopWatchRunning());
        Assert.Equal(0f, f.H.Find<PauseButton>().image!.color.a);
        // The position is taken after the pause; a further second of frames must not move the
        // hero.
        var hero = f.Hero!.transform.position;
        f.Run(1);
        Assert.Equal(hero, f.Hero!.transform.position);

        Press(f, key);
        Assert.False(LayerOpen(f));
        Assert.Equal(1f, f.World.Time.timeScale);
        Assert.True(f.Watches.IsGameSessionStopWatchRunning());
        Assert.Equal(1f, f.H.Find<PauseButton>().image!.color.a);
    }

    /// <summary>
    /// Button and keys work on the same layer, so either can undo what the other did.
    /// </summary>
    [Fact]
    public void Escape_resumes_a_run_paused_with_the_button_and_P_pauses_it_again()
    {
        using var f = new RunFixture();
        f.PastIntro();
        f.Click(GameScene.PauseButtonName);
        Press(f, Key.Escape);
        Assert.False(LayerOpen(f));
        Assert.Equal(1f, f.World.Time.timeScale);
        Press(f, Key.P);
        Assert.True(LayerOpen(f));
        Assert.Equal(0f, f.World.Time.timeScale);
    }

    [Fact]
    public void With_a_question_of_the_pause_layer_open_the_key_closes_the_question_first()
    {
        using var f = new RunFixture();
        f.PastIntro();
        // Three presses undo two levels: the first opens the layer, the second removes the
        // question and keeps time at 0, the third removes the layer. The scene must still be the
        // run, since closing the question must not count as a yes.
        Press(f, Key.Escape);
        f.Click(RunPopupTemplates.MenuButton);
        Assert.NotNull(f.World.FindFirst<ExitToMenuPopup>());
        Press(f, Key.Escape);
        Assert.Null(f.World.FindFirst<ExitToMenuPopup>());
        Assert.True(LayerOpen(f));
        Assert.Equal(0f, f.World.Time.timeScale);
        Press(f, Key.Escape);
        Assert.False(LayerOpen(f));
        Assert.Equal(SceneNames.Game, f.World.ActiveScene.name);
    }

    [Theory]
    [InlineData(Key.Escape)]
    [InlineData(Key.P)]
    public void While_the_death_popup_is_up_the_keys_do_nothing(Key key)
    {
        using var f = new RunFixture();
        f.PastIntro();
        f.KillHero();
        f.WaitForDeathPopup();
        Press(f, key);
        Assert.False(LayerOpen(f));
        Assert.NotNull(f.World.FindFirst<DeathPopup>());
        Assert.False(f.Watches.IsGameSessionStopWatchRunning());
    }

    /// <summary>
    /// A pause asked for in the frames around the one the death popup opens in (the key read before
    /// the popup is made, or the pause button's click): the layer may open over the popup. Whatever
    /// opened, the run that goes on after the video is not left frozen behind a closed layer.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_pause_in_the_frame_the_death_popup_opens_leaves_the_revived_run_running(bool button)
    {
        int popupFrame;
        using (var dry = new RunFixture())
        {
            dry.PastIntro();
            dry.KillHero();
            for (popupFrame = 0; dry.World.FindFirst<DeathPopup>() == null; popupFrame++) dry.Step();
        }
        for (int frame = popupFrame - 3; frame <= popupFrame + 1; frame++)
        {
            using var f = new RunFixture();
            f.PastIntro();
            f.KillHero();
            f.Step(frame - 1);
            if (button) f.Click(GameScene.PauseButtonName);
            else Press(f, Key.P);
            // as a player would: continue with the video, resume whatever pause layer is open
            for (int i = 0; i < 600; i++)
            {
                f.Step();
                if (f.World.FindFirst<DeathPopup>() != null && f.World.FindFirst<RewardedVideoOverlay>() == null) f.Click(RunPopupTemplates.ContinueButton);
                else if (LayerOpen(f)) f.Click(RunPopupTemplates.ResumeButton);
            }
            Assert.Null(f.World.FindFirst<DeathPopup>());
            Assert.False(LayerOpen(f), $"pause asked {frame - popupFrame} frames from the popup");
            Assert.Equal(1f, f.World.Time.timeScale);
            Assert.True(f.Watches.IsGameSessionStopWatchRunning());
        }
    }

    [Fact]
    public void A_pause_held_by_something_else_is_not_taken_over_by_the_keys()
    {
        using var f = new RunFixture();
        f.PastIntro();
        f.World.Time.timeScale = 0; // e.g. a tutorial panel waiting for its button
        Press(f, Key.P);
        // A time scale of 0 without a layer means that someone else holds the pause; the key must
        // neither open the layer nor set time going again.
        Assert.False(LayerOpen(f));
        Assert.Equal(0f, f.World.Time.timeScale);
    }
}

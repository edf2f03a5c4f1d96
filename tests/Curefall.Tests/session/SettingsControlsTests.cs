/*
 * Plays the settings screen as a whole: a test opens a page through the main menu, feeds pointer
 * and key states into the world's input, and checks the stored setting, the value the running game
 * uses and often the text on screen. OnSettings is the way in for all but the last two tests,
 * Press gives a key its down and up, and AlongSlider finds where to put the pointer. A state set
 * on the input is seen at a later Step, so the order of sets and steps is part of what is tested.
 * The last two tests leave the screen, to check that a binding holds in a run and in a button's
 * prompt.
 */
using System.Numerics;
using Curefall.Art;
using Curefall.Art.Sound;
using Curefall.Engine;
using Curefall.Hero;
using Curefall.Hud;
using Curefall.Menus;
using Curefall.Scenes;
using Curefall.Session;

namespace Curefall.Tests.Session;

/// <summary>
/// The settings screen's sliders, choices and bindings used as a player uses them: dragged with the
/// pointer, stepped with the keys, and a key chosen for an action by pressing it.
/// </summary>
public sealed class SettingsControlsTests
{
    /// <summary>
    /// Goes in by the main menu's button, as a player does, then clicks the page's tab. Without
    /// settings of its own a test gets a returning player's. The caller owns the harness and
    /// disposes it.
    /// </summary>
    private static GameHarness OnSettings(int page, HeadlessDisplay? display = null, MemorySettings? settings = null)
    {
        var h = new GameHarness(settings: settings ?? SessionTestKit.ReturningPlayer());
        // Set before the first scene loads, so that the settings screen finds this display when it
        // is built.
        if (display != null) h.World.Display = display;
        h.Load(SceneNames.MainMenu);
        h.Step();
        h.Click(MainMenuScene.SettingsButton);
        h.Step();
        h.Click(SettingsScene.Tab(page));
        return h;
    }

    /// <summary>
    /// One frame with the key down, one with it up. The second frame matters: without it, pressing
    /// the same key twice running would look like one long hold.
    /// </summary>
    private static void Press(GameHarness h, Key key)
    {
        h.World.Input.SetKey(key, true);
        h.Step();
        h.World.Input.SetKey(key, false);
        h.Step();
    }

    /// <summary>The screen point at a fraction of a slider's travel (its handle's range).</summary>
    private static Vector2 AlongSlider(GameHarness h, string slider, float fraction)
    {
        // The handle's parent is the area it travels in, so fractions are taken of that and not of
        // the slider's whole width. With an area from x = 100 and 200 wide, 0.55 gives x = 210; y
        // is the middle of its height.
        var area = h.Object(slider).GetComponent<UISlider>()!.handleRect!.parentRect!.GetScreenRect();
        return new Vector2(area.x + area.width * fraction, area.y + area.height / 2);
    }

    // ------------------------------------------------------------------ sliders

    [Fact]
    public void A_dragged_volume_is_heard_while_dragging_and_kept_when_let_go_with_an_effect_for_the_effects()
    {
        using var h = OnSettings(SettingsScene.SoundPage);
        var input = h.World.Input;
        // Pressed at 0.3 and then moved to 0.55, so the value found below can only come from the
        // drag and not from the first touch.
        input.SetPointer(true, AlongSlider(h, SettingsScene.MusicSlider, 0.3f));
        h.Step();
        input.SetPointer(true, AlongSlider(h, SettingsScene.MusicSlider, 0.55f));
        h.Step(2);
        Assert.InRange(h.World.Audio.musicVolume, 0.54f, 0.56f);        // heard at once
        Assert.Equal(100, h.Settings.GetInt(SettingKeys.MusicVolume));    // kept only when let go
        input.SetPointer(false, AlongSlider(h, SettingsScene.MusicSlider, 0.55f));
        h.Step(2);
        Assert.InRange(h.Settings.GetInt(SettingKeys.MusicVolume), 54, 56);
        Assert.Equal(h.Settings.GetInt(SettingKeys.MusicVolume) + " %", h.Object(SettingsScene.MusicSlider).GetComponent<SliderRow>()!.valueText!.text);

        // Emptied here so that the list holds only what the effects slider causes: no sample
        // during the drag, one after the release.
        h.World.Audio.RecentOneShots.Clear();
        input.SetPointer(true, AlongSlider(h, SettingsScene.EffectsSlider, 0.2f));
        h.Step(2);
        Assert.DoesNotContain(SoundNames.Pickup, h.World.Audio.RecentOneShots);
        input.SetPointer(false, AlongSlider(h, SettingsScene.EffectsSlider, 0.2f));
        h.Step();
        Assert.InRange(h.Settings.GetInt(SettingKeys.EffectsVolume), 19, 21);
        Assert.InRange(h.World.Audio.effectsVolume, 0.19f, 0.21f);
        Assert.Contains(SoundNames.Pickup, h.World.Audio.RecentOneShots);
    }

    /// <summary>
    /// A step goes to the next multiple of five and not five away: 57 goes down to 55, not 52, and
    /// up to 60, while 3 goes up to 5. At 0 and 100 a step outwards changes nothing.
    /// </summary>
    [Theory]
    [InlineData(100, Key.Left, 95)]
    [InlineData(100, Key.Right, 100)]
    [InlineData(57, Key.Left, 55)]
    [InlineData(57, Key.Right, 60)]
    [InlineData(0, Key.Left, 0)]
    [InlineData(3, Key.Right, 5)]
    public void With_the_focus_on_a_slider_left_and_right_step_it_by_five_and_keep_it_at_once(int stored, Key key, int after)
    {
        var settings = SessionTestKit.ReturningPlayer();
        // Stored before the harness is made, so that the slider starts from this value.
        settings.SetInt(SettingKeys.MusicVolume, stored);
        using var h = OnSettings(SettingsScene.SoundPage, settings: settings);
        UISystem.Of(h.World).focus.Focus(h.Object(SettingsScene.MusicSlider));
        Press(h, key);
        Assert.Equal(after, h.Settings.GetInt(SettingKeys.MusicVolume));
        Assert.Equal(after / 100f, h.World.Audio.musicVolume, 3);
        Assert.Equal(SettingsScene.MusicSlider, UISystem.Of(h.World).focus.focusedObject?.name); // the focus stays on it
    }

    [Fact]
    public void A_sound_mode_without_music_keeps_the_music_silent_whatever_its_volume()
    {
        var settings = SessionTestKit.ReturningPlayer();
        settings.SetInt(SettingKeys.SoundType, 1);
        using var h = OnSettings(SettingsScene.SoundPage, settings: settings);
        UISystem.Of(h.World).focus.Focus(h.Object(SettingsScene.MusicSlider));
        // One step from 100 gives 95, so the volume still follows the slider in this mode. The
        // silence checked below comes from the music source not playing, not from a volume of
        // zero.
        Press(h, Key.Left);
        Assert.Equal(0.95f, h.World.Audio.musicVolume, 3);
        h.Load(SceneNames.Game);
        h.Step(5);
        Assert.False(h.Find<MusicModule>().musicSource!.isPlaying);
    }

    [Fact]
    public void The_dead_zone_slider_sets_the_sticks_dead_zone()
    {
        using var h = OnSettings(SettingsScene.GamepadPage);
        UISystem.Of(h.World).focus.Focus(h.Object(SettingsScene.DeadZoneSlider));
        // One step up from the default of 20 gives 25; the setting holds a percentage and the
        // input a fraction, 0.25.
        Press(h, Key.Right);
        Assert.Equal(25, h.Settings.GetInt(SettingKeys.GamepadDeadZone));
        Assert.Equal(0.25f, h.World.Input.stickDeadZone, 3);
    }

    // ------------------------------------------------------------------ switches and choices by keys

    [Fact]
    public void A_switch_is_reached_by_the_arrows_and_flipped_by_Enter_and_by_the_gamepads_confirm_button()
    {
        using var h = OnSettings(SettingsScene.GamePage);
        // The first arrow shows the focus at the top (a tab); down reaches the first switch.
        Press(h, Key.Down);
        Press(h, Key.Down);
        Assert.Equal(SettingsScene.AutoFireToggle, UISystem.Of(h.World).focus.focusedObject?.name);
        // Enter turns the switch from on to off and the gamepad's button turns it on again, so
        // each press is seen to change the value and neither can pass by leaving it alone.
        Press(h, Key.Enter);
        Assert.Equal(0, h.Settings.GetInt(SettingKeys.AutoFire));
        Assert.Equal("Off", h.Object(SettingsScene.AutoFireToggle).GetComponent<SwitchRow>()!.word!.text);
        Press(h, Key.GamepadSouth);
        Assert.Equal(1, h.Settings.GetInt(SettingKeys.AutoFire));
    }

    [Fact]
    public void The_window_size_goes_round_the_screens_shares_and_the_frame_cap_round_its_rates()
    {
        // The sizes offered are shares of this screen's height, 50, 75 and 90 %, with a width of
        // 9/16 of the height, rounded: 90 % of 1080 is 972, and 972 × 9 / 16 = 546.75 gives 547.
        var display = new HeadlessDisplay { HasWindow = true, ScreenSize = (1920, 1080) };
        using var h = OnSettings(SettingsScene.DisplayPage, display);
        var sizes = new List<(int, int)>();
        // Three shares and four clicks, so the last click shows the way round to the first size
        // again. 960 is about 89 % of the height, which is why the first click lands on 90 %.
        for (int i = 0; i < 4; i++)
        {
            h.Click(SettingsScene.WindowSizeButton);
            sizes.Add(display.WindowSize);
        }
        // From 540×960, a size of its own, to the next bigger share, then round.
        Assert.Equal([(547, 972), (304, 540), (456, 810), (547, 972)], sizes);
        Assert.Equal(547, h.Settings.GetInt(SettingKeys.WindowWidth));
        Assert.Equal(972, h.Settings.GetInt(SettingKeys.WindowHeight));
        Assert.Equal("90 % \u00B7 547\u00D7972", MenuStyle.LabelOf(h.Object(SettingsScene.WindowSizeButton).GetComponent<UIButton>()!)!.text);

        var caps = new List<(int stored, int asked, string label)>();
        for (int i = 0; i < 5; i++)
        {
            UISystem.Of(h.World).focus.Focus(h.Object(SettingsScene.FrameCapButton));
            Press(h, Key.Right);
            caps.Add((h.Settings.GetInt(SettingKeys.FrameCap), display.FrameCap, MenuStyle.LabelOf(h.Object(SettingsScene.FrameCapButton).GetComponent<UIButton>()!)!.text));
        }
        // The cap starts at 0, the screen's own rate, so five steps go through every choice and
        // end where they began. The display is asked for the same number that is stored, with -1
        // shown as Off.
        Assert.Equal([(30, 30, "30"), (60, 60, "60"), (120, 120, "120"), (-1, -1, "Off"), (0, 0, "Screen (60)")], caps);
        // Left from 0 goes round the other way, to the last choice before it.
        Press(h, Key.Left);
        Assert.Equal(-1, h.Settings.GetInt(SettingKeys.FrameCap));
    }

    [Fact]
    public void The_fullscreen_switch_follows_the_window_when_F11_changes_it()
    {
        var display = new HeadlessDisplay { HasWindow = true };
        using var h = OnSettings(SettingsScene.DisplayPage, display);
        var toggle = h.Object(SettingsScene.FullscreenToggle).GetComponent<UIToggle>()!;
        Assert.False(toggle.isOn);
        // Only the display is changed here, not the setting, so the switch has to pick it up from
        // the window at the next step.
        display.Fullscreen = true; // what F11 does to the window
        h.Step();
        Assert.True(toggle.isOn);
        // The click must start from the state just followed: a switch that still believed the
        // window was not fullscreen would turn it on here instead of off.
        h.Click(SettingsScene.FullscreenToggle);
        Assert.False(display.Fullscreen);
        Assert.Equal(0, h.Settings.GetInt(SettingKeys.Fullscreen));
    }

    // ------------------------------------------------------------------ bindings

    private static string Stored(GameHarness h, string key) => h.Settings.GetString(key);

    [Fact]
    public void A_key_chosen_for_a_slot_is_bound_a_key_of_another_action_is_swapped_and_Escape_leaves_all_as_it_was()
    {
        using var h = OnSettings(SettingsScene.KeyboardPage);
        var bindings = h.World.Input.bindings!;
        var message = h.Object(SettingsScene.KeysMessage).GetComponent<UIText>()!;

        // The slot's number is the key's place in the action's list, 0 for the first. From this
        // click until a key is taken, capturingKeys is on and the next key is a choice, not a
        // command.
        h.Click(SettingsScene.Slot(InputDevice.Keyboard, ControlAction.Fire, 0));
        Assert.True(h.World.Input.capturingKeys);
        Press(h, Key.F);
        Assert.False(h.World.Input.capturingKeys);
        Assert.Equal("F", Stored(h, "KeysFire"));
        Assert.Equal(GameKeys.Fire, bindings.GameKeyOf(Key.F));
        // Space was Fire's only key and F took its slot, so Space now means nothing.
        Assert.Equal(Key.None, bindings.GameKeyOf(Key.Space));

        // W is Move up's: Fire gets W, Move up gets F in W's place.
        h.Click(SettingsScene.Slot(InputDevice.Keyboard, ControlAction.Fire, 0));
        // Move up had "Up, W". Fire's slot gives up F for W, and F goes into the very place W had,
        // so the list reads "Up, F" and neither action loses a key.
        Press(h, Key.W);
        Assert.Equal("W", Stored(h, "KeysFire"));
        Assert.Equal("Up, F", Stored(h, "KeysMoveUp"));
        Assert.Equal("W was Move up's: Move up has F instead", message.text);
        Assert.Equal(GameKeys.Up, bindings.GameKeyOf(Key.F));

        // Escape: nothing changes, and the screen stays.
        h.Click(SettingsScene.Slot(InputDevice.Keyboard, ControlAction.Pause, 0));
        // Escape is also the key that leaves the screen. The extra step gives a change of scene
        // time to happen, so still being on the settings shows that the choice used the key up.
        Press(h, Key.Escape);
        h.Step();
        Assert.Equal("P", Stored(h, "KeysPause"));
        Assert.Equal(SceneNames.Settings, h.World.ActiveScene.name);
        Assert.Equal("Nothing changed", message.text);
        // The next Escape is the back key again.
        h.PressBack();
        h.Step();
        Assert.Equal(SceneNames.MainMenu, h.World.ActiveScene.name);
    }

    [Fact]
    public void A_key_that_comes_in_the_same_frame_as_the_click_is_the_key_chosen()
    {
        // A slow frame takes the click's release and the next key together.
        using var h = OnSettings(SettingsScene.KeyboardPage);
        // The click is made by hand here, because its release and the key's press must both be set
        // before the same step.
        var rect = h.Object(SettingsScene.Slot(InputDevice.Keyboard, ControlAction.Pause, 0)).GetComponent<UIRect>()!.GetScreenRect();
        var at = new Vector2(rect.x + rect.width / 2, rect.y + rect.height / 2);
        var input = h.World.Input;
        input.SetPointer(false, at);
        h.Step();
        input.SetPointer(true, at);
        h.Step();
        // No step between these two lines: this is the one frame that holds both the release that
        // begins the choice and the key that ends it.
        input.SetPointer(false, at);
        input.SetKey(Key.Q, true);
        h.Step();
        input.SetKey(Key.Q, false);
        h.Step();
        Assert.Equal("Q", h.Settings.GetString("KeysPause"));
        Assert.False(input.capturingKeys);
    }

    [Fact]
    public void An_actions_only_key_is_not_taken_by_an_empty_slot_and_reset_brings_every_default_back()
    {
        using var h = OnSettings(SettingsScene.KeyboardPage);
        // Slot 1 of Fire is empty, so there is no key to give Pause in exchange for P. Taking it
        // would leave Pause with none, and the choice is refused.
        h.Click(SettingsScene.Slot(InputDevice.Keyboard, ControlAction.Fire, 1));
        Press(h, Key.P);
        Assert.Equal("Space", Stored(h, "KeysFire"));
        Assert.Equal("P", Stored(h, "KeysPause"));
        Assert.Equal("P is Pause's only key; nothing changed", h.Object(SettingsScene.KeysMessage).GetComponent<UIText>()!.text);

        // An empty slot does take a key its action's other... and one another action has two of.
        h.Click(SettingsScene.Slot(InputDevice.Keyboard, ControlAction.Fire, 1));
        // Move up has two keys, so it can give W away and keep Up; nothing is swapped back, as the
        // slot was empty.
        Press(h, Key.W);
        Assert.Equal("Space, W", Stored(h, "KeysFire"));
        Assert.Equal("Up", Stored(h, "KeysMoveUp"));

        h.Click(SettingsScene.ResetKeysButton);
        foreach (var action in GameKeys.Actions)
            Assert.Equal(string.Join(", ", DeviceBindings.DefaultKeys(InputDevice.Keyboard, action).Select(KeyNames.StoredName)),
                Stored(h, DeviceBindings.SettingKey(InputDevice.Keyboard, action)));
        // W had gone to Fire, so this shows that reset changes the bindings in use and not only
        // the stored text.
        Assert.Equal(GameKeys.Up, h.World.Input.bindings!.GameKeyOf(Key.W));
        Assert.Equal(GameKeys.Fire, h.World.Input.bindings!.GameKeyOf(Key.Space));
    }

    [Fact]
    public void On_the_gamepad_page_only_a_gamepad_button_is_taken_and_the_key_that_began_the_choice_is_not()
    {
        using var h = OnSettings(SettingsScene.GamepadPage);
        var slot = h.Object(SettingsScene.Slot(InputDevice.Gamepad, ControlAction.Fire, 0));
        UISystem.Of(h.World).focus.Focus(slot);
        Press(h, Key.GamepadSouth); // presses the focused slot: the choice begins
        Assert.True(h.World.Input.capturingKeys);
        // A key of the wrong device is passed over and the choice goes on waiting; it does not end
        // it as Escape does.
        Press(h, Key.X);            // a key: not for the gamepad
        Assert.True(h.World.Input.capturingKeys);
        Press(h, Key.GamepadNorth);
        // Only the first slot changes, from West to North; the second keeps RightTrigger. South,
        // which began the choice, is still Confirm's, so it was not taken as the answer.
        Assert.Equal("North, RightTrigger", Stored(h, "PadFire"));
        Assert.Equal("South", Stored(h, "PadConfirm"));
        Assert.Equal(GameKeys.Fire, h.World.Input.bindings!.GameKeyOf(Key.GamepadNorth));
        // The choice made, the focus frame is where it was and the keys work again.
        Press(h, Key.Down);
        // The focus moves only if the arrows are commands again, which they are not while a choice
        // is waiting.
        Assert.NotEqual(slot, UISystem.Of(h.World).focus.focusedObject);
    }

    [Fact]
    public void A_key_rebound_to_fire_fires_in_a_run_and_the_old_key_no_longer_does()
    {
        // Automatic fire is off, so that a shot in this test can only come from a key.
        using var f = new Curefall.Tests.Hero.Field(autoFire: false);
        // Slot 0 held Space, so binding F there also takes Space away from Fire.
        ControlBindings.Of(f.World).Bind(f.World, InputDevice.Keyboard, ControlAction.Fire, 0, Key.F, out _);
        f.Hero.Gun.SetPlayerFire(true);
        f.Run(0.5);
        f.World.Input.SetKey(Key.Space, true);
        f.Run(0.5);
        // Covers both half seconds so far: the one with no key held and the one with Space held.
        Assert.Equal(0, f.Count<PlayerProjectile>());
        // Space is let go before F goes down, so the shots counted next are F's alone. At least
        // two are asked for, as a held key must go on firing.
        f.World.Input.SetKey(Key.Space, false);
        f.World.Input.SetKey(Key.F, true);
        f.Run(0.5);
        Assert.True(f.Count<PlayerProjectile>() >= 2);
    }

    // ------------------------------------------------------------------ prompts

    [Fact]
    public void A_prompt_shows_the_key_of_the_device_used_last_and_follows_its_binding()
    {
        using var h = new GameHarness(settings: SessionTestKit.ReturningPlayer());
        h.Load(SceneNames.MainMenu);
        h.Load(SceneNames.Game);
        h.Step();
        h.Click(GameScene.PauseButtonName);
        h.Step();
        var glyph = h.Object(RunPopupTemplates.ResumeButton).GetComponentInChildren<ControlGlyph>()!;
        // The popup was opened with the pointer and no gamepad button has been used, so the prompt
        // shows the keyboard's key.
        Assert.Equal(Key.P, glyph.shown);
        Assert.Equal("P", glyph.text!.text);

        // North is not the pause button, so the Start shown below comes from the bindings and not
        // from the button just pressed.
        Press(h, Key.GamepadNorth); // the gamepad used: its pause button, Start, by name
        Assert.Equal(Key.GamepadStart, glyph.shown);
        Assert.Equal("Start", glyph.text!.text);

        var bindings = ControlBindings.Of(h.World);
        // Bound directly and not through the settings screen; the prompt already on show has to
        // change at the next step.
        bindings.Bind(h.World, InputDevice.Gamepad, ControlAction.Pause, 0, Key.GamepadWest, out _);
        h.Step();
        Assert.Equal(Key.GamepadWest, glyph.shown);
        // Start was written as a word, but West has a picture of its own, so the picture comes on
        // and the text goes off; both showing together would be wrong.
        Assert.True(glyph.picture!.sceneObject.ActiveSelf);
        Assert.Same(ArtLibrary.Shared[ControlSprites.Face(2)], glyph.picture.sprite);
        Assert.False(glyph.text!.sceneObject.ActiveSelf);
    }
}

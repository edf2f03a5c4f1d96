/*
 * Works the settings screen through real clicks and checks that the stored preference, the switch
 * and its word agree, then covers the music across scenes and the vibration routine.
 * FreshInstallOnSettings starts without stored settings and reaches the screen through the menu's
 * button, while the returning player's settings serve the tests that need a known start. The music
 * tests take their harness from MusicOnMenu, which gives the module recognisable clips, and follow
 * one MusicModule through several scene loads. The vibration test needs no scene and runs its
 * routine frame by frame in a bare world.
 */
using Curefall.Art;
using Curefall.Engine;
using Curefall.Menus;
using Curefall.Scenes;
using Curefall.Session;

namespace Curefall.Tests.Session;

/// <summary>The settings screen used with the pointer, the sound cycle, the music that follows the screens, and vibration.</summary>
public sealed class SettingsAndSoundTests
{
    private static UIToggle Toggle(GameHarness h, string name) => h.Object(name).GetComponent<UIToggle>()!;

    /// <summary>
    /// Reads the text drawn on the button, not the stored number, so the tests compare what the
    /// player sees with what is saved.
    /// </summary>
    private static string SoundLabel(GameHarness h) => MenuStyle.LabelOf(h.Object(SettingsScene.SoundButton).GetComponent<UIButton>()!)!.text;

    private static void OpenPage(GameHarness h, int page) => h.Click(SettingsScene.Tab(page));

    /// <summary>
    /// The display is replaced before the first load, because whether the device can vibrate
    /// decides if the vibration switch is built at all. The closing assert makes a failed way into
    /// the settings show up here and not as a missing widget later.
    /// </summary>
    private static GameHarness FreshInstallOnSettings(bool canVibrate = false)
    {
        var h = new GameHarness();
        h.World.Display = new HeadlessDisplay { CanVibrate = canVibrate };
        h.Load(SceneNames.MainMenu);
        h.Step();
        h.Click(MainMenuScene.SettingsButton);
        h.Step();
        Assert.Equal(SceneNames.Settings, h.World.ActiveScene.name);
        return h;
    }

    /// <summary>
    /// The word beside a switch is a text of its own, apart from the toggle's isOn, so the tests
    /// check both.
    /// </summary>
    private static string Word(GameHarness h, string toggle) => h.Object(toggle).GetComponent<SwitchRow>()!.word!.text;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_fresh_install_shows_play_all_and_every_switch_on_with_the_tutorial_due(bool canVibrate)
    {
        using var h = FreshInstallOnSettings(canVibrate);
        string[] on = [SettingsScene.AutoFireToggle, SettingsScene.PointMovementToggle, SettingsScene.ShowTutorialToggle, SettingsScene.AttractModeToggle];
        foreach (var toggle in on)
        {
            Assert.True(Toggle(h, toggle).isOn, toggle);
            Assert.Equal("On", Word(h, toggle));
        }
        // Vibrations only where the device can vibrate; its stored value stays either way.
        Assert.Equal(canVibrate, h.World.FindByName(SettingsScene.VibrationsToggle) != null);
        Assert.Equal(1, h.Settings.GetInt(SettingKeys.Vibrations));
        // The stored flag is the reverse of the switch: 0 says the tutorial is not done, and the
        // screen shows that as On.
        Assert.Equal(0, h.Settings.GetInt(SettingKeys.TutorialDone));
        OpenPage(h, SettingsScene.SoundPage);
        Assert.Equal("Play All", SoundLabel(h));
        OpenPage(h, SettingsScene.DisplayPage);
        Assert.True(Toggle(h, SettingsScene.PauseOnFocusLossToggle).isOn);
        Assert.False(Toggle(h, SettingsScene.FullscreenToggle).isOn);
        Assert.Equal("Off", Word(h, SettingsScene.FullscreenToggle));
    }

    /// <summary>
    /// The last value is what is stored after one click. Switches that start on and store 1 go to
    /// 0. The tutorial switch starts on but stores 0, and fullscreen starts off, so these two go to
    /// 1.
    /// </summary>
    [Theory]
    [InlineData(SettingsScene.GamePage, SettingsScene.AutoFireToggle, SettingKeys.AutoFire, 0)]
    [InlineData(SettingsScene.GamePage, SettingsScene.PointMovementToggle, SettingKeys.PointMovement, 0)]
    [InlineData(SettingsScene.GamePage, SettingsScene.VibrationsToggle, SettingKeys.Vibrations, 0)]
    [InlineData(SettingsScene.GamePage, SettingsScene.ShowTutorialToggle, SettingKeys.TutorialDone, 1)]
    [InlineData(SettingsScene.GamePage, SettingsScene.AttractModeToggle, SettingKeys.AttractMode, 0)]
    [InlineData(SettingsScene.DisplayPage, SettingsScene.PauseOnFocusLossToggle, SettingKeys.PauseOnFocusLoss, 0)]
    [InlineData(SettingsScene.DisplayPage, SettingsScene.FullscreenToggle, SettingKeys.Fullscreen, 1)]
    public void Each_switch_flips_its_stored_preference_and_back_and_says_so(int page, string toggle, string key, int afterOneClick)
    {
        // Vibration is allowed because one of the rows needs that switch to exist.
        using var h = FreshInstallOnSettings(canVibrate: true);
        OpenPage(h, page);
        bool wasOn = Toggle(h, toggle).isOn;
        h.Click(toggle);
        Assert.Equal(afterOneClick, h.Settings.GetInt(key));
        h.Step();
        Assert.Equal(!wasOn, Toggle(h, toggle).isOn);
        Assert.Equal(wasOn ? "Off" : "On", Word(h, toggle));
        h.Click(toggle);
        // Stored values are 0 or 1, so 1 minus the value after the first click is the value from
        // before it.
        Assert.Equal(1 - afterOneClick, h.Settings.GetInt(key));
        h.Step();
        Assert.Equal(wasOn, Toggle(h, toggle).isOn);
    }

    [Fact]
    public void The_sound_button_cycles_play_all_just_sfx_mute_all_with_the_master_volume()
    {
        using var h = FreshInstallOnSettings();
        OpenPage(h, SettingsScene.SoundPage);
        // Each click is recorded as label, stored number and master volume. Starting from Play
        // All, the numbers run 1, 2, 0, and the volume falls to 0 only for Mute All; Just SFX
        // leaves it at 1 because effects must still be heard.
        var steps = new List<(string label, int stored, float volume)>();
        for (int i = 0; i < 3; i++)
        {
            h.Click(SettingsScene.SoundButton);
            steps.Add((SoundLabel(h), h.Settings.GetInt(SettingKeys.SoundType), h.World.Audio.listenerVolume));
        }
        Assert.Equal([("Just SFX", 1, 1f), ("Mute All", 2, 0f), ("Play All", 0, 1f)], steps);
    }

    [Fact]
    public void A_sound_type_outside_the_cycle_starts_it_again_instead_of_sticking()
    {
        using var log = Log.Capture();
        var settings = SessionTestKit.ReturningPlayer();
        // The cycle knows 0, 1 and 2. From 7 a click must land on 0 and not count on to 8, and the
        // warning names both the key and the value found.
        settings.SetInt(SettingKeys.SoundType, 7);
        using var h = new GameHarness(settings: settings);
        h.Load(SceneNames.Settings);
        OpenPage(h, SettingsScene.SoundPage);
        Assert.Equal("Play All", SoundLabel(h)); // the button's own text stays
        h.Click(SettingsScene.SoundButton);
        Assert.Equal(0, settings.GetInt(SettingKeys.SoundType));
        Assert.Contains(log.Warnings, w => w.Contains("\"SoundType\" was 7"));
    }

    [Fact]
    public void Auto_fire_switched_off_stays_off_through_another_visit_to_the_settings()
    {
        using var h = FreshInstallOnSettings();
        h.Click(SettingsScene.AutoFireToggle);
        Assert.Equal(0, h.Settings.GetInt(SettingKeys.AutoFire));
        h.Click(SettingsScene.BackButton);
        h.Step();
        Assert.Equal(SceneNames.MainMenu, h.World.ActiveScene.name);

        h.Click(MainMenuScene.SettingsButton);
        // Several frames run, so that anything the screen writes while it sets itself up has
        // happened before the stored 0 is checked again.
        h.Step(3);
        Assert.Equal(0, h.Settings.GetInt(SettingKeys.AutoFire));
        Assert.False(Toggle(h, SettingsScene.AutoFireToggle).isOn);
        Assert.Equal("Off", Word(h, SettingsScene.AutoFireToggle));
    }

    [Fact]
    public void Mute_all_from_an_earlier_session_mutes_the_first_scene()
    {
        var settings = SessionTestKit.ReturningPlayer();
        settings.SetInt(SettingKeys.SoundType, 2);
        using var h = new GameHarness(settings: settings);
        // Building the harness does not apply the stored choice yet; the volume falls from 1 to 0
        // with the first scene load.
        Assert.Equal(1f, h.World.Audio.listenerVolume);
        h.Load(SceneNames.MainMenu);
        Assert.Equal(0f, h.World.Audio.listenerVolume);
    }

    /// <summary>
    /// The rows cover both http schemes, an empty address, two other schemes and an address without
    /// any scheme. Only the first two may reach the browser; the rest lead to the game's own page.
    /// </summary>
    [Theory]
    [InlineData(SettingsScene.PrivacyButton, SettingKeys.PrivacyPolicyUrl, "https://curefall.example/privacy", true)]
    [InlineData(SettingsScene.CreditsButton, SettingKeys.CreditsUrl, "http://curefall.example/credits", true)]
    [InlineData(SettingsScene.CreditsButton, SettingKeys.CreditsUrl, "", false)]
    [InlineData(SettingsScene.PrivacyButton, SettingKeys.PrivacyPolicyUrl, "file:///etc/passwd", false)]
    [InlineData(SettingsScene.PrivacyButton, SettingKeys.PrivacyPolicyUrl, "javascript:alert(1)", false)]
    [InlineData(SettingsScene.CreditsButton, SettingKeys.CreditsUrl, "curefall.example/credits", false)]
    public void The_web_page_buttons_open_only_http_addresses_from_the_settings(string button, string key, string url, bool opened)
    {
        using var log = Log.Capture();
        var settings = SessionTestKit.ReturningPlayer();
        settings.SetString(key, url);
        using var h = new GameHarness(settings: settings);
        h.Load(SceneNames.Settings);
        h.Click(button);
        // The address must be handed over unchanged and only once, or not at all.
        Assert.Equal(opened ? [url] : [], h.App.OpenedLinks);
        // Without an address that can be opened the game's own page opens; a bad address is also logged.
        Assert.Equal(!opened, h.World.FindFirst<InfoPage>() != null);
        // An empty address is left out here, as a warning is expected only for one that is filled
        // in but refused.
        if (!opened && url.Length > 0) Assert.Contains(log.Warnings, w => w.Contains(key));
    }

    // ---------------------------------------------------------------- music

    private static AudioClip Clip(string name) => new(name, new float[100 * 100], 100);

    /// <summary>
    /// The tests tell tracks apart by reference, so each one is an instance of its own. A clip of
    /// 100 * 100 samples at 100 a second lasts 100 seconds, long enough for the jump to second 70.
    /// </summary>
    private sealed class Clips
    {
        public readonly AudioClip menu = Clip("menu"), game = Clip("game"), end = Clip("end"), boss = Clip("boss");
    }

    /// <summary>
    /// The clips are assigned after the menu has loaded, so they are first heard at the next scene
    /// change; a test that wants the menu track must load the menu again. The harness goes back
    /// undisposed, and each caller takes it over with a using declaration.
    /// </summary>
    private static (GameHarness h, MusicModule music, Clips clips) MusicOnMenu(int soundType = 0)
    {
        var dir = SessionTestKit.NewDataDir();
        SessionTestKit.WriteSave(dir, SessionTestKit.PlayerSave());
        var settings = SessionTestKit.ReturningPlayer();
        settings.SetInt(SettingKeys.SoundType, soundType);
        var h = new GameHarness(settings: settings, dataDir: dir);
        h.Load(SceneNames.MainMenu);
        var music = h.Find<MusicModule>();
        var clips = new Clips();
        music.mainMenuClip = clips.menu;
        music.inGameClip = clips.game;
        music.endGameClip = clips.end;
        music.bossFightClip = clips.boss;
        return (h, music, clips);
    }

    /// <summary>
    /// Gives the voice and not just the clip, because the same voice later proves that a track went
    /// on, while a restarted track could have the same clip. It is null when nothing plays.
    /// </summary>
    private static Voice? Playing(MusicModule m) => m.musicSource!.isPlaying ? m.musicSource.CurrentVoice : null;

    [Fact]
    public void The_music_follows_the_screens_and_keeps_the_menu_track_through_settings_and_diagnostics()
    {
        var (h, music, clips) = MusicOnMenu();
        using var _ = h;
        h.Load(SceneNames.Game);
        Assert.Same(clips.game, Playing(music)?.Clip);
        Assert.True(music.musicSource!.loop);
        h.Load(SceneNames.GameOver);
        Assert.Same(clips.end, Playing(music)?.Clip);
        Assert.False(music.musicSource.loop);
        h.Load(SceneNames.MainMenu);
        // This voice is kept for the comparison after each visit to another screen.
        var menuVoice = Playing(music);
        Assert.Same(clips.menu, menuVoice?.Clip);
        Assert.True(music.musicSource.loop);

        foreach (var screen in new[] { SceneNames.Settings, SceneNames.Infographic })
        {
            h.Load(screen);
            h.Run(1);
            h.Load(SceneNames.MainMenu);
            Assert.Same(menuVoice, Playing(music)); // the same track goes on, not started again
            // The flag that carries the music over must be down again once the menu is back.
            Assert.False(music.keepMusicOn);
        }
        // Each of the two visits ran for one second, so a voice that was never restarted has
        // played for about 2 seconds. One restarted by the last visit would stand at about 1.
        Assert.True(menuVoice!.Time > 1.9);
    }

    [Fact]
    public void With_just_sfx_chosen_in_the_settings_the_menu_music_plays_on_until_the_menu_loads_again()
    {
        var (h, music, clips) = MusicOnMenu();
        using var _ = h;
        // This second load starts the menu track with the clip the test assigned.
        h.Load(SceneNames.MainMenu);
        h.Load(SceneNames.Settings);
        OpenPage(h, SettingsScene.SoundPage);
        h.Click(SettingsScene.SoundButton);
        Assert.Equal(1, h.Settings.GetInt(SettingKeys.SoundType));
        // The choice is stored at once, but the track already playing is left alone; the next menu
        // load is what silences it.
        Assert.Same(clips.menu, Playing(music)?.Clip);
        h.Load(SceneNames.MainMenu);
        Assert.Null(Playing(music));
        h.Load(SceneNames.Game);
        Assert.Null(Playing(music));
        // The silence comes from the music source not playing. The master volume stays at 1, so
        // effects can still be heard.
        Assert.Equal(1f, h.World.Audio.listenerVolume);
    }

    /// <summary>Stands in for the stage's wave counter: says which boss is on the field.</summary>
    private sealed class BossOnField : Component, IActiveBossSource
    {
        /// <summary>
        /// Set by the test to put a boss on the field; null means there is none.
        /// </summary>
        public SceneObject? boss;
        public SceneObject? activeBoss => boss;
    }

    [Fact]
    public void A_boss_switches_to_the_boss_track_and_afterwards_the_run_track_goes_on_where_it_was()
    {
        var (h, music, clips) = MusicOnMenu();
        using var _ = h;
        h.Load(SceneNames.Game);
        var field = new SceneObject(h.World, "Waves").AddComponent<BossOnField>();
        h.Step();
        // The jump to second 70 gives the run track a position that cannot be mistaken for a fresh
        // start.
        music.musicSource!.time = 70;
        Assert.Same(clips.game, Playing(music)?.Clip);

        field.boss = new SceneObject(h.World, "Boss") { tag = "Boss" };
        h.Step();
        Assert.True(music.bossFightFlag);
        Assert.Same(clips.boss, Playing(music)?.Clip);
        Assert.InRange(music.musicStopTime, 70, 70.05);
        // The boss track plays for five seconds, which must not move the remembered position of
        // the run track.
        h.Run(5);

        h.World.Destroy(field.boss);
        h.Step(2);
        Assert.False(music.bossFightFlag);
        Assert.Same(clips.game, Playing(music)?.Clip);
        // The run track returns to about 70, not to 0 as after a restart and not to 75 as if it
        // had played on unheard. The small margin covers the frames stepped on the way.
        Assert.InRange(music.musicSource.time, 70, 70.1);
    }

    [Fact]
    public void With_the_music_off_a_boss_changes_the_track_but_plays_nothing()
    {
        var (h, music, clips) = MusicOnMenu(soundType: 1);
        using var _ = h;
        h.Load(SceneNames.Game);
        var field = new SceneObject(h.World, "Waves").AddComponent<BossOnField>();
        field.boss = new SceneObject(h.World, "Boss");
        h.Step(2);
        // The flag and the clip change just as they do with music on; only the playing itself is
        // held back.
        Assert.True(music.bossFightFlag);
        Assert.Same(clips.boss, music.musicSource!.clip);
        Assert.Null(Playing(music));
    }

    // ---------------------------------------------------------------- vibration

    [Theory]
    [InlineData(1, 4, 4, 2.0)]
    [InlineData(0, 4, 0, 0.0)]
    public void Vibration_buzzes_the_asked_times_half_a_second_apart_only_when_switched_on(int setting, int times, int buzzes, double seconds)
    {
        // These settings hold nothing but the vibration switch, and the bare world has no scene
        // whose start-up could add buzzes of its own.
        var settings = new MemorySettings();
        settings.SetInt(SettingKeys.Vibrations, setting);
        var app = new HeadlessAppFacts(Path.GetTempPath());
        var world = new World(settings: settings, app: app);
        var vibrator = new SceneObject(world, "Vibrator").AddComponent<VibratorModule>();
        var routine = vibrator.StartRoutine(vibrator.VibrationFunction(times));

        // Frames are counted to check the timing. Four buzzes with half a second each take 2.0 *
        // 60 = 120 frames and one more to end, so 121; switched off, the routine ends in 1. The
        // limit of 1000 keeps a routine that does not end from hanging the test.
        int frames = 0;
        while (routine.IsRunning && frames < 1000)
        {
            world.Frame(1.0 / 60);
            frames++;
        }
        Assert.Equal(buzzes, app.VibrateCount);
        // Each wait ends on the first frame at which half a second has passed; one more frame ends the routine.
        Assert.Equal((int)Math.Round(seconds * 60) + 1, frames);
    }
}

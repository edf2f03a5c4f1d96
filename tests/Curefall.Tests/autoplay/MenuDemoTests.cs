using System.Numerics;
using Curefall.Autoplay;
using Curefall.Data;
using Curefall.Engine;
using Curefall.Platform;
using Curefall.Scenes;
using Curefall.Session;
using Curefall.Tests.Session;

namespace Curefall.Tests.Autoplay;

/// <summary>
/// The menu's demo, on a clock moved by hand: it starts after 30 s without input on the main menu,
/// the bot plays a run in a world of its own at half the volumes, nothing of it reaches the player's
/// files, settings or record, and any key, click or button brings the menu back as it was without
/// doing anything in it.
/// </summary>
public sealed class MenuDemoTests
{
    private static GameHarness OnMenu(Action<MemorySettings>? settings = null)
    {
        var dir = SessionTestKit.NewDataDir();
        var data = SessionTestKit.PlayerSave();
        data.diamonds = 40;
        data.numberOfFreeRevives = 1;
        // no gift due: the menu opens with nothing on it
        data.nextEntryGiftDate = new DateTime(2026, 3, 11, 9, 0, 0, DateTimeKind.Local);
        data.numberOfVideoAdsLeft = 0;
        data.nextVideoAdsDate = new DateTime(2026, 3, 10, 9, 0, 0, DateTimeKind.Local);
        SessionTestKit.WriteSave(dir, data);
        var s = SessionTestKit.ReturningPlayer();
        s.SetInt(SettingKeys.MenuSeen, 1);
        s.SetInt(SettingKeys.MusicVolume, 80);
        s.SetInt(SettingKeys.EffectsVolume, 60);
        settings?.Invoke(s);
        var h = new GameHarness(7, new GameOptions { Headless = true, DemoPlayer = w => AutoplayBot.Install(w) }, settings: s, dataDir: dir);
        GameServices.Install(h.World, GameServices.Desktop(h.World, new FixedRemoteConfig()));
        h.Load(SceneNames.MainMenu);
        h.Step();
        return h;
    }

    /// <summary>Every file under the data folder with its bytes.</summary>
    private static SortedDictionary<string, byte[]> Files(GameHarness h) =>
        new(Directory.GetFiles(h.DataDir, "*", SearchOption.AllDirectories).ToDictionary(f => f, File.ReadAllBytes), StringComparer.Ordinal);

    private static string Settings(GameHarness h) =>
        string.Join("\n", h.Settings.Snapshot().OrderBy(p => p.Key, StringComparer.Ordinal).Select(p => p.Key + "=" + p.Value));

    /// <summary>Whether each camera and canvas of the player's world is switched on, by creation.</summary>
    private static string Shown(World w) =>
        string.Join(" ", w.FindAll<Camera>().Cast<Component>().Concat(w.FindAll<Canvas>())
 .OrderBy(c => c.ComponentId).Select(c => c.name + ":" + c.enabled));

    public static TheoryData<string> Ways() => new() { "Enter", "F5", "click", "gamepad South", "stick" };

    private static void Do(GameHarness h, string way, bool down)
    {
        var input = h.World.Input;
        var play = h.World.FindByName(MainMenuScene.PlayButton)!.GetComponent<UIRect>()!.GetScreenRect();
        switch (way)
        {
            case "Enter": input.SetKey(Key.Enter, down); break;
            case "F5": input.SetKey(Key.F5, down); break;
            case "gamepad South": input.SetKey(Key.GamepadSouth, down); break;
            case "stick": input.SetStick(down ? new Vector2(0, -1) : Vector2.Zero); break;
            // right on the Play button, which the menu must not see pressed
            case "click": input.SetPointer(down, new Vector2(play.x + play.width / 2, play.y + play.height / 2)); break;
        }
    }

    [Theory]
    [MemberData(nameof(Ways))]
    public void After_30_s_without_input_the_bot_plays_a_run_that_leaves_nothing_behind_and_any_input_brings_the_menu_back_as_it_was(string way)
    {
        using var h = OnMenu();
        var w = h.World;
        // The focus moved off the Play button first: the menu's own state that must come back.
        w.Input.SetKey(Key.Down, true);
        h.Step();
        w.Input.SetKey(Key.Down, false);
        h.Step();
        var focused = UISystem.Of(w).focus.focusedObject;
        Assert.NotNull(focused);
        var shown = Shown(w);
        var files = Files(h);
        Assert.Contains(files.Keys, f => Path.GetFileName(f) == SaveFile.FileName);
        var settings = Settings(h);
        var demo = h.Find<MenuDemo>();

        h.Run(MenuDemo.IdleSeconds - 1);
        Assert.False(demo.Playing, "the demo started before 30 s");
        h.Run(1.2);
        Assert.True(demo.Playing, "no demo after 30 s without input");
        var shownWorld = demo.DemoWorld!;
        Assert.Same(shownWorld, w.DrawnBeneath);
        Assert.True(RunWithoutConsequences.In(shownWorld));
        Assert.Equal(w.Audio.musicVolume * MenuDemo.VolumeShare, shownWorld.Audio.musicVolume, 4);
        Assert.Equal(w.Audio.effectsVolume * MenuDemo.VolumeShare, shownWorld.Audio.effectsVolume, 4);
        Assert.DoesNotContain(":True", Shown(w));
        var banner = shownWorld.FindByName(MenuDemo.BannerName);
        Assert.NotNull(banner);
        Assert.Contains(banner!.GetComponentsInChildren<UIText>(), t => t.text == MenuDemo.BannerText);

        // The bot plays a run in the demo's world; the player's world stays on its menu.
        h.Run(25);
        Assert.Equal(SceneNames.Game, shownWorld.ActiveScene.name);
        Assert.NotNull(shownWorld.FindFirst<AutoplayBot>());
        Assert.True(shownWorld.Time.unscaledTime > 20, "the demo's world was not stepped");
        Assert.Equal(SceneNames.MainMenu, w.ActiveScene.name);

        Do(h, way, down: true);
        h.Step();
        Assert.False(demo.Playing, $"{way} did not end the demo");
        Do(h, way, down: false);
        h.Step(3);

        Assert.Null(w.DrawnBeneath);
        Assert.Equal(shown, Shown(w));
        Assert.Same(focused, UISystem.Of(w).focus.focusedObject);
        Assert.Null(w.PendingSceneName);
        Assert.Equal(SceneNames.MainMenu, w.ActiveScene.name);
        Assert.Equal(settings, Settings(h));
        var after = Files(h);
        Assert.Equal(files.Keys, after.Keys);
        foreach (var (path, bytes) in files) Assert.True(bytes.AsSpan().SequenceEqual(after[path]), path + " changed");
        Assert.Equal(40, h.Find<PlayDataModule>().diamonds);

        // and the wait starts again from the input that ended it
        h.Run(MenuDemo.IdleSeconds - 2);
        Assert.False(demo.Playing);
    }

    [Fact]
    public void Input_on_the_menu_starts_the_wait_again_and_with_the_switch_off_there_is_no_demo()
    {
        using (var h = OnMenu())
        {
            var demo = h.Find<MenuDemo>();
            h.Run(20);
            h.World.Input.SetPointerPosition(new Vector2(100, 100));
            h.Step();
            h.Run(MenuDemo.IdleSeconds - 3);
            Assert.False(demo.Playing, "a mouse moved on the menu did not start the wait again");
            h.Run(4);
            Assert.True(demo.Playing);
        }
        using (var h = OnMenu(s => s.SetInt(SettingKeys.AttractMode, 0)))
        {
            var demo = h.Find<MenuDemo>();
            h.Run(3 * MenuDemo.IdleSeconds);
            Assert.False(demo.Playing, "the demo played with its switch off");
            Assert.Null(h.World.DrawnBeneath);
        }
    }

    [Fact]
    public void When_the_demo_run_is_over_the_next_starts_in_a_fresh_world_from_the_same_record()
    {
        // the careless bot's runs end within a minute or two
        using var h = OnMenu(s => s.SetInt(AutoplayBot.CarelessSetting, 1));
        var demo = h.Find<MenuDemo>();
        var files = Files(h);
        h.Run(MenuDemo.IdleSeconds + 1);
        var first = demo.DemoWorld!;
        h.StepUntil(() => demo.DemoWorld != first, 900, "the next run of the demo");
        var second = demo.DemoWorld!;
        Assert.NotNull(second);
        Assert.True(first.FindFirst<PlayDataModule>()!.diamonds < 40 || first.FindFirst<PlayDataModule>()!.numberOfFreeRevives == 0,
            "the first run's revive took nothing from its copy");
        h.Step(2);
        var copy = second.FindFirst<PlayDataModule>()!;
        Assert.Equal(40, copy.diamonds);
        Assert.Equal(1, copy.numberOfFreeRevives);
        Assert.Equal(SceneNames.Game, second.ActiveScene.name);
        Assert.Equal(files.Keys, Files(h).Keys);
        Assert.Equal(40, h.Find<PlayDataModule>().diamonds);
    }
}

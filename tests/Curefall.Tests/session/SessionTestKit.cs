using System.Numerics;
using Curefall.Data;
using Curefall.Engine;
using Curefall.Platform;
using Curefall.Session;

namespace Curefall.Tests.Session;

/// <summary>What the session tests do the way a player does it: clicks on widgets, key presses, focus changes.</summary>
internal static class SessionTestKit
{
    /// <summary>A harness with a remote configuration the test controls (no files, no network).</summary>
    public static GameHarness WithRemote(FixedRemoteConfig remote, MemorySettings? settings = null, DateTime? now = null, string? dataDir = null)
    {
        var h = new GameHarness(settings: settings, now: now, dataDir: dataDir);
        GameServices.Install(h.World, GameServices.Desktop(h.World, remote));
        return h;
    }

    /// <summary>Settings as a returning player has them (so the first-run set-up does not run).</summary>
    public static MemorySettings ReturningPlayer()
    {
        var s = new MemorySettings();
        s.SetString(SettingKeys.GUID, "3f2504e0-4f89-11d3-9a0c-0305e82c3301");
        s.SetInt(SettingKeys.Vibrations, 1);
        s.SetInt(SettingKeys.AutoFire, 1);
        s.SetInt(SettingKeys.PointMovement, 1);
        s.SetInt(SettingKeys.TutorialDone, 1);
        s.SetInt(SettingKeys.SoundType, 0);
        return s;
    }

    /// <summary>A returning player's record at rank 0 with all its goals still open.</summary>
    public static PlayData PlayerSave() => new()
    {
        skillAchievementsList = [3, 0, 4, 1, 2],
        activeSkillAchievementsList = [3, 0, 4, 1, 2],
        timeAchievementsList = [6, 0, 2, 4, 3],
        totalPlayCount = 3,
    };

    /// <summary>A returning player (settings and save file) on the main menu.</summary>
    public static GameHarness ReturningPlayerOnMenu(FixedRemoteConfig? remote = null, DateTime? now = null, PlayData? save = null)
    {
        var dir = NewDataDir();
        WriteSave(dir, save ?? PlayerSave());
        var h = WithRemote(remote ?? new FixedRemoteConfig(), ReturningPlayer(), now, dir);
        h.Load(SceneNames.MainMenu);
        h.Step();
        return h;
    }

    public static SceneObject Object(this GameHarness h, string name) =>
        h.World.FindByName(name) ?? throw new Xunit.Sdk.XunitException($"no object named \"{name}\" in the scene");

    /// <summary>Presses and releases the pointer over the middle of a widget, one frame each.</summary>
    public static void Click(this GameHarness h, SceneObject widget)
    {
        var rect = widget.GetComponent<UIRect>() ?? throw new Xunit.Sdk.XunitException(widget.name + " is not a widget");
        var r = rect.GetScreenRect();
        var at = new Vector2(r.x + r.width / 2, r.y + r.height / 2);
        h.World.Input.SetPointer(false, at);
        h.Step();
        h.World.Input.SetPointer(true, at);
        h.Step();
        h.World.Input.SetPointer(false, at);
        h.Step();
    }

    public static void Click(this GameHarness h, string name) => h.Click(h.Object(name));

    /// <summary>The back key down for one frame, then up.</summary>
    public static void PressBack(this GameHarness h)
    {
        h.World.Input.SetKey(Key.Escape, true);
        h.Step();
        h.World.Input.SetKey(Key.Escape, false);
        h.Step();
    }

    public static void LoseFocus(this GameHarness h)
    {
        h.World.SetAppFocus(false);
        h.Step();
    }

    public static void GainFocus(this GameHarness h)
    {
        h.World.SetAppFocus(true);
        h.Step();
    }

    /// <summary>Writes a save file into the harness's data folder before the game starts.</summary>
    public static void WriteSave(string dataDir, PlayData data) => new SaveFile(Path.Combine(dataDir, SaveFile.FileName)).Save(data);

    public static PlayData ReadSave(string dataDir) => new SaveFile(Path.Combine(dataDir, SaveFile.FileName)).Load();

    public static string NewDataDir()
    {
        var d = Path.Combine(Path.GetTempPath(), "curefall-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(d);
        return d;
    }
}

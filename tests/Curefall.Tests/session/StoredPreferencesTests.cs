using System.Text.Json.Nodes;
using Curefall.Engine;
using Curefall.Platform;
using Curefall.Scenes;
using Curefall.Session;

namespace Curefall.Tests.Session;

/// <summary>
/// The settings file's newer values as the game reads them at start: each one missing, out of its
/// range, of the wrong type or naming what does not exist reads back as a sound value, with exactly
/// one line in the log, and the file holds the sound value afterwards (so the next start is quiet).
/// </summary>
public sealed class StoredPreferencesTests : IDisposable
{
    private readonly string dir = SessionTestKit.NewDataDir();
    private string FilePath => Path.Combine(dir, "settings.json");

    public void Dispose()
    {
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
    }

    /// <summary>A returning player's file: every value the game writes, with one of them as given (raw JSON, or null to leave it out).</summary>
    private void WriteFile(string key, string? rawJson)
    {
        var json = new JsonObject { [SettingKeys.GUID] = "3f2504e0-4f89-11d3-9a0c-0305e82c3301" };
        foreach (var p in Preferences.Numbers) json[p.Key] = p.Default;
        foreach (var device in new[] { InputDevice.Keyboard, InputDevice.Gamepad })
        {
            var defaults = DeviceBindings.Defaults(device);
            foreach (var action in GameKeys.Actions) json[DeviceBindings.SettingKey(device, action)] = defaults.Format(action);
        }
        json.Remove(key);
        var text = json.ToJsonString();
        if (rawJson != null) text = text[..^1] + ",\"" + key + "\":" + rawJson + "}";
        File.WriteAllText(FilePath, text);
    }

    /// <summary>Starts the game on the file as it is: the values checked, the bindings installed.</summary>
    private (JsonSettingsStore store, World world, List<(LogLevel level, string message)> lines) Start()
    {
        using var log = Log.Capture();
        var store = new JsonSettingsStore(FilePath);
        var world = new World(settings: store);
        CurefallGame.Install(world, new GameOptions { Headless = true });
        return (store, world, log.Entries.ToList());
    }

    private static int LinesAbout(List<(LogLevel level, string message)> lines, string key) => lines.Count(l => l.message.Contains('"' + key + '"'));

    public static TheoryData<string, string?, int> Numbers() => new()
    {
        // missing
        { SettingKeys.MusicVolume, null, 100 },
        { SettingKeys.EffectsVolume, null, 100 },
        { SettingKeys.Fullscreen, null, 0 },
        { SettingKeys.WindowWidth, null, 540 },
        { SettingKeys.WindowHeight, null, 960 },
        { SettingKeys.FrameCap, null, 0 },
        { SettingKeys.PauseOnFocusLoss, null, 1 },
        { SettingKeys.GamepadDeadZone, null, 20 },
        { SettingKeys.AttractMode, null, 1 },
        // out of range: a range's nearest end, a switch's or a choice's default
        { SettingKeys.MusicVolume, "250", 100 },
        { SettingKeys.EffectsVolume, "-5", 0 },
        { SettingKeys.GamepadDeadZone, "80", 50 },
        { SettingKeys.WindowWidth, "20", 90 },
        { SettingKeys.WindowHeight, "99999", 16384 },
        { SettingKeys.Fullscreen, "3", 0 },
        { SettingKeys.PauseOnFocusLoss, "-1", 1 },
        { SettingKeys.AttractMode, "2", 1 },
        // not one of the choices
        { SettingKeys.FrameCap, "45", 0 },
        { SettingKeys.FrameCap, "-7", 0 },
        // of the wrong type
        { SettingKeys.MusicVolume, "\"loud\"", 100 },
        { SettingKeys.EffectsVolume, "\"55\"", 55 },
        { SettingKeys.GamepadDeadZone, "12.5", 20 },
        { SettingKeys.Fullscreen, "true", 0 },
        { SettingKeys.FrameCap, "[60]", 0 },
        { SettingKeys.AttractMode, "null", 1 },
        { SettingKeys.PauseOnFocusLoss, "{\"on\":1}", 1 },
    };

    [Theory]
    [MemberData(nameof(Numbers))]
    public void A_missing_or_bad_number_reads_back_sound_with_one_line(string key, string? raw, int expected)
    {
        WriteFile(key, raw);
        var (store, world, lines) = Start();

        Assert.Equal(expected, store.GetInt(key, int.MinValue));
        Assert.Equal(1, LinesAbout(lines, key));
        Assert.Equal(expected, (int?)JsonNode.Parse(File.ReadAllText(FilePath))![key]);
        Assert.Single(lines); // nothing else in the file is wrong
        // The sound value is what the game uses: the mixer's volumes and the stick's dead zone among them.
        Assert.Equal(Preferences.MusicVolume.Read(store) / 100f, world.Audio.musicVolume);
        Assert.Equal(Preferences.GamepadDeadZone.Read(store) / 100f, world.Input.stickDeadZone);

        var (_, _, again) = Start();
        Assert.Empty(again);
    }

    public static TheoryData<string, string?, string> Bindings() => new()
    {
        { "KeysMoveUp", null, "Up, W" },
        { "PadConfirm", null, "South" },
        { "KeysFire", "\"Spcae\"", "Space" },
        { "KeysPause", "\"South\"", "P" },          // a gamepad's button is no key
        { "PadBack", "\"Escape\"", "East" },        // and a key no gamepad button
        { "KeysBack", "\"\"", "Escape" },
        { "KeysConfirm", "\"F11\"", "Enter" },      // the window's own key
        { "KeysMoveLeft", "\"Left, A, Q\"", "Left, A" },
        { "KeysMoveDown", "\"S, S\"", "Down, S" },
        { "PadFire", "7", "West, RightTrigger" },
        { "PadPause", "true", "Start" },
        { "KeysFire", "\"W\"", "Space" },           // W is Move up's: two actions, so the keyboard goes back to its defaults
    };

    [Theory]
    [MemberData(nameof(Bindings))]
    public void A_missing_or_bad_binding_falls_back_to_the_actions_default_with_one_line(string key, string? raw, string expected)
    {
        WriteFile(key, raw);
        var (store, world, lines) = Start();

        Assert.Equal(expected, store.GetString(key));
        // One line: about the setting, or (a key given to two actions) about the device's bindings.
        Assert.Single(lines);
        Assert.Contains(raw == "\"W\"" ? "back to their defaults" : '"' + key + '"', lines[0].message);
        Assert.Equal(expected, (string?)JsonNode.Parse(File.ReadAllText(FilePath))![key]);

        // What the input translates follows: the first default key gives the action's game key.
        var action = Enum.Parse<ControlAction>(key.StartsWith("Keys") ? key["Keys".Length..] : key["Pad".Length..]);
        Assert.True(KeyNames.TryParse(expected.Split(',')[0], out var first));
        Assert.Equal(GameKeys.Of(action), world.Input.bindings!.GameKeyOf(first));

        var (_, _, again) = Start();
        Assert.Empty(again);
    }

    [Fact]
    public void Bindings_are_read_by_name_in_any_case_and_written_back_as_the_game_writes_them()
    {
        WriteFile("KeysFire", "\" f ,  space \"");
        var (store, world, lines) = Start();
        Assert.Empty(lines);
        Assert.Equal("F, Space", store.GetString("KeysFire"));
        Assert.Equal(Key.Space, world.Input.bindings!.GameKeyOf(Key.F));
    }

    [Fact]
    public void A_first_run_writes_every_value_with_its_default_and_says_nothing_about_them()
    {
        using var log = Log.Capture();
        var store = new JsonSettingsStore(FilePath);
        CurefallGame.Install(new World(settings: store), new GameOptions { Headless = true });
        Assert.Empty(log.Entries);
        var json = JsonNode.Parse(File.ReadAllText(FilePath))!.AsObject();
        foreach (var p in Preferences.Numbers) Assert.Equal(p.Default, (int?)json[p.Key]);
        Assert.Equal("Up, W", (string?)json["KeysMoveUp"]);
        Assert.Equal("DpadUp", (string?)json["PadMoveUp"]);
        Assert.Equal(16, json.Count(p => p.Key.StartsWith("Keys") || p.Key.StartsWith("Pad")));
    }
}

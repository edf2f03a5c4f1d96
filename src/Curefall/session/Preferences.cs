using System.Globalization;
using Curefall.Engine;

namespace Curefall.Session;

/// <summary>
/// A player's choice stored as a whole number: its key, its first-run value and the values it may
/// take (a range, or a few named choices). A value outside a range is brought to its nearest end;
/// any other bad value gets the default.
/// </summary>
public sealed class NumberPreference
{
    public NumberPreference(string key, int defaultValue, int min, int max, int[]? choices = null, string unit = "")
    {
        Key = key;
        Default = defaultValue;
        Min = min;
        Max = max;
        Choices = choices;
        Unit = unit;
    }

    public string Key { get; }
    public int Default { get; }
    public int Min { get; }
    public int Max { get; }
    /// <summary>The only values it may take, or null for any whole number from <see cref="Min"/> to <see cref="Max"/>.</summary>
    public int[]? Choices { get; }
    /// <summary>What its numbers count, for the log ("%").</summary>
    public string Unit { get; }

    public bool Accepts(int value) => Choices is { } c ? Array.IndexOf(c, value) >= 0 : value >= Min && value <= Max;

    /// <summary>A sound value for one that is not accepted: a range's nearest end, else the default.</summary>
    public int Repair(int value) => Choices is null ? Math.Clamp(value, Min, Max) : Default;

    /// <summary>The stored value, or a sound one in its place (nothing is logged or written).</summary>
    public int Read(IStoredSettings settings)
    {
        int v = settings.GetInt(Key, Default);
        return Accepts(v) ? v : Repair(v);
    }

    public void Write(IStoredSettings settings, int value) => settings.SetInt(Key, Accepts(value) ? value : Repair(value));

    internal string Show(int value) => value.ToString(CultureInfo.InvariantCulture) + Unit;
}

/// <summary>
/// The settings screen's choices that came after the first five ("SoundType", "Vibrations",
/// "AutoFire", "PointMovement", "ShowTutorial", which keep their own rules), with their defaults and
/// ranges; and the check of all of them, and of the bindings, when the game starts.
/// </summary>
public static class Preferences
{
    /// <summary>The frame caps offered: the screen's refresh rate, 30, 60, 120, and none.</summary>
    public const int FrameCapMonitor = 0, FrameCapOff = -1;
    public static readonly int[] FrameCaps = [FrameCapMonitor, 30, 60, 120, FrameCapOff];

    public static readonly NumberPreference MusicVolume = new(SettingKeys.MusicVolume, 100, 0, 100, unit: " %");
    public static readonly NumberPreference EffectsVolume = new(SettingKeys.EffectsVolume, 100, 0, 100, unit: " %");
    public static readonly NumberPreference Fullscreen = new(SettingKeys.Fullscreen, 0, 0, 1, [0, 1]);
    public static readonly NumberPreference WindowWidth = new(SettingKeys.WindowWidth, 540, 90, 16384);
    public static readonly NumberPreference WindowHeight = new(SettingKeys.WindowHeight, 960, 160, 16384);
    public static readonly NumberPreference FrameCap = new(SettingKeys.FrameCap, FrameCapMonitor, FrameCapOff, 120, FrameCaps);
    public static readonly NumberPreference PauseOnFocusLoss = new(SettingKeys.PauseOnFocusLoss, 1, 0, 1, [0, 1]);
    public static readonly NumberPreference GamepadDeadZone = new(SettingKeys.GamepadDeadZone, 20, 0, 50, unit: " %");
    public static readonly NumberPreference AttractMode = new(SettingKeys.AttractMode, 1, 0, 1, [0, 1]);

    public static readonly NumberPreference[] Numbers =
        [MusicVolume, EffectsVolume, Fullscreen, WindowWidth, WindowHeight, FrameCap, PauseOnFocusLoss, GamepadDeadZone, AttractMode];

    /// <summary>The steps of the volume and dead-zone sliders by keys and d-pad, in percent.</summary>
    public const int SliderStep = 5;

    /// <summary>
    /// Checks every preference of <see cref="Numbers"/> and the bindings once, as the game starts, and
    /// stores what it puts right, so each fault is said once. A missing one gets its default (said in
    /// the log, except on the first run, when every one is missing); one out of its range is brought
    /// inside it, one that is not one of its choices gets the default, and a text gets the number it
    /// spells or else the default, each with one line in the log. A value the store could not read at
    /// all (a fraction, true, a list) was reported by the store; it gets the default quietly.
    /// </summary>
    public static void CheckStored(IStoredSettings settings, bool firstRun)
    {
        foreach (var p in Numbers) Check(settings, p, firstRun);
    }

    /// <summary>Gives the world's mixer the two volumes and its input the stick's dead zone, as stored.</summary>
    public static void ApplyToWorld(World world)
    {
        var s = world.Settings;
        world.Audio.musicVolume = MusicVolume.Read(s) / 100f;
        world.Audio.effectsVolume = EffectsVolume.Read(s) / 100f;
        world.Input.stickDeadZone = GamepadDeadZone.Read(s) / 100f;
    }

    /// <summary>Whether this start is the first (no install identifier stored yet).</summary>
    public static bool IsFirstRun(IStoredSettings settings) => settings.GetString(SettingKeys.GUID).Length == 0;

    private static void Check(IStoredSettings settings, NumberPreference p, bool firstRun)
    {
        if (!settings.HasKey(p.Key))
        {
            if (!firstRun && !settings.HasUnusableValue(p.Key))
                Log.Info($"Stored setting \"{p.Key}\" is missing; set to its default {p.Show(p.Default)}");
            settings.SetInt(p.Key, p.Default);
            return;
        }
        const int NotANumber = int.MinValue;
        int value = settings.GetInt(p.Key, NotANumber);
        if (value == NotANumber && settings.GetString(p.Key, "\u0000") is var text && text != "\u0000")
        {
            if (int.TryParse(text.Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var spelled) && p.Accepts(spelled))
            {
                Log.Info($"Stored setting \"{p.Key}\" is the text \"{LogText.Clean(text)}\"; stored as the number {p.Show(spelled)}");
                settings.SetInt(p.Key, spelled);
                return;
            }
            Log.Warning($"Stored setting \"{p.Key}\" is the text \"{LogText.Clean(text)}\", not a whole number; set to its default {p.Show(p.Default)}");
            settings.SetInt(p.Key, p.Default);
            return;
        }
        if (p.Accepts(value)) return;
        int repaired = p.Repair(value);
        var rule = p.Choices is { } c ? "one of " + string.Join(", ", c) : $"{p.Min} to {p.Max}";
        Log.Warning($"Stored setting \"{p.Key}\" was {value.ToString(CultureInfo.InvariantCulture)}, not {rule}; set to {p.Show(repaired)}");
        settings.SetInt(p.Key, repaired);
    }

    /// <summary>The window sizes offered, in percent of the screen's height (the width follows the game's 9:16).</summary>
    public static readonly int[] WindowShares = [50, 75, 90];

    /// <summary>The window's size for a share of a screen's height, 9:16, and no wider than the screen.</summary>
    public static (int width, int height) WindowSizeFor(int share, (int width, int height) screen)
    {
        int h = (int)Math.Round(screen.height * share / 100.0);
        int w = (int)Math.Round(h * 9 / 16.0);
        if (w > screen.width)
        {
            w = screen.width;
            h = (int)Math.Round(w * 16 / 9.0);
        }
        return (Math.Max(90, w), Math.Max(160, h));
    }

    /// <summary>The share of <see cref="WindowShares"/> a window size is (within a couple of points), or -1.</summary>
    public static int WindowShareOf((int width, int height) size, (int width, int height) screen)
    {
        if (screen.width <= 0 || screen.height <= 0) return -1;
        foreach (var share in WindowShares)
        {
            var s = WindowSizeFor(share, screen);
            if (Math.Abs(s.height - size.height) <= 2 && Math.Abs(s.width - size.width) <= 2) return share;
        }
        return -1;
    }

    /// <summary>The frame cap's words on the settings screen.</summary>
    public static string FrameCapLabel(int cap, int refreshRate) => cap switch
    {
        FrameCapMonitor => refreshRate > 0 ? $"Screen ({refreshRate})" : "Screen",
        FrameCapOff => "Off",
        _ => cap.ToString(CultureInfo.InvariantCulture),
    };
}

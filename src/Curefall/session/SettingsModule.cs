using Curefall.Engine;

namespace Curefall.Session;

/// <summary>
/// The actions of the settings screen's buttons, switches and sliders. Preferences live in the stored
/// settings and are written at once; this component keeps no state of its own. A visit changes
/// nothing by itself: each switch shows what is stored, and only the player changes it.
/// </summary>
public sealed class SettingsModule : Component
{
    /// <summary>The game's own privacy and credits pages, set up with the screen (the menus draw them).</summary>
    public Action? privacyPage;
    public Action? creditsPage;
    /// <summary>The effect played when the effects' volume has been set, so the player hears it.</summary>
    public AudioClip? sampleEffect;

    /// <summary>The menu music keeps playing on the way back.</summary>
    protected override void OnStart()
    {
        var music = world.FindFirst<MusicModule>();
        if (music != null) music.keepMusicOn = true;
    }

    /// <summary>"Play All" → "Just SFX" → "Mute All" (master volume 0) → "Play All" (master volume 1).</summary>
    public void ToggleSoundType()
    {
        var music = world.FindFirst<MusicModule>();
        if (music != null) music.keepMusicOn = false;
        var s = world.Settings;
        switch (s.GetInt(SettingKeys.SoundType))
        {
            case 0:
                s.SetInt(SettingKeys.SoundType, 1);
                break;
            case 1:
                s.SetInt(SettingKeys.SoundType, 2);
                world.Audio.listenerVolume = 0;
                break;
            case 2:
                s.SetInt(SettingKeys.SoundType, 0);
                world.Audio.listenerVolume = 1;
                break;
            default:
                // A stored value outside the cycle would leave the button stuck; start the cycle again.
                Log.Warning("Stored setting \"SoundType\" was " + s.GetInt(SettingKeys.SoundType) + ", which is no sound type; set to 0 (Play All)");
                s.SetInt(SettingKeys.SoundType, 0);
                world.Audio.listenerVolume = 1;
                break;
        }
        world.FindFirst<soundSettingsButton>()?.ShowSoundType();
    }

    // ---------------------------------------------------------------- volumes and the dead zone

    /// <summary>The music's volume while a slider moves: heard at once; <paramref name="keep"/> stores it.</summary>
    public void SetMusicVolume(int percent, bool keep)
    {
        world.Audio.musicVolume = Math.Clamp(percent, 0, 100) / 100f;
        if (keep) Preferences.MusicVolume.Write(world.Settings, percent);
    }

    /// <summary>The effects' volume while a slider moves; kept, it is stored and an effect plays at it.</summary>
    public void SetEffectsVolume(int percent, bool keep)
    {
        world.Audio.effectsVolume = Math.Clamp(percent, 0, 100) / 100f;
        if (!keep) return;
        Preferences.EffectsVolume.Write(world.Settings, percent);
        if (sampleEffect != null) world.Audio.PlayClipAtPoint(sampleEffect, System.Numerics.Vector3.Zero);
    }

    public void SetDeadZone(int percent, bool keep)
    {
        world.Input.stickDeadZone = Math.Clamp(percent, 0, 50) / 100f;
        if (keep) Preferences.GamepadDeadZone.Write(world.Settings, percent);
    }

    // ---------------------------------------------------------------- the window

    /// <summary>Fills the screen or not, as F11 does, and remembers it.</summary>
    public void SetFullscreen(bool on)
    {
        world.Display.Fullscreen = on;
        Preferences.Fullscreen.Write(world.Settings, on ? 1 : 0);
    }

    /// <summary>The next (or, with -1, the one before) of the window sizes offered; remembered, and used when not fullscreen.</summary>
    public void MoveWindowSize(int direction)
    {
        var display = world.Display;
        var screen = display.ScreenSize;
        if (screen.width <= 0 || screen.height <= 0) return;
        var shares = Preferences.WindowShares;
        int at = Array.IndexOf(shares, Preferences.WindowShareOf(display.WindowSize, screen));
        int next;
        if (at >= 0) next = ((at + Math.Sign(direction)) % shares.Length + shares.Length) % shares.Length;
        else
        {
            // A size of the player's own: the nearest offered size that way, round to the other end.
            var heights = shares.Select(share => Preferences.WindowSizeFor(share, screen).height).ToArray();
            int height = display.WindowSize.height;
            next = direction > 0 ? Array.FindIndex(heights, h => h > height) : Array.FindLastIndex(heights, h => h < height);
            if (next < 0) next = direction > 0 ? 0 : shares.Length - 1;
        }
        var size = Preferences.WindowSizeFor(shares[next], screen);
        display.SetWindowSize(size.width, size.height);
        Preferences.WindowWidth.Write(world.Settings, size.width);
        Preferences.WindowHeight.Write(world.Settings, size.height);
    }

    /// <summary>What the window size's button says: the share of the screen and the size.</summary>
    public string WindowSizeLabel()
    {
        var size = world.Display.WindowSize;
        int share = Preferences.WindowShareOf(size, world.Display.ScreenSize);
        var pixels = $"{size.width}\u00D7{size.height}";
        return share > 0 ? $"{share} % \u00B7 {pixels}" : pixels;
    }

    /// <summary>The next (or the one before) of the frame caps offered: the screen's rate, 30, 60, 120, none.</summary>
    public void MoveFrameCap(int direction)
    {
        var caps = Preferences.FrameCaps;
        int at = Array.IndexOf(caps, Preferences.FrameCap.Read(world.Settings));
        int next = ((Math.Max(0, at) + Math.Sign(direction)) % caps.Length + caps.Length) % caps.Length;
        Preferences.FrameCap.Write(world.Settings, caps[next]);
        world.Display.FrameCap = caps[next];
    }

    public string FrameCapLabel() => world.Display.FrameCapFixed
        ? "Off (command line)"
        : Preferences.FrameCapLabel(Preferences.FrameCap.Read(world.Settings), world.Display.RefreshRate);

    // ---------------------------------------------------------------- switches

    public void ToggleVibrations() => Flip(SettingKeys.Vibrations);
    public void ToggleAutoFire() => Flip(SettingKeys.AutoFire);
    public void TogglePointMovement() => Flip(SettingKeys.PointMovement);
    public void ToggleShowTutorial() => Flip(SettingKeys.TutorialDone);
    public void TogglePauseOnFocusLoss() => Flip(SettingKeys.PauseOnFocusLoss);
    public void ToggleAttractMode() => Flip(SettingKeys.AttractMode);

    private void Flip(string key) => world.Settings.SetInt(key, world.Settings.GetInt(key) == 1 ? 0 : 1);

    public void PrivacyPolicyButton() => OpenPage(SettingKeys.PrivacyPolicyUrl, "privacy policy", privacyPage);

    public void CreditsButton() => OpenPage(SettingKeys.CreditsUrl, "credits", creditsPage);

    /// <summary>
    /// Opens a web page whose address is a setting; only http and https addresses are opened. With no
    /// address set (the desktop's default), or one that cannot be opened, the game's own page opens instead.
    /// </summary>
    private void OpenPage(string key, string what, Action? ownPage)
    {
        var url = world.Settings.GetString(key).Trim();
        if (url.Length > 0 && IsWebAddress(url))
        {
            world.App.OpenLink(url);
            return;
        }
        if (url.Length > 0)
            Log.Warning("The " + what + " page \"" + url + "\" (stored setting \"" + key + "\") is not an http or https address; the game's own page is shown instead");
        if (ownPage != null) ownPage();
        else Log.Warning("The settings screen has no " + what + " page of its own to show");
    }

    public static bool IsWebAddress(string url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);
}

/// <summary>The sound button of the settings screen: shows "Play All", "Just SFX" or "Mute All".</summary>
public sealed class soundSettingsButton : Component
{
    public UIButton? button;
    public UIText? text;
    public GameSession? session;
    /// <summary>The value last shown.</summary>
    public int soundType = -1;

    protected override void OnStart()
    {
        session = world.FindFirst<GameSession>();
        ShowSoundType();
    }

    protected override void OnUpdate()
    {
        if (world.Settings.GetInt(SettingKeys.SoundType) != soundType) ShowSoundType();
    }

    /// <summary>Shows the stored sound type (another value leaves the text as it is).</summary>
    public void ShowSoundType()
    {
        soundType = world.Settings.GetInt(SettingKeys.SoundType);
        var label = LabelOf(soundType);
        if (label != null && text.Exists()) text!.text = label;
    }

    public static string? LabelOf(int soundType) => soundType switch
    {
        0 => "Play All",
        1 => "Just SFX",
        2 => "Mute All",
        _ => null,
    };
}

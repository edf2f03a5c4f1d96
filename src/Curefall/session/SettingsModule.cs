using Curefall.Engine;

namespace Curefall.Session;

/// <summary>
/// The button actions of the settings screen. Preferences live in the stored settings and are written
/// at once; this component keeps no state of its own.
/// </summary>
public sealed class SettingsModule : Component
{
    /// <summary>The game's own privacy and credits pages, set up with the screen (the menus draw them).</summary>
    public Action? privacyPage;
    public Action? creditsPage;

    /// <summary>The menu music keeps playing on the way back; every visit turns auto-fire back on.</summary>
    protected override void OnStart()
    {
        var music = world.FindFirst<MusicModule>();
        if (music != null) music.keepMusicOn = true;
        world.Settings.SetInt(SettingKeys.AutoFire, 1);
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

    public void ToggleVibrations() => Flip(SettingKeys.Vibrations);
    public void ToggleAutoFire() => Flip(SettingKeys.AutoFire);
    public void TogglePointMovement() => Flip(SettingKeys.PointMovement);
    public void ToggleShowTutorial() => Flip(SettingKeys.TutorialDone);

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

/// <summary>Shows a stored on/off preference on a toggle when the screen starts, without firing its action.</summary>
public abstract class PreferenceToggle : Component
{
    public UIToggle? toggle;

    protected abstract bool IsOn(IStoredSettings settings);

    protected override void OnStart()
    {
        toggle ??= GetComponent<UIToggle>();
        toggle?.SetIsOnWithoutNotify(IsOn(world.Settings));
    }
}

/// <summary>On when the hero fires by itself ("AutoFire" 1).</summary>
public sealed class AutoShotToggleButton : PreferenceToggle
{
    protected override bool IsOn(IStoredSettings settings) => settings.GetInt(SettingKeys.AutoFire) == 1;
}

/// <summary>On when the hero moves to the touched point ("PointMovement" 1).</summary>
public sealed class PointToMoveToggleButton : PreferenceToggle
{
    protected override bool IsOn(IStoredSettings settings) => settings.GetInt(SettingKeys.PointMovement) == 1;
}

/// <summary>On when vibration is on ("Vibrations" 1).</summary>
public sealed class VibrationsToggleButton : PreferenceToggle
{
    protected override bool IsOn(IStoredSettings settings) => settings.GetInt(SettingKeys.Vibrations) == 1;
}

/// <summary>On while the tutorial is still due ("ShowTutorial" 0).</summary>
public sealed class ShowTutorialToggleButton : PreferenceToggle
{
    protected override bool IsOn(IStoredSettings settings) => settings.GetInt(SettingKeys.TutorialDone) == 0;
}

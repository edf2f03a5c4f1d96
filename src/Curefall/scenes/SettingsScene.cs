using System.Numerics;
using Curefall.Art;
using Curefall.Engine;
using Curefall.Menus;
using Curefall.Session;

namespace Curefall.Scenes;

/// <summary>
/// The settings screen: the sound button ("Play All", "Just SFX", "Mute All"), the four switches
/// (auto-fire, point movement, vibrations, tutorial), the privacy-policy and credits pages, and back.
/// </summary>
public static class SettingsScene
{
    public const string SoundButton = "Sound Button";
    public const string AutoFireToggle = "Auto Fire Toggle";
    public const string PointMovementToggle = "Point Movement Toggle";
    public const string VibrationsToggle = "Vibrations Toggle";
    public const string ShowTutorialToggle = "Show Tutorial Toggle";
    public const string PrivacyButton = "Privacy Policy Button";
    public const string CreditsButton = "Credits Button";
    public const string BackButton = "Back Button";

    public static void Build(World world)
    {
        CurefallGame.MakeMainCamera(world, MenuStyle.SeaDeep);
        var level = new SceneObject(world, "Level").AddComponent<Level>();
        // The settings module starts before the switches, so they show auto-fire turned back on.
        var settings = new SceneObject(world, "Settings").AddComponent<SettingsModule>();
        settings.privacyPage = () => InfoPages.Open(world, InfoPageTexts.PrivacyTitle, InfoPageTexts.Privacy(world));
        settings.creditsPage = () => InfoPages.Open(world, InfoPageTexts.CreditsTitle, InfoPageTexts.Credits());

        var canvas = MenuStyle.MakeCanvas(world, "Settings Canvas");
        var root = canvas.transform;
        MenuBackdrop.Sea(world);
        MenuStyle.Title(root, "Title", "Settings", new Vector2(0.5f, 1), new Vector2(0, -110), new Vector2(1000, 180), 120);

        var panelSize = new Vector2(960, 1180);
        var panel = MenuStyle.Panel(root, "Panel", panelSize);
        MenuStyle.PlaceCentred(panel.uiRect, new Vector2(0, -30), panelSize);
        var top = new Vector2(0.5f, 1);

        var sound = MenuStyle.Button(panel.transform, SoundButton, "Play All", settings.ToggleSoundType, new Vector2(820, 170), alt: false, fontSize: 66);
        MenuStyle.Place(sound.GetComponent<UIRect>()!, top, new Vector2(0, -60), new Vector2(820, 170));
        var soundButton = sound.sceneObject.AddComponent<soundSettingsButton>();
        soundButton.button = sound;
        soundButton.text = MenuStyle.LabelOf(sound);

        var rowSize = new Vector2(820, 150);
        Toggle<AutoShotToggleButton>(panel.transform, AutoFireToggle, "Auto fire", -250, rowSize, settings.ToggleAutoFire);
        Toggle<PointToMoveToggleButton>(panel.transform, PointMovementToggle, "Point movement", -420, rowSize, settings.TogglePointMovement);
        Toggle<VibrationsToggleButton>(panel.transform, VibrationsToggle, "Vibrations", -590, rowSize, settings.ToggleVibrations);
        Toggle<ShowTutorialToggleButton>(panel.transform, ShowTutorialToggle, "Show tutorial", -760, rowSize, settings.ToggleShowTutorial);

        var privacy = MenuStyle.Button(panel.transform, PrivacyButton, "Privacy policy", settings.PrivacyPolicyButton, new Vector2(400, 130), alt: true, fontSize: 48);
        MenuStyle.Place(privacy.GetComponent<UIRect>()!, new Vector2(0.5f, 0), new Vector2(-210, 60), new Vector2(400, 130));
        var credits = MenuStyle.Button(panel.transform, CreditsButton, "Credits", settings.CreditsButton, new Vector2(400, 130), alt: true, fontSize: 48);
        MenuStyle.Place(credits.GetComponent<UIRect>()!, new Vector2(0.5f, 0), new Vector2(210, 60), new Vector2(400, 130));

        var back = MenuStyle.Button(root, BackButton, "Back", level.LoadMainMenu, new Vector2(520, 170));
        MenuStyle.Place(back.GetComponent<UIRect>()!, new Vector2(0.5f, 0), new Vector2(0, 70), new Vector2(520, 170));
    }

    private static void Toggle<T>(Transform parent, string name, string label, float y, Vector2 size, Action flip) where T : PreferenceToggle, new()
    {
        var toggle = MenuStyle.Toggle(parent, name, label, size);
        MenuStyle.Place(toggle.GetComponent<UIRect>()!, new Vector2(0.5f, 1), new Vector2(0, y), size);
        toggle.sceneObject.AddComponent<T>().toggle = toggle;
        toggle.onValueChanged.AddListener(_ => flip());
    }
}

/*
 * Builds the settings screen as a tree of scene objects and wires its controls to the stored
 * settings. Build makes the modules, the tab row and one empty page per tab, then fills the pages
 * by index and shows the first. The page builders stack rows from the top down through a shared
 * running offset, y, which each row helper takes by reference and lowers past its own row. Each
 * row gets delegates that read the current value and act on a change, so the setting stays in the
 * module or preferences and not in the row. The two binding pages share one key capture, and a
 * small component points its messages at whichever page was enabled last.
 */
using System.Numerics;
using Curefall.Art;
using Curefall.Art.Sound;
using Curefall.Engine;
using Curefall.Hud;
using Curefall.Menus;
using Curefall.Session;

namespace Curefall.Scenes;

/// <summary>
/// The settings screen: five pages behind tabs. "Game": the switches for auto-fire, point movement,
/// vibrations (only where the device can vibrate), the tutorial and the menu's demo, and the
/// privacy-policy and credits pages. "Sound": the three sound modes ("Play All", "Just SFX", "Mute
/// All") and the music's and effects' volumes. "Display": fullscreen, the window's size, the frame
/// cap and the pause when the window loses the focus. "Keyboard" and "Gamepad": two keys (buttons) for
/// each action, the gamepad's dead zone, and "Reset to defaults". Every control is reached by the
/// arrows or the d-pad and pressed with Enter or the gamepad's confirm button, sliders and choices
/// moved with left and right.
/// </summary>
public static class SettingsScene
{
    /// <summary>
    /// These constants become the object names of the controls, so code that looks a control up by
    /// name has to use the same constant.
    /// </summary>
    public const string SoundButton = "Sound Button";
    public const string AutoFireToggle = "Auto Fire Toggle";
    public const string PointMovementToggle = "Point Movement Toggle";
    public const string VibrationsToggle = "Vibrations Toggle";
    public const string ShowTutorialToggle = "Show Tutorial Toggle";
    public const string AttractModeToggle = "Demo Toggle";
    public const string PrivacyButton = "Privacy Policy Button";
    public const string CreditsButton = "Credits Button";
    public const string BackButton = "Back Button";
    public const string MusicSlider = "Music Slider";
    public const string EffectsSlider = "Effects Slider";
    public const string FullscreenToggle = "Fullscreen Toggle";
    public const string WindowSizeButton = "Window Size Button";
    public const string FrameCapButton = "Frame Cap Button";
    public const string PauseOnFocusLossToggle = "Pause On Focus Loss Toggle";
    public const string DeadZoneSlider = "Dead Zone Slider";
    public const string ResetKeysButton = "Reset Keys Button";
    public const string ResetButtonsButton = "Reset Buttons Button";
    public const string KeysMessage = "Keys Message";
    public const string ButtonsMessage = "Buttons Message";

    /// <summary>The pages in the order of their tabs.</summary>
    public static readonly string[] PageNames = ["Game", "Sound", "Display", "Keyboard", "Gamepad"];
    /// <summary>
    /// Indexes into PageNames and, after Build's loop, into the lists of tabs and pages. Reordering
    /// the names means changing these numbers too, or a builder fills the wrong page.
    /// </summary>
    public const int GamePage = 0, SoundPage = 1, DisplayPage = 2, KeyboardPage = 3, GamepadPage = 4;

    /// <summary>
    /// The name is derived from the page index, so Tab(1) is "Sound Tab" and Page(1) is "Sound
    /// Page". An index outside PageNames throws.
    /// </summary>
    public static string Tab(int page) => PageNames[page] + " Tab";
    public static string Page(int page) => PageNames[page] + " Page";

    /// <summary>The object of a binding slot: "Keyboard Fire 1", "Gamepad Move up 2".</summary>
    public static string Slot(InputDevice device, ControlAction action, int slot) =>
        (device == InputDevice.Keyboard ? "Keyboard " : "Gamepad ") + GameKeys.LabelOf(action) + " " + (slot + 1);

    /// <summary>
    /// Anchors at the middle of the top and bottom edges. Offsets from Top are negative to go down,
    /// and offsets from Bottom are positive to go up.
    /// </summary>
    private static readonly Vector2 Top = new(0.5f, 1), Bottom = new(0.5f, 0);
    private static readonly Vector2 RowSize = new(840, 130);

    /// <summary>
    /// The order matters: the modules come first because the buttons bind to their methods, and
    /// every page object must exist before the page builders index into the list.
    /// </summary>
    public static void Build(World world)
    {
        CurefallGame.MakeMainCamera(world, MenuStyle.SeaDeep);
        var level = new SceneObject(world, "Level").AddComponent<Level>();
        var settings = new SceneObject(world, "Settings").AddComponent<SettingsModule>();
        // The text is put together when the page is opened, not while this scene is being built.
        settings.privacyPage = () => InfoPages.Open(world, InfoPageTexts.PrivacyTitle, InfoPageTexts.Privacy(world));
        settings.creditsPage = () => InfoPages.Open(world, InfoPageTexts.CreditsTitle, InfoPageTexts.Credits());
        settings.sampleEffect = SoundBank.Shared[SoundNames.Pickup];

        var canvas = MenuStyle.MakeCanvas(world, "Settings Canvas");
        var root = canvas.transform;
        MenuBackdrop.Sea(world);
        MenuStyle.Title(root, "Title", "Settings", Top, new Vector2(0, -20), new Vector2(1000, 150), 100);

        var panelSize = new Vector2(960, 1370);
        var panel = MenuStyle.Panel(root, "Panel", panelSize);
        // The panel starts 25 units under the tabs, which begin at -185 and are 100 high, so they
        // end at -285.
        MenuStyle.Place(panel.uiRect, Top, new Vector2(0, -310), panelSize);

        var pages = new SceneObject(world, "Pages").AddComponent<SettingsPages>();
        pages.selectedFace = MenuStyle.ButtonSprite;
        pages.otherFace = MenuStyle.ButtonAltSprite;
        var tabSize = new Vector2(188, 100);
        for (int i = 0; i < PageNames.Length; i++)
        {
            // The click handler needs its own copy. A for loop has one shared variable, so
            // capturing i would make every tab ask for page 5, which does not exist.
            int page = i;
            var tab = MenuStyle.Button(root, Tab(i), PageNames[i], () => pages.Show(page), tabSize, alt: true, fontSize: 38);
            // Centres the five tabs: the offsets run -384, -192, 0, 192, 384. At 188 wide they
            // leave gaps of 4 and span 956, just inside the 960-wide panel.
            MenuStyle.Place(tab.GetComponent<UIRect>()!, Top, new Vector2((i - 2) * 192, -185), tabSize);
            MenuStyle.LabelOf(tab)!.uiRect.Stretch(left: 10, bottom: tabSize.Y * 0.12f, right: 10);
            pages.tabs.Add(tab);
            pages.tabFaces.Add(tab.GetComponent<UIImage>()!);
            var content = UIFactory.CreateRect(panel.transform, Page(i));
            // Fills the panel without margins, so the rows' offsets are measured from the panel's
            // own top edge.
            content.Stretch();
            pages.pages.Add(content.sceneObject);
        }

        BuildGamePage(world, pages.pages[GamePage].transform, settings);
        BuildSoundPage(world, pages.pages[SoundPage].transform, settings);
        BuildDisplayPage(world, pages.pages[DisplayPage].transform, settings);
        // One capture serves both binding pages, which is why each page has to hand it a message
        // line of its own.
        var capture = new SceneObject(world, "Binding Capture").AddComponent<BindingCapture>();
        BuildBindingsPage(world, pages.pages[KeyboardPage].transform, InputDevice.Keyboard, settings, capture);
        BuildBindingsPage(world, pages.pages[GamepadPage].transform, InputDevice.Gamepad, settings, capture);
        // Comes after the loop and the builders, when all the pages are in the list and filled.
        pages.Show(GamePage);

        var back = MenuStyle.Button(root, BackButton, "Back", level.LoadMainMenu, new Vector2(520, 170));
        MenuStyle.Place(back.GetComponent<UIRect>()!, Bottom, new Vector2(0, 45), new Vector2(520, 170));
    }

    // ------------------------------------------------------------------ pages

    private static void BuildGamePage(World world, Transform page, SettingsModule settings)
    {
        var s = world.Settings;
        // The offset of the next row's top edge. A row that is left out leaves no gap: the note
        // lands at -810 with the vibrations switch and at -660 without it.
        float y = -60;
        // The handler ignores the new state and toggles the stored one, so the switch and the
        // setting must agree from the start; Switch sees to that by reading the setting first.
        Switch(page, AutoFireToggle, "Auto fire", ref y, () => s.GetInt(SettingKeys.AutoFire) == 1, _ => settings.ToggleAutoFire());
        Switch(page, PointMovementToggle, "Point movement", ref y, () => s.GetInt(SettingKeys.PointMovement) == 1, _ => settings.TogglePointMovement());
        // Only where there is something to vibrate; the stored choice stays as it is either way.
        if (world.Display.CanVibrate)
            Switch(page, VibrationsToggle, "Vibrations", ref y, () => s.GetInt(SettingKeys.Vibrations) == 1, _ => settings.ToggleVibrations());
        // This switch is the reverse of what is stored: it is on while TutorialDone is 0.
        Switch(page, ShowTutorialToggle, "Show tutorial", ref y, () => s.GetInt(SettingKeys.TutorialDone) == 0, _ => settings.ToggleShowTutorial());
        Switch(page, AttractModeToggle, "Demo on the menu", ref y, () => Preferences.AttractMode.Read(s) == 1, _ => settings.ToggleAttractMode());
        Note(page, "Demo Note", "After 30 seconds without a touch the menu shows the bot playing; any key brings the menu back.", ref y);

        // The two buttons hang from the bottom edge, so they do not move with the number of
        // switches above. Offsets of 210 either way with a width of 400 leave a gap of 20.
        var privacy = MenuStyle.Button(page, PrivacyButton, "Privacy policy", settings.PrivacyPolicyButton, new Vector2(400, 130), alt: true, fontSize: 48);
        MenuStyle.Place(privacy.GetComponent<UIRect>()!, Bottom, new Vector2(-210, 60), new Vector2(400, 130));
        var credits = MenuStyle.Button(page, CreditsButton, "Credits", settings.CreditsButton, new Vector2(400, 130), alt: true, fontSize: 48);
        MenuStyle.Place(credits.GetComponent<UIRect>()!, Bottom, new Vector2(210, 60), new Vector2(400, 130));
    }

    private static void BuildSoundPage(World world, Transform page, SettingsModule settings)
    {
        var s = world.Settings;
        var sound = MenuStyle.Button(page, SoundButton, "Play All", settings.ToggleSoundType, new Vector2(840, 160), alt: false, fontSize: 66);
        MenuStyle.Place(sound.GetComponent<UIRect>()!, Top, new Vector2(0, -60), new Vector2(840, 160));
        var soundButton = sound.sceneObject.AddComponent<soundSettingsButton>();
        soundButton.button = sound;
        soundButton.text = MenuStyle.LabelOf(sound);
        // Starts 20 units below the sound button, which begins at -60 and is 160 high.
        float y = -240;
        Note(page, "Sound Note", "\"Just SFX\" plays no music, whatever its volume; \"Mute All\" plays nothing.", ref y);
        y -= 10;
        // The same setter serves both stages: the preview passes keep: false and the commit passes
        // keep: true.
        Slider(page, MusicSlider, "Music", ref y, 0, 100, () => Preferences.MusicVolume.Read(s),
            v => settings.SetMusicVolume(v, keep: false), v => settings.SetMusicVolume(v, keep: true));
        Slider(page, EffectsSlider, "Effects", ref y, 0, 100, () => Preferences.EffectsVolume.Read(s),
            v => settings.SetEffectsVolume(v, keep: false), v => settings.SetEffectsVolume(v, keep: true));
    }

    private static void BuildDisplayPage(World world, Transform page, SettingsModule settings)
    {
        var s = world.Settings;
        var display = world.Display;
        float y = -60;
        // Unlike the toggling switches, this one passes the new state straight on to the setter.
        Switch(page, FullscreenToggle, "Fullscreen", ref y, () => display.Fullscreen, settings.SetFullscreen);
        // The enabled flag is read once, as the scene is built. Without a window the row is still
        // there, but its button cannot be used.
        Choice(page, WindowSizeButton, "Window size", ref y, settings.WindowSizeLabel, settings.MoveWindowSize, enabled: display.HasWindow);
        Choice(page, FrameCapButton, "Frame cap", ref y, settings.FrameCapLabel, settings.MoveFrameCap, enabled: !display.FrameCapFixed);
        Switch(page, PauseOnFocusLossToggle, "Pause on focus loss", ref y, () => Preferences.PauseOnFocusLoss.Read(s) == 1, _ => settings.TogglePauseOnFocusLoss());
        Note(page, "Display Note", "F11 switches fullscreen too. The window size is for when it is not fullscreen; dragging its edges works as well.", ref y);
    }

    /// <summary>
    /// Builds either binding page; the device decides the names, the texts and whether there is a
    /// dead-zone slider. The row count follows GameKeys.Actions, so a new action lengthens both
    /// pages and pushes down what follows.
    /// </summary>
    private static void BuildBindingsPage(World world, Transform page, InputDevice device, SettingsModule settings, BindingCapture capture)
    {
        bool keyboard = device == InputDevice.Keyboard;
        float y = -30;
        Note(page, keyboard ? "Keys Note" : "Buttons Note",
            keyboard ? "Choose a key, then press the new one. Fire is for when Auto fire is off." : "Choose a button, then press the new one on the gamepad.", ref y);
        y += 10;
        var rowSize = new Vector2(880, 88);
        foreach (var action in GameKeys.Actions)
        {
            var row = UIFactory.CreateRect(page, (keyboard ? "Keyboard " : "Gamepad ") + GameKeys.LabelOf(action) + " Row", rowSize);
            MenuStyle.Place(row, Top, new Vector2(0, y), rowSize);
            var label = MenuStyle.Text(row.transform, "Label", GameKeys.LabelOf(action), Vector2.Zero, 46, MenuStyle.Ink, UIAlignment.MiddleLeft);
            // Leaves the label 410 of the row's 880 units: 30 are kept free on the left and 440 on
            // the right, for the slots.
            label.uiRect.Stretch(left: 30, right: 560 - 120);
            // Slots are 250 wide and 270 apart, which leaves 20 between them.
            for (int slot = 0; slot < DeviceBindings.Slots; slot++)
                BindingSlotOf(row.transform, device, action, slot, new Vector2(30 + slot * 270, 0));
            // A row's height of 88 plus a gap of 8.
            y -= 96;
        }
        if (!keyboard)
        {
            y -= 10;
            Slider(page, DeadZoneSlider, "Stick dead zone", ref y, 0, 50, () => Preferences.GamepadDeadZone.Read(world.Settings),
                v => settings.SetDeadZone(v, keep: false), v => settings.SetDeadZone(v, keep: true));
        }
        // Made before the reset button because that button's handler writes to it. It starts empty
        // and shrinks its text from 36 down to 24 to fit the line.
        var message = MenuStyle.Text(page, keyboard ? KeysMessage : ButtonsMessage, "", new Vector2(860, 60), 36, MenuStyle.InkSoft);
        MenuStyle.Place(message.uiRect, Top, new Vector2(0, y - 5), new Vector2(860, 60));
        message.bestFit = true;
        message.minFontSize = 24;
        message.maxFontSize = 36;
        var reset = MenuStyle.Button(page, keyboard ? ResetKeysButton : ResetButtonsButton, "Reset to defaults", () =>
        {
            // Ends any wait for a key before the reset, so a slot still waiting cannot put a new
            // key over the restored defaults. The message is written last so that it is the one
            // left showing.
            capture.Cancel();
            ControlBindings.Of(world).ResetToDefaults(world, device);
            message.text = keyboard ? "Every key is back to its default" : "Every button is back to its default";
            Log.Info((keyboard ? "Key" : "Gamepad") + " bindings reset to their defaults");
        }, new Vector2(560, 120), alt: true, fontSize: 46);
        MenuStyle.Place(reset.GetComponent<UIRect>()!, Bottom, new Vector2(0, 40), new Vector2(560, 120));
        // The page's own message line: the capture writes to whichever page is showing.
        page.sceneObject.AddComponent<MessageLineWhileShown>().Wire(capture, message);
    }

    // ------------------------------------------------------------------ rows

    /// <summary>A switch row (see <see cref="MenuStyle.Toggle"/>) showing <paramref name="read"/>; a tap calls <paramref name="flip"/> with the new state.</summary>
    private static void Switch(Transform page, string name, string label, ref float y, Func<bool> read, Action<bool> flip)
    {
        var (toggle, word) = MenuStyle.Toggle(page, name, label, RowSize);
        MenuStyle.Place(toggle.GetComponent<UIRect>()!, Top, new Vector2(0, y), RowSize);
        var row = toggle.sceneObject.AddComponent<SwitchRow>();
        row.toggle = toggle;
        row.word = word;
        row.read = read;
        // Sets the starting state silently and before the listener is added. Otherwise, building
        // the screen could count as a tap and flip the stored setting.
        toggle.SetIsOnWithoutNotify(read());
        toggle.onValueChanged.AddListener(v => flip(v));
        // Moves on by the row's 130 plus a gap of 20, so rows starting at -60 continue at -210 and
        // -360.
        y -= RowSize.Y + 20;
    }

    /// <summary>
    /// Adds a slider row whose range is min to max. The preview and commit actions are kept apart
    /// so that a value can be tried without being kept.
    /// </summary>
    private static void Slider(Transform page, string name, string label, ref float y, int min, int max, Func<int> read, Action<int> preview, Action<int> commit)
    {
        var size = new Vector2(840, 190);
        var (slider, value) = MenuStyle.Slider(page, name, label, size, min, max);
        // The slider sits inside a row object, so the parent is what gets placed; moving the
        // slider alone would leave its label behind.
        MenuStyle.Place(slider.transform.Parent!.sceneObject.GetComponent<UIRect>()!, Top, new Vector2(0, y), size);
        slider.SetValueWithoutNotify(read());
        var row = slider.sceneObject.AddComponent<SliderRow>();
        row.slider = slider;
        row.valueText = value;
        row.read = read;
        row.preview = preview;
        row.commit = commit;
        // Wire comes last, once the delegates and the value text are set. The starting value was
        // also set without notifying, so opening the page changes nothing.
        row.Wire();
        y -= size.Y + 20;
    }

    /// <summary>
    /// Adds a row that shows the text from value and passes steps to move. It keeps no list of
    /// choices; the two delegates do all the work.
    /// </summary>
    private static void Choice(Transform page, string name, string label, ref float y, Func<string> value, Action<int> move, bool enabled)
    {
        var (button, text) = MenuStyle.Choice(page, name, label, RowSize);
        // As with the slider, the button's parent is the whole row.
        MenuStyle.Place(button.transform.Parent!.sceneObject.GetComponent<UIRect>()!, Top, new Vector2(0, y), RowSize);
        button.interactable = enabled;
        var row = button.sceneObject.AddComponent<ChoiceRow>();
        row.button = button;
        row.valueText = text;
        row.label = value;
        row.move = move;
        row.Wire();
        y -= RowSize.Y + 20;
    }

    private static void Note(Transform page, string name, string text, ref float y)
    {
        var size = new Vector2(840, 90);
        var note = MenuStyle.Text(page, name, text, size, 34, MenuStyle.InkSoft);
        MenuStyle.Place(note.uiRect, Top, new Vector2(0, y), size);
        // A long note wraps and then shrinks from size 34 to 22 at the least, so the height stays
        // 90 and the next row's offset holds for any text.
        note.wrap = true;
        note.bestFit = true;
        note.minFontSize = 22;
        note.maxFontSize = 34;
        y -= size.Y + 10;
    }

    /// <summary>
    /// Builds one key cap with two overlaid children, the glyph of the bound key and the waiting
    /// text, and hands both to the BindingSlot.
    /// </summary>
    private static void BindingSlotOf(Transform row, InputDevice device, ControlAction action, int slot, Vector2 at)
    {
        var size = new Vector2(250, 84);
        var cap = UIFactory.CreateImage(row, Slot(device, action, slot), Color.White, ArtLibrary.Shared[ControlSprites.KeyCap], size);
        // Slicing by the sprite's own border keeps the cap's corners undistorted at this size. The
        // sprite has to exist, since its border is read right here.
        cap.type = ImageType.Sliced;
        cap.border = cap.sprite!.Border;
        MenuStyle.PlaceCentred(cap.uiRect, at, size);
        var button = cap.sceneObject.AddComponent<UIButton>();
        button.targetGraphic = cap;
        var glyph = ControlGlyph.Make(cap.transform, "Key", null, new Vector2(size.X - 30, size.Y - 14), 40, picture: 70);
        // The margins leave 222 by 70 inside the 250 by 84 cap, which matches the picture size of
        // 70. The larger bottom margin sets the glyph a little above the middle.
        glyph.GetComponent<UIRect>()!.Stretch(left: 14, bottom: 10, right: 14, top: 4);
        var waiting = MenuStyle.Text(cap.transform, "Waiting", BindingSlot.WaitingText, Vector2.Zero, 38, Palette.NurseTrim);
        waiting.uiRect.Stretch(bottom: 8);
        // Hidden at first, so that only the glyph shows until the slot waits for a key.
        waiting.sceneObject.SetActive(false);
        var s = cap.sceneObject.AddComponent<BindingSlot>();
        s.device = device;
        s.action = action;
        s.slot = slot;
        s.button = button;
        s.glyph = glyph;
        s.waiting = waiting;
        // Called only after the device, action, slot and child objects are assigned.
        s.Wire();
    }
}

/// <summary>Hands the binding capture this page's message line while the page shows.</summary>
public sealed class MessageLineWhileShown : Component
{
    private BindingCapture? capture;
    private UIText? line;

    /// <summary>
    /// Only stores the two references. The capture gets the line the next time the page is enabled,
    /// not here.
    /// </summary>
    public void Wire(BindingCapture capture, UIText line)
    {
        this.capture = capture;
        this.line = line;
    }

    protected override void OnEnable()
    {
        // The page enabled last takes over the shared capture's messages. Both fields are null
        // until Wire has run, so the checks let an earlier enable pass without effect.
        if (capture.Exists()) capture!.message = line;
        // Clears the line on each return to the page, so an old notice such as the one after a
        // reset does not linger.
        if (line.Exists()) line!.text = "";
    }
}

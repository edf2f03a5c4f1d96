using System.Numerics;
using Curefall.Art;
using Curefall.Engine;
using Curefall.Session;

namespace Curefall.Hud;

/// <summary>
/// A key or a gamepad button as the game shows it: a keyboard key as a key cap with its name, a
/// gamepad's face button or d-pad arm as its picture (the four buttons, or the cross, with the one
/// meant lit), any other button as a cap with its name.
/// </summary>
public sealed class ControlGlyph : Component
{
    /// <summary>The key cap behind a name.</summary>
    public UIImage? cap;
    /// <summary>The picture of a face button or d-pad arm.</summary>
    public UIImage? picture;
    public UIText? text;
    public Key shown { get; private set; } = (Key)(-1);

    /// <summary>Shows a key (<see cref="Key.None"/>: an empty cap with a dash).</summary>
    public void Show(Key key)
    {
        if (key == shown) return;
        shown = key;
        var sprite = PictureOf(key);
        if (picture.Exists())
        {
            picture!.sceneObject.SetActive(sprite != null);
            if (sprite != null) picture.sprite = ArtLibrary.Shared[sprite];
        }
        if (cap.Exists()) cap!.enabled = sprite == null;
        if (text.Exists())
        {
            text!.sceneObject.SetActive(sprite == null);
            text.text = key == Key.None ? "\u2013" : CapName(key);
        }
    }

    /// <summary>
    /// A key or button as prompts show it: a key cap (when
    /// <paramref name="cap"/>, else the name alone) with the key's name, or a face button's or d-pad
    /// arm's picture of <paramref name="picture"/> canvas units.
    /// </summary>
    public static ControlGlyph Make(Transform parent, string name, Sprite? cap, Vector2 size, int fontSize, float picture)
    {
        UIRect rect;
        UIImage? capImage = null;
        if (cap != null)
        {
            capImage = UIFactory.CreateImage(parent, name, Color.White, cap, size);
            capImage.type = ImageType.Sliced;
            capImage.border = cap.Border;
            capImage.raycastTarget = false;
            rect = capImage.uiRect;
        }
        else rect = UIFactory.CreateRect(parent, name, size);
        var glyph = rect.sceneObject.AddComponent<ControlGlyph>();
        glyph.cap = capImage;
        var text = MenuStyle.Text(rect.transform, "Name", "", Vector2.Zero, fontSize, MenuStyle.Ink);
        text.uiRect.Stretch(left: 8, bottom: cap != null ? size.Y * 0.14f : 0, right: 8);
        text.bestFit = true;
        text.minFontSize = Math.Max(16, fontSize / 2);
        text.maxFontSize = fontSize;
        glyph.text = text;
        var image = UIFactory.CreateImage(rect.transform, "Picture", Color.White, null, new Vector2(picture, picture));
        MenuStyle.PlaceCentred(image.uiRect, Vector2.Zero, new Vector2(picture, picture));
        image.preserveAspect = true;
        image.raycastTarget = false;
        image.sceneObject.SetActive(false);
        glyph.picture = image;
        return glyph;
    }

    /// <summary>The picture that stands for a gamepad button, or null when it is shown by its name.</summary>
    public static string? PictureOf(Key key) => key switch
    {
        Key.GamepadSouth => ControlSprites.Face(0),
        Key.GamepadEast => ControlSprites.Face(1),
        Key.GamepadWest => ControlSprites.Face(2),
        Key.GamepadNorth => ControlSprites.Face(3),
        Key.GamepadDpadUp => ControlSprites.Dpad(0),
        Key.GamepadDpadDown => ControlSprites.Dpad(1),
        Key.GamepadDpadLeft => ControlSprites.Dpad(2),
        Key.GamepadDpadRight => ControlSprites.Dpad(3),
        _ => null,
    };

    /// <summary>The name on a cap: the key's short name; a gamepad button's with a capital.</summary>
    public static string CapName(Key key)
    {
        var name = KeyNames.ShortName(key);
        return Keys.IsGamepad(key) && name.Length > 0 ? char.ToUpperInvariant(name[0]) + name[1..] : name;
    }
}

/// <summary>
/// A prompt that names the key or button of an action: the first one bound on the device the
/// player used last (a key, or the mouse: the keyboard's; a button or the stick: the gamepad's),
/// following the bindings as they change.
/// </summary>
public sealed class ControlPrompt : Component
{
    public ControlAction action;
    public ControlGlyph? glyph;
    private int shownVersion = -1;
    private InputDevice shownDevice;

    protected override void OnStart() => Show();
    protected override void OnUpdate() => Show();

    private void Show()
    {
        if (!glyph.Exists()) return;
        var bindings = ControlBindings.Of(world);
        var device = world.Input.lastDevice;
        if (bindings.Version == shownVersion && device == shownDevice && glyph!.shown != (Key)(-1)) return;
        shownVersion = bindings.Version;
        shownDevice = device;
        glyph!.Show(bindings.Of(device).First(action));
    }
}

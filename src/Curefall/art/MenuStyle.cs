using System.Numerics;
using Curefall.Engine;
using Curefall.Session;

namespace Curefall.Art;

/// <summary>
/// The look of the menus and popups, made from the art library's candy buttons, cream panels and the
/// game palette: one place that builds screens in one style. Sizes are canvas units of the 1080×1920
/// layout.
/// </summary>
public static class MenuStyle
{
    public static readonly Color Ink = Palette.Ink;
    public static readonly Color InkSoft = Palette.InkSoft;
    public static readonly Color Header = Palette.PanelHeader;
    public static readonly Color Cream = Palette.Cream;
    public static readonly Color SeaDeep = Palette.SeaDeep;
    public static readonly Color Dim = Palette.Ink.WithAlpha(0.62f);

    public static Sprite ButtonSprite => ArtLibrary.Shared[SpriteNames.UiButton];
    public static Sprite ButtonAltSprite => ArtLibrary.Shared[SpriteNames.UiButtonAlt];
    public static Sprite PanelSprite => ArtLibrary.Shared[SpriteNames.UiPanel];
    public static Sprite CircleSprite => ArtLibrary.Shared[SpriteNames.UiCircle];

    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>The screen's canvas, tagged "CanvasUI" like the run's interface.</summary>
    public static Canvas MakeCanvas(World world, string name = "Canvas", int sortingOrder = 0) =>
        UIFactory.CreateCanvas(world, name, sortingOrder, Tags.CanvasUI);

    /// <summary>Places a widget by an anchor point of its parent (0..1 each way), its own pivot at the same fraction.</summary>
    public static UIRect Place(UIRect r, Vector2 anchor, Vector2 position, Vector2 size) => r.Set(anchor, anchor, anchor, position, size);

    /// <summary>Places a widget by its centre, relative to the parent's centre.</summary>
    public static UIRect PlaceCentred(UIRect r, Vector2 position, Vector2 size) => r.Set(Centre, Centre, Centre, position, size);

    /// <summary>A sliced cream panel.</summary>
    public static UIImage Panel(Transform parent, string name, Vector2 size)
    {
        var p = UIFactory.CreateImage(parent, name, Color.White, PanelSprite, size);
        p.type = ImageType.Sliced;
        p.border = PanelSprite.Border;
        return p;
    }

    /// <summary>A candy button (orange, or turquoise with <paramref name="alt"/>) with a dark label.</summary>
    public static UIButton Button(Transform parent, string name, string label, Action? onClick, Vector2 size, bool alt = false, int fontSize = 60)
    {
        var sprite = alt ? ButtonAltSprite : ButtonSprite;
        var bg = UIFactory.CreateImage(parent, name, Color.White, sprite, size);
        bg.type = ImageType.Sliced;
        bg.border = sprite.Border;
        var button = bg.sceneObject.AddComponent<UIButton>();
        button.targetGraphic = bg;
        var text = UIFactory.CreateText(bg.transform, "Text", label, fontSize, Ink);
        // The face sits above the lip, so the label sits a little high; it keeps clear of the rims (a long
        // word shrinks rather than touch them).
        float rim = MathF.Min(30f, size.X * 0.07f);
        text.uiRect.Stretch(left: rim, bottom: size.Y * 0.12f, right: rim, top: 0);
        text.raycastTarget = false;
        text.bestFit = true;
        text.minFontSize = 24;
        text.maxFontSize = fontSize;
        if (onClick != null) button.onClick.AddListener(onClick);
        return button;
    }

    /// <summary>Shows which of a row of buttons made by <see cref="Button"/> is chosen: its own face, the others the other one.</summary>
    public static void MarkChosen(UIButton chosen, params UIButton[] others)
    {
        if (chosen.targetGraphic is UIImage lit) lit.sprite = ButtonSprite;
        foreach (var o in others)
            if (o.targetGraphic is UIImage dim) dim.sprite = ButtonAltSprite;
    }

    /// <summary>The label of a button made by <see cref="Button"/>.</summary>
    public static UIText? LabelOf(UIButton button) => button.GetComponentInChildren<UIText>();

    public static UIText Text(Transform parent, string name, string text, Vector2 size, int fontSize = 48, Color? color = null,
        UIAlignment alignment = UIAlignment.MiddleCenter)
    {
        var t = UIFactory.CreateText(parent, name, text, fontSize, color ?? Ink, alignment, size);
        t.raycastTarget = false;
        return t;
    }

    /// <summary>A big title in cream over a darker copy of itself, for a bit of depth on the sea.</summary>
    public static UIText Title(Transform parent, string name, string text, Vector2 anchor, Vector2 position, Vector2 size, int fontSize = 120)
    {
        var shadow = Text(parent, name + " Shadow", text, size, fontSize, Palette.SeaShadow);
        Place(shadow.uiRect, anchor, position + new Vector2(6, -8), size);
        var t = Text(parent, name, text, size, fontSize, Cream);
        Place(t.uiRect, anchor, position, size);
        return t;
    }

    /// <summary>
    /// A settings row: a cream panel with the label on the left and, on the right, a switch that says
    /// what it is in colour and in words: a turquoise button face with "On", or a grey one with "Off"
    /// (the word is kept by the settings screen's switch).
    /// </summary>
    public static (UIToggle toggle, UIText word) Toggle(Transform parent, string name, string label, Vector2 size)
    {
        var row = Panel(parent, name, size);
        var toggle = row.sceneObject.AddComponent<UIToggle>();
        toggle.targetGraphic = row;
        var text = Text(row.transform, "Label", label, Vector2.Zero, 50, Ink, UIAlignment.MiddleLeft);
        text.uiRect.Stretch(left: 50, right: 260);
        text.bestFit = true;
        text.minFontSize = 30;
        text.maxFontSize = 50;
        var faceSize = new Vector2(200, size.Y * 0.7f);
        var off = UIFactory.CreateImage(row.transform, "Background", Color.White, ArtLibrary.Shared[ControlSprites.SwitchOff], faceSize);
        off.type = ImageType.Sliced;
        off.border = off.sprite!.Border;
        off.uiRect.Set(new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(-36, 0), faceSize);
        off.raycastTarget = false;
        var on = UIFactory.CreateImage(off.transform, "Checkmark", Color.White, ButtonAltSprite);
        on.type = ImageType.Sliced;
        on.border = ButtonAltSprite.Border;
        on.uiRect.Stretch();
        on.raycastTarget = false;
        toggle.graphic = on;
        var word = Text(off.transform, "Word", "Off", Vector2.Zero, 46, Ink);
        word.uiRect.Stretch(bottom: faceSize.Y * 0.12f);
        return (toggle, word);
    }

    /// <summary>
    /// A slider row: a cream panel with the label at the top left and the value at the top right, and
    /// below them the slider (named <paramref name="name"/>): a dark well, a turquoise fill and a round
    /// handle. The slider's object covers the well with room to grab it.
    /// </summary>
    public static (UISlider slider, UIText value) Slider(Transform parent, string name, string label, Vector2 size, int min, int max)
    {
        var row = Panel(parent, name + " Row", size);
        var text = Text(row.transform, "Label", label, new Vector2(520, 70), 50, Ink, UIAlignment.MiddleLeft);
        Place(text.uiRect, new Vector2(0, 1), new Vector2(50, -25), new Vector2(520, 70));
        var value = Text(row.transform, "Value", "", new Vector2(220, 70), 50, InkSoft, UIAlignment.MiddleRight);
        Place(value.uiRect, new Vector2(1, 1), new Vector2(-50, -25), new Vector2(220, 70));

        var area = UIFactory.CreateImage(row.transform, name, Color.Clear, null, new Vector2(size.X - 100, 90));
        Place(area.uiRect, new Vector2(0.5f, 0), new Vector2(0, 14), new Vector2(size.X - 100, 90));
        var slider = area.sceneObject.AddComponent<UISlider>();
        slider.targetGraphic = area;
        var track = UIFactory.CreateImage(area.transform, "Track", Color.White, ArtLibrary.Shared[ControlSprites.SliderTrack]);
        track.type = ImageType.Sliced;
        track.border = track.sprite!.Border;
        track.uiRect.Set(new Vector2(0, 0.5f), new Vector2(1, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(0, 40));
        track.raycastTarget = false;
        var fillArea = UIFactory.CreateRect(track.transform, "Fill Area");
        fillArea.Stretch(left: 12, bottom: 10, right: 12, top: 10);
        var fill = UIFactory.CreateImage(fillArea.transform, "Fill", Palette.ButtonAlt);
        fill.uiRect.Set(Vector2.Zero, new Vector2(0, 1), new Vector2(0, 0.5f), Vector2.Zero, Vector2.Zero);
        fill.raycastTarget = false;
        var handleArea = UIFactory.CreateRect(area.transform, "Handle Area");
        handleArea.Stretch(left: 20, right: 20);
        var handle = UIFactory.CreateImage(handleArea.transform, "Handle", Color.White, CircleSprite, new Vector2(80, 80));
        handle.uiRect.Set(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(80, 80));
        handle.raycastTarget = false;
        slider.fillRect = fill.uiRect;
        slider.handleRect = handle.uiRect;
        slider.minValue = min;
        slider.maxValue = max;
        slider.wholeNumbers = true;
        return (slider, value);
    }

    /// <summary>A settings row with a choice: the label on the left, an orange button on the right that shows the value.</summary>
    public static (UIButton button, UIText value) Choice(Transform parent, string name, string label, Vector2 size)
    {
        var row = Panel(parent, name + " Row", size);
        var text = Text(row.transform, "Label", label, Vector2.Zero, 50, Ink, UIAlignment.MiddleLeft);
        text.uiRect.Stretch(left: 50, right: 420);
        var buttonSize = new Vector2(380, size.Y * 0.74f);
        var button = Button(row.transform, name, "", null, buttonSize, alt: false, fontSize: 42);
        Place(button.GetComponent<UIRect>()!, new Vector2(1, 0.5f), new Vector2(-30, 0), buttonSize);
        return (button, LabelOf(button)!);
    }

    /// <summary>
    /// The frame of a popup: a dim layer over the whole screen (it catches clicks meant for what lies
    /// beneath) and a centred panel with a pink header band carrying the title.
    /// </summary>
    public static (SceneObject root, UIImage panel) Popup(World world, string name, string title, Vector2 panelSize)
    {
        var root = new SceneObject(world, name);
        root.AddComponent<UIRect>().Stretch();
        var dim = UIFactory.CreateImage(root.transform, "Dim", Dim);
        dim.uiRect.Stretch();
        var panel = Panel(root.transform, "Panel", panelSize);
        PlaceCentred(panel.uiRect, Vector2.Zero, panelSize);
        var header = UIFactory.CreateImage(panel.transform, "Header", Color.White, PanelSprite, new Vector2(panelSize.X * 0.78f, 150));
        header.type = ImageType.Sliced;
        header.border = PanelSprite.Border;
        header.color = Header;
        Place(header.uiRect, new Vector2(0.5f, 1), new Vector2(0, 40), new Vector2(panelSize.X * 0.78f, 150));
        header.raycastTarget = false;
        var titleText = Text(header.transform, "Title", title, Vector2.Zero, 66, Cream);
        titleText.uiRect.Stretch(bottom: 18);
        return (root, panel);
    }

    /// <summary>One balance of a currency button: the currency's icon at x and its amount beside it.</summary>
    public static UIText Balance(Transform wallet, string name, string icon, float x)
    {
        var image = UIFactory.CreateImage(wallet, name + " Icon", Color.White, ArtLibrary.Shared[icon], new Vector2(80, 80));
        image.preserveAspect = true;
        image.raycastTarget = false;
        image.uiRect.Set(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(x, 0), new Vector2(80, 80));
        var text = Text(wallet, name, "0", new Vector2(150, 80), 50, Ink, UIAlignment.MiddleLeft);
        text.uiRect.Set(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(x + 90, 0), new Vector2(150, 80));
        return text;
    }
}

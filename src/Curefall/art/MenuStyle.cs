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
    /// A settings row: a cream panel with the label on the left and a round switch on the right whose
    /// inner dot shows while the toggle is on.
    /// </summary>
    public static UIToggle Toggle(Transform parent, string name, string label, Vector2 size)
    {
        var row = Panel(parent, name, size);
        var toggle = row.sceneObject.AddComponent<UIToggle>();
        toggle.targetGraphic = row;
        var text = Text(row.transform, "Label", label, Vector2.Zero, 52, Ink, UIAlignment.MiddleLeft);
        text.uiRect.Stretch(left: 60, right: 200);
        // The switch: a dark well, lit by a bright dot while the toggle is on.
        float box = size.Y * 0.62f;
        var well = UIFactory.CreateImage(row.transform, "Background", Palette.InkSoft, CircleSprite);
        well.uiRect.Set(new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(-50, 0), new Vector2(box, box));
        well.raycastTarget = false;
        var check = UIFactory.CreateImage(well.transform, "Checkmark", Color.White, CircleSprite);
        PlaceCentred(check.uiRect, new Vector2(0, 2), new Vector2(box * 0.8f, box * 0.8f));
        check.raycastTarget = false;
        toggle.graphic = check;
        return toggle;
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

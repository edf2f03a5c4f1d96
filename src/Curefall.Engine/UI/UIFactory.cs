using System.Numerics;

namespace Curefall.Engine;

/// <summary>
/// Builds ready-made widgets from code: each call makes the objects and components of one widget under
/// a parent, placed at the parent's centre with a default size; set its <see cref="UIRect"/> afterwards.
/// </summary>
public static class UIFactory
{
    private static readonly Lazy<Sprite> White = new(() =>
    {
        var pixels = new byte[4 * 4 * 4];
        Array.Fill(pixels, (byte)255);
        return new Sprite("UI White", new Texture("UI White", 4, 4, pixels), new Vector2(0.5f, 0.5f), 100f);
    });

    /// <summary>A 4×4 white sprite for plain panels, bars and boxes (tint it by the image colour).</summary>
    public static Sprite WhiteSprite => White.Value;

    /// <summary>A canvas laid out at 1080×1920 and scaled to the screen's width.</summary>
    public static Canvas CreateCanvas(World world, string name = "Canvas", int sortingOrder = 0, string tag = "")
    {
        var o = new SceneObject(world, name) { tag = tag };
        o.AddComponent<UIRect>();
        var canvas = o.AddComponent<Canvas>();
        canvas.sortingOrder = sortingOrder;
        return canvas;
    }

    /// <summary>An empty widget object with a placement rectangle.</summary>
    public static UIRect CreateRect(Transform parent, string name, Vector2? size = null)
    {
        var o = new SceneObject(parent.sceneObject.world, name, parent);
        var r = o.AddComponent<UIRect>();
        if (size is { } s) r.sizeDelta = s;
        return r;
    }

    public static UIImage CreateImage(Transform parent, string name, Color color, Sprite? sprite = null, Vector2? size = null)
    {
        var r = CreateRect(parent, name, size);
        var img = r.sceneObject.AddComponent<UIImage>();
        img.sprite = sprite ?? WhiteSprite;
        img.color = color;
        return img;
    }

    public static UIText CreateText(Transform parent, string name, string text, int fontSize = 40, Color? color = null,
        UIAlignment alignment = UIAlignment.MiddleCenter, Vector2? size = null)
    {
        var r = CreateRect(parent, name, size ?? new Vector2(400, 80));
        var t = r.sceneObject.AddComponent<UIText>();
        t.text = text;
        t.fontSize = fontSize;
        t.color = color ?? Color.White;
        t.alignment = alignment;
        return t;
    }

    /// <summary>A button: a plain background image (the tinted graphic) and a centred label filling it.</summary>
    public static UIButton CreateButton(Transform parent, string name, string label, Action? onClick = null, Vector2? size = null)
    {
        var bg = CreateImage(parent, name, new Color(0.25f, 0.55f, 0.9f), size: size ?? new Vector2(400, 120));
        var button = bg.sceneObject.AddComponent<UIButton>();
        button.targetGraphic = bg;
        var text = CreateText(bg.transform, "Text", label, 48, Color.White);
        text.uiRect.Stretch();
        text.raycastTarget = false;
        if (onClick != null) button.onClick.AddListener(onClick);
        return button;
    }

    /// <summary>A toggle: a box on the left with a checkmark inside, and a label to its right.</summary>
    public static UIToggle CreateToggle(Transform parent, string name, string label, bool isOn = false, UIToggleGroup? group = null, Vector2? size = null)
    {
        var root = CreateRect(parent, name, size ?? new Vector2(320, 90));
        var toggle = root.sceneObject.AddComponent<UIToggle>();
        var box = CreateImage(root.transform, "Background", new Color(0.9f, 0.9f, 0.9f), size: new Vector2(80, 80));
        box.uiRect.Set(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), Vector2.Zero, new Vector2(80, 80));
        var check = CreateImage(box.transform, "Checkmark", new Color(0.2f, 0.7f, 0.3f), size: new Vector2(56, 56));
        check.raycastTarget = false;
        var text = CreateText(root.transform, "Label", label, 40, Color.White, UIAlignment.MiddleLeft);
        text.uiRect.Stretch(left: 100);
        text.raycastTarget = true;
        toggle.targetGraphic = box;
        toggle.graphic = check;
        toggle.SetIsOnWithoutNotify(isOn);
        toggle.group = group;
        return toggle;
    }

    /// <summary>A horizontal slider: a track, a filled bar over it and a small handle.</summary>
    public static UISlider CreateSlider(Transform parent, string name, float min = 0, float max = 1, float value = 0, Vector2? size = null)
    {
        var track = CreateImage(parent, name, new Color(0.3f, 0.3f, 0.35f), size: size ?? new Vector2(800, 50));
        var slider = track.sceneObject.AddComponent<UISlider>();
        var fillArea = CreateRect(track.transform, "Fill Area");
        fillArea.Stretch();
        var fill = CreateImage(fillArea.transform, "Fill", new Color(0.95f, 0.6f, 0.2f));
        fill.raycastTarget = false;
        fill.type = ImageType.Filled;
        fill.fillMethod = FillMethod.Horizontal;
        fill.uiRect.Stretch();
        var handleArea = CreateRect(track.transform, "Handle Slide Area");
        handleArea.Stretch();
        var handle = CreateImage(handleArea.transform, "Handle", Color.White, size: new Vector2(30, 0));
        handle.uiRect.Set(new Vector2(0, 0), new Vector2(0, 1), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(30, 20));
        slider.targetGraphic = handle;
        slider.fillRect = fill.uiRect;
        slider.handleRect = handle.uiRect;
        slider.minValue = min;
        slider.maxValue = max;
        slider.SetValueWithoutNotify(value);
        return slider;
    }

    /// <summary>A scroll bar with its handle (vertical: bottom to top).</summary>
    public static UIScrollbar CreateScrollbar(Transform parent, string name, bool vertical, Vector2? size = null)
    {
        var track = CreateImage(parent, name, new Color(0.2f, 0.2f, 0.25f), size: size ?? (vertical ? new Vector2(24, 400) : new Vector2(400, 24)));
        var bar = track.sceneObject.AddComponent<UIScrollbar>();
        var area = CreateRect(track.transform, "Sliding Area");
        area.Stretch();
        var handle = CreateImage(area.transform, "Handle", new Color(0.8f, 0.8f, 0.85f));
        handle.uiRect.Stretch();
        bar.direction = vertical ? SliderDirection.BottomToTop : SliderDirection.LeftToRight;
        bar.targetGraphic = handle;
        bar.handleRect = handle.uiRect;
        return bar;
    }

    /// <summary>
    /// A scroll view: a background, a clipping viewport filling it and a content rectangle pinned to the
    /// viewport's top with a vertical layout group and a fitter, so added lines stack downwards.
    /// </summary>
    public static UIScrollView CreateScrollView(Transform parent, string name, Vector2? size = null, float spacing = 10, UIPadding? padding = null)
    {
        var bg = CreateImage(parent, name, new Color(0.12f, 0.12f, 0.16f), size: size ?? new Vector2(800, 600));
        var view = bg.sceneObject.AddComponent<UIScrollView>();
        var viewport = CreateRect(bg.transform, "Viewport");
        viewport.Stretch();
        viewport.sceneObject.AddComponent<UIRectMask>();
        var content = CreateRect(viewport.transform, "Content");
        content.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, 0));
        var group = content.sceneObject.AddComponent<VerticalLayoutGroup>();
        group.spacing = spacing;
        group.padding = padding ?? UIPadding.All(10);
        group.controlChildWidth = true;
        group.childForceExpandWidth = true;
        content.sceneObject.AddComponent<ContentSizeFitter>().verticalFit = FitMode.PreferredSize;
        view.viewport = viewport;
        view.content = content;
        view.horizontal = false;
        return view;
    }
}

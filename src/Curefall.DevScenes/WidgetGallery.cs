/*
 * Builds a canvas of sample widgets in code and hands back an object that holds a reference to
 * each part. Build makes the widgets first, then the holder, and attaches the click and slider
 * listeners last. From then on the listeners carry the state: a click raises the holder's count
 * and rewrites its label, and a slider move rewrites the value label and the radial fill.
 */
using System.Globalization;
using System.Numerics;
using Curefall.Engine;

namespace Curefall.DevScenes;

/// <summary>
/// One of each widget on a canvas, made by code with plain white sprites: a title with coloured words,
/// a button that counts its clicks into a label, two toggles in a group and a free one, a slider whose
/// value shows in a label and in a radially filled image, and a scroll view with 30 lines.
/// </summary>
public sealed class WidgetGallery
{
    public const int LineCount = 30;

    /// <summary>
    /// Keeps construction inside Build, whose initializer replaces the null placeholders of the
    /// widget properties before a caller can see them.
    /// </summary>
    private WidgetGallery() { }

    public Canvas canvas { get; private init; } = null!;
    public UIText title { get; private init; } = null!;
    public UIButton button { get; private init; } = null!;
    public UIText clickLabel { get; private init; } = null!;
    public UIToggleGroup toggleGroup { get; private init; } = null!;
    public UIToggle toggleA { get; private init; } = null!;
    public UIToggle toggleB { get; private init; } = null!;
    public UIToggle freeToggle { get; private init; } = null!;
    public UISlider slider { get; private init; } = null!;
    public UIText sliderLabel { get; private init; } = null!;
    public UIImage fillImage { get; private init; } = null!;
    public UIScrollView scrollView { get; private init; } = null!;
    /// <summary>
    /// Raised by the button's listener in Build; the label is written from this count, not the
    /// other way round.
    /// </summary>
    public int clicks { get; private set; }

    /// <summary>Builds the gallery in the world's current scene.</summary>
    public static WidgetGallery Build(World world)
    {
        var canvas = UIFactory.CreateCanvas(world, "Gallery Canvas", tag: "CanvasUI");
        var root = canvas.transform;
        var bg = UIFactory.CreateImage(root, "Background", new Color(0.08f, 0.09f, 0.13f));
        bg.uiRect.Stretch();
        bg.raycastTarget = false;

        var top = new Vector2(0.5f, 1f);
        // Hangs a rect from the parent's top centre, so a more negative y sits lower. The title at
        // -60 is 120 high and ends at -180, which leaves 20 above the button at -200.
        UIRect Place(UIRect r, float y, Vector2 size) => r.Set(top, top, top, new Vector2(0, y), size);

        var title = UIFactory.CreateText(root, "Title", "<color=orange>Widget</color> <color=#4FC3F7>Gallery</color>", 80, Color.White);
        Place(title.uiRect, -60, new Vector2(1000, 120));

        var clickLabel = UIFactory.CreateText(root, "Click Label", "Clicks: 0", 44, new Color(0.85f, 0.85f, 0.9f));
        Place(clickLabel.uiRect, -340, new Vector2(600, 70));

        WidgetGallery? gallery = null;
        var button = UIFactory.CreateButton(root, "Button", "Press me");
        Place(button.GetComponent<UIRect>()!, -200, new Vector2(500, 120));

        var row = UIFactory.CreateRect(root, "Toggle Row");
        Place(row, -440, new Vector2(1000, 90));
        var rowGroup = row.sceneObject.AddComponent<HorizontalLayoutGroup>();
        rowGroup.spacing = 20;
        rowGroup.childAlignment = UIAlignment.MiddleCenter;
        // Only toggles A and B are given this group; the free toggle shares the row's layout but
        // switches independently.
        var group = row.sceneObject.AddComponent<UIToggleGroup>();
        var toggleA = UIFactory.CreateToggle(row.transform, "Toggle A", "Option A", isOn: true, group: group);
        var toggleB = UIFactory.CreateToggle(row.transform, "Toggle B", "Option B", group: group);
        var free = UIFactory.CreateToggle(row.transform, "Free Toggle", "Free");

        var slider = UIFactory.CreateSlider(root, "Slider", 0, 1, 0.5f);
        Place(slider.GetComponent<UIRect>()!, -580, new Vector2(800, 50));
        // The slider's listener is attached later and does not see the starting value, so this
        // text and the fill amount below repeat the slider's 0.5 by hand.
        var sliderLabel = UIFactory.CreateText(root, "Slider Label", "Value: 0.50", 40, Color.White);
        Place(sliderLabel.uiRect, -650, new Vector2(600, 60));

        var fillImage = UIFactory.CreateImage(root, "Fill Image", new Color(0.4f, 0.85f, 0.5f), size: new Vector2(160, 160));
        fillImage.type = ImageType.Filled;
        fillImage.fillMethod = FillMethod.Radial360;
        fillImage.fillOrigin = FillOrigin.Top;
        fillImage.fillAmount = 0.5f;
        Place(fillImage.uiRect, -730, new Vector2(160, 160));

        var scroll = UIFactory.CreateScrollView(root, "Scroll View");
        // Anchored to the bottom, unlike the widgets above: it spans 60 to 1000 from the lower
        // edge. The fill image ends 890 below the top, so the two stay apart only if the canvas is
        // at least 1890 high.
        scroll.GetComponent<UIRect>()!.Set(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 60), new Vector2(900, 940));
        for (int i = 1; i <= LineCount; i++)
        {
            string text = i % 5 == 0 ? $"Line {i} <color=yellow>(every fifth)</color>" : $"Line {i}";
            var line = UIFactory.CreateText(scroll.content!.transform, $"Line {i}", text, 40, Color.White, UIAlignment.MiddleLeft, new Vector2(0, 60));
            line.raycastTarget = false;
        }

        // Assigned before the click listener is attached, because that listener captures this
        // variable and counts on the object it holds.
        gallery = new WidgetGallery
        {
            canvas = canvas, title = title, button = button, clickLabel = clickLabel,
            toggleGroup = group, toggleA = toggleA, toggleB = toggleB, freeToggle = free,
            slider = slider, sliderLabel = sliderLabel, fillImage = fillImage, scrollView = scroll,
        };
        button.onClick.AddListener(() =>
        {
            gallery.clicks++;
            clickLabel.text = "Clicks: " + gallery.clicks.ToString(CultureInfo.InvariantCulture);
        });
        slider.onValueChanged.AddListener(v =>
        {
            sliderLabel.text = "Value: " + v.ToString("0.00", CultureInfo.InvariantCulture);
            // Uses the position within the slider's range, not the raw value, so the fill stays
            // between 0 and 1 if the range changes: on 0 to 10, a value of 5 would show 5.00 and
            // fill half.
            fillImage.fillAmount = slider.normalizedValue;
        });
        return gallery;
    }
}

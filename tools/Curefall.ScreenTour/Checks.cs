using System.Globalization;
using Curefall.Engine;

namespace Curefall.ScreenTour;

/// <summary>
/// What the tour checks on every picture, from the widgets' draw list and the window's own font:
/// a text whose letters run past its box (cut or overflowing), two texts whose letters overlap, a
/// picture drawn over a text's letters (an icon on a price, a badge on a caption, the focus frame).
/// What a popup's dim layer covers is left out: only what the player can see counts.
/// </summary>
internal static class Checks
{
    private readonly record struct Letters(int index, UIText text, Rect box, string what);

    public static void Inspect(World world, ITextMeasurer measurer, string picture, List<string> findings)
    {
        var ui = UISystem.Of(world);
        var items = ui.BuildDrawList();
        // every widget's place in the drawing order, drawn or not (a see-through layer that catches touches counts)
        var order = new Dictionary<SceneObject, int>();
        foreach (var c in ui.canvases)
            if (c.isActiveAndEnabled && c.isRootCanvas) Number(c.transform, order);

        var texts = new List<Letters>();
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (item.graphic is not UIText text || item.color.a < 0.15f || text.drawRuns.Count == 0) continue;
            Rect? box = null;
            float fs = 0;
            foreach (var run in text.drawRuns)
            {
                if (run.text.Trim().Length == 0 || run.color.a < 0.15f) continue;
                float w = measurer.MeasureWidth(run.text.TrimEnd(), run.fontSize);
                var r = new Rect(run.position.X, run.position.Y - 1.05f * run.fontSize, w, 0.9f * run.fontSize);
                fs = MathF.Max(fs, run.fontSize);
                box = box is { } b ? Union(b, r) : r;
            }
            if (box is not { } letters) continue;
            if (item.hasClip) letters = Intersect(letters, item.clipRect);
            if (letters.width <= 1 || letters.height <= 1) continue;
            if (Covered(ui, order, text, letters)) continue;
            var what = "\"" + Short(text.text) + "\" (" + Path(text.sceneObject) + ")";
            texts.Add(new Letters(i, text, letters, what));

            // a word cut over two lines
            var plain = RichText.StripTags(text.text);
            var lines = text.lines;
            for (int l = 1; l < lines.Count; l++)
            {
                int at = lines[l].start;
                if (at > 0 && at < plain.Length && at == lines[l - 1].start + lines[l - 1].length && char.IsLetterOrDigit(plain[at - 1]) && char.IsLetterOrDigit(plain[at]) && !plain[..at].Split(' ', '\n')[^1].Contains('/'))
                {
                    findings.Add(picture + ": a word is cut over two lines: " + what);
                    break;
                }
            }

            // the letters inside the text's own box (a scroll view's clip is the box that counts there)
            var own = item.screenRect;
            if (item.hasClip) own = Union(own, Intersect(item.clipRect, letters));
            float outX = MathF.Max(own.x - letters.x, letters.xMax - own.xMax);
            float outY = MathF.Max(own.y - letters.y, letters.yMax - own.yMax);
            if (outX > MathF.Max(3, 0.1f * fs) || outY > MathF.Max(4, 0.35f * fs))
                findings.Add(picture + ": text runs out of its box by " + Px(MathF.Max(outX, outY)) + ": " + what);
            // on a button's or a panel's face, the letters keep clear of its rims
            else if (text.transform.Parent?.sceneObject.GetComponent<UIImage>() is { type: ImageType.Sliced } face && face.isActiveAndEnabled)
            {
                var f = face.uiRect.GetScreenRect();
                float rim = MathF.Max(3, 0.2f * fs);
                if (letters.x < f.x + rim || letters.xMax > f.xMax - rim)
                    findings.Add(picture + ": text touches the rim of its face \"" + face.name + "\": " + what);
            }
        }

        for (int a = 0; a < texts.Count; a++)
            for (int b = a + 1; b < texts.Count; b++)
            {
                // a title's shadow is the same words drawn twice on purpose
                if (texts[a].text.text == texts[b].text.text) continue;
                var o = Intersect(texts[a].box, texts[b].box);
                if (o.width <= 3 || o.height <= 3) continue;
                // one of them hidden there by what catches touches above it (a note, a popup) is no overlap
                if (HiddenAt(ui, order, texts[a].text, o.center) || HiddenAt(ui, order, texts[b].text, o.center)) continue;
                findings.Add(picture + ": texts overlap: " + texts[a].what + " and " + texts[b].what);
            }

        foreach (var t in texts)
            for (int i = 0; i < items.Count; i++)
            {
                var item = items[i];
                if (item.graphic is not UIImage image || item.color.a < 0.3f) continue;
                if (t.text.transform.IsChildOf(image.transform)) continue;
                // drawn before the text, only a picture of the same widget (an icon beside a caption,
                // a trophy under a label) that does not span the letters (the face behind them)
                if (i < t.index && (t.text.transform.Parent is not { } group || !image.transform.IsChildOf(group) || Overlaps(item.screenRect, t.box, 0.5f))) continue;
                var r = item.hasClip ? Intersect(item.screenRect, item.clipRect) : item.screenRect;
                var o = Intersect(t.box, r);
                // a picture that covers a good part of a letter's height over some width (or a line, such
                // as the focus frame's side, that crosses the letters); one that catches
                // touches there is a layer over the text on purpose (a note, a popup's panel)
                if (o.width > 4 && o.height > MathF.Min(MathF.Max(3, 0.25f * t.box.height), 0.45f * r.height) && !Encloses(r, t.box) && !HiddenAt(ui, order, t.text, o.center))
                    findings.Add(picture + ": picture \"" + Path(image.sceneObject) + "\" " + (i < t.index ? "under" : "over") + " the letters of " + t.what);
            }
    }

    private static void Number(Transform t, Dictionary<SceneObject, int> order)
    {
        var o = t.sceneObject;
        if (!o.IsAlive || !o.ActiveInHierarchy) return;
        order[o] = order.Count;
        foreach (var kid in t.Children) Number(kid, order);
    }

    /// <summary>
    /// Whether the text is hidden at its middle: under a layer drawn after it that catches touches
    /// there (a popup's dim layer) or under an opaque picture drawn after it that spans all its letters
    /// (the store's page over the menu).
    /// </summary>
    private static bool Covered(UISystem ui, Dictionary<SceneObject, int> order, UIText text, Rect letters) =>
        HiddenAt(ui, order, text, letters.center) || UnderOpaque(ui, text, letters);

    private static bool HiddenAt(UISystem ui, Dictionary<SceneObject, int> order, UIText text, System.Numerics.Vector2 point)
    {
        var hit = ui.Raycast(point);
        if (hit == null || !order.TryGetValue(hit, out int at) || !order.TryGetValue(text.sceneObject, out int own) || at <= own) return false;
        // a see-through catcher of touches (a carousel's area) hides nothing
        if (hit.GetComponent<UIImage>() is { } cover && cover.color.a < 0.3f) return false;
        return !text.transform.IsChildOf(hit.transform);
    }

    private static bool UnderOpaque(UISystem ui, UIText text, Rect letters)
    {
        var items = ui.BuildDrawList();
        int own = -1;
        for (int i = 0; i < items.Count; i++) if (items[i].graphic == text) { own = i; break; }
        if (own < 0) return false;
        for (int i = own + 1; i < items.Count; i++)
        {
            var item = items[i];
            if (item.graphic is not UIImage image || item.color.a < 0.6f || text.transform.IsChildOf(image.transform)) continue;
            var r = item.hasClip ? Intersect(item.screenRect, item.clipRect) : item.screenRect;
            if (r.x <= letters.x && r.y <= letters.y && r.xMax >= letters.xMax && r.yMax >= letters.yMax) return true;
        }
        return false;
    }

    // A picture that encloses the letters whole is a panel or button face behind the text's level (drawn later
    // only because of the hierarchy), not a picture over it.
    private static bool Encloses(Rect outer, Rect inner) =>
        outer.x <= inner.x && outer.y <= inner.y && outer.xMax >= inner.xMax && outer.yMax >= inner.yMax && outer.width * outer.height > 4 * inner.width * inner.height;

    /// <summary>Whether a picture drawn under the text spans most of the text's letters (a face or card behind it).</summary>
    private static bool Overlaps(Rect picture, Rect letters, float share)
    {
        var o = Intersect(picture, letters);
        return o.width * o.height >= share * letters.width * letters.height;
    }

    private static string Px(float v) => v.ToString("0", CultureInfo.InvariantCulture) + " px";

    private static string Short(string s)
    {
        s = RichText.StripTags(s).Replace("\n", " / ");
        return s.Length > 60 ? s[..57] + "..." : s;
    }

    private static string Path(SceneObject o)
    {
        var names = new List<string>();
        for (var t = o.transform; t != null && names.Count < 3; t = t.Parent) names.Add(t.sceneObject.name);
        names.Reverse();
        return string.Join("/", names);
    }

    private static Rect Union(Rect a, Rect b)
    {
        float x0 = MathF.Min(a.x, b.x), y0 = MathF.Min(a.y, b.y);
        return new Rect(x0, y0, MathF.Max(a.xMax, b.xMax) - x0, MathF.Max(a.yMax, b.yMax) - y0);
    }

    private static Rect Intersect(Rect a, Rect b)
    {
        float x0 = MathF.Max(a.x, b.x), y0 = MathF.Max(a.y, b.y);
        float x1 = MathF.Min(a.xMax, b.xMax), y1 = MathF.Min(a.yMax, b.yMax);
        return new Rect(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }
}

using System.Numerics;

namespace Curefall.Engine;

/// <summary>Where content sits in a rectangle: vertical band then horizontal place.</summary>
public enum UIAlignment { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

public static class UIAlignmentExtensions
{
    /// <summary>0 left, 0.5 centre, 1 right.</summary>
    public static float Horizontal(this UIAlignment a) => ((int)a % 3) * 0.5f;
    /// <summary>0 top, 0.5 middle, 1 bottom.</summary>
    public static float FromTop(this UIAlignment a) => ((int)a / 3) * 0.5f;
}

/// <summary>A laid-out line: its stretch of the plain text, its width and its top-left corner (own units, relative to the pivot, y up).</summary>
public readonly record struct UITextLine(int start, int length, float width, Vector2 position, int firstRun, int runCount);

/// <summary>A piece of a line in one colour, with its top-left corner in own units.</summary>
public readonly record struct UITextRun(string text, int start, Vector2 position, float width, Color color, bool tagged);

/// <summary>A piece of text to draw: top-left corner in screen pixels (y from the bottom), font size in pixels, final colour.</summary>
public readonly record struct UITextDrawRun(string text, Vector2 position, float fontSize, Color color);

/// <summary>
/// A text in the widget's rectangle: string, font size, colour, alignment, wrapping at spaces (long words
/// are cut), '\n' line breaks, optional best fit (the largest whole size from <see cref="minFontSize"/> to
/// <see cref="maxFontSize"/> that fits the rectangle without cutting a word, else the smallest) and colour tags (<see cref="RichText"/>). A tagged
/// piece takes the tag's colour, its alpha multiplied by this text's alpha, so fades cover it too.
/// Lines are laid out with the world's <see cref="ITextMeasurer"/>; the results are cached until
/// something they depend on changes.
/// </summary>
public sealed class UIText : UIGraphic
{
    private string textValue = "";
    private int fontSizeValue = 40;
    private UIAlignment alignmentValue = UIAlignment.UpperLeft;
    private bool wrapValue = true;
    private bool richTextValue = true;
    private bool bestFitValue;
    private int minFontSizeValue = 10;
    private int maxFontSizeValue = 300;
    private float lineSpacingValue = 1f;
    private int settingsVersion;

    private string plain = "";
    private readonly List<ColorRun> colorRuns = new();
    private int parsedVersion = -1;

    private readonly List<TextLineBreak> breaks = new();
    private readonly List<UITextLine> lineList = new();
    private readonly List<UITextRun> runList = new();
    private readonly List<UITextDrawRun> drawList = new();
    private int laidOutVersion = -1;
    private Rect laidOutRect;
    private ITextMeasurer? laidOutWith;
    private int resolvedSize;

    private int preferredWidthVersion = -1;
    private ITextMeasurer? preferredWidthWith;
    private float preferredWidthCache;
    private readonly List<TextLineBreak> scratch = new();

    public string text { get => textValue; set { value ??= ""; if (value != textValue) { textValue = value; Changed(); } } }
    public int fontSize { get => fontSizeValue; set { value = Math.Max(1, value); if (value != fontSizeValue) { fontSizeValue = value; Changed(); } } }
    public UIAlignment alignment { get => alignmentValue; set { if (value != alignmentValue) { alignmentValue = value; Changed(); } } }
    /// <summary>Wrap lines at the rectangle's width (else lines run on).</summary>
    public bool wrap { get => wrapValue; set { if (value != wrapValue) { wrapValue = value; Changed(); } } }
    public bool bestFit { get => bestFitValue; set { if (value != bestFitValue) { bestFitValue = value; Changed(); } } }
    public int minFontSize { get => minFontSizeValue; set { value = Math.Max(1, value); if (value != minFontSizeValue) { minFontSizeValue = value; Changed(); } } }
    public int maxFontSize { get => maxFontSizeValue; set { value = Math.Max(1, value); if (value != maxFontSizeValue) { maxFontSizeValue = value; Changed(); } } }

    private void Changed() => settingsVersion++;

    private ITextMeasurer Measurer => sceneObjectOrNull != null ? UISystem.Of(world).textMeasurer : FixedAdvanceTextMeasurer.Default;

    /// <summary>The text without its colour tags.</summary>
    public string plainText { get { EnsureParsed(); return plain; } }

    /// <summary>The font size used (the best fit when that is on).</summary>
    public int resolvedFontSize { get { EnsureLayout(uiRect.rect); return resolvedSize; } }

    /// <summary>The lines laid out in the current rectangle.</summary>
    public IReadOnlyList<UITextLine> lines { get { EnsureLayout(uiRect.rect); return lineList; } }

    /// <summary>The coloured pieces of all lines, in order.</summary>
    public IReadOnlyList<UITextRun> runs { get { EnsureLayout(uiRect.rect); return runList; } }

    /// <summary>What to draw, as of the last draw list built (see <see cref="UISystem.BuildDrawList"/>).</summary>
    public IReadOnlyList<UITextDrawRun> drawRuns => drawList;

    /// <summary>The width of the longest line without wrapping, at <see cref="fontSize"/>.</summary>
    public float preferredWidth
    {
        get
        {
            EnsureParsed();
            var m = Measurer;
            if (preferredWidthVersion == settingsVersion && ReferenceEquals(preferredWidthWith, m)) return preferredWidthCache;
            TextLineBreaker.BreakLines(plain, fontSizeValue, float.PositiveInfinity, m, scratch);
            float w = 0;
            foreach (var l in scratch) w = MathF.Max(w, l.width);
            preferredWidthCache = w;
            preferredWidthVersion = settingsVersion;
            preferredWidthWith = m;
            return w;
        }
    }

    /// <summary>The height of the text at <see cref="fontSize"/>, wrapped at the current width.</summary>
    public float preferredHeight => PreferredHeightAt(uiRect.size.X);

    public float PreferredHeightAt(float width)
    {
        EnsureParsed();
        var m = Measurer;
        TextLineBreaker.BreakLines(plain, fontSizeValue, wrapValue ? width : float.PositiveInfinity, m, scratch);
        return scratch.Count * m.LineHeight(fontSizeValue) * lineSpacingValue;
    }

    private void EnsureParsed()
    {
        if (parsedVersion == settingsVersion) return;
        if (richTextValue) plain = RichText.Parse(textValue, colorRuns);
        else
        {
            plain = textValue;
            colorRuns.Clear();
            if (plain.Length > 0) colorRuns.Add(new ColorRun(0, plain.Length, default, false));
        }
        parsedVersion = settingsVersion;
    }

    /// <summary>Lays the text out in a rectangle (own units, relative to the pivot) unless that is already done.</summary>
    internal void EnsureLayout(Rect local)
    {
        var m = Measurer;
        if (laidOutVersion == settingsVersion && laidOutRect == local && ReferenceEquals(laidOutWith, m)) return;
        EnsureParsed();
        float maxWidth = wrapValue ? Math.Max(0, local.width) : float.PositiveInfinity;
        int size = fontSizeValue;
        if (bestFitValue)
        {
            int lo = Math.Min(minFontSizeValue, maxFontSizeValue), hi = maxFontSizeValue;
            size = lo;
            while (lo <= hi)
            {
                int mid = (lo + hi) / 2;
                if (Fits(mid, local, maxWidth, m)) { size = mid; lo = mid + 1; }
                else hi = mid - 1;
            }
        }
        resolvedSize = size;
        TextLineBreaker.BreakLines(plain, size, maxWidth, m, breaks);

        float lineHeight = m.LineHeight(size) * lineSpacingValue;
        float total = breaks.Count * lineHeight;
        float fromTop = alignmentValue.FromTop();
        float top = local.yMax - (local.height - total) * fromTop;
        float across = alignmentValue.Horizontal();

        lineList.Clear();
        runList.Clear();
        int runCursor = 0;
        for (int i = 0; i < breaks.Count; i++)
        {
            var b = breaks[i];
            var pos = new Vector2(local.xMin + (local.width - b.width) * across, top - i * lineHeight);
            int first = runList.Count;
            int end = b.start + b.length;
            while (runCursor < colorRuns.Count && colorRuns[runCursor].start + colorRuns[runCursor].length <= b.start) runCursor++;
            for (int r = runCursor; r < colorRuns.Count && colorRuns[r].start < end; r++)
            {
                var cr = colorRuns[r];
                int s = Math.Max(cr.start, b.start), e = Math.Min(cr.start + cr.length, end);
                if (e <= s) continue;
                float x = pos.X + (s > b.start ? m.MeasureWidth(plain.AsSpan(b.start, s - b.start), size) : 0);
                float w = m.MeasureWidth(plain.AsSpan(s, e - s), size);
                runList.Add(new UITextRun(plain.Substring(s, e - s), s, new Vector2(x, pos.Y), w, cr.color, cr.tagged));
            }
            lineList.Add(new UITextLine(b.start, b.length, b.width, pos, first, runList.Count - first));
        }
        laidOutVersion = settingsVersion;
        laidOutRect = local;
        laidOutWith = m;
    }

    private bool Fits(int size, Rect local, float maxWidth, ITextMeasurer m)
    {
        TextLineBreaker.BreakLines(plain, size, maxWidth, m, scratch);
        if (scratch.Count * m.LineHeight(size) * lineSpacingValue > local.height + 1e-3f) return false;
        foreach (var l in scratch) if (l.width > local.width + 1e-3f) return false;
        // a size at which a word has to be cut in two does not fit either: a smaller one keeps it whole
        for (int i = 1; i < scratch.Count; i++)
        {
            int at = scratch[i].start;
            if (at > 0 && at == scratch[i - 1].start + scratch[i - 1].length && plain[at - 1] is not (' ' or '\n') && plain[at] != ' ') return false;
        }
        return true;
    }

    /// <summary>The colour a run is drawn in, before tint and groups.</summary>
    public Color RunColor(in UITextRun run) => run.tagged ? run.color.WithAlpha(run.color.a * color.a) : color;

    internal override void BuildGeometry(in UIPlacement placement, float canvasScale, float groupAlpha)
    {
        EnsureLayout(placement.LocalRect);
        drawList.Clear();
        var map = new UIScreenMap(placement, canvasScale);
        float px = resolvedSize * map.ScaleY;
        foreach (var run in runList)
        {
            var c = RunColor(run) * tintColor;
            c.a *= crossFadeAlpha * groupAlpha;
            drawList.Add(new UITextDrawRun(run.text, map.Point(run.position), px, c));
        }
    }
}

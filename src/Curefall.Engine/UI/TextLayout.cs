namespace Curefall.Engine;

/// <summary>
/// Measures text in the font the window draws with. Sizes and widths are in the same units (a width
/// at font size s is in the units s is given in). The window backend supplies one measured from its
/// real font; headless runs use <see cref="FixedAdvanceTextMeasurer"/>.
/// </summary>
public interface ITextMeasurer
{
    /// <summary>The advance width of <paramref name="text"/> drawn on one line at <paramref name="fontSize"/>.</summary>
    float MeasureWidth(ReadOnlySpan<char> text, float fontSize);
    /// <summary>The distance from one line's top to the next line's top at <paramref name="fontSize"/>.</summary>
    float LineHeight(float fontSize);
}

/// <summary>
/// Every character advances the same fraction of the font size (0.55 em by default) and lines are
/// 1.2 em apart: a deterministic stand-in for a real font, so wrapping is the same on every machine.
/// </summary>
public sealed class FixedAdvanceTextMeasurer : ITextMeasurer
{
    public FixedAdvanceTextMeasurer(float advanceEm = 0.55f, float lineHeightEm = 1.2f)
    {
        if (!(advanceEm > 0) || !(lineHeightEm > 0)) throw new ArgumentOutOfRangeException(nameof(advanceEm), "advances must be positive");
        AdvanceEm = advanceEm;
        LineHeightEm = lineHeightEm;
    }

    public static FixedAdvanceTextMeasurer Default { get; } = new();

    public float AdvanceEm { get; }
    public float LineHeightEm { get; }

    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize) => text.Length * AdvanceEm * fontSize;
    public float LineHeight(float fontSize) => LineHeightEm * fontSize;
}

/// <summary>One laid-out line: a stretch of the plain text and its measured width.</summary>
public readonly record struct TextLineBreak(int start, int length, float width);

/// <summary>
/// Breaks text into lines: at every '\n', and, with a width limit, at spaces (the spaces at a break are
/// dropped) and inside words too long for a line of their own.
/// </summary>
public static class TextLineBreaker
{
    public static void BreakLines(string text, float fontSize, float maxWidth, ITextMeasurer measurer, List<TextLineBreak> lines)
    {
        lines.Clear();
        bool wrap = float.IsFinite(maxWidth);
        int paragraphStart = 0;
        while (true)
        {
            int nl = text.IndexOf('\n', paragraphStart);
            int paragraphEnd = nl < 0 ? text.Length : nl;
            if (!wrap) lines.Add(Line(text, paragraphStart, paragraphEnd, fontSize, measurer));
            else BreakParagraph(text, paragraphStart, paragraphEnd, fontSize, maxWidth, measurer, lines);
            if (nl < 0) break;
            paragraphStart = nl + 1;
        }
    }

    private static TextLineBreak Line(string text, int start, int end, float fontSize, ITextMeasurer m)
        => new(start, end - start, end > start ? m.MeasureWidth(text.AsSpan(start, end - start), fontSize) : 0);

    private static void BreakParagraph(string text, int start, int end, float fontSize, float maxWidth, ITextMeasurer m, List<TextLineBreak> lines)
    {
        int lineStart = start;
        int pos = start;
        bool hasWord = false;
        int linesBefore = lines.Count;
        while (pos < end)
        {
            int wordStart = pos;
            while (wordStart < end && text[wordStart] == ' ') wordStart++;
            if (wordStart >= end) break;
            int wordEnd = wordStart;
            while (wordEnd < end && text[wordEnd] != ' ') wordEnd++;

            if (m.MeasureWidth(text.AsSpan(lineStart, wordEnd - lineStart), fontSize) <= maxWidth)
            {
                pos = wordEnd;
                hasWord = true;
                continue;
            }
            if (hasWord)
            {
                // the word goes to the next line; the spaces before it are dropped
                lines.Add(Line(text, lineStart, pos, fontSize, m));
                lineStart = wordStart;
                pos = wordStart;
                hasWord = false;
                continue;
            }
            // a word wider than a whole line: cut it where it stops fitting (at least one character per line),
            // or after its last slash before that
            int lo = 1, hi = wordEnd - wordStart;
            while (lo < hi)
            {
                int mid = (lo + hi + 1) >> 1;
                if (m.MeasureWidth(text.AsSpan(lineStart, wordStart + mid - lineStart), fontSize) <= maxWidth) lo = mid;
                else hi = mid - 1;
            }
            int cut = wordStart + lo;
            // a path or an address is better cut right after one of its slashes
            int slash = text.LastIndexOf('/', cut - 1, cut - wordStart);
            if (slash > wordStart && slash + 1 < cut) cut = slash + 1;
            lines.Add(Line(text, lineStart, cut, fontSize, m));
            lineStart = cut;
            pos = cut;
        }
        // the last line, or the paragraph's only (empty) line
        if (hasWord) lines.Add(Line(text, lineStart, pos, fontSize, m));
        else if (lines.Count == linesBefore) lines.Add(new TextLineBreak(start, 0, 0));
    }
}

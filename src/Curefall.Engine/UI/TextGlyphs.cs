using System.Text;

namespace Curefall.Engine;

/// <summary>
/// The characters the game's texts are drawn with: the window's font is rasterised for exactly
/// these, and a character outside them is drawn as <see cref="Replacement"/> (the replacement
/// character, a visible mark), never as a question mark that reads like one. Text from outside the
/// game (remote values) goes through <see cref="ForDisplay"/> first, so what is shown is what was
/// measured.
/// </summary>
public static class TextGlyphs
{
    /// <summary>The mark drawn for a character the font cannot show.</summary>
    public const char Replacement = '\uFFFD';

    /// <summary>Printable ASCII, Latin-1 and Latin Extended-A, the punctuation and symbols the game's texts use, and the replacement mark.</summary>
    public static IReadOnlyList<int> Codepoints { get; } = Build();

    private static readonly HashSet<int> Drawable = new(Codepoints);

    private static int[] Build()
    {
        var list = new List<int>();
        for (int c = 32; c <= 126; c++) list.Add(c);
        for (int c = 160; c <= 383; c++) list.Add(c); // Latin-1 and Latin Extended-A
        list.AddRange(new[] { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193,
                              0x2605, 0x2606, 0x2665, 0x2713, 0x2715, 0x221E, 0x00D7, 0x25B6, 0x25C0, Replacement });
        return list.Distinct().ToArray();
    }

    /// <summary>Whether the font draws <paramref name="codepoint"/> (a line break counts: it breaks the line).</summary>
    public static bool CanDraw(int codepoint) => codepoint == '\n' || Drawable.Contains(codepoint);

    /// <summary>
    /// A text from outside the game made fit to show: control characters and invisible formatting
    /// (bidirectional marks, zero-width characters, variation selectors) are dropped, tabs become
    /// spaces, line breaks stay, and every other character the font lacks (an emoji, a script the
    /// game has no glyphs for) becomes one <see cref="Replacement"/>.
    /// </summary>
    public static string ForDisplay(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        bool plain = true;
        foreach (char c in text) if (!CanDraw(c)) { plain = false; break; }
        if (plain) return text;
        var sb = new StringBuilder(text.Length);
        foreach (var rune in text.EnumerateRunes())
        {
            int cp = rune.Value;
            if (cp == '\t') sb.Append(' ');
            else if (cp == '\r') continue;
            else if (CanDraw(cp)) sb.Append((char)cp);
            else if (Rune.GetUnicodeCategory(rune) is System.Globalization.UnicodeCategory.Control or System.Globalization.UnicodeCategory.Format
                     or System.Globalization.UnicodeCategory.NonSpacingMark or System.Globalization.UnicodeCategory.EnclosingMark
                     || cp is >= 0xFE00 and <= 0xFE0F)
                continue;
            else sb.Append(Replacement);
        }
        return sb.ToString();
    }
}

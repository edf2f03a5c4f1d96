using System.Text;

namespace Curefall.Engine;

/// <summary>A piece of text in one colour.</summary>
public readonly record struct TextSpan(string text, Color color);

/// <summary>
/// A stretch of the plain text (tags removed) in one colour: <see cref="tagged"/> tells whether a colour
/// tag set it (otherwise the text's own colour applies).
/// </summary>
public readonly record struct ColorRun(int start, int length, Color color, bool tagged);

/// <summary>
/// The colour tags texts may carry: <c>&lt;color=name&gt;</c>, <c>&lt;color=#RRGGBB&gt;</c> and
/// <c>&lt;color=#RRGGBBAA&gt;</c> (the value may be in double quotes), closed by <c>&lt;/color&gt;</c>;
/// tags nest. Anything else that looks like a tag — another tag name, a colour that cannot be read, a
/// missing '&gt;', a closing tag with nothing open — is shown as typed. A tag left open colours the text
/// to its end.
/// </summary>
public static class RichText
{
    private const string OpenPrefix = "<color=";
    private const string CloseTag = "</color>";

    /// <summary>The colour names a tag may use.</summary>
    public static IReadOnlyDictionary<string, Color> NamedColors { get; } = new Dictionary<string, Color>(StringComparer.OrdinalIgnoreCase)
    {
        ["aqua"] = Hex(0x00FFFF), ["black"] = Hex(0x000000), ["blue"] = Hex(0x0000FF), ["brown"] = Hex(0xA52A2A),
        ["cyan"] = Hex(0x00FFFF), ["darkblue"] = Hex(0x0000A0), ["fuchsia"] = Hex(0xFF00FF), ["green"] = Hex(0x008000),
        ["grey"] = Hex(0x808080), ["gray"] = Hex(0x808080), ["lightblue"] = Hex(0xADD8E6), ["lime"] = Hex(0x00FF00),
        ["magenta"] = Hex(0xFF00FF), ["maroon"] = Hex(0x800000), ["navy"] = Hex(0x000080), ["olive"] = Hex(0x808000),
        ["orange"] = Hex(0xFFA500), ["purple"] = Hex(0x800080), ["red"] = Hex(0xFF0000), ["silver"] = Hex(0xC0C0C0),
        ["teal"] = Hex(0x008080), ["white"] = Hex(0xFFFFFF), ["yellow"] = Hex(0xFFFF00),
    };

    private static Color Hex(uint rgb) => Color.FromBytes((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb);

    /// <summary>Reads a tag's colour value: a name, #RRGGBB or #RRGGBBAA.</summary>
    public static bool TryParseColor(ReadOnlySpan<char> value, out Color color)
    {
        color = default;
        if (value.Length == 0) return false;
        if (value[0] == '#')
        {
            if (value.Length != 7 && value.Length != 9) return false;
            uint v = 0;
            for (int i = 1; i < value.Length; i++)
            {
                int d = HexDigit(value[i]);
                if (d < 0) return false;
                v = (v << 4) | (uint)d;
            }
            if (value.Length == 7) v = (v << 8) | 0xFF;
            color = Color.FromBytes((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
            return true;
        }
        foreach (var (name, c) in NamedColors)
        {
            if (value.Equals(name, StringComparison.OrdinalIgnoreCase)) { color = c; return true; }
        }
        return false;
    }

    private static int HexDigit(char c) => c switch
    {
        >= '0' and <= '9' => c - '0',
        >= 'a' and <= 'f' => c - 'a' + 10,
        >= 'A' and <= 'F' => c - 'A' + 10,
        _ => -1,
    };

    /// <summary>Splits a tagged text into coloured pieces; untagged text takes <paramref name="baseColor"/>.</summary>
    public static List<TextSpan> ParseSpans(string source, Color baseColor)
    {
        var runs = new List<ColorRun>();
        var plain = Parse(source, runs);
        var spans = new List<TextSpan>(runs.Count);
        foreach (var r in runs) spans.Add(new TextSpan(plain.Substring(r.start, r.length), r.tagged ? r.color : baseColor));
        return spans;
    }

    /// <summary>The text without its tags (what a reader sees).</summary>
    public static string StripTags(string source) => Parse(source, new List<ColorRun>());

    /// <summary>
    /// Removes the colour tags from <paramref name="source"/> and returns the plain text; <paramref name="runs"/>
    /// receives the coloured stretches of it, in order, without empty ones, neighbours of the same colour merged.
    /// </summary>
    public static string Parse(string source, List<ColorRun> runs)
    {
        runs.Clear();
        if (string.IsNullOrEmpty(source)) return "";
        if (source.IndexOf('<') < 0)
        {
            runs.Add(new ColorRun(0, source.Length, default, false));
            return source;
        }
        var sb = new StringBuilder(source.Length);
        var stack = new List<Color>();
        int runStart = 0;
        Color current = default;
        bool tagged = false;
        int i = 0;
        while (i < source.Length)
        {
            if (source[i] == '<')
            {
                if (TryReadOpenTag(source, i, out var color, out int next))
                {
                    Flush(runs, sb, ref runStart, current, tagged);
                    stack.Add(color);
                    current = color;
                    tagged = true;
                    i = next;
                    continue;
                }
                if (stack.Count > 0 && string.Compare(source, i, CloseTag, 0, CloseTag.Length, StringComparison.OrdinalIgnoreCase) == 0)
                {
                    Flush(runs, sb, ref runStart, current, tagged);
                    stack.RemoveAt(stack.Count - 1);
                    tagged = stack.Count > 0;
                    current = tagged ? stack[^1] : default;
                    i += CloseTag.Length;
                    continue;
                }
            }
            sb.Append(source[i]);
            i++;
        }
        Flush(runs, sb, ref runStart, current, tagged);
        return sb.ToString();
    }

    private static void Flush(List<ColorRun> runs, StringBuilder sb, ref int runStart, Color color, bool tagged)
    {
        int length = sb.Length - runStart;
        if (length <= 0) return;
        if (runs.Count > 0)
        {
            var last = runs[^1];
            if (last.tagged == tagged && (!tagged || last.color == color) && last.start + last.length == runStart)
            {
                runs[^1] = last with { length = last.length + length };
                runStart = sb.Length;
                return;
            }
        }
        runs.Add(new ColorRun(runStart, length, tagged ? color : default, tagged));
        runStart = sb.Length;
    }

    private static bool TryReadOpenTag(string s, int at, out Color color, out int next)
    {
        color = default;
        next = at;
        if (string.Compare(s, at, OpenPrefix, 0, OpenPrefix.Length, StringComparison.OrdinalIgnoreCase) != 0) return false;
        int valueStart = at + OpenPrefix.Length;
        int close = s.IndexOf('>', valueStart);
        if (close < 0) return false;
        var value = s.AsSpan(valueStart, close - valueStart);
        if (value.IndexOf('<') >= 0) return false;
        if (value.Length >= 2 && value[0] == '"' && value[^1] == '"') value = value[1..^1];
        if (!TryParseColor(value, out color)) return false;
        next = close + 1;
        return true;
    }
}

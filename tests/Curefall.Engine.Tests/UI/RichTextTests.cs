using Curefall.Engine;

namespace Curefall.Engine.Tests.UI;

public class RichTextTests
{
    private static readonly Color Base = new(0.5f, 0.5f, 0.5f, 1);

    // Each case: input, then the expected spans as "text|colour" where colour is "base" or #RRGGBBAA.
    public static TheoryData<string, string[]> Cases => new()
    {
        { "plain text", new[] { "plain text|base" } },
        { "", Array.Empty<string>() },
        { "<color=red>Hot</color> cold", new[] { "Hot|#FF0000FF", " cold|base" } },
        { "<color=orange> (3/10)</color>", new[] { " (3/10)|#FFA500FF" } },
        { "a<color=#102030>b</color>c", new[] { "a|base", "b|#102030FF", "c|base" } },
        { "<color=#10203040>faint</color>", new[] { "faint|#10203040" } },
        { "<color=\"blue\">q</color>", new[] { "q|#0000FFFF" } },
        { "<COLOR=Lime>x</Color>", new[] { "x|#00FF00FF" } },
        // nesting: the inner colour wins, the outer one comes back after it
        { "<color=red>r<color=blue>b</color>r</color>n", new[] { "r|#FF0000FF", "b|#0000FFFF", "r|#FF0000FF", "n|base" } },
        // an unknown tag is text
        { "<b>bold</b>", new[] { "<b>bold</b>|base" } },
        // malformed colour values and tags stay as typed
        { "<color=>x</color>", new[] { "<color=>x</color>|base" } },
        { "<color=#12345>x</color>", new[] { "<color=#12345>x</color>|base" } },
        { "<color=#12345G>x", new[] { "<color=#12345G>x|base" } },
        { "<color=nosuch>x</color>", new[] { "<color=nosuch>x</color>|base" } },
        { "<color=red x", new[] { "<color=red x|base" } },
        { "<color=red<color=blue>y</color>", new[] { "<color=red|base", "y|#0000FFFF" } },
        // a closing tag with nothing open is text
        { "a</color>b", new[] { "a</color>b|base" } },
        // a tag left open colours to the end
        { "x<color=green>y", new[] { "x|base", "y|#008000FF" } },
        // empty runs vanish and neighbours of one colour merge
        { "<color=red></color>ab<color=red>c</color><color=red>d</color>", new[] { "ab|base", "cd|#FF0000FF" } },
        { "1 < 2 > 0", new[] { "1 < 2 > 0|base" } },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Tags_become_coloured_spans_and_anything_malformed_is_shown_as_typed(string input, string[] expected)
    {
        var spans = RichText.ParseSpans(input, Base);
        var actual = spans.Select(s => $"{s.text}|{Describe(s.color)}").ToArray();
        Assert.Equal(expected, actual);
    }

    private static string Describe(Color c)
    {
        if (c == Base) return "base";
        var (r, g, b, a) = c.ToBytes();
        return $"#{r:X2}{g:X2}{b:X2}{a:X2}";
    }

    [Fact]
    public void Plain_text_and_runs_line_up()
    {
        var runs = new List<ColorRun>();
        var plain = RichText.Parse("ab<color=red>cd</color>e", runs);
        Assert.Equal("abcde", plain);
        Assert.Equal(new[] { (0, 2, false), (2, 2, true), (4, 1, false) }, runs.Select(r => (r.start, r.length, r.tagged)));
    }
}

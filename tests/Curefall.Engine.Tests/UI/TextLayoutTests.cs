using System.Numerics;
using Curefall.Engine;

namespace Curefall.Engine.Tests.UI;

public class TextLayoutTests
{
    // With the default measurer a character is 0.55 em wide: at size 20 that is 11 units, lines 24 apart.
    private const int Size = 20;
    private const float Char = 11f;
    private const float LineHeight = 24f;

    private static List<string> Break(string text, float maxWidth)
    {
        var lines = new List<TextLineBreak>();
        TextLineBreaker.BreakLines(text, Size, maxWidth, FixedAdvanceTextMeasurer.Default, lines);
        return lines.Select(l => text.Substring(l.start, l.length)).ToList();
    }

    [Theory]
    [InlineData("one two three", 7, new[] { "one two", "three" })]
    [InlineData("one two three", 100, new[] { "one two three" })]
    [InlineData("one  two", 3, new[] { "one", "two" })]           // spaces at a break are dropped
    [InlineData("abcdefghij", 4, new[] { "abcd", "efgh", "ij" })] // a word longer than a line is cut
    [InlineData("ab abcdefgh", 4, new[] { "ab", "abcd", "efgh" })]
    [InlineData("a\nb c\n\nd", 100, new[] { "a", "b c", "", "d" })]
    [InlineData("", 10, new[] { "" })]
    [InlineData("xyz", 0, new[] { "x", "y", "z" })]                // never less than one character a line
    [InlineData("/tmp/data/config", 8, new[] { "/tmp/", "data/", "config" })] // a path is cut after its slashes
    public void Lines_break_at_newlines_spaces_and_inside_long_words(string text, int widthInChars, string[] expected)
        => Assert.Equal(expected, Break(text, widthInChars * Char + 0.01f));

    [Fact]
    public void Without_a_width_limit_only_newlines_break()
        => Assert.Equal(new[] { "a very long line", "x" }, Break("a very long line\nx", float.PositiveInfinity));

    private static (UITestKit kit, UIText text) TextIn(Vector2 size, string content, UIAlignment alignment)
    {
        var kit = new UITestKit();
        var t = UIFactory.CreateText(kit.Root, "T", content, Size, Color.White, alignment, size);
        t.uiRect.Set(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(100, 100), size);
        return (kit, t);
    }

    [Theory]
    [InlineData(UIAlignment.UpperLeft, 0f, 96f)]
    [InlineData(UIAlignment.MiddleCenter, 30f - 16.5f, 48f + 24f)]
    [InlineData(UIAlignment.LowerRight, 60f - 33f, 48f)]
    public void Lines_are_placed_by_the_alignment(UIAlignment alignment, float firstX, float firstTop)
    {
        // "abc def" wraps into two lines of 3 characters (33 units) in a 60×96 box with the pivot at its lower-left corner
        var (_, t) = TextIn(new Vector2(60, 96), "abc def", alignment);
        var lines = t.lines;
        Assert.Equal(2, lines.Count);
        Assert.Equal(firstX, lines[0].position.X, 3);
        Assert.Equal(firstTop, lines[0].position.Y, 3);
        Assert.Equal(firstTop - LineHeight, lines[1].position.Y, 3);
    }

    [Fact]
    public void Coloured_runs_follow_the_words_across_lines_and_fade_with_the_text()
    {
        var (kit, t) = TextIn(new Vector2(3 * Char + 1, 200), "ab <color=red>cd ef</color> g", UIAlignment.UpperLeft);
        t.color = new Color(1, 1, 1, 0.5f);
        Assert.Equal(new[] { "ab", "cd", "ef", "g" }, t.lines.Select(l => t.plainText.Substring(l.start, l.length)));
        var runs = t.runs.Select(r => (r.text, r.tagged)).ToArray();
        Assert.Equal(new[] { ("ab", false), ("cd", true), ("ef", true), ("g", false) }, runs);
        Assert.Equal(0.5f, t.RunColor(t.runs[1]).a, 3);  // the tag's colour, at the text's alpha
        Assert.Equal(1f, t.RunColor(t.runs[1]).r, 3);
        Assert.Equal(0f, t.RunColor(t.runs[1]).g, 3);
        // the run after a tagged piece on the same line starts where the piece ends
        var (kit2, t2) = TextIn(new Vector2(1000, 100), "ab<color=red>cd</color>e", UIAlignment.UpperLeft);
        Assert.Equal(new[] { 0f, 2 * Char, 4 * Char }, t2.runs.Select(r => r.position.X).ToArray());
        _ = kit; _ = kit2;
    }

    [Fact]
    public void Best_fit_picks_the_largest_size_that_fits_the_box()
    {
        // 10 characters on one line in a 110 × 100 box: size 20 is 110 wide and 24 tall, size 21 is too wide
        var (_, t) = TextIn(new Vector2(110, 100), "abcdefghij", UIAlignment.UpperLeft);
        t.wrap = false;
        t.bestFit = true;
        t.minFontSize = 5;
        t.maxFontSize = 90;
        Assert.Equal(20, t.resolvedFontSize);
        t.bestFit = false;
        Assert.Equal(Size, t.resolvedFontSize);
        t.fontSize = 60;
        Assert.Equal(60, t.resolvedFontSize);
    }

    [Fact]
    public void Best_fit_keeps_a_word_whole_rather_than_cut_it_over_two_lines()
    {
        // "abcdefghijkl" (12 characters) in a 110 × 100 box: size 18 (12 × 9.9 = 119 wide) would cut it
        // over two lines that fit the height; the fit takes the largest size at which it stays one word
        var (_, t) = TextIn(new Vector2(110, 100), "abcdefghijkl", UIAlignment.UpperLeft);
        t.bestFit = true;
        t.minFontSize = 5;
        t.maxFontSize = 90;
        Assert.Equal(16, t.resolvedFontSize);
        Assert.Single(t.lines);
        // a sentence still wraps at its spaces
        t.text = "abc defgh ijk";
        Assert.True(t.lines.Count > 1);
        Assert.All(t.lines.Skip(1), l => Assert.Equal(' ', t.text[l.start - 1]));
    }

    [Fact]
    public void Preferred_sizes_measure_the_longest_line_and_the_wrapped_height()
    {
        var (_, t) = TextIn(new Vector2(5 * Char + 1, 10), "abc defgh\nij", UIAlignment.UpperLeft);
        Assert.Equal(9 * Char, t.preferredWidth, 3);
        Assert.Equal(3 * LineHeight, t.preferredHeight, 3); // "abc", "defgh", "ij"
    }

    [Fact]
    public void Draw_runs_are_in_screen_pixels_with_the_scaled_font_size()
    {
        var kit = new UITestKit(540, 960); // half the reference size
        var t = UIFactory.CreateText(kit.Root, "T", "hi", Size, Color.White, UIAlignment.UpperLeft, new Vector2(200, 100));
        t.uiRect.Set(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(100, 100), new Vector2(200, 100));
        var items = kit.UI.BuildDrawList();
        Assert.Contains(items, i => i.graphic == t);
        var run = Assert.Single(t.drawRuns);
        Assert.Equal("hi", run.text);
        Assert.Equal(new Vector2(50, 100), run.position); // top-left of the line: (100, 200) on the canvas, halved
        Assert.Equal(Size * 0.5f, run.fontSize, 3);
    }
}

using Siegeline.Desktop.Rendering;
using Siegeline.Engine.UI;

namespace Siegeline.Desktop.Tests;

public sealed class TextLayoutTests
{
    /// <summary>Every glyph 6 pixels wide at size 10, so widths are easy to follow: "ab cd" is 30.</summary>
    private sealed class Monospace : IGlyphMeasure
    {
        public int BaseSize => 10;

        public float Advance(string text, ref int i)
        {
            if (char.IsHighSurrogate(text[i])) i++;
            return 6;
        }
    }

    private static readonly TextLayout Layout = new(new Monospace());

    private static string[] Lines(string text, float width)
    {
        var lines = new List<(string Line, float X, float Y)>();
        Layout.LayOut(text, 0, 0, width, 100, 10, TextAlign.Left, lines);
        return [.. lines.Select(l => l.Line)];
    }

    [Theory]
    [InlineData("ab cd", 100, new[] { "ab cd" })]
    [InlineData("ab cd", 30, new[] { "ab cd" })]
    [InlineData("ab cd", 29, new[] { "ab", "cd" })]
    [InlineData("ab\ncd", 100, new[] { "ab", "cd" })]
    // A word wider than the box stays whole and stands out of it, on a line of its own.
    [InlineData("abcdefgh", 20, new[] { "abcdefgh" })]
    [InlineData("a longword b", 30, new[] { "a", "longword", "b" })]
    // A pair of surrogates is one glyph wide.
    [InlineData("ab \U0001F600d", 30, new[] { "ab \U0001F600d" })]
    public void Lines_break_at_newlines_and_at_the_last_space_that_keeps_a_line_in_the_box(string text, float width, string[] expected) =>
        Assert.Equal(expected, Lines(text, width));

    [Theory]
    [InlineData(TextAlign.Left, 100f)]
    [InlineData(TextAlign.Center, 124f)]
    [InlineData(TextAlign.Right, 148f)]
    public void Lines_are_aligned_across_the_box_and_centred_down_it_as_a_block(TextAlign align, float x)
    {
        var lines = new List<(string Line, float X, float Y)>();
        Layout.LayOut("ab\ncd", 100, 50, 60, 40, 10, align, lines);

        // Two lines of 11.5 pixels in a box 40 high: 8.5 above the block, the glyphs 0.75 down inside each line.
        Assert.Equal([("ab", x, 59.25f), ("cd", x, 70.75f)], lines);
    }

    [Theory]
    // A roomy box takes each text size whole.
    [InlineData("ab cd", 200, 100, 1f, 10f)]
    [InlineData("ab cd", 200, 100, 1.25f, 12.5f)]
    [InlineData("ab cd", 200, 100, 1.5f, 15f)]
    // A box one line wide and tall: any larger size would wrap into a second line that has no room.
    [InlineData("ab cd", 30, 12, 1.25f, 10f)]
    [InlineData("ab cd", 30, 12, 1.5f, 10f)]
    // As narrow but tall enough for two lines: the text wraps and grows.
    [InlineData("ab cd", 30, 40, 1.25f, 12.5f)]
    [InlineData("ab cd", 30, 40, 1.5f, 15f)]
    // A long word is stepped back until it is no wider than the box ...
    [InlineData("abcdefgh", 60, 100, 1.25f, 12.5f)]
    [InlineData("abcdefgh", 60, 100, 1.5f, 12.5f)]
    // ... and one wider than the box at its usual size keeps that size.
    [InlineData("abcdefgh", 30, 100, 1.5f, 10f)]
    [InlineData("", 30, 100, 1.5f, 10f)]
    public void A_larger_text_size_grows_a_label_only_as_far_as_its_box_allows(string text, float width, float height, float textScale, float fitted) =>
        Assert.Equal(fitted, Layout.Fit(text, width, height, 10, textScale), 3);
}

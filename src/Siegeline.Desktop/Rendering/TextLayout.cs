using Siegeline.Engine.UI;

namespace Siegeline.Desktop.Rendering;

/// <summary>How wide the font's glyphs are, for laying text out without drawing it.</summary>
internal interface IGlyphMeasure
{
    /// <summary>The size the advances are measured at.</summary>
    int BaseSize { get; }

    /// <summary>The advance of the glyph at <paramref name="i"/> at <see cref="BaseSize"/>; steps over the second half of a surrogate pair.</summary>
    float Advance(string text, ref int i);
}

/// <summary>
/// Where text goes inside a box: lines broken at '\n' and at the last space that keeps a line inside the box (a
/// word wider than the box stays whole), aligned left, centre or right, the block centred vertically; and how far
/// the player's larger text sizes may enlarge a label before it no longer fits. Sizes are in pixels.
/// </summary>
internal sealed class TextLayout(IGlyphMeasure glyphs)
{
    public const float LineSpacing = 1.15f;

    /// <summary>The line starting at <paramref name="start"/>: where it ends, how wide it is, where the next begins.</summary>
    public void NextLine(string text, int start, float maxWidth, float size, out int end, out float width, out int next)
    {
        var scale = size / glyphs.BaseSize;
        width = 0;
        var lastSpace = -1;
        var widthAtSpace = 0f;
        for (var i = start; i < text.Length; i++)
        {
            var c = text[i];
            if (c == '\n')
            {
                end = i;
                next = i + 1;
                return;
            }
            var at = i;
            var w = glyphs.Advance(text, ref i) * scale;
            if (c == ' ')
            {
                lastSpace = at;
                widthAtSpace = width;
            }
            else if (width + w > maxWidth && lastSpace > start)
            {
                end = lastSpace;
                width = widthAtSpace;
                next = lastSpace + 1;
                return;
            }
            width += w;
        }
        end = text.Length;
        next = text.Length;
    }

    /// <summary>How many lines <paramref name="text"/> takes in <paramref name="maxWidth"/>, and the widest of them.</summary>
    public (int Lines, float Widest) Lines(string text, float maxWidth, float size)
    {
        var lines = 0;
        var widest = 0f;
        for (var start = 0; start < text.Length;)
        {
            NextLine(text, start, maxWidth, size, out _, out var width, out start);
            widest = MathF.Max(widest, width);
            lines++;
        }
        return (lines, widest);
    }

    /// <summary>The top of the first of <paramref name="lineCount"/> lines, centred in a box from <paramref name="boxY"/> down.</summary>
    public static float FirstLineTop(float boxY, float boxHeight, int lineCount, float size)
    {
        var lineHeight = size * LineSpacing;
        return boxY + (boxHeight - lineCount * lineHeight) / 2 + (lineHeight - size) / 2;
    }

    public static float LineX(float boxX, float boxWidth, float lineWidth, TextAlign align) => align switch
    {
        TextAlign.Left => boxX,
        TextAlign.Right => boxX + boxWidth - lineWidth,
        _ => boxX + (boxWidth - lineWidth) / 2,
    };

    /// <summary>The lines of <paramref name="text"/> in a box, with the top-left corner of each (for the plain benchmark's scene).</summary>
    public void LayOut(string text, float x, float y, float width, float height, float size, TextAlign align, List<(string Line, float X, float Y)> into)
    {
        if (string.IsNullOrEmpty(text) || size <= 0.5f) return;
        var top = FirstLineTop(y, height, Lines(text, width, size).Lines, size);
        for (var start = 0; start < text.Length;)
        {
            NextLine(text, start, width, size, out var end, out var lineWidth, out var next);
            into.Add((text[start..end], LineX(x, width, lineWidth, align), top));
            top += size * LineSpacing;
            start = next;
        }
    }

    /// <summary>
    /// The size for text of <paramref name="size"/> pixels enlarged by the player's <paramref name="textScale"/>,
    /// stepped back towards <paramref name="size"/> until it fits its box: as wide as the box at most, and in no
    /// more lines than at its usual size unless the box is tall enough for them (a line may stand out of a tight box).
    /// </summary>
    public float Fit(string text, float boxWidth, float boxHeight, float size, float textScale)
    {
        if (textScale <= 1f || string.IsNullOrEmpty(text)) return size;
        var usualLines = Lines(text, boxWidth, size).Lines;
        var step = size * 0.05f;
        for (var s = size * textScale; s > size + step / 2; s -= step)
        {
            var (lines, widest) = Lines(text, boxWidth, s);
            if (widest <= boxWidth && (lines <= usualLines || lines * s * LineSpacing <= boxHeight)) return s;
        }
        return size;
    }
}

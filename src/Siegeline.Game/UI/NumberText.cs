using System.Globalization;
using Siegeline.Engine.UI;

namespace Siegeline.Game.UI;

/// <summary>
/// Whole numbers shown in text widgets. A widget is rewritten only when its text does not already say the
/// number, and the comparison formats into the stack, so showing an unchanged number every frame makes no string.
/// </summary>
public static class NumberText
{
    // "-2147483648/-2147483648" is the longest text written here.
    private const int MaxLength = 23;

    public static void Show(TextBase widget, int value)
    {
        Span<char> buffer = stackalloc char[MaxLength];
        var expected = Format(buffer, value);
        if (!widget.text.AsSpan().SequenceEqual(expected)) widget.text = expected.ToString();
    }

    /// <summary>Shows "value/count".</summary>
    public static void Show(TextBase widget, int value, int count)
    {
        Span<char> buffer = stackalloc char[MaxLength];
        var expected = Format(buffer, value, count);
        if (!widget.text.AsSpan().SequenceEqual(expected)) widget.text = expected.ToString();
    }

    /// <summary>Shows "value%".</summary>
    public static void ShowPercent(TextBase widget, int value)
    {
        Span<char> buffer = stackalloc char[MaxLength];
        var length = Format(buffer, value).Length;
        buffer[length++] = '%';
        var expected = buffer[..length];
        if (!widget.text.AsSpan().SequenceEqual(expected)) widget.text = expected.ToString();
    }

    private static ReadOnlySpan<char> Format(Span<char> buffer, int value)
    {
        value.TryFormat(buffer, out var length, default, CultureInfo.InvariantCulture);
        return buffer[..length];
    }

    private static ReadOnlySpan<char> Format(Span<char> buffer, int value, int count)
    {
        value.TryFormat(buffer, out var length, default, CultureInfo.InvariantCulture);
        buffer[length++] = '/';
        count.TryFormat(buffer[length..], out var more, default, CultureInfo.InvariantCulture);
        return buffer[..(length + more)];
    }
}

/// <summary>
/// The refilling counter keeps its points in its label's text alone (other code spends them by rewriting the
/// label); this is the one place that reads and writes them.
/// </summary>
public static class CounterText
{
    /// <summary>The points the label shows; false when it shows no whole number.</summary>
    public static bool TryRead(TextBase label, out int points) =>
        int.TryParse(label.text, NumberStyles.Integer, CultureInfo.InvariantCulture, out points);

    public static void Write(TextBase label, int points) => NumberText.Show(label, points);
}

/*
 * Checks how numbers, fractions and percentages are written to a label, and how a counter is read
 * back from one. The writing tests start from labels with various earlier texts, because a label
 * that already shows the right text must be left alone and any near match must be replaced. The
 * allocation test measures that shortcut directly.
 */
using Siegeline.Engine.UI;
using Siegeline.Game.UI;

namespace Siegeline.Game.Tests.UI;

public class NumberTextTests
{
    /// <summary>
    /// The earlier texts "17" and "7 " contain the new number, so a match on just the beginning or
    /// end would leave them wrongly in place. The smallest int is included because its negation
    /// overflows.
    /// </summary>
    [Theory]
    [InlineData("", 7, "7")]
    [InlineData("7", 7, "7")]
    [InlineData("17", 7, "7")]
    [InlineData("7 ", 7, "7")]
    [InlineData("3", -12, "-12")]
    [InlineData("0", int.MinValue, "-2147483648")]
    public void A_number_replaces_whatever_else_the_widget_says(string before, int value, string after)
    {
        var label = new TextLabel { text = before };
        NumberText.Show(label, value);
        Assert.Equal(after, label.text);
    }

    [Theory]
    [InlineData("", 3, 5, "3/5")]
    [InlineData("3/4", 3, 5, "3/5")]
    [InlineData("3/5", 3, 5, "3/5")]
    [InlineData("0", int.MinValue, int.MinValue, "-2147483648/-2147483648")]
    public void A_fraction_replaces_whatever_else_the_widget_says(string before, int value, int count, string after)
    {
        var label = new TextLabel { text = before };
        NumberText.Show(label, value, count);
        Assert.Equal(after, label.text);
    }

    [Theory]
    [InlineData("", 15, "15%")]
    [InlineData("15", 15, "15%")]
    [InlineData("15%", 15, "15%")]
    [InlineData("15%", 0, "0%")]
    public void A_percentage_replaces_whatever_else_the_widget_says(string before, int value, string after)
    {
        var label = new TextLabel { text = before };
        NumberText.ShowPercent(label, value);
        Assert.Equal(after, label.text);
    }

    [Fact]
    public void Showing_what_the_widget_already_says_makes_no_string()
    {
        var label = new TextLabel { text = "12" };
        var fraction = new TextLabel { text = "12/40" };
        var percent = new TextLabel { text = "12%" };
        var kept = (label.text, fraction.text, percent.text);
        // One round of calls runs before measuring, so that first-use costs stay out of the count.
        // The strings were captured earlier, so these calls are also held to keeping them.
        NumberText.Show(label, 12);
        NumberText.Show(fraction, 12, 40);
        NumberText.ShowPercent(percent, 12);

        // The count covers this thread only, so tests running in parallel on other threads do not
        // disturb the exact comparison.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++)
        {
            NumberText.Show(label, 12);
            NumberText.Show(fraction, 12, 40);
            NumberText.ShowPercent(percent, 12);
        }

        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
        Assert.Same(kept.Item1, label.text);
        Assert.Same(kept.Item2, fraction.text);
        Assert.Same(kept.Item3, percent.text);
    }

    [Theory]
    [InlineData("4", true, 4)]
    [InlineData("-1", true, -1)]
    [InlineData("", false, 0)]
    [InlineData("4 points", false, 0)]
    public void The_counter_reads_only_a_whole_number_from_its_label(string text, bool read, int points)
    {
        var label = new TextLabel { text = text };
        // Tuple elements are evaluated from left to right, so n is set by TryRead before it is
        // read. A failed read must leave 0, even for "4 points", which begins with a number.
        Assert.Equal((read, points), (CounterText.TryRead(label, out var n), n));
    }
}

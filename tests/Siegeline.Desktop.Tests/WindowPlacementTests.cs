/*
 * Checks how a window placement is stored, judged and adjusted. The first two tests go through a
 * real file in a temporary directory and watch the log. The others hand in monitor sizes as plain
 * numbers, with each monitor as left, top, width and height, so the cases do not depend on the
 * machine's own display.
 */
using Siegeline.TestKit;

namespace Siegeline.Desktop.Tests;

public sealed class WindowPlacementTests
{
    [Fact]
    public void A_saved_placement_is_read_back()
    {
        using var dir = new TempDir();
        var log = new GameLog();
        var path = dir.File(WindowPlacement.FileName);
        // The file does not exist yet: this yields null, and the empty log at the end shows that a
        // missing file is not reported as a broken one.
        Assert.Null(WindowPlacement.Load(path, log));
        new WindowPlacement(120, 40, 600, 1000).Save(path, log);
        Assert.Equal(new WindowPlacement(120, 40, 600, 1000), WindowPlacement.Load(path, log));
        Assert.Empty(log.Lines);
    }

    [Theory]
    [InlineData("{ not json")]
    [InlineData("""{"version":1,"x":0,"y":0,"width":20,"height":30}""")]
    [InlineData("""{"version":1,"x":0,"y":0,"width":99999,"height":900}""")]
    [InlineData("""{"version":7,"x":0,"y":0,"width":540,"height":960}""")]
    [InlineData("""{"version":1,"x":0,"y":0,"width":540,"height":960}""" + "\n", 70_000)] // padded far past any placement
    public void A_broken_or_absurd_file_is_ignored_with_one_log_line(string content, int padTo = 0)
    {
        using var dir = new TempDir();
        var path = dir.File(WindowPlacement.FileName);
        // The pad length is a total, so 0 leaves the content as it is. The last case gains only
        // trailing spaces, which JSON permits, so its size alone gets it refused.
        File.WriteAllText(path, content.PadRight(padTo));
        var log = new GameLog();
        Assert.Null(WindowPlacement.Load(path, log));
        Assert.Single(log.Lines);
        Assert.Contains(path, log.Lines[0].text);
    }

    /// <summary>
    /// The window is 540 wide: at x = -400 it keeps 140 columns on screen, at -500 only 40. At y =
    /// 1010 its top 14 rows are still above the second monitor's bottom edge at 1024, which is not
    /// enough.
    /// </summary>
    [Theory]
    [InlineData(100, 50, true, true)]
    [InlineData(-400, 50, true, true)]    // partly off the left edge, still grabbable
    [InlineData(-500, 50, false, false)]  // only 40 pixels left on screen
    [InlineData(100, -40, false, false)]  // title bar above the screen
    [InlineData(1900, 50, true, false)]   // mostly on the second monitor
    [InlineData(2600, 900, true, false)]
    [InlineData(2600, 1010, false, false)] // below the second monitor's bottom
    public void A_placement_counts_only_if_its_top_can_be_grabbed_on_a_monitor(int x, int y, bool onEither, bool onFirst)
    {
        (int, int, int, int)[] monitors = [(0, 0, 1920, 1080), (1920, 0, 1280, 1024)];
        var placement = new WindowPlacement(x, y, 540, 960);
        Assert.Equal(onEither, placement.IsVisibleOn(monitors));
        Assert.Equal(onFirst, placement.IsVisibleOn(monitors[..1]));
    }

    /// <summary>
    /// On 2560x1440 at scale 2 the wanted 1080x1920 is too tall, so the height becomes 90% of 1440
    /// = 1296, the width 9/16 of that = 729, and x = (2560 - 729) / 2 = 915. Scales of 0.5 and NaN
    /// count as 1. The plain 540x960 is kept on 1024 rows, although 90% would be 921.
    /// </summary>
    [Theory]
    // scale, monitor width and height -> x, y, width, height
    [InlineData(1f, 1920, 1080, 690, 60, 540, 960)]
    [InlineData(2f, 3840, 2160, 1380, 120, 1080, 1920)]
    [InlineData(2f, 2560, 1440, 915, 72, 729, 1296)]
    [InlineData(1.5f, 1920, 1080, 687, 54, 546, 972)]
    [InlineData(0.5f, 1920, 1080, 690, 60, 540, 960)]
    [InlineData(float.NaN, 1280, 1024, 370, 32, 540, 960)]
    public void A_first_window_grows_with_the_display_scale_but_stays_within_the_monitor(float scale, int monitorWidth, int monitorHeight,
        int x, int y, int width, int height)
    {
        Assert.Equal(new WindowPlacement(x, y, width, height), WindowPlacement.FirstStart(scale, monitorWidth, monitorHeight));
    }

    /// <summary>
    /// Each side is cut on its own, without keeping the proportions, and the position stays
    /// untouched.
    /// </summary>
    [Theory]
    [InlineData(16384, 16384, 1280, 1024, 1280, 1024)]
    [InlineData(600, 1100, 600, 1024, 600, 1024)]
    [InlineData(540, 960, 540, 960, 540, 960)]
    [InlineData(540, 960, 100, 200, 180, 320)] // a monitor smaller than the smallest window: the smallest window
    public void A_saved_size_is_cut_down_to_the_monitor(int width, int height, int monitorWidth, int monitorHeight, int fittedWidth, int fittedHeight)
    {
        var fitted = new WindowPlacement(10, 20, width, height).FittedTo(monitorWidth, monitorHeight);
        Assert.Equal(new WindowPlacement(10, 20, fittedWidth, fittedHeight), fitted);
    }

    /// <summary>
    /// A corner on no monitor gives 0, the same answer as the first monitor.
    /// </summary>
    [Theory]
    [InlineData(100, 100, 0)]
    [InlineData(2000, 100, 1)]
    [InlineData(-50, 100, 0)] // on no monitor
    public void The_monitor_of_a_placement_is_the_one_under_its_corner(int x, int y, int monitor)
    {
        (int, int, int, int)[] monitors = [(0, 0, 1920, 1080), (1920, 0, 1280, 1024)];
        Assert.Equal(monitor, new WindowPlacement(x, y, 540, 960).MonitorOf(monitors));
    }
}

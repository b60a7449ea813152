/*
 * Calls CrashReport.Handle directly with a made-up session and a fixed time, so no game has to
 * run. One test gives it a usable folder and reads the report back from disk. The other blocks the
 * folder and expects the report's content in the player's output instead.
 */
namespace Siegeline.Desktop.Tests;

public sealed class CrashReportTests : IDisposable
{
    private static readonly DateTime Now = new(2026, 12, 24, 13, 5, 9, 120);
    /// <summary>
    /// The numbers return in the report as seed 7, level 3 and frame 812, and the two script lines
    /// appear as given.
    /// </summary>
    private static readonly CrashReport.Details Session = new(7, 3, 812, ["at 811 press 0.4 0.2", "at 812 key f"], null);

    private readonly TempDir dir = new();

    public void Dispose() => dir.Dispose();

    private static Exception Thrown()
    {
        // An exception gets its stack trace only when thrown, and the report is searched for this
        // method's name.
        try { throw new InvalidOperationException("tower pool is empty"); }
        catch (InvalidOperationException e) { return e; }
    }

    [Fact]
    public void The_report_lands_in_the_data_folder_with_the_session_and_the_stack_and_one_line_says_where()
    {
        var player = new StringWriter();
        var written = CrashReport.Handle(Thrown(), dir.Path, Session, Now, player);

        var report = Assert.Single(Directory.GetFiles(dir.Path, CrashReport.FilePrefix + "*.txt"));
        var text = File.ReadAllText(report);
        Assert.Equal(report, written);
        // Comparing the whole list also proves that nothing but this one line was printed.
        Assert.Equal([$"siegeline: the game stopped on an unexpected error; a report is in '{report}'. Progress saved before it is kept."],
            player.ToString().TrimEnd('\n').Split('\n'));
        foreach (var expected in new[] { "Siegeline " + CrashReport.Version, "seed: 7", "level: 3", "frame: 812", "  at 811 press 0.4 0.2",
                     "  at 812 key f", "InvalidOperationException: tower pool is empty", nameof(Thrown) })
            Assert.Contains(expected, text);
    }

    [Fact]
    public void When_the_data_folder_cannot_take_it_the_report_goes_to_the_error_output()
    {
        // A file already holds this path, so no folder can be created there.
        var blocked = dir.File("blocked");
        File.WriteAllText(blocked, "a file where the folder should be");
        var player = new StringWriter();
        // Null instead of a path tells the caller that no report file exists.
        Assert.Null(CrashReport.Handle(Thrown(), blocked, Session, Now, player));
        Assert.Contains("could not be written", player.ToString());
        Assert.Contains("frame: 812", player.ToString());
        Assert.Contains("tower pool is empty", player.ToString());
    }
}

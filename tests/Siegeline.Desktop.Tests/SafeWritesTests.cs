/*
 * Prepares a data folder by hand, lets the game or its window placement code write there, and
 * checks what is on disk afterwards. Two of the tests start the program headless for three frames,
 * while the link test calls save and load directly. A fresh temporary folder backs each test and
 * is removed on disposal.
 */
using System.Text;

namespace Siegeline.Desktop.Tests;

/// <summary>The data folder after kills, planted links and an editor's byte-order mark: the real program's files stay sound.</summary>
public sealed class SafeWritesTests : IDisposable
{
    private readonly TempDir dir = new();

    public void Dispose() => dir.Dispose();

    private string Data() => Directory.CreateDirectory(dir.File("data")).FullName;

    private static DesktopProgram.Result Headless(string data) =>
        DesktopProgram.Run(["--headless", "--frames", "3", "--data-dir", data], "DISPLAY", "WAYLAND_DISPLAY");

    [Fact]
    public void The_temporaries_killed_runs_left_of_the_games_files_are_cleared_at_start_and_nothing_else()
    {
        var data = Data();
        string[] stale = ["progress.json.tmp-99999-1", "progress.json.tmp-99998-7", "progress.json.bak.tmp-99999-2", "notifications.json.tmp", "window.json.tmp-4-1"];
        foreach (var name in stale) File.WriteAllText(Path.Combine(data, name), "half-written");
        // Shares the .tmp- ending but not a game file's name, so a sweep that went by the ending
        // alone would delete it and fail the last assertion.
        File.WriteAllText(Path.Combine(data, "notes.tmp-1"), "the player's own");

        var run = Headless(data);

        Assert.True(run.ExitCode == 0, run.Stderr);
        Assert.All(stale, name => Assert.False(File.Exists(Path.Combine(data, name)), name));
        Assert.True(File.Exists(Path.Combine(data, "notes.tmp-1")));
    }

    [Fact]
    public void A_link_planted_as_the_window_placements_temporary_is_never_written_through()
    {
        var data = Data();
        var outside = dir.File("someone-elses.txt");
        File.WriteAllText(outside, "theirs");
        var path = Path.Combine(data, WindowPlacement.FileName);
        // Opening this name for writing would follow the link and overwrite the outside file.
        File.CreateSymbolicLink(path + ".tmp", outside);
        var log = new GameLog();

        new WindowPlacement(10, 20, 540, 960).Save(path, log);

        Assert.Equal("theirs", File.ReadAllText(outside));
        Assert.Equal(540, WindowPlacement.Load(path, log)!.Width);
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void Progress_saved_with_a_byte_order_mark_is_read_as_it_stands()
    {
        var data = Data();
        var progress = Path.Combine(data, GameSetup.ProgressFile);
        File.WriteAllText(progress, """{"version":1,"values":{"agreedLegacy":1,"coins0":1000}}""", new UTF8Encoding(encoderShouldEmitUTF8Identifier: true));

        var run = Headless(data);

        Assert.True(run.ExitCode == 0, run.Stderr);
        Assert.DoesNotContain("could not be read", run.Stderr);
        Assert.Empty(Directory.GetFiles(data, "progress.json.unreadable-*"));
        // The input has no space after the colon, so this match shows the program read the coins
        // and wrote the file anew, rather than leaving it untouched.
        Assert.Contains("\"coins0\": 1000", File.ReadAllText(progress));
    }
}

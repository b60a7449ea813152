using System.Diagnostics;

namespace Siegeline.Desktop.Tests;

/// <summary>
/// Pipes and devices where the game expects its files: opening a pipe waits for a writer, for good, and a device
/// gives bytes without end. The real program opens only regular files and says which one is not.
/// </summary>
public sealed class PipesAndDevicesTests : IDisposable
{
    private readonly TempDir dir = new();

    public void Dispose() => dir.Dispose();

    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    [Theory]
    [InlineData("progress.json", "pipe", "Saved progress")]
    [InlineData("notifications.json", "pipe", "planned reminders")]
    [InlineData("notifications.json", "/dev/zero", "planned reminders")]
    [InlineData("analytics.jsonl", "pipe", "Could not write to")]
    public void A_data_file_that_is_not_a_file_is_named_and_the_game_plays_on(string name, string what, string said)
    {
        var data = Directory.CreateDirectory(dir.File("data")).FullName;
        // A player who consented, so the analytics file is written from the start.
        File.WriteAllText(Path.Combine(data, "progress.json"), """{"version":1,"values":{"agreedLegacy":1}}""");
        Plant(Path.Combine(data, name), what);

        var run = Within(["--headless", "--level", "1", "--frames", "30", "--data-dir", data]);

        Assert.True(run.ExitCode == 0, run.Stderr);
        Assert.Contains(said, run.Stderr);
        Assert.Contains(Path.Combine(data, name), run.Stderr);
        Assert.Contains("not a regular file", run.Stderr);
    }

    [Theory]
    [InlineData("--script", "cannot read the script")]
    [InlineData("--record", "cannot write the recording")]
    public void A_script_or_recording_that_is_a_pipe_is_refused_at_once(string option, string said)
    {
        var pipe = dir.File("actions.txt");
        Plant(pipe, "pipe");

        var run = Within(["--headless", "--frames", "3", "--data-dir", dir.File("data"), option, pipe]);

        Assert.Equal(2, run.ExitCode);
        Assert.Contains(said, run.Stderr);
        Assert.Contains("not a regular file", run.Stderr);
    }

    private static void Plant(string path, string what)
    {
        File.Delete(path);
        if (what != "pipe")
        {
            File.CreateSymbolicLink(path, what);
            return;
        }
        using var mkfifo = Process.Start("mkfifo", [path]);
        mkfifo.WaitForExit();
        Assert.Equal(0, mkfifo.ExitCode);
    }

    /// <summary>The program's run, which must end on its own well before the test gives up on it.</summary>
    private static DesktopProgram.Result Within(string[] args)
    {
        var clock = Stopwatch.StartNew();
        var run = DesktopProgram.Run(args, "DISPLAY", "WAYLAND_DISPLAY");
        Assert.True(clock.Elapsed < Patience, $"the run took {clock.Elapsed.TotalSeconds:0} s: {run.Stderr}");
        return run;
    }
}

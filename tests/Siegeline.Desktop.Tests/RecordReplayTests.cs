namespace Siegeline.Desktop.Tests;

/// <summary>Sessions of the real program recorded with --record and played again with --script.</summary>
public sealed class RecordReplayTests : IDisposable
{
    // Merges two swordsmen, mutes, cancels with a right click, pauses and resumes, turns the wheel.
    private const string Session = """
        at 5 drag 0.3 0.2 0.5 0.2 10
        at 20 key m
        at 22 rightclick 0.4 0.4
        at 30 press 0.1 0.1
        at 31 release
        at 33 key escape
        at 35 key escape
        at 40 scroll -1.5
        at 50 quit
        """;

    private readonly TempDir dir = new();

    public void Dispose() => dir.Dispose();

    private static string[] Actions(string recording) =>
        File.ReadAllLines(recording).Where(l => !l.StartsWith('#')).ToArray();

    private DesktopProgram.Result Headless(params string[] args) =>
        DesktopProgram.Run(["--headless", .. args], "DISPLAY", "WAYLAND_DISPLAY");

    [Fact]
    public void A_recorded_session_replays_to_the_same_store_and_end_frame_and_records_itself_again()
    {
        File.WriteAllText(dir.File("session.txt"), Session);
        var first = Headless("--script", dir.File("session.txt"), "--record", dir.File("first.txt"), "--seed", "7", "--level", "2", "--data-dir", dir.File("a"));
        // The replay names neither seed nor level: they come from the recording.
        var again = Headless("--script", dir.File("first.txt"), "--record", dir.File("again.txt"), "--data-dir", dir.File("b"));

        Assert.True(first.ExitCode == 0 && again.ExitCode == 0, first.Stderr + again.Stderr);
        var recorded = Actions(dir.File("first.txt"));
        Assert.Equal(["seed 7", "level 2"], recorded[..2]);
        Assert.Equal("at 50 quit", recorded[^1]);
        Assert.Contains("at 22 rightclick", recorded);
        Assert.Contains("at 33 key escape", recorded);
        Assert.Equal(recorded, Actions(dir.File("again.txt")));
        Assert.Equal(Store(dir.File("a")), Store(dir.File("b")));
        Assert.Contains("\"IsMuteAll\": 1", Store(dir.File("a")));
    }

    [WindowFact]
    public void A_session_recorded_in_the_window_replays_headless_the_same()
    {
        File.WriteAllText(dir.File("session.txt"), Session);
        var window = DesktopProgram.RunWindowed(["--script", dir.File("session.txt"), "--record", dir.File("window.txt"), "--data-dir", dir.File("a")]);
        var replay = Headless("--script", dir.File("window.txt"), "--record", dir.File("replay.txt"), "--data-dir", dir.File("b"));

        Assert.True(window.ExitCode == 0 && replay.ExitCode == 0, window.Stderr + replay.Stderr);
        Assert.Equal(Actions(dir.File("window.txt")), Actions(dir.File("replay.txt")));
        Assert.Equal(Store(dir.File("a")), Store(dir.File("b")));
    }

    /// <summary>The progress values, without the reminder keys (they follow the clock, not the session).</summary>
    private static string Store(string dataDir) => string.Join('\n',
        File.ReadAllLines(Path.Combine(dataDir, GameSetup.ProgressFile)).Where(l => !l.Contains("Notif0", StringComparison.Ordinal)));
}

using System.Text.Json;

namespace Siegeline.Desktop.Tests;

/// <summary>
/// The seed decides the game: the bot's battle on a fresh data folder comes out the same, to the frame and the coin,
/// headless, headless while recording, replayed from that recording, and in the window.
/// </summary>
public sealed class SameSeedTests : IDisposable
{
    private readonly TempDir dir = new();

    public void Dispose() => dir.Dispose();

    private static DesktopProgram.Result Headless(params string[] args) =>
        DesktopProgram.Run(["--headless", .. args], "DISPLAY", "WAYLAND_DISPLAY");

    [Theory]
    [InlineData(1, 4)]
    [InlineData(3, 2)]
    // Lost by the bot: before the sound and the reminders drew from the game's own randomness, recording it made it a win.
    [InlineData(10, 1)]
    public void Headless_recorded_and_replayed_runs_of_a_seed_are_one_game(int level, int seed)
    {
        string[] game = ["--autoplay", "--level", $"{level}", "--seed", $"{seed}"];
        var plain = Headless([.. game, "--data-dir", dir.File("plain")]);
        var recorded = Headless([.. game, "--data-dir", dir.File("recorded"), "--record", dir.File("run.txt")]);
        var replayed = Headless("--script", dir.File("run.txt"), "--data-dir", dir.File("replayed"));

        Assert.True(replayed.ExitCode == 0, replayed.Stderr);
        Assert.Equal(plain.ExitCode, recorded.ExitCode);
        Assert.Equal(Line(plain), Line(recorded));
        // The recording ends on the frame the battle was decided, and its replay leaves the same progress behind.
        var frames = System.Text.RegularExpressions.Regex.Match(Line(plain), @"\((\d+) frames\)").Groups[1].Value;
        Assert.Equal($"at {frames} quit", File.ReadLines(dir.File("run.txt")).Last());
        Assert.Equal(Progress("recorded"), Progress("replayed"));
    }

    [WindowFact]
    public void The_bot_in_the_window_and_its_recording_replayed_there_play_the_game_its_seed_gives_headless()
    {
        string[] game = ["--autoplay", "--level", "3", "--seed", "2"];
        var headless = Headless([.. game, "--data-dir", dir.File("headless"), "--record", dir.File("run.txt")]);
        var window = DesktopProgram.RunWindowed([.. game, "--data-dir", dir.File("window"), "--frames", "2700"]);
        var replayed = DesktopProgram.RunWindowed(["--script", dir.File("run.txt"), "--data-dir", dir.File("replayed")]);

        Assert.True(window.ExitCode == 0 && replayed.ExitCode == 0, window.Stderr + replayed.Stderr);
        Assert.Equal(Line(headless), Line(window));
        Assert.Equal(Progress("headless"), Progress("replayed"));
    }

    private static string Line(DesktopProgram.Result run) =>
        Assert.Single(run.Stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries), l => l.Contains(" level ", StringComparison.Ordinal));

    private Dictionary<string, int> Progress(string name)
    {
        using var json = JsonDocument.Parse(File.ReadAllText(Path.Combine(dir.File(name), GameSetup.ProgressFile)));
        return json.RootElement.GetProperty("values").EnumerateObject().ToDictionary(p => p.Name, p => p.Value.GetInt32());
    }
}

/*
 * Runs the game as a separate process with a script that crashes it at frame 40, once headless and
 * once in a window. Both tests pass the result to one shared check of the exit code, the report
 * file, the error output and the saved progress. The windowed test also searches a screenshot for
 * the crash screen's colours.
 */
using Raylib_cs;
using Siegeline.Engine.Storage;
using Siegeline.Game.Design;

namespace Siegeline.Desktop.Tests;

/// <summary>The real program stopped on an error inside its frame loop by a script's crash action.</summary>
public sealed class CrashPathTests : IDisposable
{
    // In the battle: mute (saved at the end of frame 10), then unmute and stop on the error within frame 40's step,
    // so the unmute never makes a whole frame and must not reach the store.
    private const string Session = """
        at 10 key m
        at 40 key m
        at 40 crash
        """;

    private readonly TempDir dir = new();
    /// <summary>
    /// Only names the folder; nothing in this class creates it.
    /// </summary>
    private string Data => dir.File("data");

    public void Dispose() => dir.Dispose();

    [Fact]
    public void Headless_it_writes_a_whole_report_says_where_exits_3_and_keeps_the_progress_of_the_last_whole_frame()
    {
        var result = DesktopProgram.Run(["--headless", "--level", "1", "--seed", "9", "--script", Script(), "--data-dir", Data]);
        AssertCrashedAndReported(result);
    }

    [WindowFact]
    public void In_the_window_the_last_screen_shows_where_the_report_is()
    {
        var shot = dir.File("crash.png");
        var result = DesktopProgram.RunWindowed(["--level", "1", "--seed", "9", "--script", Script(), "--data-dir", Data, "--screenshot", shot]);

        AssertCrashedAndReported(result);
        var image = PngImage.Load(shot);
        // Samples a pixel close to the corner, where the plain background is expected instead of
        // text.
        Assert.True(IsNear(image[2, 2], CrashScreen.Background), $"not the crash screen's background: {image[2, 2]}");
        Assert.True(Any(image, CrashScreen.TitleColour), "no title on the crash screen");
        Assert.True(Any(image, CrashScreen.PathColour), "no report path on the crash screen");
    }

    private string Script()
    {
        var file = dir.File("crash.txt");
        File.WriteAllText(file, Session);
        return file;
    }

    private void AssertCrashedAndReported(DesktopProgram.Result result)
    {
        // Assert.True is used so that a wrong exit code also prints the program's error output.
        Assert.True(result.ExitCode == CrashReport.ExitCode, $"exit {result.ExitCode}: {result.Stderr}");
        // Exactly one report may exist, and its full path must be the one quoted to the player.
        var report = Assert.Single(Directory.GetFiles(Data, CrashReport.FilePrefix + "*.txt"));
        Assert.Contains($"a report is in '{report}'", result.Stderr);
        var text = File.ReadAllText(report);
        // Both key presses must be listed, even the one at frame 40 whose effect is not saved.
        foreach (var expected in new[] { "Siegeline " + CrashReport.Version, "seed: 9", "level: 1", "frame: 40", "  at 10 key m", "  at 40 key m",
                     nameof(ScriptedCrashException), "'at 40 crash'", "World.Step" })
            Assert.Contains(expected, text);

        var log = new GameLog();
        var store = FilePrefsStore.Open(Path.Combine(Data, GameSetup.ProgressFile), log);
        // An empty log shows that the store opened without any complaint after the crash.
        Assert.Empty(log.Lines);
        // The 1 comes from the mute at frame 10.
        Assert.Equal(1, store.GetInt(MemoryController.MuteKey));
    }

    private static bool Any(PngImage image, Color colour)
    {
        // Every second row is enough to hit a glyph stroke two or more pixels tall, and halves the
        // work.
        for (var y = 0; y < image.Height; y += 2)
            for (var x = 0; x < image.Width; x++)
                if (IsNear(image[x, y], colour)) return true;
        return false;
    }

    /// <summary>
    /// Each channel may differ by up to 12, so a wanted 100 accepts 88 to 112; alpha is ignored.
    /// </summary>
    private static bool IsNear((byte r, byte g, byte b) c, Color want) =>
        Math.Abs(c.r - want.R) <= 12 && Math.Abs(c.g - want.G) <= 12 && Math.Abs(c.b - want.B) <= 12;
}

/*
 * Runs the windowed program twice on one data folder to show that fullscreen outlives the run that
 * chose it. The first run switches it on with F11; the second starts with it and leaves it with
 * Alt+Enter. Run writes and plays a script, and Size reads the resulting window size back from the
 * screenshots.
 */
namespace Siegeline.Desktop.Tests;

[Collection("Windowed runs")]
public sealed class FullscreenTests
{
    [WindowFact]
    public void Fullscreen_chosen_with_F11_is_kept_for_the_next_start_and_Alt_Enter_leaves_it()
    {
        using var dir = new TempDir();
        var data = dir.File("data");
        var first = Run(dir, data, "first", """
            at 5 key f11
            at 20 screenshot {0}
            at 21 quit
            """);
        var second = Run(dir, data, "second", """
            at 20 screenshot {0}
            at 21 key alt+enter
            at 40 screenshot {1}
            at 41 quit
            """);

        // The virtual display is 1280 x 1024; the window opens at 540 x 960.
        Assert.Equal((1280, 1024), Size(first[0]));
        Assert.Equal((1280, 1024), Size(second[0]));
        Assert.Equal((540, 960), Size(second[1]));
    }

    private static string[] Run(TempDir dir, string data, string name, string script)
    {
        // Both names go to string.Format, which ignores an argument without a placeholder. The
        // first script uses only {0}, so its second picture is never taken and must not be
        // measured.
        var shots = new[] { dir.File(name + "-a.png"), dir.File(name + "-b.png") };
        var file = dir.File(name + ".txt");
        File.WriteAllText(file, string.Format(script, shots[0], shots[1]));
        var result = DesktopProgram.RunWindowed(["--level", "1", "--script", file, "--data-dir", data]);
        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}\n{result.Stderr}");
        return shots;
    }

    private static (int, int) Size(string png)
    {
        Assert.True(File.Exists(png), $"no screenshot {png}");
        var image = PngImage.Load(png);
        return (image.Width, image.Height);
    }
}

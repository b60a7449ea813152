using Siegeline.Game.Content;
using Siegeline.Game.Scenes;

namespace Siegeline.Desktop.Tests;

/// <summary>
/// What the desktop does to a window, done to a battle: the focus taken and given back, sizes from one pixel to the
/// largest a script may ask, minimised and restored; then the player merges two units as if nothing had happened.
/// </summary>
[Collection("Windowed runs")]
public sealed class WindowRobustnessTests
{
    [WindowFact]
    public void A_battle_survives_focus_loss_extreme_sizes_and_minimising_and_stays_playable()
    {
        using var dir = new TempDir();
        var (from, to) = (WindowRun.Fraction(WindowRun.Cell(0)), WindowRun.Fraction(WindowRun.Cell(1)));
        string Shot(string name) => dir.File(name + ".png");
        var script = dir.File("run.txt");
        File.WriteAllText(script, $"""
            at 20 screenshot {Shot("start")}
            at 30 window blur
            at 34 window focus
            at 40 screenshot {Shot("blurred")}
            at 60 screenshot {Shot("still")}
            at 61 key space
            at 62 resize 1 1
            at 70 screenshot {Shot("tiny")}
            at 71 resize {InputScript.MaxWindowSide} 300
            at 75 screenshot {Shot("wide")}
            at 80 resize 300 {InputScript.MaxWindowSide}
            at 85 screenshot {Shot("tall")}
            at 90 resize 540 960
            at 91 window minimize
            at 110 window restore
            at 120 drag {from.X:0.####} {from.Y:0.####} {to.X:0.####} {to.Y:0.####} 30
            at 170 screenshot {Shot("after")}
            at 171 quit
            """.Replace(",", ".", StringComparison.Ordinal));

        var result = DesktopProgram.RunWindowed(["--level", WindowRun.Level.ToString(), "--script", script, "--data-dir", dir.File("data")]);

        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}\n{result.Stderr}");
        Assert.DoesNotContain("error", result.Stderr, StringComparison.OrdinalIgnoreCase);
        var (start, blurred, still, after) = (Load(Shot("start")), Load(Shot("blurred")), Load(Shot("still")), Load(Shot("after")));
        // Paused by the loss of focus and still paused once it came back: nothing moved in between.
        Assert.True(Differs(start, blurred) > 0.05, "the pause menu did not show after the focus was lost");
        Assert.Equal(0, Differs(blurred, still));
        Assert.Equal(WindowTests.Occupied(start) - 1, WindowTests.Occupied(after));
        Assert.False(WindowTests.IsOccupied(after, 0), "the drag after all that did not merge");
        // The smallest window the desktop allows, and the game whole in the middle of the widest and the tallest.
        foreach (var name in (string[])["tiny", "wide", "tall"])
        {
            var shot = Load(Shot(name));
            Assert.True(shot.Width >= WindowPlacement.MinWidth && shot.Height >= WindowPlacement.MinHeight, $"{name}: {shot.Width}x{shot.Height}");
            Assert.True(ColoursAround(shot, shot.Width / 2, shot.Height / 2, 80) > 40, $"{name}: the middle of the window looks blank");
        }
    }

    private static int ColoursAround(PngImage shot, int cx, int cy, int half)
    {
        var colours = new HashSet<(byte, byte, byte)>();
        for (var y = Math.Max(0, cy - half); y < Math.Min(shot.Height, cy + half); y += 2)
            for (var x = Math.Max(0, cx - half); x < Math.Min(shot.Width, cx + half); x += 2)
                colours.Add(shot[x, y]);
        return colours.Count;
    }

    private static PngImage Load(string path)
    {
        Assert.True(File.Exists(path), $"no screenshot {path}");
        return PngImage.Load(path);
    }

    /// <summary>The share of pixels that differ between two shots of the same size.</summary>
    private static double Differs(PngImage a, PngImage b)
    {
        Assert.Equal((a.Width, a.Height), (b.Width, b.Height));
        var differ = 0;
        for (var y = 0; y < a.Height; y += 2)
            for (var x = 0; x < a.Width; x += 2)
                if (a[x, y] != b[x, y]) differ++;
        return differ / (a.Width * a.Height / 4.0);
    }
}

namespace Siegeline.Desktop.Tests;

/// <summary>
/// One scripted run of the real program in a window: a drag across the field, speed, mute, pause
/// and resume keys, a resize to a wide window, and screenshots along the way.
/// </summary>
public sealed class WindowRun : IDisposable
{
    /// <summary>The drag, in fractions of the game area (origin bottom-left).</summary>
    public static readonly Vec2 DragFrom = new(0.15f, 0.40f), DragTo = new(0.85f, 0.72f);

    private readonly TempDir dir = new();

    public WindowRun()
    {
        if (DesktopProgram.NoWindowReason is not null) return;
        var script = dir.File("run.txt");
        File.WriteAllText(script, $"""
            # drag across the battlefield, then work the keys
            at 10 drag {DragFrom.X} {DragFrom.Y} {DragTo.X} {DragTo.Y} 40
            at 60 screenshot {Portrait}
            at 61 key f
            at 62 key m
            at 63 key space
            at 66 screenshot {Paused}
            at 67 key escape
            at 68 resize 1000 600
            at 100 screenshot {Wide}
            at 101 quit
            """);
        Result = DesktopProgram.RunWindowed(["--script", script, "--data-dir", dir.File("data")]);
    }

    public DesktopProgram.Result? Result { get; }
    public string Portrait => dir.File("portrait.png");
    public string Paused => dir.File("paused.png");
    public string Wide => dir.File("wide.png");

    public PngImage Load(string path)
    {
        Assert.True(Result is { ExitCode: 0 }, $"program failed: exit {Result?.ExitCode}\n{Result?.Stderr}");
        Assert.True(File.Exists(path), $"no screenshot {path}\n{Result!.Stderr}");
        return PngImage.Load(path);
    }

    public void Dispose() => dir.Dispose();
}

public sealed class WindowTests(WindowRun run) : IClassFixture<WindowRun>
{
    private static readonly (int r, int g, int b) PathYellow = (0xFF, 0xD2, 0x3F);

    [WindowFact]
    public void The_window_opens_at_portrait_size_and_draws_a_scene()
    {
        var shot = run.Load(run.Portrait);
        Assert.Equal((540, 960), (shot.Width, shot.Height));
        var colours = new HashSet<(byte, byte, byte)>();
        for (var y = 0; y < shot.Height; y += 4)
            for (var x = 0; x < shot.Width; x += 4)
                colours.Add(shot[x, y]);
        Assert.True(colours.Count > 200, $"only {colours.Count} distinct colours: the frame looks blank");
    }

    [WindowFact]
    public void The_dragged_path_is_drawn_along_the_drag_and_nowhere_beside_it()
    {
        var shot = run.Load(run.Portrait);
        var from = ToWindow(shot, WindowRun.DragFrom);
        var to = ToWindow(shot, WindowRun.DragTo);
        var along = Vec2.Normalize(to - from);
        var side = new Vec2(-along.Y, along.X) * 30;
        int onLine = 0, beside = 0;
        const int samples = 24;
        for (var i = 0; i < samples; i++)
        {
            var p = Vec2.Lerp(from, to, 0.05f + 0.9f * i / (samples - 1));
            if (NearColour(shot, p, PathYellow)) onLine++;
            if (NearColour(shot, p + side, PathYellow) || NearColour(shot, p - side, PathYellow)) beside++;
        }
        // Units walking over the path may hide a little of it.
        Assert.True(onLine >= samples * 0.7, $"path colour at only {onLine} of {samples} points along the drag");
        Assert.True(beside <= samples * 0.1, $"path colour at {beside} of {samples} points beside the drag");
    }

    [WindowFact]
    public void Text_is_drawn_as_glyphs()
    {
        var shot = run.Load(run.Portrait);
        // Rows that cross many separate runs of near-white pixels: letters, not a filled shape.
        var textRows = 0;
        for (var y = 0; y < shot.Height; y++)
        {
            var runs = 0;
            var inWhite = false;
            for (var x = 0; x < shot.Width; x++)
            {
                var (r, g, b) = shot[x, y];
                var white = r > 225 && g > 225 && b > 225;
                if (white && !inWhite) runs++;
                inWhite = white;
            }
            if (runs >= 10) textRows++;
        }
        Assert.True(textRows >= 12, $"only {textRows} rows look like a line of text");
    }

    [WindowFact]
    public void Pausing_dims_the_game_and_escape_resumes_it()
    {
        var running = MeanBrightness(run.Load(run.Portrait));
        var paused = MeanBrightness(run.Load(run.Paused));
        var resumed = MeanBrightness(run.Load(run.Wide), fromX: 340, toX: 660);
        Assert.True(paused < running * 0.75, $"paused frame brightness {paused:F1} vs running {running:F1}");
        Assert.True(resumed > running * 0.85, $"frame after resuming has brightness {resumed:F1} vs {running:F1}");
    }

    [WindowFact]
    public void A_wide_window_shows_the_game_between_black_bars()
    {
        var shot = run.Load(run.Wide);
        Assert.Equal((1000, 600), (shot.Width, shot.Height));
        // 9:16 of 600 rows is 337.5 columns, so about 331 black columns on each side.
        int barPixels = 0, litBar = 0, gamePixels = 0, litGame = 0;
        for (var y = 0; y < shot.Height; y += 2)
        {
            for (var x = 0; x < shot.Width; x += 2)
            {
                var lit = shot[x, y] != (0, 0, 0);
                if (x < 325 || x > 675) { barPixels++; if (lit) litBar++; }
                else if (x > 340 && x < 660) { gamePixels++; if (lit) litGame++; }
            }
        }
        Assert.Equal(0, litBar);
        Assert.True(litGame > gamePixels * 0.95, $"only {litGame} of {gamePixels} game-area pixels are drawn");
        Assert.True(barPixels > 0);
    }

    private static Vec2 ToWindow(PngImage shot, Vec2 fraction) => new(fraction.X * shot.Width, (1 - fraction.Y) * shot.Height);

    private static bool NearColour(PngImage shot, Vec2 p, (int r, int g, int b) colour, int radius = 3)
    {
        for (var dy = -radius; dy <= radius; dy++)
            for (var dx = -radius; dx <= radius; dx++)
            {
                int x = (int)p.X + dx, y = (int)p.Y + dy;
                if (x < 0 || y < 0 || x >= shot.Width || y >= shot.Height) continue;
                var (r, g, b) = shot[x, y];
                var d = (r - colour.r) * (r - colour.r) + (g - colour.g) * (g - colour.g) + (b - colour.b) * (b - colour.b);
                if (d < 30 * 30) return true;
            }
        return false;
    }

    private static double MeanBrightness(PngImage shot, int fromX = 0, int toX = int.MaxValue)
    {
        double sum = 0;
        var count = 0;
        for (var y = 0; y < shot.Height; y += 2)
            for (var x = Math.Max(fromX, 0); x < Math.Min(toX, shot.Width); x += 2)
            {
                var (r, g, b) = shot[x, y];
                sum += 0.3 * r + 0.59 * g + 0.11 * b;
                count++;
            }
        return sum / count;
    }
}

using Siegeline.Game.Content;
using Siegeline.Game.Scenes.Assets;
using Siegeline.Game.Scenes.Battle;

namespace Siegeline.Desktop.Tests;

/// <summary>
/// One scripted run of the real game in a window, on level 2: a screenshot, a merge of the first two swordsmen
/// by a drag, another screenshot, then the speed, mute, pause and resume (Esc, which nothing else takes) keys,
/// a resize to a wide window, and screenshots along the way.
/// </summary>
public sealed class WindowRun : IDisposable
{
    public const int Level = 2;

    private readonly TempDir dir = new();

    public WindowRun()
    {
        var (assets, report) = GameAssets.Load(ContentLoader.FindDefaultDirectory()!);
        Assert.True(assets is not null, ContentReport.Format(report));
        Content = assets.Content;
        if (DesktopProgram.NoWindowReason is not null) return;
        var script = dir.File("run.txt");
        var (from, to) = (Fraction(Cell(0)), Fraction(Cell(1)));
        File.WriteAllText(script, $"""
            # look at the level, merge two swordsmen, then work the keys
            at 20 screenshot {Before}
            at 30 drag {from.X:0.####} {from.Y:0.####} {to.X:0.####} {to.Y:0.####} 30
            at 80 screenshot {Portrait}
            at 81 key f
            at 82 key m
            at 83 key space
            at 86 screenshot {Paused}
            at 87 key escape
            at 88 resize 1000 600
            at 120 screenshot {Wide}
            at 121 quit
            """.Replace(",", ".", StringComparison.Ordinal));
        Result = DesktopProgram.RunWindowed(["--level", Level.ToString(), "--script", script, "--data-dir", dir.File("data")]);
    }

    public GameContent Content { get; }
    public LevelEntry Entry => Content.Levels[Level - 1];
    public DesktopProgram.Result? Result { get; }
    public string Before => dir.File("before.png");
    public string Portrait => dir.File("portrait.png");
    public string Paused => dir.File("paused.png");
    public string Wide => dir.File("wide.png");

    /// <summary>Where merge cell i (row by row from the top left) stands.</summary>
    public static Vec3 Cell(int i) => BattleView.MergeCell(i);

    public static Vec2 Fraction(Vec3 world) => BattleView.ToScreenFraction(world);

    public PngImage Load(string path)
    {
        Assert.True(Result is { ExitCode: 0 }, $"program failed: exit {Result?.ExitCode}\n{Result?.Stderr}");
        Assert.True(File.Exists(path), $"no screenshot {path}\n{Result!.Stderr}");
        return PngImage.Load(path);
    }

    public void Dispose() => dir.Dispose();
}

// Windowed runs one at a time: two virtual displays started together can race for the same display number.
[Collection("Windowed runs")]
public sealed class WindowTests(WindowRun run) : IClassFixture<WindowRun>
{
    /// <summary>A range ring as drawn over the ground, and a merge tile, as the renderer shades them.</summary>
    private static readonly (int r, int g, int b) RingRed = (225, 106, 79), Tile = (236, 223, 183);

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
    public void Every_tower_shows_its_range_ring_and_the_merge_field_shows_none()
    {
        var shot = run.Load(run.Portrait);
        var level = run.Entry.Level;
        for (var t = 0; t < run.Entry.Layout.TowerSlots.Count; t++)
        {
            var slot = run.Entry.Layout.TowerSlots[t];
            var range = slot.CustomTowerRange ?? run.Content.Tower(level.startingTowers[t].type, level.startingTowers[t].level).range;
            const int samples = 36;
            var onRing = 0;
            for (var k = 0; k < samples; k++)
            {
                var a = MathF.Tau * k / samples;
                var p = slot.Position + new Vec3(MathF.Sin(a), MathF.Cos(a), 0) * range;
                if (NearColour(shot, ToWindow(shot, WindowRun.Fraction(p)), RingRed)) onRing++;
            }
            // Towers, bars and other rings cover parts of a ring.
            Assert.True(onRing >= samples * 0.6, $"ring of tower {t} seen at only {onRing} of {samples} points");
        }
        var inField = 0;
        for (var i = 0; i < 15; i++)
            if (NearColour(shot, ToWindow(shot, WindowRun.Fraction(WindowRun.Cell(i))), RingRed, radius: 12)) inField++;
        Assert.Equal(0, inField);
    }

    [WindowFact]
    public void The_tilted_view_shows_the_ground_in_bands_and_lights_a_wall_top_brighter_than_its_front()
    {
        var shot = run.Load(run.Before);
        // Median brightness across the field at a ground row: towers, trees and rings cover only parts of it.
        double Row(float y)
        {
            var values = Enumerable.Range(0, 41).Select(i => Brightness(shot, ToWindow(shot, WindowRun.Fraction(new Vec3(-4.8f + i * 0.24f, y, 0))))).Order().ToList();
            return values[values.Count / 2];
        }
        foreach (var k in new[] { 1, 2, 3 })
        {
            var (band, gap) = (Row(-1.35f + 2.6f * k), Row(-0.05f + 2.6f * k));
            Assert.True(band < gap * 0.97, $"band {k}: {band:0.0} is not darker than the ground beside it ({gap:0.0})");
        }

        // The player's wall between two merlons: its top faces the light, its front the camera.
        var gate = run.Entry.Layout.PlayerGate;
        var top = Brightness(shot, ToWindow(shot, WindowRun.Fraction(gate + new Vec3(0.9f, 0, -1.1f))));
        var front = Brightness(shot, ToWindow(shot, WindowRun.Fraction(gate + new Vec3(0.9f, -0.31f, -0.6f))));
        Assert.True(top > front * 1.1, $"the wall's top ({top:0.0}) is not brighter than its front ({front:0.0})");
    }

    private static double Brightness(PngImage shot, Vec2 p)
    {
        var (r, g, b) = shot[(int)p.X, (int)p.Y];
        return 0.3 * r + 0.59 * g + 0.11 * b;
    }

    [WindowFact]
    public void The_drag_merges_the_swordsmen_into_one_leaving_the_start_cell_empty()
    {
        var before = run.Load(run.Before);
        var after = run.Load(run.Portrait);
        var units = run.Entry.Level.startingUnits.Length;
        // Two units became one: a move to an empty cell or an exchange would keep the count.
        Assert.Equal(units, Occupied(before));
        Assert.Equal(units - 1, Occupied(after));
        Assert.False(IsOccupied(after, 0), "the start cell still shows a unit");
        Assert.True(IsOccupied(after, 1), "the target cell shows no unit");
    }

    internal static int Occupied(PngImage shot) => Enumerable.Range(0, 15).Count(i => IsOccupied(shot, i));

    internal static bool IsOccupied(PngImage shot, int cell) =>
        TileShare(shot, ToWindow(shot, WindowRun.Fraction(WindowRun.Cell(cell)))) < 0.8;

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
    public void A_wide_window_fills_its_bars_with_a_calm_darker_copy_of_the_game()
    {
        var shot = run.Load(run.Wide);
        Assert.Equal((1000, 600), (shot.Width, shot.Height));
        // 9:16 of 600 rows is 337.5 columns, so about 331 columns of bar on each side.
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
        Assert.True(litBar > barPixels * 0.9, $"only {litBar} of {barPixels} bar pixels are filled");
        Assert.True(litGame > gamePixels * 0.95, $"only {litGame} of {gamePixels} game-area pixels are drawn");
        var bars = MeanBrightness(shot, toX: 300);
        var game = MeanBrightness(shot, fromX: 340, toX: 660);
        Assert.True(bars < game * 0.6, $"bars ({bars:F1}) are not clearly darker than the game ({game:F1})");
        // Calm: no edges in the bars, where the game is full of them.
        Assert.True(Roughness(shot, 0, 300) * 4 < Roughness(shot, 340, 660), "the bars are as busy as the game");
    }

    /// <summary>Mean brightness step between horizontal neighbours in a band of columns.</summary>
    private static double Roughness(PngImage shot, int fromX, int toX)
    {
        double sum = 0;
        var count = 0;
        for (var y = 0; y < shot.Height; y += 3)
            for (var x = fromX; x < toX - 1; x++)
            {
                var (r1, g1, b1) = shot[x, y];
                var (r2, g2, b2) = shot[x + 1, y];
                sum += Math.Abs((r1 + g1 + b1) - (r2 + g2 + b2)) / 3.0;
                count++;
            }
        return sum / count;
    }

    internal static Vec2 ToWindow(PngImage shot, Vec2 fraction) => new(fraction.X * shot.Width, (1 - fraction.Y) * shot.Height);

    /// <summary>The share of tile-coloured pixels in the middle of a merge cell centred at <paramref name="centre"/>.</summary>
    private static double TileShare(PngImage shot, Vec2 centre)
    {
        int tile = 0, all = 0;
        for (var dy = -20; dy <= 20; dy += 2)
            for (var dx = -20; dx <= 20; dx += 2)
            {
                all++;
                if (NearColour(shot, centre + new Vec2(dx, dy), Tile, radius: 0)) tile++;
            }
        return (double)tile / all;
    }

    internal static bool NearColour(PngImage shot, Vec2 p, (int r, int g, int b) colour, int radius = 3)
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

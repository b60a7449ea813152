/*
 * Checks by pixel colour that a drawn path, its tower connections, the Confirm button and the
 * countdown appear on screen. The fixture writes a timed input script, runs the program once in
 * its constructor and keeps the paths of three screenshots, which the tests then load and sample.
 * Script and tests turn world points into screen positions through the same BattleView projection,
 * so they agree on where the stroke lies. Changing the stroke or the frame offsets changes what
 * the tests look at.
 */
using System.Globalization;
using System.Text;
using Siegeline.Engine.Storage;
using Siegeline.Game.Content;
using Siegeline.Game.Scenes.Assets;
using Siegeline.Game.Scenes.Battle;

namespace Siegeline.Desktop.Tests;

/// <summary>
/// One scripted run of level 1 in a window: a rough stroke from the own gate to the enemy gate with a
/// screenshot just before the release, one of the completed path, then a click on Confirm and one of the countdown.
/// </summary>
public sealed class PathWindowRun : IDisposable
{
    /// <summary>
    /// Counted from 1, as the command line takes it; Entry subtracts 1 to index the content's level
    /// list.
    /// </summary>
    public const int Level = 1;

    /// <summary>Pressed on the own gate, wobbling up the field, released on the enemy gate.</summary>
    public static readonly Vec3[] Stroke = [new(0.3f, -1f, 0), new(0.8f, 3f, 0), new(-0.6f, 6.5f, 0), new(0.4f, 10.2f, 0)];

    /// <summary>
    /// Holds the script, the player's data and the screenshots, so it has to live as long as the
    /// fixture: the tests read the pictures after the run has ended.
    /// </summary>
    private readonly TempDir dir = new();

    public PathWindowRun()
    {
        var (assets, report) = GameAssets.Load(ContentLoader.FindDefaultDirectory()!);
        Assert.True(assets is not null, ContentReport.Format(report));
        Content = assets.Content;
        // Without a window Result stays null, but Content is already set. Load then fails on the
        // null Result instead of looking for a picture.
        if (DesktopProgram.NoWindowReason is not null) return;
        var script = new StringBuilder();
        var frame = 20;
        script.AppendLine(Point($"at {frame} press", Stroke[0]));
        for (var i = 1; i < Stroke.Length; i++)
        {
            // One move per 0.25 world units, rounded down: the first stretch is about 4.03 long
            // and gives 16 moves, the other two give 15 each, so the last move falls on frame 66.
            // Neighbouring stroke points must be at least 0.25 apart, or the stretch gets no move
            // and its end point is skipped.
            var steps = (int)(Vec3.Distance(Stroke[i - 1], Stroke[i]) / 0.25f);
            for (var k = 1; k <= steps; k++) script.AppendLine(Point($"at {++frame} move", Vec3.Lerp(Stroke[i - 1], Stroke[i], k / (float)steps)));
        }
        // Shares the frame of the last move and comes before the release, so the picture shows a
        // stroke still being drawn.
        script.AppendLine($"at {frame} screenshot {Drawing}");
        script.AppendLine($"at {frame + 1} release");
        script.AppendLine($"at {frame + 10} screenshot {Completed}");
        // Whole numbers are read as pixels, unlike the stroke's fractions with their decimal
        // point. The press waits until 10 frames after the picture of the completed path, so that
        // picture still shows the state before Confirm.
        script.AppendLine($"at {frame + 20} press {ConfirmPixel.X:0} {ConfirmPixel.Y:0}");
        script.AppendLine($"at {frame + 21} release");
        script.AppendLine($"at {frame + 40} screenshot {Countdown}");
        script.AppendLine($"at {frame + 41} quit");
        var file = dir.File("path.txt");
        File.WriteAllText(file, script.ToString());
        // The first level's lessons are done, so their pointing hand does not move over the pictures.
        Directory.CreateDirectory(dir.File("data"));
        // The progress must be flushed to the data folder before the program starts, because the
        // program is a separate run that sees only the file.
        var store = FilePrefsStore.Open(Path.Combine(dir.File("data"), GameSetup.ProgressFile), new GameLog());
        store.SetInt(Tutorial.StepKey, Tutorial.StepCount);
        store.FlushIfChanged(new GameLog());
        Result = DesktopProgram.RunWindowed(["--level", Level.ToString(CultureInfo.InvariantCulture), "--script", file, "--data-dir", dir.File("data")]);
    }

    /// <summary>The middle of the Confirm button, in game-area pixels from the bottom left.</summary>
    public static readonly Vec2 ConfirmPixel = new(190, BattleHud.BottomHeight + 250 + 32);

    public GameContent Content { get; }
    public LevelEntry Entry => Content.Levels[Level - 1];
    public DesktopProgram.Result? Result { get; }
    public string Drawing => dir.File("drawing.png");
    public string Completed => dir.File("completed.png");
    public string Countdown => dir.File("countdown.png");

    /// <summary>
    /// Checks the exit code first, so a failed run is reported with its error output rather than as
    /// a missing picture.
    /// </summary>
    public PngImage Load(string path)
    {
        Assert.True(Result is { ExitCode: 0 }, $"program failed: exit {Result?.ExitCode}\n{Result?.Stderr}");
        Assert.True(File.Exists(path), $"no screenshot {path}\n{Result!.Stderr}");
        return PngImage.Load(path);
    }

    /// <summary>
    /// Four decimals in the invariant culture: a decimal comma would break the script, and the
    /// decimal point marks the numbers as screen fractions.
    /// </summary>
    private static string Point(string action, Vec3 world)
    {
        var f = BattleView.ToScreenFraction(world);
        return string.Create(CultureInfo.InvariantCulture, $"{action} {f.X:0.0000} {f.Y:0.0000}");
    }

    public void Dispose() => dir.Dispose();
}

/// <summary>
/// Tests of one xUnit collection do not run in parallel, which keeps windowed runs apart. The class
/// fixture gives these tests one shared run; they only read its pictures, so their order does not
/// matter.
/// </summary>
[Collection("Windowed runs")]
public sealed class PathWindowTests(PathWindowRun run) : IClassFixture<PathWindowRun>
{
    /// <summary>The path's colours and the Confirm button's, as the renderer draws them over the grass.</summary>
    private static readonly (int r, int g, int b) Ready = (89, 251, 114), Valid = (247, 234, 138), ConfirmGreen = (51, 173, 77),
        RingRed = (225, 106, 79), CountdownCream = (255, 242, 178);

    [WindowFact]
    public void The_stroke_shows_in_the_ready_colour_near_the_enemy_gate_and_in_the_valid_colour_once_completed()
    {
        Assert.True(OnStroke(run.Load(run.Drawing), Ready) >= 0.8, "the stroke is not drawn in the ready colour");
        var completed = run.Load(run.Completed);
        Assert.True(OnStroke(completed, Valid) >= 0.8, "the completed path is not drawn in the valid colour");
        Assert.True(OnStroke(completed, Ready) < 0.2);
    }

    [WindowFact]
    public void A_completed_path_shows_its_tower_connections_and_the_Confirm_button()
    {
        var completed = run.Load(run.Completed);
        var level = run.Entry.Level;
        var connected = 0;
        for (var t = 0; t < run.Entry.Layout.TowerSlots.Count; t++)
        {
            var slot = run.Entry.Layout.TowerSlots[t];
            // Slots and starting towers are matched by index. A slot's own range, where set, takes
            // precedence over that of the tower's type and level.
            var range = slot.CustomTowerRange ?? run.Content.Tower(level.startingTowers[t].type, level.startingTowers[t].level).range;
            var (near, gap) = NearestOnStroke(slot.Position);
            // Towers near the limit are left out, since the gap is measured on samples and the
            // drawn path may differ a little. With a range of 2.6, a tower 2.3 away is skipped, as
            // 2.3 is more than 2.2.
            if (gap > range - 0.4f) continue;
            // Halfway along the connection line, clear of the tower model and of the path.
            var mid = WindowTests.ToWindow(completed, BattleView.ToScreenFraction(Vec3.Lerp(slot.Position, near, 0.6f)));
            Assert.True(WindowTests.NearColour(completed, mid, Valid, radius: 6), $"no connection line from tower {t}");
            connected++;
        }
        Assert.True(connected > 0, "the stroke passes within range of no tower");

        // Turns the height over, because ConfirmPixel counts from the bottom and image rows from
        // the top. The same spot must not be green in the earlier picture, which shows that the
        // button came with the completed path.
        var button = new Vec2(PathWindowRun.ConfirmPixel.X - 80, completed.Height - PathWindowRun.ConfirmPixel.Y);
        Assert.True(WindowTests.NearColour(completed, button, ConfirmGreen, radius: 0), "no Confirm button");
        Assert.False(WindowTests.NearColour(run.Load(run.Drawing), button, ConfirmGreen, radius: 0));
    }

    [WindowFact]
    public void Confirm_hides_the_rings_and_shows_the_countdown_big_in_the_middle()
    {
        var completed = run.Load(run.Completed);
        var countdown = run.Load(run.Countdown);
        Assert.True(Count(completed, RingRed) > 500, "no rings before Confirm");
        Assert.True(Count(countdown, RingRed) < 50, "rings still shown after Confirm");
        // Counts only the middle third of the rows, so cream elsewhere does not pass for the
        // countdown. The same band before Confirm must hold under 100 such pixels.
        var cream = Count(countdown, CountdownCream, fromY: countdown.Height / 3, toY: countdown.Height * 2 / 3);
        Assert.True(cream > 1500, $"only {cream} pixels of the countdown's colour in the middle of the view");
        Assert.True(Count(completed, CountdownCream, fromY: completed.Height / 3, toY: completed.Height * 2 / 3) < 100);
    }

    /// <summary>The share of sample points in the middle stretches of the stroke that show <paramref name="colour"/>.</summary>
    private static double OnStroke(PngImage shot, (int r, int g, int b) colour)
    {
        // Three stretches with seven samples each give 21 points. A share of 0.8 needs 17 hits,
        // and one below 0.2 allows 4. Sampling from 20% to 80% of a stretch keeps clear of the
        // gates and the bends.
        int hits = 0, all = 0;
        for (var i = 1; i < PathWindowRun.Stroke.Length; i++)
            for (var k = 2; k <= 8; k++)
            {
                var world = Vec3.Lerp(PathWindowRun.Stroke[i - 1], PathWindowRun.Stroke[i], k / 10f);
                all++;
                if (WindowTests.NearColour(shot, WindowTests.ToWindow(shot, BattleView.ToScreenFraction(world)), colour, radius: 6)) hits++;
            }
        return (double)hits / all;
    }

    private static (Vec3 Point, float Gap) NearestOnStroke(Vec3 tower)
    {
        // Compares 41 samples per stretch, about 0.1 apart, so the gap can come out slightly
        // larger than the true distance. On a tie the earlier point stays.
        var best = (Point: Vec3.Zero, Gap: float.MaxValue);
        for (var i = 1; i < PathWindowRun.Stroke.Length; i++)
            for (var k = 0; k <= 40; k++)
            {
                var p = Vec3.Lerp(PathWindowRun.Stroke[i - 1], PathWindowRun.Stroke[i], k / 40f);
                var gap = Vec3.Distance(p, tower);
                if (gap < best.Gap) best = (p, gap);
            }
        return best;
    }

    private static int Count(PngImage shot, (int r, int g, int b) colour, int fromY = 0, int toY = int.MaxValue)
    {
        var n = 0;
        // The end row is exclusive and capped at the picture's height, so the default covers the
        // whole picture.
        for (var y = fromY; y < Math.Min(toY, shot.Height); y++)
            for (var x = 0; x < shot.Width; x++)
                if (WindowTests.NearColour(shot, new Vec2(x, y), colour, radius: 0)) n++;
        return n;
    }
}

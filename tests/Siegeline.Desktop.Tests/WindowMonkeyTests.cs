using System.Globalization;
using System.Text;
using Siegeline.Game.Scenes.Battle;

namespace Siegeline.Desktop.Tests;

/// <summary>
/// The monkey in the real window: a battle opened with --level, its path drawn and confirmed so that the fight
/// starts, then a seeded stream of anything a player might do there (buying, merging and sending units, taps
/// anywhere, keys, focus changes, minimising, resizing) on double speed. The program must neither crash nor hang.
/// </summary>
[Collection("Windowed runs")]
public sealed class WindowMonkeyTests
{
    /// <summary>About 15 s of a window each, most of it fighting: the countdown is over by frame 150.</summary>
    private const int Frames = 1000;

    [WindowTheory]
    [InlineData(1, 1)]
    [InlineData(2, 4)]
    [InlineData(3, 11)]
    public void Random_input_in_the_window_over_a_real_fight_neither_crashes_nor_hangs(int seed, int level)
    {
        using var dir = new TempDir();
        var data = dir.File("data");
        var script = dir.File("monkey.txt");
        File.WriteAllText(script, MonkeyScript.Write(new Random(seed), Frames));

        var result = DesktopProgram.RunWindowed(["--level", level.ToString(CultureInfo.InvariantCulture), "--seed", seed.ToString(CultureInfo.InvariantCulture),
            "--script", script, "--data-dir", data]);

        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}; replay with --script {script}\n{result.Stderr}");
        Assert.Empty(Directory.GetFiles(data, "crash-*.txt"));
        Assert.DoesNotContain("error", result.Stderr, StringComparison.OrdinalIgnoreCase);
        Assert.Contains("Loading level from", result.Stderr);
    }
}

/// <summary>Writes the monkey's script: the path and Confirm first, then random actions to the last frame.</summary>
internal static class MonkeyScript
{
    /// <summary>Where Confirm sits once a path is drawn, and the three buttons that buy units (fractions of the game area).</summary>
    private static readonly Vec2 Confirm = new(0.3519f, 0.4021f);
    private static readonly Vec2[] AddButtons = [new(0.3111f, 0.0542f), new(0.5815f, 0.0542f), new(0.8519f, 0.0542f)];
    private static readonly string[] Keys = ["m", "tab", "shift+tab", "up", "down", "left", "right", "enter", "r"];
    private static readonly (int Width, int Height)[] Sizes = [(540, 960), (300, 420), (1000, 600), (200, 1500), (720, 1280)];

    public static string Write(Random random, int frames)
    {
        var s = new StringBuilder();
        var (start, end) = (BattleView.ToScreenFraction(new Vec3(0, -1, 0)), BattleView.ToScreenFraction(new Vec3(0, 10.2f, 0)));
        Line(s, 3, $"drag {F(start.X)} {F(start.Y)} {F(end.X)} {F(end.Y)} 45");
        Line(s, 52, $"press {F(Confirm.X)} {F(Confirm.Y)}");
        Line(s, 53, "release");
        Line(s, 60, "key f");
        var battle = BattleView.BattleArea;
        for (var frame = 70; frame < frames - 30; frame += random.Next(2, 16))
        {
            var roll = random.Next(100);
            if (roll < 30) Tap(s, ref frame, AddButtons[random.Next(AddButtons.Length)]);
            else if (roll < 45) Drag(s, ref frame, Cell(random), Cell(random), random);
            else if (roll < 70) Drag(s, ref frame, Cell(random), new Vec2(Between(random, battle.left, battle.right), Between(random, battle.down, battle.up)), random);
            else if (roll < 82) Tap(s, ref frame, new Vec2(random.NextSingle(), random.NextSingle()));
            else if (roll < 88) Line(s, frame, "key " + Keys[random.Next(Keys.Length)]);
            else if (roll < 90)
            {
                // Paused, or the controls shown, and back: a run left there would fight no more.
                var key = random.Next(3) switch { 0 => "space", 1 => "escape", _ => "f1" };
                Line(s, frame, "key " + key);
                frame += random.Next(3, 30);
                Line(s, frame, "key " + key);
            }
            else if (roll < 93) Line(s, frame, random.Next(2) == 0 ? $"scroll {random.Next(-3, 4)}" : $"rightclick {F(random.NextSingle())} {F(random.NextSingle())}");
            else if (roll < 96)
            {
                var (width, height) = Sizes[random.Next(Sizes.Length)];
                Line(s, frame, $"resize {width} {height}");
            }
            else
            {
                // Given back a little later, or the rest of the run would be a paused or an empty window; the pause
                // that the lost focus brought is lifted.
                var blur = random.Next(2) == 0;
                Line(s, frame, blur ? "window blur" : "window minimize");
                frame += random.Next(3, 20);
                Line(s, frame, blur ? "window focus" : "window restore");
                if (blur) Line(s, ++frame, "key space");
            }
        }
        Line(s, frames, "quit");
        return s.ToString();
    }

    private static Vec2 Cell(Random random) => BattleView.ToScreenFraction(BattleView.MergeCell(random.Next(15)));

    private static float Between(Random random, float low, float high) => low + random.NextSingle() * (high - low);

    private static void Tap(StringBuilder s, ref int frame, Vec2 at)
    {
        Line(s, frame, $"press {F(at.X)} {F(at.Y)}");
        Line(s, ++frame, "release");
    }

    private static void Drag(StringBuilder s, ref int frame, Vec2 from, Vec2 to, Random random)
    {
        var length = random.Next(4, 15);
        Line(s, frame, $"drag {F(from.X)} {F(from.Y)} {F(to.X)} {F(to.Y)} {length}");
        frame += length + 1;
    }

    private static void Line(StringBuilder s, int frame, string action) => s.Append(CultureInfo.InvariantCulture, $"at {frame} {action}\n");

    /// <summary>A fraction with a decimal point, so the script reads it as one (0 and 1 included).</summary>
    private static string F(float value) => Math.Clamp(value, 0f, 1f).ToString("0.0000", CultureInfo.InvariantCulture);
}

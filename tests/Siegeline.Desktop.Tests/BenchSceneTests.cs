namespace Siegeline.Desktop.Tests;

/// <summary>The battle screen the game writes down for the plain raylib benchmark, which draws it as it reads it.</summary>
public sealed class BenchSceneTests
{
    [WindowFact]
    public void The_scene_holds_the_battle_screen_without_the_benchmark_load()
    {
        using var dir = new TempDir();
        var scene = dir.File("scene.txt");
        var run = DesktopProgram.RunWindowed(["--level", "1", "--data-dir", dir.File("data"), "--bench-frames", "1", "--bench-models", "30", "--bench-scene", scene]);
        Assert.True(run.ExitCode == 0, run.Stderr);
        // The loading card comes first, then the battle.
        Assert.True(run.Stdout.IndexOf("first frame at", StringComparison.Ordinal) < run.Stdout.IndexOf("first game frame at", StringComparison.Ordinal), run.Stdout);

        var lines = File.ReadAllLines(scene).Select(l => l.Split(' ')).ToList();
        Assert.Equal(["window", "540", "960"], lines[0]);
        Assert.Single(lines, l => l[0] == "camera");
        var models = lines.Where(l => l[0] == "model").ToList();
        // The field, the castles and the army; the 30 extra models are the plain program's to make.
        Assert.InRange(models.Count, 50, 400);
        Assert.All(models, m => Assert.Equal(22, m.Length));
        Assert.Contains(lines, l => l[0] == "shadow");
        var texts = lines.Where(l => l[0] == "text").Select(l => string.Join(' ', l[9..])).ToList();
        Assert.Contains("SOUND", texts);
        Assert.DoesNotContain(texts, t => t.StartsWith("Label ", StringComparison.Ordinal));
    }
}

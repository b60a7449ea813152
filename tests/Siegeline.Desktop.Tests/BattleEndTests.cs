using System.Text.Json;
using Siegeline.Game.Content;
using Siegeline.Game.Design;
using Siegeline.Game.Scenes.Assets;
using Siegeline.Game.Scenes.Battle;

namespace Siegeline.Desktop.Tests;

/// <summary>The real program played to the end of level 1: a won battle headless, a lost one in a window.</summary>
public sealed class BattleEndTests : IDisposable
{
    private readonly TempDir dir = new();

    public void Dispose() => dir.Dispose();

    [Fact]
    public void The_scripted_win_pays_the_towers_and_the_reward_and_unlocks_level_2()
    {
        var (assets, _) = GameAssets.Load(ContentLoader.FindDefaultDirectory()!);
        var content = assets!.Content;
        var level = content.Levels[0].Level;
        var towerCoins = level.startingTowers.Sum(t => content.Tower(t.type, t.level).coinsFromDestroying);
        var script = Path.Combine(AppContext.BaseDirectory, "Scripts", "win-level1.txt");

        var result = DesktopProgram.Run(["--headless", "--level", "1", "--script", script, "--frames", "4800", "--data-dir", dir.File("data")]);

        Assert.True(result.ExitCode == 0, result.Stderr);
        var values = Progress();
        Assert.Equal(1, values.GetValueOrDefault(MemoryController.LevelKey));
        Assert.Equal(towerCoins + level.rewardCoins, values.GetValueOrDefault(MemoryController.CoinsKey));
    }

    [WindowFact]
    public void Sending_nobody_lets_the_soldiers_break_the_gate_and_the_lose_popup_offers_retry()
    {
        var script = dir.File("lose.txt");
        var (start, end) = (BattleView.ToScreenFraction(new Vec3(0, -1, 0)), BattleView.ToScreenFraction(new Vec3(0, 10.2f, 0)));
        var shot = dir.File("lost.png");
        // Up the middle, Confirm (left of the panel over the merge field), double speed, then wait for the soldiers and
        // for the gate's fall, which the popup lets the player see first. A script steps whole frames of 1/60 s, so the
        // gate falls on the same frame on any machine; a gate of 2 points falls to the first soldiers, well before the
        // screenshot, and the window, which draws no faster than 60 frames a second, is not kept waiting for it.
        File.WriteAllText(script, $"""
            at 3 drag {start.X:0.####} {start.Y:0.####} {end.X:0.####} {end.Y:0.####} 45
            at 52 press 0.3519 0.4021
            at 53 release
            at 60 key f
            at 3000 screenshot {shot}
            at 3001 quit
            """.Replace(",", ".", StringComparison.Ordinal));

        var content = WeakGateContent();
        var result = DesktopProgram.RunWindowed(["--level", "1", "--content", content, "--script", script, "--data-dir", dir.File("data")]);

        Assert.True(result.ExitCode == 0, result.Stderr);
        var image = PngImage.Load(shot);
        // Only the lose popup shows these: its green Retry and blue Map buttons side by side where the battlefield's
        // grass would be, and its veil dimming the merge field's light cells.
        var retry = image[(int)(image.Width * 0.22f), (int)(image.Height * 0.598f)];
        Assert.True(IsNear(retry, (66, 173, 77), 40), $"no Retry button: {retry}");
        var map = image[(int)(image.Width * 0.8f), (int)(image.Height * 0.59f)];
        Assert.True(IsNear(map, (64, 115, 217), 30), $"no Map button: {map}");
        var cell = image[(int)(image.Width * 0.74f), (int)(image.Height * 0.833f)];
        Assert.True(cell.r < 110 && cell.g < 110, $"the merge field is not under the popup's veil: {cell}");
        Assert.Equal(0, Progress().GetValueOrDefault(MemoryController.LevelKey));
    }

    /// <summary>The game's content with the player's gate down to 2 points.</summary>
    private string WeakGateContent()
    {
        var content = Directory.CreateDirectory(dir.File("content")).FullName;
        foreach (var file in Directory.GetFiles(ContentLoader.FindDefaultDirectory()!))
            File.Copy(file, Path.Combine(content, Path.GetFileName(file)));
        var gates = Path.Combine(content, "gates.json");
        var json = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(gates))!;
        json["player"]!["health"] = 2;
        File.WriteAllText(gates, json.ToJsonString());
        return content;
    }

    private Dictionary<string, int> Progress()
    {
        using var json = JsonDocument.Parse(File.ReadAllText(Path.Combine(dir.File("data"), "progress.json")));
        return json.RootElement.GetProperty("values").EnumerateObject().ToDictionary(p => p.Name, p => p.Value.GetInt32());
    }

    private static bool IsNear((byte r, byte g, byte b) c, (int r, int g, int b) want, int tolerance) =>
        Math.Abs(c.r - want.r) <= tolerance && Math.Abs(c.g - want.g) <= tolerance && Math.Abs(c.b - want.b) <= tolerance;
}

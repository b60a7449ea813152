using System.Globalization;
using Siegeline.Engine.UI;
using Siegeline.Game.Content;
using Siegeline.Game.Scenes;
using Siegeline.Game.Scenes.Assets;
using Siegeline.TestKit;

namespace Siegeline.Desktop.Tests;

/// <summary>Sessions of the real program recorded with --record and played again with --script.</summary>
public sealed class RecordReplayTests : IDisposable
{
    // On the map of a player with 1000 coins: the upgrades tab, four purchases (swordsman reinforcements and luck,
    // the archers' recruit, then their reinforcements), back to the map and a drag over it, the M key, a right click,
    // Esc twice (pause, resume) and the wheel.
    private static readonly string Session = $"""
        at 30 press {MapPoints.UpgradesTab}
        at 32 release
        at 60 press {MapPoints.Buy("SwordsmanColumn", "swordsmanUnits")}
        at 61 release
        at 70 press {MapPoints.Buy("SwordsmanColumn", "swordsmanLuck")}
        at 71 release
        at 80 press {MapPoints.Buy("ArcherColumn", "Unlock")}
        at 81 release
        at 90 press {MapPoints.Buy("ArcherColumn", "archerUnits")}
        at 91 release
        at 100 press {MapPoints.MapTab}
        at 102 release
        at 130 drag {MapPoints.OverTheMap} {MapPoints.HigherOnTheMap} 20
        at 160 key m
        at 162 rightclick {MapPoints.BesideTheMiddle}
        at 170 key escape
        at 175 key escape
        at 180 scroll -1.5
        at 200 quit
        """;

    /// <summary>
    /// The points the session presses, as script fractions: the buttons' centres read from the map scene the game
    /// builds, so a button that moves moves the session with it; and open ground between the level selector and
    /// the top bar.
    /// </summary>
    private static class MapPoints
    {
        private static readonly World Map = BuildMap();

        public static readonly string OverTheMap = Fraction(0.5f, 0.4f);
        public static readonly string HigherOnTheMap = Fraction(0.5f, 0.7f);
        public static readonly string BesideTheMiddle = Fraction(0.4f, 0.4f);
        public static string UpgradesTab => Centre("MapUi/TabBar/UpgradesTab");
        public static string MapTab => Centre("MapUi/TabBar/MapTab");

        /// <summary>The buy button of an upgrade screen block: a plan by its content id, or a kind's "Unlock".</summary>
        public static string Buy(string column, string block) => Centre($"MapUi/Screens/UpgradeScreen/Area/{column}/{block}/Buy");

        private static World BuildMap()
        {
            var (assets, report) = GameAssets.Load(ContentLoader.FindDefaultDirectory()!);
            Assert.Empty(report.Errors);
            var world = new TestWorld(screen: new Vec2(540, 960)).World;
            GameScenes.Register(world, assets!);
            world.LoadSceneNow(Navigation.Map);
            return world;
        }

        private static string Centre(string path)
        {
            var names = path.Split('/');
            var obj = Map.Roots.Single(r => r.Name == names[0]);
            foreach (var name in names.Skip(1)) obj = obj.Find(name) ?? throw new InvalidOperationException($"the map scene has no {path}");
            var (x, y, w, h) = obj.GetComponent<UIRect>()!.ScreenRect();
            var screen = Map.Input.ScreenSize;
            return Fraction((x + w / 2) / screen.X, (y + h / 2) / screen.Y);
        }

        // Always with a decimal point, which makes a script number a fraction rather than pixels.
        private static string Fraction(float x, float y) =>
            string.Create(CultureInfo.InvariantCulture, $"{x:0.0###} {y:0.0###}");
    }

    private readonly TempDir dir = new();

    public void Dispose() => dir.Dispose();

    private static string[] Actions(string recording) =>
        File.ReadAllLines(recording).Where(l => !l.StartsWith('#')).ToArray();

    private DesktopProgram.Result Headless(params string[] args) =>
        DesktopProgram.Run(["--headless", .. args], "DISPLAY", "WAYLAND_DISPLAY");

    /// <summary>A data folder as a player who consented and saved up 1000 coins leaves it.</summary>
    private string Player(string name)
    {
        var data = Directory.CreateDirectory(dir.File(name)).FullName;
        File.WriteAllText(Path.Combine(data, GameSetup.ProgressFile), """{"version":1,"values":{"agreedLegacy":1,"coins0":1000}}""");
        return data;
    }

    [Fact]
    public void A_recorded_session_replays_to_the_same_coins_and_end_frame_and_records_itself_again()
    {
        File.WriteAllText(dir.File("session.txt"), Session);
        var first = Headless("--script", dir.File("session.txt"), "--record", dir.File("first.txt"), "--seed", "7", "--data-dir", Player("a"));
        // The replay names neither seed nor level: they come from the recording.
        var again = Headless("--script", dir.File("first.txt"), "--record", dir.File("again.txt"), "--data-dir", Player("b"));

        Assert.True(first.ExitCode == 0 && again.ExitCode == 0, first.Stderr + again.Stderr);
        var recorded = Actions(dir.File("first.txt"));
        Assert.Equal("seed 7", recorded[0]);
        Assert.Equal("at 200 quit", recorded[^1]);
        Assert.Contains("at 162 rightclick", recorded);
        Assert.Contains("at 170 key escape", recorded);
        Assert.Equal(recorded, Actions(dir.File("again.txt")));
        Assert.Equal(Store(dir.File("a")), Store(dir.File("b")));
        // 60 + 50 + 150 + 80 spent, with the analytics told of each purchase, in both runs alike.
        Assert.Contains("\"coins0\": 660", Store(dir.File("a")));
        Assert.Equal(Purchases(dir.File("a")), Purchases(dir.File("b")));
        Assert.Equal([
            "sink 2 60 UpgradeSwordsmanUnits", "Upgrade:UpgradeSwordsmanUnits:1", "sink 2 50 UpgradeSwordsmanLuck", "Upgrade:UpgradeSwordsmanLuck:1",
            "sink 2 150 Archer", "Unlock:Archer", "sink 2 80 UpgradeArcherUnits", "Upgrade:UpgradeArcherUnits:1"], Purchases(dir.File("a")));
    }

    [Fact]
    public void A_recorded_bot_battle_replays_to_the_same_coins_outcome_and_end_frame()
    {
        var first = Headless("--autoplay", "--level", "1", "--record", dir.File("bot.txt"), "--data-dir", Player("a"));
        var again = Headless("--script", dir.File("bot.txt"), "--record", dir.File("again.txt"), "--data-dir", Player("b"));

        Assert.True(first.ExitCode == 0 && again.ExitCode == 0, first.Stderr + again.Stderr);
        var recorded = Actions(dir.File("bot.txt"));
        Assert.Equal(["seed 1", "level 1"], recorded[..2]);
        Assert.Equal(recorded, Actions(dir.File("again.txt")));
        Assert.Equal(Store(dir.File("a")), Store(dir.File("b")));
        Assert.Equal(Reports(dir.File("a")), Reports(dir.File("b")));
        // The battle paid coins (felled towers, perhaps the reward), each reported as earned, and was decided once.
        var reports = Reports(dir.File("a"));
        var earned = Coins(dir.File("a")) - 1000;
        Assert.True(earned > 0, Store(dir.File("a")));
        Assert.Equal(earned, reports.Where(r => r.StartsWith("resource 1 ", StringComparison.Ordinal)).Sum(r => int.Parse(r.Split(' ')[2], CultureInfo.InvariantCulture)));
        Assert.Equal("progression 1 Level_000", reports[0]);
        Assert.Single(reports, r => r is "progression 2 Level_000" or "progression 3 Level_000");
    }

    [Fact]
    public void A_recording_that_cannot_be_written_is_refused_before_the_game_starts()
    {
        File.WriteAllText(dir.File("blocked"), "a file where the folder should be");
        var run = Headless("--record", Path.Combine(dir.File("blocked"), "run.txt"), "--frames", "3", "--data-dir", dir.File("data"));
        Assert.Equal(2, run.ExitCode);
        Assert.Contains("cannot write the recording", run.Stderr);
    }

    [WindowFact]
    public void A_session_recorded_in_the_window_replays_headless_the_same()
    {
        File.WriteAllText(dir.File("session.txt"), Session);
        var window = DesktopProgram.RunWindowed(["--script", dir.File("session.txt"), "--record", dir.File("window.txt"), "--data-dir", Player("a")]);
        var replay = Headless("--script", dir.File("window.txt"), "--record", dir.File("replay.txt"), "--data-dir", Player("b"));

        Assert.True(window.ExitCode == 0 && replay.ExitCode == 0, window.Stderr + replay.Stderr);
        Assert.Equal(Actions(dir.File("window.txt")), Actions(dir.File("replay.txt")));
        Assert.Equal(Store(dir.File("a")), Store(dir.File("b")));
    }

    /// <summary>The level flow and coin flows the analytics file holds, without their times.</summary>
    private static List<string> Reports(string dataDir) =>
        File.ReadAllLines(Path.Combine(dataDir, Desktop.Services.AnalyticsFileClient.FileName))
            .Select(l => System.Text.Json.JsonDocument.Parse(l).RootElement)
            .Where(r => r.GetProperty("event").GetString() is "progression" or "resource")
            .Select(r => r.GetProperty("event").GetString() == "progression"
                ? $"progression {r.GetProperty("statusCode").GetInt32()} {r.GetProperty("progression").GetString()}"
                : $"resource {r.GetProperty("flowTypeCode").GetInt32()} {r.GetProperty("amount").GetSingle()} {r.GetProperty("itemId").GetString()}")
            .ToList();

    /// <summary>The purchases the analytics file holds, without their times.</summary>
    private static List<string> Purchases(string dataDir) =>
        File.ReadAllLines(Path.Combine(dataDir, Desktop.Services.AnalyticsFileClient.FileName))
            .Select(l => System.Text.Json.JsonDocument.Parse(l).RootElement)
            .Where(r => r.GetProperty("event").GetString() is "resource" or "design")
            .Select(r => r.GetProperty("event").GetString() == "resource"
                ? $"sink {r.GetProperty("flowTypeCode").GetInt32()} {r.GetProperty("amount").GetSingle()} {r.GetProperty("itemId").GetString()}"
                : r.GetProperty("eventId").GetString()!)
            .ToList();

    private static int Coins(string dataDir)
    {
        using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllBytes(Path.Combine(dataDir, GameSetup.ProgressFile)));
        return doc.RootElement.GetProperty("values").GetProperty("coins0").GetInt32();
    }

    /// <summary>The progress values, without the reminder keys (they follow the clock, not the session).</summary>
    private static string Store(string dataDir) => string.Join('\n',
        File.ReadAllLines(Path.Combine(dataDir, GameSetup.ProgressFile)).Where(l => !l.Contains("Notif0", StringComparison.Ordinal)));
}

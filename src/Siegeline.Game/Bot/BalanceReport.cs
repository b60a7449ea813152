using System.Globalization;
using System.Text;
using Siegeline.Game.Content;
using Siegeline.Game.Scenes.Assets;

namespace Siegeline.Game.Bot;

/// <summary>One level's line of the balance table.</summary>
public sealed record BalanceRow(
    int Level,
    string Land,
    int Towers,
    int TowersFought,
    double WinRateWithout,
    double WinRateWith,
    float MedianTime,
    int MedianCoins,
    int Budget,
    bool IdleWon,
    double RushWinRate);

/// <summary>
/// How the levels play for the bot: each with several seeds, once without upgrades and once with those the coins
/// of all earlier levels would buy; a player who does nothing and one who sends everything at once (on the first
/// <see cref="RushSeeds"/> seeds, since one lucky seed can carry a rush), for comparison. Levels are independent, so they run side by side, each run in a world and with content of its own.
/// </summary>
public static class BalanceReport
{
    public static readonly ulong[] Seeds = [.. Enumerable.Range(1, 40).Select(s => (ulong)s)];
    public const int RushSeeds = 10;

    /// <param name="load">Fresh content for one run: runs change shared assets, so none may share them.</param>
    /// <param name="seeds">The bot's seeds; <see cref="Seeds"/> when null.</param>
    /// <param name="rushSeeds">The rushing player's seeds; the first <see cref="RushSeeds"/> of the bot's when null.</param>
    public static IReadOnlyList<BalanceRow> Run(Func<GameAssets> load, IReadOnlyList<int>? levels = null,
        IReadOnlyList<ulong>? seeds = null, IReadOnlyList<ulong>? rushSeeds = null)
    {
        seeds ??= Seeds;
        rushSeeds ??= [.. seeds.Take(RushSeeds)];
        var content = load().Content;
        var numbers = levels ?? Enumerable.Range(1, content.Levels.Count).ToArray();
        var budgets = Budgets(content);
        // Every run is a task of its own, so a slow level does not hold up the table.
        var runs = new List<(int Level, ulong Seed, BotStrategy Strategy, bool Upgraded)>();
        foreach (var level in numbers)
        {
            foreach (var seed in seeds)
            {
                runs.Add((level, seed, BotStrategy.Greedy, false));
                runs.Add((level, seed, BotStrategy.Greedy, true));
            }
            runs.Add((level, seeds[0], BotStrategy.Idle, true));
            foreach (var seed in rushSeeds) runs.Add((level, seed, BotStrategy.Rush, true));
        }
        var results = new BotResult[runs.Count];
        // One run at a time to each free core, the late (long) levels first, so no core is left with a queue of slow runs.
        var order = System.Collections.Concurrent.Partitioner.Create(Enumerable.Range(0, runs.Count).Reverse(),
            System.Collections.Concurrent.EnumerablePartitionerOptions.NoBuffering);
        Parallel.ForEach(order, new ParallelOptions { MaxDegreeOfParallelism = Environment.ProcessorCount }, i =>
        {
            var (level, seed, strategy, upgraded) = runs[i];
            results[i] = BotRun.Play(load(), level, seed, strategy, upgraded ? Upgrades.Affordable(content, budgets[level - 1]) : null);
        });
        var rows = new BalanceRow[numbers.Count];
        for (var i = 0; i < numbers.Count; i++)
        {
            var level = numbers[i];
            var of = runs.Select((r, k) => (r, result: results[k])).Where(x => x.r.Level == level).ToArray();
            var without = of.Where(x => x.r.Strategy == BotStrategy.Greedy && !x.r.Upgraded).Select(x => x.result).ToArray();
            var with = of.Where(x => x.r.Strategy == BotStrategy.Greedy && x.r.Upgraded).Select(x => x.result).ToArray();
            var idle = of.Single(x => x.r.Strategy == BotStrategy.Idle).result;
            var rush = of.Where(x => x.r.Strategy == BotStrategy.Rush).Select(x => x.result).ToArray();
            var entry = content.Levels[level - 1];
            rows[i] = new BalanceRow(level, entry.Land, entry.Layout.TowerSlots.Count, with[0].TowersFought,
                Rate(without), Rate(with), Median(with.Select(r => r.GameTime)), (int)Median(with.Select(r => (float)r.CoinsEarned)),
                budgets[level - 1], idle.Won, Rate(rush));
        }
        return rows;
    }

    /// <summary>
    /// The coins a player has on reaching each level: the rewards and the coins of the towers its path must pass,
    /// of every earlier level, won once each.
    /// </summary>
    public static int[] Budgets(GameContent content)
    {
        var budgets = new int[content.Levels.Count];
        for (var i = 1; i < budgets.Length; i++) budgets[i] = budgets[i - 1] + CoinsOf(content, content.Levels[i - 1]);
        return budgets;
    }

    private static int CoinsOf(GameContent content, LevelEntry entry)
    {
        var (rings, details) = Rings(content, entry);
        var layout = entry.Layout;
        var area = layout.DrawingArea;
        var field = new PathField(new Vec2(layout.Path.SecondPoint.X, layout.Path.SecondPoint.Y), new Vec2(layout.Path.End.X, layout.Path.End.Y),
            area.Left, area.Right, area.Down, area.Up);
        var (_, entered) = PathPlanner.Plan(field, rings, 0);
        var coins = entry.Level.rewardCoins;
        for (var t = 0; t < details.Count; t++)
            if ((entered & (1 << t)) != 0) coins += details[t].coinsFromDestroying;
        return coins;
    }

    /// <summary>The rings of a level's towers as its content sets them up.</summary>
    public static (List<TowerRing> Rings, List<Design.TowerDetails> Details) Rings(GameContent content, LevelEntry entry)
    {
        var rings = new List<TowerRing>();
        var details = new List<Design.TowerDetails>();
        for (var t = 0; t < entry.Layout.TowerSlots.Count; t++)
        {
            var slot = entry.Layout.TowerSlots[t];
            var start = entry.Level.startingTowers[t];
            var tower = content.Tower(start.type, Math.Max(1, start.level));
            details.Add(tower);
            rings.Add(new TowerRing(new Vec2(slot.Position.X, slot.Position.Y), slot.CustomTowerRange ?? tower.range, tower.towerHealth));
        }
        return (rings, details);
    }

    public static string Format(IReadOnlyList<BalanceRow> rows)
    {
        var text = new StringBuilder();
        var c = CultureInfo.InvariantCulture;
        text.AppendLine(string.Create(c, $"{"level",5} {"land",-15} {"towers",7} {"win none",9} {"win upg",8} {"median s",9} {"coins",6} {"budget",7} {"idle",5} {"rush",5}"));
        foreach (var r in rows)
            text.AppendLine(string.Create(c,
                $"{r.Level,5} {r.Land,-15} {$"{r.TowersFought}/{r.Towers}",7} {r.WinRateWithout,9:P0} {r.WinRateWith,8:P0} {r.MedianTime,9:0.0} {r.MedianCoins,6} {r.Budget,7} {(r.IdleWon ? "won" : "lost"),5} {r.RushWinRate,5:P0}"));
        return text.ToString().TrimEnd();
    }

    private static double Rate(IReadOnlyList<BotResult> results) => results.Count(r => r.Won) / (double)results.Count;

    private static float Median(IEnumerable<float> values)
    {
        var sorted = values.Order().ToArray();
        return sorted.Length == 0 ? 0 : sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[sorted.Length / 2 - 1] + sorted[sorted.Length / 2]) / 2;
    }
}

/// <summary>What a player buys with a sum of coins: always the cheapest next step of any plan, until none is affordable.</summary>
public static class Upgrades
{
    /// <summary>Steps bought per plan, by the plan's store key.</summary>
    public static Dictionary<string, int> Affordable(GameContent content, int coins)
    {
        var bought = content.Plans.ToDictionary(p => p.Plan.startingIndexPP, _ => 0);
        while (true)
        {
            PlanEntry? cheapest = null;
            foreach (var plan in content.Plans)
            {
                var step = bought[plan.Plan.startingIndexPP];
                if (step >= plan.Prices.Count) continue;
                if (cheapest is null || plan.Prices[step] < cheapest.Prices[bought[cheapest.Plan.startingIndexPP]]) cheapest = plan;
            }
            if (cheapest is null) return bought;
            var key = cheapest.Plan.startingIndexPP;
            var price = cheapest.Prices[bought[key]];
            if (price > coins) return bought;
            coins -= price;
            bought[key]++;
        }
    }
}

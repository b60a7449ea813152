using Siegeline.Game.Army;
using Siegeline.Game.Bot;
using Siegeline.Game.Combat;
using Siegeline.Game.Content;
using Siegeline.Game.Scenes.Assets;

namespace Siegeline.Game.Tests.Bot;

/// <summary>
/// The bot on a sample of the shipped levels, through the real battle scene and the pointer alone: the first, one
/// from the middle and the last, with and without the upgrades their coins buy, and the two players who should lose.
/// </summary>
public class BotPlaythroughTests
{
    private static readonly string Folder = ContentLoader.FindDefaultDirectory()!;

    private static GameAssets Fresh() => GameAssets.Load(Folder).Assets!;

    private static Dictionary<string, int> Affordable(int level)
    {
        var content = Fresh().Content;
        return Upgrades.Affordable(content, BalanceReport.Budgets(content)[level - 1]);
    }

    [Fact]
    public void The_first_level_is_won_without_upgrades_and_pays_its_reward_and_the_felled_towers()
    {
        var assets = Fresh();
        var result = BotRun.Play(assets, 1, seed: 1);

        Assert.True(result.Won, result.ToString());
        Assert.InRange(result.GameTime, 5f, BotRun.GameTimeLimit);
        Assert.True(result.UnitsUsed > 0);
        Assert.True(result.CoinsEarned >= assets.Content.Levels[0].Level.rewardCoins, result.ToString());
    }

    [Theory]
    [InlineData(1)]
    [InlineData(10)]
    [InlineData(20)]
    public void The_first_a_middle_and_the_last_level_are_won_on_the_first_half_of_the_report_seeds_with_the_upgrades_their_coins_buy(int level)
    {
        var upgrades = Affordable(level);
        // Half the report's seeds keep the test quick; the report itself plays them all.
        var results = BalanceReport.Seeds.Take(BalanceReport.Seeds.Length / 2).AsParallel().Select(s => BotRun.Play(Fresh(), level, s, upgrades: upgrades)).ToArray();
        Assert.All(results, r => Assert.True(r.Won, r.ToString()));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(20)]
    public void Waiting_does_not_win(int level)
    {
        var result = BotRun.Play(Fresh(), level, BalanceReport.Seeds[0], BotStrategy.Idle, Affordable(level));
        Assert.False(result.Won, result.ToString());
        Assert.Equal(0, result.UnitsUsed);
    }

    [Theory]
    [InlineData(16)]
    [InlineData(20)]
    public void Sending_everything_at_once_loses_the_last_levels_on_every_seed_of_the_report(int level)
    {
        var upgrades = Affordable(level);
        var results = BalanceReport.Seeds.Take(BalanceReport.RushSeeds).AsParallel()
            .Select(s => BotRun.Play(Fresh(), level, s, BotStrategy.Rush, upgrades)).ToArray();
        Assert.All(results, r =>
        {
            Assert.False(r.Won, r.ToString());
            Assert.True(r.UnitsUsed > 0);
        });
    }

    [Fact]
    public void On_a_hard_level_no_deployed_unit_stands_still_without_landing_hits()
    {
        const int level = 14;
        var upgrades = Affordable(level);
        var longest = BalanceReport.Seeds.Take(10).AsParallel().Select(s =>
        {
            var watch = new IdleWatch();
            var result = BotRun.Play(Fresh(), level, s, upgrades: upgrades, afterFrame: watch.Look);
            return (watch.Longest, Run: result.ToString());
        }).MaxBy(x => x.Longest);
        // Units that stand do so to shoot or strike; a few seconds pass between blows and while a crowd sorts itself out.
        Assert.True(longest.Longest < 8f, $"a unit stood {longest.Longest:0.0} s without a hit: {longest.Run}");
    }

    /// <summary>How long any living deployed unit stood in one place without its attack timer being reset by a hit.</summary>
    private sealed class IdleWatch
    {
        private readonly Dictionary<SceneObject, (float Since, Vec3 Where, float Timer)> units = [];
        private float time;

        public float Longest { get; private set; }

        public void Look(World world)
        {
            time += BotRun.FrameSeconds;
            if (world.FindComponent<SpawnPlayerUnits>() is not { } pool) return;
            foreach (var unit in pool.Owner.Children)
            {
                if (!unit.ActiveSelf || unit.GetComponent<UnitDetails>() is not { } details || details.IsEmptyOrDead())
                {
                    units.Remove(unit);
                    continue;
                }
                var timer = unit.GetComponent<SetAttackingMechanic>()!.attackTimer;
                var where = unit.Transform.Position;
                // A hit puts the timer back up; so does a frame without a victim, which still counts as standing idle.
                if (!units.TryGetValue(unit, out var seen) || Vec3.Distance(seen.Where, where) > 0.05f || timer > seen.Timer + 0.01f && seen.Timer <= 0.05f)
                {
                    units[unit] = (time, where, timer);
                    continue;
                }
                units[unit] = (seen.Since, seen.Where, timer);
                Longest = MathF.Max(Longest, time - seen.Since);
            }
        }
    }
}

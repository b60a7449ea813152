using Siegeline.Game.Bot;
using Siegeline.Game.Content;
using Siegeline.Game.Scenes;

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
}

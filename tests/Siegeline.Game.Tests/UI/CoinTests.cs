/*
 * Covers the coins a player earns, from the shower animation to the stored balance and its labels.
 * The constructor sets up a target and a listener that counts raised events in showers, and
 * Initializer builds a configured shower starter around them. Shower tests call
 * InitializeAnimation, step the world in fixed frames and use Live to count what exists by name.
 * The remaining tests work on the coin store and the labels that read from it or from the level's
 * reward.
 */
using Siegeline.Engine;
using Siegeline.Engine.UI;
using Siegeline.Game.Core;
using Siegeline.Game.Design;
using Siegeline.Game.UI;
using Siegeline.TestKit;

namespace Siegeline.Game.Tests.UI;

public class CoinTests
{
    private readonly TestWorld t = new();
    private readonly GameEvent destroyed = new();
    private readonly SceneObject target;
    private int showers;

    public CoinTests()
    {
        target = t.Create("CoinTarget");
        target.Transform.Position = new Vec3(4, 10, -3);
        // The listener shares the destroyed event with the starter made by Initializer, so showers
        // goes up by one for each InitializeAnimation call.
        t.Create("Listener").AddComponent<GameEventListener>(l =>
        {
            l.Event = destroyed;
            l.Response.Add(() => showers++);
        });
    }

    private CoinAnimationInitializer Initializer(float rate, float time, float speed = 1f)
    {
        // The coin and the shower are templates made outside the world. They are not among its
        // roots, so Live counts only the copies spawned from them.
        var coin = new SceneObject("Coin");
        coin.AddComponent<SingleCoinAnimation>();
        var shower = new SceneObject("Shower");
        shower.AddComponent<CoinsAnimation>(c => c.coinExample = coin);
        return t.Create("Coins").AddComponent<CoinAnimationInitializer>(c =>
        {
            c.ratePerSecond = rate;
            c.timeLeft = time;
            c.randomArea = 0.5f;
            c.finalPosition = target;
            c.size = 0.3f;
            c.speed = speed;
            c.coinAnimation = shower;
            c.towerDestroyed = destroyed;
        });
    }

    /// <summary>
    /// Destroyed objects are filtered out, so an object counts as gone as soon as it is marked
    /// destroyed.
    /// </summary>
    private IEnumerable<SceneObject> Live(string name) => t.World.Roots.Where(r => r.Name == name && !r.IsDestroyed);

    [Fact]
    public void A_shower_at_eight_frames_a_second_and_two_coins_a_second_makes_its_one_coin_in_the_fifth_frame()
    {
        // At this low speed the coin is still on its way after frame 8, and the checks after the
        // loop need it alive.
        var coins = Initializer(rate: 2, time: 1, speed: 0.01f);
        t.Step();
        coins.InitializeAnimation(new Vec3(1, 2, 0));
        Assert.Equal(1, showers);
        Assert.Same(coins, CoinAnimationInitializer.instance);

        // Two coins a second means one per 0.5 s, which four frames of 0.125 s only just reach, so
        // the coin is due in the fifth. Eight frames make up the shower's 1 s, and it must be gone
        // in the eighth, before a second coin appears.
        for (var frame = 1; frame <= 8; frame++)
        {
            t.Step(dt: 0.125f);
            Assert.Equal(frame >= 5 ? 1 : 0, Live("Coin").Count());
            Assert.Equal(frame < 8, Live("Shower").Any());
        }
        var coin = Live("Coin").Single();
        Assert.Equal(new Vec3(0.3f), coin.Transform.LocalScale);
        // The start point is random within randomArea, 0.5 here, around the given position. The
        // small extra term allows for float rounding.
        Assert.True(Vec3.Distance(new Vec3(1, 2, 0), coin.GetComponent<SingleCoinAnimation>()!.start) <= 0.5f + 1e-4f);
    }

    [Fact]
    public void Two_towers_falling_together_start_two_showers()
    {
        var coins = Initializer(rate: 10, time: 0.5f);
        t.Step();
        coins.InitializeAnimation(new Vec3(-2, 3, 0));
        coins.InitializeAnimation(new Vec3(2, 6, 0));

        Assert.Equal(2, showers);
        Assert.Equal(2, Live("Shower").Count());
        // The second call must not move or replace the first shower. The last root of that name is
        // the newest, so it has to carry the second position.
        Assert.Equal(new Vec3(2, 6, 0), Live("Shower").Last().GetComponent<CoinsAnimation>()!.startingPosition);
    }

    [Fact]
    public void A_coin_eases_to_its_moving_target_and_lands_on_it()
    {
        var coin = t.Create("Coin");
        var fly = coin.AddComponent<SingleCoinAnimation>();
        // Progress grows by speed times frame time, 2 · 0.125 = 0.25 a frame, so four frames
        // complete the flight.
        fly.Set(Vec3.Zero, target, 2f);

        t.Step(dt: 0.125f);
        // 2 · 0.25² of the way.
        Assert.Equal(0.125f * 10, coin.Transform.Position.Y, 4);

        // The target is moved in mid-flight, and the coin must end exactly on the new place after
        // three more frames. It is still there in that frame and is destroyed only in the next
        // one.
        target.Transform.Position = new Vec3(0, 20, 0);
        t.Step(3, 0.125f);
        Assert.Equal(new Vec3(0, 20, 0), coin.Transform.Position);
        t.Step();
        Assert.True(coin.IsDestroyed);
    }

    [Fact]
    public void The_win_reward_is_paid_on_every_call()
    {
        var store = t.Create("Store").AddComponent<MemoryController>(m => m.addedCoinsMidGame = new IntReference());
        var level = new LevelReference { rewardCoins = 150 };
        var win = t.Create("Win").AddComponent<SetWinCoins>(w => w.finalMap = new FinalMapReference { currentLevel = level });

        win.Set();
        win.Set();

        Assert.Equal(300, store.GetCoins());
        // The reward adds up to 2 · 150 = 300, and the saved preference must agree with the
        // balance held by the store.
        Assert.Equal(300, t.Prefs.GetInt(MemoryController.CoinsKey));
    }

    /// <summary>
    /// The earned value of 170 includes the level reward of 100, so the towers account for 70.
    /// Taking off the level reward leaves 70, taking off the tower part leaves 100, and taking off
    /// both leaves 0.
    /// </summary>
    [Theory]
    [InlineData(false, false, 170)]
    [InlineData(true, false, 70)]
    [InlineData(false, true, 100)]
    [InlineData(true, true, 0)]
    public void The_level_coins_label_shows_all_or_the_tower_part_or_the_reward(bool reductLevel, bool reductTower, int shown)
    {
        var earned = new IntReference { value = 170 };
        var map = new FinalMapReference { currentLevel = new LevelReference { rewardCoins = 100 } };
        var obj = t.Create("Label");
        var label = obj.AddComponent<TextLabel>();
        obj.AddComponent<SetLabelToLevelCoins>(s =>
        {
            s.finalMap = map;
            s.towerRewards = earned;
            s.reductLevelReward = reductLevel;
            s.reductTowerReward = reductTower;
        });

        t.Step();
        Assert.Equal(shown.ToString(System.Globalization.CultureInfo.InvariantCulture), label.text);

        // With earned equal to the level reward the tower part is zero, so taking off the tower
        // part changes nothing and taking off the level reward leaves 0.
        earned.value = 100;
        t.Step();
        Assert.Equal((reductLevel, reductTower) switch { (true, false) => "0", (false, true) => "100", (true, true) => "0", _ => "100" }, label.text);
    }

    [Fact]
    public void The_hud_coin_label_follows_the_balance()
    {
        var store = t.Create("Store").AddComponent<MemoryController>();
        store.SetCoins(40);
        var obj = t.Create("Amount");
        var label = obj.AddComponent<TextLabel>();
        obj.AddComponent<CoinCounterLabel>();

        t.Step();
        Assert.Equal("40", label.text);
        // 40 + 1210 is written as 1250, without a thousands separator.
        store.AddCoins(1210);
        t.Step();
        Assert.Equal("1250", label.text);
        store.SetCoins(0);
        t.Step();
        Assert.Equal("0", label.text);
    }
}

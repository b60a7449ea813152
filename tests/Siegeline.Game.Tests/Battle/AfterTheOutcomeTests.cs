using Siegeline.Game.Bot;
using Siegeline.Game.Combat;
using Siegeline.Game.Content;
using Siegeline.Game.Design;
using Siegeline.Game.Scenes.Assets;

namespace Siegeline.Game.Tests.Battle;

/// <summary>
/// What the battle shows behind its popup once the level is decided, played by the bot in the real battle scene:
/// the fight goes on around the gates, but neither gate is fought any more.
/// </summary>
public class AfterTheOutcomeTests
{
    private const float PlayOn = 12f;

    [Fact]
    public void After_a_win_the_fallen_enemy_gate_takes_no_more_blows_and_no_shot_flies_at_a_gate()
    {
        var assets = GameAssets.Load(ContentLoader.FindDefaultDirectory()!).Assets!;
        var watch = new GateWatch(assets);
        var shotsAtGates = 0;

        var result = BotRun.Play(assets, 1, seed: 1, playOn: PlayOn, afterFrame: w =>
        {
            watch.Look();
            if (watch.Decided)
                shotsAtGates += w.Roots.Count(r => !r.IsDestroyed && r.GetComponent<DamagingProjectile>() is { type: DamagingProjectile.AttackedType.Gate });
        });

        Assert.True(result.Won, result.ToString());
        Assert.True(watch.AtDecision is ({ } _, <= 0), watch.ToString());
        Assert.Equal(watch.AtDecision, watch.Now);
        Assert.Equal(0, shotsAtGates);
    }

    [Fact]
    public void After_the_players_gate_falls_the_army_at_the_enemy_gate_cannot_bring_that_gate_down_behind_the_defeat()
    {
        var assets = GameAssets.Load(ContentLoader.FindDefaultDirectory()!).Assets!;
        var watch = new GateWatch(assets);
        var enemyGate = assets.Level.BadGate;

        // The moment the army first wears the enemy gate down, the player's gate gives way.
        var result = BotRun.Play(assets, 1, seed: 1, playOn: PlayOn, afterFrame: _ =>
        {
            var bad = enemyGate.value!.GetComponent<CurrentHealth>()!;
            if (!watch.Decided && bad.health < bad.GetComponent<GateDetails>()!.gate!.health)
                assets.Level.GoodGate.value!.GetComponent<CurrentHealth>()!.health = 0;
            watch.Look();
        });

        Assert.False(result.Won, result.ToString());
        Assert.True(watch.AtDecision is ( <= 0, > 0), watch.ToString());
        Assert.Equal(watch.AtDecision, watch.Now);
        Assert.Null(enemyGate.value!.Find("GateRuins"));
    }

    /// <summary>Both gates' health when the level was decided, and now.</summary>
    private sealed class GateWatch(GameAssets assets)
    {
        public (int Good, int Bad)? AtDecision { get; private set; }
        public (int Good, int Bad) Now { get; private set; }
        public bool Decided => AtDecision is not null;

        public void Look()
        {
            var good = assets.Level.GoodGate.value!.GetComponent<CurrentHealth>()!;
            var bad = assets.Level.BadGate.value!.GetComponent<CurrentHealth>()!;
            Now = (good.health, bad.health);
            if (!Decided && !(good.isActive && bad.isActive) && (good.health <= 0 || bad.health <= 0)) AtDecision = Now;
        }

        public override string ToString() => $"at decision {AtDecision}, now {Now}";
    }
}

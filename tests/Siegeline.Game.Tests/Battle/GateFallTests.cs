using Siegeline.Engine.Rendering;
using Siegeline.Engine.UI;
using Siegeline.Game.Army;
using Siegeline.Game.Combat;
using Siegeline.Game.Core;
using Siegeline.Game.Design;
using Siegeline.Game.Level;
using Siegeline.Game.Scenes.Battle;
using Siegeline.Game.Scenes.Templates;
using Siegeline.Game.UI;

namespace Siegeline.Game.Tests.Battle;

/// <summary>A gate brought down in the real battle scene falls into ruins, and the level ends as it always did.</summary>
public sealed class GateFallTests
{
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void A_gate_at_zero_health_sinks_into_rubble_with_one_burst_of_dust_and_ends_the_level(bool enemy, bool reducedMotion)
    {
        // Level 7 has two archers on the enemy's wall.
        var f = new BattleFixture(7, unlockedLevel: 6);
        var archers = f.Environment.Find("GateArchers")!.Children.Select(a => a.GetComponent<UnitDetails>()!).ToArray();
        Assert.Equal(2, archers.Length);
        Assert.All(archers, a => Assert.False(a.IsEmptyOrDead()));
        var gate = f.Environment.Find("Gates")!.GetChild(enemy ? GateParts.EnemyGate : GateParts.PlayerGate);
        var other = f.Environment.Find("Gates")!.GetChild(enemy ? GateParts.PlayerGate : GateParts.EnemyGate);
        var model = gate.GetChild(GateParts.Model);
        var body = model.GetChild(0);
        var health = gate.GetComponent<CurrentHealth>()!;
        var standing = body.Transform.LocalScale;
        var upright = model.Transform.Rotation;
        // Degrees the model has turned from upright.
        float Shaken() => 2f * MathF.Acos(Math.Clamp(MathF.Abs(System.Numerics.Quaternion.Dot(upright, model.Transform.Rotation)), 0f, 1f))
            / Rotations.Deg2Rad;
        f.T.Prefs.SetInt(PlayerSettings.ReducedMotionKey, reducedMotion ? 1 : 0);

        health.AddDamage(health.health);
        f.T.StepSeconds(0.2f);
        Assert.False(gate.GetChild(GateParts.BarHolder).ActiveInHierarchy);
        Assert.True(other.GetChild(GateParts.BarHolder).ActiveInHierarchy);
        Assert.Null(gate.Find("GateRuins"));
        // The archers fall with their wall, and only with it.
        Assert.All(archers, a => Assert.Equal(enemy, a.IsEmptyOrDead()));
        Assert.True(body.Find("LeftRoof")!.ActiveSelf);
        Assert.InRange(Shaken(), 0.3f, 3.5f);

        f.T.StepSeconds(2f);
        // Only the height goes: a wall keeps its width as it falls.
        Assert.Equal(standing.X * 1.04f, body.Transform.LocalScale.X, 3);
        Assert.Equal(standing.Y * Battlefield.GateRuinHeight, body.Transform.LocalScale.Y, 3);
        Assert.False(body.Find("LeftRoof")!.ActiveSelf);
        Assert.True(body.Find("Wall")!.ActiveSelf);
        // The shake settles a little askew.
        Assert.Equal(1.5f, Shaken(), 1);
        var ruins = gate.Find("GateRuins")!;
        Assert.True(ruins.ActiveInHierarchy);
        Assert.Equal(GateFall.DustParticles, ruins.GetComponent<ParticleEmitter>()!.TotalEmitted);
        // The event again (nothing else raises it, but a gate falls once) changes nothing.
        (enemy ? f.Assets.Level.EnemyGateFallen : f.Assets.Level.PlayerGateFallen).Raise();
        f.T.StepSeconds(2f);
        Assert.Single(gate.Children, c => c.Name == "GateRuins" && !c.IsDestroyed);
        Assert.Equal(GateFall.DustParticles, ruins.GetComponent<ParticleEmitter>()!.TotalEmitted);
        Assert.Equal(standing, other.GetChild(GateParts.Model).GetChild(0).Transform.LocalScale);

        // The end of the level is as before: the popup, and for a win its reward and the next level unlocked.
        Assert.Equal(enemy, f.Root("WinPopup").ActiveSelf);
        Assert.Equal(!enemy, f.Root("LosePopup").ActiveSelf);
        var prefs = f.T.Prefs;
        Assert.Equal(enemy ? f.CurrentLevel.rewardCoins : 0, prefs.GetInt(MemoryController.CoinsKey));
        Assert.Equal(enemy ? 7 : 6, prefs.GetInt(MemoryController.LevelKey));
        if (!enemy)
            Assert.Equal(BattleRound.GateFell, f.Root("LosePopup").Find("Panel")!.Find("Subtitle")!.GetComponent<TextLabel>()!.text);
    }
}

/*
 * Runs the scene of level 1 and checks two links: the counter's number with its pulse, and a
 * tower's announcement with the shared enemy list.
 */
using Siegeline.Engine.UI;
using Siegeline.Game.Scenes;

namespace Siegeline.Game.Tests.Battle;

/// <summary>Moments of the real battle scene that tie one part to another.</summary>
public class BattleWiringTests
{
    [Fact]
    public void The_counter_pulses_when_it_gains_a_point_and_settles_at_full_size()
    {
        var f = new BattleFixture(1);
        var counter = f.Hud("BottomStrip/Counter");
        var number = f.Hud("BottomStrip/Counter/Number").GetComponent<TextLabel>()!;
        Assert.Equal(Vec3.One, counter.Transform.LocalScale);
        var points = number.text;

        // Waits for the refill itself to change the text, so the test doesn't depend on its
        // period.
        Assert.True(f.T.StepUntil(() => number.text != points));
        f.T.Step();
        Assert.True(counter.Transform.LocalScale.X > 1.15f, $"scale {counter.Transform.LocalScale}");

        // Half a second must outlast the pulse, and the scale has to return to exactly one.
        f.T.StepSeconds(0.5f);
        Assert.Equal(Vec3.One, counter.Transform.LocalScale);
    }

    [Fact]
    public void A_soldier_added_to_a_tower_pool_joins_the_enemy_list_when_the_tower_says_its_units_changed()
    {
        var f = new BattleFixture(1);
        var before = f.Assets.Level.Enemies.value.Length;
        // Parenting it under the slot's first child is the only registration; the event makes the
        // list pick it up.
        var soldier = new SceneObject("Soldier", f.Slot(0).GetChild(0));

        f.Assets.Level.UpdateTowerUnits.Raise();

        Assert.Equal(before + 1, f.Assets.Level.Enemies.value.Length);
        Assert.Contains(soldier, f.Assets.Level.Enemies.value);
    }
}

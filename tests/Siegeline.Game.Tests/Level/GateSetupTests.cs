/*
 * Checks how a battle's two gates are prepared on a battlefield fixture. InitializeGates publishes
 * the gate objects through shared references and hangs a health bar on each; SetGateHealth then
 * finds the gates through those references, so Set on the first has to come before Set on the
 * second. A step lets the bars catch up.
 */
using Siegeline.Engine.UI;
using Siegeline.Game.Combat;
using Siegeline.Game.Level;
using Siegeline.Game.Tests.Scenes;

namespace Siegeline.Game.Tests.Level;

public class GateSetupTests
{
    [Fact]
    public void Gates_are_published_and_get_the_levels_bars_in_place_of_the_placeholders()
    {
        var f = new BattlefieldFixture();
        var gates = f.Get<InitializeGates>();

        gates.Set();
        gates.Set();
        // Two calls within one frame leave two children under the anchor; the step below brings
        // that down to a single HealthBar, so a repeated Set does not pile up bars.
        var anchor = f.Gates.GetChild(0).GetChild(0).GetChild(0);
        Assert.Equal(2, anchor.ChildCount);
        f.T.Step();

        Assert.Same(f.Gates.GetChild(0), f.Assets.GoodGate.value);
        Assert.Same(f.Gates.GetChild(1), f.Assets.BadGate.value);
        foreach (var gate in new[] { 0, 1 })
        {
            var a = f.Gates.GetChild(gate).GetChild(0).GetChild(0);
            Assert.False(a.GetComponent<Image>()!.enabled);
            Assert.Equal("HealthBar", Assert.Single(a.Children).Name);
        }
    }

    [Fact]
    public void Gate_health_is_set_for_the_battle_and_cleared_after_it_and_the_bars_follow()
    {
        var f = new BattlefieldFixture();
        f.Get<InitializeGates>().Set();
        f.T.Step();
        var set = f.Get<SetGateHealth>();
        var good = f.Assets.GoodGate.value!.GetComponent<CurrentHealth>()!;
        var bad = f.Assets.BadGate.value!.GetComponent<CurrentHealth>()!;

        set.Set();
        Assert.Equal((200, true), (good.health, good.isActive));
        Assert.Equal((300, true), (bad.health, bad.isActive));
        bad.AddDamage(75);
        f.T.Step();
        // The bad gate starts at 300, so 75 damage leaves 225, and 225 / 300 = 0.75.
        var fill = f.Gates.GetChild(1).GetChild(0).GetChild(0).GetChild(0).GetChild(0).GetChild(0).GetComponent<Image>()!;
        Assert.Equal(0.75f, fill.fillAmount, 5);

        set.Clear();
        Assert.Equal((0, false), (good.health, good.isActive));
        Assert.Equal((0, false), (bad.health, bad.isActive));
    }
}

/*
 * Checks a gate's health from two sides: the event raised when it runs out, and the bar that shows
 * how much is left. The constructor wires gate, bar and listener in one test world, and xUnit runs
 * it again for each case, so the count of falls starts at zero. Tests set health, step the world,
 * then read the count or the fill.
 */
using Siegeline.Engine;
using Siegeline.Engine.UI;
using Siegeline.Game.Combat;
using Siegeline.Game.Core;
using Siegeline.Game.Design;
using Siegeline.Game.Scenes.Kit;
using Siegeline.TestKit;

namespace Siegeline.Game.Tests.Combat;

public class GateHealthTests
{
    private readonly TestWorld t = new();
    private readonly GameEvent fallen = new();
    private readonly GateReference full = new() { health = 120 };
    private readonly CurrentHealth gate;
    private readonly Image fill;
    private int falls;

    public GateHealthTests()
    {
        var obj = t.Create("Gate");
        obj.AddComponent<GateDetails>(d => d.gate = full);
        gate = obj.AddComponent<CurrentHealth>();
        obj.AddComponent<CallThisOnZeroCurrentHealth>(c => c.callThisEvent = fallen);
        var anchor = t.Create("BarAnchor", obj);
        anchor.AddComponent<CurrentHealthUI>(u => u.currentHealth = gate);
        var bar = t.World.Instantiate(Markers.GateHealthBar(false), anchor);
        fill = bar.GetChild(0).GetChild(0).GetComponent<Image>()!;
        t.Create("Listener").AddComponent<GameEventListener>(l =>
        {
            l.Event = fallen;
            l.Response.Add(() => falls++);
        });
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void A_gate_falling_to_zero_raises_its_event_once_while_the_battle_runs(bool active, int expected)
    {
        gate.isActive = active;
        // Three steps in a row end at or below zero (0, -3, -3), yet one raise is expected.
        foreach (var health in new[] { 5, 0, -3, -3 })
        {
            gate.health = health;
            t.Step();
        }
        Assert.Equal(expected, falls);

        // Health set anew re-arms it.
        gate.health = 50;
        t.Step();
        // 50 - 60 = -10: damage is not cut off at zero, and this second fall doubles the count.
        gate.AddDamage(60);
        t.Step();
        Assert.Equal(-10, gate.health);
        Assert.Equal(expected * 2, falls);
    }

    [Theory]
    [InlineData(120, 30, 0.25f)]
    [InlineData(120, -10, 0f)]
    [InlineData(120, 500, 1f)]
    [InlineData(0, 10, 0f)]
    public void The_bar_shows_the_share_of_the_gates_full_health(int fullHealth, int health, float expected)
    {
        // 30 of 120 gives 0.25; -10 and 500 are held to 0 and 1, and a full health of 0 must give
        // 0, not a division's result.
        full.health = fullHealth;
        gate.health = health;

        t.Step();

        Assert.Equal(expected, fill.fillAmount, 5);
    }
}

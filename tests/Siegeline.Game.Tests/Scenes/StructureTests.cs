/*
 * Guards the constants and helpers in TowerSlotParts, GateParts and HealthBarParts, which find
 * children by position. Each test builds the real objects, looks parts up through them and checks
 * the name or component found there. Reordering children in a builder without changing the
 * constant to match therefore fails here.
 */
using Siegeline.Engine.UI;
using Siegeline.Game.Combat;
using Siegeline.Game.Level;
using Siegeline.Game.Scenes.Kit;
using Siegeline.Game.Tests.Battle;
using Siegeline.Game.Towers;

namespace Siegeline.Game.Tests.Scenes;

/// <summary>The children that components find by position are where the builders put them.</summary>
public class StructureTests
{
    [Fact]
    public void A_tower_slot_has_its_parts_where_the_tower_components_look()
    {
        var slot = new BattleFixture(1).Slot(0);

        // Pairs each expected name with its constant; the order of the two arrays only has to
        // agree with each other, not with the order of the children.
        Assert.Equal(
            ["Soldiers", "LevelMarks", "Labels", "RangeRing", "HealthBar"],
            new[] { TowerSlotParts.Soldiers, TowerSlotParts.LevelMarks, TowerSlotParts.Labels, TowerSlotParts.RangeRing, TowerSlotParts.HealthBar }
                .Select(i => slot.GetChild(i).Name));
        // The pool helper and the Soldiers index must lead to the same object, or code using one
        // would miss what code using the other put there.
        Assert.Same(slot.GetChild(TowerSlotParts.Soldiers), TowerSlotParts.Pool(slot));
        Assert.NotNull(slot.GetChild(TowerSlotParts.RangeRing).GetComponent<TowerRadius>());
        Assert.NotNull(HealthBarParts.FillUnder(slot.GetChild(TowerSlotParts.HealthBar)));
    }

    [Fact]
    public void Gates_have_their_bars_where_the_gate_components_look()
    {
        var f = new BattleFixture(1);
        var gates = f.Environment.Find("Gates")!;

        Assert.Equal(["PlayerGate", "EnemyGate"], new[] { GateParts.PlayerGate, GateParts.EnemyGate }.Select(i => gates.GetChild(i).Name));
        foreach (var gate in gates.Children)
        {
            var anchor = GateParts.BarAnchor(gate);
            Assert.Equal("BarAnchor", anchor.Name);
            Assert.NotNull(anchor.GetComponent<CurrentHealthUI>());
            Assert.Equal("Dust", gate.GetChild(GateParts.Dust).Name);
            // The level's bar replaced the placeholder, and its fill is found.
            Assert.Equal(FillMethod.Horizontal, HealthBarParts.FillUnder(anchor)!.fillMethod);
        }
    }

    [Fact]
    public void A_health_bar_has_its_fill_where_the_health_components_look()
    {
        var bar = Markers.HealthBar(Colour.White, new Vec2(40, 8), Vec2.Zero);

        // FillOf takes the bar itself, whereas FillUnder in the gate test starts from the anchor
        // that holds the bar.
        var fill = HealthBarParts.FillOf(bar);

        Assert.Equal("Fill", fill!.Owner.Name);
        Assert.Equal(FillMethod.Horizontal, fill.fillMethod);
    }
}

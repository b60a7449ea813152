/*
 * Moves the pointer over the real battle scene and checks the tooltip it brings up: its text, when
 * it hides, where its panel stands and that a resting pointer allocates nothing. Each test builds
 * its own BattleFixture, fetches the panel through Tooltip and aims with HoverOver, which steps
 * one frame so that the checks see the tooltip's answer to the new pointer position. A change made
 * without HoverOver, such as damage or a new panel size, needs its own step before it is checked.
 */
using Siegeline.TestKit;
using Siegeline.Engine.UI;
using Siegeline.Game.Combat;
using Siegeline.Game.Design;
using Siegeline.Game.Towers;
using Siegeline.Game.UI;

namespace Siegeline.Game.Tests.Battle;

public class HoverTooltipTests
{
    /// <summary>
    /// The tests fetch the panel and label once and read them again after later hovers, so they
    /// rely on the tooltip reusing the same objects.
    /// </summary>
    private static (SceneObject panel, TextLabel text) Tooltip(BattleFixture f)
    {
        var panel = f.Root("Tooltip").GetChild(0);
        return (panel, panel.GetComponentInChildren<TextLabel>(true)!);
    }

    private static void HoverOver(BattleFixture f, Vec3 world)
    {
        var p = f.PixelOf(world);
        f.T.MoveTo(p.X, p.Y);
        f.T.Step();
    }

    [Fact]
    public void Pointing_at_a_cell_a_tower_or_a_gate_tells_its_kind_level_health_attack_and_range()
    {
        var f = new BattleFixture(3);
        var (panel, text) = Tooltip(f);

        HoverOver(f, f.Cell(0).Transform.Position + new Vec3(0.3f, 0.2f, 0));
        var unit = f.UnitIn(0)!;
        Assert.True(panel.ActiveSelf);
        // The range format keeps one decimal and allows a second: 2 reads as 2.0 and 2.25 as 2.25.
        Assert.Equal($"{unit.unitType}, level {unit.level}\nHealth {unit.maxHealth} · Attack {unit.attackPower}\nRange {unit.AttackRange:0.0#}", text.text);

        // Seen at a slant, a wall top stands well up the screen from the wall's foot.
        HoverOver(f, f.Assets.Level.GoodGate.value!.Transform.Position + new Vec3(0.9f, 0, -1.1f));
        Assert.StartsWith($"Your gate\nHealth {f.Content.PlayerGate.health}/", text.text);
        // Towers have their health once a path joins them (its Confirm panel then covers the player's gate).
        Assert.True(new BattlePlayer(f).DrawPath());
        // The slot and the level's starting tower are matched by index, so both must be 2 to
        // describe the same tower.
        var slot = f.Slot(2);
        var details = slot.GetComponent<TowerUnit>()!.towerDetails!;
        var start = f.CurrentLevel.startingTowers[2];
        slot.GetComponent<TowerHealth>()!.AddDamage(25);
        HoverOver(f, slot.Transform.Position + new Vec3(0, 0, -1.5f));
        Assert.Equal($"{start.type} tower, level {start.level}\nHealth {details.towerHealth - 25}/{details.towerHealth} · Attack {details.unit!.attackPower}\nRange {details.range:0.0#}", text.text);

        // A hit while the pointer rests is shown at once.
        slot.GetComponent<TowerHealth>()!.AddDamage(5);
        // Only a frame passes and the pointer stays put, so the new number (25 + 5 = 30 lost) must
        // come from the tooltip refreshing itself.
        f.T.Step();
        Assert.Contains($"Health {details.towerHealth - 30}/", text.text);

        var gate = f.Assets.Level.BadGate.value!;
        HoverOver(f, gate.Transform.Position + new Vec3(1.5f, 0, 0));
        Assert.Equal($"Enemy gate\nHealth {f.Content.EnemyGate.health}/{f.Content.EnemyGate.health}\nBring it down to win", text.text);
    }

    [Fact]
    public void The_tooltip_hides_over_empty_cells_open_ground_other_UI_and_during_a_drag()
    {
        var f = new BattleFixture(1);
        var (panel, _) = Tooltip(f);
        // Starting units fill the cells from index 0, so their count is the index of the first
        // empty cell: three units leave cell 3 empty.
        var firstEmpty = f.CurrentLevel.startingUnits.Length;

        HoverOver(f, f.Cell(firstEmpty).Transform.Position);
        Assert.False(panel.ActiveSelf);

        HoverOver(f, f.Cell(0).Transform.Position);
        Assert.True(panel.ActiveSelf);
        var p = f.PixelOf(f.Cell(0));
        f.T.Press(p.X, p.Y);
        f.T.Step();
        Assert.False(panel.ActiveSelf);
        // The drag has to end here, or it would keep the tooltip hidden and the checks below would
        // pass for the wrong reason.
        f.T.Release();
        f.T.Step();

        HoverOver(f, new Vec3(-4f, 5f, 0));
        Assert.False(panel.ActiveSelf);

        var (x, y, w, h) = f.Hud("BottomStrip/AddMage").GetComponent<UIRect>()!.ScreenRect();
        f.T.MoveTo(x + w / 2, y + h / 2);
        f.T.Step();
        Assert.False(panel.ActiveSelf);
    }

    [Fact]
    public void The_panel_stays_on_screen_beside_the_pointer()
    {
        var f = new BattleFixture(3);
        var (panel, _) = Tooltip(f);
        var rect = panel.GetComponent<UIRect>()!;
        var screen = f.T.Pointer.ScreenSize;
        foreach (var slot in f.Environment.Find("Towers")!.Children)
        {
            HoverOver(f, slot.Transform.Position);
            Assert.True(panel.ActiveSelf);
            var (x, y, w, h) = rect.ScreenRect();
            Assert.True(x >= 0 && y >= 0 && x + w <= screen.X && y + h <= screen.Y, $"{slot.Name}: {x}, {y}, {w}, {h}");
            // HoverOver left the pointer on this same pixel, so a panel containing it would lie
            // over the tower.
            Assert.False(rect.Contains(f.PixelOf(slot)), "the panel covers what it describes");
        }
    }

    [Theory]
    [InlineData(-1f, -1f, false, false)]
    [InlineData(1f, -1f, true, false)]
    [InlineData(-1f, 1f, false, true)]
    [InlineData(1f, 1f, true, true)]
    public void The_panel_flips_to_the_pointers_other_side_only_where_it_would_cross_the_right_or_top_edge(
        float overX, float overY, bool flipX, bool flipY)
    {
        var f = new BattleFixture(3);
        var (panel, _) = Tooltip(f);
        var rect = panel.GetComponent<UIRect>()!;
        var offset = f.Root("Tooltip").GetComponent<HoverTooltip>()!.offset;
        HoverOver(f, f.Slot(0).Transform.Position);
        var mouse = f.T.World.Input.mousePosition;
        // The mouse is in screen pixels but the rect's size and position are in reference pixels,
        // hence the division by the scale.
        var pointer = new Vec2(mouse.X, mouse.Y) / rect.Scale;
        // Room between the panel's unflipped corner and the screen's top-right, in reference pixels.
        var room = f.T.Pointer.ScreenSize / rect.Scale - pointer - offset;
        // The panel is sized to miss or cross each edge by one reference pixel. With 500 of room,
        // overX of -1 gives 499, which fits, and 1 gives 501, which must flip.
        rect.size = room + new Vec2(overX, overY);

        f.T.Step();

        // A pivot of 1 hangs the panel from its right or top edge, so it extends back from the
        // pointer; the offset changes sign with it.
        Assert.Equal(new Vec2(flipX ? 1 : 0, flipY ? 1 : 0), rect.pivot);
        Assert.Equal(Vec2.Zero, rect.anchor);
        Assert.Equal(new Vec2(pointer.X + (flipX ? -offset.X : offset.X), pointer.Y + (flipY ? -offset.Y : offset.Y)), rect.position);
    }

    [Fact]
    public void Resting_on_a_tower_costs_no_allocation_per_frame()
    {
        var f = new BattleFixture(2);
        HoverOver(f, f.Slot(0).Transform.Position);
        // These frames let the first hover build its text, so that only the resting state is
        // measured.
        f.T.Step(5);

        var allocated = Allocations.SteadyState(() => f.T.Step(20));

        // A hidden panel would also allocate nothing, so the zero counts only if the tooltip is
        // showing.
        Assert.True(Tooltip(f).panel.ActiveSelf);
        Assert.Equal(0, allocated);
    }
}

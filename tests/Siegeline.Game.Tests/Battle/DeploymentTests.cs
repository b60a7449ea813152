/*
 * Checks how a unit in a merge cell is released into a running battle, how a refused release ends,
 * and how the pool of bodies hands out its members. The tests build their scene through AfterGo,
 * which draws and confirms a path and waits for the start, or through Before, which leaves that
 * undone. A BattlePlayer then releases cells, and the outcome is read from the children of the
 * PlayerUnits root and from the cell itself.
 */
using Siegeline.Engine.Rendering;
using Siegeline.Game.Army;
using Siegeline.Game.Combat;
using Siegeline.Game.Design;
using Siegeline.Game.Movement;
using Siegeline.Game.Scenes.Battle;
using Siegeline.Game.Scenes.Templates;

namespace Siegeline.Game.Tests.Battle;

/// <summary>Units dragged from the merge field into battle in the real scene of level 1.</summary>
public class DeploymentTests
{
    private const int Cell4 = 4;

    /// <summary>
    /// The second case passes 5 as shuffleTickOrder, so the same outcome is required under a
    /// different tick order.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData(5UL)]
    public void A_level_2_archer_released_from_cell_4_runs_from_the_start_of_the_path_and_cell_4_empties(ulong? shuffle)
    {
        var (f, p) = AfterGo(shuffle);
        var archer2 = f.Content.Unit(UnitType.Archer, 2);
        var cell = ArcherIn(f, Cell4, archer2);
        var deployed = 0;
        p.Listen(f.Assets.UnitDeployed, () => deployed++);

        p.DeployFrom(cell);

        var body = Assert.Single(Busy(f));
        Assert.Same(archer2, body.GetComponent<UnitDetails>()!.unit);
        var m = body.GetComponent<MoveAlongPath>()!;
        Assert.Same(PathLine(f), m._pathLR);
        Assert.True(m.isMove);
        Assert.Equal(archer2.movementSpeed, m.speed);
        // Two frames on from the release it has only just left parameter 0, at the player's gate.
        Assert.InRange(m.lerp, 0f, 0.02f);
        Assert.Equal("PlayerArcherL2", BattleFixture.ModelOf(body)!.Name);
        Assert.Equal(1, deployed);
        // An emptied cell holds the shared EmptyUnit object, not null, so the check compares
        // references.
        Assert.Same(f.Content.EmptyUnit, f.UnitIn(Cell4));
        Assert.Null(BattleFixture.ModelOf(cell));
        Assert.Equal(archer2.maxHealth, body.GetComponent<HealthController>()!.currentHealth);
    }

    /// <summary>
    /// BeforeGo differs in the setup itself; the other two start from a running battle and change
    /// one condition each.
    /// </summary>
    public enum Refusal { BeforeGo, RefuseFlag, OutsideBattleArea }

    [Theory]
    [InlineData(Refusal.BeforeGo)]
    [InlineData(Refusal.RefuseFlag)]
    [InlineData(Refusal.OutsideBattleArea)]
    public void A_refused_release_deploys_nothing_and_the_unit_goes_back_to_its_cell(Refusal refusal)
    {
        var (f, p) = refusal == Refusal.BeforeGo ? Before() : AfterGo();
        var archer2 = f.Content.Unit(UnitType.Archer, 2);
        var cell = ArcherIn(f, Cell4, archer2);
        var home = cell.Transform.Position;
        if (refusal == Refusal.RefuseFlag) f.Assets.Army.RefuseDropIntoBattle.value = true;
        // The strip of ground between the merge field and the battle area belongs to neither.
        var to = refusal == Refusal.OutsideBattleArea ? new Vec3(0.5f, BattleView.MergeRows[0] + BattleView.CellSpacingY / 2 + 0.15f, 0) : (Vec3?)null;

        p.DeployFrom(cell, to);
        // Thirty frames leave the unit time to travel back before its position is compared with
        // home.
        f.T.Step(30);

        Assert.Empty(Busy(f));
        Assert.Same(archer2, f.UnitIn(Cell4));
        Siegeline.Game.Tests.Scenes.MergeFieldFixture.AssertAt(home, cell.Transform.Position);
    }

    [Fact]
    public void The_pool_reuses_a_fallen_body_and_grows_by_a_copy_of_its_first_when_all_are_busy()
    {
        var (f, p) = AfterGo();
        var pool = f.Root("PlayerUnits");
        // The occupied cells are read again on each pass, because the cell just released has
        // emptied.
        for (var i = 0; i < 3; i++) p.DeployFrom(p.Occupied()[0]);
        Assert.Equal(3, pool.ChildCount);
        Assert.Equal(3, Busy(f).Count);
        // The shared level array must list the same bodies as the pool, in child order.
        Assert.Equal<SceneObject?>(pool.Children, f.Assets.Level.PlayerUnits.value);

        // The second body falls; the next unit takes it rather than a new one.
        var fallen = pool.GetChild(1);
        fallen.GetComponent<UnitDetails>()!.ClearUnit();
        var next = p.Occupied()[0];
        // Read before the release, since deploying empties the cell.
        var unit = BattlePlayer.UnitOf(next);
        p.DeployFrom(next);
        Assert.Equal(3, pool.ChildCount);
        Assert.Same(unit, fallen.GetComponent<UnitDetails>()!.unit);

        // All three bodies are busy again, so this release needs a fourth, which lands at child
        // index 3.
        p.DeployFrom(p.Occupied()[0]);
        Assert.Equal(4, pool.ChildCount);
        var grown = pool.GetChild(3);
        Assert.NotNull(grown.GetComponent<PlayerPathNavigator>());
        Assert.Same(PathLine(f), grown.GetComponent<PlayerPathNavigator>()!._mainPath);
        Assert.Equal(4, f.Assets.Level.PlayerUnits.value.Length);
    }

    private static (BattleFixture, BattlePlayer) AfterGo(ulong? shuffle = null)
    {
        var f = new BattleFixture(1, shuffleTickOrder: shuffle);
        var p = new BattlePlayer(f);
        // Asserting here makes a failed start show up as such, not as a confusing deployment error
        // later.
        Assert.True(p.DrawConfirmAndWaitForGo());
        return (f, p);
    }

    private static (BattleFixture, BattlePlayer) Before()
    {
        var f = new BattleFixture(1);
        return (f, new BattlePlayer(f));
    }

    private static SceneObject ArcherIn(BattleFixture f, int index, UnitReference unit)
    {
        var cell = f.Cell(index);
        // Overwrites whatever the cell held, then gives the scene a frame to react before the cell
        // is used.
        cell.GetComponent<UnitDetails>()!.SetUnit(unit);
        f.T.Step();
        return cell;
    }

    /// <summary>
    /// The pattern rejects a null unit as well as an empty one, and inactive bodies are dropped
    /// before their unit is looked at.
    /// </summary>
    private static List<SceneObject> Busy(BattleFixture f) =>
        [.. f.Root("PlayerUnits").Children.Where(c => c.ActiveSelf && c.GetComponent<UnitDetails>()!.unit is { isEmpty: false })];

    private static Polyline PathLine(BattleFixture f) => f.Assets.Level.Path.PlayerPath.value!.GetComponent<Polyline>()!;
}

/*
 * Checks the steps that prepare a battlefield's tower slots: publishing them, choosing starting
 * towers, building models, setting health, listing enemies and activating spawners. Each test
 * builds a BattlefieldFixture, runs the step in question by hand and reads the outcome from
 * components on the slots. The steps are linked by the TowerDetails on each slot:
 * SetStartingTowers assigns them from the level, and models and health are derived from them.
 * Tests therefore call it first or assign details themselves.
 */
using Siegeline.Game.Movement;
using Siegeline.Engine;
using Siegeline.Engine.Rendering;
using Siegeline.Game.Army;
using Siegeline.Game.Core;
using Siegeline.Game.Design;
using Siegeline.Game.Level;
using Siegeline.Game.Tests.Scenes;
using Siegeline.Game.Towers;

namespace Siegeline.Game.Tests.Level;

public class TowerSetupTests
{
    [Theory]
    [InlineData(3, true)]
    [InlineData(5, false)]
    [InlineData(0, false)]
    public void The_tracker_publishes_its_slots_reusing_an_array_of_the_right_length(int previousLength, bool reused)
    {
        // The fixture has three slots, so only a length of 3 fits. The longer and the empty array
        // must both be replaced, as the published list may hold neither spare nor missing entries.
        var previous = new SceneObject?[previousLength];
        var list = new GameObjectsArrayReference { value = previous };

        // Building the fixture is enough to make the tracker publish; no further call is needed
        // before the list is read.
        var f = new BattlefieldFixture(towerList: list);

        Assert.Equal(reused, ReferenceEquals(previous, list.value));
        Assert.Equal(Enumerable.Range(0, 3).Select(f.Slot), list.value);
    }

    [Fact]
    public void Starting_towers_give_each_slot_its_kind_and_level_on_both_components()
    {
        var f = new BattlefieldFixture();
        f.Level((UnitType.Archer, 3), (UnitType.Swordsman, 1), (UnitType.Mage, 0));

        f.Get<TowerTracker>().SetStartingTowers();

        // The mage is set to level 0 but is expected at level 1, so a level below 1 still yields
        // the first tower.
        var expected = new[] { f.Design.Tower(UnitType.Archer, 3), f.Design.Tower(UnitType.Swordsman, 1), f.Design.Tower(UnitType.Mage, 1) };
        for (var i = 0; i < 3; i++)
        {
            Assert.Same(expected[i], f.Slot(i).GetComponent<TowerUnit>()!.towerDetails);
            Assert.Same(expected[i], f.Slot(i).GetComponent<TowerSpawner>()!.towerDetails);
        }
    }

    [Fact]
    public void The_last_matching_level_1_tower_wins_and_a_kind_without_one_keeps_its_details()
    {
        var f = new BattlefieldFixture();
        // This tower shares the level 1 archer unit, which is enough for it to match as an archer.
        var other = new TowerDetails { name = "OtherArcher", unit = f.Design.Unit(UnitType.Archer, 1) };
        // Two entries match the archer, at index 0 and index 2, and the later one wins. No entry
        // matches the mage, so slot 2 must keep the details it is given below.
        f.Design.Map.level1Towers = [f.Design.Tower(UnitType.Archer, 1), f.Design.Tower(UnitType.Swordsman, 1), other];
        var kept = new TowerDetails { name = "Kept" };
        f.Slot(2).GetComponent<TowerUnit>()!.towerDetails = kept;
        f.Level((UnitType.Archer, 1), (UnitType.Swordsman, 2), (UnitType.Mage, 1));

        f.Get<TowerTracker>().SetStartingTowers();

        Assert.Same(other, f.Slot(0).GetComponent<TowerUnit>()!.towerDetails);
        Assert.Same(f.Design.Tower(UnitType.Swordsman, 2), f.Slot(1).GetComponent<TowerUnit>()!.towerDetails);
        Assert.Same(kept, f.Slot(2).GetComponent<TowerUnit>()!.towerDetails);
    }

    [Fact]
    public void Tower_models_are_scaled_turned_and_placed_from_their_details()
    {
        var f = new BattlefieldFixture();
        var details = new TowerDetails
        {
            name = "Placed",
            size = 1.5f,
            towerRotation = new Vec3(0, 180, 0),
            localPosition = new Vec3(0, 0.2f, 0),
            towerPrefab = f.Design.Tower(UnitType.Mage, 1).towerPrefab,
        };
        // Set builds a model for each slot, so the other two need usable details as well.
        for (var i = 0; i < 3; i++) f.Slot(i).GetComponent<TowerUnit>()!.towerDetails = i == 2 ? details : f.Design.Tower(UnitType.Swordsman, 1);

        f.Get<InitializeTowerPrefabs>().Set();

        var slot = f.Slot(2);
        var model = slot.GetComponent<TowerDestroyed>()!.towerPrefab!;
        // The model hangs under the shared TowerModels parent and not under its slot, which is why
        // its place is checked in world space.
        Assert.Same(f.TowerModels, model.Parent);
        Assert.NotNull(model.GetComponent<TowerPrefab>());
        Assert.Equal(new Vec3(1.5f), model.Transform.LocalScale);
        Assert.Equal(new Vec3(4f, 0.2f, 10f), model.Transform.Position);
        // 180° about y: x and z reversed, y kept.
        AssertClose(new Vec3(-1, 0, 0), model.Transform.Right);
        AssertClose(new Vec3(0, 1, 0), model.Transform.Up);
        AssertClose(new Vec3(0, 0, -1), model.Transform.Forward);
        var holder = slot.GetComponent<TowerPrefabHolder>()!;
        Assert.Same(model, holder.target);
        Assert.Equal(1.5f, holder.refScale);
        // The slot's own mesh is switched off once the model stands in for it.
        Assert.False(slot.GetComponent<MeshDisplay>()!.enabled);
        Assert.Single(slot.GetComponents<TowerPrefabHolder>());
    }

    [Fact]
    public void Building_the_models_twice_leaves_only_the_second_run()
    {
        var f = new BattlefieldFixture();
        f.Level((UnitType.Archer, 1), (UnitType.Swordsman, 2), (UnitType.Mage, 3));
        f.Get<TowerTracker>().SetStartingTowers();
        var build = f.Get<InitializeTowerPrefabs>();

        build.Set();
        build.Set();
        // Destruction is deferred to the next step, so the three old models are still children
        // beside the three new ones.
        Assert.Equal(6, f.TowerModels.ChildCount);
        f.T.Step();

        Assert.Equal(3, f.TowerModels.ChildCount);
        for (var i = 0; i < 3; i++)
        {
            var model = f.Slot(i).GetComponent<TowerDestroyed>()!.towerPrefab!;
            // Each slot must point at a surviving child; a reference left over from the first run
            // would match none of them.
            Assert.Same(f.TowerModels.GetChild(i), model);
            Assert.Same(model, f.Slot(i).GetComponent<TowerPrefabHolder>()!.target);
        }
    }

    [Fact]
    public void Tower_health_comes_from_the_details()
    {
        var f = new BattlefieldFixture();
        f.Level((UnitType.Archer, 2), (UnitType.Swordsman, 1), (UnitType.Mage, 3));
        f.Get<TowerTracker>().SetStartingTowers();

        f.Get<SetTowerHealth>().Set();

        // The starting levels are 2, 1 and 3, and the fixture's towers carry 100 health per level
        // here.
        Assert.Equal([200, 100, 300], Enumerable.Range(0, 3).Select(i => f.Slot(i).GetComponent<TowerHealth>()!.health));
    }

    [Fact]
    public void The_enemy_list_holds_every_soldier_of_every_tower_in_order_as_a_new_array()
    {
        var f = new BattlefieldFixture(towers: [new(new Vec3(-2, 4, 0)), new(new Vec3(2, 4, 0))]);
        foreach (var (slot, count) in new[] { (0, 2), (1, 3) })
            for (var s = 0; s < count; s++) f.T.Create($"Soldier{slot}{s}", f.Slot(slot).GetChild(0));
        // Each pool starts with its template body, which the list holds like any other.
        var soldiers = f.Slot(0).GetChild(0).Children.Concat(f.Slot(1).GetChild(0).Children).ToList();
        // Five soldiers are created, 2 and 3, and each of the two pools adds its template: 5 + 2 =
        // 7.
        Assert.Equal(7, soldiers.Count);
        var tracker = f.Get<EnemyTracker>();

        tracker.SetEnemies();
        var first = f.Assets.Enemies.value;
        tracker.SetEnemies();

        Assert.Equal(soldiers, f.Assets.Enemies.value);
        // Unlike the tower list, an array of the right length is not reused, so a holder of the
        // earlier array keeps an unchanged snapshot. Equal contents after two calls also show that
        // nothing accumulates.
        Assert.NotSame(first, f.Assets.Enemies.value);
    }

    /// <summary>
    /// The timer of a connected slot depends on its tower: 4 for the archer in slot 1 and 2 for the
    /// mage in slot 2. The unconnected slot reads 0.1.
    /// </summary>
    [Theory]
    [InlineData(0, false, 0.1f)]
    [InlineData(1, true, 4f)]
    [InlineData(2, true, 2f)]
    public void Only_towers_whose_connection_line_has_points_may_spawn(int slotIndex, bool connected, float timer)
    {
        var f = new BattlefieldFixture();
        f.Level((UnitType.Swordsman, 1), (UnitType.Archer, 1), (UnitType.Mage, 1));
        f.Get<TowerTracker>().SetStartingTowers();
        var slot = f.Slot(slotIndex);
        if (connected) slot.GetComponent<Polyline>()!.SetPositions([slot.Transform.Position, Vec3.Zero]);
        if (slot.GetComponent<TowerPath>() is null) slot.AddComponent<TowerPath>();
        // The soldier goes into the slot's first child, its pool, where activation looks for the
        // bodies it has to keep or empty.
        var soldierObject = f.T.Create("Soldier", slot.GetChild(0));
        soldierObject.AddComponent<MoveAlongPath>();
        soldierObject.AddComponent<SetThisPathOnPathCompletion>();
        var soldier = soldierObject.AddComponent<UnitDetails>(d => d.empty = f.Design.Empty);
        // The soldier starts with a real unit, so finding it empty afterwards proves that
        // activation cleared it.
        soldier.SetUnit(f.Design.EnemyUnit(UnitType.Archer, 1));

        f.Get<SetTowerActivation>().ActivateValidTowers();

        var spawner = slot.GetComponent<TowerSpawner>()!;
        Assert.Equal(connected, spawner.isAbleToSpawn);
        Assert.Equal(timer, spawner.timeTillSpawn);
        Assert.Equal(connected, !soldier.unit!.isEmpty);
        slot.GetComponent<TowerHealth>()!.health = 100; // standing, so only the line decides
        f.T.Step();
        Assert.Equal(connected, soldierObject.ChildCount > 0); // a disconnected tower's soldiers lose their models
    }

    /// <summary>
    /// Rotated axes carry rounding errors from the trigonometry, so they are compared by distance.
    /// </summary>
    private static void AssertClose(Vec3 expected, Vec3 actual) =>
        Assert.True(Vec3.Distance(expected, actual) < 1e-5f, $"{expected} vs {actual}");
}

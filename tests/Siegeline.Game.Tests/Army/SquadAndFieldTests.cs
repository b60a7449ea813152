/*
 * Checks three army components in a small test world: SetAvailableSquad, ClearUnits and
 * UnitSpacing. Each test builds its own world and sets the component's fields as it is added. It
 * then triggers the work, through a frame step or a direct call, and reads back the shared squad
 * list, the stored preferences or the children's state.
 */
using Siegeline.Game.Army;
using Siegeline.Game.Core;
using Siegeline.Game.Design;
using Siegeline.Game.Tests.Scenes;
using Siegeline.TestKit;

namespace Siegeline.Game.Tests.Army;

public class SquadAndFieldTests
{
    [Theory]
    [InlineData(3, new[] { UnitType.Swordsman, UnitType.Mage })]
    // Only kinds below the number of checks are looked at: the unlocked mage stays out.
    [InlineData(2, new[] { UnitType.Swordsman })]
    public void The_available_squad_starts_with_swordsmen_and_adds_unlocked_kinds_in_kind_order(int checks, UnitType[] expected)
    {
        var t = new TestWorld();
        // Both flags are stored before the first step, because that step is when the squad gets
        // built from them.
        t.Prefs.SetInt("AvailUnit1", 0);
        t.Prefs.SetInt("AvailUnit2", 1);
        t.Create("Progress").AddComponent<MemoryController>();
        var squad = new SquadReference();
        // Stale entries, one of them twice, show that the check replaces the list instead of
        // appending to it.
        squad.availableUnits.AddRange([UnitType.Archer, UnitType.Mage, UnitType.Archer]);
        TestWorld.Add<SetAvailableSquad>(t.Create("Squad"), s =>
        {
            s.squad = squad;
            s.noOfChecks = new IntReference { value = checks };
        });

        t.Step();

        Assert.Equal(expected, squad.availableUnits);
        // The test never wrote this key, so the 1 shows that the swordsman's unlock was stored
        // during the step, while the other two flags keep their values.
        Assert.Equal(1, t.Prefs.GetInt("AvailUnit0"));
        Assert.Equal(0, t.Prefs.GetInt("AvailUnit1"));
        Assert.Equal(1, t.Prefs.GetInt("AvailUnit2"));

        // A later check follows the store both ways: the mage locked again goes, the archer unlocked comes.
        t.Prefs.SetInt("AvailUnit2", 0);
        t.Prefs.SetInt("AvailUnit1", 1);
        // Called directly, with no frame step. Both rows expect the same list here, since the
        // archer's index 1 is below 2 as well as 3.
        t.World.Roots.Single(r => r.Name == "Squad").GetComponent<SetAvailableSquad>()!.Check();
        Assert.Equal([UnitType.Swordsman, UnitType.Archer], squad.availableUnits);
    }

    [Fact]
    public void ClearAllUnits_empties_every_child_and_removes_its_model()
    {
        var t = new TestWorld();
        var design = new DesignFixture();
        var parent = t.Create("Units");
        var units = new List<UnitDetails>();
        foreach (var kind in DesignFixture.Kinds)
        {
            var details = t.Create(kind.ToString(), parent).AddComponent<UnitDetails>(d => d.empty = design.Empty);
            details.SetUnit(design.Unit(kind, 1));
            units.Add(details);
        }
        // One child is already empty beforehand, so clearing has to cope with a mix of filled and
        // empty children.
        units[1].SetUnit(design.Empty);
        var clear = parent.AddComponent<ClearUnits>(c => c.empty = design.Empty);

        clear.ClearAllUnits();
        t.Step();

        Assert.All(units, u => Assert.Same(design.Empty, u.unit));
        Assert.All(units, u => Assert.Equal(0, u.Owner.ChildCount));
    }

    [Fact]
    public void SetSpacing_chains_the_children_from_child_0()
    {
        var t = new TestWorld();
        var parent = t.Create("Row");
        // The moved parent makes local and world positions differ, so mixing the two up would
        // show.
        parent.Transform.LocalPosition = new Vec3(2, 0, 0);
        Vec3[] scattered = [new(1, 2, 3), new(-5, 0, 1), new(9, 9, 9), new(0, -4, 2)];
        foreach (var p in scattered) t.Create("Child", parent).Transform.Position = p;
        var spacing = parent.AddComponent<UnitSpacing>(s => s.addedSpace = new Vec3(1, 0, 0));

        spacing.SetSpacing();

        // Child 0 stays at (1, 2, 3) and the others follow at (2, 2, 3), (3, 2, 3) and (4, 2, 3),
        // whatever their scattered start.
        for (var k = 0; k < 4; k++) Assert.Equal(scattered[0] + new Vec3(k, 0, 0), parent.GetChild(k).Transform.Position);
    }
}

/*
 * Checks how UnitDetails turns a unit definition into a model under its own object, and how it
 * works with a HealthController on the same object. Tests either assign the definition field and
 * call UpdateUnit, which reports whether it rebuilt, or call SetUnit, which does both in one go.
 * Replaced children leave only at the end of the frame, so child counts are read after a step
 * unless the overlap itself is being tested.
 */
using Siegeline.Engine;
using Siegeline.Game.Army;
using Siegeline.Game.Combat;
using Siegeline.Game.Design;
using Siegeline.Game.Tests.Scenes;
using Siegeline.TestKit;

namespace Siegeline.Game.Tests.Army;

public class UnitDetailsTests
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so no case sees another's
    /// world or design.
    /// </summary>
    private readonly TestWorld t = new();
    private readonly DesignFixture design = new();

    private UnitDetails Unit(bool withHealth = false)
    {
        var obj = t.Create("Unit");
        var details = obj.AddComponent<UnitDetails>(d => d.empty = design.Empty);
        if (withHealth) obj.AddComponent<HealthController>(h => h.empty = design.Empty);
        return details;
    }

    [Fact]
    public void UpdateUnit_rebuilds_only_when_the_definition_changed()
    {
        var unit = Unit();
        // Writing the field alone builds nothing; the next UpdateUnit has to notice the
        // difference.
        unit.unit = design.Unit(UnitType.Archer, 1);

        Assert.True(unit.UpdateUnit());
        var model = Assert.Single(unit.Owner.Children);
        // With the definition unchanged the call returns false, and the same model object must
        // survive the following step.
        Assert.False(unit.UpdateUnit());
        t.Step();
        Assert.Same(model, Assert.Single(unit.Owner.Children));
        Assert.False(model.IsDestroyed);

        unit.unit = design.Unit(UnitType.Archer, 2);
        Assert.True(unit.UpdateUnit());
        // Removals wait for the end of the frame.
        Assert.Equal(2, unit.Owner.ChildCount);
        t.Step();
        Assert.Equal("PlayerArcherL2", Assert.Single(unit.Owner.Children).Name);
    }

    [Fact]
    public void Emptying_removes_every_child_and_builds_nothing()
    {
        var unit = Unit();
        unit.SetUnit(design.Unit(UnitType.Mage, 1));
        // A child that is not a model, to show that emptying takes away more than the model.
        t.Create("Highlight", unit.Owner);
        var mesh = unit.Owner.AddComponent<Engine.Rendering.MeshDisplay>();

        unit.unit = design.Empty;
        Assert.True(unit.UpdateUnit());
        t.Step();

        Assert.Equal(0, unit.Owner.ChildCount);
        // The mesh sits on the unit's own object, which stays, so it is switched off rather than
        // removed.
        Assert.False(mesh.enabled);
    }

    [Fact]
    public void A_new_definition_gives_a_unit_with_health_full_health_and_a_bar()
    {
        var unit = Unit(withHealth: true);
        var health = unit.Owner.GetComponent<HealthController>()!;
        var mage = design.Unit(UnitType.Mage, 2);

        unit.SetUnit(mage);

        Assert.Equal(mage.maxHealth, health.currentHealth);
        Assert.True(health.healthBar.IsAlive());
        Assert.Same(unit.Owner, health.healthBar!.Parent);
    }

    [Theory]
    [InlineData(true, 0, true)]
    [InlineData(false, 5, false)]
    [InlineData(false, 0, true)]
    [InlineData(false, -3, true)]
    public void Is_empty_or_dead(bool empty, int health, bool expected)
    {
        var unit = Unit(withHealth: true);
        unit.SetUnit(empty ? design.Empty : design.Unit(UnitType.Swordsman, 1));
        // Set after SetUnit, because a new definition refills the health and would overwrite the
        // value under test.
        unit.Owner.GetComponent<HealthController>()!.currentHealth = health;

        Assert.Equal(expected, unit.IsEmptyOrDead());
    }
}

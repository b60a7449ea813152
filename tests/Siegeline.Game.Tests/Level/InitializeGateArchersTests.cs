/*
 * Checks how the archers on the gate get their units and models. The fixture activates the
 * battlefield, which gives each archer the shared archer unit; InitializeArchers then swaps in the
 * units of the current level, if there is one. Both paths are judged by the published archer list,
 * the model under each archer and, where models appear, the way they stand.
 */
using Siegeline.Engine;
using Siegeline.Game.Army;
using Siegeline.Game.Design;
using Siegeline.Game.Level;
using Siegeline.Game.Tests.Scenes;

namespace Siegeline.Game.Tests.Level;

public class InitializeGateArchersTests
{
    private static UnitDetails Archer(BattlefieldFixture f, int k) => f.Archers.GetChild(k).GetComponent<UnitDetails>()!;

    private static void AssertStanding(SceneObject archer)
    {
        // Models are y-up; standing on the ground means their up points to the camera (-z).
        Assert.True(Vec3.Distance(new Vec3(0, 0, -1), archer.Transform.Up) < 1e-5f, archer.Transform.Up.ToString());
    }

    [Fact]
    public void On_activation_every_archer_gets_the_shared_unit_and_stands_up()
    {
        // Nothing is called on the component here: building the fixture is enough to fill the list
        // and the units.
        var f = new BattlefieldFixture();

        Assert.Equal<SceneObject?>(f.Archers.Children, f.Assets.ArcherObjects.value);
        for (var k = 0; k < 3; k++)
        {
            Assert.Same(f.Assets.ArcherUnit, Archer(f, k).unit);
            Assert.Equal("PlayerArcherL1", f.Archers.GetChild(k).GetChild(0).Name);
            AssertStanding(f.Archers.GetChild(k));
        }
    }

    [Fact]
    public void The_current_level_gives_each_archer_slot_its_unit_and_an_empty_one_shows_none()
    {
        var f = new BattlefieldFixture();
        var level = f.Level();
        level.gateArchers = [new(f.Design.Unit(UnitType.Mage, 2)), new(f.Design.Empty), new(f.Design.Unit(UnitType.Archer, 3))];
        // A list of the wrong length stands in place of the published one, so the check below
        // passes only if the call publishes all three archers again.
        f.Assets.ArcherObjects.value = new SceneObject?[1];

        f.Get<InitializeGateArchers>().InitializeArchers();
        f.T.Step();

        Assert.Equal<SceneObject?>(f.Archers.Children, f.Assets.ArcherObjects.value);
        Assert.Equal("PlayerMageL2", f.Archers.GetChild(0).GetChild(0).Name);
        // This slot had a model from activation, so no children means the empty unit also takes
        // the old model away.
        Assert.Equal(0, f.Archers.GetChild(1).ChildCount);
        Assert.Equal("PlayerArcherL3", f.Archers.GetChild(2).GetChild(0).Name);
        for (var k = 0; k < 3; k++) AssertStanding(f.Archers.GetChild(k));
    }

    [Fact]
    public void Without_a_current_level_the_archers_and_their_list_are_untouched()
    {
        var f = new BattlefieldFixture();
        var list = f.Assets.ArcherObjects.value;

        f.Get<InitializeGateArchers>().InitializeArchers();

        // The same array instance, not just equal contents: the call must return before it
        // publishes a new list.
        Assert.Same(list, f.Assets.ArcherObjects.value);
        for (var k = 0; k < 3; k++) Assert.Same(f.Assets.ArcherUnit, Archer(f, k).unit);
    }
}

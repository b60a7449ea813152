/*
 * Checks the list of available unit kinds and its saved copy, a flag per kind under "AvailUnit"
 * plus the kind's number. Adding and removing change availableUnits and, if a live
 * MemoryController is in the world, also write 1 or 0 to the prefs. The squad is not handed the
 * store, so a test that needs one creates it before calling the squad.
 */
using Siegeline.Game.Design;

namespace Siegeline.Game.Tests.Design;

public class SquadReferenceTests
{
    [Fact]
    public void Adding_keeps_one_entry_per_kind_and_saves_every_time()
    {
        var world = new TestWorld();
        world.Create("Store").AddComponent<MemoryController>();
        var squad = new SquadReference();

        squad.AddTypeToAvailableSquad(UnitType.Mage);
        world.Prefs.SetInt("AvailUnit2", 0); // forget the save, keep the list
        // The number 2 names the same kind as UnitType.Mage. The list must not grow, yet the flag
        // must return to 1.
        squad.AddTypeToAvailableSquad(2);

        Assert.Equal([UnitType.Mage], squad.availableUnits);
        Assert.Equal(1, world.Prefs.GetInt("AvailUnit2"));
    }

    [Fact]
    public void Removing_an_absent_kind_still_saves_it_as_not_available()
    {
        var world = new TestWorld();
        world.Create("Store").AddComponent<MemoryController>();
        // Seeded with 1 so that the 0 checked later can only come from the removal.
        world.Prefs.SetInt("AvailUnit1", 1);
        var squad = new SquadReference();
        squad.AddTypeToAvailableSquad(UnitType.Swordsman);

        squad.RemoveTypeFromAvailableSquad(UnitType.Archer);

        Assert.Equal([UnitType.Swordsman], squad.availableUnits);
        Assert.Equal(0, world.Prefs.GetInt("AvailUnit1"));
        Assert.True(squad.IsTypeAvailable(UnitType.Swordsman));
        Assert.False(squad.IsTypeAvailable(UnitType.Archer));
    }

    [Fact]
    public void Without_a_progress_store_only_the_list_changes()
    {
        var world = new TestWorld();
        var squad = new SquadReference();

        squad.AddTypeToAvailableSquad(UnitType.Archer);
        squad.AddTypeToAvailableSquad(UnitType.Mage);
        squad.RemoveTypeFromAvailableSquad(UnitType.Archer);

        Assert.Equal([UnitType.Mage], squad.availableUnits);
        Assert.Empty(world.Prefs.Keys);
    }

    [Fact]
    public void A_destroyed_store_counts_as_no_store()
    {
        var world = new TestWorld();
        var holder = world.Create("Store");
        holder.AddComponent<MemoryController>();
        Component.Destroy(holder);
        // The step lets the destruction take effect before the squad looks for a store.
        world.Step();
        var squad = new SquadReference();

        squad.AddTypeToAvailableSquad(UnitType.Archer);

        Assert.Equal([UnitType.Archer], squad.availableUnits);
        Assert.False(world.Prefs.HasKey("AvailUnit1"));
    }

    [Fact]
    public void Reset_empties_the_list_but_not_the_save()
    {
        var world = new TestWorld();
        world.Create("Store").AddComponent<MemoryController>();
        var squad = new SquadReference();
        squad.AddTypeToAvailableSquad(UnitType.Archer);

        // Only the list is cleared: the saved flag still reads 1 afterwards.
        squad.ResetEverything();

        Assert.Empty(squad.availableUnits);
        Assert.Equal(1, world.Prefs.GetInt("AvailUnit1"));
    }
}

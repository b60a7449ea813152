using Siegeline.TestKit;
using Siegeline.Game.Army;
using Siegeline.Game.Combat;
using Siegeline.Game.Design;
using Siegeline.Game.Towers;

namespace Siegeline.Game.Tests.Battle;

public class BattleFrameAllocationTests
{
    [Fact]
    public void A_battle_of_400_units_crowding_a_tower_allocates_nothing_per_frame()
    {
        var f = new BattleFixture(1);
        Assert.True(new BattlePlayer(f).DrawConfirmAndWaitForGo());
        // Nothing may fall or be sent out, so every frame is the same fight: swordsmen hewing at the first tower.
        var level = f.Assets.Level;
        foreach (var tower in level.Towers.value)
        {
            tower!.GetComponent<TowerHealth>()!.health = int.MaxValue / 2;
            tower.GetComponent<TowerSpawner>()!.isAbleToSpawn = false;
        }
        level.BadGate.value!.GetComponent<CurrentHealth>()!.health = int.MaxValue / 2;
        level.GoodGate.value!.GetComponent<CurrentHealth>()!.health = int.MaxValue / 2;
        foreach (var archer in level.ArcherObjects.value) archer!.GetComponent<UnitDetails>()!.ClearUnit();
        var cell = f.Cell(0);
        var pool = f.Root("PlayerUnits").GetComponent<SpawnPlayerUnits>()!;
        for (var i = 0; i < 400; i++)
        {
            cell.GetComponent<UnitDetails>()!.unit = f.Content.Unit(UnitType.Swordsman, 5);
            f.Assets.Army.DraggedObject.value = cell;
            f.T.Step();
            pool.Spawn();
        }
        f.Assets.Army.DraggedObject.value = null;
        // Past the pools' growth and into the crowd at the tower.
        f.T.StepSeconds(10f);

        // The test world's recorder keeps every sound the fight makes; its growing is not the game's.
        f.T.Audio.Plays.Capacity = f.T.Audio.Plays.Count + 100_000;
        f.T.Audio.Playing.EnsureCapacity(f.T.Audio.Playing.Count + 100_000);
        var allocated = Allocations.SteadyState(() => f.T.Step(120));

        Assert.Equal(400, level.PlayerUnits.value.Count(u => u!.GetComponent<UnitDetails>()!.unit is { isEmpty: false }));
        Assert.Equal(0, allocated);
    }
}

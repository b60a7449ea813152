/*
 * Holds the fieldable unit kinds in a list and mirrors each addition or removal to a per-kind flag
 * in the progress store.
 */
using Siegeline.Game.Core;

namespace Siegeline.Game.Design;

/// <summary>The unit kinds the player may field, saved through the progress store when one exists.</summary>
public sealed class SquadReference : SharedAsset
{
    public readonly List<UnitType> availableUnits = new();

    public bool IsTypeAvailable(UnitType t) => availableUnits.Contains(t);

    /// <summary>
    /// Empties the list alone; the saved flags keep their values.
    /// </summary>
    public void ResetEverything() => availableUnits.Clear();

    public void AddTypeToAvailableSquad(UnitType t)
    {
        if (!IsTypeAvailable(t)) availableUnits.Add(t);
        // Runs even for a kind already listed, so Archer writes 1 under "AvailUnit1" again.
        var store = MemoryController.instance;
        if (store.IsAlive()) store!.SetAvailableUnit((int)t);
    }

    public void AddTypeToAvailableSquad(int x) => AddTypeToAvailableSquad((UnitType)x);

    public void RemoveTypeFromAvailableSquad(UnitType t)
    {
        availableUnits.Remove(t);
        var store = MemoryController.instance;
        if (store.IsAlive()) store!.RemoveAvailableUnit((int)t);
    }
}

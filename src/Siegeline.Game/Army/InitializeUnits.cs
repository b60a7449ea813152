using Siegeline.Engine.UI;
using Siegeline.Game.Core;
using Siegeline.Game.Design;
using Siegeline.Game.UI;

namespace Siegeline.Game.Army;

/// <summary>
/// Adds fresh level-1 units to the merge field against per-kind allowances, paid from the refilling counter,
/// with a chance of a lucky level-2 unit. Kind slots: 0 archer, 1 mage, 2 swordsman.
/// </summary>
public sealed class InitializeUnits : Component
{
    public const int ArcherSlot = 0;
    public const int MageSlot = 1;
    public const int SwordsmanSlot = 2;

    public IntReference[] unitsLeft = [];
    public IntReference[] startingUnits = [];
    public FloatReference[] luckyChance = [];
    public TextLabel? radialIndicatorNumber;
    public GameObjectsArrayReference? objectsInMergePool;
    public GameEvent? mergePoolRefreshEvent;
    public FinalMapReference? finalMap;

    /// <summary>Resets this level's allowances.</summary>
    public void SetStartingUnits()
    {
        for (var i = 0; i < startingUnits.Length; i++) unitsLeft[i].value = startingUnits[i].value;
    }

    /// <summary>Every cell gets a random level-1 unit; the models follow on the refresh.</summary>
    public void RandomizePool()
    {
        GetComponent<UnitsHolder>()!.Activate();
        mergePoolRefreshEvent?.Raise();
        var units = finalMap!.level1Units;
        foreach (var cell in objectsInMergePool!.value)
            cell!.GetComponent<UnitDetails>()!.unit = units[Random.Range(0, units.Length)];
        SetStartingUnits();
        mergePoolRefreshEvent?.Raise();
    }

    public void AddLv1Archer() => AddUnit(ArcherSlot, UnitType.Archer);
    public void AddLv1Mage() => AddUnit(MageSlot, UnitType.Mage);
    public void AddLv1Swordsman() => AddUnit(SwordsmanSlot, UnitType.Swordsman);

    private void AddUnit(int slot, UnitType kind)
    {
        if (!CounterText.TryRead(radialIndicatorNumber!, out var m)) return;
        if (m == 0 || unitsLeft[slot].value <= 0) return;
        var cell = FirstEmptyCell();
        if (cell is null) return;
        var units = finalMap!.level1Units;
        UnitReference? u = null;
        foreach (var candidate in units)
            if (candidate.unitType == kind) u = candidate;
        u ??= units[0];
        // A unit already at the top of its chain cannot arrive one level higher.
        if (Random.Value <= luckyChance[slot].value && u.mergeResult is not null) u = u.mergeResult;
        cell.unit = u;
        unitsLeft[slot].value--;
        CounterText.Write(radialIndicatorNumber!, m - 1);
    }

    private UnitDetails? FirstEmptyCell()
    {
        foreach (var cell in objectsInMergePool!.value)
        {
            var details = cell?.GetComponent<UnitDetails>();
            if (details?.unit is { isEmpty: true }) return details;
        }
        return null;
    }
}

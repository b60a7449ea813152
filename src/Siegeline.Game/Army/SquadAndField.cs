using Siegeline.Game.Core;
using Siegeline.Game.Design;

namespace Siegeline.Game.Army;

/// <summary>Rebuilds the available squad from the progress store: swordsmen always, then every unlocked kind.</summary>
public sealed class SetAvailableSquad : Component
{
    public SquadReference? squad;
    /// <summary>How many kinds to check, kinds 0 to noOfChecks − 1.</summary>
    public IntReference? noOfChecks;

    protected override void Start()
    {
        squad!.ResetEverything();
        squad.AddTypeToAvailableSquad(UnitType.Swordsman);
        Check();
    }

    public void Check()
    {
        var store = MemoryController.instance!;
        for (var i = 0; i < noOfChecks!.value; i++)
        {
            if (store.CheckAvailableUnit(i)) squad!.AddTypeToAvailableSquad(i);
            else squad!.RemoveTypeFromAvailableSquad((UnitType)i);
        }
    }
}

/// <summary>Empties every unit-showing child of its object.</summary>
public sealed class ClearUnits : Component
{
    public UnitReference? empty;

    public void ClearAllUnits()
    {
        for (var i = 0; i < Owner.ChildCount; i++)
        {
            var details = Owner.GetChild(i).GetComponent<UnitDetails>()!;
            if (details.unit == empty) continue;
            details.unit = empty;
            details.UpdateUnit();
        }
    }
}

/// <summary>Lines its children up in a straight chain from child 0.</summary>
public sealed class UnitSpacing : Component
{
    public Vec3 addedSpace;

    public void SetSpacing()
    {
        for (var k = 1; k < Owner.ChildCount; k++)
            Owner.GetChild(k).Transform.Position = Owner.GetChild(k - 1).Transform.Position + addedSpace;
    }
}

using Siegeline.Engine.Rendering;
using Siegeline.Game.Combat;
using Siegeline.Game.Design;

namespace Siegeline.Game.Army;

/// <summary>
/// The unit definition an object shows (merge cell, battle unit, soldier, gate archer). Changing
/// <see cref="unit"/> and calling <see cref="UpdateUnit"/> rebuilds the visible model.
/// </summary>
public sealed class UnitDetails : Component
{
    public UnitReference? unit;
    public UnitReference? empty;

    private UnitReference? lastUpdatedUnit;

    /// <summary>True for the empty definition, or for a real unit whose health has run out.</summary>
    public bool IsEmptyOrDead()
    {
        if (unit == empty) return true;
        var health = GetComponent<HealthController>();
        return health is not null && health.currentHealth <= 0;
    }

    /// <summary>Rebuilds the model when the definition changed since the last rebuild; true if it rebuilt.</summary>
    public bool UpdateUnit()
    {
        if (unit == lastUpdatedUnit) return false;
        lastUpdatedUnit = unit;
        var mesh = GetComponent<MeshDisplay>();
        if (mesh is not null) mesh.enabled = false;
        for (var i = Owner.ChildCount - 1; i >= 0; i--) Destroy(Owner.GetChild(i));
        // No definition at all shows nothing, like the empty one.
        if (unit is null || unit.isEmpty) return true;
        if (unit.model is not null) Instantiate(unit.model, Owner);
        GetComponent<HealthController>()?.InitializeHealth();
        return true;
    }

    public void SetUnit(UnitReference u)
    {
        unit = u;
        UpdateUnit();
    }

    public void ClearUnit()
    {
        unit = empty;
        UpdateUnit();
    }
}

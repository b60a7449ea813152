using Siegeline.Game.Army;
using Siegeline.Game.Core;
using Siegeline.Game.Design;

namespace Siegeline.Game.Level;

/// <summary>
/// Equips the gate archers (its children): one shared unit when the environment appears,
/// then the current level's archer of each slot.
/// </summary>
public sealed class InitializeGateArchers : Component
{
    /// <summary>Stands the y-up archer models on the ground: their +y points up, towards the camera (−z).</summary>
    public static readonly Vec3 StandingRotation = new(0f, 90f, -90f);

    public UnitReference? archerUnitDetails;
    public GameObjectsArrayReference? archerObjects;
    public FinalMapReference? finalMap;

    private bool isEnabled;

    protected override void OnEnable()
    {
        if (isEnabled) return;
        isEnabled = true;
        archerObjects!.value = new SceneObject?[Owner.ChildCount];
        for (var k = 0; k < Owner.ChildCount; k++) Equip(k, archerUnitDetails);
    }

    /// <summary>Archer k gets entry k of the current level's gate archers; nothing happens without a level.</summary>
    public void InitializeArchers()
    {
        var level = finalMap!.currentLevel;
        if (level is null) return;
        if (archerObjects!.value.Length != Owner.ChildCount) archerObjects.value = new SceneObject?[Owner.ChildCount];
        for (var k = 0; k < Owner.ChildCount; k++) Equip(k, level.gateArchers[k].unit);
    }

    private void Equip(int k, UnitReference? unit)
    {
        var archer = Owner.GetChild(k);
        archerObjects!.value[k] = archer;
        var details = archer.GetComponent<UnitDetails>()!;
        details.unit = unit;
        details.UpdateUnit();
        archer.Transform.SetEulerAngles(StandingRotation);
    }
}

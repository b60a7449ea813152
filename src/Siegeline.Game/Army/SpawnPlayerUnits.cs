using Siegeline.Engine.Rendering;
using Siegeline.Game.Combat;
using Siegeline.Game.Core;
using Siegeline.Game.Design;
using Siegeline.Game.Movement;
using static Siegeline.Game.Combat.CharacterAnimationController;

namespace Siegeline.Game.Army;

/// <summary>
/// Sends a merge-field unit into battle when the player lets go of it over the battle area: a free body of the
/// pool (its children; the pool grows by copying child 0) takes the unit, stands at the start of the player path
/// and sets off on its route, and the cell it came from empties.
/// </summary>
public sealed class SpawnPlayerUnits : Component
{
    /// <summary>Frame ticks the last dragged cell is remembered once no cell is dragged.</summary>
    public const int DragMemoryFrames = 60;
    /// <summary>Units stand up on the ground: −90° about x.</summary>
    public static readonly Quat SpawnRotation = Quat.CreateFromAxisAngle(Vec3.UnitX, -1.5707964f);

    public Polyline? path;
    public GameObjectReference? draggedObject;
    /// <summary>The battle area in screen fractions; it must not overlap the merge field.</summary>
    public Boundary2D droppedRegion;
    public UnitReference? empty;
    public GameEvent? charSpawnedEvent;
    public BoolReference? refuseDropIntoBattle;

    private SceneObject? lastDraggedGameObject;
    private int frameCount;

    protected override void Update()
    {
        // The merge code may clear the dragged cell before this tick sees the release; the memory bridges that.
        if (draggedObject!.value.IsAlive()) lastDraggedGameObject = draggedObject.value;
        else if (++frameCount >= DragMemoryFrames)
        {
            lastDraggedGameObject = null;
            frameCount = 0;
        }
        if (!Input.GetButtonUp(Engine.Input.Fire1) || !lastDraggedGameObject.IsAlive()) return;
        if (!MathController.IsWithin2DBoundary(Input.PointerFraction, droppedRegion) || refuseDropIntoBattle is { value: true }) return;
        Spawn();
        var cell = lastDraggedGameObject!.GetComponent<UnitDetails>()!;
        cell.unit = empty;
        cell.UpdateUnit();
        lastDraggedGameObject = null;
        frameCount = 0;
    }

    /// <summary>Drops the remembered cell, so that a drag called off cannot deploy on the release that follows.</summary>
    public void ForgetDraggedCell()
    {
        lastDraggedGameObject = null;
        frameCount = 0;
    }

    /// <summary>Deploys the unit of the remembered cell.</summary>
    public void Spawn()
    {
        var k = GetDisabledChildIndex();
        if (k == -1)
        {
            this.InitializeContentFromParent(Owner.ChildCount + 1);
            k = Owner.ChildCount - 1;
        }
        charSpawnedEvent?.Raise();
        InitializeChild(k);
    }

    private int GetDisabledChildIndex()
    {
        for (var i = 0; i < Owner.ChildCount; i++)
        {
            var child = Owner.GetChild(i);
            if (!child.ActiveSelf || child.GetComponent<UnitDetails>()!.unit == empty) return i;
        }
        return -1;
    }

    private void InitializeChild(int ind)
    {
        var child = Owner.GetChild(ind);
        child.SetActive(true);
        var details = child.GetComponent<UnitDetails>()!;
        details.unit = lastDraggedGameObject!.GetComponent<UnitDetails>()!.unit;
        var m = child.GetComponent<MoveAlongPath>()!;
        m._pathLR = path;
        m.lerp = 0;
        m.speed = details.unit!.movementSpeed;
        m.isMove = true;
        m.InstantMove();
        child.Transform.Rotation = SpawnRotation;
        child.GetComponent<PlayerPathNavigator>()!.InitializeNavigator();
        details.UpdateUnit();
        RequestOnModelChildren(child, UnitAnimation.Running);
    }
}

/// <summary>Publishes the deployment pool's bodies; the list is rebuilt only when the pool grows.</summary>
public sealed class PlayerFieldUnitsUpdater : Component
{
    public GameObjectsArrayReference? playerUnits;

    protected override void Update()
    {
        if (Owner.ChildCount == playerUnits!.value.Length) return;
        var units = new SceneObject?[Owner.ChildCount];
        for (var i = 0; i < units.Length; i++) units[i] = Owner.GetChild(i);
        playerUnits.value = units;
    }
}

/// <summary>Raises the lose event when nothing is left to add, the merge field is empty and no deployed unit lives.</summary>
public sealed class AllUnitsDeadChecker : Component
{
    public GameEvent? loseEvent;
    public IntReference[] listOfUnitsLeft = [];
    public GameObjectsArrayReference? unitsInMF;
    public GameObjectsArrayReference? summonedUnits;

    public void Check()
    {
        if (ArmyReserve.AnyToAdd(listOfUnitsLeft) || ArmyReserve.FieldHoldsUnits(unitsInMF!.value)) return;
        foreach (var unit in summonedUnits!.value)
            if (unit.IsAlive() && unit!.GetComponent<UnitDetails>() is { } details && !details.IsEmptyOrDead()) return;
        loseEvent?.Raise();
    }
}

/// <summary>What the player still has to send: units standing on the merge field, and units the add buttons may still add.</summary>
public static class ArmyReserve
{
    public static bool AnyToAdd(IntReference[] unitsLeft)
    {
        foreach (var left in unitsLeft)
            if (left.value > 0) return true;
        return false;
    }

    public static bool FieldHoldsUnits(SceneObject?[] cells)
    {
        foreach (var cell in cells)
            if (cell?.GetComponent<UnitDetails>() is { } details && details.unit != details.empty) return true;
        return false;
    }
}

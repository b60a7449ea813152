using Siegeline.Engine.Rendering;
using Siegeline.Game.Core;
using Siegeline.Game.Design;
using Siegeline.Game.UI;

namespace Siegeline.Game.Army;

/// <summary>
/// Drag and merge on the merge field: press on a unit, drag it, release it over another cell. Equal units
/// merge into the next level, other drops exchange the two cells' units, a drop outside sends the unit back.
/// The dragged cell is shared through <see cref="draggedObjectRef"/> with the deployment code.
/// A cancel (Esc or a right click) mid-drag puts the unit back in its cell, as if it had never been picked up.
/// </summary>
public sealed class MergeMechanic : Component
{
    /// <summary>Depth in front of the camera at which cells are picked, before <see cref="positionPadding"/>.z: the merge field stands there.</summary>
    public const float GroundDepth = 16.5f;
    public const int MergeParticles = 30;

    public GameObjectsArrayReference? objectsInMergePool;
    public GameEvent? refreshMergePool;
    public Vec2 maxDistanceBetweenTouch;
    /// <summary>Distance in front of the camera at which the dragged cell follows the pointer.</summary>
    public float dragHeight;
    public Vec3 origPosition;
    public GameObjectReference? draggedObjectRef;
    /// <summary>The field on screen, in screen fractions.</summary>
    public Boundary2D mergeFieldBoundary;
    public GameEvent? mergeSuccessfulEvent;
    /// <summary>Raised when a cancel puts the dragged unit back, so that nothing else still acts on the drag.</summary>
    public GameEvent? dragCancelled;
    public BoolReference? refuseMerge;
    public UnitReference? emptyUnit;
    /// <summary>x, y: pixels added to the pointer for picking; z: added to the ground depth.</summary>
    public Vec3 positionPadding;
    /// <summary>World offset added to the picked point before distances are measured.</summary>
    public Vec2 selectionPadding;

    private bool isMergeReady;

    private SceneObject? draggedObject
    {
        get => draggedObjectRef!.value.IsAlive() ? draggedObjectRef.value : null;
        set => draggedObjectRef!.value = value;
    }

    private bool Refused => refuseMerge is { value: true };

    protected override void OnEnable() => isMergeReady = false;

    public void SetMergeReady() => isMergeReady = true;

    protected override void Update()
    {
        if (draggedObject is { } cancelled && Input.GetCommand(InputCommands.Cancel))
        {
            Input.UseCommand(InputCommands.Cancel);
            PutBack(cancelled);
            dragCancelled?.Raise();
        }
        if (Input.GetButtonDown(Engine.Input.Fire1) && !Refused)
        {
            refreshMergePool?.Raise();
            SetDraggedObjectIfApplicable();
        }
        if (Input.GetButton(Engine.Input.Fire1) && !Refused && draggedObject is { } held)
        {
            HighlightIfApplicable();
            var pointer = Input.mousePosition;
            held.Transform.Position = World.MainCamera!.ScreenToWorldPoint(new Vec3(pointer.X, pointer.Y, dragHeight));
        }
        if (Input.GetButtonUp(Engine.Input.Fire1) && draggedObject is { } dropped)
        {
            refreshMergePool?.Raise();
            MergeItemIfApplicable();
            PutBack(dropped);
        }
    }

    /// <summary>Lets go of the dragged cell: it lands at its (possibly swapped) place with the drop sound.</summary>
    private void PutBack(SceneObject dragged)
    {
        GetComponent<AudioEventInterface>()?.Play(0);
        dragged.Transform.Position = origPosition;
        draggedObject = null;
        refreshMergePool?.Raise();
    }

    public Vec2 GetMouseCoordinates() => Input.PointerFraction;

    public bool IsInMergeField() => MathController.IsWithin2DBoundary(GetMouseCoordinates(), mergeFieldBoundary);

    /// <summary>
    /// The cell nearest the point under the pointer (Manhattan distance in the x-y plane). The dragged cell
    /// competes first, measured at its starting place, and keeps ties. With <paramref name="notNull"/> an
    /// empty cell counts as none.
    /// </summary>
    public SceneObject? FindNearestObject(bool notNull)
    {
        if (!isMergeReady || !IsInMergeField()) return null;
        var pointer = Input.mousePosition;
        var w = World.MainCamera!.ScreenToWorldPoint(new Vec3(
            pointer.X + positionPadding.X, pointer.Y + positionPadding.Y, positionPadding.Z + GroundDepth));
        var q = new Vec2(w.X + selectionPadding.X, w.Y + selectionPadding.Y);
        var candidate = draggedObject;
        var best = candidate is null ? 1000f : MathF.Abs(q.X - origPosition.X) + MathF.Abs(q.Y - origPosition.Y);
        foreach (var cell in objectsInMergePool!.value)
        {
            if (!cell.IsAlive()) continue;
            var p = cell!.Transform.Position;
            var d = MathF.Abs(q.X - p.X) + MathF.Abs(q.Y - p.Y);
            if (d >= best) continue;
            best = d;
            candidate = cell;
        }
        if (!notNull) return candidate;
        return candidate is not null && candidate.GetComponent<UnitDetails>()!.unit != emptyUnit ? candidate : null;
    }

    /// <summary>Picks up the unit under the pointer; empty cells cannot be picked up.</summary>
    public void SetDraggedObjectIfApplicable()
    {
        var cell = FindNearestObject(true);
        draggedObject = cell;
        if (cell is not null) origPosition = cell.Transform.Position;
    }

    /// <summary>Lights up the cell the dragged unit would land on.</summary>
    public void HighlightIfApplicable()
    {
        var dragged = draggedObject;
        if (dragged is null) return;
        var target = FindNearestObject(false);
        if (target is null || target == dragged) return;
        for (var i = 0; i < target.ChildCount; i++) target.GetChild(i).GetComponent<HighlightController>()?.SetHighlight();
    }

    /// <summary>Merges equal units, or exchanges the two cells' units; the models follow on the next refresh.</summary>
    public void MergeItemIfApplicable()
    {
        var dragged = draggedObject;
        if (Refused || dragged is null) return;
        var target = FindNearestObject(false);
        if (target is null || target == dragged) return;
        var t = target.GetComponent<UnitDetails>()!;
        var d = dragged.GetComponent<UnitDetails>()!;
        RestartPulse(target);
        RestartPulse(dragged);
        var unit = d.unit;
        if (unit?.mergeWith is not null && t.unit == unit.mergeWith && unit.mergeResult is not null)
        {
            t.unit = emptyUnit;
            d.unit = unit.mergeResult;
            dragged.GetComponent<ParticleEmitter>()?.Emit(MergeParticles);
            // The cells swap places: the merged unit stays where it was dropped once the release puts the
            // dragged cell at origPosition, and the emptied cell takes the drag's starting place.
            var p = target.Transform.Position;
            target.Transform.Position = origPosition;
            origPosition = p;
            mergeSuccessfulEvent?.Raise();
            return;
        }
        (t.unit, d.unit) = (d.unit, t.unit);
    }

    private static void RestartPulse(SceneObject cell)
    {
        var pulse = cell.GetComponent<ScaleHijacker>();
        if (pulse is not null) pulse.lerp = 0;
    }
}

/// <summary>Lets authored flows switch merging and deploying off and on; both are allowed after activation.</summary>
public sealed class MergingManipulator : Component
{
    public BoolReference? refuseDropIntoBattle;
    public BoolReference? refuseMerge;

    protected override void OnEnable()
    {
        refuseDropIntoBattle!.value = false;
        refuseMerge!.value = false;
    }

    public void SetDropIntoBattle() => refuseDropIntoBattle!.value = false;
    public void RefuseDropIntoBattle() => refuseDropIntoBattle!.value = true;
    public void AcceptMerge() => refuseMerge!.value = false;
    public void RefuseMerge() => refuseMerge!.value = true;
}

/// <summary>
/// Shows its child 0 only while something asks for it every frame: the highlight vanishes on the first
/// frame tick after the requests stop.
/// </summary>
public sealed class HighlightController : Component
{
    /// <summary>The child that is the visible highlight.</summary>
    public const int Glow = 0;

    private float disableAfter = 0.01f;
    private float disableTimer;

    public void SetHighlight()
    {
        Owner.GetChild(Glow).SetActive(true);
        disableTimer = disableAfter;
    }

    public void KillHighlight()
    {
        Owner.GetChild(Glow).SetActive(false);
        disableTimer = 0;
    }

    protected override void Update()
    {
        if (disableTimer <= 0) Owner.GetChild(Glow).SetActive(false);
        disableTimer -= Time.deltaTime;
    }
}

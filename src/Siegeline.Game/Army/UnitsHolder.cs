using Siegeline.Game.Combat;
using Siegeline.Game.Core;
using Siegeline.Game.Design;

namespace Siegeline.Game.Army;

/// <summary>
/// The merge field: three row children holding 15 merge cells. Collects the cells into the shared cell list,
/// rebuilds the models of changed cells, and lays the field out from the squad or from the level.
/// </summary>
public sealed class UnitsHolder : Component
{
    public const int CellCount = 15;
    public const int RowCount = 3;
    /// <summary>The render/physics layer of models placed by the level layout.</summary>
    public const int ModelLayer = 3;

    public GameObjectsArrayReference? allUnitsInMergeField;
    public Vec3 addedPadding;
    public Vec3 highlightPadding;
    public Vec3 roationAngle;
    public int layer;
    public SceneObject? highlight;
    /// <summary>Put under the feet of every model on the field.</summary>
    public SceneObject? contactShadow;
    public FinalMapReference? finalLevelMap;
    public GameEvent? randomizeUnitsEvent;
    public SquadReference? squad;
    public IntReference? noOfStartingUnits;
    public Vec3[] startingPositions = [];

    private bool isEnabled;

    protected override void OnEnable() => Activate();

    /// <summary>First time: collect the cells; later: put their models back to idle.</summary>
    internal void Activate()
    {
        if (!isEnabled)
        {
            isEnabled = true;
            GetAllUnits();
            return;
        }
        foreach (var cell in Cells)
            if (cell is not null) CharacterAnimationController.RequestOnModelChildren(cell, CharacterAnimationController.UnitAnimation.Idle);
    }

    private SceneObject?[] Cells => allUnitsInMergeField!.value;

    /// <summary>Collects the cells row by row and rebuilds (and decorates) the ones whose definition changed.</summary>
    public void GetAllUnits()
    {
        if (Cells.Length != CellCount) allUnitsInMergeField!.value = new SceneObject?[CellCount];
        var cells = Cells;
        var i = 0;
        for (var r = 0; r < RowCount; r++)
        {
            var row = Owner.GetChild(r);
            for (var c = 0; c < row.ChildCount; c++)
            {
                var cell = row.GetChild(c);
                cells[i] = cell;
                if (cell.GetComponent<UnitDetails>()!.UpdateUnit()) Decorate(cell);
                i++;
            }
        }
    }

    /// <summary>A rebuilt cell gets a highlight marker, and its model is posed, moved and turned.</summary>
    private void Decorate(SceneObject cell)
    {
        var marker = Instantiate(highlight!, cell);
        marker.Transform.Position += highlightPadding;
        for (var i = 0; i < cell.ChildCount; i++) PoseModel(cell.GetChild(i));
    }

    /// <summary>
    /// Idle, offset by <see cref="addedPadding"/>, turned to <see cref="roationAngle"/>, with its contact shadow; true
    /// if it is a model.
    /// </summary>
    private bool PoseModel(SceneObject child)
    {
        var animation = child.GetComponent<CharacterAnimationController>();
        if (animation is null) return false;
        animation.SetAnimation(CharacterAnimationController.UnitAnimation.Idle);
        child.Transform.Position += addedPadding;
        child.Transform.SetEulerAngles(roationAngle);
        if (contactShadow is not null) Instantiate(contactShadow, child);
        return true;
    }

    public void SetStartingUnits()
    {
        SetStartingUnitsV2();
        SetStartingPositions();
    }

    /// <summary>Squad layout: each available kind fills <see cref="noOfStartingUnits"/> cells, in squad order.</summary>
    public void SetStartingUnitsV2()
    {
        randomizeUnitsEvent?.Raise();
        var cells = Cells;
        for (var i = 0; i < cells.Length; i++)
        {
            var details = cells[i]!.GetComponent<UnitDetails>()!;
            var n = noOfStartingUnits!.value;
            var k = i / Math.Max(n, 1);
            if (k >= squad!.availableUnits.Count || n <= 0)
            {
                details.unit = finalLevelMap!.emptyUnit;
                details.UpdateUnit();
                continue;
            }
            foreach (var u in finalLevelMap!.level1Units)
            {
                if (u.unitType != squad.availableUnits[k]) continue;
                details.unit = u;
                if (details.UpdateUnit()) Decorate(cells[i]!);
            }
        }
        GetAllUnits();
    }

    /// <summary>Level layout: cell i gets the current level's starting unit i at its level; no highlight markers.</summary>
    public void SetStartingUnitsV1()
    {
        randomizeUnitsEvent?.Raise();
        var starting = finalLevelMap!.currentLevel!.startingUnits;
        var cells = Cells;
        for (var i = 0; i < cells.Length; i++)
        {
            var cell = cells[i]!;
            var details = cell.GetComponent<UnitDetails>()!;
            if (i >= starting.Length)
            {
                details.unit = finalLevelMap.emptyUnit;
                details.UpdateUnit();
                continue;
            }
            foreach (var first in finalLevelMap.level1Units)
            {
                if (first.unitType != starting[i].type) continue;
                details.unit = first.AtLevel(starting[i].level);
                if (!details.UpdateUnit()) continue;
                for (var c = 0; c < cell.ChildCount; c++)
                    if (PoseModel(cell.GetChild(c))) SetLayer(cell.GetChild(c));
            }
        }
        GetAllUnits();
    }

    public void GetStartingPositions()
    {
        var cells = Cells;
        startingPositions = new Vec3[cells.Length];
        for (var i = 0; i < cells.Length; i++) startingPositions[i] = cells[i]!.Transform.LocalPosition;
    }

    /// <summary>Puts the cells back on the grid that merging shuffles; cells without a saved position stay.</summary>
    public void SetStartingPositions()
    {
        var cells = Cells;
        var count = Math.Min(cells.Length, startingPositions.Length);
        for (var i = 0; i < count; i++) cells[i]!.Transform.LocalPosition = startingPositions[i];
    }

    private static void SetLayer(SceneObject GO)
    {
        GO.Layer = ModelLayer;
        for (var i = 0; i < GO.ChildCount; i++) SetLayer(GO.GetChild(i));
    }
}

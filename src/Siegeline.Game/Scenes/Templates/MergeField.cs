using Siegeline.Engine.Rendering;
using Siegeline.Engine.UI;
using Siegeline.Game.Army;
using Siegeline.Game.Core;
using Siegeline.Game.Design;
using Siegeline.Game.Scenes.Assets;
using Siegeline.Game.Scenes.Battle;
using Siegeline.Game.Scenes.Kit;
using Siegeline.Game.UI;

namespace Siegeline.Game.Scenes.Templates;

/// <summary>
/// The merge field template: three rows of five cells below the battlefield, with the layout, add-unit and
/// drag-and-merge components on its root. Child 0-2 are the rows; child 3 is the board drawn under them
/// (kept apart, since a cell's own children are rebuilt with its unit). The root stands square to the camera
/// (see <see cref="BattleView"/>); everything under it is laid out in field units.
/// </summary>
public static class MergeField
{
    public static SceneObject Build(MergeFieldAssets assets, TextLabel? counter = null)
    {
        var root = new SceneObject("MergeField");
        root.Transform.LocalPosition = BattleView.MergeFieldOrigin;
        root.Transform.LocalRotation = BattleView.CameraRotation;
        root.Transform.LocalScale = new Vec3(BattleView.MergeFieldScale);
        for (var r = 0; r < BattleView.MergeRows.Length; r++)
        {
            var row = new SceneObject($"Row{r}", root);
            row.Transform.LocalPosition = new Vec3(0, BattleView.MergeRows[r], 0);
            for (var c = 0; c < BattleView.MergeColumns.Length; c++) Cell(row, r, c, assets.Map.emptyUnit);
        }
        Board(root);

        root.AddComponent<UnitsHolder>(h =>
        {
            h.allUnitsInMergeField = assets.Cells;
            h.highlight = Markers.Highlight(Palette.Highlight);
            h.contactShadow = Markers.ContactShadow();
            h.roationAngle = BattleView.FacingCamera(Parts.PresentToCamera);
            // Leaning back lifts a model's head up the screen; this centres the figure on its tile.
            h.addedPadding = BattleView.OnMergeField(new Vec3(0, -0.3f, 0)) - BattleView.OnMergeField(Vec3.Zero);
            h.finalLevelMap = assets.Map;
            h.randomizeUnitsEvent = assets.RandomizeUnits;
            h.squad = assets.Squad;
            h.noOfStartingUnits = assets.NoOfStartingUnits;
        });
        root.AddComponent<InitializeUnits>(u =>
        {
            u.unitsLeft = assets.UnitsLeft;
            u.startingUnits = assets.StartingUnits;
            u.luckyChance = assets.LuckyChance;
            u.radialIndicatorNumber = counter;
            u.objectsInMergePool = assets.Cells;
            u.mergePoolRefreshEvent = assets.RefreshMergePool;
            u.finalMap = assets.Map;
        });
        // Sound 0 is the drop the merge mechanic plays; sound 1 the merge, for the scene's merge listener.
        root.AddComponent<AudioEventInterface>(a => a.audioEvents = assets.DropSound is null ? []
            : assets.MergeSound is null ? [assets.DropSound] : [assets.DropSound, assets.MergeSound]);
        root.AddComponent<MergeMechanic>(m =>
        {
            m.objectsInMergePool = assets.Cells;
            m.refreshMergePool = assets.RefreshMergePool;
            m.dragHeight = BattleView.DragHeight;
            m.draggedObjectRef = assets.DraggedObject;
            m.mergeFieldBoundary = BattleView.MergeFieldBoundary;
            m.mergeSuccessfulEvent = assets.MergeSuccessful;
            m.dragCancelled = assets.DragCancelled;
            m.refuseMerge = assets.RefuseMerge;
            m.emptyUnit = assets.Map.emptyUnit;
        });
        root.AddComponent<MergingManipulator>(m =>
        {
            m.refuseMerge = assets.RefuseMerge;
            m.refuseDropIntoBattle = assets.RefuseDropIntoBattle;
        });
        return root;
    }

    private static void Cell(SceneObject row, int r, int c, UnitReference? empty)
    {
        var cell = new SceneObject($"Cell{r}{c}", row);
        cell.Transform.LocalPosition = new Vec3(BattleView.MergeColumns[c], 0, 0);
        cell.AddComponent<UnitDetails>(d =>
        {
            d.empty = empty;
            d.unit = empty;
        });
        cell.AddComponent<MeshDisplay>(m =>
        {
            m.shape = PrimitiveShape.Sphere;
            m.color = Palette.Tile;
        });
        // A merge restarts this pulse: squeezed, overshooting, settling at full size.
        cell.AddComponent<ScaleHijacker>(s =>
        {
            s.sizeA = new Vec3(0.7f);
            s.sizeB = Vec3.One;
            s.breakDowns = [new ScaleHijacker.ScaleBreakDown(new Vec3(1.25f), 0.45f)];
            s.speed = 3.5f;
            s.state = TransformHijacker.ScaleHijackingState.AToB;
            s.animationSpacingtype = TransformHijacker.AnimationSpacingType.EaseOut;
            s.lerp = 1f;
        });
        cell.AddComponent<ParticleEmitter>(p =>
        {
            p.startColor = new Colour(1f, 0.85f, 0.3f);
            p.startSpeed = 2.5f;
        });
    }

    private static void Board(SceneObject root)
    {
        var board = new SceneObject("Board", root);
        var centreY = (BattleView.MergeRows[0] + BattleView.MergeRows[^1]) / 2;
        var width = BattleView.CellSpacingX * BattleView.MergeColumns.Length + 0.3f;
        var height = BattleView.CellSpacingY * BattleView.MergeRows.Length + 0.3f;
        // Board and tiles lie just behind the cells, as seen from the camera.
        Parts.Mesh(board, "Back", PrimitiveShape.Box, Palette.DarkStone, new Vec3(0, centreY, 0.12f), new Vec3(width, height, 0.05f));
        foreach (var y in BattleView.MergeRows)
            foreach (var x in BattleView.MergeColumns)
                Parts.Mesh(board, "Tile", PrimitiveShape.Box, Palette.Tile, new Vec3(x, y, 0.07f), new Vec3(1.45f, 1.35f, 0.04f));
    }
}

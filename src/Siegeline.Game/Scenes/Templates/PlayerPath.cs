using Siegeline.Engine.Rendering;
using Siegeline.Game.Core;
using Siegeline.Game.Level;
using Siegeline.Game.Movement;
using Siegeline.Game.PathDrawing;
using Siegeline.Game.Scenes.Assets;
using Siegeline.Game.Scenes.Kit;

namespace Siegeline.Game.Scenes.Templates;

/// <summary>A scenery point the growing path's end reacts to; <paramref name="Scenery"/> indexes the layout's scenery.</summary>
public readonly record struct PathPointPlan(Vec3 Position, float Radius, IReadOnlyList<int> Scenery);

/// <summary>
/// The level's player path: its line and creator with the level's gate points and drawing areas, and the wiring
/// that keeps the towers connected to it and sorted along it while it grows, puts them back to full strength when
/// it is completed, hides the range rings once it is confirmed, and lets scenery under it be trampled.
/// </summary>
public static class PlayerPath
{
    /// <summary>Height of the path above the ground (towards the camera), over the range rings.</summary>
    public const float Height = -0.09f;
    public const float Width = 0.3f;
    public const float ConnectionWidth = 0.18f;

    public static readonly Colour Valid = new(1f, 0.93f, 0.55f, 0.95f);
    public static readonly Colour Ready = new(0.35f, 1f, 0.45f, 0.95f);
    public static readonly Colour Invalid = new(1f, 0.2f, 0.15f, 0.95f);

    public static void Build(SceneObject environment, BattlefieldLayout layout, LevelSetupAssets assets, SetTowerRadii rings,
        SetTowerHealth towerHealth)
    {
        var shared = assets.Path;
        var root = new SceneObject("PlayerPath", environment);
        root.AddComponent<Polyline>(l =>
        {
            l.startWidth = l.endWidth = Width;
            l.startColor = l.endColor = Valid;
            l.colourRole = Palette.PathRole;
        });
        var creator = root.AddComponent<PathCreator>(p =>
        {
            p.distanceBetweenPoints = shared.DistanceBetweenPoints;
            p.pathHeight = Height;
            p.drawingBoundary = layout.DrawingArea;
            p.gateDrawingArea = layout.GateArea;
            p.start = OnPath(layout.PathStart);
            p.secondPoint = OnPath(layout.PathSecondPoint);
            p.end = OnPath(layout.PathEnd);
            p.towers = assets.Towers;
            // Generous reach at both gates, so a rough stroke from gate to gate takes on the first try: a press
            // anywhere on the own gate starts it, a release anywhere on the enemy gate completes it.
            p.maxDistanceBetweenSpawn = 2.2f;
            p.maxDistanceNearGate = 2f;
            p.smootheningSteps = 3;
            p.smootheningMidpointFactor = 0.2f;
            p.smoothenPathRadius = 3;
            p.confirmedPath = shared.ConfirmedPath;
            p.readyToConfirmPath = shared.ReadyToConfirmPath;
            p.eventReadyToConfirmPath = shared.ReadyToConfirm;
            p.clearPathEvent = shared.ClearPath;
            p.newPointAddedEvent = shared.NewPointAdded;
            p.pathCleared = shared.PathCleared;
            // A stroke that goes wrong turns red and stops at once; the hint says why, the next press starts over.
            p.errorDetectionUX = PathCreator.ErrorDetectionUX.DisappearImmediately;
            p.breakImmediatelyWhenInvalid = true;
            p.startingFlashColor = Valid;
            p.endingFlashColor = Invalid;
            p.readyToConnectColor = Ready;
            p.readyToConnectColourRole = Palette.PathReadyRole;
        });
        root.AddComponent<PublishObjectOnEnable>(p => p.target = shared.PlayerPath);

        var connector = root.AddComponent<TowerConnector>(c => c.towers = assets.Towers);
        var sorter = root.AddComponent<SortTowers>(s => s.towers = assets.Towers);
        Parts.Listen(root, shared.NewPointAdded, r =>
        {
            r.Add(connector, c => c.ConnectTowers());
            r.Add(sorter, s => s.Sort());
        });
        // The final, smoothed path decides the connections; towers dropped while it grew stand again at full
        // health, and those still unconnected fall back to none at the next connection or frame.
        Parts.Listen(root, shared.ReadyToConfirm, r =>
        {
            r.Add(towerHealth, h => h.Set());
            r.Add(connector, c => c.ConnectTowers());
            r.Add(sorter, s => s.Sort());
        });
        // A broken or discarded stroke takes the towers off it; the red line itself stays until the next press.
        Parts.Listen(root, shared.ClearPath, r => r.Add(connector, c => c.DisconnectTowers()));
        Parts.Listen(root, shared.PathCleared, r => r.Add(connector, c => c.DisconnectTowers()));
        Parts.Listen(root, shared.Redraw, r =>
        {
            r.Add(creator, c => c.ClearPath());
            r.Add(connector, c => c.DisconnectTowers());
        });
        Parts.Listen(root, shared.ConfirmPath, r => r.Add(rings, x => x.Hide()));
        ScenePoints(root, environment.Find("Scenery")!, layout, shared);
    }

    /// <summary>
    /// Scenery the path runs over is trampled (hidden) as its end passes; it stands again while a new stroke
    /// leaves the gate through a reset point, and when a path is discarded or redrawn.
    /// </summary>
    private static void ScenePoints(SceneObject root, SceneObject scenery, BattlefieldLayout layout, PathAssets shared)
    {
        if (layout.HidePoints.Count == 0) return;
        var points = new SceneObject("PathPoints", root);
        var hides = new List<EnvironmentHidePoint>();
        foreach (var plan in layout.HidePoints)
        {
            var point = new SceneObject("HidePoint", points);
            point.Transform.LocalPosition = plan.Position;
            hides.Add(point.AddComponent<EnvironmentHidePoint>(h =>
            {
                h.radius = plan.Radius;
                h.pathGO = shared.PlayerPath;
                h.hideThese = [.. plan.Scenery.Select(scenery.GetChild)];
            }));
        }
        var resets = new List<EnvironmentResetPoint>();
        foreach (var plan in layout.ResetPoints)
        {
            var point = new SceneObject("ResetPoint", points);
            point.Transform.LocalPosition = plan.Position;
            resets.Add(point.AddComponent<EnvironmentResetPoint>(p =>
            {
                p.radius = plan.Radius;
                p.pathGO = shared.PlayerPath;
                p.callThisOnTouch = shared.ResetScenery;
            }));
        }
        Parts.Listen(points, shared.NewPointAdded, r =>
        {
            foreach (var reset in resets) r.Add(reset, p => p.Check());
            foreach (var hide in hides) r.Add(hide, h => h.Check());
        });
        foreach (var gameEvent in new[] { shared.ResetScenery, shared.PathCleared, shared.Redraw })
            Parts.Listen(points, gameEvent, r =>
            {
                foreach (var hide in hides) r.Add(hide, h => h.ResetToNormal());
            });
    }

    private static Vec3 OnPath(Vec3 ground) => new(ground.X, ground.Y, Height);
}

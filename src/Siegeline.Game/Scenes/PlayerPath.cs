using Siegeline.Engine.Rendering;
using Siegeline.Game.Core;
using Siegeline.Game.Level;
using Siegeline.Game.Movement;
using Siegeline.Game.PathDrawing;

namespace Siegeline.Game.Scenes;

/// <summary>
/// The level's player path: its line and creator with the level's gate points and drawing areas, and the wiring
/// that keeps the towers connected to it and sorted along it while it grows, puts them back to full strength when
/// it is completed, and hides the range rings once it is confirmed.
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
            // Generous reach at both gates, so a rough stroke from gate to gate takes on the first try.
            p.maxDistanceBetweenSpawn = 1.6f;
            p.maxDistanceNearGate = 1.6f;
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
            p.flashingTime = 0.6f;
            p.flashingSpeed = 5f;
            p.startingFlashColor = Valid;
            p.endingFlashColor = Invalid;
            p.readyToConnectColor = Ready;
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
        Parts.Listen(root, shared.PathCleared, r => r.Add(connector, c => c.DisconnectTowers()));
        Parts.Listen(root, shared.Redraw, r =>
        {
            r.Add(creator, c => c.ClearPath());
            r.Add(connector, c => c.DisconnectTowers());
        });
        Parts.Listen(root, shared.ConfirmPath, r => r.Add(rings, x => x.Hide()));
    }

    private static Vec3 OnPath(Vec3 ground) => new(ground.X, ground.Y, Height);
}

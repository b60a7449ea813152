using Siegeline.Engine.Rendering;
using Siegeline.Game.Core;
using Siegeline.Game.PathDrawing;
using Siegeline.Game.Towers;

namespace Siegeline.Game.Movement;

/// <summary>
/// A tower's connection line: from the tower (point 0) to the nearest point of the player path (the last point),
/// made while the path passes within the tower's range. <see cref="LerpPositionOnLine"/> says where along the
/// player path the tower joins it; −1 means the tower takes no part in the battle.
/// </summary>
public sealed class TowerPath : Component
{
    public GameObjectReference? path;
    public FloatReference? distanceBetweenPoints;
    public float LerpPositionOnLine = -1f;

    private Polyline? _lr;
    private Polyline? _pathLR;
    private readonly List<Vec3> points = new();
    private int lastConnectedIndex;
    private bool isEnabled;

    protected override void OnEnable()
    {
        if (isEnabled) return;
        isEnabled = true;
        _lr = GetComponent<Polyline>();
    }

    /// <summary>The index of the player-path point the tower is joined at.</summary>
    public int LastConnectedIndex => lastConnectedIndex;

    public void ConnectToPath()
    {
        SetPath();
        if (_pathLR is null || _pathLR.positionCount == 0)
        {
            DisconnectFromPath();
            return;
        }
        var connection = GetNearestPoint();
        var range = GetComponent<CustomTowerRange>() is { } custom ? custom.towerRange : GetComponent<TowerUnit>()!.towerDetails!.range;
        var tower = Transform.Position;
        var towerEnd = new Vec3(tower.X, tower.Y, connection.Z);
        if (Vec3.Distance(towerEnd, connection) > range)
        {
            // A connection made while drawing survives the final smoothing, which may nudge its point out of range.
            var drawing = path!.value!.GetComponent<PathCreator>()!.isBuildingStep;
            if (drawing || points.Count == 0)
            {
                DisconnectFromPath();
                return;
            }
        }
        points.Clear();
        points.Add(towerEnd);
        AddPointWithPointsInbetweenIfTooLong(connection);
        _lr!.SetPositions(points);
    }

    public void DisconnectFromPath()
    {
        points.Clear();
        LerpPositionOnLine = -1f;
        if (_lr is not null) _lr.positionCount = 0;
        var health = GetComponent<TowerHealth>();
        if (health is not null) health.health = 0;
    }

    /// <summary>The player-path point nearest the tower; of two equally near points the earlier one wins.</summary>
    public Vec3 GetNearestPoint()
    {
        var line = _pathLR!;
        var tower = Transform.Position;
        var best = line.GetPosition(0);
        LerpPositionOnLine = 0f;
        lastConnectedIndex = 0;
        var n = line.positionCount;
        for (var i = 1; i < n; i++)
        {
            var p = line.GetPosition(i);
            if (Vec3.Distance(tower, p) >= Vec3.Distance(tower, best)) continue;
            best = p;
            LerpPositionOnLine = i / (float)(n - 1);
            lastConnectedIndex = i;
        }
        return best;
    }

    /// <summary>Connection lines take the path line's look, so they read as branches of it.</summary>
    private void SetPath()
    {
        _pathLR = path?.value.IsAlive() == true ? path.value!.GetComponent<Polyline>() : null;
        if (_lr is null || _pathLR is null) return;
        _lr.startColor = _pathLR.startColor;
        _lr.endColor = _pathLR.endColor;
        _lr.colourRole = _pathLR.colourRole;
    }

    private void AddPointWithPointsInbetweenIfTooLong(Vec3 p)
    {
        if (points.Count > 0)
            foreach (var between in LineSubdivision.Between(points[^1], p, distanceBetweenPoints!.value)) points.Add(between);
        points.Add(p);
    }
}

/// <summary>Joins every tower of the level to the player path, or takes them all off it.</summary>
public sealed class TowerConnector : Component
{
    public GameObjectsArrayReference? towers;

    public void ConnectTowers()
    {
        foreach (var tower in towers!.value) tower!.GetComponent<TowerPath>()!.ConnectToPath();
    }

    public void DisconnectTowers()
    {
        foreach (var tower in towers!.value) tower!.GetComponent<TowerPath>()!.DisconnectFromPath();
    }
}

/// <summary>
/// Orders the level's towers along the player path: connected ones first, by where they join it, unconnected
/// ones after. The exchange sort is not stable, and the route relies on exactly the order it gives.
/// </summary>
public sealed class SortTowers : Component
{
    public GameObjectsArrayReference? towers;

    public void Sort()
    {
        var a = towers!.value;
        for (var i = 0; i < a.Length; i++)
            for (var j = i + 1; j < a.Length; j++)
            {
                var first = a[i]!;
                var second = a[j]!;
                if (AIsNotOnLineButBIs(first, second) || (BothValid(first, second) && AIsMoreThanB(first, second)))
                    (a[i], a[j]) = (a[j], a[i]);
            }
    }

    public static bool IsValid(SceneObject tower) => Lerp(tower) != -1f;
    public static bool BothValid(SceneObject a, SceneObject b) => IsValid(a) && IsValid(b);
    public static bool AIsNotOnLineButBIs(SceneObject a, SceneObject b) => !IsValid(a) && IsValid(b);
    public static bool AIsMoreThanB(SceneObject a, SceneObject b) => Lerp(a) > Lerp(b);

    private static float Lerp(SceneObject tower) => tower.GetComponent<TowerPath>()!.LerpPositionOnLine;
}

using Siegeline.Engine.Rendering;
using Siegeline.Game.Core;

namespace Siegeline.Game.PathDrawing;

/// <summary>Hides a set of scenery objects once the end of the growing player path comes within its radius.</summary>
public sealed class EnvironmentHidePoint : Component
{
    public float radius;
    public GameObjectReference? pathGO;
    public SceneObject[] hideThese = [];

    private bool isDone;

    protected override void OnEnable() => ResetToNormal();

    public void ResetToNormal()
    {
        isDone = false;
        foreach (var obj in hideThese) obj.SetActive(true);
    }

    public void Check()
    {
        if (isDone || !PathEnd.Within(pathGO, Transform.Position, radius)) return;
        isDone = true;
        foreach (var obj in hideThese) obj.SetActive(false);
    }
}

/// <summary>Raises its event on every check while the end of the player path is within its radius.</summary>
public sealed class EnvironmentResetPoint : Component
{
    public float radius;
    public GameObjectReference? pathGO;
    public GameEvent? callThisOnTouch;

    public void Check()
    {
        if (PathEnd.Within(pathGO, Transform.Position, radius)) callThisOnTouch?.Raise();
    }
}

internal static class PathEnd
{
    /// <summary>The path line's last point lies strictly within <paramref name="radius"/> of <paramref name="centre"/> in x-y.</summary>
    public static bool Within(GameObjectReference? path, Vec3 centre, float radius)
    {
        var line = path?.value.IsAlive() == true ? path.value!.GetComponent<Polyline>() : null;
        if (line is null || line.positionCount == 0) return false;
        var last = line.GetPosition(line.positionCount - 1);
        return Vec2.Distance(new Vec2(last.X, last.Y), new Vec2(centre.X, centre.Y)) < radius;
    }
}

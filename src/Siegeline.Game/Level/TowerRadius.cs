using Siegeline.Engine.Rendering;
using Siegeline.Game.Core;
using Siegeline.Game.Towers;

namespace Siegeline.Game.Level;

/// <summary>
/// Draws a tower's reach as a closed ring on the battlefield around its slot (this object's parent). The
/// radius is the same range that decides whether the player path catches the tower.
/// </summary>
public sealed class TowerRadius : Component
{
    private const float StartAngle = 20f;
    private const float SinStart = 0.34202012f;
    private const float CosStart = 0.9396926f;

    public float radius;
    /// <summary>Added to every ring point; its z is the height of the whole ring.</summary>
    public Vec3 padding;
    public int segments = 50;
    public List<Vec3> points = new();
    public Polyline? _lr;
    public ColorReference? radiusColor;
    public FloatReference? radiusThickness;

    private bool isEnabled;

    protected override void OnEnable()
    {
        if (isEnabled) return;
        isEnabled = true;
        _lr = GetComponent<Polyline>();
    }

    /// <summary>The ring is always drawn with the tower's range; <paramref name="r"/> has no lasting effect.</summary>
    public void SetRadius(Vec3 p, float r, int s)
    {
        padding = p;
        segments = s;
        SetRadius();
    }

    public void SetRadius()
    {
        var line = _lr = GetComponent<Polyline>()!;
        line.startColor = line.endColor = radiusColor!.value;
        line.startWidth = line.endWidth = radiusThickness!.value;
        points.Clear();
        line.enabled = true;
        var slot = Owner.Parent!;
        radius = slot.GetComponent<CustomTowerRange>() is { } custom
            ? custom.towerRange
            : slot.GetComponent<TowerUnit>()!.towerDetails!.range;
        var centre = slot.Transform.Position;
        // Clockwise seen from +z, from 20° off +y towards +x; the last point closes the ring.
        var angle = StartAngle;
        for (var k = 0; k <= segments; k++)
        {
            if (k > 0) angle += 360f / segments;
            var sin = k == 0 ? SinStart : MathF.Sin(angle * Rotations.Deg2Rad);
            var cos = k == 0 ? CosStart : MathF.Cos(angle * Rotations.Deg2Rad);
            points.Add(new Vec3(centre.X + radius * sin + padding.X, centre.Y + radius * cos + padding.Y, padding.Z));
        }
        line.SetPositions(points);
    }

    /// <summary>Hides the ring; its points stay.</summary>
    public void RemoveRadius()
    {
        _lr = GetComponent<Polyline>();
        _lr!.enabled = false;
    }
}

/// <summary>Shows or hides the range rings of every tower slot (its direct children that carry a ring).</summary>
public sealed class SetTowerRadii : Component
{
    public GameObjectsArrayReference? towers;

    public void Set()
    {
        foreach (var slot in towers!.value)
            for (var i = 0; i < slot!.ChildCount; i++) slot.GetChild(i).GetComponent<TowerRadius>()?.SetRadius();
    }

    public void Hide()
    {
        foreach (var slot in towers!.value)
            for (var i = 0; i < slot!.ChildCount; i++) slot.GetChild(i).GetComponent<TowerRadius>()?.RemoveRadius();
    }
}

namespace Siegeline.Engine.UI;

/// <summary>
/// Screen-space placement of a UI element, in reference pixels of a 540x960 portrait screen
/// (scaled with the real screen height). Origin bottom-left. An element sits inside the rect of its
/// nearest UIRect ancestor, or the screen. A world-anchored element follows its owner's world
/// position through the main camera instead (bars above units).
/// </summary>
public sealed class UIRect : Component
{
    public const float ReferenceHeight = 960f;
    public const float ReferenceWidth = 540f;

    /// <summary>Point of the parent rect the element hangs from, in fractions of it.</summary>
    public Vec2 anchor = new(0.5f, 0.5f);
    /// <summary>Point of the element placed on the anchor, in fractions of its size.</summary>
    public Vec2 pivot = new(0.5f, 0.5f);
    /// <summary>Offset from the anchor, reference pixels.</summary>
    public Vec2 position;
    /// <summary>Size in reference pixels; with <see cref="stretch"/> it is added to the parent's size.</summary>
    public Vec2 size = new(100, 40);
    public bool stretch;
    public bool worldAnchored;
    /// <summary>Elements drawn later are on top; siblings keep hierarchy order, roots are sorted by this.</summary>
    public int sortOrder;

    /// <summary>The element's rectangle in screen pixels: x, y of the bottom-left corner, width, height.</summary>
    public (float x, float y, float w, float h) ScreenRect()
    {
        var screen = World.Input.ScreenSize;
        var scale = screen.Y / ReferenceHeight;
        float px, py, pw, ph;
        if (worldAnchored)
        {
            var cam = World.MainCamera;
            var p = cam is null ? Vec3.Zero : cam.WorldToScreenPoint(Transform.Position);
            (px, py, pw, ph) = (p.X, p.Y, 0, 0);
        }
        else
        {
            var parent = Owner.Parent?.GetComponentInParent<UIRect>();
            (px, py, pw, ph) = parent is null ? (0f, 0f, screen.X, screen.Y) : parent.ScreenRect();
        }
        var w = (stretch ? pw / scale + size.X : size.X) * scale;
        var h = (stretch ? ph / scale + size.Y : size.Y) * scale;
        var ax = px + pw * anchor.X + position.X * scale;
        var ay = py + ph * anchor.Y + position.Y * scale;
        return (ax - w * pivot.X, ay - h * pivot.Y, w, h);
    }

    public bool Contains(Vec2 pixel)
    {
        var (x, y, w, h) = ScreenRect();
        return pixel.X >= x && pixel.X <= x + w && pixel.Y >= y && pixel.Y <= y + h;
    }

    /// <summary>Reference pixels to screen pixels.</summary>
    public float Scale => World.Input.ScreenSize.Y / ReferenceHeight;
}

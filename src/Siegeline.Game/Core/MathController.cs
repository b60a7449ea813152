namespace Siegeline.Game.Core;

/// <summary>A rectangle: x between left and right, y between down and up.</summary>
public struct Boundary2D
{
    public float left;
    public float right;
    public float up;
    public float down;
}

/// <summary>Easing and boundary helpers shared by the tweens and the pointer code.</summary>
public static class MathController
{
    /// <summary>Quadratic ease in and out: 2f² below one half, 1 − 2(1 − f)² from there.</summary>
    public static float EaseInOutSpacing(float f)
    {
        if (f < 0.5f)
        {
            var d = 2f * f;
            return d * d * 0.5f;
        }
        var e = (1f - f) * 2f;
        return e * e * -0.5f + 1f;
    }

    /// <summary>Strictly inside: a point on an edge is outside.</summary>
    public static bool IsWithin2DBoundary(Vec2 pos, Boundary2D boundary) =>
        boundary.left < pos.X && pos.X < boundary.right && boundary.down < pos.Y && pos.Y < boundary.up;
}

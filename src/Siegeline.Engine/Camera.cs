namespace Siegeline.Engine;

public readonly record struct Ray(Vec3 origin, Vec3 direction)
{
    public Vec3 GetPoint(float distance) => origin + direction * distance;
}

/// <summary>A rectangle in fractions of the screen, origin bottom-left.</summary>
public readonly record struct ViewRect(float x, float y, float width, float height)
{
    public static readonly ViewRect Full = new(0, 0, 1, 1);
}

/// <summary>
/// A perspective camera. It looks along its forward (+z), so the x-y battlefield is seen from above.
/// Screen points are pixels with the origin at the bottom left; depth is the distance along forward.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float fieldOfView = 60f;
    public float nearClipPlane = 0.3f;
    public float farClipPlane = 1000f;
    public ViewRect rect = ViewRect.Full;
    public Colour backgroundColor = new(0.19f, 0.3f, 0.47f);
    public bool isMain = true;

    protected internal override void OnEnable()
    {
        if (isMain) World.MainCamera = this;
    }

    protected internal override void OnDisable()
    {
        if (World.MainCamera == this) World.MainCamera = null;
    }

    private Vec2 Screen => World.Input.ScreenSize;

    public float Aspect
    {
        get
        {
            var s = Screen;
            var h = s.Y * rect.height;
            return h <= 0 ? 1 : s.X * rect.width / h;
        }
    }

    /// <summary>The direction of a screen pixel in camera space, scaled so that its z is 1.</summary>
    private Vec3 CameraSpaceDirection(float px, float py)
    {
        var s = Screen;
        var (w, h) = (rect.width * s.X, rect.height * s.Y);
        // A minimised window has no pixels: every point of it is the middle of the view, never a division by zero.
        var nx = w > 0 ? ((px - rect.x * s.X) / w) * 2 - 1 : 0;
        var ny = h > 0 ? ((py - rect.y * s.Y) / h) * 2 - 1 : 0;
        var tan = MathF.Tan(fieldOfView * 0.5f * Rotations.Deg2Rad);
        return new Vec3(nx * tan * Aspect, ny * tan, 1);
    }

    public Vec3 ScreenToWorldPoint(Vec3 screen) =>
        Transform.Position + Vec3.Transform(CameraSpaceDirection(screen.X, screen.Y) * screen.Z, Transform.Rotation);

    public Ray ScreenPointToRay(Vec3 screen) =>
        new(Transform.Position, Vec3.Normalize(Vec3.Transform(CameraSpaceDirection(screen.X, screen.Y), Transform.Rotation)));

    /// <summary>World point to pixels (x, y) and depth along forward (z); z is negative behind the camera.</summary>
    public Vec3 WorldToScreenPoint(Vec3 world)
    {
        var local = Vec3.Transform(world - Transform.Position, Quat.Inverse(Transform.Rotation));
        if (MathF.Abs(local.Z) < 1e-6f) return new Vec3(0, 0, local.Z);
        var tan = MathF.Tan(fieldOfView * 0.5f * Rotations.Deg2Rad);
        var nx = local.X / (local.Z * tan * Aspect);
        var ny = local.Y / (local.Z * tan);
        var s = Screen;
        return new Vec3((nx + 1) * 0.5f * rect.width * s.X + rect.x * s.X, (ny + 1) * 0.5f * rect.height * s.Y + rect.y * s.Y, local.Z);
    }
}

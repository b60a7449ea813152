namespace Siegeline.Engine;

/// <summary>
/// Placement of a scene object relative to its parent. World values are computed on demand
/// by walking up the parents; hierarchies are shallow, so this stays cheap and allocation-free.
/// </summary>
public sealed class Transform
{
    private readonly SceneObject owner;

    internal Transform(SceneObject owner) => this.owner = owner;

    public Vec3 LocalPosition = Vec3.Zero;
    public Quat LocalRotation = Quat.Identity;
    public Vec3 LocalScale = Vec3.One;

    public SceneObject Owner => owner;
    public Transform? Parent => owner.Parent?.Transform;

    public Vec3 Position
    {
        get
        {
            var p = Parent;
            if (p is null) return LocalPosition;
            // Under parents that only shift (crowds, tower slots, the usual case) the rotation and scale are skipped:
            // the same sums in the same order as the full walk.
            if (p.OnlyShifts()) return p.Position + LocalPosition;
            return p.TransformPoint(LocalPosition);
        }
        set
        {
            var p = Parent;
            LocalPosition = p is null ? value : p.InverseTransformPoint(value);
        }
    }

    public Quat Rotation
    {
        get
        {
            var p = Parent;
            return p is null ? LocalRotation : Quat.Concatenate(LocalRotation, p.Rotation);
        }
        set
        {
            var p = Parent;
            LocalRotation = p is null ? value : Quat.Concatenate(value, Quat.Inverse(p.Rotation));
        }
    }

    /// <summary>World scale, ignoring the skew that rotated non-uniform parents would add.</summary>
    public Vec3 LossyScale
    {
        get
        {
            var p = Parent;
            return p is null ? LocalScale : LocalScale * p.LossyScale;
        }
    }

    /// <summary>Sets the world rotation from Euler angles in degrees (z, then x, then y).</summary>
    public void SetEulerAngles(Vec3 degrees) => Rotation = Rotations.Euler(degrees);

    public Vec3 Forward => Vec3.Transform(Vec3.UnitZ, Rotation);
    public Vec3 Up => Vec3.Transform(Vec3.UnitY, Rotation);
    public Vec3 Right => Vec3.Transform(Vec3.UnitX, Rotation);

    public Vec3 TransformPoint(Vec3 local) => Position + Vec3.Transform(local * LossyScale, Rotation);

    public Vec3 InverseTransformPoint(Vec3 world)
    {
        var s = LossyScale;
        var v = Vec3.Transform(world - Position, Quat.Inverse(Rotation));
        return new Vec3(Div(v.X, s.X), Div(v.Y, s.Y), Div(v.Z, s.Z));
    }

    public void LookAt(Vec3 worldTarget) => Rotation = Rotations.LookRotation(worldTarget - Position, Vec3.UnitY);

    /// <summary>Moves this object to the end of its parent's children.</summary>
    public void SetAsLastSibling() => owner.SetSiblingIndex(int.MaxValue);

    /// <summary>True when this transform and all above it neither rotate nor scale.</summary>
    private bool OnlyShifts()
    {
        for (var t = this; t is not null; t = t.Parent)
            if (t.LocalRotation != Quat.Identity || t.LocalScale != Vec3.One) return false;
        return true;
    }

    private static float Div(float a, float b) => b == 0 ? 0 : a / b;
}

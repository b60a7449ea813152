namespace Siegeline.Engine;

/// <summary>Rotation helpers for the world's Euler convention: z first, then x, then y, in degrees.</summary>
public static class Rotations
{
    public const float Deg2Rad = MathF.PI / 180f;

    public static Quat Euler(float x, float y, float z) =>
        Quat.Concatenate(
            Quat.Concatenate(Quat.CreateFromAxisAngle(Vec3.UnitZ, z * Deg2Rad), Quat.CreateFromAxisAngle(Vec3.UnitX, x * Deg2Rad)),
            Quat.CreateFromAxisAngle(Vec3.UnitY, y * Deg2Rad));

    public static Quat Euler(Vec3 degrees) => Euler(degrees.X, degrees.Y, degrees.Z);

    /// <summary>A rotation whose forward (+z) looks along <paramref name="forward"/> with +y as close to <paramref name="up"/> as possible.</summary>
    public static Quat LookRotation(Vec3 forward, Vec3 up)
    {
        if (forward.LengthSquared() < 1e-12f) return Quat.Identity;
        var f = Vec3.Normalize(forward);
        var r = Vec3.Cross(up, f);
        if (r.LengthSquared() < 1e-12f) r = Vec3.Cross(MathF.Abs(f.Y) < 0.99f ? Vec3.UnitY : Vec3.UnitX, f);
        r = Vec3.Normalize(r);
        var u = Vec3.Cross(f, r);
        var m = new System.Numerics.Matrix4x4(r.X, r.Y, r.Z, 0, u.X, u.Y, u.Z, 0, f.X, f.Y, f.Z, 0, 0, 0, 0, 1);
        return Quat.Normalize(Quat.CreateFromRotationMatrix(m));
    }
}

using System.Numerics;
using Siegeline.Engine.Rendering;

namespace Siegeline.Desktop.Rendering;

/// <summary>
/// Low-poly triangles of every primitive shape, fitted into the unit cube centred on the origin, y up:
/// box 1x1x1; sphere of diameter 1; cylinder and cone of diameter 1 and height 1 (the cone's tip at
/// +y); capsule of height 1 and diameter 0.5; plane of 1x1 in x-z facing +y. Triangles are
/// counter-clockwise seen from outside (right-handed), given as indices into corners shared between them.
/// </summary>
internal static class PrimitiveGeometry
{
    private const int Slices = 12;
    private static readonly Vector3[][] Corners = new Vector3[6][];
    private static readonly ushort[][] Indices = new ushort[6][];

    static PrimitiveGeometry()
    {
        Set(PrimitiveShape.Box, Box());
        Set(PrimitiveShape.Plane, Plane());
        Set(PrimitiveShape.Cylinder, Lathe([new(0, 0.5f), new(0.5f, 0.5f), new(0.5f, -0.5f), new(0, -0.5f)]));
        Set(PrimitiveShape.Cone, Lathe([new(0, 0.5f), new(0.5f, -0.5f), new(0, -0.5f)]));
        Set(PrimitiveShape.Sphere, Lathe(Arc(new Vector2(0, 0), 0.5f, 0, MathF.PI, 6)));
        Set(PrimitiveShape.Capsule, Lathe([.. Arc(new Vector2(0, 0.25f), 0.25f, 0, MathF.PI / 2, 3), .. Arc(new Vector2(0, -0.25f), 0.25f, MathF.PI / 2, MathF.PI, 3)]));
    }

    private static void Set(PrimitiveShape shape, Vector3[] triangles) => (Corners[(int)shape], Indices[(int)shape]) = Shared(triangles);

    /// <summary>The distinct corners of a shape; <see cref="TriangleIndices"/> says which three make each triangle.</summary>
    public static ReadOnlySpan<Vector3> Vertices(PrimitiveShape shape) => Corners[(int)shape];
    public static ReadOnlySpan<ushort> TriangleIndices(PrimitiveShape shape) => Indices[(int)shape];

    /// <summary>Merges equal corners, so the GPU shades each once (flat normals come from the fragments).</summary>
    private static (Vector3[], ushort[]) Shared(Vector3[] triangles)
    {
        var index = new Dictionary<Vector3, ushort>();
        var corners = new List<Vector3>();
        var indices = new ushort[triangles.Length];
        for (var i = 0; i < triangles.Length; i++)
        {
            if (!index.TryGetValue(triangles[i], out var at))
            {
                at = (ushort)corners.Count;
                index[triangles[i]] = at;
                corners.Add(triangles[i]);
            }
            indices[i] = at;
        }
        return (corners.ToArray(), indices);
    }

    private static Vector3[] Box()
    {
        var t = new List<Vector3>();
        // Each face: its normal n and two edge directions u, v with u x v = n.
        (Vector3 n, Vector3 u, Vector3 v)[] faces =
        [
            (Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ), (-Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY),
            (Vector3.UnitY, Vector3.UnitZ, Vector3.UnitX), (-Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ),
            (Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY), (-Vector3.UnitZ, Vector3.UnitY, Vector3.UnitX),
        ];
        foreach (var (n, u, v) in faces) Face(t, n * 0.5f, u * 0.5f, v * 0.5f);
        return t.ToArray();
    }

    private static Vector3[] Plane()
    {
        var t = new List<Vector3>();
        Face(t, Vector3.Zero, Vector3.UnitZ * 0.5f, Vector3.UnitX * 0.5f);
        return t.ToArray();
    }

    private static void Face(List<Vector3> t, Vector3 c, Vector3 u, Vector3 v) =>
        t.AddRange([c - u - v, c + u - v, c + u + v, c - u - v, c + u + v, c - u + v]);

    /// <summary>Points (radius, height) on a circle of the profile plane, from angle a0 to a1 measured from +y.</summary>
    private static Vector2[] Arc(Vector2 centre, float radius, float a0, float a1, int steps)
    {
        var points = new Vector2[steps + 1];
        for (var i = 0; i <= steps; i++)
        {
            var a = a0 + (a1 - a0) * i / steps;
            points[i] = centre + new Vector2(MathF.Sin(a), MathF.Cos(a)) * radius;
        }
        return points;
    }

    /// <summary>A profile (radius, height), running from the top down the outside, turned about y.</summary>
    private static Vector3[] Lathe(Vector2[] profile)
    {
        var t = new List<Vector3>();
        for (var j = 0; j + 1 < profile.Length; j++)
        {
            for (var k = 0; k < Slices; k++)
            {
                var a0 = MathF.Tau * k / Slices;
                var a1 = MathF.Tau * (k + 1) / Slices;
                var a = Around(profile[j], a0);
                var b = Around(profile[j], a1);
                var c = Around(profile[j + 1], a1);
                var d = Around(profile[j + 1], a0);
                // On the axis a quad folds into one triangle.
                if (profile[j].X > 1e-5f) t.AddRange([a, b, c]);
                if (profile[j + 1].X > 1e-5f) t.AddRange([a, c, d]);
            }
        }
        return t.ToArray();
    }

    private static Vector3 Around(Vector2 p, float angle) => new(p.X * MathF.Cos(angle), p.Y, p.X * MathF.Sin(angle));
}

using System.Numerics;
using Raylib_cs;
using Siegeline.Engine.Rendering;

namespace Siegeline.Desktop.Rendering;

/// <summary>
/// One low-poly mesh per primitive shape, each fitted into the unit cube centred on the origin,
/// y up: box 1x1x1; sphere of diameter 1; cylinder and cone of diameter 1 and height 1 (the cone's
/// tip at +y); capsule of height 1 and diameter 0.5; plane of 1x1 in x-z facing +y.
/// </summary>
internal sealed unsafe class PrimitiveMeshes : IDisposable
{
    private const int Slices = 14;
    private readonly Mesh[] meshes = new Mesh[6];
    private readonly Matrix4x4[] fits = new Matrix4x4[6];

    public PrimitiveMeshes()
    {
        var down = Matrix4x4.CreateTranslation(0, -0.5f, 0);
        Set(PrimitiveShape.Box, Raylib.GenMeshCube(1, 1, 1), Matrix4x4.Identity);
        Set(PrimitiveShape.Sphere, Raylib.GenMeshSphere(0.5f, 8, Slices), Matrix4x4.Identity);
        Set(PrimitiveShape.Cylinder, Raylib.GenMeshCylinder(0.5f, 1, Slices), down);
        Set(PrimitiveShape.Cone, Raylib.GenMeshCone(0.5f, 1, Slices), down);
        Set(PrimitiveShape.Capsule, Capsule(0.25f, 1f), Matrix4x4.Identity);
        Set(PrimitiveShape.Plane, Raylib.GenMeshPlane(1, 1, 1, 1), Matrix4x4.Identity);
    }

    public Mesh this[PrimitiveShape shape] => meshes[(int)shape];

    /// <summary>Moves the raw mesh into the unit cube (cylinder and cone are generated standing on y = 0).</summary>
    public Matrix4x4 Fit(PrimitiveShape shape) => fits[(int)shape];

    private void Set(PrimitiveShape shape, Mesh mesh, Matrix4x4 fit)
    {
        meshes[(int)shape] = mesh;
        fits[(int)shape] = fit;
    }

    /// <summary>A lathe: the profile of two hemispheres joined by a short cylinder, turned about y.</summary>
    private static Mesh Capsule(float radius, float height)
    {
        const int capRings = 4;
        var half = height / 2 - radius;
        var profile = new List<Vector2>();
        for (var i = 0; i <= capRings; i++)
        {
            var a = MathF.PI / 2 * i / capRings;
            profile.Add(new Vector2(radius * MathF.Sin(a), half + radius * MathF.Cos(a)));
        }
        for (var i = 0; i <= capRings; i++)
        {
            var a = MathF.PI / 2 + MathF.PI / 2 * i / capRings;
            profile.Add(new Vector2(radius * MathF.Sin(a), -half + radius * MathF.Cos(a)));
        }
        var triangles = new List<Vector3>();
        for (var j = 0; j + 1 < profile.Count; j++)
        {
            for (var k = 0; k < Slices; k++)
            {
                var a0 = MathF.Tau * k / Slices;
                var a1 = MathF.Tau * (k + 1) / Slices;
                var A = Around(profile[j], a0);
                var B = Around(profile[j], a1);
                var C = Around(profile[j + 1], a1);
                var D = Around(profile[j + 1], a0);
                // Counter-clockwise seen from outside; the poles give one degenerate triangle each, skipped.
                if (profile[j].X > 1e-5f) triangles.AddRange([A, B, C]);
                if (profile[j + 1].X > 1e-5f) triangles.AddRange([A, C, D]);
            }
        }
        return Upload(triangles);
    }

    private static Vector3 Around(Vector2 p, float angle) => new(p.X * MathF.Cos(angle), p.Y, p.X * MathF.Sin(angle));

    private static Mesh Upload(List<Vector3> triangles)
    {
        var mesh = new Mesh { VertexCount = triangles.Count, TriangleCount = triangles.Count / 3 };
        mesh.Vertices = (float*)Raylib.MemAlloc((uint)(triangles.Count * 3 * sizeof(float)));
        mesh.Normals = (float*)Raylib.MemAlloc((uint)(triangles.Count * 3 * sizeof(float)));
        for (var t = 0; t < triangles.Count; t += 3)
        {
            var n = Vector3.Normalize(Vector3.Cross(triangles[t + 1] - triangles[t], triangles[t + 2] - triangles[t]));
            for (var v = 0; v < 3; v++)
            {
                var p = triangles[t + v];
                var o = (t + v) * 3;
                mesh.Vertices[o] = p.X; mesh.Vertices[o + 1] = p.Y; mesh.Vertices[o + 2] = p.Z;
                mesh.Normals[o] = n.X; mesh.Normals[o + 1] = n.Y; mesh.Normals[o + 2] = n.Z;
            }
        }
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    public void Dispose()
    {
        foreach (var m in meshes) Raylib.UnloadMesh(m);
    }
}

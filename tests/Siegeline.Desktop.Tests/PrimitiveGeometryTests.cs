/*
 * Checks the vertices and triangle indices that PrimitiveGeometry supplies for each listed shape.
 * The vertices must span the expected box, and the triangles must have an area and be wound to
 * face outwards. Both checks use the raw geometry, so no window is needed.
 */
using System.Numerics;
using Siegeline.Desktop.Rendering;
using Siegeline.Engine.Rendering;

namespace Siegeline.Desktop.Tests;

public sealed class PrimitiveGeometryTests
{
    [Theory]
    [InlineData(PrimitiveShape.Box, 0.5f, 0.5f, -0.5f)]
    [InlineData(PrimitiveShape.Sphere, 0.5f, 0.5f, -0.5f)]
    [InlineData(PrimitiveShape.Cylinder, 0.5f, 0.5f, -0.5f)]
    [InlineData(PrimitiveShape.Cone, 0.5f, 0.5f, -0.5f)]
    [InlineData(PrimitiveShape.Capsule, 0.25f, 0.5f, -0.5f)]
    [InlineData(PrimitiveShape.Plane, 0.5f, 0f, 0f)]
    public void Each_shape_fills_its_documented_box_and_faces_outwards(PrimitiveShape shape, float radius, float top, float bottom)
    {
        var corners = PrimitiveGeometry.Vertices(shape);
        var triangles = PrimitiveGeometry.TriangleIndices(shape);
        // Starting from the opposite extremes lets the first vertex replace both bounds.
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        foreach (var c in corners)
        {
            min = Vector3.Min(min, c);
            max = Vector3.Max(max, c);
        }
        Assert.Equal(radius, max.X, 3);
        Assert.Equal(-radius, min.X, 3);
        Assert.Equal(radius, max.Z, 2);
        Assert.Equal(-radius, min.Z, 2);
        Assert.Equal(top, max.Y, 3);
        Assert.Equal(bottom, min.Y, 3);

        // Even the flat plane needs two triangles, hence at least six indices.
        Assert.True(triangles.Length >= 6 && triangles.Length % 3 == 0);
        // Every shape is convex around the origin, so an outward triangle's normal points away from it
        // (the plane's, up): a triangle wound the wrong way would be culled and leave a hole.
        for (var i = 0; i < triangles.Length; i += 3)
        {
            Vector3 a = corners[triangles[i]], b = corners[triangles[i + 1]], c = corners[triangles[i + 2]];
            // The direction follows the winding, so swapping b and c would flip it. The length is
            // twice the triangle's area, so a value near zero means the corners coincide or lie on
            // one line.
            var normal = Vector3.Cross(b - a, c - a);
            Assert.True(normal.LengthSquared() > 1e-10f, $"{shape}: degenerate triangle {i / 3}");
            // The triangle's centre serves as the outward direction. The plane lies at height 0,
            // so its centres are at right angles to its normal and the dot product would be 0,
            // hence the fixed up vector.
            var outward = shape == PrimitiveShape.Plane ? Vector3.UnitY : (a + b + c) / 3;
            Assert.True(Vector3.Dot(normal, outward) > 0, $"{shape}: triangle {i / 3} faces inwards");
        }
    }
}

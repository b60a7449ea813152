using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Siegeline.Desktop.Rendering;

/// <summary>
/// Models transformed on the CPU each frame into shared vertex and index buffers (positions in world
/// space, a colour per corner) and drawn in one call per page. Software GL pays per vertex shaded, so
/// corners are shared between triangles; 16-bit indices reach 65536 corners, so more models spill
/// onto further pages. Arrays only grow: a steady frame allocates nothing.
/// </summary>
internal sealed unsafe class MeshBatch : IDisposable
{
    [StructLayout(LayoutKind.Sequential)]
    private struct Vertex
    {
        public Vector3 Position;
        public uint Colour;
    }

    /// <summary>Attribute slots the scene shaders declare.</summary>
    public const int PositionSlot = 0, ColourSlot = 3;
    private const int MaxVertices = ushort.MaxValue + 1;

    private sealed class Page
    {
        public Vertex[] Vertices = new Vertex[4096];
        public ushort[] Indices = new ushort[8192];
        public int VertexCount, IndexCount;
        public int GpuVertices, GpuIndices;
        public uint Vao, Vbo, Ebo;
    }

    private readonly List<Page> pages = [new Page()];
    private int current;

    public bool IsEmpty => current == 0 && pages[0].IndexCount == 0;

    public void Clear()
    {
        for (var i = 0; i <= current; i++) pages[i].VertexCount = pages[i].IndexCount = 0;
        current = 0;
    }

    /// <summary>Adds a model: its corners through <paramref name="transform"/>, its triangles reversed when mirrored.</summary>
    public void Add(ReadOnlySpan<Vector3> corners, ReadOnlySpan<ushort> triangles, Matrix4x4 transform, uint colour, bool mirrored)
    {
        var page = Room(corners.Length, triangles.Length);
        var first = page.VertexCount;
        for (var i = 0; i < corners.Length; i++)
            page.Vertices[first + i] = new Vertex { Position = Vector3.Transform(corners[i], transform), Colour = colour };
        page.VertexCount += corners.Length;
        var at = page.IndexCount;
        for (var i = 0; i + 2 < triangles.Length; i += 3)
        {
            page.Indices[at++] = (ushort)(first + triangles[i]);
            page.Indices[at++] = (ushort)(first + triangles[mirrored ? i + 2 : i + 1]);
            page.Indices[at++] = (ushort)(first + triangles[mirrored ? i + 1 : i + 2]);
        }
        page.IndexCount = at;
    }

    /// <summary>One triangle of its own corners (ribbons, particles, shadows).</summary>
    public void Triangle(Vector3 a, Vector3 b, Vector3 c, uint colour) => Triangle(a, colour, b, colour, c, colour);

    public void Triangle(Vector3 a, uint ca, Vector3 b, uint cb, Vector3 c, uint cc)
    {
        var page = Room(3, 3);
        var first = page.VertexCount;
        page.Vertices[first] = new Vertex { Position = a, Colour = ca };
        page.Vertices[first + 1] = new Vertex { Position = b, Colour = cb };
        page.Vertices[first + 2] = new Vertex { Position = c, Colour = cc };
        page.Indices[page.IndexCount++] = (ushort)first;
        page.Indices[page.IndexCount++] = (ushort)(first + 1);
        page.Indices[page.IndexCount++] = (ushort)(first + 2);
        page.VertexCount += 3;
    }

    /// <summary>Triangles from a centre to each edge of the closed ring round it, sharing their corners.</summary>
    public void Fan(Vector3 centre, ReadOnlySpan<Vector3> ring, uint colour)
    {
        var n = ring.Length;
        var page = Room(n + 1, 3 * n);
        var first = page.VertexCount;
        page.Vertices[first] = new Vertex { Position = centre, Colour = colour };
        for (var i = 0; i < n; i++) page.Vertices[first + 1 + i] = new Vertex { Position = ring[i], Colour = colour };
        page.VertexCount += n + 1;
        var at = page.IndexCount;
        for (var i = 0; i < n; i++)
        {
            page.Indices[at++] = (ushort)first;
            page.Indices[at++] = (ushort)(first + 1 + i);
            page.Indices[at++] = (ushort)(first + 1 + (i + 1) % n);
        }
        page.IndexCount = at;
    }

    /// <summary>The page with room for so many more corners and indices, the next one when this one is full.</summary>
    private Page Room(int vertices, int indices)
    {
        var page = pages[current];
        if (page.VertexCount + vertices > MaxVertices)
        {
            if (++current == pages.Count) pages.Add(new Page());
            page = pages[current];
        }
        Grow(ref page.Vertices, page.VertexCount + vertices);
        Grow(ref page.Indices, page.IndexCount + indices);
        return page;
    }

    /// <summary>Colour bytes in memory order r, g, b, a, as the shader reads them.</summary>
    public static uint Pack(Color c) => c.R | (uint)c.G << 8 | (uint)c.B << 16 | (uint)c.A << 24;

    public void Upload()
    {
        for (var i = 0; i <= current; i++)
        {
            var p = pages[i];
            if (p.IndexCount == 0) continue;
            if (p.GpuVertices < p.Vertices.Length || p.GpuIndices < p.Indices.Length) Recreate(p);
            fixed (Vertex* v = p.Vertices) Rlgl.UpdateVertexBuffer(p.Vbo, v, p.VertexCount * sizeof(Vertex), 0);
            fixed (ushort* ix = p.Indices) Rlgl.UpdateVertexBufferElements(p.Ebo, ix, p.IndexCount * sizeof(ushort), 0);
        }
    }

    public void Draw()
    {
        for (var i = 0; i <= current; i++)
        {
            var p = pages[i];
            if (p.IndexCount == 0) continue;
            Rlgl.EnableVertexArray(p.Vao);
            Rlgl.DrawVertexArrayElements(0, p.IndexCount, null);
            Rlgl.DisableVertexArray();
        }
    }

    private static void Grow<T>(ref T[] array, int needed)
    {
        if (needed <= array.Length) return;
        var size = array.Length;
        while (size < needed) size *= 2;
        Array.Resize(ref array, size);
    }

    private static void Recreate(Page p)
    {
        Release(p);
        p.GpuVertices = p.Vertices.Length;
        p.GpuIndices = p.Indices.Length;
        p.Vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(p.Vao);
        fixed (Vertex* v = p.Vertices) p.Vbo = Rlgl.LoadVertexBuffer(v, p.GpuVertices * sizeof(Vertex), true);
        Rlgl.SetVertexAttribute(PositionSlot, 3, Rlgl.FLOAT, false, sizeof(Vertex), 0);
        Rlgl.EnableVertexAttribute(PositionSlot);
        Rlgl.SetVertexAttribute(ColourSlot, 4, Rlgl.UNSIGNED_BYTE, true, sizeof(Vertex), sizeof(Vector3));
        Rlgl.EnableVertexAttribute(ColourSlot);
        fixed (ushort* ix = p.Indices) p.Ebo = Rlgl.LoadVertexBufferElement(ix, p.GpuIndices * sizeof(ushort), true);
        Rlgl.DisableVertexArray();
    }

    private static void Release(Page p)
    {
        if (p.Vao == 0) return;
        Rlgl.UnloadVertexBuffer(p.Vbo);
        Rlgl.UnloadVertexBuffer(p.Ebo);
        Rlgl.UnloadVertexArray(p.Vao);
        p.Vao = p.Vbo = p.Ebo = 0;
    }

    public void Dispose()
    {
        foreach (var p in pages) Release(p);
    }
}

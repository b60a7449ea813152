namespace Siegeline.Engine;

/// <summary>
/// A uniform grid over points in a plane, for "what is near here" among many points. Fill it with
/// <see cref="Clear"/>, <see cref="Add"/> and <see cref="Build"/> whenever the points have moved; a query then
/// looks only at the cells around a spot instead of at every point. The grid covers the bounding box of the
/// points; when they spread far apart it widens its cells rather than grow past a few cells per point. Buffers
/// grow to the largest set seen and are reused, so a rebuild every frame allocates nothing.
/// </summary>
public sealed class PointGrid
{
    private readonly double baseCell;
    private double cell;
    private double originX;
    private double originY;
    private int columns;
    private int rows;
    private int count;
    private int[] ids = [];
    private float[] xs = [];
    private float[] ys = [];
    private int[] cellOf = [];
    private int[] byCell = [];
    private int[] cellStart = [];
    private int[] found = [];
    private ulong[] marks = [];

    /// <param name="cellSize">The side of a cell; about the usual query radius works best.</param>
    public PointGrid(float cellSize)
    {
        if (!(cellSize > 0) || !float.IsFinite(cellSize)) throw new ArgumentOutOfRangeException(nameof(cellSize));
        baseCell = cellSize;
    }

    /// <summary>Points in the grid; points at a non-finite spot are left out, as nothing can be near them.</summary>
    public int Count => count;

    public void Clear() => count = 0;

    public void Add(int id, float x, float y)
    {
        if (!float.IsFinite(x) || !float.IsFinite(y)) return;
        if (count == ids.Length)
        {
            var size = Math.Max(16, count * 2);
            Array.Resize(ref ids, size);
            Array.Resize(ref xs, size);
            Array.Resize(ref ys, size);
        }
        ids[count] = id;
        xs[count] = x;
        ys[count] = y;
        count++;
    }

    /// <summary>Buckets the added points by cell, in one counting pass that keeps the order they were added in.</summary>
    public void Build()
    {
        if (count == 0)
        {
            columns = rows = 0;
            return;
        }
        double minX = xs[0], maxX = xs[0], minY = ys[0], maxY = ys[0];
        for (var i = 1; i < count; i++)
        {
            minX = Math.Min(minX, xs[i]);
            maxX = Math.Max(maxX, xs[i]);
            minY = Math.Min(minY, ys[i]);
            maxY = Math.Max(maxY, ys[i]);
        }
        originX = minX;
        originY = minY;
        // Four cells a point at most: a few stragglers far off must not make the grid huge.
        var maxCells = 4.0 * count + 64;
        cell = baseCell;
        while ((Math.Floor((maxX - minX) / cell) + 1) * (Math.Floor((maxY - minY) / cell) + 1) > maxCells) cell *= 2;
        columns = (int)Math.Floor((maxX - minX) / cell) + 1;
        rows = (int)Math.Floor((maxY - minY) / cell) + 1;
        var cells = columns * rows;

        if (cellStart.Length < cells + 1) cellStart = new int[Math.Max(cells + 1, cellStart.Length * 2)];
        if (cellOf.Length < count)
        {
            cellOf = new int[ids.Length];
            byCell = new int[ids.Length];
            found = new int[ids.Length];
            marks = new ulong[(ids.Length + 63) / 64];
        }
        Array.Clear(cellStart, 0, cells + 1);
        for (var i = 0; i < count; i++)
        {
            var c = Column(xs[i]) + Row(ys[i]) * columns;
            cellOf[i] = c;
            cellStart[c + 1]++;
        }
        for (var c = 0; c < cells; c++) cellStart[c + 1] += cellStart[c];
        // cellStart[c] now counts the points before cell c; fill each cell from there, then shift back.
        for (var i = 0; i < count; i++) byCell[cellStart[cellOf[i]]++] = i;
        for (var c = cells; c > 0; c--) cellStart[c] = cellStart[c - 1];
        cellStart[0] = 0;
    }

    /// <summary>
    /// The ids of every point within <paramref name="radius"/> of (x, y), in the order they were added, and perhaps
    /// of a few a hair beyond it: the caller tests the distance it needs, in its own arithmetic. The span is valid
    /// until the next query or build.
    /// </summary>
    public ReadOnlySpan<int> Near(float x, float y, float radius)
    {
        if (count == 0 || columns == 0 || !float.IsFinite(x) || !float.IsFinite(y) || !(radius >= 0)) return [];
        // A little slack, so a point exactly at the radius is never lost to rounding between here and the caller.
        double r = Math.Min(radius, float.MaxValue) * (1 + 1e-5) + 1e-6;
        var x0 = Math.Floor((x - r - originX) / cell);
        var x1 = Math.Floor((x + r - originX) / cell);
        var y0 = Math.Floor((y - r - originY) / cell);
        var y1 = Math.Floor((y + r - originY) / cell);
        var r2 = r * r;
        if (x1 < 0 || y1 < 0 || x0 >= columns || y0 >= rows) return [];
        var c0 = (int)Math.Max(x0, 0);
        var c1 = (int)Math.Min(x1, columns - 1);
        var r0 = (int)Math.Max(y0, 0);
        var r1 = (int)Math.Min(y1, rows - 1);
        // Back in the order of adding, so that callers summing over neighbours get the sums a plain loop would: marks
        // in a bit set, read back in order, cost less than sorting what the cells give.
        int low = int.MaxValue, high = -1;
        for (var row = r0; row <= r1; row++)
        {
            var from = cellStart[row * columns + c0];
            var to = cellStart[row * columns + c1 + 1];
            for (var k = from; k < to; k++)
            {
                var i = byCell[k];
                double dx = xs[i] - x, dy = ys[i] - y;
                if (dx * dx + dy * dy > r2) continue;
                marks[i >> 6] |= 1UL << i;
                low = Math.Min(low, i);
                high = Math.Max(high, i);
            }
        }
        var n = 0;
        for (var w = high < 0 ? 0 : low >> 6; w <= high >> 6; w++)
        {
            var bits = marks[w];
            marks[w] = 0;
            while (bits != 0)
            {
                found[n++] = ids[(w << 6) + System.Numerics.BitOperations.TrailingZeroCount(bits)];
                bits &= bits - 1;
            }
        }
        return found.AsSpan(0, n);
    }

    private int Column(float x) => Math.Min((int)Math.Floor((x - originX) / cell), columns - 1);
    private int Row(float y) => Math.Min((int)Math.Floor((y - originY) / cell), rows - 1);
}

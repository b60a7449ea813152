namespace Siegeline.Game.Tests.Core;

using Siegeline.Game.Core;

public class LineSubdivisionTests
{
    [Theory]
    // Along x from 0: the line's length, the spacing, and where the in-between points fall.
    [InlineData(0f, 1f, new float[0])] // zero length
    [InlineData(0f, 0f, new float[0])] // zero length and spacing: no finite count
    [InlineData(1f, 0f, new float[0])] // zero spacing
    [InlineData(1f, 2f, new float[0])] // spacing longer than the line
    [InlineData(1f, 1f, new float[0])] // exactly one step
    [InlineData(1.5f, 1f, new float[0])] // under two steps: one long step
    [InlineData(2f, 1f, new[] { 1f })] // exact multiples
    [InlineData(3f, 1f, new[] { 1f, 2f })]
    [InlineData(4f, 0.5f, new[] { 0.5f, 1f, 1.5f, 2f, 2.5f, 3f, 3.5f })]
    [InlineData(3.5f, 1f, new[] { 3.5f / 3, 7f / 3 })] // rounded down: three equal steps, each longer than the spacing
    public void Points_split_the_line_into_equal_steps_no_shorter_than_the_spacing(float length, float spacing, float[] expected)
    {
        var points = Between(new Vec3(0, 0, 0), new Vec3(length, 0, 0), spacing);

        Assert.Equal(expected.Length, points.Count);
        for (var i = 0; i < expected.Length; i++) Assert.Equal(new Vec3(expected[i], 0, 0), points[i], new Vec3Tolerance(1e-5f));
    }

    [Fact]
    public void Points_lie_on_a_slanted_line_in_order_from_its_start()
    {
        // 5 long (a 3-4-5 triangle, with depth), spacing 2: two steps, one point halfway.
        var from = new Vec3(1, 2, -1);
        var to = new Vec3(4, 6, -1);
        Assert.Equal([new Vec3(2.5f, 4, -1)], Between(from, to, 2f));
        // Walked from the other end, spacing 1.25: four steps, the points counted from that end.
        Assert.Equal([new Vec3(3.25f, 5, -1), new Vec3(2.5f, 4, -1), new Vec3(1.75f, 3, -1)], Between(to, from, 1.25f), new Vec3Tolerance(1e-5f));
    }

    private static List<Vec3> Between(Vec3 from, Vec3 to, float spacing)
    {
        var points = new List<Vec3>();
        foreach (var p in LineSubdivision.Between(from, to, spacing)) points.Add(p);
        return points;
    }

    private sealed class Vec3Tolerance(float tolerance) : IEqualityComparer<Vec3>
    {
        public bool Equals(Vec3 a, Vec3 b) => Vec3.Distance(a, b) <= tolerance;
        public int GetHashCode(Vec3 v) => 0;
    }
}

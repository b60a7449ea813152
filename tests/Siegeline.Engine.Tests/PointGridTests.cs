/*
 * Compares PointGrid with a plain loop over all points. Points supplies a named layout, Spots the
 * places to ask about, and Within the exact distance test. Near may return ids beyond the radius,
 * so the test filters its answer first, but it must miss none and give ids in ascending order
 * without repeats. A grid is filled with Add, made ready with Build and then queried; Clear starts
 * a new filling.
 */
using Siegeline.TestKit;
namespace Siegeline.Engine.Tests;

public class PointGridTests
{
    /// <summary>
    /// The layouts are built around this size: "cell edges" puts points on multiples of 0.5 and one
    /// a hair to either side.
    /// </summary>
    private const float Cell = 0.5f;

    /// <summary>Named point sets; every point of a set is also asked about, along with a few spots between them.</summary>
    public static TheoryData<string, float> Layouts => new()
    {
        { "cell edges", 0.5f },
        { "cell edges", 0.25f },
        { "negative", 0.5f },
        { "exactly at reach", 0.3f },
        { "exactly at reach", 1f },
        { "one cell crowd", 0.1f },
        { "one cell crowd", 0.28f },
        { "straggler far off", 0.98f },
        { "huge coordinates", 2e30f },
        { "random field", 0.28f },
        { "random field", 0.98f },
        { "random field", 3f },
        { "non-finite mixed in", 0.5f },
    };

    /// <summary>
    /// In "exactly at reach", (0.6, 0.8) lies at distance 1 from the origin, to test the inclusive
    /// limit. "one cell crowd" has rows of eight, so both coordinates run from 0.1 to 0.38 and all
    /// 60 points share one 0.5 square.
    /// </summary>
    private static (float X, float Y)[] Points(string layout) => layout switch
    {
        "cell edges" => [(0, 0), (0.5f, 0), (1, 0), (0.5f, 0.5f), (-0.5f, -0.5f), (0.4999999f, 0.5000001f), (1.5f, 1), (0, 1)],
        "negative" => [(-3.2f, -7.9f), (-3.1f, -7.5f), (-0.01f, -0.01f), (0.01f, 0.01f), (-2.5f, 0), (-3.7f, -7.9f)],
        "exactly at reach" => [(0, 0), (0.3f, 0), (0, -0.3f), (1, 0), (0, 1), (-1, 0), (0.6f, 0.8f), (-0.3f, 0)],
        "one cell crowd" => [.. Enumerable.Range(0, 60).Select(i => (0.1f + i % 8 * 0.04f, 0.1f + i / 8 * 0.04f))],
        "straggler far off" => [(0, 0), (0.5f, 0.2f), (0.9f, 0.9f), (5000, -4000), (-1e6f, 3), (0.1f, -0.9f)],
        "huge coordinates" => [(-3e38f, -3e38f), (3e38f, 3e38f), (1e30f, 0), (0, 0), (2e30f, 1e30f), (-1e30f, -1e30f)],
        "random field" => Random(300, seed: 7),
        "non-finite mixed in" => [(0, 0), (float.NaN, 0), (0.2f, float.PositiveInfinity), (0.3f, 0.1f), (float.NegativeInfinity, 1), (-0.2f, 0)],
        _ => throw new ArgumentException(layout),
    };

    /// <summary>
    /// The fixed seed repeats the same points on every run. Every third point falls within 10 of
    /// the centre on each axis, the others within 1, so 300 points give 100 spread out and 200
    /// crowded.
    /// </summary>
    private static (float, float)[] Random(int n, int seed)
    {
        var r = new System.Random(seed);
        // A dense middle and a sparse fringe, as a crowd at a tower with stragglers on the way.
        return [.. Enumerable.Range(0, n).Select(i => i % 3 == 0
            ? ((float)(r.NextDouble() * 20 - 10), (float)(r.NextDouble() * 20 - 10))
            : ((float)(r.NextDouble() * 2 - 1), (float)(r.NextDouble() * 2 - 1)))];
    }

    /// <summary>
    /// Gives every point, the midpoint of each pair of neighbours in the list and two fixed spots,
    /// so n points yield 2n + 1 spots.
    /// </summary>
    private static IEnumerable<(float X, float Y)> Spots((float X, float Y)[] points)
    {
        foreach (var p in points) yield return p;
        for (var i = 1; i < points.Length; i++) yield return ((points[i - 1].X + points[i].X) / 2, (points[i - 1].Y + points[i].Y) / 2);
        yield return (-0.25f, -0.25f);
        yield return (123f, -456f);
    }

    /// <summary>
    /// The limit is inclusive. A NaN distance compares as false and an overflowing square becomes
    /// infinity, so neither counts as within a finite radius.
    /// </summary>
    private static bool Within((float X, float Y) a, (float X, float Y) b, float radius)
    {
        var dx = a.X - b.X;
        var dy = a.Y - b.Y;
        return MathF.Sqrt(dx * dx + dy * dy) <= radius;
    }

    [Theory]
    [MemberData(nameof(Layouts))]
    public void A_query_finds_exactly_the_points_a_loop_over_all_of_them_finds_in_the_order_they_were_added(string layout, float radius)
    {
        var points = Points(layout);
        var grid = new PointGrid(Cell);
        // Ids that are not the positions, so a mix-up of the two shows.
        for (var i = 0; i < points.Length; i++) grid.Add(1000 + i, points[i].X, points[i].Y);
        grid.Build();

        foreach (var spot in Spots(points))
        {
            // Ids rise with the index, so this list is in the order the points were added.
            var everything = Enumerable.Range(0, points.Length).Where(i => Within(points[i], spot, radius)).Select(i => 1000 + i).ToArray();
            var near = grid.Near(spot.X, spot.Y, radius).ToArray();

            Assert.Equal(everything, near.Where(id => Within(points[id - 1000], spot, radius)).ToArray());
            // Holds only if the raw answer, before any filtering, is already ascending and free of
            // duplicates.
            Assert.Equal(near.Order().Distinct(), near);
        }
    }

    [Fact]
    public void A_rebuild_forgets_the_points_before_it_and_reuses_its_buffers()
    {
        var grid = new PointGrid(Cell);
        var points = Random(400, seed: 3);
        void Fill(float shift)
        {
            grid.Clear();
            for (var i = 0; i < points.Length; i++) grid.Add(i, points[i].Item1 + shift, points[i].Item2);
            grid.Build();
        }
        Fill(0);
        // Moves all points by 100 in x, to between 90 and 110, so anything still found near the
        // origin would be left over from the first filling.
        Fill(100);
        Assert.Empty(grid.Near(0, 0, 1).ToArray());
        Assert.NotEmpty(grid.Near(100, 0, 1).ToArray());

        // Both fillings above have already sized the buffers. The loop switches between the two
        // shifts and leaves out ToArray, which would itself allocate and spoil the expected zero.
        Assert.Equal(0, Allocations.SteadyState(() =>
        {
            for (var frame = 0; frame < 50; frame++)
            {
                Fill(frame % 2 * 100);
                foreach (var p in points) _ = grid.Near(p.Item1, p.Item2, 0.3f);
            }
        }));
    }

    [Theory]
    [InlineData(float.NaN, 0f, 1f)]
    [InlineData(0f, float.PositiveInfinity, 1f)]
    [InlineData(0f, 0f, float.NaN)]
    [InlineData(0f, 0f, -1f)]
    public void Nothing_is_near_a_spot_or_reach_that_is_not_a_number(float x, float y, float radius)
    {
        var grid = new PointGrid(Cell);
        // Both points would be found by a query at (0, 0) with reach 1, so an empty answer comes
        // from the bad argument alone.
        grid.Add(0, 0, 0);
        grid.Add(1, 0.1f, 0);
        grid.Build();
        Assert.Empty(grid.Near(x, y, radius).ToArray());
        // A grid that was never filled or built must answer with nothing instead of failing.
        Assert.Empty(new PointGrid(Cell).Near(0, 0, 1).ToArray());
    }
}

/*
 * Checks the bounds, coverage and repeatability of GameRandom. The tests draw many values from
 * fixed seeds, so each run sees the same draws, and check every draw against its limits and the
 * whole set for its spread.
 */
namespace Siegeline.Engine.Tests;

public class RandomTests
{
    [Theory]
    [InlineData(0, 3)]
    [InlineData(-2, 2)]
    [InlineData(5, 6)]
    [InlineData(int.MinValue, int.MinValue + 2)]
    public void Integer_range_excludes_its_upper_end_and_reaches_every_other_value(int min, int max)
    {
        var random = new GameRandom(42);
        var seen = new HashSet<int>();
        for (var i = 0; i < 2000; i++)
        {
            var v = random.Range(min, max);
            // InRange includes both ends, hence max - 1.
            Assert.InRange(v, min, max - 1);
            seen.Add(v);
        }
        // The widest row has only four values, -2 to 1, so 2000 draws are plenty to meet each one.
        Assert.Equal(max - min, seen.Count);
    }

    /// <summary>
    /// Equal and reversed bounds both count as empty: (5, 2) gives 5.
    /// </summary>
    [Theory]
    [InlineData(5, 5)]
    [InlineData(5, 2)]
    public void Empty_integer_range_gives_its_lower_end(int min, int max) => Assert.Equal(min, new GameRandom(1).Range(min, max));

    [Theory]
    // These bounds make min + (max - min) * 1 round past max.
    [InlineData(-8.689422607421875f, 2.5144059658050537f)]
    [InlineData(-9.379764556884766f, -3.974646806716919f)]
    [InlineData(0f, 1f)]
    public void FloatRangeIncludesBothEndsAndNeverPassesThem(float min, float max)
    {
        // The third argument is the fraction of the way from min to max, and both ends must come
        // out exactly.
        Assert.Equal(min, GameRandom.Between(min, max, 0f));
        Assert.Equal(max, GameRandom.Between(min, max, 1f));
        var random = new GameRandom(9);
        for (var i = 0; i < 2000; i++) Assert.InRange(random.Range(min, max), min, max);
    }

    [Fact]
    public void Unit_value_spans_zero_to_one()
    {
        var random = new GameRandom(3);
        // Each starts at the opposite end, so the first draw replaces them. An even spread puts
        // about 20 of the 20000 draws within 0.001 of each end.
        float lo = 1, hi = 0;
        for (var i = 0; i < 20000; i++)
        {
            var v = random.Value;
            Assert.InRange(v, 0f, 1f);
            lo = MathF.Min(lo, v);
            hi = MathF.Max(hi, v);
        }
        Assert.True(lo < 0.001f && hi > 0.999f);
    }

    [Fact]
    public void Ball_points_and_rotations_are_valid_and_spread()
    {
        var random = new GameRandom(5);
        var sum = Vec3.Zero;
        var forward = Vec3.Zero;
        for (var i = 0; i < 4000; i++)
        {
            var p = random.InsideUnitSphere;
            Assert.True(p.LengthSquared() <= 1f);
            sum += p;
            var q = random.Rotation;
            Assert.Equal(1f, q.Length(), 4);
            // Turning a fixed axis by each rotation gives a point on the unit sphere, so the
            // spread of rotations can be averaged like that of points.
            forward += Vec3.Transform(Vec3.UnitZ, q);
        }
        // Uniform draws average out near the centre.
        Assert.True((sum / 4000).Length() < 0.05f);
        Assert.True((forward / 4000).Length() < 0.05f);
    }

    [Fact]
    public void Same_seed_repeats_and_another_seed_differs()
    {
        // Sixteen draws from a thousand values make a chance match between two seeds practically
        // impossible.
        static int[] Draws(ulong seed)
        {
            var r = new GameRandom(seed);
            return Enumerable.Range(0, 16).Select(_ => r.Range(0, 1000)).ToArray();
        }
        Assert.Equal(Draws(11), Draws(11));
        Assert.NotEqual(Draws(11), Draws(12));
        Assert.NotEqual(Draws(0), Draws(1));
    }
}

/*
 * Pins down the numeric results of the static math helpers: easing curves, steps toward a target,
 * weighted choice, shuffling, clamps and boundary tests. Most cases are plain input and output
 * tables. The helpers that need frame time, random numbers or a log take none of them as
 * arguments, so those tests create a TestWorld first and let the helper work against it. Fixed
 * seeds make the random tests repeatable.
 */
namespace Siegeline.Game.Tests.Core;

// Inside the namespace, so these never clash with project-wide global usings.
using Siegeline.Engine;
using Siegeline.Game.Core;
using Siegeline.TestKit;

public class MathControllerTests
{
    /// <summary>
    /// The lower half is 2f² and the upper half is 1 - 2(1 - f)². So 0.25 gives 2 × 0.0625 = 0.125
    /// and 0.75 gives 1 - 2 × 0.0625 = 0.875. Outside the range, -1 gives 2 × 1 = 2 and 2 gives 1 -
    /// 2 × 1 = -1.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 0.125f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0.75f, 0.875f)]
    [InlineData(1f, 1f)]
    // Not clamped: outside [0, 1] the two halves go on as written.
    [InlineData(-1f, 2f)]
    [InlineData(2f, -1f)]
    public void InOutCurve(float f, float expected) => Assert.Equal(expected, MathController.EaseInOutSpacing(f), 6);

    /// <summary>
    /// Ease-in is f² and ease-out is 1 - (1 - f)², so 0.2 gives 0.04 and 1 - 0.64 = 0.36. Each is
    /// one half of the combined curve scaled to the full range: ease-in at 0.5 is twice the
    /// combined curve at 0.25, or 2 × 0.125.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.25f, 0.75f)]
    [InlineData(0.2f, 0.04f, 0.36f)]
    [InlineData(1f, 1f, 1f)]
    [InlineData(0f, 0f, 0f)]
    public void In_and_out_curves_are_the_halves_stretched(float f, float easeIn, float easeOut)
    {
        Assert.Equal(easeIn, MathController.EaseInSpacing(f), 6);
        Assert.Equal(easeOut, MathController.EaseOutSpacing(f), 6);
    }

    /// <summary>
    /// Two passes take 0.25 to 0.125 and then to 2 × 0.015625 = 0.03125. A count of zero or less
    /// makes no pass and returns the input.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 2, 0.03125f)]
    [InlineData(0.25f, 1, 0.125f)]
    [InlineData(0.25f, 0, 0.25f)]
    [InlineData(0.25f, -3, 0.25f)]
    public void Repeated_curve_feeds_each_result_into_the_next(float f, int times, float expected)
    {
        Assert.Equal(expected, MathController.EaseInOutSpacing(f, times), 6);
        var easeIn = f;
        var easeOut = f;
        // For a count of zero or less this loop does not run either, so the expected values stay
        // at f.
        for (var i = 0; i < times; i++)
        {
            easeIn *= easeIn;
            easeOut = 1 - (1 - easeOut) * (1 - easeOut);
        }
        Assert.Equal(easeIn, MathController.EaseInSpacing(f, times), 6);
        Assert.Equal(easeOut, MathController.EaseOutSpacing(f, times), 6);
    }

    /// <summary>
    /// The speed is a positive step size, and the direction comes from the target. A step that
    /// would overshoot lands on the target: 0.5 + 0.25 would pass 0.6, so the result is 0.6 and
    /// stays there.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.25f, 0.6f, new[] { 0.25f, 0.5f, 0.6f, 0.6f })]
    [InlineData(1f, 0.25f, 0f, new[] { 0.75f, 0.5f, 0.25f, 0f, 0f })]
    [InlineData(3f, 1f, 3f, new[] { 3f, 3f })]
    public void Timeless_lerp_steps_toward_the_target_and_stops(float f, float speed, float target, float[] expected)
    {
        var seen = new List<float>();
        foreach (var _ in expected)
        {
            MathController.SetLerpTargetTimeless(ref f, speed, target);
            seen.Add(f);
        }
        Assert.Equal(expected, seen);
    }

    [Theory]
    [InlineData(1f, 0.25f)]
    [InlineData(2f, 0.5f)]
    [InlineData(0f, 0f)]
    public void Lerp_steps_by_the_frame_time_step(float timeScale, float expected)
    {
        var tw = new TestWorld();
        tw.Time.timeScale = timeScale;
        // The time scale has to be set before the step, because the frame's time is scaled when
        // the frame runs. At double speed the move is 0.125 × 2 × speed 2 = 0.5, and at scale 0
        // the value stays put.
        tw.Step(1, 0.125f);
        var f = 0f;
        MathController.SetLerpTarget(ref f, 2f, 10f);
        Assert.Equal(expected, f);
    }

    [Fact]
    public void Weighted_choice_never_picks_a_zero_weight_and_follows_the_weights()
    {
        var tw = new TestWorld(seed: 4);
        // Only index 1 has any weight, so each of the 50 draws has to return it.
        Assert.All(Enumerable.Range(0, 50), _ => Assert.Equal(1, MathController.GetOutcomeIndexFromProbabilityArray([0, 5, 0])));

        var counts = new int[3];
        for (var i = 0; i < 6000; i++) counts[MathController.GetOutcomeIndexFromProbabilityArray([1, 0, 3])]++;
        Assert.Equal(0, counts[1]);
        // Weights 1 and 3 should split 6000 draws into about 1500 and 4500, a ratio near 3. The
        // band leaves room for random spread.
        Assert.InRange(counts[2] / (float)counts[0], 2.6f, 3.4f);
        Assert.Empty(tw.Log.Lines);
    }

    [Theory]
    [InlineData(new int[0])]
    [InlineData(new[] { 0, 0 })]
    public void Weighted_choice_with_nothing_to_draw_logs_and_gives_zero(int[] weights)
    {
        var tw = new TestWorld();
        // Zero is also a valid index, so the single log line is what tells this outcome from a
        // real choice of the first entry.
        Assert.Equal(0, MathController.GetOutcomeIndexFromProbabilityArray(weights));
        Assert.True(tw.Log.Contains("Something wrong happened here"));
        Assert.Single(tw.Log.Lines);
    }

    [Fact]
    public void Shuffle_swaps_each_position_with_one_drawn_from_the_whole_array()
    {
        const ulong seed = 99;
        var tw = new TestWorld(seed);
        var array = new[] { "a", "b", "c", "d", "e", "f" };
        // A second reference to the same array, used below to prove that the shuffle works in
        // place even though the array is passed by ref.
        var original = array;
        MathController.RandomizeArray(ref array);

        // The same draws from a generator with the same seed, replayed by hand.
        var replay = new GameRandom(seed);
        var expected = new[] { "a", "b", "c", "d", "e", "f" };
        // The replay matches only if it makes the same draws in the same order: one per position,
        // from the full length, including draws that swap an element with itself.
        for (var i = 0; i < expected.Length; i++)
        {
            var j = replay.Range(0, expected.Length);
            (expected[i], expected[j]) = (expected[j], expected[i]);
        }
        Assert.Equal(expected, array);
        Assert.Same(original, array);
        Assert.Equal(["a", "b", "c", "d", "e", "f"], array.Order());
    }

    [Fact]
    public void Shuffle_orders_are_the_swap_with_any_ones_not_uniform()
    {
        // Over three elements the swap-with-any shuffle has 27 equally likely draw paths for 6 orders,
        // so some orders come 5 times in 27 and others 4: a uniform shuffle would give 1 in 6 each.
        var tw = new TestWorld(seed: 5);
        var counts = new Dictionary<string, int>();
        const int runs = 27000;
        for (var run = 0; run < runs; run++)
        {
            var a = new[] { 0, 1, 2 };
            MathController.RandomizeArray(ref a);
            var key = string.Concat(a);
            counts[key] = counts.GetValueOrDefault(key) + 1;
        }
        // Each of the 27 paths is expected 1000 times in 27000 runs, so an order reached by 5
        // paths comes about 5000 times and one reached by 4 about 4000. The bands of 300 either
        // side do not overlap, which keeps the two groups apart.
        Assert.InRange(counts["120"], 4700, 5300);
        Assert.InRange(counts["012"], 3700, 4300);
        Assert.Equal(6, counts.Count);
    }

    /// <summary>
    /// In the last case the bounds are reversed: 3 is both below the minimum 5 and above the
    /// maximum 0, and the result must be 5.
    /// </summary>
    [Theory]
    [InlineData(7, 0, 5, 5)]
    [InlineData(-1, 0, 5, 0)]
    [InlineData(3, 0, 5, 3)]
    [InlineData(3, 5, 0, 5)]
    public void Integer_clamp_lets_the_lower_bound_win(int target, int min, int max, int expected)
    {
        Assert.Equal(expected, MathController.GetMinMax(target, min, max));
        Assert.Equal(expected, MathController.GetMinMax((float)target, min, max));
    }

    [Fact]
    public void Vector_clamps_use_the_boundary_and_leave_depth_alone()
    {
        var bound = new Boundary2D(left: -1, right: 1, up: 2, down: 0);
        // Up is the larger y bound and down the smaller, so y = -5 is raised to down = 0, while x
        // = 5 is lowered to right = 1.
        Assert.Equal(new Vec2(1, 0), MathController.GetMinMax(new Vec2(5, -5), bound));
        Assert.Equal(new Vec2(-1, 2), MathController.GetMinMax(new Vec2(-5, 5), bound));
        Assert.Equal(new Vec3(0.5f, 2, 9), MathController.GetMinMax(new Vec3(0.5f, 3, 9), bound));
    }

    /// <summary>
    /// A point on an edge counts as outside: y = 2 equals the upper edge and y = 0 the lower one,
    /// and both fail even though x is in the middle.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, true)]
    [InlineData(-1f, 1f, false)]
    [InlineData(1f, 1f, false)]
    [InlineData(0f, 2f, false)]
    [InlineData(0f, 0f, false)]
    [InlineData(0.999f, 1.999f, true)]
    public void Two_dimensional_boundary_is_strict(float x, float y, bool inside) =>
        Assert.Equal(inside, MathController.IsWithin2DBoundary(new Vec2(x, y), new Boundary2D(-1, 1, 2, 0)));

    /// <summary>
    /// Unlike the two-dimensional test, the end points themselves count as inside, and the two ends
    /// may be given in descending order.
    /// </summary>
    [Theory]
    [InlineData(2f, 2f, 5f, true)]
    [InlineData(5f, 5f, 2f, true)]
    [InlineData(3f, 5f, 2f, true)]
    [InlineData(1.9f, 2f, 5f, false)]
    [InlineData(5.1f, 5f, 2f, false)]
    public void One_dimensional_boundary_is_inclusive_in_either_order(float pos, float p1, float p2, bool inside) =>
        Assert.Equal(inside, MathController.IsWithin1DBoundary(pos, p1, p2));

    /// <summary>
    /// The result is (pos - p1) / (p2 - p1). For 3 between 6 and 2 that is -3 / -4 = 0.75. It is
    /// not clamped, so 8 between 2 and 6 gives 6 / 4 = 1.5.
    /// </summary>
    [Theory]
    [InlineData(3f, 2f, 6f, 0.25f)]
    [InlineData(3f, 6f, 2f, 0.75f)]
    [InlineData(6f, 6f, 2f, 0f)]
    [InlineData(8f, 2f, 6f, 1.5f)]
    public void Position_between_two_points_runs_from_the_first_to_the_second(float pos, float p1, float p2, float expected) =>
        Assert.Equal(expected, MathController.PointPositionBetween2Points(pos, p1, p2), 6);
}

namespace Siegeline.Game.Core;

/// <summary>Easing, moving toward a target, weighted choice, shuffling, clamps and boundary tests.</summary>
public static class MathController
{
    public const string WrongOutcomeMessage = "Something wrong happened here";

    /// <summary>Quadratic ease in and out: 2f² below one half, 1 − 2(1 − f)² from there. Not clamped.</summary>
    public static float EaseInOutSpacing(float f) => f < 0.5f ? EaseIn(f) : EaseOut(f);

    /// <summary>Quadratic ease in: f² on [0, 1].</summary>
    public static float EaseInSpacing(float f) => 2f * EaseInOutSpacing(0.5f * f);

    /// <summary>Quadratic ease out: 1 − (1 − f)² on [0, 1].</summary>
    public static float EaseOutSpacing(float f) => 1f - 2f * EaseInOutSpacing(0.5f * (1f - f));

    /// <summary>The curve applied <paramref name="x"/> times in a row; 0 or less returns f.</summary>
    public static float EaseInOutSpacing(float f, int x)
    {
        for (var i = 0; i < x; i++) f = EaseInOutSpacing(f);
        return f;
    }

    public static float EaseInSpacing(float f, int x)
    {
        for (var i = 0; i < x; i++) f = EaseInSpacing(f);
        return f;
    }

    public static float EaseOutSpacing(float f, int x)
    {
        for (var i = 0; i < x; i++) f = EaseOutSpacing(f);
        return f;
    }

    private static float EaseIn(float f)
    {
        var d = 2f * f;
        return d * d * 0.5f;
    }

    private static float EaseOut(float f)
    {
        var d = (1f - f) * 2f;
        return d * d * -0.5f + 1f;
    }

    /// <summary>Moves f toward target by at most speed × the frame time step, so a paused game holds it.</summary>
    public static void SetLerpTarget(ref float f, float speed, float target) =>
        f = StepToward(f, World.Current.Time.deltaTime * speed, target);

    /// <summary>Moves f toward target by at most speed per call.</summary>
    public static void SetLerpTargetTimeless(ref float f, float speed, float target) => f = StepToward(f, speed, target);

    private static float StepToward(float f, float step, float target) =>
        f < target ? MathF.Min(f + step, target) : MathF.Max(f - step, target);

    /// <summary>
    /// Index i drawn with probability arr[i] / total. With no positive total there is nothing to draw:
    /// the diagnostic goes to the log and the answer is 0.
    /// </summary>
    public static int GetOutcomeIndexFromProbabilityArray(int[] arr)
    {
        var total = 0;
        for (var i = 0; i < arr.Length; i++) total += arr[i];
        var world = World.Current;
        var r = total > 0 ? world.Random.Range(0, total) : 0;
        for (var i = 0; i < arr.Length; i++)
        {
            r -= arr[i];
            if (r < 0) return i;
        }
        world.Log.Info(WrongOutcomeMessage);
        return 0;
    }

    /// <summary>Clamps with the upper bound first, so a lower bound above the upper one wins.</summary>
    public static int GetMinMax(int target, int min, int max) => Math.Max(Math.Min(target, max), min);

    public static float GetMinMax(float target, float min, float max) => MathF.Max(MathF.Min(target, max), min);

    public static Vec2 GetMinMax(Vec2 target, Boundary2D bound) =>
        new(GetMinMax(target.X, bound.left, bound.right), GetMinMax(target.Y, bound.down, bound.up));

    /// <summary>Clamps x and y to the boundary; z is left as it is.</summary>
    public static Vec3 GetMinMax(Vec3 target, Boundary2D bound) =>
        new(GetMinMax(target.X, bound.left, bound.right), GetMinMax(target.Y, bound.down, bound.up), target.Z);

    /// <summary>Strictly inside: a point on an edge is outside.</summary>
    public static bool IsWithin2DBoundary(Vec2 pos, Boundary2D boundary) =>
        boundary.left < pos.X && pos.X < boundary.right && boundary.down < pos.Y && pos.Y < boundary.up;

    /// <summary>Between p1 and p2 in either order, both ends included.</summary>
    public static bool IsWithin1DBoundary(float pos, float p1, float p2) =>
        MathF.Min(p1, p2) <= pos && pos <= MathF.Max(p1, p2);

    /// <summary>Where pos lies as a fraction from p1 (0) to p2 (1), whichever is larger. Not clamped.</summary>
    public static float PointPositionBetween2Points(float pos, float p1, float p2)
    {
        var lo = MathF.Min(p1, p2);
        var t = (pos - lo) / (MathF.Max(p1, p2) - lo);
        return p1 > p2 ? 1f - t : t;
    }

    /// <summary>
    /// Shuffles in place by swapping every position with one drawn from the whole array. This is not an
    /// unbiased shuffle, but its orders are the ones the game's seeded runs expect, so keep it as it is.
    /// </summary>
    public static void RandomizeArray<T>(ref T[] array)
    {
        var random = World.Current.Random;
        var n = array.Length;
        for (var i = 0; i < n; i++)
        {
            var j = random.Range(0, n);
            (array[i], array[j]) = (array[j], array[i]);
        }
    }
}

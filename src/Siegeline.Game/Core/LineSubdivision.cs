namespace Siegeline.Game.Core;

/// <summary>
/// The points that cut a straight line into equal steps about a spacing apart, as the player path and the towers'
/// connection lines are laid: length / spacing steps rounded down, so no step is shorter than the spacing, and
/// the ends left out. A line shorter than two spacings, or a spacing that gives no finite count, gets none.
/// </summary>
public static class LineSubdivision
{
    public static Points Between(Vec3 from, Vec3 to, float spacing)
    {
        var quotient = Vec3.Distance(to, from) / spacing;
        return new Points(from, to, float.IsFinite(quotient) ? (int)quotient : 0);
    }

    /// <summary>The in-between points, walked without allocating.</summary>
    public readonly struct Points(Vec3 from, Vec3 to, int steps)
    {
        public Enumerator GetEnumerator() => new(from, to, steps);
    }

    public struct Enumerator(Vec3 from, Vec3 to, int steps)
    {
        private int i;

        public readonly Vec3 Current => from + (to - from) * i / steps;

        public bool MoveNext() => ++i < steps;
    }
}

namespace Siegeline.Game.Bot;

/// <summary>A tower as the player sees it before the battle: where it stands, how far its ring reaches, how much it takes to fell.</summary>
public readonly record struct TowerRing(Vec2 Position, float Range, int Health = 0);

/// <summary>The ground a path may be drawn on and the points it runs between.</summary>
public sealed record PathField(Vec2 Start, Vec2 End, float Left, float Right, float Down, float Up);

/// <summary>
/// Plans the stroke a player would draw: from the gate to the enemy gate, through the rings of the towers it
/// chooses to fight and around every other ring it can avoid. A search over a grid of the drawing area whose
/// states remember which rings the path has entered: entering a ring that was not chosen costs far more than
/// any detour, so the path fights only what it must, and each chosen ring must be entered before the end.
/// </summary>
public static class PathPlanner
{
    /// <summary>Grid spacing, world units.</summary>
    public const float Cell = 0.25f;
    /// <summary>Kept from the edges of the drawing area, so the smoothed path stays inside.</summary>
    public const float EdgeMargin = 0.35f;
    /// <summary>A ring counts as entered this far outside its edge, and a chosen ring only this far inside it.</summary>
    public const float RingMargin = 0.4f;
    /// <summary>How far to either side of the start the path may run while still below the drawing area.</summary>
    public const float GateMouth = 1f;
    /// <summary>What entering an unchosen ring costs, in world units of detour.</summary>
    public const float RingPenalty = 200f;
    /// <summary>
    /// What each of a ring's tower's hit points adds to that, so that of two ways past equally many rings the one
    /// past the weaker towers wins (at most about half a ring's penalty, so the count of rings still comes first).
    /// </summary>
    public const float PenaltyPerHealth = 0.05f;

    /// <summary>
    /// The planned stroke from <see cref="PathField.Start"/> to <see cref="PathField.End"/>, and the rings it
    /// enters as a bit mask by tower index (chosen or not). At most 12 towers.
    /// </summary>
    public static (IReadOnlyList<Vec2> Points, int Entered) Plan(PathField field, IReadOnlyList<TowerRing> towers, int chosen)
    {
        if (towers.Count > 12) throw new ArgumentException("At most 12 towers.", nameof(towers));
        var left = field.Left + EdgeMargin;
        var down = MathF.Min(field.Start.Y, field.Down + EdgeMargin);
        var columns = (int)((field.Right - EdgeMargin - left) / Cell) + 1;
        var rows = (int)((field.Up - EdgeMargin - down) / Cell) + 1;
        Vec2 At(int c, int r) => new(left + c * Cell, down + r * Cell);
        (int c, int r) Nearest(Vec2 p) => (Math.Clamp((int)MathF.Round((p.X - left) / Cell), 0, columns - 1),
            Math.Clamp((int)MathF.Round((p.Y - down) / Cell), 0, rows - 1));

        // The rings each grid point lies in: loosely for rings to avoid, deep inside for chosen ones.
        var touches = new int[columns * rows];
        var inside = new int[columns * rows];
        for (var c = 0; c < columns; c++)
            for (var r = 0; r < rows; r++)
                for (var t = 0; t < towers.Count; t++)
                {
                    var d = Vec2.Distance(At(c, r), towers[t].Position);
                    if (d < towers[t].Range + RingMargin) touches[c + r * columns] |= 1 << t;
                    if (d < towers[t].Range - RingMargin) inside[c + r * columns] |= 1 << t;
                }

        var (sc, sr) = Nearest(field.Start);
        var (ec, er) = Nearest(field.End);
        var masks = 1 << towers.Count;
        var cost = new float[columns * rows * masks];
        var from = new int[cost.Length];
        Array.Fill(cost, float.PositiveInfinity);
        var open = new PriorityQueue<int, float>();
        int State(int c, int r, int m) => (c + r * columns) * masks + m;
        float Heuristic(int c, int r) => Vec2.Distance(At(c, r), At(ec, er));
        // Bits of unchosen rings mean "touched", bits of chosen rings "been deep inside".
        int Entered(int node, int mask) => mask | (touches[node] & ~chosen) | (inside[node] & chosen);

        var startNode = sc + sr * columns;
        var first = State(sc, sr, Entered(startNode, 0));
        cost[first] = 0;
        from[first] = -1;
        open.Enqueue(first, Heuristic(sc, sr));
        var goal = -1;
        while (open.TryDequeue(out var state, out _))
        {
            var node = state / masks;
            var mask = state % masks;
            var (c, r) = (node % columns, node / columns);
            if (c == ec && r == er && (mask & chosen) == chosen)
            {
                goal = state;
                break;
            }
            for (var dc = -1; dc <= 1; dc++)
                for (var dr = -1; dr <= 1; dr++)
                {
                    if (dc == 0 && dr == 0) continue;
                    var (nc, nr) = (c + dc, r + dr);
                    if (nc < 0 || nr < 0 || nc >= columns || nr >= rows) continue;
                    // Below the drawing area only the gate's mouth is ground to draw on.
                    if (At(nc, nr).Y < field.Down + EdgeMargin && MathF.Abs(At(nc, nr).X - field.Start.X) > GateMouth) continue;
                    var next = nc + nr * columns;
                    var nextMask = Entered(next, mask);
                    var step = (dc != 0 && dr != 0 ? 1.4142f : 1f) * Cell;
                    var added = 0f;
                    for (var newly = nextMask & ~mask & ~chosen; newly != 0; newly &= newly - 1)
                        added += RingPenalty + PenaltyPerHealth * towers[System.Numerics.BitOperations.TrailingZeroCount(newly)].Health;
                    var nextState = State(nc, nr, nextMask);
                    var total = cost[state] + step + added;
                    if (total >= cost[nextState]) continue;
                    cost[nextState] = total;
                    from[nextState] = state;
                    open.Enqueue(nextState, total + Heuristic(nc, nr));
                }
        }
        if (goal < 0) return ([field.Start, field.End], 0);

        var nodes = new List<Vec2>();
        for (var s = goal; s >= 0; s = from[s]) nodes.Add(At(s / masks % columns, s / masks / columns));
        nodes.Reverse();
        nodes[0] = field.Start;
        nodes[^1] = field.End;
        return (nodes, goal % masks);
    }
}

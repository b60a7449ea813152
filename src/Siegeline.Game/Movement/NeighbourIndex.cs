using System.Runtime.CompilerServices;
using Siegeline.Game.Army;
using Siegeline.Game.Combat;
using Siegeline.Game.Core;

namespace Siegeline.Game.Movement;

/// <summary>
/// Where the bodies of one group stand, bucketed in a grid once per frame, so that a unit keeping apart from
/// the group looks only at the bodies around it. One index per group and world, shared by every unit that
/// avoids the group.
/// Bodies move in physics steps, before the frame's separation; the one other move, a unit put onto its line,
/// calls <see cref="Moved"/>. So the positions taken at the frame's first query hold for the rest of it.
/// A new list rebuilds at once (the pools publish a new array when they grow); one changed in place mid-frame
/// is seen from the next frame. A query returns places in the group's list, in the list's order.
/// </summary>
public sealed class NeighbourIndex
{
    /// <summary>About a separation reach: the widest is under a unit of length, most are a third of that.</summary>
    private const float CellSize = 0.5f;

    private readonly GameObjectsArrayReference group;
    private readonly PointGrid grid = new(CellSize);
    private Vec3[] positions = [];
    private UnitDetails?[] details = [];
    private HealthController?[] healths = [];
    private SceneObject?[]? builtFrom;
    private int builtLength;
    private long builtFrame = -1;

    private NeighbourIndex(GameObjectsArrayReference group) => this.group = group;

    /// <summary>The index of <paramref name="group"/> in <paramref name="world"/>, made on first use.</summary>
    public static NeighbourIndex For(World world, GameObjectsArrayReference group)
    {
        var indexes = world.GetInstance<Indexes>();
        if (indexes is null) world.SetInstance(indexes = new Indexes());
        return indexes.ByGroup.GetValue(group, static g => new NeighbourIndex(g));
    }

    /// <summary>A body of the group jumped; the next query rebuilds.</summary>
    public void Moved() => builtFrom = null;

    /// <summary>
    /// Places in <c>group.value</c> of every live body within <paramref name="reach"/> of <paramref name="at"/> in the
    /// ground plane, and perhaps of one a hair beyond; the caller measures the distance it needs.
    /// </summary>
    public ReadOnlySpan<int> Near(long frame, Vec3 at, float reach)
    {
        if (frame != builtFrame || !ReferenceEquals(builtFrom, group.value)) Build(frame);
        return grid.Near(at.X, at.Y, reach);
    }

    /// <summary>Where the body at <paramref name="i"/> in the list stood when the index was built: where it stands.</summary>
    public Vec3 PositionOf(int i) => positions[i];

    /// <summary>
    /// <see cref="UnitDetails.IsEmptyOrDead"/> of the body at <paramref name="i"/>, true also when it has no details,
    /// from parts looked up once per build: a crowd asks it of every pair.
    /// </summary>
    public bool IsEmptyOrDead(int i)
    {
        var d = details[i];
        return d is null || d.unit == d.empty || healths[i] is { currentHealth: <= 0 };
    }

    private void Build(long frame)
    {
        var list = group.value;
        if (positions.Length < list.Length)
        {
            var size = Math.Max(list.Length, positions.Length * 2);
            positions = new Vec3[size];
            details = new UnitDetails?[size];
            healths = new HealthController?[size];
        }
        grid.Clear();
        for (var i = 0; i < list.Length; i++)
        {
            var body = list[i];
            if (!body.IsAlive())
            {
                details[i] = null;
                healths[i] = null;
                continue;
            }
            var p = body!.Transform.Position;
            positions[i] = p;
            details[i] = body.GetComponent<UnitDetails>();
            healths[i] = body.GetComponent<HealthController>();
            grid.Add(i, p.X, p.Y);
        }
        // Bodies of a list gone by, a scene before, are not kept alive here.
        if (builtLength > list.Length)
        {
            Array.Clear(details, list.Length, builtLength - list.Length);
            Array.Clear(healths, list.Length, builtLength - list.Length);
        }
        builtLength = list.Length;
        grid.Build();
        builtFrom = list;
        builtFrame = frame;
    }

    /// <summary>A world's indexes; a group no longer referenced takes its index with it.</summary>
    private sealed class Indexes
    {
        public readonly ConditionalWeakTable<GameObjectsArrayReference, NeighbourIndex> ByGroup = new();
    }
}

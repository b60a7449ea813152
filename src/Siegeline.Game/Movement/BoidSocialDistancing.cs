using Siegeline.Game.Army;
using Siegeline.Game.Core;
using Siegeline.Game.Design;

namespace Siegeline.Game.Movement;

/// <summary>
/// Decides each frame which way a unit's separation offset should change: away from neighbours that crowd it,
/// held while neighbours are merely near, and back towards its path point when it is alone, chasing or fighting.
/// </summary>
public sealed class BoidSocialDistancing : Component
{
    /// <summary>
    /// Scales the averaged push. <see cref="BoidMove"/> normalises the direction, so only its sign and zero count:
    /// a crowded unit parts at its own speed whatever the value.
    /// </summary>
    public FloatReference? boidFactor;
    public FloatReference? distanceFactor;
    public FloatReference? detectFactor;
    /// <summary>
    /// Scales the pull back to the path point, normalised like the push: the offset shrinks at the unit's speed, and
    /// the value only sets how small it gets before the pull is too weak to count and it rests.
    /// </summary>
    public FloatReference? decayValue;
    public GameObjectsArrayReference[] avoidGroups = [];
    public UnitReference? empty;

    private GameObjectsArrayReference[]? indexedGroups;
    private NeighbourIndex[] indexes = [];

    protected override void Update()
    {
        var details = GetComponent<UnitDetails>();
        var boid = GetComponent<BoidMove>();
        if (details is null || boid is null || details.unit == empty || details.unit is null) return;
        var sum = Vec3.Zero;
        var count = 0;
        var detected = 0;
        var range = details.unit.AttackRange;
        var push = range * distanceFactor!.value;
        var detect = range * (distanceFactor.value + detectFactor!.value);
        var own = Transform.Position;
        var reach = MathF.Max(push, detect);
        var frame = Time.frameCount;
        for (var g = 0; g < avoidGroups.Length; g++)
        {
            var list = avoidGroups[g].value;
            var index = Index(g);
            foreach (var i in index.Near(frame, own, reach))
            {
                if (!list[i].IsAlive()) continue;
                var offset = own - index.PositionOf(i);
                // Skips the unit itself, and twins on the very same spot, which have no direction to part in.
                if (offset.LengthSquared() < 1e-10f) continue;
                var d = offset.Length();
                // Distance first: the look-ups below cost more.
                if (!(d < reach)) continue;
                if (index.IsEmptyOrDead(i)) continue;
                if (d < push)
                {
                    sum += offset * (range / d);
                    count++;
                }
                if (d < detect) detected++;
            }
        }
        var decay = -boid.secondaryMoveDir * decayValue!.value * Time.deltaTime;
        if (IsChasingEnemy() || IsFighting()) boid.socialDistancingDirection = decay;
        else if (count > 0) boid.socialDistancingDirection = sum / count * boidFactor!.value;
        else if (detected > 0) boid.socialDistancingDirection = Vec3.Zero;
        else boid.socialDistancingDirection = decay;
    }

    /// <summary>
    /// This unit was put somewhere new outside the physics steps. Units keep apart from their own side, so the groups
    /// it avoids are the ones it is in, and their indexes must see it at its new spot.
    /// </summary>
    public void Moved()
    {
        // A body not yet in a world has no index to tell.
        if (Owner.World is not { } world) return;
        foreach (var group in avoidGroups) NeighbourIndex.For(world, group).Moved();
    }

    private NeighbourIndex Index(int g)
    {
        if (!ReferenceEquals(indexedGroups, avoidGroups))
        {
            indexes = new NeighbourIndex[avoidGroups.Length];
            for (var k = 0; k < indexes.Length; k++) indexes[k] = NeighbourIndex.For(World, avoidGroups[k]);
            indexedGroups = avoidGroups;
        }
        return indexes[g];
    }

    private bool IsChasingEnemy() =>
        GetComponent<SetPathDistractor>() is { currentMovementType: SetPathDistractor.CurrentMovementType.Chasing };

    /// <summary>
    /// Enemies chase a unit's path point, not its body; a fighter held off its point by friends near it could stand
    /// out of a melee chaser's reach for good, so it steps back onto its path while it fights.
    /// </summary>
    private bool IsFighting() =>
        GetComponent<SetPathDistractor>() is { currentMovementType: SetPathDistractor.CurrentMovementType.Attacking };
}

using Siegeline.Game.Army;
using Siegeline.Game.Combat;

namespace Siegeline.Game.Movement;

/// <summary>
/// Steers a battle unit's body on physics ticks: it chases its path point (<see cref="moveDir"/>) plus a
/// separation offset that grows in the direction <see cref="BoidSocialDistancing"/> asks for, and turns its
/// model towards where it is going, or towards its victim while fighting.
/// </summary>
public sealed class BoidMove : Component
{
    /// <summary>The unit's target point on its path (a point, not a direction), written by <see cref="MoveAlongPath"/>.</summary>
    public Vec3 moveDir;
    public Vec3 socialDistancingDirection;
    /// <summary>The separation offset added to the path point.</summary>
    public Vec3 secondaryMoveDir;
    public Vec3 enemyPosition;
    public float velocity;
    public float minDist = 0.1f;
    public float Zrange = 0.01f;
    public float addedZ;
    public bool stayInPlace;

    private bool isZSet;
    private float currentAngle;
    private bool isEnabled;

    protected override void OnEnable()
    {
        if (isEnabled) return;
        isEnabled = true;
        if (isZSet) return;
        addedZ = Random.Range(-Zrange, Zrange);
        isZSet = true;
    }

    protected override void FixedUpdate()
    {
        var details = GetComponent<UnitDetails>();
        if (details is not null && details.IsEmptyOrDead()) return;
        var mover = GetComponent<MoveAlongPath>();
        velocity = mover?.speed ?? 0f;
        socialDistancingDirection = socialDistancingDirection.Length() > 1e-5f ? Vec3.Normalize(socialDistancingDirection) : Vec3.Zero;
        secondaryMoveDir += socialDistancingDirection * velocity * Time.fixedDeltaTime;
        var goal = moveDir + secondaryMoveDir;
        SetLookDirection(goal);
        if (stayInPlace) return;
        var p = Transform.Position;
        // A tenth of the way per tick: the body eases onto its point instead of snapping.
        var z = (mover?.GetCurrentPosition().Z ?? 0f) + addedZ;
        Transform.Position = new Vec3(p.X + (goal.X - p.X) / 10f, p.Y + (goal.Y - p.Y) / 10f, z);
    }

    private void SetLookDirection(Vec3 look)
    {
        if (GetComponent<SetPathDistractor>() is { currentMovementType: SetPathDistractor.CurrentMovementType.Attacking })
            look = new Vec3(enemyPosition.X, enemyPosition.Y, look.Z);
        var p = Transform.Position;
        var dx = look.X - p.X;
        var dy = look.Y - p.Y;
        if (MathF.Sqrt(dx * dx + dy * dy) < minDist) return;
        var a = -MathF.Atan2(dy, dx) / Rotations.Deg2Rad;
        a %= 360f;
        if (a > 180f) a -= 360f;
        if (a < -180f) a += 360f;
        for (var i = 0; i < Owner.ChildCount; i++)
        {
            var child = Owner.GetChild(i);
            if (child.GetComponent<CharacterAnimationController>() is null) continue;
            // Not wrapped: a turn across ±180° swings the long way round, which reads as the unit wheeling about.
            currentAngle += (a - currentAngle) / 10f;
            child.Transform.Rotation = Rotations.Euler(currentAngle, 90f, -90f);
        }
    }
}

namespace Siegeline.Game.Movement;

/// <summary>
/// Steering state of a battle unit's body: the path point it chases, its separation offset and the
/// point its model faces while fighting.
/// </summary>
public sealed class BoidMove : Component
{
    public Vec3 moveDir;
    public Vec3 socialDistancingDirection;
    public Vec3 secondaryMoveDir;
    public Vec3 enemyPosition;
    public float velocity;
    public float minDist = 0.1f;
    public float Zrange = 0.01f;
    public float addedZ;
    public bool stayInPlace;
}

namespace Siegeline.Game.Movement;

/// <summary>
/// What a battle unit's movement is doing this frame: following its route, chasing, standing to fight or dead.
/// Steering reads it to face victims and to let chasers ignore their neighbours.
/// </summary>
public sealed class SetPathDistractor : Component
{
    public enum CurrentMovementType
    {
        Normal = 0,
        Chasing = 1,
        Attacking = 2,
        Dead = 3,
    }

    public CurrentMovementType currentMovementType;
}

using Siegeline.Game.Core;
using Siegeline.Game.Design;

namespace Siegeline.Game.Combat;

/// <summary>
/// A battle unit's attack set-up: whom it fights and its attack timer. The animation code reads
/// <see cref="isArcherGate"/>: a gate archer goes back to idle after attacking instead of running.
/// </summary>
public sealed class SetAttackingMechanic : Component
{
    public GameObjectsArrayReference? enemies;
    public GameObjectsArrayReference? towerEnemies;
    public GameObjectReference? enemyGate;
    public bool isDisappearAttack;
    public float attackTimer;
    public UnitReference? empty;
    public bool isArcherGate;
}

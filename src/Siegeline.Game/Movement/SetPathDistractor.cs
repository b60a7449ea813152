/*
 * Tests a unit's situation in a fixed order each frame: death, a target in attack range, a soldier
 * to chase, the gate, then the plain route. The first match writes both the state and the target
 * on MoveAlongPath and returns, so the order of the tests is the priority. Nothing carries over
 * between frames.
 */
using Siegeline.Game.Army;
using Siegeline.Game.Combat;
using Siegeline.Game.Core;
using Siegeline.Game.Design;
using static Siegeline.Game.Combat.CharacterAnimationController;

namespace Siegeline.Game.Movement;

/// <summary>
/// Decides every frame what a battle unit's movement does (follow its route, chase the nearest soldier on its line,
/// stand to fight, or lie dead) and moves it only through its path target.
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
    public GameObjectsArrayReference? enemies;
    public GameObjectsArrayReference? towerEnemies;
    public GameObjectReference? enemyGate;
    public UnitReference? empty;
    public bool isGateArcher;

    protected override void Update()
    {
        var unit = GetComponent<UnitDetails>()?.unit;
        if (unit == empty || unit is null || GetComponent<MoveAlongPath>() is not { } m) return;
        var dE = BattleTargets.NearestSoldier(Owner, enemies, empty, out var soldier);
        var dT = towerEnemies is null ? BattleTargets.None : BattleTargets.NearestTower(Owner, towerEnemies, out _);

        // Tested before the combat branches, so a unit at zero health cannot attack or chase even
        // with a target in range.
        if (GetComponent<HealthController>() is { currentHealth: <= 0 })
        {
            // Targeting its own current position on the path holds the unit where it is.
            m.distractedLerpTarget = m.lerp;
            currentMovementType = CurrentMovementType.Dead;
            RequestOnModelChildren(Owner, UnitAnimation.Dying);
            return;
        }
        if (dE <= unit.AttackRange || (towerEnemies is not null && dT <= unit.AttackRange))
        {
            Stand();
            return;
        }
        // With an attack range of 1 and a run range of 3, a soldier 2 away is chased only if both
        // share the same path line; otherwise the gate test follows.
        if (dE <= unit.RunTowardsRange && AreOnSamePath(Owner, soldier!))
        {
            // Read again each frame, so the target follows a moving soldier.
            m.distractedLerpTarget = soldier!.GetComponent<MoveAlongPath>()!.lerp;
            currentMovementType = CurrentMovementType.Chasing;
            Run();
            return;
        }
        if (BattleTargets.AtGate(Owner, enemyGate, unit.AttackRange, m))
        {
            Stand();
            return;
        }
        m.distractedLerpTarget = m.lerpTarget;
        currentMovementType = CurrentMovementType.Normal;
        Run();

        void Stand()
        {
            m.distractedLerpTarget = m.lerp;
            currentMovementType = CurrentMovementType.Attacking;
        }
    }

    private void Run()
    {
        // Gate archers still get their state and target; only the running animation is skipped.
        if (!isGateArcher) RequestOnModelChildren(Owner, UnitAnimation.Running);
    }

    private static bool AreOnSamePath(SceneObject a, SceneObject b) =>
        a.GetComponent<MoveAlongPath>()?._pathLR == b.GetComponent<MoveAlongPath>()?._pathLR;
}

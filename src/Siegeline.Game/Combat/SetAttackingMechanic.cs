using Siegeline.Engine.Rendering;
using Siegeline.Game.Army;
using Siegeline.Game.Core;
using Siegeline.Game.Design;
using Siegeline.Game.Movement;
using Siegeline.Game.UI;
using static Siegeline.Game.Combat.CharacterAnimationController;
using static Siegeline.Game.Combat.DamagingProjectile;

namespace Siegeline.Game.Combat;

/// <summary>
/// A battle unit's attacks: the nearest living soldier in range, else the nearest standing tower, else its gate,
/// hit whenever the attack timer runs out. The timer counts down only while a victim is in range, so the first
/// hit on a new victim lands a full delay after it came into range. Gate archers go back to idle after attacking
/// (read by the animation code through <see cref="isArcherGate"/>).
/// </summary>
public sealed class SetAttackingMechanic : Component
{
    public const int SoldierHitParticles = 30;
    public const float DisappearLerp = 0.2f;

    public GameObjectsArrayReference? enemies;
    public GameObjectsArrayReference? towerEnemies;
    public GameObjectReference? enemyGate;
    /// <summary>Strikes the gate for one point the moment it is in reach near the line's start, and vanishes.</summary>
    public bool isDisappearAttack;
    public float attackTimer;
    public UnitReference? empty;
    public bool isArcherGate;

    private enum Victim { Soldier, Tower, Gate }

    protected override void Update()
    {
        if (GetComponent<UnitDetails>() is not { } details || details.IsEmptyOrDead() || details.unit is not { } unit) return;
        var dt = Time.deltaTime;
        if (BattleTargets.NearestSoldier(Owner, enemies, empty, out var soldier) <= unit.AttackRange)
        {
            Engage(soldier!, Victim.Soldier, unit, dt);
            return;
        }
        if (towerEnemies is not null)
        {
            if (BattleTargets.NearestTower(Owner, towerEnemies, out var tower) <= unit.AttackRange)
                Engage(tower!, Victim.Tower, unit, dt);
            else if (GateRule(unit)) Engage(enemyGate!.value!, Victim.Gate, unit, dt);
            else UpdateAttackCooldown(unit);
            return;
        }
        if (GateRule(unit))
        {
            attackTimer -= dt;
            if (!isDisappearAttack)
            {
                SetAttackAnimation();
                FaceAttacked(enemyGate!.value!);
            }
            if (attackTimer <= 0 || isDisappearAttack) AttackGate(enemyGate!.value!, unit);
            return;
        }
        UpdateAttackCooldown(unit);
    }

    private bool GateRule(UnitReference unit)
    {
        var m = GetComponent<MoveAlongPath>();
        if (BattleTargets.AtGate(Owner, enemyGate, unit.AttackRange, m)) return true;
        return isDisappearAttack && m is not null && m.lerp < DisappearLerp && BattleTargets.IsFightable(enemyGate, out var gate)
            && BattleTargets.GroundDistance(Owner, gate) <= unit.AttackRange;
    }

    private void Engage(SceneObject victim, Victim kind, UnitReference unit, float dt)
    {
        attackTimer -= dt;
        SetAttackAnimation();
        FaceAttacked(victim);
        if (attackTimer > 0) return;
        switch (kind)
        {
            case Victim.Soldier: Attack(victim, unit); break;
            case Victim.Tower: AttackTower(victim, unit); break;
            default: AttackGate(victim, unit); break;
        }
    }

    private void UpdateAttackCooldown(UnitReference unit) => attackTimer = unit.delayBetweenAttacks;

    private void SetAttackAnimation() => RequestOnModelChildren(Owner, UnitAnimation.Attacking);

    private void FaceAttacked(SceneObject victim)
    {
        var boid = GetComponent<BoidMove>();
        if (boid is not null) boid.enemyPosition = victim.Transform.Position;
    }

    private void Attack(SceneObject victim, UnitReference unit)
    {
        var damage = unit.DamageAgainst(victim.GetComponent<UnitDetails>()!.unit!.unitType);
        if (unit.isProjectile) ShootProjectile(damage, victim, AttackedType.Character, unit);
        else
        {
            victim.GetComponent<HealthController>()!.currentHealth -= damage;
            victim.GetComponent<ParticleEmitter>()?.Emit(SoldierHitParticles);
        }
        GetComponent<UnitSoundController>()?.PlayAttackSound();
        UpdateAttackCooldown(unit);
    }

    private void AttackTower(SceneObject tower, UnitReference unit)
    {
        // A tower that already fell is ignored altogether: no sound, and the timer keeps running out.
        if (tower.GetComponent<Towers.TowerHealth>()!.health <= 0) return;
        if (unit.isProjectile) ShootProjectile(unit.attackPower, tower, AttackedType.Tower, unit);
        else TowerHit.Land(tower, unit.attackPower);
        GetComponent<UnitSoundController>()?.PlayAttackSound();
        UpdateAttackCooldown(unit);
    }

    private void AttackGate(SceneObject gate, UnitReference unit)
    {
        if (isDisappearAttack)
        {
            gate.GetComponent<CurrentHealth>()!.AddDamage(1);
            GetComponent<HealthController>()?.SetDead();
            var details = GetComponent<UnitDetails>()!;
            details.unit = empty;
            details.UpdateUnit();
        }
        else if (unit.isProjectile) ShootProjectile(unit.attackPower, gate, AttackedType.Gate, unit);
        else GateHit.Land(gate, unit.attackPower);
        GetComponent<UnitSoundController>()?.PlayAttackSound();
        UpdateAttackCooldown(unit);
    }

    private void ShootProjectile(int damage, SceneObject target, AttackedType type, UnitReference unit)
    {
        var shot = World.Instantiate(unit.projectile!);
        shot.Transform.Position = Transform.Position + unit.addedProjectilePosition;
        shot.Transform.LocalScale = new Vec3(unit.projectileSize);
        shot.AddComponent<DamagingProjectile>().Set(damage, Owner, target, unit.projectileSpeed, type, unit.projectileRotation, unit.addedProjectilePosition);
    }
}

/// <summary>Plays the attack sound of the unit's kind: sound 1 for swordsmen, 0 for archers, 2 for mages.</summary>
public sealed class UnitSoundController : Component
{
    public void PlayAttackSound()
    {
        var index = GetComponent<UnitDetails>()?.unit?.unitType switch
        {
            UnitType.Swordsman => 1,
            UnitType.Archer => 0,
            UnitType.Mage => 2,
            _ => -1,
        };
        if (index >= 0) GetComponent<AudioEventInterface>()?.Play(index);
    }
}

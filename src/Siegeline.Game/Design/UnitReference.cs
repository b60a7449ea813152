using Siegeline.Game.Core;

namespace Siegeline.Game.Design;

/// <summary>One unit kind at one level: player units, tower soldiers and gate archers all use it.</summary>
public sealed class UnitReference : SharedAsset
{
    public UnitType unitType;
    public int maxHealth;
    /// <summary>Path points passed per second.</summary>
    public float movementSpeed;
    public SceneObject? model;
    public int level;
    public int attackPower;
    public float delayBetweenAttacks;
    public float AttackRange;
    public float RunTowardsRange;
    public float socialDistancing;
    public AttackModifierAgainst[] attackModifiers = [];
    public SceneObject? projectile;
    /// <summary>Progress per second from shooter to target: a shot lands after 1 / projectileSpeed seconds.</summary>
    public float projectileSpeed;
    public float projectileSize;
    public Vec3 addedProjectilePosition;
    public Vec3 projectileRotation;
    public UnitReference? mergeWith;
    public UnitReference? mergeResult;
    public bool isProjectile;
    public bool isEmpty;
    public SceneObject? healthBar;
    public Colour healthBarColor = Colour.White;

    /// <summary>
    /// Damage of one hit against a unit of <paramref name="target"/> kind: attackPower times every matching
    /// modifier, in order, with the fraction dropped.
    /// </summary>
    public int DamageAgainst(UnitType target)
    {
        var damage = (float)attackPower;
        foreach (var m in attackModifiers)
            if (m.unitType == target) damage *= m.attackMultiplier;
        return (int)damage;
    }

    /// <summary>Follows <see cref="mergeResult"/> (level - 1) times; a level of 1 or less is this unit.</summary>
    public UnitReference AtLevel(int level)
    {
        var unit = this;
        for (var i = 1; i < level; i++)
            unit = unit.mergeResult ?? throw new InvalidOperationException($"Unit chain of {unitType} ends before level {level}.");
        return unit;
    }
}

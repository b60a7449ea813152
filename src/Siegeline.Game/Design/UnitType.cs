namespace Siegeline.Game.Design;

/// <summary>The unit kinds. The numbers are saved: they form the "AvailUnit" store keys.</summary>
public enum UnitType
{
    Swordsman = 0,
    Archer = 1,
    Mage = 2,
}

/// <summary>A damage factor against one kind of unit.</summary>
public struct AttackModifierAgainst
{
    public UnitType unitType;
    public float attackMultiplier;

    public AttackModifierAgainst(UnitType unitType, float attackMultiplier)
    {
        this.unitType = unitType;
        this.attackMultiplier = attackMultiplier;
    }
}

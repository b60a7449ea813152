using Siegeline.Game.Core;

namespace Siegeline.Game.Design;

/// <summary>One tower kind at one level.</summary>
public sealed class TowerDetails : SharedAsset
{
    public float range;
    public int towerHealth;
    public float respawnTime;
    public float amountOfUnitsPerSpawn;
    public SceneObject? towerPrefab;
    public Vec3 towerRotation;
    public float size = 1f;
    public Vec3 localPosition;
    public UnitReference? unit;
    public TowerDetails? higherLevel;
    public int coinsFromDestroying;

    /// <summary>Follows <see cref="higherLevel"/> (level - 1) times; a level of 1 or less is this tower.</summary>
    public TowerDetails AtLevel(int level)
    {
        var tower = this;
        for (var i = 1; i < level; i++)
            tower = tower.higherLevel ?? throw new InvalidOperationException($"Tower chain ends before level {level}.");
        return tower;
    }
}

/// <summary>A gate's full health.</summary>
public sealed class GateReference : SharedAsset
{
    public int health;
}

/// <summary>Names the gate definition of the gate object it sits on.</summary>
public sealed class GateDetails : Component
{
    public GateReference? gate;
}

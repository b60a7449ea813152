using Siegeline.Engine.Rendering;
using Siegeline.Game.Army;
using Siegeline.Game.Core;
using Siegeline.Game.Design;
using Siegeline.Game.UI;

namespace Siegeline.Game.Towers;

/// <summary>The tower's kind and level, given to its slot at level set-up.</summary>
public sealed class TowerUnit : Component
{
    public TowerDetails? towerDetails;
}

/// <summary>
/// Produces the tower's soldiers (children of the slot's child 0) while the tower stands and its
/// connection line reaches the player path.
/// </summary>
public sealed class TowerSpawner : Component
{
    public TowerDetails? towerDetails;
    public float timeTillSpawn = 0.1f;
    public bool isAbleToSpawn;
    public UnitReference? emptyUnit;
    public GameEvent? updateTowerUnits;

    private bool isEnabled;

    protected override void OnEnable()
    {
        if (isEnabled) return;
        isEnabled = true;
        isAbleToSpawn = false;
    }

    /// <summary>
    /// A tower may spawn only while its connection line has points; a disconnected tower loses its soldiers.
    /// Soldier spawning itself arrives with path movement; until then a connected tower only arms its timer.
    /// </summary>
    public void CheckIfAbleToSpawn()
    {
        var line = GetComponent<Polyline>();
        isAbleToSpawn = line is not null && line.positionCount > 0;
        if (!isAbleToSpawn)
        {
            DisableUnits();
            return;
        }
        SetNewSpawn();
    }

    public void SetNewSpawn() =>
        timeTillSpawn = GetComponent<CustomRespawnTime>() is { } custom ? custom.time : towerDetails!.respawnTime;

    /// <summary>Every soldier loses its model and counts as free; the bodies stay active in the pool.</summary>
    private void DisableUnits()
    {
        if (Owner.ChildCount == 0) return;
        var pool = Owner.GetChild(0);
        for (var i = 0; i < pool.ChildCount; i++)
        {
            var soldier = pool.GetChild(i).GetComponent<UnitDetails>();
            if (soldier is null) continue;
            soldier.unit = emptyUnit;
            soldier.UpdateUnit();
        }
    }
}

/// <summary>Replaces the definition's respawn time for this slot.</summary>
public sealed class CustomRespawnTime : Component
{
    public float time;
}

/// <summary>Replaces the definition's range for this slot (ring and path catch alike).</summary>
public sealed class CustomTowerRange : Component
{
    public float towerRange;
}

/// <summary>A tower's hit points; 0 or less means destroyed everywhere in the game.</summary>
public sealed class TowerHealth : Component
{
    public int health;

    /// <summary>Never leaves the health below 0; plays the slot's sound 0 when the tower falls.</summary>
    public void AddDamage(int x)
    {
        if (health < 1) return;
        health -= x;
        if (health > 0) return;
        health = 0;
        GetComponent<AudioEventInterface>()?.Play(0);
    }
}

/// <summary>Links the slot to its tower model for the destruction effects.</summary>
public sealed class TowerDestroyed : Component
{
    /// <summary>Authored tint for a fallen tower; no step applies it.</summary>
    public Colour destroyedMaterial = new(0.35f, 0.33f, 0.3f);
    public SceneObject? towerPrefab;

    /// <summary>Destruction changes nothing on the slot itself; the attack code calls this in its fixed order.</summary>
    public void SetDestroyed() { }
}

/// <summary>The model on which hit and death effects play, and the scale it was built at.</summary>
public sealed class TowerPrefabHolder : Component
{
    public SceneObject? target;
    public float refScale;
}

/// <summary>Marks a built tower model.</summary>
public sealed class TowerPrefab : Component;

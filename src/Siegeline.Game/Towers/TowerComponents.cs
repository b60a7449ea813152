using Siegeline.Engine.Rendering;
using Siegeline.Engine.UI;
using Siegeline.Game.Combat;
using Siegeline.Game.Movement;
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
/// Produces the tower's soldiers (children of the slot's child 0, the pool) while the tower stands and its
/// connection line reaches the player path: one at once when it connects, then one per respawn time. A fallen or
/// disconnected tower loses all its soldiers at once.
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

    private Polyline Line => GetComponent<Polyline>()!;
    private SceneObject Pool => TowerSlotParts.Pool(Owner);

    public void CheckIfAbleToSpawn()
    {
        isAbleToSpawn = Line.positionCount > 0;
        if (!isAbleToSpawn)
        {
            DisableUnits();
            return;
        }
        Spawn();
        SetNewSpawn();
    }

    public void SetNewSpawn() =>
        timeTillSpawn = GetComponent<CustomRespawnTime>() is { } custom ? custom.time : towerDetails!.respawnTime;

    protected override void Update()
    {
        if (!isAbleToSpawn) return;
        if (GetComponent<TowerHealth>()!.health > 0)
        {
            if (timeTillSpawn > 0)
            {
                timeTillSpawn -= Time.deltaTime;
                if (timeTillSpawn <= 0)
                {
                    Spawn();
                    SetNewSpawn();
                }
            }
            if (Line.positionCount > 0) return;
        }
        isAbleToSpawn = false;
        DisableUnits();
    }

    public void Spawn()
    {
        var k = GetDisabledChildIndex();
        if (k == -1)
        {
            Pool.InitializeContentFromParent(Pool.ChildCount + 1);
            k = Pool.ChildCount - 1;
        }
        InitializeChild(k);
        updateTowerUnits?.Raise();
    }

    private int GetDisabledChildIndex()
    {
        var pool = Pool;
        for (var i = 0; i < pool.ChildCount; i++)
        {
            var soldier = pool.GetChild(i);
            if (!soldier.ActiveSelf || soldier.GetComponent<UnitDetails>()!.unit == emptyUnit) return i;
        }
        return -1;
    }

    private void InitializeChild(int ind)
    {
        var soldier = Pool.GetChild(ind);
        soldier.SetActive(true);
        var details = soldier.GetComponent<UnitDetails>()!;
        details.unit = towerDetails!.unit;
        var m = soldier.GetComponent<MoveAlongPath>()!;
        m.isMove = true;
        m.lerp = 0;
        m.speed = details.unit!.movementSpeed;
        m.lerpTarget = 1;
        m._pathLR = Line;
        soldier.Transform.Rotation = SpawnPlayerUnits.SpawnRotation;
        soldier.GetComponent<SetThisPathOnPathCompletion>()!.newLerp = GetComponent<TowerPath>()!.LerpPositionOnLine;
        m.InstantMove();
        details.UpdateUnit();
        CharacterAnimationController.RequestOnModelChildren(soldier, CharacterAnimationController.UnitAnimation.Running);
    }

    /// <summary>Every soldier loses its model and counts as free; the bodies stay active in the pool.</summary>
    private void DisableUnits()
    {
        if (Owner.ChildCount == 0) return;
        var pool = Pool;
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

/// <summary>
/// Shows the tower's health on the bar at child 0 / 0 / 0 of its object, and fells a tower that is not joined to
/// the player path: silently, with no sound, animation or coins.
/// </summary>
public sealed class TowerHealthLogic : Component
{
    public TowerHealth? health;

    private Image? fill;

    protected override void Update()
    {
        var tower = health!.Owner;
        if (tower.GetComponent<TowerPath>() is { LerpPositionOnLine: -1f }) health.health = 0;
        // A slot not given a tower yet has no full health to measure against.
        if (tower.GetComponent<TowerUnit>()?.towerDetails is not { } details) return;
        fill ??= HealthBarParts.FillUnder(Owner);
        if (fill is not null) fill.fillAmount = (float)health.health / details.towerHealth;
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

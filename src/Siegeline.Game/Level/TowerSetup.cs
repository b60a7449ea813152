using Siegeline.Engine.Rendering;
using Siegeline.Game.Core;
using Siegeline.Game.Design;
using Siegeline.Game.Towers;

namespace Siegeline.Game.Level;

/// <summary>
/// Publishes the tower slots (its children, in order) when its environment appears, and gives each slot
/// its kind and level from the current level.
/// </summary>
public sealed class TowerTracker : Component
{
    public GameObjectsArrayReference? towers;
    public FinalMapReference? map;

    private bool isEnabled;

    protected override void OnEnable() => Publish();

    private void Publish()
    {
        if (isEnabled) return;
        isEnabled = true;
        // The array is reused when its length fits, so holders of the old array see the new slots.
        if (towers!.value.Length != Owner.ChildCount) towers.value = new SceneObject?[Owner.ChildCount];
        for (var k = 0; k < Owner.ChildCount; k++) towers.value[k] = Owner.GetChild(k);
    }

    /// <summary>Slot i gets entry i of the current level's starting towers; the last matching level-1 tower wins.</summary>
    public void SetStartingTowers()
    {
        Publish();
        var starting = map!.currentLevel!.startingTowers;
        var slots = towers!.value;
        for (var i = 0; i < slots.Length; i++)
        {
            foreach (var first in map.level1Towers)
            {
                if (first.unit?.unitType != starting[i].type) continue;
                var details = first.AtLevel(starting[i].level);
                slots[i]!.GetComponent<TowerUnit>()!.towerDetails = details;
                slots[i]!.GetComponent<TowerSpawner>()!.towerDetails = details;
            }
        }
    }
}

/// <summary>Builds each slot's tower model from its details, under <see cref="parent"/>.</summary>
public sealed class InitializeTowerPrefabs : Component
{
    public GameObjectsArrayReference? towers;
    public SceneObject? parent;

    public void Set()
    {
        for (var i = parent!.ChildCount - 1; i >= 0; i--) Destroy(parent.GetChild(i));
        foreach (var slot in towers!.value)
        {
            var details = slot!.GetComponent<TowerUnit>()!.towerDetails!;
            var model = Instantiate(details.towerPrefab!, parent);
            model.Transform.LocalScale = new Vec3(details.size);
            model.Transform.Rotation = Rotations.Euler(details.towerRotation);
            model.Transform.Position = slot.Transform.Position + details.localPosition;
            model.AddComponent<TowerPrefab>();
            slot.GetComponent<TowerDestroyed>()!.towerPrefab = model;
            var placeholder = slot.GetComponent<MeshDisplay>();
            if (placeholder is not null) placeholder.enabled = false;
            var holder = slot.GetComponent<TowerPrefabHolder>() ?? slot.AddComponent<TowerPrefabHolder>();
            holder.target = model;
            holder.refScale = details.size;
        }
    }
}

/// <summary>Gives every tower slot the health of its details.</summary>
public sealed class SetTowerHealth : Component
{
    public GameObjectsArrayReference? towers;

    public void Set()
    {
        foreach (var slot in towers!.value)
            slot!.GetComponent<TowerHealth>()!.health = slot.GetComponent<TowerUnit>()!.towerDetails!.towerHealth;
    }
}

/// <summary>Lets the towers that the player path reaches start spawning; the others clear their soldiers.</summary>
public sealed class SetTowerActivation : Component
{
    public GameObjectsArrayReference? towers;

    public void ActivateValidTowers()
    {
        foreach (var slot in towers!.value) slot!.GetComponent<TowerSpawner>()!.CheckIfAbleToSpawn();
    }
}

/// <summary>Collects the soldiers of every tower (child 0 of each child is its pool) into one shared list.</summary>
public sealed class EnemyTracker : Component
{
    public GameObjectsArrayReference? enemies;

    private readonly List<SceneObject> found = new();

    /// <summary>Publishes a new array every time, so a grown pool's soldiers are seen.</summary>
    public void SetEnemies()
    {
        found.Clear();
        for (var c = 0; c < Owner.ChildCount; c++)
        {
            var pool = TowerSlotParts.Pool(Owner.GetChild(c));
            for (var s = 0; s < pool.ChildCount; s++) found.Add(pool.GetChild(s));
        }
        enemies!.value = found.ToArray();
    }
}

using Siegeline.Game.Core;
using Siegeline.Game.Design;

namespace Siegeline.Game.Level;

/// <summary>
/// Chooses the level, points the design root at it and announces the set-up through seven raises;
/// the set-up components answer through authored listeners.
/// </summary>
public sealed class LevelController : Component
{
    public int index;
    public FinalMapReference? map;
    public GameObjectReference? currentLevel;
    public GameEvent? changeLevelEvent;
    public GameEvent? setStartingUnits;
    public GameEvent? randomizeUnits;
    public GameEvent? setStartingTowers;
    public GameEvent? SetStartingTowerPrefabs;
    public GameEvent? SetRestOfLevelEvents;
    public GameEvent? ResetLevel;
    public IntReference? selectedLevel;
    public bool isLoadedLevel;

    public void Set() => Set(index);

    public void Set(int i)
    {
        var levels = map!.value!.levels;
        if (i < 0 || i >= levels.Length)
        {
            // Only broken wiring gets here (content rejects an empty map); set up nothing rather than crash every frame.
            Log.Error($"Level index {i} is outside the level map of {levels.Length} levels.");
            return;
        }
        ResetLevel?.Raise();
        currentLevel!.value = levels[i].Environment;
        map.currentLevel = levels[i];
        changeLevelEvent?.Raise();
        if (map.currentLevel?.isRandomizeUnits == true) randomizeUnits?.Raise();
        else setStartingUnits?.Raise();
        setStartingTowers?.Raise();
        SetStartingTowerPrefabs?.Raise();
        SetRestOfLevelEvents?.Raise();
        ResetLevel?.Raise();
    }

    /// <summary>Takes the selected level (clamped to the last one) and sets it up on the next frame tick.</summary>
    public void LoadLevelFromMemory()
    {
        Log.Info($"Loading level from {selectedLevel?.name} = {selectedLevel?.value}");
        isLoadedLevel = false;
        index = Math.Min(selectedLevel!.value, map!.value!.levels.Length - 1);
    }

    protected override void Update()
    {
        if (isLoadedLevel) return;
        Set(index);
        isLoadedLevel = true;
    }
}

/// <summary>Marks the root of an environment template, so the previous battlefield can be found and removed.</summary>
public sealed class EnvironmentTag : Component;

/// <summary>Swaps the battlefield: removes the old environment and instantiates the current one.</summary>
public sealed class ReplaceEnvironment : Component
{
    public GameObjectReference? currentLevel;
    public SceneObject? gateHealth;
    public SceneObject? enemyGateHealth;

    public void SetLevel()
    {
        for (var i = Owner.ChildCount - 1; i >= 0; i--)
        {
            var child = Owner.GetChild(i);
            if (child.GetComponent<EnvironmentTag>() is null) continue;
            // Switch the old battlefield off at once: its listeners must not answer the set-up raises
            // that follow in this frame and point the shared tower list at objects about to vanish.
            child.SetActive(false);
            Destroy(child);
        }
        if (currentLevel?.value is not { } template) return;
        var copy = Instantiate(template, Owner);
        copy.Name = "Environment";
    }
}

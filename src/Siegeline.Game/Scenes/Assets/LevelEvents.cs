using Siegeline.Game.Core;

namespace Siegeline.Game.Scenes.Assets;

/// <summary>The seven raises of a level set-up, in the order the level controller makes them.</summary>
public sealed class LevelEvents
{
    public GameEvent ResetLevel { get; } = new() { name = "ResetLevel" };
    public GameEvent ChangeLevel { get; } = new() { name = "ChangeLevel" };
    public GameEvent SetStartingUnits { get; } = new() { name = "SetStartingUnits" };
    public GameEvent RandomizeUnits { get; } = new() { name = "RandomizeUnits" };
    public GameEvent SetStartingTowers { get; } = new() { name = "SetStartingTowers" };
    public GameEvent SetStartingTowerPrefabs { get; } = new() { name = "SetStartingTowerPrefabs" };
    public GameEvent SetRestOfLevel { get; } = new() { name = "SetRestOfLevelEvents" };
}

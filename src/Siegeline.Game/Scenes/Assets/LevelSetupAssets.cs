using Siegeline.Game.Core;
using Siegeline.Game.Design;
using Siegeline.Game.Scenes.Kit;
using Siegeline.Game.Scenes.Templates;
using Siegeline.Game.UI;

namespace Siegeline.Game.Scenes.Assets;

/// <summary>The shared assets the level set-up components publish to and read from; one set per run.</summary>
public sealed class LevelSetupAssets
{
    public required FinalMapReference Map { get; init; }
    public GameObjectsArrayReference Towers { get; init; } = new() { name = "Towers" };
    public GameObjectsArrayReference Enemies { get; init; } = new() { name = "Enemies" };
    public GameObjectsArrayReference ArcherObjects { get; init; } = new() { name = "GateArchers" };
    public GameObjectReference GoodGate { get; init; } = new() { name = "GoodGate" };
    public GameObjectReference BadGate { get; init; } = new() { name = "BadGate" };
    public GateReference? PlayerGate { get; init; }
    public GateReference? EnemyGate { get; init; }
    /// <summary>Raised when the player's gate falls (the level is lost) and when the enemy gate falls (won).</summary>
    public GameEvent PlayerGateFallen { get; init; } = new() { name = "PlayerGateFallen" };
    public GameEvent EnemyGateFallen { get; init; } = new() { name = "EnemyGateFallen" };
    public GameEvent UpdateTowerUnits { get; init; } = new() { name = "UpdateTowerUnits" };
    public UnitReference? ArcherUnit { get; init; }
    public ColorReference RingColour { get; init; } = new() { name = "RadiusColor", value = Palette.Ring };
    public FloatReference RingThickness { get; init; } = new() { name = "RadiusThickness", value = 0.08f };
    public AudioEvent? TowerFall { get; init; }
    public LevelEvents Events { get; init; } = new();
    public PathAssets Path { get; init; } = new();
    /// <summary>The player's deployed units, published by the deployment pool: whom soldiers and gate archers fight.</summary>
    public GameObjectsArrayReference PlayerUnits { get; init; } = new() { name = "PlayerUnits" };
    /// <summary>Raised when one of the player's units dies; the lose check listens.</summary>
    public GameEvent PlayerUnitDied { get; init; } = new() { name = "PlayerUnitDied" };
    /// <summary>Raised by the lose check: nothing is left to add, the merge field is empty and no deployed unit lives.</summary>
    public GameEvent ArmySpent { get; init; } = new() { name = "ArmySpent" };
    /// <summary>Raised once when the level ends: won, or lost (by the player's gate or a spent army).</summary>
    public GameEvent LevelWon { get; init; } = new() { name = "LevelWon" };
    public GameEvent LevelLost { get; init; } = new() { name = "LevelLost" };
    public BoidSettings Boids { get; init; } = new();
    /// <summary>A battle unit's attack sounds by number: 0 arrow, 1 sword, 2 magic.</summary>
    public AudioEvent[] AttackSounds { get; init; } = [];

    /// <summary>How tower soldiers and gate archers fight: against the player's units and gate.</summary>
    public BattleUnits.Side EnemySide => new(true, Map.emptyUnit, PlayerUnits, Enemies, null, GoodGate, Boids, AttackSounds, null);
}

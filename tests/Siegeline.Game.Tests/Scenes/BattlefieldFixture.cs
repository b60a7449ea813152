/*
 * Builds a live battlefield for tests in one constructor: design data first, then setup assets
 * that point at it, then a template made from layout and assets, and last a ReplaceEnvironment
 * whose SetLevel call creates the environment. The accessors look children up by name under
 * Environment, so they reach the live objects and not Template. Level() writes to the same Map
 * that the assets hold, so starting towers chosen by a test are seen by whatever reads that map.
 */
using Siegeline.Engine;
using Siegeline.Game.Core;
using Siegeline.Game.Design;
using Siegeline.Game.Level;
using Siegeline.Game.Scenes.Assets;
using Siegeline.Game.Scenes.Kit;
using Siegeline.Game.Scenes.Templates;
using Siegeline.TestKit;

namespace Siegeline.Game.Tests.Scenes;

/// <summary>
/// A level's environment made live the way level loading makes it: instantiated by a ReplaceEnvironment
/// from the battlefield template, with three tower slots (the last at (4, 0, 10)) and three gate archers.
/// </summary>
public sealed class BattlefieldFixture
{
    /// <summary>
    /// Only the second slot sets its own range and only the third its own respawn time, so slot 0
    /// shows the case where neither is given.
    /// </summary>
    public static readonly TowerSlotPlan[] DefaultTowers =
    [
        new(new Vec3(-2.5f, 3f, 0f)),
        new(new Vec3(2.5f, 6f, 0f), CustomRange: 3.5f),
        new(new Vec3(4f, 0f, 10f), CustomRespawnTime: 2f),
    ];

    public BattlefieldFixture(IReadOnlyList<TowerSlotPlan>? towers = null, GameObjectsArrayReference? towerList = null)
    {
        T = new TestWorld();
        Design = new DesignFixture();
        Assets = new LevelSetupAssets
        {
            Map = Design.Map,
            Towers = towerList ?? new GameObjectsArrayReference(),
            PlayerGate = new GateReference { name = "PlayerGate", health = 200 },
            EnemyGate = new GateReference { name = "EnemyGate", health = 300 },
            ArcherUnit = Design.Unit(UnitType.Archer, 1),
        };
        Layout = new BattlefieldLayout
        {
            Towers = towers ?? DefaultTowers,
            GateArchers = [new(-1f, -1.2f, 0f), new(0f, -1.2f, 0f), new(1f, -1.2f, 0f)],
        };
        Template = Battlefield.Build(Layout, Assets);
        var level = T.Create("Level");
        Replace = level.AddComponent<ReplaceEnvironment>(r =>
        {
            r.currentLevel = new GameObjectReference { value = Template };
            r.gateHealth = Markers.GateHealthBar(false);
            r.enemyGateHealth = Markers.GateHealthBar(true);
        });
        Replace.SetLevel();
        // Read after SetLevel, since the environment is taken to be the level object's first
        // child; a child added to it earlier would be picked up instead.
        Environment = level.GetChild(0);
    }

    public TestWorld T { get; }
    public DesignFixture Design { get; }
    public LevelSetupAssets Assets { get; }
    public BattlefieldLayout Layout { get; }
    public SceneObject Template { get; }
    public ReplaceEnvironment Replace { get; }
    public SceneObject Environment { get; }

    public SceneObject Gates => Environment.Find("Gates")!;
    public SceneObject Towers => Environment.Find("Towers")!;
    public SceneObject TowerModels => Environment.Find("TowerModels")!;
    public SceneObject Archers => Environment.Find("GateArchers")!;
    public SceneObject Slot(int i) => Towers.GetChild(i);
    /// <summary>
    /// The first match wins in the order environment, towers, gates, archers. TowerModels is not
    /// searched, and a component found on none of the four comes back as null despite the return
    /// type.
    /// </summary>
    public T Get<T>() where T : class => Environment.GetComponent<T>() ?? Towers.GetComponent<T>() ?? Gates.GetComponent<T>()
        ?? Archers.GetComponent<T>()!;

    /// <summary>A level whose starting towers are, in slot order, the given kinds and levels.</summary>
    public LevelReference Level(params (UnitType type, int level)[] towers)
    {
        var level = new LevelReference
        {
            environment = Template,
            startingTowers = [.. towers.Select(t => new LevelReference.StartingTowers(t.type, t.level))],
        };
        Design.Map.currentLevel = level;
        return level;
    }
}

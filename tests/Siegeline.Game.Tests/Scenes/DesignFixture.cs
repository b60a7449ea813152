/*
 * Makes a small, linked set of units, towers and a map without reading content files. The
 * constructor builds each kind's enemy chain before its tower chain, because towers take their
 * soldiers from it, and the map last, because it points at the first level of each chain. The
 * accessors return the shared instances, so a test that changes a unit changes it for the map and
 * towers that refer to it.
 */
using Colour = Siegeline.Engine.Colour;
using Siegeline.Game.Design;
using Siegeline.Game.Scenes.Kit;
using Siegeline.Game.Scenes.Templates;

namespace Siegeline.Game.Tests.Scenes;

/// <summary>
/// Design data built in code: for each kind a player chain and an enemy chain of three levels, and a tower
/// chain of three levels spawning the enemy units, all with the real templates. Levels merge with
/// themselves; the top level merges with nothing.
/// </summary>
public sealed class DesignFixture
{
    public const int Levels = 3;
    /// <summary>
    /// The map's level 1 units and towers follow this order, so index 1 is the archer in both
    /// lists.
    /// </summary>
    public static readonly UnitType[] Kinds = [UnitType.Swordsman, UnitType.Archer, UnitType.Mage];

    private readonly Dictionary<UnitType, UnitReference[]> player = new();
    private readonly Dictionary<UnitType, UnitReference[]> enemy = new();
    private readonly Dictionary<UnitType, TowerDetails[]> towers = new();

    public DesignFixture()
    {
        Empty = new UnitReference { name = "Empty", isEmpty = true };
        foreach (var kind in Kinds)
        {
            player[kind] = Chain(kind, false);
            enemy[kind] = Chain(kind, true);
            towers[kind] = TowerChain(kind, enemy[kind]);
        }
        Map = new FinalMapReference
        {
            name = "FinalMap",
            emptyUnit = Empty,
            level1Units = [.. Kinds.Select(k => player[k][0])],
            level1Towers = [.. Kinds.Select(k => towers[k][0])],
        };
    }

    public FinalMapReference Map { get; }
    public UnitReference Empty { get; }

    /// <summary>
    /// Levels count from 1 here and from 0 in the arrays: level 3 reads index 2, while 0 or 4
    /// throws, as does a kind missing from Kinds.
    /// </summary>
    public UnitReference Unit(UnitType kind, int level) => player[kind][level - 1];
    public UnitReference EnemyUnit(UnitType kind, int level) => enemy[kind][level - 1];
    public TowerDetails Tower(UnitType kind, int level) => towers[kind][level - 1];

    private static UnitReference[] Chain(UnitType kind, bool isEnemy)
    {
        var chain = new UnitReference[Levels];
        for (var i = 0; i < Levels; i++)
        {
            // Health and attack grow in step with the level and are equal for both sides: level 2
            // has 80 health and 10 attack.
            chain[i] = new UnitReference
            {
                name = $"{(isEnemy ? "Enemy" : "Player")}{kind}{i + 1}",
                unitType = kind,
                level = i + 1,
                maxHealth = 40 * (i + 1),
                attackPower = 5 * (i + 1),
                model = UnitModels.Build(kind, i + 1, isEnemy),
                healthBar = Markers.UnitHealthBar(isEnemy),
                healthBarColor = isEnemy ? new Colour(1, 0, 0) : new Colour(0, 1, 0),
            };
        }
        // Linking needs a second pass, since chain[i + 1] does not exist yet while unit i is being
        // made.
        for (var i = 0; i < Levels; i++)
        {
            chain[i].mergeResult = i + 1 < Levels ? chain[i + 1] : null;
            chain[i].mergeWith = i + 1 < Levels ? chain[i] : null;
        }
        return chain;
    }

    private static TowerDetails[] TowerChain(UnitType kind, UnitReference[] soldiers)
    {
        var chain = new TowerDetails[Levels];
        // Runs from the top level down so that chain[i + 1] is already there when higherLevel is
        // set; counting up would store null in each tower. Level 1 gets range 2, health 100 and 10
        // coins, level 3 range 4, health 300 and 30 coins.
        for (var i = Levels - 1; i >= 0; i--)
        {
            chain[i] = new TowerDetails
            {
                name = $"{kind}Tower{i + 1}",
                range = 2f + i,
                towerHealth = 100 * (i + 1),
                respawnTime = 4f,
                towerPrefab = Structures.TowerModel(kind, i + 1, Palette.EnemyBody),
                size = 1f,
                unit = soldiers[i],
                higherLevel = i + 1 < Levels ? chain[i + 1] : null,
                coinsFromDestroying = 10 * (i + 1),
            };
        }
        return chain;
    }
}

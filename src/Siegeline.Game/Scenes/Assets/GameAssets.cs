using Siegeline.Engine.Storage;
using Siegeline.Game.Army;
using Siegeline.Game.Content;
using Siegeline.Game.Core;
using Siegeline.Game.Design;
using Siegeline.Game.Scenes.Templates;
using Siegeline.Game.UI.Screens;

namespace Siegeline.Game.Scenes.Assets;

/// <summary>
/// Everything shared that the scenes work through, made once per run from the content: the design data with
/// its templates, the set-up events and variables, the sounds. Scenes are rebuilt on every load; these are not.
/// </summary>
public sealed class GameAssets
{
    private GameAssets(GameContent content)
    {
        Content = content;
        EnemyUnits = ContentTemplates.BuildUnits(content);
        ContentTemplates.BuildTowers(content, EnemyUnits);
        Level = new LevelSetupAssets
        {
            Map = content.Map,
            PlayerGate = content.PlayerGate,
            EnemyGate = content.EnemyGate,
            ArcherUnit = EnemyUnits.TryGetValue(UnitType.Archer, out var archers) ? archers[0] : null,
            TowerFall = Sounds.TowerFall,
            AttackSounds = Sounds.AttackSounds,
        };
        ContentTemplates.BuildLevels(content, EnemyUnits, Level);

        var startingUnits = KindSlots<IntReference>("StartingUnits");
        var luckyChance = KindSlots<FloatReference>("LuckyChance");
        var intPlans = new List<IntPurchasablePlan>();
        var floatPlans = new List<FloatPurchasablePlan>();
        foreach (var plan in content.Plans)
        {
            // The plans publish straight into the variables the merge field reads.
            var slot = KindSlot(plan.UnitType);
            if (plan.IntPlan is { resultRef: { } count } intPlan)
            {
                startingUnits[slot] = count;
                intPlans.Add(intPlan);
            }
            else if (plan.FloatPlan is { resultRef: { } chance } floatPlan)
            {
                luckyChance[slot] = chance;
                floatPlans.Add(floatPlan);
            }
        }
        IntPlans = [.. intPlans];
        FloatPlans = [.. floatPlans];
        Navigation = new Navigation(SelectedLevel, content.Levels.Count);
        Army = new MergeFieldAssets
        {
            Map = content.Map,
            StartingUnits = startingUnits,
            LuckyChance = luckyChance,
            DropSound = Sounds.Drop,
            MergeSound = Sounds.Merge,
        };
    }

    public GameContent Content { get; }
    public SoundBank Sounds { get; } = new();
    /// <summary>Each kind's enemy units from level 1 upward: what towers spawn and gate archers are.</summary>
    public IReadOnlyDictionary<UnitType, IReadOnlyList<UnitReference>> EnemyUnits { get; }
    public LevelSetupAssets Level { get; }
    public MergeFieldAssets Army { get; }
    public LevelEvents Events => Level.Events;
    public ServiceAssets Services { get; } = new();
    public IntPurchasablePlan[] IntPlans { get; }
    public FloatPurchasablePlan[] FloatPlans { get; }

    /// <summary>The environment template of the level being set up.</summary>
    public GameObjectReference CurrentLevel { get; } = new() { name = "CurrentLevel" };
    /// <summary>The level index the player chose (0 for the first level).</summary>
    public IntReference SelectedLevel { get; } = new() { name = "SelectedLevel" };
    public IntReference AddedCoinsMidGame { get; } = new() { name = "AddedCoinsMidGame" };
    /// <summary>How many unit kinds the squad check looks at.</summary>
    public IntReference NoOfChecks { get; } = new() { name = "NoOfChecks", value = 3 };

    public int LevelCount => Content.Levels.Count;

    /// <summary>The moves between scenes.</summary>
    public Navigation Navigation { get; }

    /// <summary>To be raised by the battle when a unit is dragged into battle; the tutorial moves on from it.</summary>
    public GameEvent UnitDeployed { get; } = new() { name = "UnitDeployed" };

    /// <summary>The level picked on the map (an index), shown by the level selector.</summary>
    public IntReference MapLevel { get; } = new() { name = "MapLevel" };

    /// <summary>
    /// The content of <paramref name="directory"/> with its templates, and the load's report: the content when
    /// valid, else every fault that kept it from loading (for <see cref="ContentReport"/>).
    /// </summary>
    public static (GameAssets? Assets, ContentLoadResult Report) Load(string directory)
    {
        var result = ContentLoader.Load(directory);
        return (result.Content is { } content ? new GameAssets(content) : null, result);
    }

    /// <summary>
    /// Chooses the level the battle opens: <paramref name="levelNumber"/> counted from 1 when given, else the
    /// highest unlocked level of the store. The level controller clamps it to the last level.
    /// </summary>
    public void SelectStartLevel(int? levelNumber, IPrefsStore prefs) =>
        SelectedLevel.value = Math.Max(0, levelNumber is { } n ? n - 1 : prefs.GetInt(MemoryController.LevelKey));

    /// <summary>The title shown for level index <paramref name="index"/>: its number counted from 1 and its land.</summary>
    public string LevelTitle(int index) =>
        string.Create(System.Globalization.CultureInfo.InvariantCulture, $"Level {index + 1} · {Content.Levels[index].Land}");

    /// <summary>Kind slots of the merge field's per-kind arrays: 0 archer, 1 mage, 2 swordsman.</summary>
    public static int KindSlot(UnitType kind) => kind switch
    {
        UnitType.Archer => InitializeUnits.ArcherSlot,
        UnitType.Mage => InitializeUnits.MageSlot,
        _ => InitializeUnits.SwordsmanSlot,
    };

    private static T[] KindSlots<T>(string name) where T : SharedAsset, new() =>
        [new T { name = name + "Archer" }, new T { name = name + "Mage" }, new T { name = name + "Swordsman" }];
}

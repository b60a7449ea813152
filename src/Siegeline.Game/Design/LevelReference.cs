using Siegeline.Game.Core;

namespace Siegeline.Game.Design;

/// <summary>One level: its battlefield template and what it starts with.</summary>
public sealed class LevelReference : SharedAsset
{
    /// <summary>The battlefield template; null until <see cref="Environment"/> has built it from <see cref="buildEnvironment"/>.</summary>
    public SceneObject? environment;
    /// <summary>
    /// Makes the template the first time the level is set up: twenty battlefields made at start-up would hold a
    /// few megabytes for levels this run never opens.
    /// </summary>
    public Func<SceneObject>? buildEnvironment;

    public SceneObject? Environment
    {
        get
        {
            if (environment is null && buildEnvironment is { } build)
            {
                environment = build();
                buildEnvironment = null;
            }
            return environment;
        }
    }
    public StartingUnit[] startingUnits = [];
    public bool isRandomizeUnits;
    public StartingTowers[] startingTowers = [];
    public GateArchers[] gateArchers = [];
    public int rewardCoins;

    /// <summary>Authoring aid: one default entry (swordsman, level 0) per tower slot of the environment.</summary>
    public void GetAllTowers()
    {
        foreach (var child in Environment?.Children ?? [])
            if (child.GetComponent<Level.TowerTracker>() is not null) startingTowers = new StartingTowers[child.ChildCount];
    }

    /// <summary>Authoring aid: one entry with no unit per gate archer of the environment.</summary>
    public void GetAllGateArchers()
    {
        foreach (var child in Environment?.Children ?? [])
            if (child.GetComponent<Level.InitializeGateArchers>() is not null) gateArchers = new GateArchers[child.ChildCount];
    }

    public struct StartingUnit
    {
        public UnitType type;
        public int level;

        public StartingUnit(UnitType type, int level)
        {
            this.type = type;
            this.level = level;
        }
    }

    public struct StartingTowers
    {
        public UnitType type;
        public int level;

        public StartingTowers(UnitType type, int level)
        {
            this.type = type;
            this.level = level;
        }
    }

    public struct GateArchers
    {
        public UnitReference? unit;

        public GateArchers(UnitReference? unit) => this.unit = unit;
    }
}

/// <summary>All levels in play order; a level's index here is the level index everywhere.</summary>
public sealed class LevelMapReference : SharedAsset
{
    public LevelReference[] levels = [];
}

/// <summary>The root of the design data.</summary>
public sealed class FinalMapReference : SharedAsset
{
    public LevelMapReference? value;
    public UnitReference[] level1Units = [];
    public TowerDetails[] level1Towers = [];
    public UnitReference? emptyUnit;
    /// <summary>The level being played; written by the level controller.</summary>
    public LevelReference? currentLevel;
    /// <summary>Plays tower hit and death animations (a component of the battle scene).</summary>
    public Component? towerAnimationController;
}

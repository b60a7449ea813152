/*
 * Builds the game's design objects from parsed content in one pass through Build. Unit chains come
 * first, because tower levels and gate archers hold references to the unit objects themselves.
 * Towers and levels follow, and the map's list of ids then picks and orders the levels. The small
 * converters at the end turn names, hex strings and number arrays into typed values. Nothing is
 * kept between calls: the dictionaries live in Build and are handed down to the chain builders,
 * which also fill the look tables.
 */
using Siegeline.Game.Core;
using Siegeline.Game.Design;

namespace Siegeline.Game.Content;

/// <summary>
/// Turns checked content into design assets. It runs only after every check has passed, so it
/// trusts kinds, levels, colours and counts. Template fields stay empty: the scene builders make
/// templates from looks and layouts.
/// </summary>
internal static class ContentBuilder
{
    /// <summary>
    /// Units, Towers, Levels, Map, Gates, Scenery and Plans must be present, since each is
    /// dereferenced without a null test. Services may be null, and then Notifications and Analytics
    /// come out null too.
    /// </summary>
    public static GameContent Build(ParsedContent parsed)
    {
        var units = new Dictionary<UnitType, IReadOnlyList<UnitReference>>();
        var unitLooks = new Dictionary<UnitReference, UnitLook>();
        // A kind that the content leaves out gets no key here, rather than an empty chain. A tower
        // or gate archer that names such a kind would fail on the units lookup.
        foreach (var kind in UnitKinds.All)
            if (parsed.Units!.TryGetValue(UnitKinds.Name(kind), out var entries))
                units[kind] = BuildUnitChain(kind, entries, unitLooks);

        // This must run after the unit loop, because BuildTowerChain looks up each tower's unit in
        // the finished dictionary.
        var towers = new Dictionary<UnitType, IReadOnlyList<TowerDetails>>();
        var towerLooks = new Dictionary<TowerDetails, TowerLook>();
        foreach (var kind in UnitKinds.All)
            if (parsed.Towers!.TryGetValue(UnitKinds.Name(kind), out var entries))
                towers[kind] = BuildTowerChain(kind, entries, units, towerLooks);

        // One instance goes to both the map and the returned content, so the two agree on which
        // object is the empty unit. Its level 0 lies below the built units, whose levels start at
        // 1.
        var empty = new UnitReference { name = "Empty unit", isEmpty = true, unitType = UnitType.Swordsman, level = 0 };
        // Every level is built, even one the map does not list. If an id occurred twice, the later
        // level would replace the earlier.
        var levelsById = new Dictionary<string, (LevelReference level, LevelDto dto)>();
        foreach (var dto in parsed.Levels!.Levels) levelsById[dto.Id] = (BuildLevel(dto, units), dto);

        // The map's order becomes the play list's order, and an id with no matching level throws
        // here. ToArray runs the query once; left lazy, each later read would build the layouts
        // again.
        var entriesInOrder = parsed.Map!.Levels
            .Select(id => new LevelEntry(id, levelsById[id].dto.Land, levelsById[id].level, BuildLayout(levelsById[id].dto.Layout)))
            .ToArray();
        // Index 0 of a chain is its level 1, so every chain must have at least one entry. The
        // Where filters skip absent kinds, and both arrays keep the order of UnitKinds.All.
        var map = new FinalMapReference
        {
            name = "Final map",
            value = new LevelMapReference { name = "Level map", levels = entriesInOrder.Select(e => e.Level).ToArray() },
            level1Units = UnitKinds.All.Where(units.ContainsKey).Select(k => units[k][0]).ToArray(),
            level1Towers = UnitKinds.All.Where(towers.ContainsKey).Select(k => towers[k][0]).ToArray(),
            emptyUnit = empty,
        };

        return new GameContent
        {
            Map = map,
            PlayerGate = new GateReference { name = "Player gate", health = parsed.Gates!.Player.Health },
            EnemyGate = new GateReference { name = "Enemy gate", health = parsed.Gates.Enemy.Health },
            EmptyUnit = empty,
            Units = units,
            Towers = towers,
            UnitLooks = unitLooks,
            TowerLooks = towerLooks,
            Levels = entriesInOrder,
            Lands = parsed.Levels.Lands.Select(l => new LandEntry(l.Id, Colour(l.Ground), l.Music, l.Scenery)).ToArray(),
            SceneryKinds = parsed.Scenery!.ToDictionary(k => k.Key, k => BuildSceneryKind(k.Key, k.Value)),
            Plans = parsed.Plans!.Plans.Select(BuildPlan).ToArray(),
            Notifications = BuildNotifications(parsed.Services?.Notifications),
            Analytics = BuildAnalytics(parsed.Services?.Analytics),
        };
    }

    /// <summary>
    /// Entry i becomes level i + 1, so the order of the entries alone sets the levels. Besides
    /// returning the chain, it adds one look per unit to the caller's table.
    /// </summary>
    private static UnitReference[] BuildUnitChain(UnitType kind, UnitLevelDto[] entries, Dictionary<UnitReference, UnitLook> looks)
    {
        var chain = new UnitReference[entries.Length];
        for (var i = 0; i < entries.Length; i++)
        {
            var e = entries[i];
            chain[i] = new UnitReference
            {
                name = $"{kind} {i + 1}",
                unitType = kind,
                level = i + 1,
                maxHealth = e.MaxHealth,
                movementSpeed = e.MovementSpeed,
                attackPower = e.AttackPower,
                delayBetweenAttacks = e.DelayBetweenAttacks,
                AttackRange = e.AttackRange,
                RunTowardsRange = e.RunTowardsRange,
                socialDistancing = e.SocialDistancing,
                attackModifiers = e.AttackModifiers.Select(m => new AttackModifierAgainst(Kind(m.UnitType), m.AttackMultiplier)).ToArray(),
                isProjectile = e.IsProjectile,
                projectileSpeed = e.ProjectileSpeed,
                projectileSize = e.ProjectileSize,
                addedProjectilePosition = Vector(e.AddedProjectilePosition),
                projectileRotation = Vector(e.ProjectileRotation),
                healthBarColor = Colour(e.HealthBarColor),
            };
            // The projectile look depends only on the look's own Projectile entry, not on
            // IsProjectile.
            looks[chain[i]] = new UnitLook(e.Look.Silhouette, Colour(e.Look.PrimaryColour), Colour(e.Look.SecondaryColour), e.Look.Scale,
                e.Look.Projectile is { } p ? new ProjectileLook(p.Shape, Colour(p.Colour)) : null);
        }
        // Two equal units merge into the next level; the top level does not merge.
        for (var i = 0; i + 1 < chain.Length; i++)
        {
            // Linking needs its own loop, as the next level does not exist while the first one
            // fills the array. With three entries, i takes 0 and 1, so levels 1 and 2 get links
            // and level 3 keeps the defaults.
            chain[i].mergeWith = chain[i];
            chain[i].mergeResult = chain[i + 1];
        }
        return chain;
    }

    /// <summary>
    /// Levels in the content count from 1 and chains from 0, hence the minus one in the unit
    /// lookup: level 3 reads index 2. A level beyond the chain's end throws.
    /// </summary>
    private static TowerDetails[] BuildTowerChain(UnitType kind, TowerLevelDto[] entries,
        Dictionary<UnitType, IReadOnlyList<UnitReference>> units, Dictionary<TowerDetails, TowerLook> looks)
    {
        var chain = new TowerDetails[entries.Length];
        for (var i = 0; i < entries.Length; i++)
        {
            var e = entries[i];
            chain[i] = new TowerDetails
            {
                name = $"{kind} tower {i + 1}",
                range = e.Range,
                towerHealth = e.TowerHealth,
                respawnTime = e.RespawnTime,
                amountOfUnitsPerSpawn = e.AmountOfUnitsPerSpawn,
                towerRotation = Vector(e.TowerRotation),
                size = e.Size,
                localPosition = Vector(e.LocalPosition),
                unit = units[Kind(e.Unit.Type)][e.Unit.Level - 1],
                coinsFromDestroying = e.CoinsFromDestroying,
            };
            looks[chain[i]] = new TowerLook(e.Look.Silhouette, Colour(e.Look.PrimaryColour), Colour(e.Look.SecondaryColour));
        }
        // As with units, the last tower gets no link, and a chain of one gets none at all.
        for (var i = 0; i + 1 < chain.Length; i++) chain[i].higherLevel = chain[i + 1];
        return chain;
    }

    /// <summary>
    /// Starting units and towers stay as kind and level number, while gate archers are resolved to
    /// unit objects at once.
    /// </summary>
    private static LevelReference BuildLevel(LevelDto dto, Dictionary<UnitType, IReadOnlyList<UnitReference>> units) => new()
    {
        name = dto.Id,
        startingUnits = dto.StartingUnits.Select(u => new LevelReference.StartingUnit(Kind(u.Type), u.Level)).ToArray(),
        isRandomizeUnits = dto.IsRandomizeUnits,
        startingTowers = dto.StartingTowers.Select(t => new LevelReference.StartingTowers(Kind(t.Type), t.Level)).ToArray(),
        gateArchers = dto.GateArchers.Select(a => new LevelReference.GateArchers(units[Kind(a.Type)][a.Level - 1])).ToArray(),
        rewardCoins = dto.RewardCoins,
    };

    /// <summary>
    /// The arguments go by position, and several neighbours share a type: the two gates, the two
    /// areas, the hide and reset points. Swapping such a pair would still compile.
    /// </summary>
    private static LevelLayout BuildLayout(LayoutDto l) => new(
        Vector(l.PlayerGate),
        Vector(l.EnemyGate),
        l.TowerSlots.Select(s => new TowerSlotLayout(Vector(s.Position), s.CustomTowerRange, s.CustomRespawnTime)).ToArray(),
        l.GateArchers.Select(Vector).ToArray(),
        l.Scenery.Select(s => new SceneryLayout(s.Kind, Vector(s.Position), s.Scale)).ToArray(),
        Boundary(l.DrawingArea),
        Boundary(l.GateArea),
        new PathLayout(Vector(l.Path.Start), Vector(l.Path.SecondPoint), Vector(l.Path.End)),
        l.HidePoints.Select(PathPoint).ToArray(),
        l.ResetPoints.Select(PathPoint).ToArray());

    private static PathPointLayout PathPoint(PathPointDto p) => new(Vector(p.Position), p.Radius, p.Scenery);

    private static SceneryKind BuildSceneryKind(string id, SceneryKindDto dto) => new(id, dto.Flat, dto.ScaleRange.Min, dto.ScaleRange.Max,
        dto.Parts.Select(p => new SceneryPart(p.Name, Shape(p.Shape), Colour(p.Colour), Vector(p.Offset), Vector(p.Size), Vector(p.Rotation))).ToArray());

    private static PlanEntry BuildPlan(PlanDto dto)
    {
        // Both choices are two-way: any feed other than "startingUnits" becomes LuckyChance, and
        // any type other than "int" builds a float plan.
        var feeds = dto.Feeds == "startingUnits" ? PlanFeed.StartingUnits : PlanFeed.LuckyChance;
        // The int branch casts each level, which drops the fraction: 2.9 becomes 2. Each plan gets
        // its own new result reference, named after its id.
        PurchasablePlan plan = dto.Type == "int"
            ? new IntPurchasablePlan
            {
                name = dto.Id,
                startingIndexPP = dto.StartingIndexPP,
                resultRef = new IntReference { name = dto.Id },
                levels = dto.Levels.Select(v => (int)v).ToArray(),
            }
            : new FloatPurchasablePlan
            {
                name = dto.Id,
                startingIndexPP = dto.StartingIndexPP,
                resultRef = new FloatReference { name = dto.Id },
                levels = dto.Levels.Select(v => (float)v).ToArray(),
            };
        return new PlanEntry(dto.Id, feeds, Kind(dto.UnitType), plan, dto.Prices, dto.Shared);
    }

    private static NotificationSettings? BuildNotifications(NotificationsDto? dto) => dto is null
        ? null
        : new NotificationSettings(dto.FireTimes.Select(t => new NotificationFireTimeEntry(t.Day, t.Hour, t.Minute)).ToArray(), dto.Texts);

    /// <summary>
    /// A missing section gives null as a whole, while a present one may still hold null for single
    /// groups, through Names.
    /// </summary>
    private static AnalyticsSettings? BuildAnalytics(AnalyticsDto? dto) => dto is null
        ? null
        : new AnalyticsSettings(Names(dto.LevelProgression), Names(dto.Progression), Names(dto.Design));

    private static EventNames? Names(EventNameDto? dto) => dto is null ? null : new EventNames(dto.EventName, dto.ProgressIds);

    /// <summary>
    /// The parse result is not looked at, so an unknown name raises no error here; names must be
    /// checked beforehand.
    /// </summary>
    private static UnitType Kind(string name)
    {
        UnitKinds.TryParse(name, out var kind);
        return kind;
    }

    private static Engine.Rendering.PrimitiveShape Shape(string name)
    {
        SceneryChecks.TryShape(name, out var shape);
        return shape;
    }

    /// <summary>
    /// Two numbers are enough, with z then 0: [3, 5] becomes (3, 5, 0). Fewer than two throws, and
    /// a fourth is ignored.
    /// </summary>
    private static Vec3 Vector(float[] v) => new(v[0], v[1], v.Length > 2 ? v[2] : 0f);

    /// <summary>
    /// The type is written as Engine.Colour because inside this class the bare name, used in an
    /// expression, means this method.
    /// </summary>
    private static Colour Colour(string hex)
    {
        Engine.Colour.TryParseHex(hex, out var colour);
        return colour;
    }

    private static Boundary Boundary(BoundaryDto b) => new(b.Left, b.Right, b.Up, b.Down);
}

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
    public static GameContent Build(ParsedContent parsed)
    {
        var units = new Dictionary<UnitType, IReadOnlyList<UnitReference>>();
        var unitLooks = new Dictionary<UnitReference, UnitLook>();
        foreach (var kind in UnitKinds.All)
            if (parsed.Units!.TryGetValue(UnitKinds.Name(kind), out var entries))
                units[kind] = BuildUnitChain(kind, entries, unitLooks);

        var towers = new Dictionary<UnitType, IReadOnlyList<TowerDetails>>();
        var towerLooks = new Dictionary<TowerDetails, TowerLook>();
        foreach (var kind in UnitKinds.All)
            if (parsed.Towers!.TryGetValue(UnitKinds.Name(kind), out var entries))
                towers[kind] = BuildTowerChain(kind, entries, units, towerLooks);

        var empty = new UnitReference { name = "Empty unit", isEmpty = true, unitType = UnitType.Swordsman, level = 0 };
        var levelsById = new Dictionary<string, (LevelReference level, LevelDto dto)>();
        foreach (var dto in parsed.Levels!.levels) levelsById[dto.id] = (BuildLevel(dto, units), dto);

        var entriesInOrder = parsed.Map!.levels
            .Select(id => new LevelEntry(id, levelsById[id].dto.land, levelsById[id].level, BuildLayout(levelsById[id].dto.layout)))
            .ToArray();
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
            PlayerGate = new GateReference { name = "Player gate", health = parsed.Gates!.player.health },
            EnemyGate = new GateReference { name = "Enemy gate", health = parsed.Gates.enemy.health },
            EmptyUnit = empty,
            Units = units,
            Towers = towers,
            UnitLooks = unitLooks,
            TowerLooks = towerLooks,
            Levels = entriesInOrder,
            Plans = parsed.Plans!.plans.Select(BuildPlan).ToArray(),
            Notifications = BuildNotifications(parsed.Services?.notifications),
            Analytics = BuildAnalytics(parsed.Services?.analytics),
        };
    }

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
                maxHealth = e.maxHealth,
                movementSpeed = e.movementSpeed,
                attackPower = e.attackPower,
                delayBetweenAttacks = e.delayBetweenAttacks,
                AttackRange = e.AttackRange,
                RunTowardsRange = e.RunTowardsRange,
                socialDistancing = e.socialDistancing,
                attackModifiers = e.attackModifiers.Select(m => new AttackModifierAgainst(Kind(m.unitType), m.attackMultiplier)).ToArray(),
                isProjectile = e.isProjectile,
                projectileSpeed = e.projectileSpeed,
                projectileSize = e.projectileSize,
                addedProjectilePosition = Vector(e.addedProjectilePosition),
                projectileRotation = Vector(e.projectileRotation),
                healthBarColor = Colour(e.healthBarColor),
            };
            looks[chain[i]] = new UnitLook(e.look.silhouette, Colour(e.look.primaryColour), Colour(e.look.secondaryColour), e.look.scale,
                e.look.projectile is { } p ? new ProjectileLook(p.shape, Colour(p.colour)) : null);
        }
        // Two equal units merge into the next level; the top level does not merge.
        for (var i = 0; i + 1 < chain.Length; i++)
        {
            chain[i].mergeWith = chain[i];
            chain[i].mergeResult = chain[i + 1];
        }
        return chain;
    }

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
                range = e.range,
                towerHealth = e.towerHealth,
                respawnTime = e.respawnTime,
                amountOfUnitsPerSpawn = e.amountOfUnitsPerSpawn,
                towerRotation = Vector(e.towerRotation),
                size = e.size,
                localPosition = Vector(e.localPosition),
                unit = units[Kind(e.unit.type)][e.unit.level - 1],
                coinsFromDestroying = e.coinsFromDestroying,
            };
            looks[chain[i]] = new TowerLook(e.look.silhouette, Colour(e.look.primaryColour), Colour(e.look.secondaryColour));
        }
        for (var i = 0; i + 1 < chain.Length; i++) chain[i].higherLevel = chain[i + 1];
        return chain;
    }

    private static LevelReference BuildLevel(LevelDto dto, Dictionary<UnitType, IReadOnlyList<UnitReference>> units) => new()
    {
        name = dto.id,
        startingUnits = dto.startingUnits.Select(u => new LevelReference.StartingUnit(Kind(u.type), u.level)).ToArray(),
        isRandomizeUnits = dto.isRandomizeUnits,
        startingTowers = dto.startingTowers.Select(t => new LevelReference.StartingTowers(Kind(t.type), t.level)).ToArray(),
        gateArchers = dto.gateArchers.Select(a => new LevelReference.GateArchers(units[Kind(a.type)][a.level - 1])).ToArray(),
        rewardCoins = dto.rewardCoins,
    };

    private static LevelLayout BuildLayout(LayoutDto l) => new(
        Vector(l.playerGate),
        Vector(l.enemyGate),
        l.towerSlots.Select(s => new TowerSlotLayout(Vector(s.position), s.CustomTowerRange, s.CustomRespawnTime)).ToArray(),
        l.gateArchers.Select(Vector).ToArray(),
        l.scenery.Select(s => new SceneryLayout(s.kind, Vector(s.position), s.scale)).ToArray(),
        Boundary(l.drawingArea),
        Boundary(l.gateArea),
        new PathLayout(Vector(l.path.start), Vector(l.path.secondPoint), Vector(l.path.end)));

    private static PlanEntry BuildPlan(PlanDto dto)
    {
        var feeds = dto.feeds == "startingUnits" ? PlanFeed.StartingUnits : PlanFeed.LuckyChance;
        PurchasablePlan plan = dto.type == "int"
            ? new IntPurchasablePlan
            {
                name = dto.id,
                startingIndexPP = dto.startingIndexPP,
                resultRef = new IntReference { name = dto.id },
                levels = dto.levels.Select(v => (int)v).ToArray(),
            }
            : new FloatPurchasablePlan
            {
                name = dto.id,
                startingIndexPP = dto.startingIndexPP,
                resultRef = new FloatReference { name = dto.id },
                levels = dto.levels.Select(v => (float)v).ToArray(),
            };
        return new PlanEntry(dto.id, feeds, Kind(dto.unitType), plan, dto.prices, dto.shared);
    }

    private static NotificationSettings? BuildNotifications(NotificationsDto? dto) => dto is null
        ? null
        : new NotificationSettings(dto.fireTimes.Select(t => new NotificationFireTimeEntry(t.day, t.hour, t.minute)).ToArray(), dto.texts);

    private static AnalyticsSettings? BuildAnalytics(AnalyticsDto? dto) => dto is null
        ? null
        : new AnalyticsSettings(Names(dto.levelProgression), Names(dto.progression), Names(dto.design));

    private static EventNames? Names(EventNameDto? dto) => dto is null ? null : new EventNames(dto.eventName, dto.progressIds);

    private static UnitType Kind(string name)
    {
        UnitKinds.TryParse(name, out var kind);
        return kind;
    }

    private static Vec3 Vector(float[] v) => new(v[0], v[1], v.Length > 2 ? v[2] : 0f);

    private static Colour Colour(string hex)
    {
        Engine.Colour.TryParseHex(hex, out var colour);
        return colour;
    }

    private static Boundary Boundary(BoundaryDto b) => new(b.left, b.right, b.up, b.down);
}

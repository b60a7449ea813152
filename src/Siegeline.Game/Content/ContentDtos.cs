using System.Text.Json.Serialization;

namespace Siegeline.Game.Content;

// The shape of the JSON files in the content folder, as read. Nothing here is trusted until
// ContentChecks has passed; ContentBuilder then turns it into design assets.

/// <summary>A unit or tower of one kind at one level, as "type" and "level".</summary>
internal sealed record KindLevelDto
{
    public required string type { get; init; }
    public required int level { get; init; }
}

internal sealed record AttackModifierDto
{
    public required string unitType { get; init; }
    public required float attackMultiplier { get; init; }
}

internal sealed record ProjectileLookDto
{
    public required string shape { get; init; }
    public required string colour { get; init; }
}

internal sealed record UnitLookDto
{
    public required string silhouette { get; init; }
    public required string primaryColour { get; init; }
    public required string secondaryColour { get; init; }
    public float scale { get; init; } = 1f;
    public ProjectileLookDto? projectile { get; init; }
}

internal sealed record UnitLevelDto
{
    /// <summary>Optional; when written it must match the entry's place in its chain.</summary>
    public int? level { get; init; }
    public required int maxHealth { get; init; }
    public required float movementSpeed { get; init; }
    public required int attackPower { get; init; }
    public required float delayBetweenAttacks { get; init; }
    public required float AttackRange { get; init; }
    public required float RunTowardsRange { get; init; }
    public float socialDistancing { get; init; }
    public AttackModifierDto[] attackModifiers { get; init; } = [];
    public bool isProjectile { get; init; }
    public float projectileSpeed { get; init; }
    public float projectileSize { get; init; }
    public float[] addedProjectilePosition { get; init; } = [0, 0, 0];
    public float[] projectileRotation { get; init; } = [0, 0, 0];
    /// <summary>Optional; the chain implies it (the unit itself), a written one must agree.</summary>
    public KindLevelDto? mergeWith { get; init; }
    /// <summary>Optional; the chain implies it (the next level), a written one must agree.</summary>
    public KindLevelDto? mergeResult { get; init; }
    public required string healthBarColor { get; init; }
    public required UnitLookDto look { get; init; }
}

internal sealed record TowerLookDto
{
    public required string silhouette { get; init; }
    public required string primaryColour { get; init; }
    public required string secondaryColour { get; init; }
}

internal sealed record TowerLevelDto
{
    public int? level { get; init; }
    public required float range { get; init; }
    public required int towerHealth { get; init; }
    public required float respawnTime { get; init; }
    public float amountOfUnitsPerSpawn { get; init; } = 1f;
    public float[] towerRotation { get; init; } = [0, 0, 0];
    public float size { get; init; } = 1f;
    public float[] localPosition { get; init; } = [0, 0, 0];
    public required KindLevelDto unit { get; init; }
    public required int coinsFromDestroying { get; init; }
    public required TowerLookDto look { get; init; }
}

internal sealed record GateDto
{
    public required int health { get; init; }
}

internal sealed record GatesDto
{
    public required GateDto player { get; init; }
    public required GateDto enemy { get; init; }
}

internal sealed record BoundaryDto
{
    public required float left { get; init; }
    public required float right { get; init; }
    public required float up { get; init; }
    public required float down { get; init; }
}

internal sealed record TowerSlotDto
{
    public required float[] position { get; init; }
    public float? CustomTowerRange { get; init; }
    public float? CustomRespawnTime { get; init; }
}

internal sealed record SceneryDto
{
    public required string kind { get; init; }
    public required float[] position { get; init; }
    public float scale { get; init; } = 1f;
}

internal sealed record PathDto
{
    public required float[] start { get; init; }
    public required float[] secondPoint { get; init; }
    public required float[] end { get; init; }
}

internal sealed record LayoutDto
{
    public required float[] playerGate { get; init; }
    public required float[] enemyGate { get; init; }
    public required TowerSlotDto[] towerSlots { get; init; }
    public float[][] gateArchers { get; init; } = [];
    public SceneryDto[] scenery { get; init; } = [];
    public required BoundaryDto drawingArea { get; init; }
    public required BoundaryDto gateArea { get; init; }
    public required PathDto path { get; init; }
}

internal sealed record LevelDto
{
    public required string id { get; init; }
    public required string land { get; init; }
    public required int rewardCoins { get; init; }
    public bool isRandomizeUnits { get; init; }
    public KindLevelDto[] startingUnits { get; init; } = [];
    public required KindLevelDto[] startingTowers { get; init; }
    public KindLevelDto[] gateArchers { get; init; } = [];
    public required LayoutDto layout { get; init; }
}

internal sealed record LevelsFileDto
{
    public required LevelDto[] levels { get; init; }
}

internal sealed record MapDto
{
    /// <summary>Level ids in play order.</summary>
    public required string[] levels { get; init; }
}

internal sealed record PlanDto
{
    public required string id { get; init; }
    /// <summary>"int" or "float".</summary>
    public required string type { get; init; }
    /// <summary>Which per-kind value the plan publishes: "startingUnits" or "luckyChance".</summary>
    public required string feeds { get; init; }
    public required string unitType { get; init; }
    public required string startingIndexPP { get; init; }
    public required double[] levels { get; init; }
    /// <summary>Price of each step after step 0: one fewer than the levels.</summary>
    public required int[] prices { get; init; }
    /// <summary>Lets the plan's store key coincide with other shared plans' keys.</summary>
    public bool shared { get; init; }
}

internal sealed record PlansFileDto
{
    public required PlanDto[] plans { get; init; }
}

internal sealed record FireTimeDto
{
    public required int day { get; init; }
    public required int hour { get; init; }
    public required int minute { get; init; }
}

internal sealed record NotificationsDto
{
    public required FireTimeDto[] fireTimes { get; init; }
    public string[]? texts { get; init; }
}

internal sealed record EventNameDto
{
    public required string eventName { get; init; }
    public string[] progressIds { get; init; } = [];
}

internal sealed record AnalyticsDto
{
    public EventNameDto? levelProgression { get; init; }
    public EventNameDto? progression { get; init; }
    public EventNameDto? design { get; init; }
}

internal sealed record ServicesDto
{
    public NotificationsDto? notifications { get; init; }
    public AnalyticsDto? analytics { get; init; }
}

/// <summary>Source-generated readers for the content files: no reflection at run time.</summary>
[JsonSourceGenerationOptions(
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    RespectNullableAnnotations = true,
    ReadCommentHandling = System.Text.Json.JsonCommentHandling.Skip,
    AllowTrailingCommas = true)]
[JsonSerializable(typeof(Dictionary<string, UnitLevelDto[]>))]
[JsonSerializable(typeof(Dictionary<string, TowerLevelDto[]>))]
[JsonSerializable(typeof(GatesDto))]
[JsonSerializable(typeof(LevelsFileDto))]
[JsonSerializable(typeof(MapDto))]
[JsonSerializable(typeof(PlansFileDto))]
[JsonSerializable(typeof(ServicesDto))]
internal sealed partial class ContentJsonContext : JsonSerializerContext;

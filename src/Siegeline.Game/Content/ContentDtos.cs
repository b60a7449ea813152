using System.Text.Json.Serialization;

namespace Siegeline.Game.Content;

// The shape of the JSON files in the content folder, as read. Nothing here is trusted until
// ContentChecks has passed; ContentBuilder then turns it into design assets.
// Setters rather than init: the generated reader then leaves the defaults of absent optional fields alone.

/// <summary>A unit or tower of one kind at one level, as "type" and "level".</summary>
internal sealed record KindLevelDto
{
    public required string type { get; set; }
    public required int level { get; set; }
}

internal sealed record AttackModifierDto
{
    public required string unitType { get; set; }
    public required float attackMultiplier { get; set; }
}

internal sealed record ProjectileLookDto
{
    public required string shape { get; set; }
    public required string colour { get; set; }
}

internal sealed record UnitLookDto
{
    public required string silhouette { get; set; }
    public required string primaryColour { get; set; }
    public required string secondaryColour { get; set; }
    public float scale { get; set; } = 1f;
    public ProjectileLookDto? projectile { get; set; }
}

internal sealed record UnitLevelDto
{
    /// <summary>Optional; when written it must match the entry's place in its chain.</summary>
    public int? level { get; set; }
    public required int maxHealth { get; set; }
    public required float movementSpeed { get; set; }
    public required int attackPower { get; set; }
    public required float delayBetweenAttacks { get; set; }
    public required float AttackRange { get; set; }
    public required float RunTowardsRange { get; set; }
    public float socialDistancing { get; set; }
    public AttackModifierDto[] attackModifiers { get; set; } = [];
    public bool isProjectile { get; set; }
    public float projectileSpeed { get; set; }
    public float projectileSize { get; set; }
    public float[] addedProjectilePosition { get; set; } = [0, 0, 0];
    public float[] projectileRotation { get; set; } = [0, 0, 0];
    /// <summary>Optional; the chain implies it (the unit itself), a written one must agree.</summary>
    public KindLevelDto? mergeWith { get; set; }
    /// <summary>Optional; the chain implies it (the next level), a written one must agree.</summary>
    public KindLevelDto? mergeResult { get; set; }
    public required string healthBarColor { get; set; }
    public required UnitLookDto look { get; set; }
}

internal sealed record TowerLookDto
{
    public required string silhouette { get; set; }
    public required string primaryColour { get; set; }
    public required string secondaryColour { get; set; }
}

internal sealed record TowerLevelDto
{
    public int? level { get; set; }
    public required float range { get; set; }
    public required int towerHealth { get; set; }
    public required float respawnTime { get; set; }
    public float amountOfUnitsPerSpawn { get; set; } = 1f;
    public float[] towerRotation { get; set; } = [0, 0, 0];
    public float size { get; set; } = 1f;
    public float[] localPosition { get; set; } = [0, 0, 0];
    public required KindLevelDto unit { get; set; }
    public required int coinsFromDestroying { get; set; }
    public required TowerLookDto look { get; set; }
}

internal sealed record GateDto
{
    public required int health { get; set; }
}

internal sealed record GatesDto
{
    public required GateDto player { get; set; }
    public required GateDto enemy { get; set; }
}

internal sealed record BoundaryDto
{
    public required float left { get; set; }
    public required float right { get; set; }
    public required float up { get; set; }
    public required float down { get; set; }
}

internal sealed record TowerSlotDto
{
    public required float[] position { get; set; }
    public float? CustomTowerRange { get; set; }
    public float? CustomRespawnTime { get; set; }
}

internal sealed record SceneryDto
{
    public required string kind { get; set; }
    public required float[] position { get; set; }
    public float scale { get; set; } = 1f;
}

internal sealed record PathDto
{
    public required float[] start { get; set; }
    public required float[] secondPoint { get; set; }
    public required float[] end { get; set; }
}

internal sealed record LayoutDto
{
    public required float[] playerGate { get; set; }
    public required float[] enemyGate { get; set; }
    public required TowerSlotDto[] towerSlots { get; set; }
    public float[][] gateArchers { get; set; } = [];
    public SceneryDto[] scenery { get; set; } = [];
    public required BoundaryDto drawingArea { get; set; }
    public required BoundaryDto gateArea { get; set; }
    public required PathDto path { get; set; }
}

internal sealed record LevelDto
{
    public required string id { get; set; }
    public required string land { get; set; }
    public required int rewardCoins { get; set; }
    public bool isRandomizeUnits { get; set; }
    public KindLevelDto[] startingUnits { get; set; } = [];
    public required KindLevelDto[] startingTowers { get; set; }
    public KindLevelDto[] gateArchers { get; set; } = [];
    public required LayoutDto layout { get; set; }
}

internal sealed record LevelsFileDto
{
    public required LevelDto[] levels { get; set; }
}

internal sealed record MapDto
{
    /// <summary>Level ids in play order.</summary>
    public required string[] levels { get; set; }
}

internal sealed record PlanDto
{
    public required string id { get; set; }
    /// <summary>"int" or "float".</summary>
    public required string type { get; set; }
    /// <summary>Which per-kind value the plan publishes: "startingUnits" or "luckyChance".</summary>
    public required string feeds { get; set; }
    public required string unitType { get; set; }
    public required string startingIndexPP { get; set; }
    public required double[] levels { get; set; }
    /// <summary>Price of each step after step 0: one fewer than the levels.</summary>
    public required int[] prices { get; set; }
    /// <summary>Lets the plan's store key coincide with other shared plans' keys.</summary>
    public bool shared { get; set; }
}

internal sealed record PlansFileDto
{
    public required PlanDto[] plans { get; set; }
}

internal sealed record FireTimeDto
{
    public required int day { get; set; }
    public required int hour { get; set; }
    public required int minute { get; set; }
}

internal sealed record NotificationsDto
{
    public required FireTimeDto[] fireTimes { get; set; }
    public string[]? texts { get; set; }
}

internal sealed record EventNameDto
{
    public required string eventName { get; set; }
    public string[] progressIds { get; set; } = [];
}

internal sealed record AnalyticsDto
{
    public EventNameDto? levelProgression { get; set; }
    public EventNameDto? progression { get; set; }
    public EventNameDto? design { get; set; }
}

internal sealed record ServicesDto
{
    public NotificationsDto? notifications { get; set; }
    public AnalyticsDto? analytics { get; set; }
}

/// <summary>Source-generated readers for the content files: no reflection at run time.</summary>
[JsonSourceGenerationOptions(
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    RespectNullableAnnotations = true,
    ReadCommentHandling = System.Text.Json.JsonCommentHandling.Skip,
    AllowTrailingCommas = true,
    AllowDuplicateProperties = false)]
[JsonSerializable(typeof(Dictionary<string, UnitLevelDto[]>))]
[JsonSerializable(typeof(Dictionary<string, TowerLevelDto[]>))]
[JsonSerializable(typeof(GatesDto))]
[JsonSerializable(typeof(LevelsFileDto))]
[JsonSerializable(typeof(MapDto))]
[JsonSerializable(typeof(PlansFileDto))]
[JsonSerializable(typeof(ServicesDto))]
internal sealed partial class ContentJsonContext : JsonSerializerContext;

using System.Text.Json.Serialization;

namespace Siegeline.Game.Content;

// The shape of the JSON files in the content folder, as read. Nothing here is trusted until
// ContentChecks has passed; ContentBuilder then turns it into design assets.
// Setters rather than init: the generated reader then leaves the defaults of absent optional fields alone.

/// <summary>A unit or tower of one kind at one level, as "type" and "level".</summary>
internal sealed record KindLevelDto
{
    public required string Type { get; set; }
    public required int Level { get; set; }
}

internal sealed record AttackModifierDto
{
    public required string UnitType { get; set; }
    public required float AttackMultiplier { get; set; }
}

internal sealed record ProjectileLookDto
{
    public required string Shape { get; set; }
    public required string Colour { get; set; }
}

internal sealed record UnitLookDto
{
    public required string Silhouette { get; set; }
    public required string PrimaryColour { get; set; }
    public required string SecondaryColour { get; set; }
    public float Scale { get; set; } = 1f;
    public ProjectileLookDto? Projectile { get; set; }
}

internal sealed record UnitLevelDto
{
    /// <summary>Optional; when written it must match the entry's place in its chain.</summary>
    public int? Level { get; set; }
    public required int MaxHealth { get; set; }
    public required float MovementSpeed { get; set; }
    public required int AttackPower { get; set; }
    public required float DelayBetweenAttacks { get; set; }
    public required float AttackRange { get; set; }
    public required float RunTowardsRange { get; set; }
    public float SocialDistancing { get; set; }
    public AttackModifierDto[] AttackModifiers { get; set; } = [];
    public bool IsProjectile { get; set; }
    public float ProjectileSpeed { get; set; }
    public float ProjectileSize { get; set; }
    public float[] AddedProjectilePosition { get; set; } = [0, 0, 0];
    public float[] ProjectileRotation { get; set; } = [0, 0, 0];
    /// <summary>Optional; the chain implies it (the unit itself), a written one must agree.</summary>
    public KindLevelDto? MergeWith { get; set; }
    /// <summary>Optional; the chain implies it (the next level), a written one must agree.</summary>
    public KindLevelDto? MergeResult { get; set; }
    public required string HealthBarColor { get; set; }
    public required UnitLookDto Look { get; set; }
}

internal sealed record TowerLookDto
{
    public required string Silhouette { get; set; }
    public required string PrimaryColour { get; set; }
    public required string SecondaryColour { get; set; }
}

internal sealed record TowerLevelDto
{
    public int? Level { get; set; }
    public required float Range { get; set; }
    public required int TowerHealth { get; set; }
    public required float RespawnTime { get; set; }
    public float AmountOfUnitsPerSpawn { get; set; } = 1f;
    public float[] TowerRotation { get; set; } = [0, 0, 0];
    public float Size { get; set; } = 1f;
    public float[] LocalPosition { get; set; } = [0, 0, 0];
    public required KindLevelDto Unit { get; set; }
    public required int CoinsFromDestroying { get; set; }
    public required TowerLookDto Look { get; set; }
}

internal sealed record GateDto
{
    public required int Health { get; set; }
}

internal sealed record GatesDto
{
    public required GateDto Player { get; set; }
    public required GateDto Enemy { get; set; }
}

internal sealed record BoundaryDto
{
    public required float Left { get; set; }
    public required float Right { get; set; }
    public required float Up { get; set; }
    public required float Down { get; set; }
}

internal sealed record TowerSlotDto
{
    public required float[] Position { get; set; }
    public float? CustomTowerRange { get; set; }
    public float? CustomRespawnTime { get; set; }
}

internal sealed record SceneryDto
{
    public required string Kind { get; set; }
    public required float[] Position { get; set; }
    public float Scale { get; set; } = 1f;
}

internal sealed record PathDto
{
    public required float[] Start { get; set; }
    public required float[] SecondPoint { get; set; }
    public required float[] End { get; set; }
}

/// <summary>A point on the field that reacts to the end of the growing player path.</summary>
internal sealed record PathPointDto
{
    public required float[] Position { get; set; }
    public required float Radius { get; set; }
    /// <summary>Indices into the layout's scenery; a hide point hides them, a reset point ignores them.</summary>
    public int[] Scenery { get; set; } = [];
}

internal sealed record LayoutDto
{
    public required float[] PlayerGate { get; set; }
    public required float[] EnemyGate { get; set; }
    public required TowerSlotDto[] TowerSlots { get; set; }
    public float[][] GateArchers { get; set; } = [];
    public SceneryDto[] Scenery { get; set; } = [];
    public required BoundaryDto DrawingArea { get; set; }
    public required BoundaryDto GateArea { get; set; }
    public required PathDto Path { get; set; }
    public PathPointDto[] HidePoints { get; set; } = [];
    public PathPointDto[] ResetPoints { get; set; } = [];
}

internal sealed record LevelDto
{
    public required string Id { get; set; }
    public required string Land { get; set; }
    public required int RewardCoins { get; set; }
    public bool IsRandomizeUnits { get; set; }
    public KindLevelDto[] StartingUnits { get; set; } = [];
    public required KindLevelDto[] StartingTowers { get; set; }
    public KindLevelDto[] GateArchers { get; set; } = [];
    public required LayoutDto Layout { get; set; }
}

/// <summary>A land of the map: the look and sound its levels share.</summary>
internal sealed record LandDto
{
    /// <summary>Also the name the player sees.</summary>
    public required string Id { get; set; }
    public required string Ground { get; set; }
    /// <summary>The music mood its levels play (one of <see cref="UI.MusicMoods.All"/>).</summary>
    public required string Music { get; set; }
    /// <summary>The scenery kinds (of scenery.json) that grow in this land; its levels place only these.</summary>
    public required string[] Scenery { get; set; }
}

/// <summary>One primitive shape of a scenery kind, in the kind's upright frame (y is height), at scale 1.</summary>
internal sealed record SceneryPartDto
{
    public required string Name { get; set; }
    /// <summary>"box", "sphere", "cylinder", "cone", "capsule" or "plane".</summary>
    public required string Shape { get; set; }
    public required string Colour { get; set; }
    public required float[] Offset { get; set; }
    /// <summary>Width, height and depth.</summary>
    public required float[] Size { get; set; }
    /// <summary>Degrees about x, y and z.</summary>
    public float[] Rotation { get; set; } = [0, 0, 0];
}

internal sealed record ScaleRangeDto
{
    public required float Min { get; set; }
    public required float Max { get; set; }
}

/// <summary>A kind of scenery a land may grow: the parts it is built of and the scales a level may give it.</summary>
internal sealed record SceneryKindDto
{
    /// <summary>Lies on the ground, where the path may cross it; the map scatters only standing kinds.</summary>
    public bool Flat { get; set; }
    public required ScaleRangeDto ScaleRange { get; set; }
    public required SceneryPartDto[] Parts { get; set; }
}

internal sealed record LevelsFileDto
{
    public required LandDto[] Lands { get; set; }
    public required LevelDto[] Levels { get; set; }
}

internal sealed record MapDto
{
    /// <summary>Level ids in play order.</summary>
    public required string[] Levels { get; set; }
}

internal sealed record PlanDto
{
    public required string Id { get; set; }
    /// <summary>"int" or "float".</summary>
    public required string Type { get; set; }
    /// <summary>Which per-kind value the plan publishes: "startingUnits" or "luckyChance".</summary>
    public required string Feeds { get; set; }
    public required string UnitType { get; set; }
    public required string StartingIndexPP { get; set; }
    public required double[] Levels { get; set; }
    /// <summary>Price of each step after step 0: one fewer than the levels.</summary>
    public required int[] Prices { get; set; }
    /// <summary>Lets the plan's store key coincide with other shared plans' keys.</summary>
    public bool Shared { get; set; }
}

internal sealed record PlansFileDto
{
    public required PlanDto[] Plans { get; set; }
}

internal sealed record FireTimeDto
{
    public required int Day { get; set; }
    public required int Hour { get; set; }
    public required int Minute { get; set; }
}

internal sealed record NotificationsDto
{
    public required FireTimeDto[] FireTimes { get; set; }
    public string[]? Texts { get; set; }
}

internal sealed record EventNameDto
{
    public required string EventName { get; set; }
    public string[] ProgressIds { get; set; } = [];
}

internal sealed record AnalyticsDto
{
    public EventNameDto? LevelProgression { get; set; }
    public EventNameDto? Progression { get; set; }
    public EventNameDto? Design { get; set; }
}

internal sealed record ServicesDto
{
    public NotificationsDto? Notifications { get; set; }
    public AnalyticsDto? Analytics { get; set; }
}

/// <summary>Source-generated readers for the content files: no reflection at run time.</summary>
[JsonSourceGenerationOptions(
    PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase,
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    RespectNullableAnnotations = true,
    ReadCommentHandling = System.Text.Json.JsonCommentHandling.Skip,
    AllowTrailingCommas = true,
    AllowDuplicateProperties = false)]
[JsonSerializable(typeof(Dictionary<string, UnitLevelDto[]>))]
[JsonSerializable(typeof(Dictionary<string, TowerLevelDto[]>))]
[JsonSerializable(typeof(Dictionary<string, SceneryKindDto>))]
[JsonSerializable(typeof(GatesDto))]
[JsonSerializable(typeof(LevelsFileDto))]
[JsonSerializable(typeof(MapDto))]
[JsonSerializable(typeof(PlansFileDto))]
[JsonSerializable(typeof(ServicesDto))]
internal sealed partial class ContentJsonContext : JsonSerializerContext;

using Siegeline.Engine.Rendering;
using Siegeline.Game.Design;

namespace Siegeline.Game.Content;

/// <summary>Everything the content folder describes, as design assets ready for the scene builders.</summary>
public sealed class GameContent
{
    /// <summary>The design root: level map, level-1 units and towers by kind order, the empty unit.</summary>
    public required FinalMapReference Map { get; init; }
    public required GateReference PlayerGate { get; init; }
    public required GateReference EnemyGate { get; init; }
    /// <summary>The one empty definition: a slot holding it shows no unit.</summary>
    public required UnitReference EmptyUnit { get; init; }
    /// <summary>Each kind's units from level 1 upward; entry i is level i + 1.</summary>
    public required IReadOnlyDictionary<UnitType, IReadOnlyList<UnitReference>> Units { get; init; }
    /// <summary>Each kind's towers from level 1 upward; a tower's kind is its soldiers' kind.</summary>
    public required IReadOnlyDictionary<UnitType, IReadOnlyList<TowerDetails>> Towers { get; init; }
    public required IReadOnlyDictionary<UnitReference, UnitLook> UnitLooks { get; init; }
    public required IReadOnlyDictionary<TowerDetails, TowerLook> TowerLooks { get; init; }
    /// <summary>The levels in play order; entry i is level index i of the map.</summary>
    public required IReadOnlyList<LevelEntry> Levels { get; init; }
    /// <summary>The lands in the order levels.json lists them; every level belongs to one.</summary>
    public required IReadOnlyList<LandEntry> Lands { get; init; }
    /// <summary>The scenery kinds by name; every land's and level's scenery is one of them.</summary>
    public required IReadOnlyDictionary<string, SceneryKind> SceneryKinds { get; init; }
    public required IReadOnlyList<PlanEntry> Plans { get; init; }
    /// <summary>Reminder fire times, when the content folder has them.</summary>
    public NotificationSettings? Notifications { get; init; }
    /// <summary>Analytics event names, when the content folder has them.</summary>
    public AnalyticsSettings? Analytics { get; init; }

    /// <summary>The unit of a kind at a level (1 for level 1).</summary>
    public UnitReference Unit(UnitType type, int level) => Units[type][level - 1];

    public TowerDetails Tower(UnitType type, int level) => Towers[type][level - 1];

    /// <summary>The land level index <paramref name="index"/> belongs to.</summary>
    public LandEntry LandOf(int index) => LandOf(Levels[index]);

    public LandEntry LandOf(LevelEntry level) => Lands.First(l => l.Id == level.Land);
}

/// <summary>How a unit looks: which figure, its colours, and what it shoots.</summary>
public sealed record UnitLook(string Silhouette, Colour Primary, Colour Secondary, float Scale, ProjectileLook? Projectile);

public sealed record ProjectileLook(string Shape, Colour Colour);

public sealed record TowerLook(string Silhouette, Colour Primary, Colour Secondary);

/// <summary>One level of the map: its design asset, its battlefield layout and the land it belongs to.</summary>
public sealed record LevelEntry(string Id, string Land, LevelReference Level, LevelLayout Layout);

/// <summary>A land: its name, the colour of its ground, its music mood and the scenery kinds that grow there.</summary>
public sealed record LandEntry(string Id, Colour Ground, string Music, IReadOnlyList<string> Scenery);

/// <summary>
/// A kind of scenery: the parts it is built of, in its upright frame (y is height) at scale 1, the scales a level
/// may give it, and whether it lies flat on the ground (the path may cross it; the map scatters only standing kinds).
/// </summary>
public sealed record SceneryKind(string Id, bool Flat, float MinScale, float MaxScale, IReadOnlyList<SceneryPart> Parts);

/// <summary>One primitive shape of a scenery kind; <see cref="Rotation"/> is in degrees about x, y and z.</summary>
public sealed record SceneryPart(string Name, PrimitiveShape Shape, Colour Colour, Vec3 Offset, Vec3 Size, Vec3 Rotation);

/// <summary>A rectangle in world units on the ground plane; up is the larger y.</summary>
public sealed record Boundary(float Left, float Right, float Up, float Down);

public sealed record TowerSlotLayout(Vec3 Position, float? CustomTowerRange, float? CustomRespawnTime);

public sealed record SceneryLayout(string Kind, Vec3 Position, float Scale);

/// <summary>The fixed points of the player path: its start at the gate, the end of the gate segment, the enemy end.</summary>
public sealed record PathLayout(Vec3 Start, Vec3 SecondPoint, Vec3 End);

/// <summary>
/// A hide point hides the listed scenery (indices into the layout's scenery) once the path's end comes within
/// its radius; a reset point brings all of them back while the path's end is within its radius.
/// </summary>
public sealed record PathPointLayout(Vec3 Position, float Radius, IReadOnlyList<int> Scenery);

/// <summary>Where a level's battlefield objects stand, in world units.</summary>
public sealed record LevelLayout(
    Vec3 PlayerGate,
    Vec3 EnemyGate,
    IReadOnlyList<TowerSlotLayout> TowerSlots,
    IReadOnlyList<Vec3> GateArchers,
    IReadOnlyList<SceneryLayout> Scenery,
    Boundary DrawingArea,
    Boundary GateArea,
    PathLayout Path,
    IReadOnlyList<PathPointLayout> HidePoints,
    IReadOnlyList<PathPointLayout> ResetPoints);

/// <summary>The per-kind value a plan publishes.</summary>
public enum PlanFeed
{
    /// <summary>How many units of the kind the player may add in a level (an int plan).</summary>
    StartingUnits,
    /// <summary>Chance that an added unit of the kind arrives one level higher (a float plan).</summary>
    LuckyChance,
}

/// <summary>An upgrade plan with what it feeds and the price of each step after step 0.</summary>
public sealed record PlanEntry(string Id, PlanFeed Feeds, UnitType UnitType, PurchasablePlan Plan, IReadOnlyList<int> Prices, bool Shared)
{
    public IntPurchasablePlan? IntPlan => Plan as IntPurchasablePlan;
    public FloatPurchasablePlan? FloatPlan => Plan as FloatPurchasablePlan;
}

public sealed record NotificationFireTimeEntry(int Day, int Hour, int Minute);

/// <summary>Reminder fire times; <see cref="Texts"/> is null when the built-in texts are to be used.</summary>
public sealed record NotificationSettings(IReadOnlyList<NotificationFireTimeEntry> FireTimes, IReadOnlyList<string>? Texts);

public sealed record EventNames(string EventName, IReadOnlyList<string> Ids);

/// <summary>Analytics event name templates ("{level}", "{progressId}", "{designEventId}") and the ids they report.</summary>
public sealed record AnalyticsSettings(EventNames? LevelProgression, EventNames? Progression, EventNames? Design);

/// <summary>One fault in the content: the file, the JSON path of the item, and what is wrong with it.</summary>
public sealed record ContentError(string File, string JsonPath, string Message)
{
    public override string ToString() => $"{File}: {JsonPath}: {Message}";
}

/// <summary>The content, or every fault that kept it from loading.</summary>
public sealed record ContentLoadResult(GameContent? Content, IReadOnlyList<ContentError> Errors)
{
    public bool IsValid => Content is not null;
}

using Siegeline.Engine.Rendering;
using Siegeline.Engine.UI;
using Siegeline.Game.Army;
using Siegeline.Game.Combat;
using Siegeline.Game.Core;
using Siegeline.Game.Design;
using Siegeline.Game.Level;
using Siegeline.Game.Towers;
using Siegeline.Game.UI;

namespace Siegeline.Game.Scenes;

/// <summary>A tower slot's place and its optional per-slot overrides.</summary>
public readonly record struct TowerSlotPlan(Vec3 Position, float? CustomRange = null, float? CustomRespawnTime = null);

/// <summary>A piece of scenery: its kind (see <see cref="Structures.SceneryKinds"/>), place and size.</summary>
public readonly record struct SceneryPlan(string Kind, Vec3 Position, float Scale);

/// <summary>Where a level puts its gates, tower slots, gate archers and scenery, in world units.</summary>
public sealed class BattlefieldLayout
{
    public Vec3 PlayerGate { get; init; } = new(0f, -1.2f, 0f);
    public Vec3 EnemyGate { get; init; } = new(0f, 10f, 0f);
    public IReadOnlyList<TowerSlotPlan> Towers { get; init; } = [];
    /// <summary>Archer places on the battlefield; their height is counted from the top of the gate walls they man.</summary>
    public IReadOnlyList<Vec3> GateArchers { get; init; } = [];
    public IReadOnlyList<SceneryPlan> Scenery { get; init; } = [];
}

/// <summary>
/// The environment template of a level: gates (player's first), tower slots, the container for the built
/// tower models, the gate archers and the scenery, with the set-up components on its root. Its listeners
/// answer the set-up raises that follow its own arrival, in the order their data needs.
/// </summary>
public static class Battlefield
{
    /// <summary>Height of the rings above the ground (towards the camera), so they draw over it.</summary>
    public static readonly Vec3 RingPadding = new(0f, 0f, -0.05f);

    public static SceneObject Build(BattlefieldLayout layout, LevelSetupAssets assets)
    {
        var root = new SceneObject("Environment");
        root.AddComponent<EnvironmentTag>();
        Parts.Mesh(root, "Ground", PrimitiveShape.Box, Palette.Grass, new Vec3(0, 4.5f, 0.08f), new Vec3(10.6f, 13f, 0.1f));

        var gates = new SceneObject("Gates", root);
        var player = Gate(gates, false, layout.PlayerGate, assets.PlayerGate, assets.PlayerGateFallen);
        var enemy = Gate(gates, true, layout.EnemyGate, assets.EnemyGate, assets.EnemyGateFallen);
        gates.AddComponent<InitializeGates>(g =>
        {
            g.goodGate = player;
            g.badGate = enemy;
            g.goodGateRef = assets.GoodGate;
            g.badGateRef = assets.BadGate;
        });

        var towers = new SceneObject("Towers", root);
        for (var i = 0; i < layout.Towers.Count; i++) TowerSlot(towers, i, layout.Towers[i], assets);
        towers.AddComponent<TowerTracker>(t =>
        {
            t.towers = assets.Towers;
            t.map = assets.Map;
        });
        towers.AddComponent<EnemyTracker>(e => e.enemies = assets.Enemies);

        var models = new SceneObject("TowerModels", root);

        // The archers man the wall walk.
        var archers = new SceneObject("GateArchers", root);
        archers.Transform.LocalPosition = new Vec3(0, 0, -Structures.GateWallHeight);
        foreach (var place in layout.GateArchers) GateArcher(archers, place, assets.Map.emptyUnit);
        var archerSetup = archers.AddComponent<InitializeGateArchers>(a =>
        {
            a.archerUnitDetails = assets.ArcherUnit;
            a.archerObjects = assets.ArcherObjects;
            a.finalMap = assets.Map;
        });

        var scenery = new SceneObject("Scenery", root);
        foreach (var piece in layout.Scenery)
        {
            var model = Structures.Scenery(piece.Kind, piece.Scale)
                ?? throw new ArgumentException($"Unknown scenery kind '{piece.Kind}'.", nameof(layout));
            model.SetParent(scenery);
            model.Transform.LocalPosition = piece.Position;
        }

        var prefabs = root.AddComponent<InitializeTowerPrefabs>(p =>
        {
            p.towers = assets.Towers;
            p.parent = models;
        });
        var towerHealth = root.AddComponent<SetTowerHealth>(s => s.towers = assets.Towers);
        root.AddComponent<SetTowerActivation>(s => s.towers = assets.Towers);
        var rings = root.AddComponent<SetTowerRadii>(s => s.towers = assets.Towers);
        var gateHealth = root.AddComponent<SetGateHealth>(s =>
        {
            s.goodGate = assets.GoodGate;
            s.badGate = assets.BadGate;
        });

        // Slots get kinds before models, and models before health, bars, archers, rings and the enemy list.
        var events = assets.Events;
        var tracker = towers.GetComponent<TowerTracker>()!;
        Parts.Listen(root, events.SetStartingTowers, r => r.Add(tracker, t => t.SetStartingTowers()));
        Parts.Listen(root, events.SetStartingTowerPrefabs, r => r.Add(prefabs, p => p.Set()));
        var gateSetup = gates.GetComponent<InitializeGates>()!;
        var enemies = towers.GetComponent<EnemyTracker>()!;
        Parts.Listen(root, events.SetRestOfLevel, r =>
        {
            r.Add(towerHealth, h => h.Set());
            r.Add(gateSetup, g => g.Set());
            r.Add(gateHealth, g => g.Set());
            r.Add(archerSetup, a => a.InitializeArchers());
            r.Add(rings, x => x.Set());
            r.Add(enemies, e => e.SetEnemies());
        });
        // A tower that had to grow its pool has a soldier the enemy list does not hold yet.
        Parts.Listen(root, assets.UpdateTowerUnits, r => r.Add(enemies, e => e.SetEnemies()));
        return root;
    }

    /// <summary>
    /// A gate: child 0 holds the bar anchor at its child 0 (a placeholder until the level's bar replaces it;
    /// the anchor drives the bar's fill), child 1 the model, child 2 the dust its hits raise.
    /// </summary>
    private static SceneObject Gate(SceneObject gates, bool enemy, Vec3 position, GateReference? gate, GameEvent fallen)
    {
        var root = new SceneObject(enemy ? "EnemyGate" : "PlayerGate", gates);
        root.Transform.LocalPosition = position;
        root.AddComponent<GateDetails>(d => d.gate = gate);
        var health = root.AddComponent<CurrentHealth>();
        root.AddComponent<CallThisOnZeroCurrentHealth>(c => c.callThisEvent = fallen);

        // The player's bar lies just in front of its wall, towards the middle of the view; the enemy's lies on
        // its wall, clear of the bars of towers standing before the gate.
        var holder = new SceneObject("BarHolder", root);
        holder.Transform.LocalPosition = new Vec3(0, enemy ? 0f : -0.75f, 0f);
        var anchor = new SceneObject("BarAnchor", holder);
        anchor.AddComponent<UIRect>(r =>
        {
            r.worldAnchored = true;
            r.size = new Vec2(160, 14);
        });
        Parts.Picture(anchor, Palette.BarBackground, 7);
        anchor.AddComponent<CurrentHealthUI>(u => u.currentHealth = health);

        var model = Structures.GateModel(enemy, Palette.Body(enemy));
        model.SetParent(root);
        if (enemy) model.Transform.LocalRotation = Rotations.Euler(0, 0, 180);

        var dust = new SceneObject("Dust", root);
        dust.Transform.LocalPosition = new Vec3(0, 0, -0.6f);
        dust.AddComponent<ParticleEmitter>(p => p.startColor = new Colour(0.5f, 0.5f, 0.5f));
        return root;
    }

    /// <summary>
    /// A tower slot: child 0 its soldier pool, child 1 a group hidden by the level display, child 2 its labels,
    /// child 3 its range ring, child 4 its health bar (the bar's fill is child 0 of child 0 of that bar).
    /// </summary>
    private static SceneObject TowerSlot(SceneObject towers, int index, TowerSlotPlan plan, LevelSetupAssets assets)
    {
        var slot = new SceneObject($"Tower{index}", towers);
        slot.Transform.LocalPosition = plan.Position;
        slot.AddComponent<TowerUnit>();
        slot.AddComponent<TowerSpawner>(s =>
        {
            s.emptyUnit = assets.Map.emptyUnit;
            s.updateTowerUnits = assets.UpdateTowerUnits;
        });
        slot.AddComponent<TowerHealth>();
        slot.AddComponent<TowerDestroyed>();
        slot.AddComponent<MeshDisplay>(m => m.color = Palette.DarkStone);
        slot.AddComponent<Polyline>(l =>
        {
            l.startColor = l.endColor = new Colour(0.9f, 0.3f, 0.25f, 0.6f);
            l.startWidth = l.endWidth = 0.06f;
        });
        slot.AddComponent<ParticleEmitter>(p => p.startColor = Palette.Stone);
        slot.AddComponent<AudioEventInterface>(a => a.audioEvents = assets.TowerFall is null ? [] : [assets.TowerFall]);
        if (plan.CustomRange is { } range) slot.AddComponent<CustomTowerRange>(c => c.towerRange = range);
        if (plan.CustomRespawnTime is { } time) slot.AddComponent<CustomRespawnTime>(c => c.time = time);

        _ = new SceneObject("Soldiers", slot);
        _ = new SceneObject("LevelMarks", slot);
        _ = new SceneObject("Labels", slot);
        Markers.RangeRing(assets.RingColour, assets.RingThickness, RingPadding).SetParent(slot);
        var bar = new SceneObject("HealthBar", slot);
        bar.Transform.LocalPosition = new Vec3(0, 0, -2.3f);
        Markers.HealthBar(Palette.EnemyHealth, new Vec2(70, 9), Vec2.Zero).SetParent(bar);
        return slot;
    }

    /// <summary>A gate archer: a unit body on the wall that shows the archer the level gives it.</summary>
    private static void GateArcher(SceneObject archers, Vec3 place, UnitReference? empty)
    {
        var archer = new SceneObject("Archer", archers);
        archer.Transform.LocalPosition = place;
        archer.AddComponent<UnitDetails>(d => d.empty = empty);
        archer.AddComponent<SetAttackingMechanic>(a =>
        {
            a.isArcherGate = true;
            a.empty = empty;
        });
        archer.AddComponent<ParticleEmitter>();
    }
}

using Siegeline.Engine.Audio;
using Siegeline.Engine.Rendering;
using Siegeline.Engine.UI;
using Siegeline.Game.Army;
using Siegeline.Game.Combat;
using Siegeline.Game.Content;
using Siegeline.Game.Core;
using Siegeline.Game.Design;
using Siegeline.Game.Level;
using Siegeline.Game.Movement;
using Siegeline.Game.Scenes.Assets;
using Siegeline.Game.Scenes.Kit;
using Siegeline.Game.Towers;
using Siegeline.Game.UI;

namespace Siegeline.Game.Scenes.Templates;

/// <summary>A tower slot's place and its optional per-slot overrides.</summary>
public readonly record struct TowerSlotPlan(Vec3 Position, float? CustomRange = null, float? CustomRespawnTime = null);

/// <summary>A piece of scenery: its kind, place and size.</summary>
public readonly record struct SceneryPlan(SceneryKind Kind, Vec3 Position, float Scale);

/// <summary>Where a level puts its gates, tower slots, gate archers and scenery, in world units.</summary>
public sealed class BattlefieldLayout
{
    public Vec3 PlayerGate { get; init; } = new(0f, -1.2f, 0f);
    public Vec3 EnemyGate { get; init; } = new(0f, 10f, 0f);
    public IReadOnlyList<TowerSlotPlan> Towers { get; init; } = [];
    /// <summary>Archer places on the battlefield; their height is counted from the top of the gate walls they man.</summary>
    public IReadOnlyList<Vec3> GateArchers { get; init; } = [];
    public IReadOnlyList<SceneryPlan> Scenery { get; init; } = [];
    /// <summary>The land's ground colour and music clip.</summary>
    public Colour Ground { get; init; } = Palette.Grass;
    public string? Music { get; init; }
    /// <summary>Where the player path may run, and the extra room around the player's gate where it starts.</summary>
    public Boundary2D DrawingArea { get; init; } = new(-5f, 5f, 11f, -0.6f);
    public Boundary2D GateArea { get; init; } = new(-2.6f, 2.6f, 0.4f, -2f);
    /// <summary>The path's fixed gate segment runs from its start to its second point; a completed path ends at its end.</summary>
    public Vec3 PathStart { get; init; } = new(0f, -1.2f, 0f);
    public Vec3 PathSecondPoint { get; init; } = new(0f, -0.8f, 0f);
    public Vec3 PathEnd { get; init; } = new(0f, 9.4f, 0f);
    public IReadOnlyList<PathPointPlan> HidePoints { get; init; } = [];
    public IReadOnlyList<PathPointPlan> ResetPoints { get; init; } = [];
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
        // The ground is what the pointer ray meets when the player draws the path. Its top is the z = 0 plane, so
        // a slanted ray meets it exactly at the ground point seen under the pointer.
        Parts.Mesh(root, "Ground", PrimitiveShape.Box, layout.Ground, new Vec3(0, 4.5f, 0.05f), new Vec3(10.6f, 13f, 0.1f))
            .AddComponent<BoxCollider>();
        Lawn(root, layout.Ground);

        var gates = new SceneObject("Gates", root);
        var player = Gate(false, layout.PlayerGate, assets.PlayerGate, assets.PlayerGateFallen, assets.Map);
        var enemy = Gate(true, layout.EnemyGate, assets.EnemyGate, assets.EnemyGateFallen, assets.Map);
        Parts.Numbered(gates, GateParts.GateCount, i => i switch
        {
            GateParts.PlayerGate => player,
            GateParts.EnemyGate => enemy,
            _ => throw new ArgumentOutOfRangeException(nameof(i)),
        });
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
        // A spawn may have grown a pool; its new soldier must be in the list the player's units search.
        var tracker0 = towers.GetComponent<EnemyTracker>()!;
        Parts.Listen(towers, assets.UpdateTowerUnits, r => r.Add(tracker0, e => e.SetEnemies()));

        var models = new SceneObject("TowerModels", root);

        // The archers man the wall walk.
        var archers = new SceneObject("GateArchers", root);
        archers.Transform.LocalPosition = new Vec3(0, 0, -Structures.GateWallHeight);
        foreach (var place in layout.GateArchers) GateArcher(archers, place, assets);
        // The archers man the enemy's wall; they go down with it.
        enemy.GetComponent<GateFall>()!.crew = [.. archers.Children];
        var archerSetup = archers.AddComponent<InitializeGateArchers>(a =>
        {
            a.archerUnitDetails = assets.ArcherUnit;
            a.archerObjects = assets.ArcherObjects;
            a.finalMap = assets.Map;
        });

        var scenery = new SceneObject("Scenery", root);
        foreach (var piece in layout.Scenery)
        {
            var model = Structures.Scenery(piece.Kind, piece.Scale);
            model.SetParent(scenery);
            model.Transform.LocalPosition = piece.Position;
        }
        if (layout.Music is { } clip) root.AddComponent<MusicMood>(m => m.clip = new AudioClip(clip, SoundBank.MusicLength));

        var prefabs = root.AddComponent<InitializeTowerPrefabs>(p =>
        {
            p.towers = assets.Towers;
            p.parent = models;
        });
        var towerHealth = root.AddComponent<SetTowerHealth>(s => s.towers = assets.Towers);
        var activation = root.AddComponent<SetTowerActivation>(s => s.towers = assets.Towers);
        // Connected towers start sending soldiers when the battle begins.
        Parts.Listen(root, assets.Path.GameStartCountdownFinished, r => r.Add(activation, a => a.ActivateValidTowers()));
        var rings = root.AddComponent<SetTowerRadii>(s => s.towers = assets.Towers);
        PlayerPath.Build(root, layout, assets, rings, towerHealth);
        var gateHealth = root.AddComponent<SetGateHealth>(s =>
        {
            s.goodGate = assets.GoodGate;
            s.badGate = assets.BadGate;
        });
        // The outcome stands: the gate that fell takes no more blows, and the other is not worn down behind the popup.
        foreach (var end in (GameEvent[])[assets.LevelWon, assets.LevelLost])
            Parts.Listen(root, end, r => r.Add(gateHealth, g => g.EndBattle()));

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
        return root;
    }

    /// <summary>
    /// Darker bands across the field, like a mown lawn, so the ground is more than one flat colour and its rows
    /// show how far away they are. They do not catch the pointer.
    /// </summary>
    private static void Lawn(SceneObject root, Colour ground)
    {
        var lawn = new SceneObject("Lawn", root);
        for (var y = -1.35f; y < 11f; y += 2.6f)
            Parts.Mesh(lawn, "Band", PrimitiveShape.Box, Shade(ground, 0.93f), new Vec3(0, y, -0.005f), new Vec3(10.6f, 1.3f, 0.01f));
    }

    private static Colour Shade(Colour c, float f) => new(c.r * f, c.g * f, c.b * f, c.a);

    /// <summary>
    /// A gate with its parts where <see cref="GateParts"/> finds them: the bar holder with the bar anchor (a placeholder
    /// until the level's bar replaces it; the anchor drives the bar's fill), the model, the dust its hits raise; its
    /// rubble comes last when it falls.
    /// </summary>
    private static SceneObject Gate(bool enemy, Vec3 position, GateReference? gate, GameEvent fallen, FinalMapReference map)
    {
        var root = new SceneObject(enemy ? "EnemyGate" : "PlayerGate");
        root.Transform.LocalPosition = position;
        root.AddComponent<GateDetails>(d => d.gate = gate);
        var health = root.AddComponent<CurrentHealth>();
        root.AddComponent<CallThisOnZeroCurrentHealth>(c => c.callThisEvent = fallen);

        // The player's bar lies just in front of its wall, towards the middle of the view; the enemy's stands on its
        // battlements between the towers, where it hides neither the door the army marches at nor the bars of
        // towers before the gate, and stays clear of the hints under the top strip.
        var holder = new SceneObject("BarHolder");
        holder.Transform.LocalPosition = enemy
            ? new Vec3(0, Structures.GateWallDepth / 2, -Structures.GateBattlementsTop)
            : new Vec3(0, -0.75f, 0f);
        var anchor = new SceneObject("BarAnchor", holder);
        anchor.AddComponent<UIRect>(r =>
        {
            r.worldAnchored = true;
            r.size = Markers.GateBarSize;
        });
        Ui.Picture(anchor, Palette.BarBackground, 7);
        anchor.AddComponent<CurrentHealthUI>(u => u.currentHealth = health);

        var model = Structures.GateModel(enemy, Palette.Body(enemy));
        var standing = enemy ? new Vec3(0, 0, 180) : Vec3.Zero;
        model.Transform.LocalRotation = Rotations.Euler(standing);

        var dust = new SceneObject("Dust");
        dust.Transform.LocalPosition = new Vec3(0, 0, -0.6f);
        dust.AddComponent<ParticleEmitter>(p => p.startColor = new Colour(0.5f, 0.5f, 0.5f));
        Parts.Numbered(root, GateParts.Count, i => i switch
        {
            GateParts.BarHolder => holder,
            GateParts.Model => model,
            GateParts.Dust => dust,
            _ => throw new ArgumentOutOfRangeException(nameof(i)),
        });

        var fall = root.AddComponent<GateFall>(f =>
        {
            f.map = map;
            f.model = model;
            f.body = model.GetChild(0);
            f.fallingParts = [.. f.body.Children.Where(c => Structures.GateFallingParts.Any(c.Name.StartsWith))];
            f.bar = holder;
            // Each gate's front faces the battlefield between them.
            f.ruins = Structures.GateRubble(Palette.Body(enemy), enemy ? -1f : 1f);
            (f.sink, f.shake) = FallTweens(standing);
        });
        Parts.Listen(root, fallen, r => r.Add(fall, f => f.Fall()));
        return root;
    }

    /// <summary>
    /// A fallen gate heaves, rocks from side to side and sinks to a low stump, keeping its width: a wall seen from
    /// the camera reads as fallen by its height, where the towers' uniform shrink would only make a small gate.
    /// </summary>
    private static (ScaleHijacker Sink, RotationHijacker Shake) FallTweens(Vec3 standing)
    {
        var sink = new ScaleHijacker
        {
            sizeA = Vec3.One,
            sizeB = new Vec3(1.04f, GateRuinHeight, 1.04f),
            breakDowns = [new(new Vec3(1.03f, 1.08f, 1.03f), 0.12f)],
            speed = 0.9f,
            state = TransformHijacker.ScaleHijackingState.AToB,
            animationSpacingtype = TransformHijacker.AnimationSpacingType.EaseIn,
        };
        var shake = new RotationHijacker
        {
            rotA = standing,
            rotB = standing + new Vec3(0, 1.5f, 0),
            breakDowns =
            [
                new(standing + new Vec3(0, 3.5f, 0), 0.12f),
                new(standing + new Vec3(0, -3f, 0), 0.26f),
                new(standing + new Vec3(0, 2.5f, 0), 0.4f),
                new(standing + new Vec3(0, -2f, 0), 0.55f),
            ],
            speed = 0.9f,
            state = TransformHijacker.ScaleHijackingState.AToB,
            animationSpacingtype = TransformHijacker.AnimationSpacingType.Linear,
        };
        return (sink, shake);
    }

    /// <summary>The share of its height a fallen gate keeps.</summary>
    public const float GateRuinHeight = 0.3f;

    /// <summary>
    /// A tower slot with its parts where <see cref="TowerSlotParts"/> finds them: its soldier pool, a group hidden by the
    /// level display, its labels, its range ring and its health bar (the bar's fill is child 0 of child 0 of that bar).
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
        // The connection line; it takes the path's colour when it connects.
        slot.AddComponent<Polyline>(l =>
        {
            l.startWidth = l.endWidth = PlayerPath.ConnectionWidth;
            l.colourRole = Palette.PathRole;
        });
        slot.AddComponent<TowerPath>(p =>
        {
            p.path = assets.Path.PlayerPath;
            p.distanceBetweenPoints = assets.Path.DistanceBetweenPoints;
        });
        slot.AddComponent<ParticleEmitter>(p => p.startColor = Palette.Stone);
        slot.AddComponent<AudioEventInterface>(a => a.audioEvents = assets.TowerFall is null ? [] : [assets.TowerFall]);
        if (plan.CustomRange is { } range) slot.AddComponent<CustomTowerRange>(c => c.towerRange = range);
        if (plan.CustomRespawnTime is { } time) slot.AddComponent<CustomRespawnTime>(c => c.time = time);

        slot.AddComponent<TowerLevel>();

        Parts.Numbered(slot, TowerSlotParts.Count, i => i switch
        {
            TowerSlotParts.Soldiers => Soldiers(assets),
            TowerSlotParts.LevelMarks => new SceneObject("LevelMarks"),
            TowerSlotParts.Labels => TowerLabels(slot),
            TowerSlotParts.RangeRing => Markers.RangeRing(assets.RingColour, assets.RingThickness, RingPadding),
            TowerSlotParts.HealthBar => TowerHealthBar(slot),
            _ => throw new ArgumentOutOfRangeException(nameof(i)),
        });
        return slot;
    }

    /// <summary>The slot's soldier pool, holding the template its soldiers are copied from.</summary>
    private static SceneObject Soldiers(LevelSetupAssets assets)
    {
        var soldiers = new SceneObject("Soldiers");
        BattleUnits.EnemyBody(assets.EnemySide, assets.Path.PlayerPath).SetParent(soldiers);
        return soldiers;
    }

    private static SceneObject TowerHealthBar(SceneObject slot)
    {
        var bar = new SceneObject("HealthBar");
        bar.Transform.LocalPosition = new Vec3(0, 0, -2.3f);
        Markers.HealthBar(Palette.EnemyHealth, new Vec2(70, 9), Vec2.Zero).SetParent(bar);
        bar.AddComponent<TowerHealthLogic>(l => l.health = slot.GetComponent<TowerHealth>());
        return bar;
    }

    /// <summary>
    /// A tower's labels, hung above its health bar: the dial filling towards the next soldier, the level badge (its
    /// number under its disc) and the icon of the tower's kind, where <see cref="TowerSlotParts"/> finds them.
    /// </summary>
    private static SceneObject TowerLabels(SceneObject slot)
    {
        var labels = new SceneObject("Labels");
        labels.Transform.LocalPosition = new Vec3(0, 0, -2.3f);
        Parts.Numbered(labels, TowerSlotParts.LabelCount, i => i switch
        {
            TowerSlotParts.SpawnDial => SpawnDial(slot),
            TowerSlotParts.LevelBadge => LevelBadge(),
            TowerSlotParts.KindIcon => KindIcon(),
            _ => throw new ArgumentOutOfRangeException(nameof(i)),
        });
        return labels;
    }

    private static SceneObject SpawnDial(SceneObject slot)
    {
        var dial = Anchored("SpawnDial", new Vec2(-48, 0), 18, worldAnchored: true);
        Ui.Picture(dial, new Colour(0.1f, 0.1f, 0.14f, 0.85f), 9).sprite = new Sprite("circle");
        var fill = Anchored("Fill", Vec2.Zero, 14, worldAnchored: false);
        fill.SetParent(dial);
        var image = Ui.Picture(fill, new Colour(1f, 0.8f, 0.3f), 7);
        image.sprite = new Sprite("circle");
        image.fillMethod = FillMethod.Radial360;
        fill.AddComponent<TowerLoadingSpriteLogic>(l => l.towerSpawner = slot.GetComponent<TowerSpawner>());
        return dial;
    }

    /// <summary>The level badge: its disc at <see cref="TowerSlotParts.BadgeDisc"/>, the number at <see cref="TowerSlotParts.BadgeNumber"/> under it.</summary>
    private static SceneObject LevelBadge()
    {
        var level = Anchored("Level", new Vec2(48, 0), 20, worldAnchored: true);
        var badge = Ui.Fill(level, "Badge");
        Ui.Picture(badge, Palette.Badge, 10).sprite = new Sprite("circle");
        var number = Ui.Fill(badge, "Number");
        number.AddComponent<TextLabel>(t =>
        {
            t.fontSize = 15;
            t.color = Colour.White;
        });
        return level;
    }

    private static SceneObject KindIcon()
    {
        var kind = Anchored("Kind", new Vec2(0, 16), 20, worldAnchored: true);
        var icon = Ui.Picture(kind, Colour.White);
        kind.AddComponent<TowerTypeImageController>(c =>
        {
            c.knight = new Image { sprite = new Sprite("sword") };
            c.archer = new Image { sprite = new Sprite("bow") };
            c.mage = new Image { sprite = new Sprite("staff") };
        });
        icon.sprite = new Sprite("sword");
        return kind;
    }

    /// <summary>A label part placed in reference pixels: hung on the world when it stands alone, else inside its parent.</summary>
    private static SceneObject Anchored(string name, Vec2 offset, float size, bool worldAnchored)
    {
        var obj = new SceneObject(name);
        obj.AddComponent<UIRect>(r =>
        {
            r.worldAnchored = worldAnchored;
            r.size = new Vec2(size, size);
            r.position = offset;
            r.sortOrder = Layers.WorldMarks;
        });
        return obj;
    }

    /// <summary>A gate archer: a unit on the wall that shows the archer the level gives it and shoots the player's units.</summary>
    private static void GateArcher(SceneObject archers, Vec3 place, LevelSetupAssets assets)
    {
        var empty = assets.Map.emptyUnit;
        var archer = new SceneObject("Archer", archers);
        archer.Transform.LocalPosition = place;
        archer.AddComponent<UnitDetails>(d => d.empty = empty);
        archer.AddComponent<SetAttackingMechanic>(a =>
        {
            a.isArcherGate = true;
            a.empty = empty;
            a.enemies = assets.PlayerUnits;
        });
        archer.AddComponent<AudioEventInterface>(a => a.audioEvents = assets.AttackSounds);
        archer.AddComponent<UnitSoundController>();
        archer.AddComponent<ParticleEmitter>();
    }
}

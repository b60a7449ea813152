using Siegeline.Engine.Rendering;
using Siegeline.Game.Army;
using Siegeline.Game.Combat;
using Siegeline.Game.Core;
using Siegeline.Game.Design;
using Siegeline.Game.Movement;
using Siegeline.Game.Scenes.Assets;
using Siegeline.Game.Scenes.Battle;
using Siegeline.Game.UI;

namespace Siegeline.Game.Scenes.Templates;

/// <summary>
/// How battle units keep apart; one set per run, shared by every body. The two distance factors set the push and
/// hold rings. The push and decay factors are no strength knobs: the body normalises the direction they scale, so
/// the offset always changes at the unit's own speed; a zero stops that change.
/// </summary>
public sealed class BoidSettings
{
    public FloatReference BoidFactor { get; } = new() { name = "BoidFactor", value = 1f };
    public FloatReference DistanceFactor { get; } = new() { name = "BoidDistanceFactor", value = 0.18f };
    public FloatReference DetectFactor { get; } = new() { name = "BoidDetectFactor", value = 0.1f };
    public FloatReference DecayValue { get; } = new() { name = "BoidDecay", value = 2f };
}

/// <summary>
/// The bodies of battle units: one object with everything a unit needs to walk its line, keep apart from its
/// side, decide, fight, sound and die. Player bodies route through the towers; enemy bodies join the player
/// path from their tower's line and walk down it to the player's gate, where they strike it and vanish.
/// </summary>
public static class BattleUnits
{
    /// <summary>Where a unit's bar hangs: above its head, towards the camera.</summary>
    public static readonly Vec3 BarPosition = new(0f, 0f, -1.6f);
    /// <summary>Enemy soldiers walk the player path down to its start, at the player's gate.</summary>
    public const float EnemyRouteTarget = 0f;
    public const float TowerAttackLerp = 0f;
    public const float AttackGateLerp = 1f;

    /// <summary>Sides, lists and sounds a body is made with.</summary>
    public sealed record Side(
        bool Enemy,
        UnitReference? Empty,
        GameObjectsArrayReference Enemies,
        GameObjectsArrayReference Friends,
        GameObjectsArrayReference? Towers,
        GameObjectReference Gate,
        BoidSettings Boids,
        AudioEvent[] AttackSounds,
        GameEvent? Death);

    public static SceneObject Body(string name, Side side)
    {
        var body = new SceneObject(name);
        body.AddComponent<UnitDetails>(d =>
        {
            d.empty = side.Empty;
            d.unit = side.Empty;
        });
        body.AddComponent<MoveAlongPath>();
        body.AddComponent<BoidMove>();
        body.AddComponent<BoidSocialDistancing>(s =>
        {
            s.boidFactor = side.Boids.BoidFactor;
            s.distanceFactor = side.Boids.DistanceFactor;
            s.detectFactor = side.Boids.DetectFactor;
            s.decayValue = side.Boids.DecayValue;
            s.avoidGroups = [side.Friends];
            s.empty = side.Empty;
        });
        body.AddComponent<SetPathDistractor>(d =>
        {
            d.enemies = side.Enemies;
            d.towerEnemies = side.Towers;
            d.enemyGate = side.Gate;
            d.empty = side.Empty;
        });
        body.AddComponent<SetAttackingMechanic>(a =>
        {
            a.enemies = side.Enemies;
            a.towerEnemies = side.Towers;
            a.enemyGate = side.Gate;
            a.empty = side.Empty;
            a.isDisappearAttack = side.Enemy;
        });
        body.AddComponent<AudioEventInterface>(a => a.audioEvents = side.AttackSounds);
        body.AddComponent<UnitSoundController>();
        body.AddComponent<HealthController>(h =>
        {
            h.empty = side.Empty;
            h.localPositionFromSelf = BarPosition;
            h.unitDeathEvent = side.Death;
        });
        body.AddComponent<ParticleEmitter>(p =>
        {
            p.startColor = side.Enemy ? new Colour(1f, 0.55f, 0.35f) : new Colour(0.75f, 0.85f, 1f);
            p.startSpeed = 2.2f;
            p.startLifetime = 0.45f;
            p.startSize = 0.12f;
        });
        return body;
    }

    /// <summary>A player body: it follows the route through the towers of <paramref name="mainPath"/>.</summary>
    public static SceneObject PlayerBody(Side side, Polyline? mainPath)
    {
        var body = Body("PlayerUnit", side);
        body.AddComponent<PlayerPathNavigator>(n =>
        {
            n._mainPath = mainPath;
            n.towers = side.Towers;
            n.towerAttackLerp = TowerAttackLerp;
            n.attackGateLerp = AttackGateLerp;
        });
        return body;
    }

    /// <summary>
    /// The player's deployment pool: its children are the bodies (child 0, inactive, is the template the pool grows
    /// by), its components deploy a released unit, publish the bodies and decide when the level is lost.
    /// </summary>
    public static SceneObject PlayerPool(Side side, MergeFieldAssets army, GameEvent deployed, GameEvent lost)
    {
        var root = new SceneObject("PlayerUnits");
        root.AddComponent<SpawnPlayerUnits>(s =>
        {
            s.draggedObject = army.DraggedObject;
            s.droppedRegion = BattleView.BattleArea;
            s.empty = side.Empty;
            s.charSpawnedEvent = deployed;
            s.refuseDropIntoBattle = army.RefuseDropIntoBattle;
        });
        root.AddComponent<PlayerFieldUnitsUpdater>(u => u.playerUnits = side.Friends);
        root.AddComponent<AllUnitsDeadChecker>(c =>
        {
            c.loseEvent = lost;
            c.listOfUnitsLeft = army.UnitsLeft;
            c.unitsInMF = army.Cells;
            c.summonedUnits = side.Friends;
        });
        var template = PlayerBody(side, null);
        template.SetParent(root);
        template.SetActive(false);
        return root;
    }

    /// <summary>Points the pool and every body, the template included, at the level's confirmed player path.</summary>
    public static void FollowPath(SpawnPlayerUnits pool, SceneObject? playerPath)
    {
        var line = playerPath?.GetComponent<Polyline>();
        pool.path = line;
        foreach (var body in pool.Owner.Children)
            if (body.GetComponent<PlayerPathNavigator>() is { } navigator) navigator._mainPath = line;
    }

    /// <summary>A tower soldier: it switches from its tower's line onto the player path and heads for the player's gate.</summary>
    public static SceneObject EnemyBody(Side side, GameObjectReference playerPath)
    {
        var body = Body("Soldier", side);
        // The pool's template: inactive until a spawn takes it.
        body.SetActive(false);
        body.AddComponent<SetThisPathOnPathCompletion>(s =>
        {
            s.newPath = playerPath;
            s.newLerpTarget = EnemyRouteTarget;
        });
        return body;
    }
}

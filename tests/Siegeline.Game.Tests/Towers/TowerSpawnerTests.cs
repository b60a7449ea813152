/*
 * Checks when a tower sends out soldiers and when it takes them back. Slot builds a complete tower
 * in its own world, and Connect gives its line points and asks the spawner to begin. After that
 * the tests only step time in quarter seconds and read two counts: Living, the soldiers now on the
 * field, and Spawns, how often the spawn event was raised. Soldiers are pooled bodies under the
 * tower's first child, told apart by the unit they hold.
 */
using Siegeline.Engine.Rendering;
using Siegeline.Game.Army;
using Siegeline.Game.Core;
using Siegeline.Game.Design;
using Siegeline.Game.Movement;
using Siegeline.Game.Scenes.Templates;
using Siegeline.Game.Towers;

namespace Siegeline.Game.Tests.Towers;

public class TowerSpawnerTests
{
    private const float Respawn = 2f;

    /// <summary>A tower slot as the battlefield builds it: connection line, health, pool with its template soldier.</summary>
    private sealed class Slot
    {
        /// <summary>
        /// The tower is put together completely, pool included, before Place brings it into the
        /// world, so its components find each other when they first run. T and Spawned have
        /// initializers, which run before this body and so can be used in it.
        /// </summary>
        public Slot(float? customRespawn = null)
        {
            Empty = new UnitReference { name = "Empty", isEmpty = true };
            Soldier = new UnitReference { name = "Soldier", maxHealth = 40, movementSpeed = 2f, AttackRange = 1f };
            var root = new SceneObject("Tower");
            root.AddComponent<TowerHealth>(h => h.health = 100);
            root.AddComponent<Polyline>();
            root.AddComponent<TowerPath>();
            // The component is added only when a time is given; without it the tower falls back on
            // respawnTime from its details.
            if (customRespawn is { } time) root.AddComponent<CustomRespawnTime>(c => c.time = time);
            root.AddComponent<TowerSpawner>(s =>
            {
                s.towerDetails = new TowerDetails { unit = Soldier, respawnTime = Respawn, towerHealth = 100 };
                s.emptyUnit = Empty;
                s.updateTowerUnits = Spawned;
            });
            var side = new BattleUnits.Side(true, Empty, new GameObjectsArrayReference(), new GameObjectsArrayReference(), null,
                new GameObjectReference(), new BoidSettings(), [], null);
            BattleUnits.EnemyBody(side, new GameObjectReference()).SetParent(new SceneObject("Soldiers", root));
            Root = T.World.Place(root);
            // Counts raises of the event independently of the pool, so a spawn that reuses a body
            // is still seen.
            T.Create("Counter").AddComponent<GameEventListener>(l =>
            {
                l.Event = Spawned;
                l.Response.Add(() => Spawns++);
            });
        }

        public TestWorld T { get; } = new();
        public UnitReference Empty { get; }
        public UnitReference Soldier { get; }
        public GameEvent Spawned { get; } = new();
        public SceneObject Root { get; }
        public int Spawns { get; private set; }
        public TowerSpawner Spawner => Root.GetComponent<TowerSpawner>()!;
        public Polyline Line => Root.GetComponent<Polyline>()!;

        /// <summary>
        /// The points must be set before the check, because a line without points leaves the tower
        /// unable to spawn.
        /// </summary>
        public void Connect()
        {
            Line.SetPositions([new Vec3(0, 0, 0), new Vec3(1, 0, 0), new Vec3(2, 0, 0)]);
            Spawner.CheckIfAbleToSpawn();
        }

        /// <summary>
        /// A body returned to the pool stays a child but holds the Empty unit, so both the active
        /// flag and the unit are checked.
        /// </summary>
        public int Living => Root.GetChild(0).Children.Count(s => s.ActiveSelf && s.GetComponent<UnitDetails>()!.unit == Soldier);
    }

    [Theory]
    [InlineData(null, Respawn)]
    [InlineData(0.5f, 0.5f)]
    public void A_connected_tower_sends_one_soldier_at_once_then_one_per_respawn_time(float? custom, float interval)
    {
        var s = new Slot(custom);
        s.Connect();
        Assert.Equal(1, s.Living);
        Assert.Equal(1, s.Spawns);
        var soldier = s.Root.GetChild(0).GetChild(0);
        var m = soldier.GetComponent<MoveAlongPath>()!;
        Assert.Same(s.Line, m._pathLR);
        Assert.Equal((0f, 1f, true), (m.lerp, m.lerpTarget, m.isMove));

        // Frames of 0.05 s: the next soldier comes in the frame the timer runs out, not one before.
        var frames = (int)MathF.Round(interval / 0.25f);
        // At 0.25 s a frame, 2 s is 8 frames and 0.5 s is 2. One frame short of that there is
        // still a single spawn, and the next frame brings the second.
        s.T.Step(frames - 1, 0.25f);
        Assert.Equal(1, s.Spawns);
        s.T.Step(1, 0.25f);
        Assert.Equal(2, s.Spawns);
        Assert.Equal(2, s.Living);
        // The pool grew by a copy of its first body.
        Assert.Equal(2, s.Root.GetChild(0).ChildCount);
        s.T.Step(frames, 0.25f);
        Assert.Equal(3, s.Living);
    }

    public enum Ending { Felled, PathCleared }

    [Theory]
    [InlineData(Ending.Felled)]
    [InlineData(Ending.PathCleared)]
    public void A_felled_or_cut_off_tower_loses_every_soldier_at_once_and_spawns_no_more(Ending ending)
    {
        var s = new Slot();
        s.Connect();
        // Nine frames, one more than a respawn time, put a second soldier on the field, so the
        // ending has more than one body to clear.
        s.T.Step((int)(Respawn / 0.25f) + 1, 0.25f);
        Assert.Equal(2, s.Living);

        if (ending == Ending.Felled) s.Root.GetComponent<TowerHealth>()!.AddDamage(1000);
        else s.Line.SetPositions([]);
        // The spawner is not asked again after the ending; it has to notice the lost health or the
        // emptied line by itself within this one frame.
        s.T.Step(1, 0.25f);

        Assert.Equal(0, s.Living);
        Assert.False(s.Spawner.isAbleToSpawn);
        Assert.All(s.Root.GetChild(0).Children, b => Assert.Same(s.Empty, b.GetComponent<UnitDetails>()!.unit));
        // Three further respawn times pass, 24 frames, to show that the timer is not still sending
        // soldiers.
        s.T.Step((int)(3 * Respawn / 0.25f), 0.25f);
        Assert.Equal(0, s.Living);
        Assert.Equal(2, s.Spawns);
    }

    [Fact]
    public void A_tower_whose_line_has_no_points_spawns_nothing_when_asked()
    {
        var s = new Slot();
        s.Spawner.CheckIfAbleToSpawn();
        s.T.Step(100, 0.25f);
        Assert.Equal(0, s.Living);
        Assert.Equal(0, s.Spawns);
    }
}

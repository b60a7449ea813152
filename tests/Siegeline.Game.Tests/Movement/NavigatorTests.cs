/*
 * Walks player units and enemies along polylines in a TestWorld and checks which path, parameter
 * and target they hold at each stage. Tower() appends to the shared towers array and has to run
 * before Unit(), whose InitializeNavigator picks the first target at once; the tests then step the
 * world until the navigator's state or the mover's path changes. The main path climbs from y = 0
 * to y = 10, so parameter p on it lies at height 10p. xUnit builds a new instance for each test
 * case, so towers do not carry over.
 */
using Siegeline.Engine.Rendering;
using Siegeline.Game.Core;
using Siegeline.Game.Movement;
using Siegeline.Game.Towers;

namespace Siegeline.Game.Tests.Movement;

public class NavigatorTests
{
    private readonly TestWorld t = new();
    private readonly Polyline mainPath;
    private readonly GameObjectsArrayReference towers = new();

    public NavigatorTests()
    {
        mainPath = t.Create("Path").AddComponent<Polyline>();
        for (var i = 0; i <= 10; i++) mainPath.AddPosition(new Vec3(0, i, 0));
    }

    private SceneObject Tower(float lerp, int health)
    {
        var tower = t.Create("Tower");
        // The line starts at the tower's side (x = 2) and ends on the main path (x = 0), so
        // parameter 1 is the join. A lerp of 0.2 puts that join at (0, 2, 0).
        tower.AddComponent<Polyline>(l => l.SetPositions([new Vec3(2, lerp * 10, 0), new Vec3(0, lerp * 10, 0)]));
        tower.AddComponent<TowerHealth>(h => h.health = health);
        tower.AddComponent<TowerPath>(p => p.LerpPositionOnLine = lerp);
        towers.value = [.. towers.value, tower];
        return tower;
    }

    /// <summary>A player unit at the start of the path whose mover follows its route target, as engagement does when nothing distracts it.</summary>
    private (PlayerPathNavigator Navigator, MoveAlongPath Mover) Unit()
    {
        var unit = t.Create("Unit");
        var mover = unit.AddComponent<MoveAlongPath>(m =>
        {
            m._pathLR = mainPath;
            m.speed = 20f;
            m.isMove = true;
        });
        var navigator = unit.AddComponent<PlayerPathNavigator>(n =>
        {
            n._mainPath = mainPath;
            n.towers = towers;
            n.towerAttackLerp = 0.2f;
            n.attackGateLerp = 0.95f;
        });
        unit.AddComponent<FollowRoute>();
        navigator.InitializeNavigator();
        return (navigator, mover);
    }

    private sealed class FollowRoute : Component
    {
        /// <summary>
        /// Copying on each update matters because the navigator changes lerpTarget in mid-walk; a
        /// single copy at setup would leave the mover heading for the first tower.
        /// </summary>
        protected override void Update() => GetComponent<MoveAlongPath>()!.distractedLerpTarget = GetComponent<MoveAlongPath>()!.lerpTarget;
    }

    [Fact]
    public void The_route_visits_standing_towers_in_order_and_skips_fallen_ones()
    {
        var t0 = Tower(0.2f, 10);
        Tower(0.5f, 0);
        var t2 = Tower(0.7f, 10);
        var (navigator, mover) = Unit();
        Assert.Equal(0.2f, mover.lerpTarget);

        Assert.True(t.StepUntil(() => navigator.playerNavigationState == PlayerPathNavigator.PlayerNavigationState.PathToTower));
        Assert.Same(t0.GetComponent<Polyline>(), mover._pathLR);
        t.Step(30);
        // The mover is on the tower's line now, so this 0.2 is towerAttackLerp measured there. It
        // only happens to equal the tower's join on the main path.
        Assert.Equal(0.2f, mover.lerp);

        // The fall sends the unit back to the main path at this tower's join, 0.2. The tower at
        // index 1 has no health, so the index goes from 0 straight to 2 and the target becomes
        // 0.7.
        t0.GetComponent<TowerHealth>()!.health = 0;
        Assert.True(t.StepUntil(() => navigator.playerNavigationState == PlayerPathNavigator.PlayerNavigationState.PathToTowerPath));
        Assert.Same(mainPath, mover._pathLR);
        Assert.Equal(0.2f, mover.lerp);
        Assert.Equal(0.7f, mover.lerpTarget);
        Assert.Equal(2, navigator.currentIndex);

        Assert.True(t.StepUntil(() => mover._pathLR == t2.GetComponent<Polyline>()));
        t2.GetComponent<TowerHealth>()!.health = 0;
        Assert.True(t.StepUntil(() => navigator.playerNavigationState == PlayerPathNavigator.PlayerNavigationState.PathToEnemyGate));
        Assert.Same(mainPath, mover._pathLR);
        Assert.Equal(0.7f, mover.lerp);
        // With no standing tower left, the target is attackGateLerp, and the walk resumes from the
        // last join, 0.7.
        Assert.Equal(0.95f, mover.lerpTarget);
    }

    /// <summary>
    /// The second row starts at index 0, passes index 1 for its zero health and stops at 2, whose
    /// join is 0.8. When nothing stands further on, the index becomes the array length, 3, and the
    /// entrance is -1.
    /// </summary>
    [Theory]
    [InlineData(new[] { 10, 10, 10 }, 0, 1, 0.5f)]
    [InlineData(new[] { 10, 0, 10 }, 0, 2, 0.8f)]
    [InlineData(new[] { 10, 0, 0 }, 0, 3, -1f)]
    [InlineData(new[] { 10, 10, 10 }, 2, 3, -1f)]
    public void The_next_tower_is_the_next_standing_one_after_the_current(int[] healths, int current, int next, float lerp)
    {
        float[] joins = [0.2f, 0.5f, 0.8f];
        for (var i = 0; i < healths.Length; i++) Tower(joins[i], healths[i]);
        var (navigator, _) = Unit();
        // Overrides the index chosen by InitializeNavigator, so that the search can start from any
        // tower.
        navigator.currentIndex = current;

        navigator.SetNextTower();

        Assert.Equal(next, navigator.currentIndex);
        Assert.Equal(lerp, navigator.towerEnteranceLerp);
    }

    [Fact]
    public void With_every_tower_fallen_or_none_a_new_unit_heads_for_the_gate_at_once()
    {
        Tower(0.3f, 0);
        // A join of -1 marks a tower that is not connected to the path.
        Tower(-1f, 0);
        var (navigator, mover) = Unit();

        Assert.Equal(PlayerPathNavigator.PlayerNavigationState.PathToEnemyGate, navigator.playerNavigationState);
        Assert.Equal(0.95f, mover.lerpTarget);
        Assert.Equal(-1f, navigator.towerEnteranceLerp);
    }

    [Theory]
    [InlineData(false, 0.9f)]
    [InlineData(true, 0.4f)]
    public void An_enemy_at_the_end_of_its_tower_line_switches_onto_the_player_path(bool stay, float target)
    {
        var tower = Tower(0.4f, 10);
        var soldier = t.Create("Soldier");
        var mover = soldier.AddComponent<MoveAlongPath>(m =>
        {
            m._pathLR = tower.GetComponent<Polyline>();
            m.speed = 10f;
            m.isMove = true;
            // No FollowRoute runs on the soldier, so both targets are set by hand to 1, the join.
            m.lerpTarget = m.distractedLerpTarget = 1f;
        });
        soldier.AddComponent<SetThisPathOnPathCompletion>(s =>
        {
            s.newPath = new GameObjectReference { value = mainPath.Owner };
            s.newLerp = 0.4f;
            s.newLerpTarget = 0.9f;
            s.isStayInPosition = stay;
        });

        Assert.True(t.StepUntil(() => mover._pathLR == mainPath));

        Assert.Equal(0.4f, mover.lerp, 4);
        Assert.Equal(target, mover.lerpTarget);
        Assert.Equal(target, mover.distractedLerpTarget);
        // With stay, the target equals the entry parameter and the soldier remains at 0.4;
        // otherwise it walks on and stops exactly at 0.9.
        t.StepSeconds(3f);
        Assert.Equal(target, mover.lerp);
    }
}

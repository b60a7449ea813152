/*
 * Checks how towers attach themselves to a drawn path and how the attached towers are sorted. Each
 * test places towers, writes points straight into the shared path line and calls ConnectToPath, or
 * ConnectTowers for a whole array, without stepping the world. The outcome is read from
 * LerpPositionOnLine, which is -1 when there is no connection, from the tower's own polyline and
 * from its health. The creator's isBuildingStep flag matters as well, since a connected tower that
 * falls out of range is treated differently during and after drawing.
 */
using Siegeline.Engine.Rendering;
using Siegeline.Game.Core;
using Siegeline.Game.Design;
using Siegeline.Game.Movement;
using Siegeline.Game.PathDrawing;
using Siegeline.Game.Towers;

namespace Siegeline.Game.Tests.Movement;

public class TowerPathTests
{
    private readonly TestWorld t = new();
    private readonly GameObjectReference pathRef = new();
    /// <summary>
    /// Shared by the towers of a test, so a test can change the value after construction as long as
    /// it does so before connecting.
    /// </summary>
    private readonly FloatReference spacing = new() { value = 1f };
    private readonly Polyline path;
    private readonly PathCreator creator;

    public TowerPathTests()
    {
        var obj = t.Create("Path");
        // The colour and role are distinctive so that a test can tell they were copied to a
        // tower's line.
        path = obj.AddComponent<Polyline>(l =>
        {
            l.startColor = l.endColor = new Colour(0.2f, 0.9f, 0.3f);
            l.colourRole = 7;
        });
        creator = obj.AddComponent<PathCreator>(p =>
        {
            p.confirmedPath = new BoolReference();
            p.readyToConfirmPath = new BoolReference();
            p.towers = new GameObjectsArrayReference();
        });
        pathRef.value = obj;
    }

    /// <summary>
    /// Health starts above zero so that the zeroing on a lost connection can be seen.
    /// </summary>
    private TowerPath Tower(float x, float y, float range = 3f, int health = 50)
    {
        var tower = t.Create("Tower");
        tower.Transform.Position = new Vec3(x, y, 0);
        tower.AddComponent<Polyline>();
        tower.AddComponent<TowerUnit>(u => u.towerDetails = new TowerDetails { range = range });
        tower.AddComponent<TowerHealth>(h => h.health = health);
        return tower.AddComponent<TowerPath>(p =>
        {
            p.path = pathRef;
            p.distanceBetweenPoints = spacing;
        });
    }

    private void PathThrough(params Vec3[] points) => path.SetPositions(points);

    private static Polyline Line(TowerPath tower) => tower.GetComponent<Polyline>()!;

    [Fact]
    public void An_empty_path_disconnects_every_tower_and_zeroes_its_health()
    {
        var a = Tower(0, 0);
        var b = Tower(3, 3);
        // The point is about 1 away from a, inside its range of 3, but about 3.61 from b. So the
        // empty path below meets one connected tower and one that never reached the path.
        PathThrough(new Vec3(0, 1, -0.1f));
        var connector = t.Create("Connector").AddComponent<TowerConnector>(c => c.towers = new GameObjectsArrayReference { value = [a.Owner, b.Owner] });
        connector.ConnectTowers();
        Assert.Equal(0f, a.LerpPositionOnLine);

        path.positionCount = 0;
        connector.ConnectTowers();

        Assert.All(new[] { a, b }, tower =>
        {
            Assert.Equal(-1f, tower.LerpPositionOnLine);
            Assert.Equal(0, Line(tower).positionCount);
            Assert.Equal(0, tower.GetComponent<TowerHealth>()!.health);
        });
    }

    [Theory]
    // 3.5 spacings: points at 1/3 and 2/3 before the end.
    [InlineData(1f, 4)]
    // The game's spacing: 5.83 spacings, so five even steps of 0.7.
    [InlineData(0.6f, 6)]
    public void A_connection_runs_from_the_tower_at_path_depth_to_the_nearest_point_with_fill_points_and_the_path_colour_and_role(float between,
        int points)
    {
        spacing.value = between;
        var tower = Tower(0, 0, range: 5f);
        // Only the middle point can connect: it is 3.5 above the tower, while the outer two are
        // about 5.32 away, beyond the range of 5. Being index 1 of 0 to 2, it gives parameter 0.5.
        PathThrough(new Vec3(-4, 3.5f, -0.1f), new Vec3(0, 3.5f, -0.1f), new Vec3(4, 3.5f, -0.1f));

        tower.ConnectToPath();

        Assert.Equal(0.5f, tower.LerpPositionOnLine);
        Assert.Equal(1, tower.LastConnectedIndex);
        Assert.Equal(points, Line(tower).positionCount);
        for (var i = 0; i < points; i++)
        {
            // The expected z is the path's -0.1 from the first point on, although the tower itself
            // stands at z = 0. With 4 points the heights are 0, 1.1667, 2.3333 and 3.5.
            var expected = new Vec3(0, 3.5f * i / (points - 1), -0.1f);
            Assert.True(Vec3.Distance(expected, Line(tower).GetPosition(i)) < 1e-5f, $"point {i}: {Line(tower).GetPosition(i)}");
        }
        Assert.Equal((path.startColor, path.colourRole), (Line(tower).startColor, Line(tower).colourRole));
    }

    [Theory]
    [InlineData(3f, 0f)]
    [InlineData(3.01f, -1f)]
    public void A_path_point_at_exactly_the_towers_range_connects_it(float gap, float lerp)
    {
        var tower = Tower(0, 0, range: 3f);
        // While drawing, range alone decides; afterwards an earlier connection can outlast it.
        creator.isBuildingStep = true;
        PathThrough(new Vec3(0, gap, 0));

        tower.ConnectToPath();

        Assert.Equal(lerp, tower.LerpPositionOnLine);
    }

    [Fact]
    public void After_a_disconnection_a_tower_the_next_path_passes_out_of_range_stays_out_of_the_battle()
    {
        var tower = Tower(0, 0, range: 3f);
        PathThrough(new Vec3(0, 2.9f, 0));
        tower.ConnectToPath();
        Assert.Equal(0f, tower.LerpPositionOnLine);

        // Redraw, or a stroke let go away from the enemy gate; the next one is completed far from the tower.
        tower.DisconnectFromPath();
        // Health is put back so that the zero asserted at the end has to come from the second
        // ConnectToPath. That call runs with isBuildingStep off, where a tower still counted as
        // connected would keep its line, so the disconnection must have cleared that standing.
        tower.GetComponent<TowerHealth>()!.health = 50;
        PathThrough(new Vec3(0, 6f, 0));
        tower.ConnectToPath();

        Assert.Equal(-1f, tower.LerpPositionOnLine);
        Assert.Equal(0, Line(tower).positionCount);
        Assert.Equal(0, tower.GetComponent<TowerHealth>()!.health);
    }

    [Fact]
    public void Of_two_equally_near_points_the_earlier_one_wins()
    {
        var tower = Tower(0, 0);
        // The first two points are both about 1.41 from the tower, so only a strict "nearer than"
        // comparison keeps index 0.
        PathThrough(new Vec3(-1, 1, 0), new Vec3(1, 1, 0), new Vec3(5, 5, 0));

        tower.ConnectToPath();

        Assert.Equal(0f, tower.LerpPositionOnLine);
        Assert.Equal(0, tower.LastConnectedIndex);
    }

    [Fact]
    public void A_one_point_path_in_range_connects_at_parameter_0()
    {
        var tower = Tower(0, 0);
        // A single point has no length to measure a parameter against, so 0 is the expected
        // answer. The gap of 1.5 spacings allows one whole step, which leaves just the two ends
        // and no fill point.
        PathThrough(new Vec3(0, 1.5f, 0));

        tower.ConnectToPath();

        Assert.Equal(0f, tower.LerpPositionOnLine);
        Assert.Equal(2, Line(tower).positionCount);
    }

    [Fact]
    public void While_drawing_an_out_of_range_tower_drops_but_after_drawing_a_connected_one_keeps_its_line()
    {
        var kept = Tower(0, 0, range: 3f);
        var never = Tower(10, 0, range: 3f);
        creator.isBuildingStep = true;
        // The point is 2.9 from kept, within its range of 3, and more than 10 from never.
        PathThrough(new Vec3(0, 2.9f, 0));
        kept.ConnectToPath();
        never.ConnectToPath();
        Assert.Equal(-1f, never.LerpPositionOnLine);

        // Drawing ends; the smoothing moved the point just out of range.
        creator.isBuildingStep = false;
        PathThrough(new Vec3(0, 3.1f, 0));
        kept.ConnectToPath();
        never.ConnectToPath();

        // At 3.1 the point is out of range, yet kept stays connected, and its line's last point
        // follows the path to the new position. The tower that never connected gains nothing from
        // drawing having ended.
        Assert.Equal(0f, kept.LerpPositionOnLine);
        Assert.Equal(new Vec3(0, 3.1f, 0), Line(kept).GetPosition(Line(kept).positionCount - 1));
        Assert.Equal(-1f, never.LerpPositionOnLine);
        Assert.Equal(0, Line(never).positionCount);

        // Nothing but the flag changes here: the same point at 3.1 now drops the tower.
        creator.isBuildingStep = true;
        kept.ConnectToPath();
        Assert.Equal(-1f, kept.LerpPositionOnLine);
    }

    [Fact]
    public void A_custom_range_replaces_the_tower_range()
    {
        var tower = Tower(0, 0, range: 1f);
        tower.Owner.AddComponent<CustomTowerRange>(c => c.towerRange = 4f);
        // The gap of 3.5 is beyond the tower's own range of 1 but within the custom 4.
        PathThrough(new Vec3(0, 3.5f, 0));

        tower.ConnectToPath();

        Assert.Equal(0f, tower.LerpPositionOnLine);
    }

    /// <summary>
    /// Ties are not kept in input order. In the first row, exchanging tower 2 (0.2) with tower 0
    /// puts tower 0 behind tower 1, giving 2, 1, 0 where a stable sort would give 2, 0, 1.
    /// Unconnected towers, at -1, go last despite having the lowest number.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0.5f, 0.5f, 0.2f }, new[] { 2, 1, 0 })]
    [InlineData(new[] { -1f, -1f, 0.3f }, new[] { 2, 1, 0 })]
    [InlineData(new[] { 0.7f, -1f, 0.1f, 0.4f }, new[] { 2, 3, 0, 1 })]
    public void Sorting_puts_connected_towers_first_by_parameter_in_the_exchange_order(float[] lerps, int[] order)
    {
        var towers = lerps.Select((l, i) =>
        {
            var tower = Tower(i, 0);
            tower.LerpPositionOnLine = l;
            return tower.Owner;
        }).ToArray();
        // The list gets its own copy of the array, so sorting cannot disturb towers, which the
        // expected indices refer to.
        var list = new GameObjectsArrayReference { value = [.. towers] };

        t.Create("Sort").AddComponent<SortTowers>(s => s.towers = list).Sort();

        Assert.Equal(order.Select(i => towers[i]), list.value);
    }
}

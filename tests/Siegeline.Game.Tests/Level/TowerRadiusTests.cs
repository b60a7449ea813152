/*
 * Checks how a tower's range rings are drawn, using small scenes built from a tower object with
 * ring children. Slot places the tower and its rings, Ring picks one out, and each test then calls
 * SetRadius directly, or Set and Hide on a SetTowerRadii that holds a list of towers. Results are
 * read from the ring's radius and points, and from the Polyline on the same object, which must
 * agree with them.
 */
using Colour = Siegeline.Engine.Colour;
using Siegeline.Engine;
using Siegeline.Engine.Rendering;
using Siegeline.Game.Core;
using Siegeline.Game.Design;
using Siegeline.Game.Level;
using Siegeline.Game.Scenes.Kit;
using Siegeline.Game.Towers;
using Siegeline.TestKit;

namespace Siegeline.Game.Tests.Level;

public class TowerRadiusTests
{
    private readonly TestWorld t = new();
    private readonly ColorReference colour = new() { value = new Colour(1, 0, 0, 0.5f) };
    private readonly FloatReference thickness = new() { value = 0.12f };

    /// <summary>
    /// The plain child is added before the rings, so a lookup that took the first child blindly
    /// would fail. Rings are made with four segments and a centre 0.1 along z from the tower.
    /// </summary>
    private SceneObject Slot(Vec3 position, float range, int rings = 1)
    {
        var slot = t.Create("Slot");
        slot.Transform.LocalPosition = position;
        slot.AddComponent<TowerUnit>(u => u.towerDetails = new TowerDetails { range = range });
        t.Create("NotARing", slot);
        for (var i = 0; i < rings; i++) t.World.Instantiate(Markers.RangeRing(colour, thickness, new Vec3(0, 0, 0.1f), 4), slot);
        return slot;
    }

    /// <summary>
    /// The index counts only children that carry a TowerRadius; asking for more rings than were
    /// built throws.
    /// </summary>
    private static TowerRadius Ring(SceneObject slot, int i = 0) => slot.Children.Select(c => c.GetComponent<TowerRadius>()).OfType<TowerRadius>().ElementAt(i);

    [Fact]
    public void The_ring_starts_at_20_degrees_runs_clockwise_and_closes()
    {
        var slot = Slot(new Vec3(5, 3, 0), 2f);
        var ring = Ring(slot);

        ring.SetRadius();

        Assert.Equal(2f, ring.radius);
        Assert.Equal(5, ring.points.Count);
        // Four segments give 90° steps, and 380° is 20° again, which closes the ring. Sine goes to
        // x and cosine to y, so angles run clockwise from straight up.
        float[] angles = [20, 110, 200, 290, 380];
        for (var k = 0; k < 5; k++)
        {
            var a = angles[k] * MathF.PI / 180;
            var expected = new Vec3(5 + 2 * MathF.Sin(a), 3 + 2 * MathF.Cos(a), 0.1f);
            Assert.True(Vec3.Distance(expected, ring.points[k]) < 1e-5f, $"point {k}: {ring.points[k]}");
        }
        Assert.Equal(new Vec3(5 + 2 * 0.34202012f, 3 + 2 * 0.9396926f, 0.1f), ring.points[0]);
        var line = ring.Owner.GetComponent<Polyline>()!;
        Assert.Equal(ring.points, line.Positions);
        Assert.True(line.enabled);
        Assert.Equal((colour.value, colour.value), (line.startColor, line.endColor));
        Assert.Equal((0.12f, 0.12f), (line.startWidth, line.endWidth));
    }

    [Fact]
    public void A_custom_range_overrides_the_details()
    {
        var slot = Slot(Vec3.Zero, 2f);
        slot.AddComponent<CustomTowerRange>(c => c.towerRange = 3.5f);

        Ring(slot).SetRadius();

        Assert.Equal(3.5f, Ring(slot).radius);
        // The tower stands at the origin, so the length in x and y is the radius; z is left out
        // because the ring has its own depth.
        Assert.All(Ring(slot).points, p => Assert.Equal(3.5f, new System.Numerics.Vector2(p.X, p.Y).Length(), 4));
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(-3, 0)]
    [InlineData(50, 51)]
    public void The_segment_count_gives_one_more_point(int segments, int points)
    {
        var ring = Ring(Slot(Vec3.Zero, 1f));
        // Centre and segment count must survive the plain SetRadius call below, while the radius
        // of 99 must give way to the tower's range of 1.
        ring.SetRadius(new Vec3(1, 0.5f, -0.2f), r: 99f, segments);
        ring.SetRadius(); // drawn afresh, not added to

        Assert.Equal(points, ring.points.Count);
        Assert.Equal(points, ring.Owner.GetComponent<Polyline>()!.positionCount);
        Assert.Equal(1f, ring.radius);
        if (points > 0) Assert.Equal(new Vec3(1 + 0.34202012f, 0.5f + 0.9396926f, -0.2f), ring.points[0]);
    }

    [Fact]
    public void All_rings_of_all_towers_are_shown_and_hidden_together_and_shown_afresh()
    {
        var list = new GameObjectsArrayReference();
        var one = Slot(new Vec3(-2, 0, 0), 1f, rings: 2);
        var other = Slot(new Vec3(2, 0, 0), 1.5f);
        list.value = [one, other];
        var radii = t.Create("Radii").AddComponent<SetTowerRadii>(r => r.towers = list);
        TowerRadius[] rings = [Ring(one, 0), Ring(one, 1), Ring(other)];

        radii.Set();
        Assert.All(rings, r => Assert.True(r.Owner.GetComponent<Polyline>()!.enabled));
        radii.Hide();
        Assert.All(rings, r => Assert.False(r.Owner.GetComponent<Polyline>()!.enabled));
        // Hiding only disables the line; the five points stay.
        Assert.All(rings, r => Assert.Equal(5, r.points.Count));

        // The details are replaced while the rings are hidden, so Set has to read the range again:
        // 1.5 becomes 4.
        other.GetComponent<TowerUnit>()!.towerDetails = new TowerDetails { range = 4f };
        radii.Set();
        Assert.Equal(4f, rings[2].radius);
        Assert.True(rings[2].Owner.GetComponent<Polyline>()!.enabled);
    }
}

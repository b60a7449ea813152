/*
 * Checks how a unit travels along a Polyline, where lerp runs from 0 at the first point to 1 at
 * the last. Unit builds a straight line and a unit tied to it; tests then step the world or call
 * the mover directly. The mover hands its point to BoidMove through moveDir, which holds a
 * position rather than a direction. Losing the line is covered too, and swaps the unit for the
 * empty one.
 */
using Siegeline.Engine.Rendering;
using Siegeline.Game.Army;
using Siegeline.Game.Design;
using Siegeline.Game.Movement;

namespace Siegeline.Game.Tests.Movement;

public class MoveAlongPathTests
{
    private readonly TestWorld t = new();
    private readonly UnitReference empty = new() { isEmpty = true };
    /// <summary>
    /// Shared by the units of a test, so giving it a model affects them all.
    /// </summary>
    private readonly UnitReference swordsman = new() { maxHealth = 10, AttackRange = 1f };

    private (MoveAlongPath Mover, Polyline Line) Unit(int points)
    {
        var path = t.Create("Path");
        var line = path.AddComponent<Polyline>();
        // Points lie one apart on x, so a parameter maps to x = lerp × (points − 1): 0.5 on four
        // points gives 1.5.
        for (var i = 0; i < points; i++) line.AddPosition(new Vec3(i, 0, 0));
        var unit = t.Create("Unit");
        unit.AddComponent<UnitDetails>(d =>
        {
            d.unit = swordsman;
            d.empty = empty;
        });
        unit.AddComponent<BoidMove>();
        var mover = unit.AddComponent<MoveAlongPath>(m => m._pathLR = line);
        return (mover, line);
    }

    [Theory]
    [InlineData(3, 0.5f, 1f, 0f)]
    [InlineData(4, 0.5f, 1.5f, 0f)]
    [InlineData(4, -0.2f, 0f, 0f)]
    [InlineData(4, 1.7f, 3f, 0f)]
    [InlineData(1, 0.5f, 0f, 0f)]
    public void A_parameter_maps_to_its_point_on_the_line_clamped_to_the_ends(int points, float lerp, float x, float y)
    {
        var (mover, _) = Unit(points);
        Assert.Equal(new Vec3(x, y, 0), mover.GetPointOnLine(lerp));
    }

    [Fact]
    public void The_whole_line_takes_its_point_count_over_the_speed_in_seconds()
    {
        // Two steps make 0.5 s, and 0.5 × 2 / 11 = 1/11. The divisor is the 11 points, not the 10
        // gaps between them.
        var (mover, _) = Unit(11);
        mover.speed = 2f;
        mover.isMove = true;
        mover.distractedLerpTarget = 1f;

        t.Step(1, 0.25f);
        t.Step(1, 0.25f);

        Assert.Equal(1f / 11f, mover.lerp, 5);
        Assert.Equal(mover.GetPointOnLine(mover.lerp), mover.GetComponent<BoidMove>()!.moveDir);
    }

    [Theory]
    [InlineData(0.48f, 0.5f)]
    [InlineData(0.52f, 0.5f)]
    [InlineData(0.5f, 0.5f)]
    public void A_step_that_would_overshoot_lands_exactly_on_the_target(float start, float target)
    {
        // Speed keeps its default. On three points a 0.2 s step covers 0.2 × speed / 3, so the
        // 0.02 gap is overshot only if that default is above 0.3.
        var (mover, _) = Unit(3);
        mover.lerp = start;
        mover.isMove = true;
        mover.distractedLerpTarget = target;

        t.Step(1, 0.2f);

        Assert.Equal(target, mover.lerp);
    }

    [Fact]
    public void Instant_placement_puts_the_body_on_its_point_and_drops_its_offset()
    {
        var (mover, _) = Unit(5);
        var boid = mover.GetComponent<BoidMove>()!;
        boid.secondaryMoveDir = new Vec3(1, 1, 0);
        mover.lerp = 0.5f;
        mover.distractedLerpTarget = 0.5f;

        // No world step runs and isMove is not set here, so the call itself must write the
        // position, moveDir and the offset.
        mover.InstantMove();

        Assert.Equal(new Vec3(2, 0, 0), mover.Transform.Position);
        Assert.Equal(new Vec3(2, 0, 0), boid.moveDir);
        Assert.Equal(Vec3.Zero, boid.secondaryMoveDir);
    }

    [Fact]
    public void A_cleared_line_empties_its_units_and_a_missing_one_also_stops_them()
    {
        var (onCleared, line) = Unit(4);
        var (onMissing, _) = Unit(4);
        onCleared.isMove = onMissing.isMove = true;
        onMissing._pathLR = null;
        // Both show their model: no ghost of it may stay on the field.
        swordsman.model = new SceneObject("Model");
        foreach (var mover in new[] { onCleared, onMissing })
        {
            mover.GetComponent<UnitDetails>()!.UpdateUnit();
            // One child proves the model was really built, which gives the final count of zero its
            // meaning.
            Assert.Equal(1, mover.Owner.ChildCount);
        }

        line.positionCount = 0;
        t.Step();

        Assert.Same(empty, onCleared.GetComponent<UnitDetails>()!.unit);
        // An emptied line leaves isMove on, whereas a null line turns it off.
        Assert.True(onCleared.isMove);
        Assert.Same(empty, onMissing.GetComponent<UnitDetails>()!.unit);
        Assert.False(onMissing.isMove);
        // With no points left, the current position falls back to zero instead of failing.
        Assert.Equal(Vec3.Zero, onCleared.GetCurrentPosition());
        Assert.All(new[] { onCleared, onMissing }, m => Assert.Equal(0, m.Owner.ChildCount));
    }
}

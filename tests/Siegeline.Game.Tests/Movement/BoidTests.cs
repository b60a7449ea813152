using Siegeline.Game.Army;
using Siegeline.Game.Combat;
using Siegeline.Game.Core;
using Siegeline.Game.Design;
using Siegeline.Game.Movement;
using Siegeline.Engine.Rendering;

namespace Siegeline.Game.Tests.Movement;

public class BoidTests
{
    private readonly TestWorld t = new();
    private readonly UnitReference empty = new() { isEmpty = true };
    private readonly UnitReference soldier = new() { maxHealth = 10, AttackRange = 1f, movementSpeed = 2f };
    private readonly GameObjectsArrayReference group = new();
    private readonly Polyline line;

    public BoidTests()
    {
        line = t.Create("Path").AddComponent<Polyline>();
        line.AddPosition(new Vec3(0, 0, -0.5f));
        line.AddPosition(new Vec3(0, 10, -0.5f));
    }

    private SceneObject Unit(Vec3 at, bool withModel = false)
    {
        var unit = t.Create("Unit");
        unit.Transform.Position = at;
        unit.AddComponent<UnitDetails>(d =>
        {
            d.unit = soldier;
            d.empty = empty;
        });
        unit.AddComponent<MoveAlongPath>(m =>
        {
            m._pathLR = line;
            m.speed = 2f;
        });
        // Bodies stay put unless a test lets them move, so that only the offsets change.
        unit.AddComponent<BoidMove>(b =>
        {
            b.Zrange = 0f;
            b.stayInPlace = true;
        });
        unit.AddComponent<BoidSocialDistancing>(s =>
        {
            s.boidFactor = new FloatReference { value = 1f };
            s.distanceFactor = new FloatReference { value = 1f };
            s.detectFactor = new FloatReference { value = 1f };
            s.decayValue = new FloatReference { value = 1f };
            s.avoidGroups = [group];
            s.empty = empty;
        });
        unit.AddComponent<SetPathDistractor>();
        if (withModel) t.Create("Model", unit).AddComponent<CharacterAnimationController>();
        group.value = [.. group.value, unit];
        return unit;
    }

    private static BoidMove Boid(SceneObject unit) => unit.GetComponent<BoidMove>()!;

    [Fact]
    public void A_lone_offset_decays_towards_the_path_point_at_the_unit_speed_then_rests()
    {
        var unit = Unit(Vec3.Zero);
        Boid(unit).secondaryMoveDir = new Vec3(1, 0, 0);
        // The separation request is made in the frame tick, after that frame's physics steps.
        t.Step(1, 0.1f);
        Assert.Equal(1f, Boid(unit).secondaryMoveDir.X);

        t.Step(1, 0.1f);

        // Five physics steps of 0.02 s at speed 2 take 0.2 off the offset.
        Assert.Equal(0.8f, Boid(unit).secondaryMoveDir.X, 3);
        t.StepSeconds(3f);
        var rest = Boid(unit).secondaryMoveDir.X;
        Assert.InRange(rest, -0.05f, 0.05f);
        t.StepSeconds(1f);
        Assert.Equal(rest, Boid(unit).secondaryMoveDir.X);
    }

    [Theory]
    [InlineData(0.5f, 1f)]    // inside the push ring: pushed away (−x)
    [InlineData(1.5f, 0f)]    // inside the detect ring only: held
    [InlineData(0f, 0f)]      // on the very same spot: ignored, and a lone zero offset stays zero
    public void A_neighbour_pushes_inside_the_push_ring_and_holds_inside_the_detect_ring(float gap, float push)
    {
        var unit = Unit(Vec3.Zero);
        Unit(new Vec3(gap, 0, 0));
        Boid(unit).secondaryMoveDir = gap == 1.5f ? new Vec3(0, 0.3f, 0) : Vec3.Zero;
        t.Step(1, 0.1f);
        var before = Boid(unit).secondaryMoveDir;

        t.Step(1, 0.1f);

        var moved = Boid(unit).secondaryMoveDir - before;
        Assert.Equal(-push * 0.2f, moved.X, 3);
        Assert.Equal(0f, moved.Y, 4);
    }

    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(5f, 1f)]
    [InlineData(0.2f, 1f)]
    [InlineData(0f, 0f)]
    public void The_push_and_the_decay_change_the_offset_at_the_unit_speed_whatever_their_factor(float factor, float rate)
    {
        var pushed = Unit(Vec3.Zero);
        Unit(new Vec3(0.5f, 0, 0));
        var alone = Unit(new Vec3(20, 0, 0));
        Boid(alone).secondaryMoveDir = new Vec3(0, 1, 0);
        foreach (var unit in new[] { pushed, alone })
        {
            var s = unit.GetComponent<BoidSocialDistancing>()!;
            s.boidFactor = new FloatReference { value = factor };
            s.decayValue = new FloatReference { value = factor };
        }
        t.Step(1, 0.1f);
        var before = (Boid(pushed).secondaryMoveDir, Boid(alone).secondaryMoveDir);

        t.Step(1, 0.1f);

        // Five physics steps of 0.02 s at speed 2.
        Assert.Equal(-rate * 0.2f, (Boid(pushed).secondaryMoveDir - before.Item1).X, 3);
        Assert.Equal(-rate * 0.2f, (Boid(alone).secondaryMoveDir - before.Item2).Y, 3);
    }

    /// <summary>Gives the unit health kept by its controller, with a bar so that the controller keeps a zero.</summary>
    private HealthController Health(SceneObject unit, int health) => unit.AddComponent<HealthController>(h =>
    {
        h.empty = empty;
        h.healthBar = t.Create("Bar");
        h.currentHealth = health;
    });

    [Theory]
    [InlineData(5, false, 1f)]
    [InlineData(0, false, 0f)]
    [InlineData(5, true, 0f)]
    public void A_dying_or_empty_neighbour_pushes_nobody(int health, bool emptied, float push)
    {
        var unit = Unit(Vec3.Zero);
        var neighbour = Unit(new Vec3(0.5f, 0, 0));
        Health(neighbour, health);
        if (emptied) neighbour.GetComponent<UnitDetails>()!.unit = empty;
        t.Step(1, 0.1f);
        var before = Boid(unit).secondaryMoveDir;

        t.Step(1, 0.1f);

        Assert.Equal(-push * 0.2f, (Boid(unit).secondaryMoveDir - before).X, 3);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_fallen_or_empty_body_lies_where_it_is_and_keeps_its_facing(bool emptied)
    {
        var unit = Unit(Vec3.Zero, withModel: true);
        var health = Health(unit, 5);
        var boid = Boid(unit);
        boid.stayInPlace = false;
        boid.secondaryMoveDir = new Vec3(0.3f, 0, 0);
        if (emptied) unit.GetComponent<UnitDetails>()!.unit = empty;
        else health.currentHealth = 0;
        var facing = unit.GetChild(0).Transform.Rotation;

        boid.moveDir = new Vec3(0, 10, 0);
        t.Step(1, 0.1f);

        Assert.Equal(Vec3.Zero, unit.Transform.Position);
        Assert.Equal(new Vec3(0.3f, 0, 0), boid.secondaryMoveDir);
        Assert.Equal(facing, unit.GetChild(0).Transform.Rotation);
    }

    [Fact]
    public void In_a_crowd_every_unit_is_pushed_exactly_as_a_loop_over_all_pairs_would_push_it()
    {
        // Cell edges, negative places, neighbours exactly at the push and detect distances, a dozen in one cell,
        // twins on one spot and a scattered field. The push ring is 1 here; inside the detect ring only, or alone, the
        // offset rests at zero. Equal to the last bit: the sums must run in the list's order.
        var places = new List<Vec3>
        {
            new(0, 0, 0), new(1, 0, 0), new(0, 2, 0), new(-1, 0, 0), new(0.5f, 0.5f, 0), new(-0.5f, -0.5f, 0),
            new(-3.25f, -7.75f, 0), new(-3.25f, -6.75f, 0), new(-2.5f, -8f, 0), new(4, 4, 0), new(4, 4, 0), new(6, 4, 0),
        };
        for (var i = 0; i < 12; i++) places.Add(new Vec3(10.05f + i % 4 * 0.1f, 10.05f + i / 4 * 0.1f, 0));
        var random = new System.Random(5);
        for (var i = 0; i < 60; i++) places.Add(new Vec3((float)(random.NextDouble() * 12 - 6), (float)(random.NextDouble() * 12 - 6), 0));
        var units = places.Select(p => Unit(p)).ToList();

        t.Step(1, 0.1f);

        foreach (var unit in units)
        {
            var own = unit.Transform.Position;
            var sum = Vec3.Zero;
            var count = 0;
            foreach (var other in units)
            {
                var offset = own - other.Transform.Position;
                if (offset.LengthSquared() < 1e-10f) continue;
                var d = offset.Length();
                if (d < 1f)
                {
                    sum += offset * (1f / d);
                    count++;
                }
            }
            var expected = count > 0 ? sum / count : Vec3.Zero;
            Assert.Equal(expected, Boid(unit).socialDistancingDirection);
        }
    }

    [Fact]
    public void A_unit_put_onto_its_line_during_a_frame_is_seen_there_by_the_neighbours_that_update_after_it()
    {
        // The first unit's separation indexes the group; the deployment comes after it in the same frame.
        Unit(new Vec3(-20, 0, 0));
        var deployed = Unit(new Vec3(50, 50, 0));
        t.Create("Deployer").AddComponent<DeployOnce>(d => d.unit = deployed.GetComponent<MoveAlongPath>());
        var neighbour = Unit(new Vec3(0.5f, 0, -0.5f));

        t.Step(1, 0.1f);

        Assert.Equal(new Vec3(0, 0, -0.5f), deployed.Transform.Position);
        Assert.Equal(new Vec3(1, 0, 0), Boid(neighbour).socialDistancingDirection);
    }

    private sealed class DeployOnce : Component
    {
        public MoveAlongPath? unit;

        protected override void Update()
        {
            if (unit is null) return;
            unit.InstantMove();
            unit = null;
        }
    }

    [Theory]
    [InlineData(SetPathDistractor.CurrentMovementType.Chasing, 0.5f)]
    [InlineData(SetPathDistractor.CurrentMovementType.Attacking, 0.5f)]
    // A fighter held off its path by a friend in the detect ring would stay out of reach of enemies, who chase its path point.
    [InlineData(SetPathDistractor.CurrentMovementType.Attacking, 1.5f)]
    public void A_chasing_or_fighting_unit_ignores_its_neighbours_and_lets_its_offset_return(SetPathDistractor.CurrentMovementType type, float gap)
    {
        var unit = Unit(Vec3.Zero);
        Unit(new Vec3(gap, 0, 0));
        Boid(unit).secondaryMoveDir = new Vec3(0, 1, 0);
        unit.GetComponent<SetPathDistractor>()!.currentMovementType = type;
        t.Step(1, 0.1f);

        t.Step(1, 0.1f);

        Assert.Equal(0f, Boid(unit).secondaryMoveDir.X, 4);
        Assert.Equal(0.8f, Boid(unit).secondaryMoveDir.Y, 3);
    }

    [Fact]
    public void The_body_eases_a_tenth_of_the_way_per_physics_tick_and_takes_its_depth_from_the_line()
    {
        var unit = Unit(new Vec3(0, 0, 0));
        Boid(unit).moveDir = new Vec3(0, 10, 0);
        Boid(unit).stayInPlace = false;

        t.Step(1, 0.02f);

        Assert.Equal(new Vec3(0, 1, -0.5f), unit.Transform.Position);
        Boid(unit).stayInPlace = true;
        t.Step(1, 0.02f);
        Assert.Equal(new Vec3(0, 1, -0.5f), unit.Transform.Position);
    }

    [Fact]
    public void The_model_turns_a_tenth_at_a_time_only_when_the_look_point_is_far_enough()
    {
        var unit = Unit(Vec3.Zero, withModel: true);
        // A child that is not a model (the health bar) neither turns nor adds a turning step.
        var bar = t.Create("Bar", unit);
        var boid = Boid(unit);
        boid.stayInPlace = true;
        boid.moveDir = new Vec3(0.05f, 0.02f, 0);
        var before = unit.GetChild(0).Transform.Rotation;
        t.Step(1, 0.02f);
        Assert.Equal(before, unit.GetChild(0).Transform.Rotation);

        boid.moveDir = new Vec3(0, -5, 0);
        t.Step(1, 0.02f);
        var expected = Rotations.Euler(9f, 90f, -90f);
        Assert.True(System.Numerics.Quaternion.Dot(expected, unit.GetChild(0).Transform.Rotation) > 0.99999f);
        Assert.Equal(System.Numerics.Quaternion.Identity, bar.Transform.LocalRotation);
    }

    [Fact]
    public void A_turn_from_170_to_minus_170_degrees_swings_through_0()
    {
        var unit = Unit(Vec3.Zero, withModel: true);
        var boid = Boid(unit);
        boid.stayInPlace = true;
        // −atan2 gives 170° for a look point up-left of the unit.
        boid.moveDir = new Vec3(-10f, -10f * MathF.Tan(10f * Rotations.Deg2Rad), 0);
        t.Step(200, 0.02f);
        boid.moveDir = new Vec3(-10f, 10f * MathF.Tan(10f * Rotations.Deg2Rad), 0);
        var angles = new List<float>();
        for (var i = 0; i < 200; i++)
        {
            t.Step(1, 0.02f);
            var r = unit.GetChild(0).Transform.Rotation;
            angles.Add(AngleOf(r));
        }
        // Down through 0 rather than up across 180: each tick takes a tenth of the whole 340° difference.
        Assert.Equal(136f, angles[0], 0);
        Assert.Contains(angles, a => MathF.Abs(a) < 15f);
        for (var i = 1; i < angles.Count; i++) Assert.True(angles[i] <= angles[i - 1]);
        Assert.Equal(-170f, angles[^1], 0);
    }

    /// <summary>The smoothed Euler x, read back by matching the rotation against (a, 90, −90).</summary>
    private static float AngleOf(System.Numerics.Quaternion r)
    {
        var best = 0f;
        var bestDot = -1f;
        for (var a = -180f; a <= 180f; a += 0.5f)
        {
            var dot = MathF.Abs(System.Numerics.Quaternion.Dot(Rotations.Euler(a, 90f, -90f), r));
            if (dot <= bestDot) continue;
            bestDot = dot;
            best = a;
        }
        return best;
    }
}

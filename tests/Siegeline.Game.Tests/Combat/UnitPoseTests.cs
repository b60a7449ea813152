/*
 * Checks how a unit's figure moves and changes colour: the flash on a hit, the swing of an attack,
 * the fall and fade of a death, and the lean of a run. Each test builds a unit with a real
 * swordsman or archer model, sets the state that drives the pose, steps the world and compares the
 * figure's local position, rotation or colours. The swing and death tests share a helper that
 * builds the unit and take their expected poses from tables of timed phases.
 */
using Siegeline.Engine.Rendering;
using Siegeline.Engine.UI;
using Siegeline.Game.Army;
using Siegeline.Game.Combat;
using Siegeline.Game.Core;
using Siegeline.Game.Design;
using Siegeline.Game.Scenes.Templates;

namespace Siegeline.Game.Tests.Combat;

public sealed class UnitPoseTests
{
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void A_hit_flashes_the_figure_unless_motion_is_reduced(bool reduced, bool flashes)
    {
        var t = new TestWorld();
        // Set before the model is made, so the preference is in place whenever the pose comes to
        // read it.
        if (reduced) t.Prefs.SetInt(PlayerSettings.ReducedMotionKey, 1);
        var unit = t.Create("Unit");
        var bar = t.Create("Bar");
        var barRect = bar.AddComponent<UIRect>(r => r.size = new Vec2(10, 2));
        var health = unit.AddComponent<HealthController>(h =>
        {
            h.currentHealth = 10;
            h.healthBar = bar;
        });
        var model = t.World.Instantiate(UnitModels.Build(UnitType.Swordsman, 1, enemy: false), unit);
        var meshes = model.GetComponentsInChildren<MeshDisplay>(true).ToArray();
        var own = meshes.Select(m => m.color).ToArray();
        // Runs the world once at a health of 10, so that the drop to 6 falls between two steps.
        t.Step();

        health.currentHealth = 6;
        t.Step();

        var pose = model.GetComponent<UnitPose>()!;
        Assert.Equal(flashes, pose.Flash > 0);
        Assert.Equal(flashes, meshes.Where((m, i) => m.color != own[i]).Any());
        Assert.Equal(flashes ? new Vec2(10, 2) * UnitPose.BarPulse : new Vec2(10, 2), barRect.size);
        // Half a second later colours and bar size must equal the values from before the hit, so
        // nothing of the flash or pulse may stay behind.
        t.StepSeconds(0.5f);
        Assert.Equal(own, meshes.Select(m => m.color));
        Assert.Equal(new Vec2(10, 2), barRect.size);
    }

    private static void Near(Vec3 expected, Vec3 actual) => Assert.True(Vec3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    /// <summary>
    /// A quaternion and its negative describe the same rotation, hence the absolute value. A dot
    /// product above 1 - 1e-6 allows a difference of about 0.16 degrees.
    /// </summary>
    private static void Near(System.Numerics.Quaternion expected, System.Numerics.Quaternion actual) =>
        Assert.True(MathF.Abs(System.Numerics.Quaternion.Dot(expected, actual)) > 1f - 1e-6f, $"expected {expected}, got {actual}");

    /// <summary>A unit whose figure is set to attack, with an attack delay of 2 s.</summary>
    private static (TestWorld T, SetAttackingMechanic Attacker, SceneObject Model, SceneObject Figure) Fighter()
    {
        var t = new TestWorld();
        var unit = t.Create("Unit");
        var definition = new UnitReference { delayBetweenAttacks = 2f };
        // A definition that counts as the empty one keeps the attacker from running its timer: the test sets it.
        unit.AddComponent<UnitDetails>(d => d.unit = d.empty = definition);
        var attacker = unit.AddComponent<SetAttackingMechanic>();
        var model = t.World.Instantiate(UnitModels.Build(UnitType.Swordsman, 1, enemy: false), unit);
        t.Step();
        return (t, attacker, model, model.GetComponent<UnitPose>()!.pose!);
    }

    /// <summary>
    /// With a delay of 2 s the wind-up runs from 2 s left to 0.5 s left, and the strike takes the
    /// last 0.5 s. The rows at 1.25 and 0.25 are the halfway points: -11 lies midway between 0 and
    /// -22, and 4 midway between -22 and 30. A timer above the delay leaves the figure at rest.
    /// </summary>
    public static TheoryData<float, float, float> SwingPhases => new()
    {
        // Attack timer left of the 2 s delay, then the lean back (negative) or forward and the lunge along z.
        { 3f, 0f, 0f },
        { 2f, 0f, 0f },
        { 1.25f, -11f, -0.04f },
        { 0.5f, -22f, -0.08f },
        { 0.25f, 4f, 0.11f },
        { 0f, 30f, 0.3f },
    };

    [Theory]
    [MemberData(nameof(SwingPhases))]
    public void The_figure_winds_up_while_the_attack_timer_runs_down_and_strikes_as_it_runs_out(float timer, float lean, float lunge)
    {
        var (t, attacker, model, figure) = Fighter();
        model.GetComponent<CharacterAnimationController>()!.SetAnimation(CharacterAnimationController.UnitAnimation.Attacking);

        attacker.attackTimer = timer;
        t.Step();

        Near(new Vec3(0, 0, lunge), figure.Transform.LocalPosition);
        Near(Rotations.Euler(lean, 0, 0), figure.Transform.LocalRotation);
    }

    /// <summary>
    /// At 0.3 s the drop is two thirds done (1/6 of 0.25) but the roll only four ninths (40 of 90
    /// degrees). Both are complete by 1 s, and the fade shows only in the later rows.
    /// </summary>
    public static TheoryData<float, float, float, float> DeathPhases => new()
    {
        // Seconds since the death began, then the sideways roll, the drop and the opacity left.
        { 0.3f, 40f, -1f / 6f, 1f },
        { 1f, 90f, -0.25f, 1f },
        { 1.8f, 90f, -0.25f, 0.5f },
        { 3f, 90f, -0.25f, 0f },
    };

    [Theory]
    [MemberData(nameof(DeathPhases))]
    public void A_dying_figure_falls_over_and_sinks_then_fades_out(float seconds, float roll, float drop, float opacity)
    {
        var (t, _, model, figure) = Fighter();
        var meshes = model.GetComponentsInChildren<MeshDisplay>(true).ToArray();
        // Each mesh keeps its own starting opacity, as the fade is expected to multiply it and not
        // to set one value for all.
        var own = meshes.Select(m => m.color.a).ToArray();
        model.GetComponent<CharacterAnimationController>()!.SetAnimation(CharacterAnimationController.UnitAnimation.Dying);

        t.StepSeconds(seconds, 0.05f);

        Near(new Vec3(0, drop, 0), figure.Transform.LocalPosition);
        Near(Rotations.Euler(0, 0, roll), figure.Transform.LocalRotation);
        for (var i = 0; i < meshes.Length; i++) Assert.Equal(own[i] * opacity, meshes[i].color.a, 4);
    }

    [Fact]
    public void A_runner_that_moves_leans_into_its_run_and_one_held_in_place_breathes_as_if_idle()
    {
        var t = new TestWorld();
        var unit = t.Create("Unit");
        var model = t.World.Instantiate(UnitModels.Build(UnitType.Archer, 1, enemy: false), unit);
        model.GetComponent<CharacterAnimationController>()!.SetAnimation(CharacterAnimationController.UnitAnimation.Running);
        // W is the cosine of half the angle, so twice its arc cosine is the whole tilt. The clamp
        // keeps a W rounded to just above 1 from giving NaN.
        var figure = model.GetComponent<UnitPose>()!.pose!;
        // The figure's tilt from upright, in degrees: the run's forward lean (and sway), none when idle.
        float Lean() => 2f * MathF.Acos(Math.Clamp(MathF.Abs(figure.Transform.LocalRotation.W), 0f, 1f)) / Rotations.Deg2Rad;

        // Five frames in six move by 0.02, so 30 frames cover 0.5 units. The last frame, i = 29,
        // is a still one, so the lean has to outlast a frame without movement.
        for (var i = 0; i < 30; i++)
        {
            // A march of one world unit a second, moving on some frames only, as bodies do on physics steps.
            if (i % 6 != 5) unit.Transform.Position += new Vec3(0, 1.2f / 60f, 0);
            t.Step();
        }
        Assert.InRange(Lean(), 10f, 20f);

        t.StepSeconds(1f);
        Assert.InRange(Lean(), 0f, 1f);
        // The animator is still in its run state, so the idle pose must come from the lack of
        // movement and not from a change of animation.
        Assert.Equal(CharacterAnimationController.RunState, model.GetComponent<ModelAnimator>()!.CurrentState);
    }
}

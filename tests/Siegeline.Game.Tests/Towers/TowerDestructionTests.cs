/*
 * Checks how a tower's hit pulse, death shrink, tilt and switch to ruins are played on a model.
 * The constructor builds template animations and a controller that holds them; a Play call puts
 * scaled copies on the model, and stepping the world runs those copies. The shrink's progress,
 * lerp, also tells TowerRuinsController when to swap the mesh for rubble, so the two components
 * work as a pair on the same model. The last test stands apart and covers the cap on a tower's
 * health.
 */
using Siegeline.Engine;
using Siegeline.Engine.Rendering;
using Siegeline.Game.Towers;
using Siegeline.Game.UI;
using Siegeline.TestKit;
using static Siegeline.Game.UI.TransformHijacker;

namespace Siegeline.Game.Tests.Towers;

public class TowerDestructionTests
{
    /// <summary>
    /// With a speed of 1, one tick moves an animation on by 0.1, so tick counts below read directly
    /// as tenths of progress.
    /// </summary>
    private const float Tick = 0.1f;
    private readonly TestWorld t = new();
    private readonly TowerAnimationsController controller;
    private readonly SceneObject model;

    public TowerDestructionTests()
    {
        // The templates sit on objects that are not placed in the world, so they only hold values
        // to copy. Sizes are written for a model of scale 0.2, the controller's referenceScale.
        var hit = new SceneObject("Hit").AddComponent<ScaleHijacker>(s =>
        {
            s.state = ScaleHijackingState.AToB;
            s.animationSpacingtype = AnimationSpacingType.Linear;
            s.speed = 2f;
            s.sizeA = new Vec3(0.3f);
            s.sizeB = new Vec3(0.2f);
            s.breakDowns = [new ScaleHijacker.ScaleBreakDown(new Vec3(0.4f), 0.5f)];
        });
        var death = new SceneObject("Death").AddComponent<ScaleHijacker>(s =>
        {
            s.state = ScaleHijackingState.AToB;
            s.animationSpacingtype = AnimationSpacingType.Linear;
            s.speed = 1f;
            s.sizeA = new Vec3(0.2f);
            s.sizeB = new Vec3(0.1f);
        });
        var tilt = new SceneObject("Tilt").AddComponent<RotationHijacker>(r =>
        {
            r.state = ScaleHijackingState.AToB;
            r.speed = 1f;
            r.rotB = new Vec3(30, 0, 0);
            r.breakDowns = [new RotationHijacker.ScaleBreakDown(new Vec3(-12, 0, 0), 0.3f)];
        });
        var rubble = new SceneObject("Ruins");
        rubble.AddComponent<ParticleEmitter>();
        var host = t.Create("TowerAnimations");
        host.AddComponent<TowerRuinsController>(r =>
        {
            r.ruins = rubble;
            r.ruinsSize = 0.5f;
        });
        controller = host.AddComponent<TowerAnimationsController>(c =>
        {
            c.hitAnimation = hit;
            c.deathAnimation = death;
            c.deathRotation = tilt;
            c.referenceScale = 0.2f;
        });
        model = t.Create("Model");
        model.AddComponent<MeshDisplay>();
    }

    /// <summary>
    /// Scaling by a ratio of floats can leave a rounding error, so vectors are compared by distance
    /// rather than exactly.
    /// </summary>
    private static void Near(Vec3 expected, Vec3 actual) => Assert.True(Vec3.Distance(expected, actual) < 1e-5f, $"{expected} != {actual}");

    /// <summary>
    /// The model is created without this component; a Play call adds it. Reading a member through
    /// this property before that fails on null.
    /// </summary>
    private ScaleHijacker Tween => model.GetComponent<ScaleHijacker>()!;

    [Fact]
    public void Templates_are_copied_scaled_by_the_models_scale_over_the_reference_scale()
    {
        // The factor is 0.4 / 0.2 = 2, so 0.3 becomes 0.6, 0.2 becomes 0.4 and the keyframe's 0.4
        // becomes 0.8. The keyframe's position and the speed are not sizes and stay as they are.
        controller.PlayHitAnimation(model, 0.4f);

        Near(new Vec3(0.6f), Tween.sizeA);
        Near(new Vec3(0.4f), Tween.sizeB);
        Near(new Vec3(0.8f), Tween.breakDowns[0].scale);
        Assert.Equal(0.5f, Tween.breakDowns[0].BreakDownPoint);
        Assert.Equal(2f, Tween.speed);
        // The template's keyframes are copied, not shared.
        Assert.NotSame(controller.hitAnimation!.breakDowns, Tween.breakDowns);

        // The second call has a factor of 1 and starts again from the template: sizeA returns to
        // 0.3 instead of building on the 0.6 left by the first call.
        controller.PlayHitAnimation(model, 0.2f);
        Assert.Equal(controller.hitAnimation.sizeA, Tween.sizeA);
    }

    /// <summary>
    /// Repeated hits must not hold a pulse at its beginning, so progress of 0.3 survives another
    /// hit. At 1 the pulse is over and restarts from 0, and a death replaces even a running pulse
    /// from 0.
    /// </summary>
    [Theory]
    [InlineData(0.3f, false, 0.3f)]
    [InlineData(1f, false, 0f)]
    [InlineData(0.3f, true, 0f)]
    public void A_running_hit_pulse_keeps_its_progress_while_a_finished_one_or_a_death_starts_over(float progress, bool death, float expected)
    {
        controller.PlayHitAnimation(model, 0.2f);
        Tween.lerp = progress;

        if (death) controller.PlayDeathAnimation(model, 0.2f);
        else controller.PlayHitAnimation(model, 0.2f);

        Assert.Equal(expected, Tween.lerp);
    }

    [Fact]
    public void The_ruins_appear_once_in_the_first_frame_the_death_passes_the_switch_point()
    {
        controller.PlayDeathAnimation(model, 0.2f);
        var ruins = model.GetComponent<TowerRuinsController>()!;
        Assert.True(ruins.isActivated);
        Assert.Equal(0.5f, ruins.ruinsSize);

        // Seven ticks bring the shrink to about 0.7, still short of the switch point; the eighth
        // passes it. The switch then does everything in one frame: rubble is added and emits, the
        // mesh hides, and the shrink's target changes from the template's 0.1 to ruinsSize.
        t.Step(7, Tick);
        Assert.True(Tween.lerp < TowerRuinsController.SwitchPoint);
        Assert.Equal(0, model.ChildCount);
        Assert.True(model.GetComponent<MeshDisplay>()!.enabled);

        t.Step(1, Tick);
        Assert.False(ruins.isActivated);
        var rubble = Assert.Single(model.Children);
        Assert.Equal(TowerRuinsController.RuinsParticles, rubble.GetComponent<ParticleEmitter>()!.TotalEmitted);
        Assert.False(model.GetComponent<MeshDisplay>()!.enabled);
        Assert.Equal(new Vec3(0.5f), Tween.sizeB);

        // Ten more ticks run the shrink to its end. There is still one rubble child, and the model
        // rests at the ruins' size.
        t.Step(10, Tick);
        Assert.Single(model.Children);
        Assert.Equal(new Vec3(0.5f), model.Transform.LocalScale);
        // The tilt ends at its template's end.
        Assert.True(MathF.Abs(System.Numerics.Quaternion.Dot(Rotations.Euler(30, 0, 0), model.Transform.Rotation)) > 0.9999f);
    }

    [Fact]
    public void A_felled_tower_tilts_through_its_authored_keyframes()
    {
        controller.PlayDeathAnimation(model, 0.2f);
        var tilt = model.GetComponent<RotationHijacker>()!;
        Assert.NotSame(controller.deathRotation!.breakDowns, tilt.breakDowns);

        // The keyframe is a lean back the other way, 0.3 of the way through a one-second tilt.
        t.Step(3, Tick);
        // A quaternion and its negative describe the same rotation, hence the absolute value. A
        // dot product above 0.9999 means the two rotations differ by less than about 1.6 degrees.
        Assert.True(MathF.Abs(System.Numerics.Quaternion.Dot(Rotations.Euler(-12, 0, 0), model.Transform.Rotation)) > 0.9999f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_ruins_switch_waits_until_activated_and_without_rubble_only_hides_the_model(bool withRubble)
    {
        // Progress of 0.9 is already past the switch point, so before Activate only the missing
        // activation holds the switch back. Without rubble no child is added, but the mesh still
        // hides and the shrink still gets its new target.
        var shrink = model.AddComponent<ScaleHijacker>(s => s.lerp = 0.9f);
        var ruins = model.AddComponent<TowerRuinsController>(r =>
        {
            r.ruins = withRubble ? new SceneObject("Ruins") : null;
            r.ruinsSize = 0.5f;
        });
        t.Step();
        Assert.True(model.GetComponent<MeshDisplay>()!.enabled);

        ruins.Activate();
        t.Step();

        Assert.False(model.GetComponent<MeshDisplay>()!.enabled);
        Assert.Equal(new Vec3(0.5f), shrink.sizeB);
        Assert.Equal(withRubble ? 1 : 0, model.ChildCount);
    }

    [Fact]
    public void The_health_cap_holds_the_tower_at_its_maximum()
    {
        var slot = t.Create("Slot");
        var health = slot.AddComponent<TowerHealth>(h => h.health = 50);
        // The cap only lowers health: 50 is cut to 20 in the next frame, while 5 stays 5 and is
        // not raised to the maximum.
        slot.AddComponent<TowerHealthHijacker>(h => h.maxHealth = 20);

        t.Step();
        Assert.Equal(20, health.health);

        health.health = 5;
        t.Step();
        Assert.Equal(5, health.health);
    }
}

using Siegeline.Engine.Rendering;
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
        if (reduced) t.Prefs.SetInt(PlayerSettings.ReducedMotionKey, 1);
        var unit = t.Create("Unit");
        var health = unit.AddComponent<HealthController>(h => h.currentHealth = 10);
        var model = t.World.Instantiate(UnitModels.Build(UnitType.Swordsman, 1, enemy: false), unit);
        var meshes = model.GetComponentsInChildren<MeshDisplay>(true).ToArray();
        var own = meshes.Select(m => m.color).ToArray();
        t.Step();

        health.currentHealth = 6;
        t.Step();

        var pose = model.GetComponent<UnitPose>()!;
        Assert.Equal(flashes, pose.Flash > 0);
        Assert.Equal(flashes, meshes.Where((m, i) => m.color != own[i]).Any());
        t.StepSeconds(0.5f);
        Assert.Equal(own, meshes.Select(m => m.color));
    }

    [Fact]
    public void A_runner_that_moves_leans_into_its_run_and_one_held_in_place_breathes_as_if_idle()
    {
        var t = new TestWorld();
        var unit = t.Create("Unit");
        var model = t.World.Instantiate(UnitModels.Build(UnitType.Archer, 1, enemy: false), unit);
        model.GetComponent<CharacterAnimationController>()!.SetAnimation(CharacterAnimationController.UnitAnimation.Running);
        var figure = model.GetComponent<UnitPose>()!.pose!;
        // The figure's tilt from upright, in degrees: the run's forward lean (and sway), none when idle.
        float Lean() => 2f * MathF.Acos(Math.Clamp(MathF.Abs(figure.Transform.LocalRotation.W), 0f, 1f)) / Rotations.Deg2Rad;

        for (var i = 0; i < 30; i++)
        {
            // A march of one world unit a second, moving on some frames only, as bodies do on physics steps.
            if (i % 6 != 5) unit.Transform.Position += new Vec3(0, 1.2f / 60f, 0);
            t.Step();
        }
        Assert.InRange(Lean(), 10f, 20f);

        t.StepSeconds(1f);
        Assert.InRange(Lean(), 0f, 1f);
        Assert.Equal(CharacterAnimationController.RunState, model.GetComponent<ModelAnimator>()!.CurrentState);
    }
}

/*
 * Checks how a unit's model picks its animation state and when that state gives way. The Model
 * helper builds a unit with a child that carries the animator and the controller; the tests then
 * mix SetAnimation requests with time steps and read the animator back. xUnit makes a new instance
 * for each test and data row, so no world is shared.
 */
using Siegeline.Engine;
using Siegeline.Engine.Rendering;
using Siegeline.Game.Combat;
using Siegeline.Game.Movement;
using Siegeline.Game.UI;
using Siegeline.TestKit;
using static Siegeline.Game.Combat.CharacterAnimationController;

namespace Siegeline.Game.Tests.Combat;

public class CharacterAnimationControllerTests
{
    /// <summary>
    /// A quarter is exact as a float, so four ticks make exactly one second and times compare
    /// without a tolerance.
    /// </summary>
    private const float Tick = 0.25f;
    private readonly TestWorld t = new();

    /// <summary>
    /// equipUnit runs before the model exists, so what it puts on the parent is already there when
    /// the controller is added.
    /// </summary>
    private (SceneObject unit, CharacterAnimationController controller, ModelAnimator animator) Model(Action<SceneObject>? equipUnit = null)
    {
        var unit = t.Create("Unit");
        equipUnit?.Invoke(unit);
        var model = t.Create("Model", unit);
        var animator = model.AddComponent<ModelAnimator>();
        return (unit, model.AddComponent<CharacterAnimationController>(), animator);
    }

    [Fact]
    public void A_repeated_request_plays_its_state_once_until_the_next_activation()
    {
        var (_, controller, animator) = Model();
        controller.SetAnimation(UnitAnimation.Running);
        t.Step(2, Tick);
        Assert.Equal(RunState, animator.CurrentState);
        Assert.Equal(0.5f, animator.StateTime);

        // No step lies between this request and the check, so a restart would read 0 instead of
        // 0.5.
        controller.SetAnimation(UnitAnimation.Running);
        Assert.Equal(0.5f, animator.StateTime);

        controller.Owner.SetActive(false);
        controller.Owner.SetActive(true);
        controller.SetAnimation(UnitAnimation.Running);
        Assert.Equal(0f, animator.StateTime);
    }

    /// <summary>
    /// Without looping the pose gives way to Running, or to Idle for a gate archer. With looping it
    /// holds, and the DeathState of the earlier Dying request is still playing.
    /// </summary>
    [Theory]
    [InlineData(false, false, UnitAnimation.Running, RunState)]
    [InlineData(true, false, UnitAnimation.Idle, IdleState)]
    [InlineData(false, true, UnitAnimation.Attacking, DeathState)]
    public void The_attack_pose_ends_a_second_after_the_last_attack_request(
        bool gateArcher, bool looping, UnitAnimation after, string stateAfter)
    {
        var (_, controller, animator) = Model(u => u.AddComponent<SetAttackingMechanic>(a => a.isArcherGate = gateArcher));
        controller.isLooping = looping;
        controller.SetAnimation(UnitAnimation.Dying);
        controller.SetAnimation(UnitAnimation.Attacking);
        Assert.True(animator.GetBool(AttackParameter));

        // Six ticks are 1.5 s after the first request but only 0.75 s after the renewal; the
        // seventh completes the second.
        t.Step(3, Tick);
        controller.SetAnimation(UnitAnimation.Attacking); // a new request restarts the second
        t.Step(3, Tick);
        Assert.Equal(UnitAnimation.Attacking, controller.currentAnimation);
        t.Step(1, Tick);

        Assert.Equal(after, controller.currentAnimation);
        Assert.Equal(looping, animator.GetBool(AttackParameter));
        // Attacking plays no state of its own: what played before stays until the pose ends.
        Assert.Equal(stateAfter, animator.CurrentState);
    }

    [Fact]
    public void A_battle_units_model_is_pinned_to_its_body()
    {
        var (_, pinned, _) = Model(u => u.AddComponent<BoidMove>());
        var (_, free, _) = Model();
        pinned.Transform.LocalPosition = new Vec3(1, 2, 3);
        free.Transform.LocalPosition = new Vec3(1, 2, 3);

        t.Step();

        Assert.NotNull(pinned.Owner.GetComponent<SetPositionZero>());
        Assert.Equal(Vec3.Zero, pinned.Transform.LocalPosition);
        Assert.Null(free.Owner.GetComponent<SetPositionZero>());
        Assert.Equal(new Vec3(1, 2, 3), free.Transform.LocalPosition);
    }

    [Fact]
    public void SetIdle_holds_idle_every_frame_and_SetIdleOnEnable_asks_for_it_on_activation()
    {
        var (_, held, heldAnimator) = Model();
        held.Owner.AddComponent<SetIdle>();
        var (unit, reset, resetAnimator) = Model(u => u.AddComponent<SetIdleOnEnable>());
        held.SetAnimation(UnitAnimation.Running);
        reset.SetAnimation(UnitAnimation.Running);

        t.Step();
        // No step follows the toggle, so the activation itself has to bring idle, from the unit
        // down to the controller on its child.
        unit.SetActive(false);
        unit.SetActive(true);

        Assert.Equal(IdleState, heldAnimator.CurrentState);
        Assert.Equal(IdleState, resetAnimator.CurrentState);
    }
}

using Siegeline.Engine.Rendering;
using Siegeline.Game.Movement;
using Siegeline.Game.UI;

namespace Siegeline.Game.Combat;

/// <summary>
/// Turns animation requests (idle, running, attacking, dying) into states of the model's animator.
/// The attack pose is a bool parameter that ends by itself a second after the last attack request.
/// </summary>
public sealed class CharacterAnimationController : Component
{
    public enum UnitAnimation
    {
        Idle = 0,
        Running = 1,
        Attacking = 2,
        Dying = 3,
    }

    /// <summary>Marks that no animation has been applied since the last activation.</summary>
    public const UnitAnimation NoAnimation = (UnitAnimation)100;

    public const string IdleState = "Idle";
    public const string RunState = "Run";
    public const string DeathState = "Death";
    public const string AttackParameter = "isAtk";

    public UnitAnimation currentAnimation;
    public float lastTimeAttacked;
    public UnitAnimation nextAnimation;
    public bool isLooping;

    private float attackTimeTillRun = 1f;
    private bool isInitialized;
    private bool isEnabled;
    private ModelAnimator? animator;

    protected override void OnEnable()
    {
        currentAnimation = NoAnimation;
        if (isEnabled) return;
        isEnabled = true;
        isInitialized = false;
        // A battle unit's body steers itself; pin the model to the body's origin.
        if (Owner.Parent?.GetComponent<BoidMove>() is not null) Owner.AddComponent<SetPositionZero>();
    }

    public void SetAnimation(UnitAnimation animation)
    {
        nextAnimation = animation;
        SetAnimation();
    }

    public void SetAnimation()
    {
        var attacking = nextAnimation == UnitAnimation.Attacking;
        if (attacking) lastTimeAttacked = 0;
        var model = Animator;
        model?.SetBool(AttackParameter, attacking);
        if (nextAnimation == currentAnimation && isInitialized) return;
        currentAnimation = nextAnimation;
        isInitialized = true;
        var state = currentAnimation switch
        {
            UnitAnimation.Idle => IdleState,
            UnitAnimation.Running => RunState,
            UnitAnimation.Dying => DeathState,
            _ => null,
        };
        if (state is not null) model?.Play(state);
    }

    protected override void Update()
    {
        if (!isInitialized)
        {
            nextAnimation = currentAnimation;
            SetAnimation();
        }
        lastTimeAttacked += Time.deltaTime;
        if (lastTimeAttacked < attackTimeTillRun || currentAnimation != UnitAnimation.Attacking || isLooping) return;
        var gateArcher = Owner.Parent?.GetComponent<SetAttackingMechanic>() is { isArcherGate: true };
        SetAnimation(gateArcher ? UnitAnimation.Idle : UnitAnimation.Running);
    }

    private ModelAnimator? Animator => animator.IsAlive() ? animator : animator = GetComponentInChildren<ModelAnimator>(true);

    /// <summary>Asks every child of <paramref name="unit"/> that carries a model for <paramref name="animation"/>.</summary>
    public static void RequestOnModelChildren(SceneObject unit, UnitAnimation animation)
    {
        for (var i = 0; i < unit.ChildCount; i++)
            unit.GetChild(i).GetComponent<CharacterAnimationController>()?.SetAnimation(animation);
    }
}

/// <summary>Keeps a model outside battle in its idle pose, every frame.</summary>
public sealed class SetIdle : Component
{
    protected override void Update() =>
        GetComponent<CharacterAnimationController>()?.SetAnimation(CharacterAnimationController.UnitAnimation.Idle);
}

/// <summary>Puts every model child of its unit back to idle on each activation.</summary>
public sealed class SetIdleOnEnable : Component
{
    protected override void OnEnable() =>
        CharacterAnimationController.RequestOnModelChildren(Owner, CharacterAnimationController.UnitAnimation.Idle);
}

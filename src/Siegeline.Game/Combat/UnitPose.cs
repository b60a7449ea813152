using Siegeline.Engine.Rendering;
using Siegeline.Engine.UI;
using Siegeline.Game.Core;

namespace Siegeline.Game.Combat;

/// <summary>
/// Moves a unit model's figure (the <see cref="pose"/> child of the model, y-up, front along +z) so that the
/// animator's state shows: a breathing idle, a bobbing forward lean while running, a wind-up and strike timed by
/// the attack timer, a fall and fade on death. A runner held in place (at the end of its line once the battle is
/// decided, or pressed in a crowd) breathes as if idle rather than running on the spot. A hit flashes the figure and
/// pulses the unit's health bar.
/// </summary>
public sealed class UnitPose : Component
{
    public const float FlashSeconds = 0.14f;
    public const float FlashStrength = 0.65f;
    public const float BarPulse = 1.35f;
    private const float FallSeconds = 0.45f;
    private const float FadeDelay = 1.1f;
    private const float FadeSeconds = 1.4f;
    /// <summary>World units a second under which a runner counts as standing; a marching unit covers well over one.</summary>
    public const float StandingSpeed = 0.15f;
    /// <summary>
    /// Seconds over which the body's speed is averaged: it moves on physics steps, which some frames have none of.
    /// </summary>
    private const float SpeedSmoothing = 0.2f;

    public SceneObject? pose;

    [Runtime] private MeshDisplay[] meshes = [];
    [Runtime] private Colour[] colours = [];
    private ModelAnimator? animator;
    private HealthController? health;
    private SetAttackingMechanic? attacker;
    private Army.UnitDetails? body;
    private UIRect? bar;
    private Vec2 barSize;
    private SceneObject? unitBody;
    private Vec3 lastPlace;
    private float speed;
    private int lastHealth = int.MinValue;
    private float flash;
    private bool tinted;
    private bool collected;

    /// <summary>Seconds of hit flash left; for tests and diagnostics.</summary>
    public float Flash => flash;

    protected override void Update()
    {
        if (!collected) Collect();
        if (animator is null || pose is null) return;
        var t = animator.StateTime;
        var standing = Standing();
        var offset = Vec3.Zero;
        float lean = 0, roll = 0, alpha = 1;
        switch (animator.CurrentState)
        {
            case CharacterAnimationController.DeathState:
                var fall = Math.Clamp(t / FallSeconds, 0f, 1f);
                roll = 90f * fall * fall;
                offset.Y = -0.25f * fall;
                alpha = 1f - Math.Clamp((t - FadeDelay) / FadeSeconds, 0f, 1f);
                break;
            case CharacterAnimationController.RunState when animator.GetBool(CharacterAnimationController.AttackParameter):
            case CharacterAnimationController.IdleState when animator.GetBool(CharacterAnimationController.AttackParameter):
                (lean, offset.Z) = Swing();
                break;
            case CharacterAnimationController.RunState when !standing:
                offset.Y = 0.14f * MathF.Abs(MathF.Sin(t * 11f));
                lean = 14f;
                roll = 4f * MathF.Sin(t * 11f);
                break;
            default:
                offset.Y = 0.03f * MathF.Sin(t * 2.2f);
                break;
        }
        pose.Transform.LocalPosition = offset;
        pose.Transform.LocalRotation = Rotations.Euler(lean, 0, roll);
        UpdateFlash(alpha);
    }

    /// <summary>
    /// Wind-up while the attack timer runs down, the strike as it runs out: the figure leans back, then throws
    /// itself forward and lunges, and settles as the timer restarts.
    /// </summary>
    private (float lean, float lunge) Swing()
    {
        var delay = body?.unit?.delayBetweenAttacks ?? 1f;
        var p = attacker is null || delay <= 0 ? 0.5f : 1f - Math.Clamp(attacker.attackTimer / delay, 0f, 1f);
        if (p < 0.75f) return (-22f * p / 0.75f, -0.08f * p / 0.75f);
        var strike = (p - 0.75f) / 0.25f;
        return (-22f + 52f * strike, -0.08f + 0.38f * strike);
    }

    private bool Standing()
    {
        if (unitBody is null) return false;
        var here = unitBody.Transform.Position;
        var dt = Time.deltaTime;
        // Paused: the pose holds.
        if (dt <= 0) return speed < StandingSpeed;
        var now = Vec3.Distance(here, lastPlace) / dt;
        lastPlace = here;
        speed += (now - speed) * (1f - MathF.Exp(-dt / SpeedSmoothing));
        return speed < StandingSpeed;
    }

    private void Collect()
    {
        collected = true;
        animator = GetComponent<ModelAnimator>();
        var unit = Owner.Parent;
        unitBody = unit;
        if (unit is not null) lastPlace = unit.Transform.Position;
        health = unit?.GetComponent<HealthController>();
        attacker = unit?.GetComponent<SetAttackingMechanic>();
        body = unit?.GetComponent<Army.UnitDetails>();
        if (pose is null) return;
        meshes = [.. pose.GetComponentsInChildren<MeshDisplay>(true)];
        colours = new Colour[meshes.Length];
        for (var i = 0; i < meshes.Length; i++) colours[i] = meshes[i].color;
    }

    private void UpdateFlash(float alpha)
    {
        var hit = false;
        if (health is not null)
        {
            hit = lastHealth != int.MinValue && health.currentHealth < lastHealth;
            lastHealth = health.currentHealth;
        }
        // With reduced motion a hit shows only in the falling health bar: no flash, no pulse.
        if (hit && !PlayerSettings.ReducedMotion(World.Prefs))
        {
            flash = FlashSeconds;
            PulseBar(BarPulse);
        }
        else if (flash > 0)
        {
            flash -= Time.deltaTime;
            if (flash <= 0) PulseBar(1f);
        }
        var white = flash > 0 ? FlashStrength : 0f;
        // Colours are written only while they differ from the model's own.
        if (white == 0 && alpha == 1f && !tinted) return;
        tinted = white > 0 || alpha < 1f;
        for (var i = 0; i < meshes.Length; i++)
        {
            var c = Colour.Lerp(colours[i], Colour.White, white);
            meshes[i].color = c with { a = colours[i].a * alpha };
        }
    }

    private void PulseBar(float factor)
    {
        if (health?.healthBar is not { } b || !b.IsAlive()) return;
        if (bar is null || bar.Owner != b)
        {
            bar = b.GetComponent<UIRect>();
            if (bar is null) return;
            barSize = bar.size;
        }
        bar.size = barSize * factor;
    }
}

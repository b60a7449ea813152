using Siegeline.Engine.Rendering;
using Siegeline.Game.UI;

namespace Siegeline.Game.Towers;

/// <summary>Caps the tower's health every frame; a cap of 0 or less fells the tower silently.</summary>
public sealed class TowerHealthHijacker : Component
{
    public int maxHealth;

    protected override void Update()
    {
        var tower = GetComponent<TowerHealth>();
        if (tower is not null && tower.health > maxHealth) tower.health = maxHealth;
    }
}

/// <summary>A two-value flag for authored flows; nothing in the game reads it.</summary>
public sealed class TowerState : Component
{
    public enum TowerStateEnum
    {
        Healthy = 0,
        Destroyed = 1,
    }

    public TowerStateEnum towerState = TowerStateEnum.Healthy;

    public void SetHealthy() => towerState = TowerStateEnum.Healthy;
    public void SetDestroyed() => towerState = TowerStateEnum.Destroyed;
}

/// <summary>
/// The one controller of tower hit and death effects. It copies its tween templates onto a tower model, scaled
/// by the model's build scale over <see cref="referenceScale"/> (the scale the templates are authored for), and
/// arms the ruins switch with the <see cref="TowerRuinsController"/> on its own object.
/// </summary>
public sealed class TowerAnimationsController : Component
{
    public ScaleHijacker? hitAnimation;
    public ScaleHijacker? deathAnimation;
    public RotationHijacker? deathRotation;
    public float referenceScale = 0.23f;

    public void PlayHitAnimation(SceneObject target, float scale) => InitializeAnimation(target, scale, hitAnimation!);

    public void PlayDeathAnimation(SceneObject target, float scale)
    {
        InitializeAnimation(target, scale, deathAnimation!);
        InitializeRotation(target, deathRotation!);
        SetToRuin(target);
    }

    /// <summary>
    /// A hit landing while an earlier pulse still runs only changes its values; a finished pulse, or a death,
    /// starts over from 0. Hit and death share the model's one scale tween.
    /// </summary>
    public void InitializeAnimation(SceneObject target, float scale, ScaleHijacker animation)
    {
        var tween = target.GetComponent<ScaleHijacker>() ?? target.AddComponent<ScaleHijacker>();
        tween.state = animation.state;
        tween.animationSpacingtype = animation.animationSpacingtype;
        tween.speed = animation.speed;
        tween.resetLerpOnEnable = animation.resetLerpOnEnable;
        tween.sizeA = animation.sizeA * scale / referenceScale;
        tween.sizeB = animation.sizeB * scale / referenceScale;
        // Every hit lands here: the model's own keyframe array is reused once it has the template's length.
        var keys = tween.breakDowns.Length == animation.breakDowns.Length && tween.breakDowns != animation.breakDowns
            ? tween.breakDowns : new ScaleHijacker.ScaleBreakDown[animation.breakDowns.Length];
        for (var i = 0; i < keys.Length; i++)
            keys[i] = new ScaleHijacker.ScaleBreakDown(animation.breakDowns[i].scale * scale / referenceScale, animation.breakDowns[i].BreakDownPoint);
        tween.breakDowns = keys;
        if (tween.lerp >= 1f || animation == deathAnimation) tween.lerp = 0f;
    }

    /// <summary>Rotations are not scaled; the tilt always starts from the beginning.</summary>
    public void InitializeRotation(SceneObject target, RotationHijacker animation)
    {
        var tween = target.GetComponent<RotationHijacker>() ?? target.AddComponent<RotationHijacker>();
        tween.state = animation.state;
        tween.animationSpacingtype = animation.animationSpacingtype;
        tween.speed = animation.speed;
        tween.resetLerpOnEnable = animation.resetLerpOnEnable;
        tween.rotA = animation.rotA;
        tween.rotB = animation.rotB;
        var keys = tween.breakDowns.Length == animation.breakDowns.Length && tween.breakDowns != animation.breakDowns
            ? tween.breakDowns : new RotationHijacker.ScaleBreakDown[animation.breakDowns.Length];
        for (var i = 0; i < keys.Length; i++)
            keys[i] = new RotationHijacker.ScaleBreakDown(animation.breakDowns[i].rotation, animation.breakDowns[i].BreakDownPoint);
        tween.breakDowns = keys;
        tween.lerp = 0f;
    }

    public void SetToRuin(SceneObject target)
    {
        var template = GetComponent<TowerRuinsController>()!;
        var ruins = target.AddComponent<TowerRuinsController>();
        ruins.ruins = template.ruins;
        ruins.ruinsSize = template.ruinsSize;
        ruins.isActivated = true;
    }
}

/// <summary>
/// Waits on a dying tower model until its death shrink reaches <see cref="SwitchPoint"/>, then swaps the model's
/// own mesh for a ruins object with a burst of dust, once.
/// </summary>
public sealed class TowerRuinsController : Component
{
    public const float SwitchPoint = 0.758f;
    public const int RuinsParticles = 30;

    public SceneObject? ruins;
    public float ruinsSize = 0.18f;
    public bool isActivated;

    public void Activate() => isActivated = true;

    protected override void Update()
    {
        if (!isActivated) return;
        var shrink = GetComponent<ScaleHijacker>();
        if (shrink is null || shrink.lerp < SwitchPoint) return;
        isActivated = false;
        Set();
    }

    public void Set()
    {
        var shrink = GetComponent<ScaleHijacker>();
        if (shrink is not null) shrink.sizeB = new Vec3(ruinsSize);
        var mesh = GetComponent<MeshDisplay>();
        if (mesh is not null) mesh.enabled = false;
        if (ruins is null) return;
        var rubble = Instantiate(ruins, Owner);
        rubble.GetComponent<ParticleEmitter>()?.Emit(RuinsParticles);
    }
}

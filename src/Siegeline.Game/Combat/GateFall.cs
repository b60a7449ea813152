using Siegeline.Engine.Rendering;
using Siegeline.Game.Design;
using Siegeline.Game.Towers;
using Siegeline.Game.UI;

namespace Siegeline.Game.Combat;

/// <summary>
/// A fallen gate goes the way of a felled tower: its bar goes, its model shakes and sinks through the level's
/// tower effects, and at the tower's ruins switch point a heap of rubble with a burst of dust appears at its
/// foot, once. The rubble is the gate's child rather than the model's, so the sinking does not squash it.
/// </summary>
public sealed class GateFall : Component
{
    public const int DustParticles = 45;

    public FinalMapReference? map;
    public SceneObject? model;
    public SceneObject? bar;
    public ScaleHijacker? sink;
    public RotationHijacker? shake;
    public SceneObject? ruins;

    private bool hasFallen;
    private bool isRuined;

    public bool HasFallen => hasFallen;

    /// <summary>Starts the fall; a gate falls once.</summary>
    public void Fall()
    {
        if (hasFallen) return;
        hasFallen = true;
        bar?.SetActive(false);
        if (model is null || map?.towerAnimationController is not TowerAnimationsController effects) return;
        // The gate's templates are authored at its build scale, whatever scale the tower templates assume.
        if (sink is not null) effects.InitializeAnimation(model, effects.referenceScale, sink);
        if (shake is not null) effects.InitializeRotation(model, shake);
    }

    protected override void Update()
    {
        if (!hasFallen || isRuined) return;
        var tween = model?.GetComponent<ScaleHijacker>();
        if (tween is not null && tween.lerp < TowerRuinsController.SwitchPoint) return;
        isRuined = true;
        if (ruins is null) return;
        var rubble = Instantiate(ruins, Owner);
        rubble.GetComponent<ParticleEmitter>()?.Emit(DustParticles);
    }
}

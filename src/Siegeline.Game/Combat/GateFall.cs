using Siegeline.Engine.Rendering;
using Siegeline.Game.Army;
using Siegeline.Game.Design;
using Siegeline.Game.Towers;
using Siegeline.Game.UI;

namespace Siegeline.Game.Combat;

/// <summary>
/// A fallen gate goes the way of a felled tower: its bar goes, its model shakes and its body sinks through the
/// level's tower effects, and at the towers' ruins switch point its roofs and battlements give way to a heap of
/// rubble with a burst of dust, once. The rubble is the gate's child, not the body's, so the sinking leaves it whole.
/// </summary>
public sealed class GateFall : Component
{
    public const int DustParticles = 45;
    public const int CrewDustParticles = 12;

    public FinalMapReference? map;
    /// <summary>The gate's model, which shakes.</summary>
    public SceneObject? model;
    /// <summary>
    /// The model's upright body (y up), which sinks: a squash along its own height keeps every part's axes lined up
    /// with it, which a squash along the ground's height would not for the parts it stands up.
    /// </summary>
    public SceneObject? body;
    public SceneObject? bar;
    public ScaleHijacker? sink;
    public RotationHijacker? shake;
    public SceneObject? ruins;
    /// <summary>The parts that come down at the switch (roofs, battlements), leaving a stump of wall and towers.</summary>
    public SceneObject[] fallingParts = [];
    /// <summary>The archers on its wall: with the wall gone they go too, each in a puff of dust.</summary>
    public SceneObject[] crew = [];

    private bool hasFallen;
    private bool isRuined;

    /// <summary>Starts the fall; a gate falls once.</summary>
    public void Fall()
    {
        if (hasFallen) return;
        hasFallen = true;
        bar?.SetActive(false);
        foreach (var archer in crew)
        {
            archer.GetComponent<UnitDetails>()?.ClearUnit();
            archer.GetComponent<ParticleEmitter>()?.Emit(CrewDustParticles);
        }
        if (map?.towerAnimationController is not TowerAnimationsController effects) return;
        // The gate's templates are authored at its build scale, whatever scale the tower templates assume.
        if (body is not null && sink is not null) effects.InitializeAnimation(body, effects.referenceScale, sink);
        if (model is not null && shake is not null) effects.InitializeRotation(model, shake);
    }

    protected override void Update()
    {
        if (!hasFallen || isRuined) return;
        var tween = body?.GetComponent<ScaleHijacker>();
        if (tween is not null && tween.lerp < TowerRuinsController.SwitchPoint) return;
        isRuined = true;
        foreach (var part in fallingParts) part.SetActive(false);
        if (ruins is null) return;
        var rubble = Instantiate(ruins, Owner);
        rubble.GetComponent<ParticleEmitter>()?.Emit(DustParticles);
    }
}

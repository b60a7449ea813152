using Siegeline.Engine.Rendering;
using Siegeline.Game.Design;
using Siegeline.Game.Level;
using Siegeline.Game.Towers;
using Siegeline.Game.UI;

namespace Siegeline.Game.Combat;

/// <summary>
/// A hit landing on a tower, melee or arriving shot: damage, dust, the hit pulse, and for the hit that fells it
/// the death animation, its coins and the coin shower. A tower that already fell takes nothing.
/// </summary>
public static class TowerHit
{
    public const int HitParticles = 5;

    /// <summary>True when this hit felled the tower.</summary>
    public static bool Land(SceneObject tower, int damage)
    {
        var health = tower.GetComponent<TowerHealth>()!;
        if (health.health <= 0) return false;
        health.AddDamage(damage);
        tower.GetComponent<ParticleEmitter>()?.Emit(HitParticles);
        var holder = tower.GetComponent<TowerPrefabHolder>();
        var animations = tower.Parent?.GetComponent<TowerTracker>()?.map?.towerAnimationController as TowerAnimationsController;
        if (holder?.target is { } model && animations is not null) animations.PlayHitAnimation(model, holder.refScale);
        if (health.health > 0) return false;
        tower.GetComponent<TowerDestroyed>()?.SetDestroyed();
        if (holder?.target is { } fallen && animations is not null) animations.PlayDeathAnimation(fallen, holder.refScale);
        HideMarks(tower);
        var coins = tower.GetComponent<TowerUnit>()?.towerDetails?.coinsFromDestroying ?? 0;
        MemoryController.instance?.AddCoins(coins);
        CoinAnimationInitializer.instance?.InitializeAnimation(tower.Transform.Position);
        return true;
    }

    /// <summary>A ruin keeps no labels or bar: nothing about it is left to read.</summary>
    private static void HideMarks(SceneObject tower)
    {
        if (tower.ChildCount <= TowerSlotParts.HealthBar) return;
        tower.GetChild(TowerSlotParts.Labels).SetActive(false);
        tower.GetChild(TowerSlotParts.HealthBar).SetActive(false);
    }
}

/*
 * Checks how a projectile flies and what its landing does to a soldier, a gate or a tower. A test
 * builds a victim, fires at it through Shoot from the shared shooter, steps the world in fixed
 * frames and reads health, dust and the shot's own state; one test calls TowerHit.Land with no
 * shot at all. Speed is the share of the way covered per second, so speed 2 lands after four
 * frames of 0.125 s. xUnit makes a new instance for each test case, so no case sees another's
 * world.
 */
using Siegeline.Engine.Rendering;
using Siegeline.Game.Army;
using Siegeline.Game.Combat;
using Siegeline.Game.Design;
using Siegeline.Game.Towers;
using Siegeline.Game.UI;
using static Siegeline.Game.Combat.DamagingProjectile;

namespace Siegeline.Game.Tests.Combat;

public class DamagingProjectileTests
{
    private readonly TestWorld t = new();
    private readonly SceneObject shooter;

    public DamagingProjectileTests()
    {
        shooter = t.Create("Shooter");
        shooter.Transform.Position = new Vec3(0, 0, -1);
    }

    /// <summary>
    /// The last offset lifts the whole flight by 0.5 towards negative z, which is why shots are
    /// expected at z -1.5 while shooter and victim are at -1.
    /// </summary>
    private DamagingProjectile Shoot(SceneObject victim, AttackedType type, int damage = 7, float speed = 2f) =>
        t.Create("Shot").AddComponent<DamagingProjectile>(p => p.Set(damage, shooter, victim, speed, type, Vec3.Zero, new Vec3(0, 0, -0.5f)));

    private SceneObject Soldier(int health)
    {
        var soldier = t.Create("Soldier");
        soldier.AddComponent<HealthController>(h => h.currentHealth = health);
        soldier.AddComponent<ParticleEmitter>();
        return soldier;
    }

    [Fact]
    public void A_shot_of_speed_2_lands_after_half_a_second_on_its_moving_victim_and_hurts_once()
    {
        var victim = Soldier(50);
        victim.Transform.Position = new Vec3(4, 0, -1);
        var shot = Shoot(victim, AttackedType.Character);

        t.Step(dt: 0.125f);
        // A quarter of the way, lifted by the offset.
        Assert.Equal(new Vec3(1, 0, -1.5f), shot.Transform.Position);
        // Moving the victim in mid-flight shows that the way runs from the shooter to where the
        // victim is now: at three quarters the shot is at y 6 of 8, with x back at 0.
        victim.Transform.Position = new Vec3(0, 8, -1);
        t.Step(2, 0.125f);
        Assert.Equal(50, victim.GetComponent<HealthController>()!.currentHealth);
        Assert.Equal(new Vec3(0, 6, -1.5f), shot.Transform.Position);

        t.Step(dt: 0.125f);
        Assert.Equal(new Vec3(0, 8, -1.5f), shot.Transform.Position);
        Assert.Equal(43, victim.GetComponent<HealthController>()!.currentHealth);
        Assert.Equal(CharacterParticles, victim.GetComponent<ParticleEmitter>()!.TotalEmitted);
        Assert.True(shot.Owner.IsDestroyed);

        t.Step(4, 0.125f);
        Assert.Equal(43, victim.GetComponent<HealthController>()!.currentHealth);
    }

    [Fact]
    public void A_victim_that_died_in_flight_still_takes_the_damage()
    {
        var victim = Soldier(0);
        // Speed 10 over 0.125 s is 1.25, more than the whole way, so a single frame lands it.
        // Health is not held at zero for a soldier: 0 - 7 = -7.
        Shoot(victim, AttackedType.Character, speed: 10);
        t.Step(dt: 0.125f);
        Assert.Equal(-7, victim.GetComponent<HealthController>()!.currentHealth);
    }

    /// <summary>
    /// The sign is turned round: a victim towards (1, -1) lies at -45 degrees and gives 45, and one
    /// straight to the left gives -180, not 180.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 0)]
    [InlineData(0, 1, -90)]
    [InlineData(-1, 0, -180)]
    [InlineData(1, -1, 45)]
    public void The_heading_angle_is_minus_the_direction_angle_within_a_half_turn(float dx, float dy, float angle)
    {
        var victim = Soldier(10);
        victim.Transform.Position = shooter.Transform.Position + new Vec3(dx, dy, 0) * 10;
        var shot = Shoot(victim, AttackedType.Character, speed: 0.1f);
        t.Step();
        Assert.Equal(angle, shot.CurrentAngle, 3);
    }

    /// <summary>
    /// Just the first case is a hit, 100 - 12 = 88. In the others the gate keeps its health and its
    /// white dust, yet the shot is used up all the same.
    /// </summary>
    [Theory]
    [InlineData(100, true, 88)]
    [InlineData(0, true, 0)]
    [InlineData(100, false, 100)]
    public void A_shot_at_a_standing_gate_in_battle_hurts_it_and_raises_grey_dust_and_one_at_a_fallen_or_decided_gate_does_nothing(
        int before, bool inBattle, int after)
    {
        var gate = t.Create("Gate");
        var health = gate.AddComponent<CurrentHealth>(h =>
        {
            h.health = before;
            h.isActive = inBattle;
        });
        var dust = t.Create("Dust", gate).AddComponent<ParticleEmitter>(p => p.startColor = Colour.White);
        var shot = Shoot(gate, AttackedType.Gate, damage: 12);

        t.Step(4, 0.125f);

        Assert.Equal(after, health.health);
        var hit = after != before;
        Assert.Equal(hit ? GateParticles : 0, dust.TotalEmitted);
        Assert.Equal(hit ? GateDust : Colour.White, dust.startColor);
        Assert.True(shot.Owner.IsDestroyed);
    }

    /// <summary>
    /// Damage 4 of 10 leaves 6 and pulses at HitSpeed; damage 10 leaves exactly 0, which already
    /// counts as felled. Land returns whether the tower fell, and dust rises in both cases.
    /// </summary>
    [Theory]
    [InlineData(4, 6, TowerFixture.HitSpeed, false)]
    [InlineData(10, 0, TowerFixture.DeathSpeed, true)]
    public void A_blow_at_a_tower_pulses_its_model_and_the_one_that_fells_it_starts_its_fall(int damage, int health, float speed, bool felled)
    {
        var f = new TowerFixture(t, health: 10);

        Assert.Equal(felled, TowerHit.Land(f.Slot, damage));

        Assert.Equal(health, f.Health.health);
        Assert.Equal(TowerHit.HitParticles, f.Dust.TotalEmitted);
        Assert.Equal(speed, f.Model.GetComponent<ScaleHijacker>()?.speed);
        Assert.Equal(felled, f.Model.GetComponent<TowerRuinsController>() is not null);
    }

    [Fact]
    public void A_shot_that_fells_a_tower_pays_its_coins_once_and_later_shots_change_nothing()
    {
        var f = new TowerFixture(t, health: 10, coins: 25);
        // The first two land in the same frame, the fourth: 10 - 4 = 6, then 9 takes more than is
        // left and health stops at 0. The late shot, at speed 1, is only halfway by then and
        // arrives at a tower already in ruins.
        Shoot(f.Slot, AttackedType.Tower, damage: 4);
        Shoot(f.Slot, AttackedType.Tower, damage: 9);
        var late = Shoot(f.Slot, AttackedType.Tower, damage: 9, speed: 1);

        t.Step(4, 0.125f);
        Assert.Equal(0, f.Health.health);
        Assert.Equal(25, f.Store.GetCoins());
        Assert.Equal(25, f.Earned.value);
        Assert.Equal(1, f.Showers);
        Assert.Equal(1, f.FallSounds);
        Assert.Equal(2 * TowerHit.HitParticles, f.Dust.TotalEmitted);
        Assert.NotNull(f.Model.GetComponent<TowerRuinsController>());

        t.Step(4, 0.125f);
        Assert.True(late.Owner.IsDestroyed);
        Assert.Equal(25, f.Store.GetCoins());
        Assert.Equal(1, f.Showers);
        Assert.Equal(2 * TowerHit.HitParticles, f.Dust.TotalEmitted);
    }
}

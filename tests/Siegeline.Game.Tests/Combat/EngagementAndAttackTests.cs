/*
 * Checks how a unit chooses between walking on, chasing, standing to attack and lying dead, and
 * when and how hard its blows land on soldiers, towers and the gate. Each test makes a Field,
 * whose bodies share one Victims and one Gate reference, then steps the world by hand. The
 * movement decision is read from SetPathDistractor, and the blows of SetAttackingMechanic show in
 * the victim's health. A body's position and its parameter on the line are set separately and need
 * not agree: distance comes from the first, place along the way from the second.
 */
using Siegeline.Engine.Rendering;
using Siegeline.Game.Army;
using Siegeline.Game.Combat;
using Siegeline.Game.Core;
using Siegeline.Game.Design;
using Siegeline.Game.Movement;
using Siegeline.Game.Scenes.Kit;
using static Siegeline.Game.Movement.SetPathDistractor;

namespace Siegeline.Game.Tests.Combat;

/// <summary>One attacker and its victims on straight lines along x, standing where the test puts them.</summary>
public class EngagementAndAttackTests
{
    /// <summary>
    /// A quarter is exact in binary, so four frames add up to exactly the usual delay of 1 s and
    /// the frame in which a blow falls is certain.
    /// </summary>
    private const float Quarter = 0.25f;

    private sealed class Field
    {
        public Field()
        {
            Line = Path("Line");
            OtherLine = Path("OtherLine");
            // Every body's HealthController is given the same Died event, so this one listener
            // counts the deaths of the whole field.
            T.Create("DeathCounter").AddComponent<GameEventListener>(l =>
            {
                l.Event = Died;
                l.Response.Add(() => Deaths++);
            });
        }

        public TestWorld T { get; } = new();
        public UnitReference Empty { get; } = new() { name = "Empty", isEmpty = true };
        public GameObjectsArrayReference Victims { get; } = new();
        public GameObjectReference Gate { get; } = new();
        public GameEvent Died { get; } = new();
        public Polyline Line { get; }
        public Polyline OtherLine { get; }
        public int Deaths { get; private set; }

        /// <summary>
        /// The distance tests probe these two ranges: fight up to 1, chase up to 2.5. With the
        /// default attack and no modifier a blow takes 10 of the 100 health.
        /// </summary>
        public UnitReference Unit(UnitType kind, int attack = 10, float delay = 1f, params AttackModifierAgainst[] modifiers) => new()
        {
            name = kind.ToString(),
            unitType = kind,
            maxHealth = 100,
            attackPower = attack,
            delayBetweenAttacks = delay,
            AttackRange = 1f,
            RunTowardsRange = 2.5f,
            attackModifiers = modifiers,
            healthBar = Markers.UnitHealthBar(enemy: false),
        };

        /// <summary>
        /// Attackers and victims are built alike. towerEnemies is left unset here, so the tower
        /// test has to hand its towers to both the distractor and the attacking mechanic.
        /// </summary>
        public SceneObject Body(string name, UnitReference unit, Vec3 at, Polyline line, float lerp, bool disappear = false)
        {
            var body = T.Create(name);
            body.Transform.Position = at;
            body.AddComponent<UnitDetails>(d =>
            {
                d.empty = Empty;
                d.unit = unit;
            });
            body.AddComponent<MoveAlongPath>(m =>
            {
                m._pathLR = line;
                m.lerp = lerp;
            });
            body.AddComponent<HealthController>(h =>
            {
                h.empty = Empty;
                h.unitDeathEvent = Died;
            });
            body.AddComponent<SetPathDistractor>(d =>
            {
                d.enemies = Victims;
                d.enemyGate = Gate;
                d.empty = Empty;
            });
            body.AddComponent<SetAttackingMechanic>(a =>
            {
                a.enemies = Victims;
                a.enemyGate = Gate;
                a.empty = Empty;
                a.isDisappearAttack = disappear;
            });
            body.AddComponent<ParticleEmitter>();
            return body;
        }

        public SceneObject Victim(UnitType kind, Vec3 at, Polyline line, float lerp = 0.5f)
        {
            var victim = Body("Victim", Unit(kind), at, line, lerp);
            // Victims only stand and take blows.
            victim.GetComponent<SetAttackingMechanic>()!.enemies = null;
            // The array inside the shared reference is replaced, not the reference itself, so
            // bodies made earlier see the new victim too.
            Victims.value = [.. Victims.value, victim];
            return victim;
        }

        /// <summary>
        /// Health 0 makes a fallen gate, and inBattle false one whose level is decided. The gate
        /// goes into the shared reference, so it may be placed before or after the bodies that look
        /// for it.
        /// </summary>
        public SceneObject PlaceGate(Vec3 at, int health, bool inBattle = true)
        {
            var gate = T.Create("Gate");
            gate.Transform.Position = at;
            gate.AddComponent<CurrentHealth>(h =>
            {
                h.health = health;
                h.isActive = inBattle;
            });
            Gate.value = gate;
            return gate;
        }

        /// <summary>A model child that records the animations asked of it.</summary>
        public CharacterAnimationController Model(SceneObject body) =>
            T.Create("Model", body).AddComponent<CharacterAnimationController>();

        /// <summary>
        /// The line runs from x -5 to 5, so parameter 0.5 is x 0. Both lines of the field cover the
        /// same ground; being on another line is a matter of which Polyline a body holds, not of
        /// distance.
        /// </summary>
        private Polyline Path(string name)
        {
            var line = T.Create(name).AddComponent<Polyline>();
            line.SetPositions([new Vec3(-5, 0, 0), new Vec3(5, 0, 0)]);
            return line;
        }
    }

    /// <summary>
    /// Both ranges include their bound: 1 still attacks and 2.5 still chases, and 0.001 more falls
    /// to the next case. The last row is near enough to chase but on the other line, so the unit
    /// walks on.
    /// </summary>
    public static TheoryData<float, bool, CurrentMovementType> Distances => new()
    {
        { 1f, true, CurrentMovementType.Attacking },
        { 1.001f, true, CurrentMovementType.Chasing },
        { 2.5f, true, CurrentMovementType.Chasing },
        { 2.501f, true, CurrentMovementType.Normal },
        { 2f, false, CurrentMovementType.Normal },
    };

    [Theory]
    [MemberData(nameof(Distances))]
    public void A_soldier_in_attack_range_is_fought_one_in_run_towards_range_on_the_same_line_is_chased(float gap, bool sameLine,
        CurrentMovementType expected)
    {
        var f = new Field();
        var unit = f.Body("Unit", f.Unit(UnitType.Swordsman), Vec3.Zero, f.Line, 0.5f);
        // Parameter 0.7 differs from the unit's own 0.5 and from its goal of 1, so the three
        // expected targets below cannot be mistaken for one another.
        var victim = f.Victim(UnitType.Archer, new Vec3(gap, 0, 0), sameLine ? f.Line : f.OtherLine, lerp: 0.7f);
        unit.GetComponent<MoveAlongPath>()!.lerpTarget = 1f;

        // The victim counts from the frame its health is set up; the decision of the frame after is read.
        f.T.Step(2);

        var d = unit.GetComponent<SetPathDistractor>()!;
        var m = unit.GetComponent<MoveAlongPath>()!;
        Assert.Equal(expected, d.currentMovementType);
        // Standing to attack means aiming at its own parameter, chasing means aiming at the
        // victim's, and otherwise the goal in lerpTarget passes through unchanged.
        var target = expected switch
        {
            CurrentMovementType.Attacking => m.lerp,
            CurrentMovementType.Chasing => victim.GetComponent<MoveAlongPath>()!.lerp,
            _ => 1f,
        };
        Assert.Equal(target, m.distractedLerpTarget);
    }

    [Theory]
    [InlineData(0.8f, CurrentMovementType.Normal)]
    [InlineData(0.801f, CurrentMovementType.Attacking)]
    public void A_unit_stops_for_the_gate_only_beyond_parameter_0_8_of_its_line(float lerp, CurrentMovementType expected)
    {
        var f = new Field();
        // A distance of 0.9 is inside the attack range of 1, so the parameter alone decides. The
        // bound itself does not count: at 0.8 the unit walks on.
        f.PlaceGate(new Vec3(0, 0.9f, 0), 100);
        var unit = f.Body("Unit", f.Unit(UnitType.Swordsman), Vec3.Zero, f.Line, lerp);

        f.T.Step();

        Assert.Equal(expected, unit.GetComponent<SetPathDistractor>()!.currentMovementType);
    }

    [Theory]
    [InlineData(1f, CurrentMovementType.Attacking, 20)]
    [InlineData(1.001f, CurrentMovementType.Normal, 30)]
    public void A_tower_at_exactly_attack_range_is_stood_at_and_struck(float gap, CurrentMovementType expected, int health)
    {
        var f = new Field();
        var tower = new TowerFixture(f.T);
        var towers = new GameObjectsArrayReference { value = [tower.Slot] };
        var unit = f.Body("Unit", f.Unit(UnitType.Swordsman), tower.Slot.Transform.Position - new Vec3(gap, 0, 0), f.Line, 0.5f);
        unit.GetComponent<SetPathDistractor>()!.towerEnemies = towers;
        unit.GetComponent<SetAttackingMechanic>()!.towerEnemies = towers;

        // Two frames are 0.5 s, half the delay, yet a blow of 10 has landed at distance 1: the
        // first strike at a tower does not wait a full delay as one at a soldier or the gate does.
        f.T.Step(2, Quarter);

        Assert.Equal(expected, unit.GetComponent<SetPathDistractor>()!.currentMovementType);
        Assert.Equal(health, tower.Health.health);
    }

    [Fact]
    public void A_unit_whose_health_reached_exactly_zero_stands_where_it_fell_and_plays_its_death()
    {
        var f = new Field();
        var unit = f.Body("Unit", f.Unit(UnitType.Swordsman), Vec3.Zero, f.Line, 0.5f);
        var model = f.Model(unit);
        var m = unit.GetComponent<MoveAlongPath>()!;
        m.lerpTarget = 1f;
        f.T.Step();
        Assert.Equal(CharacterAnimationController.UnitAnimation.Running, model.currentAnimation);

        // The zero is written after a first frame because health is set up in that frame. Exactly
        // 0 already means dead, and the unit then aims at its own parameter, so it goes no
        // further.
        unit.GetComponent<HealthController>()!.currentHealth = 0;
        f.T.Step();

        Assert.Equal(CurrentMovementType.Dead, unit.GetComponent<SetPathDistractor>()!.currentMovementType);
        Assert.Equal(m.lerp, m.distractedLerpTarget);
        Assert.Equal(CharacterAnimationController.UnitAnimation.Dying, model.currentAnimation);
    }

    /// <summary>
    /// The flag touches the animation, not the decision: in both cases the movement type is Normal,
    /// but a gate archer's model is asked for nothing.
    /// </summary>
    [Theory]
    [InlineData(false, CharacterAnimationController.UnitAnimation.Running)]
    [InlineData(true, CharacterAnimationController.NoAnimation)]
    public void Gate_archers_are_never_set_running(bool gateArcher, CharacterAnimationController.UnitAnimation expected)
    {
        var f = new Field();
        var unit = f.Body("Unit", f.Unit(UnitType.Archer), Vec3.Zero, f.Line, 0.5f);
        unit.GetComponent<SetPathDistractor>()!.isGateArcher = gateArcher;
        var model = f.Model(unit);

        f.T.Step(3);

        Assert.Equal(CurrentMovementType.Normal, unit.GetComponent<SetPathDistractor>()!.currentMovementType);
        Assert.Equal(expected, model.currentAnimation);
    }

    /// <summary>
    /// Damage is attack times multiplier with the fraction dropped: 10 * 1.5 = 15, while 1 * 1.5 =
    /// 1.5 lands as 1. The attacker has no modifier against a Swordsman, which therefore takes the
    /// plain 10.
    /// </summary>
    public static TheoryData<UnitType, int, float, int> Modifiers => new()
    {
        { UnitType.Archer, 10, 1.5f, 15 },
        { UnitType.Mage, 10, 0.5f, 5 },
        { UnitType.Archer, 1, 1.5f, 1 },
        { UnitType.Swordsman, 10, 1.5f, 10 },
    };

    [Theory]
    [MemberData(nameof(Modifiers))]
    public void A_melee_blow_lands_a_full_delay_after_the_victim_comes_in_range_with_the_modifier_of_its_kind(UnitType victimKind,
        int attack, float multiplier, int damage)
    {
        var f = new Field();
        f.Body("Unit", f.Unit(UnitType.Swordsman, attack, 1f,
            new AttackModifierAgainst { unitType = UnitType.Archer, attackMultiplier = multiplier },
            new AttackModifierAgainst { unitType = UnitType.Mage, attackMultiplier = multiplier }), Vec3.Zero, f.Line, 0.5f);
        // At distance 4 the victim is beyond both ranges, so the attack timer is still full when
        // it is moved near. It stays on the other line and is struck all the same: a blow needs
        // reach, not a shared line.
        var victim = f.Victim(victimKind, new Vec3(4, 0, 0), f.OtherLine);
        var health = victim.GetComponent<HealthController>()!;
        f.T.Step(1, Quarter);

        victim.Transform.Position = new Vec3(0.9f, 0, 0);
        // Three frames make 0.75 s, one frame short of the delay, and the fourth strikes. For the
        // archer at 1.5 health goes 100, 85, 70.
        f.T.Step(3, Quarter);
        Assert.Equal(100, health.currentHealth);
        f.T.Step(1, Quarter);
        Assert.Equal(100 - damage, health.currentHealth);
        Assert.Equal(SetAttackingMechanic.SoldierHitParticles, victim.GetComponent<ParticleEmitter>()!.TotalEmitted);
        // The next blow waits a full delay again.
        f.T.Step(3, Quarter);
        Assert.Equal(100 - damage, health.currentHealth);
        f.T.Step(1, Quarter);
        Assert.Equal(100 - 2 * damage, health.currentHealth);
    }

    /// <summary>
    /// This soldier strikes near the start of its line, where other units stop for the gate beyond
    /// 0.8. Its strike takes 1 from the gate, not its attack of 10, raises the death event and
    /// leaves the body with Empty as its unit.
    /// </summary>
    [Theory]
    [InlineData(0.1f, true)]
    [InlineData(0.3f, false)]
    public void A_disappearing_soldier_near_the_start_of_its_line_strikes_the_gate_once_and_vanishes(float lerp, bool strikes)
    {
        var f = new Field();
        var gate = f.PlaceGate(new Vec3(0, 0.5f, 0), 30);
        var soldier = f.Body("Soldier", f.Unit(UnitType.Swordsman), Vec3.Zero, f.Line, lerp, disappear: true);

        // Five frames give time for a second strike, which a soldier that has vanished must not
        // make.
        f.T.Step(5, Quarter);

        Assert.Equal(strikes ? 29 : 30, gate.GetComponent<CurrentHealth>()!.health);
        Assert.Equal(strikes ? 1 : 0, f.Deaths);
        Assert.Equal(strikes, soldier.GetComponent<UnitDetails>()!.unit == f.Empty);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_swordsman_at_the_gate_strikes_it_a_full_delay_after_reaching_it_and_then_once_a_delay(bool withTowers)
    {
        var f = new Field();
        var gate = f.PlaceGate(new Vec3(0, 0.5f, 0), 100);
        var unit = f.Body("Unit", f.Unit(UnitType.Swordsman, attack: 7), Vec3.Zero, f.Line, 0.5f);
        // A player unit also has towers to look for; with none standing it goes on to the gate.
        if (withTowers) unit.GetComponent<SetAttackingMechanic>()!.towerEnemies = new GameObjectsArrayReference();
        var health = gate.GetComponent<CurrentHealth>()!;
        f.T.Step(1, Quarter);

        // The gate was within distance from the start; passing 0.8 is what brings it into reach.
        // The delay counts from here, so the blows fall in the fourth and eighth frames: 100, 93,
        // 86.
        unit.GetComponent<MoveAlongPath>()!.lerp = 0.9f;
        f.T.Step(3, Quarter);
        Assert.Equal(100, health.health);
        f.T.Step(1, Quarter);
        Assert.Equal(93, health.health);
        f.T.Step(4, Quarter);
        Assert.Equal(86, health.health);
    }

    [Fact]
    public void A_disappearing_soldier_strikes_the_gate_in_the_frame_it_comes_into_reach_whatever_its_attack_delay()
    {
        var f = new Field();
        var gate = f.PlaceGate(new Vec3(0, 0.5f, 0), 30);
        // A delay of 5 s is twenty frames, so a strike in the very next frame cannot come from the
        // timer running down.
        var soldier = f.Body("Soldier", f.Unit(UnitType.Swordsman, delay: 5f), Vec3.Zero, f.Line, 0.3f, disappear: true);
        // Out of reach, its attack timer is held at the full delay.
        f.T.Step(1, Quarter);
        Assert.Equal(30, gate.GetComponent<CurrentHealth>()!.health);

        soldier.GetComponent<MoveAlongPath>()!.lerp = 0.1f;
        f.T.Step(1, Quarter);

        Assert.Equal(29, gate.GetComponent<CurrentHealth>()!.health);
        Assert.Same(f.Empty, soldier.GetComponent<UnitDetails>()!.unit);
    }

    [Theory]
    [InlineData(0, true, false)]
    [InlineData(30, false, false)]
    [InlineData(0, true, true)]
    [InlineData(30, false, true)]
    public void A_fallen_gate_or_one_whose_level_is_decided_is_no_target(int health, bool inBattle, bool disappear)
    {
        var f = new Field();
        var gate = f.PlaceGate(new Vec3(0, 0.5f, 0), health, inBattle);
        // Each kind is put where it would strike a standing gate, 0.1 or 0.9, so the state of the
        // gate is all that holds it back.
        var unit = f.Body("Unit", f.Unit(UnitType.Swordsman), Vec3.Zero, f.Line, disappear ? 0.1f : 0.9f, disappear);

        // Eight frames are two full delays, so a gate wrongly taken for a target would have been
        // struck by now.
        f.T.Step(8, Quarter);

        Assert.Equal(health, gate.GetComponent<CurrentHealth>()!.health);
        Assert.Equal(CurrentMovementType.Normal, unit.GetComponent<SetPathDistractor>()!.currentMovementType);
        Assert.Equal(0, f.Deaths);
    }
}

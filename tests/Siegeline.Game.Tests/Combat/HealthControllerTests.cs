/*
 * Takes one soldier through hurt, healing, death and a change of definition, and checks its health
 * bar, its death event and its model. The constructor puts the health controller and a listener
 * that counts deaths in place before it gives the unit a level 1 swordsman definition. Tests then
 * set the health or the definition directly and step the world before reading most results. Where
 * timing matters they step by a fixed tick, so that the delay between death and emptiness can be
 * counted in ticks.
 */
using Siegeline.Engine;
using Siegeline.Engine.Rendering;
using Siegeline.Engine.UI;
using Siegeline.Game.Army;
using Siegeline.Game.Combat;
using Siegeline.Game.Core;
using Siegeline.Game.Design;
using Siegeline.Game.Scenes.Kit;
using Siegeline.Game.Tests.Scenes;
using Siegeline.TestKit;

namespace Siegeline.Game.Tests.Combat;

public class HealthControllerTests
{
    /// <summary>
    /// A quarter second is exact in binary, so twelve ticks add up to exactly 3 s without rounding.
    /// </summary>
    private const float Tick = 0.25f;
    private readonly TestWorld t = new();
    private readonly DesignFixture design = new();
    private readonly GameEvent died = new();
    private readonly UnitDetails unit;
    private readonly HealthController health;
    private int deaths;

    public HealthControllerTests()
    {
        var obj = t.Create("Soldier");
        unit = obj.AddComponent<UnitDetails>(d => d.empty = design.Empty);
        health = obj.AddComponent<HealthController>(h =>
        {
            h.empty = design.Empty;
            h.scale = new Vec3(0.8f, 1, 1);
            h.localPositionFromSelf = new Vec3(0, 0, -1);
            h.unitDeathEvent = died;
        });
        t.Create("DeathCounter").AddComponent<GameEventListener>(l =>
        {
            l.Event = died;
            l.Response.Add(() => deaths++);
        });
        unit.SetUnit(design.Unit(UnitType.Swordsman, 1));
    }

    /// <summary>
    /// Looked up on each read, because a new definition replaces the bar and a stored image would
    /// belong to the old one.
    /// </summary>
    private Image Fill => health.healthBar!.GetChild(0).GetChild(0).GetComponent<Image>()!;

    [Fact]
    public void The_bar_shows_the_health_share_scaled_and_takes_the_definitions_colour_and_only_a_hurt_unit_shows_it()
    {
        Assert.Equal(40, health.currentHealth);
        Assert.Equal(design.Unit(UnitType.Swordsman, 1).healthBarColor, Fill.color);
        Assert.Equal(new Vec3(0, 0, -1), health.healthBar!.Transform.LocalPosition);
        Assert.False(health.healthBar.ActiveSelf);

        // 10 of 40 is a share of 0.25, and the bar's x scale of 0.8 turns it into a fill of 0.2.
        health.currentHealth = 10;
        t.Step();
        Assert.Equal(0.2f, Fill.fillAmount, 5);
        Assert.True(health.healthBar.ActiveSelf);

        health.currentHealth = 40;
        t.Step();
        Assert.False(health.healthBar.ActiveSelf);

        // A dying unit's empty bar goes too, though the hurt unit showed it.
        health.currentHealth = 10;
        t.Step();
        Assert.True(health.healthBar.ActiveSelf);
        health.currentHealth = 0;
        t.Step();
        Assert.False(health.healthBar.ActiveSelf);
    }

    [Fact]
    public void Health_below_zero_kills_once_and_the_unit_becomes_empty_3_seconds_later()
    {
        // Taken before the death, so that the test still holds the model when it checks that it
        // was destroyed.
        var model = unit.Owner.GetChild(0);
        health.currentHealth = -5;
        t.Step(dt: Tick);

        Assert.Equal(0, health.currentHealth);
        Assert.Equal(0f, Fill.fillAmount);
        Assert.Equal(1, deaths);
        Assert.Equal(CharacterAnimationController.DeathState, model.GetComponent<ModelAnimator>()!.CurrentState);

        // The death frame already counts towards the 3 s.
        t.Step(10, Tick);
        Assert.Same(design.Unit(UnitType.Swordsman, 1), unit.unit);
        t.Step(1, Tick);
        Assert.Same(design.Empty, unit.unit);
        Assert.True(model.IsDestroyed);
        Assert.False(health.healthBar.IsAlive());

        // An empty body keeps no health: it never dies again.
        t.StepSeconds(10, Tick);
        Assert.Equal(1, deaths);
    }

    [Fact]
    public void A_new_definition_revives_a_dead_unit_with_a_fresh_bar()
    {
        health.DestroyHealth();
        Assert.Equal(1, deaths); // at once, not on the next tick
        Assert.Equal(CharacterAnimationController.DeathState, unit.Owner.GetChild(0).GetComponent<ModelAnimator>()!.CurrentState);
        // Runs past the 3 s delay, so the unit is revived from empty and not from the middle of
        // dying.
        t.StepSeconds(3.5f, Tick);
        Assert.True(unit.IsEmptyOrDead());

        unit.SetUnit(design.Unit(UnitType.Mage, 2));
        t.Step(dt: Tick);

        Assert.Equal(80, health.currentHealth);
        // Full health, 80 of 80, fills the bar to its x scale of 0.8 and not to 1.
        Assert.Equal(0.8f, Fill.fillAmount, 5);
        Assert.False(unit.IsEmptyOrDead());
        Assert.Equal(1, deaths);
    }

    [Fact]
    public void A_definition_without_health_shows_an_empty_bar()
    {
        // A maximum of 0 leaves no share to work out: the fill must be 0, while the health of 7 is
        // kept and not cut down to the maximum.
        var frail = new UnitReference { name = "Frail", maxHealth = 0, healthBar = Markers.UnitHealthBar(false) };
        unit.SetUnit(frail);
        // The old bar goes with the old model at the end of the frame; the next tick makes a new one.
        t.Step(2);
        health.currentHealth = 7;

        t.Step();

        Assert.Equal(0f, Fill.fillAmount);
        Assert.True(health.healthBar!.ActiveSelf);
        Assert.Equal(7, health.currentHealth);
    }
}

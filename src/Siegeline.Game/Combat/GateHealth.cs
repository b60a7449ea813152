using Siegeline.Engine.UI;
using Siegeline.Game.Core;
using Siegeline.Game.Design;

namespace Siegeline.Game.Combat;

/// <summary>A gate's hit points; <see cref="isActive"/> is true while the battle runs.</summary>
public sealed class CurrentHealth : Component
{
    public int health;
    public bool isActive;

    /// <summary>
    /// Standing while its battle runs. Only then is the gate fought: a fallen gate is rubble, and once either gate
    /// has decided the level the other is left as the outcome found it.
    /// </summary>
    public bool IsStandingInBattle => isActive && health > 0;

    /// <summary>No floor: the health may go below zero.</summary>
    public void AddDamage(int x) => health -= x;
}

/// <summary>Shows a gate's health on the bar under its object (the bar anchor of the gate).</summary>
public sealed class CurrentHealthUI : Component
{
    public CurrentHealth? currentHealth;

    protected override void Update()
    {
        var fill = FillImage;
        if (fill is null || currentHealth is null) return;
        var full = currentHealth.GetComponent<GateDetails>()?.gate?.health ?? 0;
        fill.fillAmount = full == 0 ? 0 : Math.Clamp((float)currentHealth.health / full, 0f, 1f);
    }

    private Image? FillImage => HealthBarParts.FillUnder(Owner);
}

/// <summary>Raises its event once each time the gate's health falls to zero during a battle.</summary>
public sealed class CallThisOnZeroCurrentHealth : Component
{
    public GameEvent? callThisEvent;

    private int lastHealth;

    protected override void Update()
    {
        var gate = GetComponent<CurrentHealth>();
        if (gate is null) return;
        if (gate.health <= 0 && lastHealth > 0 && gate.isActive) callThisEvent?.Raise();
        lastHealth = gate.health;
    }
}

using Siegeline.Engine.UI;
using Siegeline.Game.Army;
using Siegeline.Game.Core;
using Siegeline.Game.Design;

namespace Siegeline.Game.Combat;

/// <summary>
/// A soldier's hit points and health bar, shown while the soldier is hurt. At zero the model plays its death, the death is announced,
/// and <c>deathTime</c> seconds later the unit becomes empty so its body can be reused.
/// </summary>
public sealed class HealthController : Component
{
    public bool isInitialized;
    /// <summary>Local position of the bar under the unit.</summary>
    public Vec3 localPositionFromSelf;
    /// <summary>Only x is used: the bar's fill at full health.</summary>
    public Vec3 scale = Vec3.One;
    public int currentHealth;
    public SceneObject? healthBar;
    public UnitReference? empty;
    public GameEvent? unitDeathEvent;

    private UnitDetails? unitDetails;
    private float deathTime = 3f;
    private float deathTimer;
    private bool isDead;
    private bool isEnabled;

    private UnitReference? Definition => unitDetails?.unit;

    protected override void OnEnable()
    {
        if (isEnabled) return;
        isEnabled = true;
        isInitialized = false;
    }

    private void InitializeSelf()
    {
        if (isInitialized) return;
        unitDetails = GetComponent<UnitDetails>();
        isInitialized = true;
    }

    /// <summary>Full health and a bar for the unit's new definition; the bar's colour is set only when it is made.</summary>
    public void InitializeHealth()
    {
        InitializeSelf();
        var unit = Definition;
        if (!healthBar.IsAlive() && unit?.healthBar is { } template)
        {
            healthBar = Instantiate(template, Owner);
            var fill = FillImage;
            if (fill is not null) fill.color = unit.healthBarColor;
        }
        isDead = false;
        currentHealth = unit?.maxHealth ?? 0;
        if (healthBar.IsAlive()) healthBar!.Transform.LocalPosition = localPositionFromSelf;
        RefreshBar();
    }

    public void UpdateHealthBar()
    {
        // A definition without a bar template must not recurse here: InitializeHealth refreshes once itself.
        if (!healthBar.IsAlive()) InitializeHealth();
        else RefreshBar();
    }

    private void RefreshBar()
    {
        if (!isInitialized) return;
        var fill = FillImage;
        if (currentHealth <= 0)
        {
            currentHealth = 0;
            SetDead();
            if (fill is not null) fill.fillAmount = 0;
            ShowBar(false);
            return;
        }
        var max = Definition?.maxHealth ?? 0;
        if (fill is not null) fill.fillAmount = max == 0 ? 0 : scale.X * currentHealth / max;
        // A full bar tells nothing, and a crowd at the gate would stack them into one block: only the hurt show theirs.
        ShowBar(max == 0 || currentHealth < max);
    }

    private void ShowBar(bool show)
    {
        if (healthBar.IsAlive()) healthBar!.SetActive(show);
    }

    /// <summary>Kills the unit (for binding).</summary>
    public void DestroyHealth()
    {
        currentHealth = 0;
        UpdateHealthBar();
    }

    public void SetDead()
    {
        if (isDead) return;
        currentHealth = 0;
        CharacterAnimationController.RequestOnModelChildren(Owner, CharacterAnimationController.UnitAnimation.Dying);
        isDead = true;
        unitDeathEvent?.Raise();
        deathTimer = deathTime;
    }

    protected override void Update()
    {
        // A free body (no unit, or the empty one) has no health to keep: without this, an empty definition
        // with no health would "die" again on every tick.
        InitializeSelf();
        if (Definition is null || Definition.isEmpty) return;
        UpdateHealthBar();
        if (!isDead) return;
        deathTimer -= Time.deltaTime;
        if (deathTimer > 0) return;
        unitDetails!.unit = empty;
        unitDetails.UpdateUnit();
    }

    private Image? FillImage
    {
        get
        {
            return healthBar.IsAlive() ? HealthBarParts.FillOf(healthBar!) : null;
        }
    }
}

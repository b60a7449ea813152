using Siegeline.Engine.UI;

namespace Siegeline.Game.UI;

/// <summary>Pins the object to its parent's origin every frame.</summary>
public sealed class SetPositionZero : Component
{
    protected override void Update() => Transform.LocalPosition = Vec3.Zero;
}

/// <summary>
/// A counter that gains one point every <see cref="duration"/> seconds up to <see cref="maxMana"/>, with a
/// radial fill showing the progress. The label's text is the counter's only storage, so other code spends
/// points by rewriting the label.
/// </summary>
public sealed class RadialIndicator : Component
{
    public float indicatorTimer;
    public float duration = 1f;
    public int manaNumber;
    public int maxMana;
    public Image? radialIndicatorUI;
    public TextLabel? radialIndicatorNumber;

    protected override void Start() => CounterText.Write(radialIndicatorNumber!, manaNumber);

    protected override void Update()
    {
        if (!CounterText.TryRead(radialIndicatorNumber!, out var n)) return;
        if (n == maxMana) return;
        indicatorTimer += Time.deltaTime / duration;
        var dial = radialIndicatorUI!;
        dial.enabled = true;
        // The image keeps its fill within 0..1.
        dial.fillAmount = Math.Clamp(indicatorTimer, 0f, 1f);
        if (dial.fillAmount < 1f) return;
        indicatorTimer = 0;
        dial.fillAmount = 0;
        dial.enabled = false;
        CounterText.Write(radialIndicatorNumber!, n + 1);
        var pulse = GetComponent<ScaleHijacker>();
        if (pulse is not null) pulse.lerp = 1f;
    }
}

/// <summary>Empties the refilling counter.</summary>
public sealed class SetManaToNull : Component
{
    public TextLabel? radialIndicatorNumber;

    public void manaToNull() => CounterText.Write(radialIndicatorNumber!, 0);
}

/// <summary>Shows an int variable on the text label of its object, every frame.</summary>
public sealed class SetLabelOnIntSO : Component
{
    public Core.IntReference? target;

    private TextLabel? label;

    protected override void Update()
    {
        label ??= GetComponent<TextLabel>();
        if (label is not null && target is not null) NumberText.Show(label, target.value);
    }
}

/// <summary>The button on its object can be pressed exactly while an int variable is above 0.</summary>
public sealed class SetUninteractableIfIntRefZero : Component
{
    public Core.IntReference? IR;

    protected override void Update()
    {
        var button = GetComponent<Button>();
        if (button is not null && IR is not null) button.interactable = IR.value > 0;
    }
}

using Siegeline.Engine.UI;
using Siegeline.Game.Design;

namespace Siegeline.Game.UI.Screens;

/// <summary>Shows a plan's published value against its number of steps: a bar and a "value/count" label.</summary>
public sealed class ProgressLogic : Component
{
    /// <summary>The child of the bar that carries the label (the slider's fill and handle come first).</summary>
    public const int LabelChild = 2;

    public IntPurchasablePlan? plan;

    protected override void Update()
    {
        var value = plan!.resultRef!.value;
        var count = plan.levels.Length;
        var slider = GetComponent<Slider>();
        var label = Owner.GetChild(LabelChild).GetComponent<TextLabel>();
        // An empty plan would divide by zero; an empty bar says the same without a NaN.
        if (slider is not null) slider.value = count == 0 ? 0f : value / (float)count;
        if (label is not null) NumberText.Show(label, value, count);
    }
}

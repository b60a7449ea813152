using System.Globalization;
using Siegeline.Engine.UI;
using Siegeline.Game.Design;

namespace Siegeline.Game.UI.Screens;

/// <summary>Shows a plan's published value against its number of steps: a bar and a "value/count" label.</summary>
public sealed class ProgressLogic : Component
{
    public IntPurchasablePlan? plan;

    private int shownValue = int.MinValue;
    private int shownCount = -1;

    protected override void Update()
    {
        var value = plan!.resultRef!.value;
        var count = plan.levels.Length;
        var slider = GetComponent<Slider>();
        var label = Owner.GetChild(2).GetComponent<TextLabel>();
        // An empty plan would divide by zero; an empty bar says the same without a NaN.
        if (slider is not null) slider.value = count == 0 ? 0f : value / (float)count;
        if (label is null || (value == shownValue && count == shownCount)) return;
        shownValue = value;
        shownCount = count;
        label.text = value.ToString(CultureInfo.InvariantCulture) + "/" + count.ToString(CultureInfo.InvariantCulture);
    }
}

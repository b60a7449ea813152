using Siegeline.Game.Core;
using Siegeline.Game.Design;

namespace Siegeline.Game.UI.Screens;

/// <summary>Shows the child model whose threshold the plan's value has reached, hiding the others.</summary>
public sealed class ModelDisplayController : Component
{
    /// <summary>One threshold per child, in child order.</summary>
    public IntArrayReference? plan;
    public IntPurchasablePlan? level;

    protected override void Update() => SetChild(GetIndex());

    /// <summary>The highest child whose threshold is at or below the plan's value; 0 when none is.</summary>
    public int GetIndex()
    {
        level!.InitializeEverything();
        var value = level.resultRef!.value;
        var thresholds = plan!.value;
        for (var i = thresholds.Length - 1; i >= 0; i--)
            if (thresholds[i] <= value) return i;
        return 0;
    }

    public void SetChild(int x)
    {
        for (var i = 0; i < Owner.ChildCount; i++) Owner.GetChild(i).SetActive(i == x);
    }
}

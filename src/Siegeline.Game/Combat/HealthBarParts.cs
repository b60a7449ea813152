using Siegeline.Engine.UI;

namespace Siegeline.Game.Combat;

/// <summary>A health bar's children: child 0 is its background, whose child 0 carries the fill image.</summary>
public static class HealthBarParts
{
    public const int Background = 0;
    public const int Fill = 0;

    /// <summary>The fill image of the bar that a holder (a gate's bar anchor, a tower's bar object) carries as its only child.</summary>
    public static Image? FillUnder(SceneObject holder) => holder.ChildCount == 0 ? null : FillOf(holder.GetChild(0));

    /// <summary>The fill image; null while the bar is missing its parts.</summary>
    public static Image? FillOf(SceneObject bar)
    {
        if (bar.ChildCount <= Background) return null;
        var background = bar.GetChild(Background);
        return background.ChildCount <= Fill ? null : background.GetChild(Fill).GetComponent<Image>();
    }
}

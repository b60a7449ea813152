/*
 * Keeps the picked level in a shared reference, steps it between 0 and the unlocked level stored
 * in the prefs, and redraws the labels after each step.
 */
using Siegeline.Game.Core;
using Siegeline.Game.Design;

namespace Siegeline.Game.Level;

/// <summary>The map screen's level picker: steps through the unlocked levels and shows three numbers.</summary>
public sealed class LevelSelectorLogic : Component
{
    /// <summary>The child holding the three number labels.</summary>
    public const int NumberLabels = 5;

    public IntReference? CurLevel;

    public int curLevel
    {
        get => CurLevel!.value;
        set => CurLevel!.value = value;
    }

    private int Unlocked => World.Prefs.GetInt(MemoryController.LevelKey);

    protected override void OnEnable()
    {
        // Overwrites any earlier pick, so enabling starts from the unlocked level.
        curLevel = Unlocked;
        SetLevel();
    }

    public void SetLevel()
    {
        var labels = Owner.GetChild(NumberLabels);
        for (var k = 0; k < 3; k++)
        {
            // Pick 0 shows blank, 1, 2; pick 4 shows 4, 5, 6, even if only 4 is unlocked.
            var n = curLevel + k;
            var label = labels.GetChild(k).GetComponent<Engine.UI.TextLabel>();
            if (label is not null) label.text = n <= 0 ? "" : n.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }

    public void Increment()
    {
        curLevel++;
        // With 4 unlocked, 4 becomes 5 and drops back to 4.
        if (curLevel > Unlocked) curLevel = Unlocked;
        SetLevel();
    }

    public void Decrement()
    {
        curLevel = Math.Max(curLevel - 1, 0);
        SetLevel();
    }
}

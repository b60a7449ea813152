using Siegeline.Engine.UI;
using Siegeline.Game.Core;

namespace Siegeline.Game.UI.Screens;

/// <summary>Shows how many units of a kind the player starts with, or "0" while that upgrade is locked.</summary>
public sealed class SetUnitsCountUnlockablesScreen : Component
{
    public IntReference? sourceUnits;
    public IntReference? startingUnits;
    /// <summary>Store key that is non-zero while the upgrade is unlocked; unset means always unlocked.</summary>
    public StringReference? isUnlocked;

    protected override void Update()
    {
        var label = GetComponent<TextLabel>();
        var unlocked = isUnlocked is null || World.Prefs.GetInt(isUnlocked.value) != 0;
        var count = unlocked ? sourceUnits!.value + startingUnits!.value : 0;
        if (label is not null) NumberText.Show(label, count);
    }
}

using Siegeline.Engine.Rendering;
using Siegeline.Game.Core;

namespace Siegeline.Game.UI;

/// <summary>
/// Keeps the world's view settings on the player's choices: the role palette on while the colour-blind palette is
/// chosen, and the text size. Read again after every frame's ticks, so a change in the settings popup shows in the
/// frame it is made.
/// </summary>
public sealed class ViewSettingsBinder : Component
{
    /// <summary>Fills the role colours of the view settings once, when the binder wakes.</summary>
    public Action<ViewSettings>? fillRoleColours;

    protected override void Awake()
    {
        fillRoleColours?.Invoke(World.View);
        Apply();
    }

    protected override void LateUpdate() => Apply();

    private void Apply()
    {
        World.View.RolePalette = PlayerSettings.ColourBlindPalette(World.Prefs);
        World.View.TextScale = PlayerSettings.TextScale(World.Prefs);
    }
}

using Siegeline.Game.Scenes.Kit;
using Siegeline.Game.UI;

namespace Siegeline.Game.Scenes.Common;

/// <summary>The object that keeps the world's view settings on the player's choices for the whole run.</summary>
public static class ViewSettingsObject
{
    public static SceneObject Place(World world)
    {
        var root = new SceneObject("ViewSettings");
        root.AddComponent<ViewSettingsBinder>(b => b.fillRoleColours = Palette.FillColourBlindRoles);
        world.DontDestroyOnLoad(world.Place(root));
        return root;
    }
}

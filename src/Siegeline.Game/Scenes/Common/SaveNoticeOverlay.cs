using Siegeline.Game.Scenes.Battle;
using Siegeline.Game.Scenes.Kit;
using Siegeline.Game.UI;

namespace Siegeline.Game.Scenes.Common;

/// <summary>A strip under the top of the screen, over every scene, that shows what happens to the player's saves.</summary>
public static class SaveNoticeOverlay
{
    public static SceneObject Place(World world)
    {
        var root = Ui.Layer("SaveNotice", Layers.SaveNotice);
        var panel = Ui.Box(root, "Panel", Ui.Top, new Vec2(0, -(BattleHud.TopHeight + 8)), new Vec2(520, 66));
        Ui.Picture(panel, Ui.Danger.WithAlpha(0.92f), 10);
        var label = Ui.Text(Ui.Fill(panel, "Text", 8), "", 15);
        panel.SetActive(false);
        root.AddComponent<SaveNotice>(n =>
        {
            n.panel = panel;
            n.label = label;
        });
        world.DontDestroyOnLoad(world.Place(root));
        return root;
    }
}

/*
 * Builds the save notice once as a hidden panel under a full-screen root, and keeps it across
 * scene loads.
 */
using Siegeline.Engine.UI;
using Siegeline.Game.UI;

namespace Siegeline.Game.Scenes;

/// <summary>A strip under the top of the screen, over every scene, that shows what happens to the player's saves.</summary>
public static class SaveNoticeOverlay
{
    public static SceneObject Place(World world)
    {
        var root = new SceneObject("SaveNotice");
        root.AddComponent<UIRect>(r =>
        {
            r.size = Vec2.Zero;
            r.stretch = true;
            r.sortOrder = 60;
        });
        var panel = new SceneObject("Panel", root);
        panel.AddComponent<UIRect>(r =>
        {
            r.anchor = new Vec2(0.5f, 1f);
            r.pivot = new Vec2(0.5f, 1f);
            // Anchor and pivot are both at the top centre, so the negative offset moves the strip
            // down, 8 below the battle HUD's top bar.
            r.position = new Vec2(0, -(BattleHud.TopHeight + 8));
            r.size = new Vec2(520, 54);
        });
        Parts.Picture(panel, new Colour(0.45f, 0.12f, 0.1f, 0.92f), 10);
        var text = Parts.Rect(panel, "Text", new Vec2(-16, -8), stretch: true);
        var label = text.AddComponent<TextLabel>(t =>
        {
            t.fontSize = 15;
            t.alignment = TextAlign.Center;
        });
        // Only the panel is switched off; SaveNotice sits on the root, which stays active while
        // the strip is hidden.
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

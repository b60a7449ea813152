using Siegeline.Engine.Rendering;
using Siegeline.Engine.UI;
using Siegeline.Game.Army;
using Siegeline.Game.Level;

namespace Siegeline.Game.Scenes.Kit;

/// <summary>Bars, highlight markers and range rings.</summary>
public static class Markers
{
    /// <summary>
    /// A world-anchored health bar: root (placed above its object by <paramref name="offset"/> reference pixels),
    /// child 0 the background, its child 0 the horizontal fill that the health code drives.
    /// </summary>
    public static SceneObject HealthBar(Colour fill, Vec2 size, Vec2 offset)
    {
        var root = new SceneObject("HealthBar");
        root.AddComponent<UIRect>(r =>
        {
            r.worldAnchored = true;
            r.size = size;
            r.position = offset;
        });
        var background = Ui.Fill(root, "Background");
        Ui.Picture(background, Palette.BarBackground, size.Y / 2f);
        var bar = Ui.Fill(background, "Fill", 2);
        var image = Ui.Picture(bar, fill, (size.Y - 4) / 2f);
        image.fillMethod = FillMethod.Horizontal;
        image.colourRole = fill == Palette.EnemyHealth ? Palette.EnemyHealthRole : fill == Palette.PlayerHealth ? Palette.PlayerHealthRole : 0;
        return root;
    }

    public static SceneObject UnitHealthBar(bool enemy) =>
        HealthBar(enemy ? Palette.EnemyHealth : Palette.PlayerHealth, new Vec2(44, 8), new Vec2(0, 30));

    /// <summary>
    /// A gate's bar. The enemy's stands on its anchor (the battlements) rather than across it, and is narrower, to
    /// fit between the gate's towers.
    /// </summary>
    public static SceneObject GateHealthBar(bool enemy) => enemy
        ? HealthBar(Palette.EnemyHealth, EnemyGateBarSize, new Vec2(0, EnemyGateBarSize.Y / 2 + 3))
        : HealthBar(Palette.PlayerHealth, GateBarSize, Vec2.Zero);

    public static readonly Vec2 GateBarSize = new(160, 14);
    public static readonly Vec2 EnemyGateBarSize = new(120, 14);

    /// <summary>
    /// A soft dark disc on a model's own ground under its feet, as the battlefield's figures get from the renderer;
    /// for figures on the merge field, which stands apart from the battlefield's ground.
    /// </summary>
    public static SceneObject ContactShadow()
    {
        var root = new SceneObject("ContactShadow");
        Parts.Mesh(root, "Disc", PrimitiveShape.Cylinder, Palette.ContactShadow, new Vec3(0, 0.01f, 0), new Vec3(1f, 0.01f, 0.85f));
        return root;
    }

    /// <summary>A glowing disc under a merge cell, shown only while a dragged unit hovers over it.</summary>
    public static SceneObject Highlight(Colour colour)
    {
        var root = new SceneObject("Highlight");
        root.AddComponent<HighlightController>();
        // A flat cylinder lying on the ground (its axis along z), a little above the tiles.
        var glow = Parts.Mesh(root, "Glow", PrimitiveShape.Cylinder, colour,
            new Vec3(0, 0, -0.03f), new Vec3(1.35f, 0.02f, 1.35f), new Vec3(90, 0, 0));
        glow.SetActive(false);
        return root;
    }

    /// <summary>A ring child for a tower slot, hidden until the rings are shown.</summary>
    public static SceneObject RangeRing(Core.ColorReference colour, Core.FloatReference thickness, Vec3 padding, int segments = 50)
    {
        var ring = new SceneObject("RangeRing");
        ring.AddComponent<Polyline>(l =>
        {
            l.enabled = false;
            l.colourRole = Palette.EnemyLineRole;
        });
        ring.AddComponent<TowerRadius>(r =>
        {
            r.padding = padding;
            r.segments = segments;
            r.radiusColor = colour;
            r.radiusThickness = thickness;
        });
        return ring;
    }
}

using Siegeline.Engine.Rendering;
using Siegeline.Engine.UI;
using Siegeline.Game.Core;

namespace Siegeline.Game.Scenes.Kit;

/// <summary>
/// Small helpers for template building. Primitives are unit-sized and centred on their object; cylinders,
/// cones and capsules run along local +y (a cone's tip at +y).
/// </summary>
internal static class Parts
{
    /// <summary>Turns a y-up model so that it stands on the x-y ground: local +y to world −z, local +z to world +y.</summary>
    public static readonly Vec3 StandUp = new(-90f, 0f, 0f);

    /// <summary>
    /// Leans a y-up model back towards a camera above the ground: its head points up the screen and 50° towards
    /// the camera, its front faces the camera, so the camera sees its outline rather than only its top.
    /// </summary>
    public static readonly Vec3 PresentToCamera = new(130f, 0f, 180f);

    public static SceneObject Mesh(SceneObject parent, string name, PrimitiveShape shape, Colour colour,
        Vec3 position, Vec3 scale, Vec3 rotation = default)
    {
        var part = new SceneObject(name, parent);
        part.Transform.LocalPosition = position;
        part.Transform.LocalScale = scale;
        if (rotation != Vec3.Zero) part.Transform.LocalRotation = Rotations.Euler(rotation);
        part.AddComponent<MeshDisplay>(m =>
        {
            m.shape = shape;
            m.color = colour;
        });
        return part;
    }

    /// <summary>
    /// Puts the children of <paramref name="parent"/> in place by number: <paramref name="part"/> makes child i. Builders
    /// pass a switch over the constants the finders use, so two parts given one number do not compile.
    /// </summary>
    public static void Numbered(SceneObject parent, int count, Func<int, SceneObject> part)
    {
        for (var i = 0; i < count; i++) part(i).SetParent(parent);
    }

    /// <summary>A round world-anchored badge with a number, offset in reference pixels from its object.</summary>
    public static SceneObject NumberBadge(SceneObject parent, int number, Vec2 offset, float size)
    {
        var badge = new SceneObject("LevelBadge", parent);
        badge.AddComponent<UIRect>(r =>
        {
            r.worldAnchored = true;
            r.size = new Vec2(size, size);
            r.position = offset;
            r.sortOrder = Layers.Badges;
        });
        Ui.Picture(badge, Palette.Badge, size / 2f);
        var label = Ui.Fill(badge, "Number");
        label.AddComponent<TextLabel>(t =>
        {
            t.text = number.ToString(System.Globalization.CultureInfo.InvariantCulture);
            t.fontSize = size * 0.75f;
            t.color = Colour.White;
        });
        return badge;
    }

    /// <summary>A listener on <paramref name="obj"/> whose response <paramref name="bind"/> fills, in order.</summary>
    public static GameEventListener Listen(SceneObject obj, GameEvent gameEvent, Action<ResponseList> bind) =>
        obj.AddComponent<GameEventListener>(l =>
        {
            l.Event = gameEvent;
            bind(l.Response);
        });
}

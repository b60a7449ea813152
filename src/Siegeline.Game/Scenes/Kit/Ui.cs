using Siegeline.Engine.UI;
using Siegeline.Game.UI.Screens;

namespace Siegeline.Game.Scenes.Kit;

/// <summary>The screens' colours and the small builders every screen uses: boxes, text, buttons and panels.</summary>
internal static class Ui
{
    public static readonly Colour Night = new(0.06f, 0.07f, 0.12f);
    public static readonly Colour Panel = new(0.1f, 0.11f, 0.18f, 0.96f);
    public static readonly Colour PanelLight = new(0.17f, 0.19f, 0.29f, 1f);
    public static readonly Colour Card = new(0.14f, 0.16f, 0.25f, 1f);
    public static readonly Colour Gold = new(0.98f, 0.78f, 0.2f);
    public static readonly Colour Parchment = new(0.97f, 0.92f, 0.8f);
    public static readonly Colour Muted = new(0.68f, 0.7f, 0.78f);
    public static readonly Colour Go = new(0.26f, 0.68f, 0.3f);
    public static readonly Colour Blue = new(0.25f, 0.45f, 0.85f);
    public static readonly Colour Danger = new(0.82f, 0.27f, 0.24f);
    public static readonly Colour Veil = new(0.02f, 0.03f, 0.06f, 0.72f);

    public static readonly Vec2 Centre = new(0.5f, 0.5f);
    public static readonly Vec2 Top = new(0.5f, 1f);
    public static readonly Vec2 Bottom = new(0.5f, 0f);
    public static readonly Vec2 TopLeft = new(0f, 1f);
    public static readonly Vec2 TopRight = new(1f, 1f);
    public static readonly Vec2 Left = new(0f, 0.5f);
    public static readonly Vec2 Right = new(1f, 0.5f);

    /// <summary>A full-screen root drawn above roots of a lower order.</summary>
    public static SceneObject Layer(string name, int sortOrder)
    {
        var root = new SceneObject(name);
        root.AddComponent<UIRect>(r =>
        {
            r.size = Vec2.Zero;
            r.stretch = true;
            r.sortOrder = sortOrder;
        });
        return root;
    }

    /// <summary>A rect hung from <paramref name="anchor"/> of its parent by the same point of itself.</summary>
    public static SceneObject Box(SceneObject parent, string name, Vec2 anchor, Vec2 position, Vec2 size) =>
        Box(parent, name, anchor, anchor, position, size);

    public static SceneObject Box(SceneObject parent, string name, Vec2 anchor, Vec2 pivot, Vec2 position, Vec2 size)
    {
        var obj = new SceneObject(name, parent);
        obj.AddComponent<UIRect>(r =>
        {
            r.anchor = anchor;
            r.pivot = pivot;
            r.position = position;
            r.size = size;
        });
        return obj;
    }

    /// <summary>A rect that fills its parent, less <paramref name="inset"/> on each side.</summary>
    public static SceneObject Fill(SceneObject parent, string name, float inset = 0f) => Fill(parent, name, new Vec2(inset, inset));

    /// <summary>A rect that fills its parent, less <paramref name="inset"/> (left and right, top and bottom) on each side.</summary>
    public static SceneObject Fill(SceneObject parent, string name, Vec2 inset)
    {
        var obj = new SceneObject(name, parent);
        obj.AddComponent<UIRect>(r =>
        {
            r.size = -2 * inset;
            r.stretch = true;
        });
        return obj;
    }

    public static TextLabel Text(SceneObject obj, string text, float size, Colour? colour = null, TextAlign align = TextAlign.Center) =>
        obj.AddComponent<TextLabel>(t =>
        {
            t.text = text;
            t.fontSize = size;
            t.color = colour ?? Colour.White;
            t.alignment = align;
        });

    /// <summary>A text box of its own under <paramref name="parent"/>.</summary>
    public static TextLabel Label(SceneObject parent, string name, string text, float size, Vec2 anchor, Vec2 position, Vec2 boxSize,
        Colour? colour = null, TextAlign align = TextAlign.Center) =>
        Text(Box(parent, name, anchor, position, boxSize), text, size, colour, align);

    public static Image Picture(SceneObject obj, Colour colour, float corner = 0f, string? sprite = null)
    {
        return obj.AddComponent<Image>(i =>
        {
            i.color = colour;
            i.cornerRadius = corner;
            i.raycastTarget = false;
            if (sprite is not null) i.sprite = new Sprite(sprite);
        });
    }

    /// <summary>An icon picture in a box of its own.</summary>
    public static SceneObject Icon(SceneObject parent, string name, string sprite, Vec2 anchor, Vec2 position, float size, Colour? tint = null)
    {
        var box = Box(parent, name, anchor, position, new Vec2(size, size));
        Picture(box, tint ?? Colour.White, 0, sprite);
        return box;
    }

    /// <summary>A rounded button with a caption; <paramref name="onClick"/> binds its operations.</summary>
    public static Button Button(SceneObject parent, string name, string caption, Colour colour, Vec2 anchor, Vec2 position, Vec2 size,
        float fontSize = 24f)
    {
        var box = Box(parent, name, anchor, position, size);
        box.AddComponent<Image>(i =>
        {
            i.color = colour;
            i.cornerRadius = MathF.Min(size.Y / 2, 18);
        });
        var button = box.AddComponent<Button>();
        if (caption.Length > 0) Text(Fill(box, "Caption"), caption, fontSize);
        return button;
    }

    /// <summary>
    /// A dimmed full-screen popup layer with a centred panel, hidden: its <see cref="PopupBehaviour"/> is the one way
    /// to show and hide it.
    /// </summary>
    public static (SceneObject Layer, SceneObject Panel, PopupBehaviour Popup) Popup(string name, int sortOrder, Vec2 size, string title) =>
        Popup<PopupBehaviour>(name, sortOrder, size, title);

    /// <summary>The same with a popup behaviour of its own kind.</summary>
    public static (SceneObject Layer, SceneObject Panel, TPopup Popup) Popup<TPopup>(string name, int sortOrder, Vec2 size, string title)
        where TPopup : PopupBehaviour, new()
    {
        var layer = Layer(name, sortOrder);
        // The veil catches the pointer, so nothing behind the popup is pressed or dragged.
        layer.AddComponent<Image>(i => i.color = Veil);
        // Keeps the keyboard focus inside while open; a back button set on it is what Esc presses.
        layer.AddComponent<FocusScope>();
        var panel = Box(layer, "Panel", Centre, Vec2.Zero, size);
        Picture(panel, Panel, 22);
        var rim = Fill(panel, "Rim", 5);
        Picture(rim, PanelLight.WithAlpha(0.35f), 18);
        Label(panel, "Title", title, 34, Top, new Vec2(0, -22), new Vec2(size.X - 40, 48), Gold);
        var popup = layer.AddComponent<TPopup>();
        popup.Hide();
        return (layer, panel, popup);
    }
}

/*
 * Paints one frame of the interface from the scene tree, in window pixels. Draw must come first:
 * it stores the game area, its scale, the view settings and the text size in fields that the other
 * methods read, and DrawControls and DrawPauseNote then paint over the result with those same
 * values. Each object goes through DrawTree, which hands pressed and disabled states down to its
 * children, then WindowRect, which places it in the window, then DrawWidgets, which paints its
 * components. Text is sized by the layout's Fit before TextRenderer draws it.
 */
using System.Numerics;
using Image = Siegeline.Engine.UI.Image;
using Raylib_cs;
using Siegeline.Engine.UI;
using Siegeline.Engine.Rendering;

namespace Siegeline.Desktop.Rendering;

/// <summary>
/// Draws the UI: first the world-anchored elements (bars over units) at their projected points, then
/// the screen overlay in hierarchy order with roots sorted by their sort order. Images (colour,
/// sprite, linear and radial fill, rounded corners), text, buttons (hovered, pressed, disabled) and sliders.
/// </summary>
internal sealed class UiRenderer(TextRenderer text)
{
    /// <summary>
    /// Scratch list reused from frame to frame; Draw empties it after use, so it holds no scene
    /// objects between frames.
    /// </summary>
    private readonly List<SceneObject> sortedRoots = new();
    private Letterbox area;
    /// <summary>
    /// Window pixels per reference pixel. Sizes written as plain numbers here, and font sizes and
    /// corner radii, are multiplied by it; boxes from ScreenRect are not.
    /// </summary>
    private float scale;
    /// <summary>The player's text size, from the world's view settings.</summary>
    private float textScale = 1f;
    private ViewSettings view = new();
    /// <summary>Each label's fitted text size, found again only when its text, box or the text size changes.</summary>
    private readonly Dictionary<TextBase, FittedSize> fitted = new();

    /// <summary>
    /// The five inputs of a fit, then its result in Fitted. Size is the label's size in window
    /// pixels before enlargement, so resizing the window also makes an entry stale.
    /// </summary>
    private readonly record struct FittedSize(string Text, float Width, float Height, float Size, float Scale, float Fitted);

    public void Draw(World world, Letterbox gameArea)
    {
        area = gameArea;
        scale = gameArea.Height / UIRect.ReferenceHeight;
        view = world.View;
        textScale = view.TextScale;
        var roots = world.Roots;
        // Without a living camera there is nothing to project with, so anchored elements are left
        // out while the overlay is still drawn.
        if (world.MainCamera.IsAlive())
            for (var i = 0; i < roots.Count; i++) DrawAnchored(roots[i], world.MainCamera!);

        SortRoots(roots);
        for (var i = 0; i < sortedRoots.Count; i++) DrawTree(sortedRoots[i], skipAnchored: true, 0, disabled: false);
        sortedRoots.Clear();
        // Drawn last, so no control covers the ring. The press offset is given as 0, so the ring
        // stays still while a pressed button sinks inside it.
        if (world.UI is { FocusVisible: true, Focused: { } focused } && focused.Owner.GetComponent<UIRect>() is { } rect)
            DrawFocusRing(WindowRect(rect, 0));
    }

    /// <summary>A bright ring with a dark edge, so it shows on light and dark controls alike.</summary>
    private void DrawFocusRing(Rectangle box)
    {
        var gap = 4 * scale;
        var ring = new Rectangle(box.X - gap, box.Y - gap, box.Width + 2 * gap, box.Height + 2 * gap);
        // raylib takes roundness as a share of half the shorter side, so dividing by that side
        // gives a corner radius of 14 reference pixels at any box size, until the cap of 1 makes
        // the ends half circles.
        var roundness = MathF.Min(1f, 28 * scale / MathF.Min(ring.Width, ring.Height));
        // The wider dark line goes down first; the bright one then covers all but 2.5 reference
        // pixels of its width.
        Raylib.DrawRectangleRoundedLinesEx(ring, roundness, 8, 6 * scale, new Color(20, 16, 28, 220));
        Raylib.DrawRectangleRoundedLinesEx(ring, roundness, 8, 3.5f * scale, FocusColour);
    }

    private static readonly Color FocusColour = new(255, 214, 64, 255);

    /// <summary>The controls overlay: every key and what it does, over the dimmed game.</summary>
    public void DrawControls()
    {
        var s = area.Height / UIRect.ReferenceHeight;
        Raylib.DrawRectangle(area.X, area.Y, area.Width, area.Height, new Color(8, 10, 18, 200));
        var rows = HostKeys.Controls;
        // Larger text takes taller rows, as far as the list still fits the screen.
        var grow = Math.Clamp((UIRect.ReferenceHeight * 0.96f - 150) / (rows.Length * 46), 1f, textScale);
        // The 150 in the limit above is the panel's height apart from its rows: 82 above them for
        // the title, 68 below for the closing hint. With a reference height of 960 and 14 rows,
        // the limit is (921.6 - 150) / 644, about 1.2, so a text size of 1.5 is held to 1.2 and
        // the panel fills 96% of the height.
        var rowHeight = 46 * s * grow;
        var panel = new Rectangle(area.X + 24 * s, area.Y + area.Height / 2 - (rows.Length * rowHeight + 150 * s) / 2, area.Width - 48 * s, rows.Length * rowHeight + 150 * s);
        SpritePainter.Rect(panel, new Color(24, 28, 42, 245), 18 * s);
        // The labels here take grow in place of the player's full text size, so that text and rows
        // are enlarged by the same limit.
        Label("Controls", new Rectangle(panel.X, panel.Y + 18 * s, panel.Width, 50 * s), 38 * s, TextAlign.Center, Color.White, true, grow);
        var y = panel.Y + 82 * s;
        var keysWidth = panel.Width * 0.38f;
        for (var i = 0; i < rows.Length; i++)
        {
            if (i % 2 == 0) SpritePainter.Rect(new Rectangle(panel.X + 10 * s, y, panel.Width - 20 * s, rowHeight), new Color(255, 255, 255, 14), 8 * s);
            Label(rows[i].Keys, new Rectangle(panel.X + 22 * s, y, keysWidth - 30 * s, rowHeight), 19 * s, TextAlign.Left, FocusColour, false, grow);
            Label(rows[i].Action, new Rectangle(panel.X + keysWidth, y, panel.Width - keysWidth - 16 * s, rowHeight), 17 * s, TextAlign.Left, new Color(226, 230, 240, 255), false, grow);
            y += rowHeight;
        }
        Label("Esc or F1 to close", new Rectangle(panel.X, y + 12 * s, panel.Width, 36 * s), 20 * s, TextAlign.Center, new Color(170, 178, 196, 255), false, grow);
    }

    /// <summary>A dimmed game area and a note on how to go on, while the host holds the game paused.</summary>
    public void DrawPauseNote()
    {
        var box = new Rectangle(area.X, area.Y, area.Width, area.Height);
        Raylib.DrawRectangleRec(box, new Color(8, 10, 18, 150));
        var s = area.Height / UIRect.ReferenceHeight;
        var title = new Rectangle(box.X, box.Y + box.Height * 0.42f, box.Width, 60 * s);
        // Fit accepts any size that needs no more lines than usual, so a one-line title is held
        // back by the box's width, not its height.
        Label("Paused", title, 52 * s, TextAlign.Center, Color.White, true);
        var hint = new Rectangle(box.X, title.Y + 64 * s, box.Width, 30 * s);
        Label("Space or Esc to resume", hint, 24 * s, TextAlign.Center, new Color(220, 224, 235, 255), true);
    }

    /// <summary>Text at the player's text size, as far as its box allows.</summary>
    private void Label(string value, Rectangle box, float size, TextAlign align, Color colour, bool outline, float? scale = null) =>
        text.Draw(value, box, text.Layout.Fit(value, box.Width, box.Height, size, scale ?? textScale), align, colour, outline);

    private float FitOf(TextBase label, Rectangle box)
    {
        var size = label.fontSize * scale;
        if (textScale <= 1f) return size;
        // The text is compared by reference, which costs the same for any length; an equal but
        // newly built string only causes one more fit.
        if (fitted.TryGetValue(label, out var f) && ReferenceEquals(f.Text, label.text) && f.Width == box.Width && f.Height == box.Height
            && f.Size == size && f.Scale == textScale)
            return f.Fitted;
        // Fit steps down by 5% of the usual size: for 20 pixels at a text size of 1.5 it tries 30,
        // 29 and so on to 21, then settles for 20. Each try measures the whole text, hence the
        // cache.
        var result = text.Layout.Fit(label.text, box.Width, box.Height, size, textScale);
        fitted[label] = new FittedSize(label.text, box.Width, box.Height, size, textScale, result);
        return result;
    }

    private void SortRoots(IReadOnlyList<SceneObject> roots)
    {
        // Insertion sort keeps equal sort orders in hierarchy order and allocates nothing.
        sortedRoots.Clear();
        for (var i = 0; i < roots.Count; i++)
        {
            var root = roots[i];
            var order = SortOrder(root);
            // Only strictly greater orders are passed. Roots with orders 5, 0, 5 end as 0, 5, 5,
            // the later 5 behind the earlier one in the list and so drawn on top of it.
            var at = sortedRoots.Count;
            while (at > 0 && SortOrder(sortedRoots[at - 1]) > order) at--;
            sortedRoots.Insert(at, root);
        }
    }

    /// <summary>
    /// Only the root's own rectangle counts; a root without one sorts as 0, even if its children
    /// have sort orders.
    /// </summary>
    private static int SortOrder(SceneObject obj) => obj.GetComponent<UIRect>()?.sortOrder ?? 0;

    /// <summary>
    /// Searches down to the first anchored rectangle on each branch, through plain objects and
    /// screen rectangles alike. An inactive or destroyed object hides its whole branch.
    /// </summary>
    private void DrawAnchored(SceneObject obj, Siegeline.Engine.Camera cam)
    {
        if (!obj.ActiveSelf || obj.IsDestroyed) return;
        var rect = obj.GetComponent<UIRect>();
        if (rect is { worldAnchored: true })
        {
            // Only what is in front of the camera.
            if (cam.WorldToScreenPoint(obj.Transform.Position).Z > 0) DrawTree(obj, skipAnchored: false, 0, disabled: false);
            // The search stops here whether or not the element was drawn: DrawTree has already
            // covered its children, and behind the camera they must stay hidden with it.
            return;
        }
        var children = obj.Children;
        for (var i = 0; i < children.Count; i++) DrawAnchored(children[i], cam);
    }

    /// <summary>
    /// Paints an object before its children, so children lie on top. The offset and the disabled
    /// flag are passed by value: a change reaches the object's descendants but not its siblings.
    /// </summary>
    private void DrawTree(SceneObject obj, bool skipAnchored, float pressOffset, bool disabled)
    {
        if (!obj.ActiveSelf || obj.IsDestroyed) return;
        var rect = obj.GetComponent<UIRect>();
        if (rect is not null)
        {
            // Leaves out the whole branch, which belongs to the anchored pass; drawing it here too
            // would blend it twice.
            if (rect.worldAnchored && skipAnchored) return;
            var button = obj.GetComponent<Button>();
            var visual = button?.Visual ?? ButtonVisual.Normal;
            if (visual == ButtonVisual.Pressed) pressOffset += 2 * scale;
            disabled |= visual == ButtonVisual.Disabled;
            DrawWidgets(obj, WindowRect(rect, pressOffset), button is not null, visual, disabled);
        }
        var children = obj.Children;
        for (var i = 0; i < children.Count; i++) DrawTree(children[i], skipAnchored, pressOffset, disabled);
    }

    /// <summary>
    /// ScreenRect measures y upwards from the bottom of the game area, while the window counts
    /// downwards from the top. In an area 960 high, a box with y 100 and height 50 gets its top at
    /// 960 - 150 = 810 below the area's top. A positive press offset therefore moves it down.
    /// </summary>
    private Rectangle WindowRect(UIRect rect, float pressOffset)
    {
        var (x, y, w, h) = rect.ScreenRect();
        return new Rectangle(area.X + x, area.Y + area.Height - (y + h) + pressOffset, w, h);
    }

    private void DrawWidgets(SceneObject obj, Rectangle box, bool isButton, ButtonVisual visual, bool disabled)
    {
        var drewButtonFace = false;
        var comps = obj.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case Image image:
                    if (!image.enabled) break;
                    var colour = view.Shown(image.color, image.colourRole).ToRaylib();
                    // The flag is set even when the image turns out fully transparent, so such an
                    // image keeps the default face away; an image that is not enabled does not.
                    if (isButton) { colour = ButtonTint(colour, visual); drewButtonFace = true; }
                    if (disabled) colour = colour.Greyed();
                    // A faded-out overlay covers the screen: blending it changes no pixel, at the cost of every one.
                    if (colour.A > 0) DrawImage(image, box, colour);
                    break;
                case TextBase label:
                    if (!label.enabled) break;
                    var textColour = label.color.ToRaylib();
                    if (disabled) textColour = textColour.Greyed();
                    text.Draw(label.text, box, FitOf(label, box), label.alignment, textColour, label.outline);
                    break;
                case Slider slider:
                    DrawSlider(slider, box, disabled);
                    break;
            }
        }
        // A button with no image of its own still looks like a button.
        if (isButton && !drewButtonFace)
        {
            // Captions on child objects are drawn after this method returns, so they stay on top
            // of the face.
            var face = ButtonTint(new Color(64, 92, 160, 255), visual);
            if (disabled) face = face.Greyed();
            SpritePainter.Rect(box, face, 12 * scale);
        }
    }

    /// <summary>
    /// Hovering moves each channel a fifth of the way to white and keeps alpha: a red of 64 becomes
    /// 64 + 191 * 0.2, cut to 102. Disabled passes through unchanged, as the caller greys it.
    /// </summary>
    private static Color ButtonTint(Color c, ButtonVisual visual) => visual switch
    {
        ButtonVisual.Hovered => new Color((byte)(c.R + (255 - c.R) * 0.2f), (byte)(c.G + (255 - c.G) * 0.2f), (byte)(c.B + (255 - c.B) * 0.2f), c.A),
        ButtonVisual.Pressed => c.Scale(0.78f),
        _ => c,
    };

    private void DrawImage(Image image, Rectangle box, Color colour)
    {
        var corner = image.cornerRadius * scale;
        var fill = Math.Clamp(image.fillAmount, 0, 1);
        switch (image.fillMethod)
        {
            // A full bar falls through to the plain Paint below and needs no clipping; an empty
            // one draws nothing.
            case FillMethod.Horizontal when fill < 1:
                if (fill <= 0) return;
                Clipped(image, box, colour, corner, new Rectangle(box.X, box.Y, box.Width * fill, box.Height));
                return;
            case FillMethod.Vertical when fill < 1:
                if (fill <= 0) return;
                // Fills from the bottom up: at 0.25, a box with its top at 100 and a height of 40
                // shows the strip from 130 to 140.
                Clipped(image, box, colour, corner, new Rectangle(box.X, box.Y + box.Height * (1 - fill), box.Width, box.Height * fill));
                return;
            case FillMethod.Radial360 when fill < 1:
                if (fill <= 0) return;
                Radial(image, box, colour, fill);
                return;
        }
        Paint(image, box, colour, corner);
    }

    private static void Paint(Image image, Rectangle box, Color colour, float corner)
    {
        if (image.sprite is { } sprite) SpritePainter.Paint(sprite.name, box, colour, corner);
        else SpritePainter.Rect(box, colour, corner);
    }

    private static void Clipped(Image image, Rectangle box, Color colour, float corner, Rectangle clip)
    {
        // The image is painted at its full size and cut, so its sprite and rounded corners are not
        // squeezed as the fill shrinks. Rounding the size up keeps a sliver of 0.3 pixels visible
        // as one pixel.
        Raylib.BeginScissorMode((int)MathF.Floor(clip.X), (int)MathF.Floor(clip.Y), (int)MathF.Ceiling(clip.Width), (int)MathF.Ceiling(clip.Height));
        Paint(image, box, colour, corner);
        Raylib.EndScissorMode();
    }

    /// <summary>A pie from twelve o'clock, clockwise; a round sprite keeps its circle, anything else is clipped to its box.</summary>
    private static void Radial(Image image, Rectangle box, Color colour, float fill)
    {
        var centre = new Vector2(box.X + box.Width / 2, box.Y + box.Height / 2);
        // raylib measures these angles in degrees clockwise from three o'clock, so -90 is the top;
        // a fill of 0.25 ends at 0, a quarter turn on.
        var end = -90 + 360 * fill;
        if (image.sprite?.name == "circle")
        {
            Raylib.DrawCircleSector(centre, MathF.Min(box.Width, box.Height) / 2, -90, end, 48, colour);
            return;
        }
        // Half the diagonal, so that the pie reaches the corners: 25 for a box of 30 by 40. The
        // scissor cuts off what sticks out past the sides.
        var radius = MathF.Sqrt(box.Width * box.Width + box.Height * box.Height) / 2;
        Raylib.BeginScissorMode((int)box.X, (int)box.Y, (int)MathF.Ceiling(box.Width), (int)MathF.Ceiling(box.Height));
        Raylib.DrawCircleSector(centre, radius, -90, end, 48, colour);
        Raylib.EndScissorMode();
    }

    private void DrawSlider(Slider slider, Rectangle box, bool disabled)
    {
        var barHeight = MathF.Max(4, box.Height * 0.36f);
        var bar = new Rectangle(box.X, box.Y + (box.Height - barHeight) / 2, box.Width, barHeight);
        var back = slider.backgroundColor.ToRaylib();
        var fill = slider.fillColor.ToRaylib();
        if (disabled || !slider.interactable) fill = fill.Scale(0.85f);
        if (disabled) { back = back.Greyed(); fill = fill.Greyed(); }
        Raylib.DrawRectangleRounded(bar, 1f, 8, back);
        var t = slider.NormalizedValue;
        // Never narrower than it is tall, so the round ends keep their shape: on a bar 200 by 10,
        // a value of 0.02 would give 4 pixels and is drawn 10 wide. Zero draws no fill.
        if (t > 0) Raylib.DrawRectangleRounded(new Rectangle(bar.X, bar.Y, MathF.Max(bar.Height, bar.Width * t), bar.Height), 1f, 8, fill);
        // A slider the player cannot move ends here as a plain bar without a knob.
        if (!slider.interactable) return;
        // The knob's centre runs from one end of the bar to the other, so at 0 and 1 half of the
        // knob stands outside the box.
        var knob = new Vector2(bar.X + bar.Width * t, bar.Y + bar.Height / 2);
        var radius = MathF.Max(6, box.Height * 0.42f);
        Raylib.DrawCircleV(knob + new Vector2(0, 2 * scale), radius, new Color(0, 0, 0, 70));
        Raylib.DrawCircleV(knob, radius, disabled ? new Color(170, 170, 170, 255) : Color.White);
        Raylib.DrawCircleV(knob, radius * 0.45f, fill);
    }
}

/*
 * Walks the scene graph once per kind of thing and writes one text line for each thing shown. The
 * static Write opens the file and runs the instance Write, which emits window and camera, then
 * models, shadows, lines, world-anchored UI and finally the flat UI. The order of the lines is the
 * drawing order, so the passes must not be swapped. Each walk stops at an object that fails Shown,
 * which also drops its children. Everything ends in Line, whose positional values the reading
 * program must take in the same order.
 */
using System.Globalization;
using System.Numerics;
using Image = Siegeline.Engine.UI.Image;
using Raylib_cs;
using Siegeline.Desktop.Rendering;
using Siegeline.Engine.Rendering;
using Siegeline.Engine.UI;

namespace Siegeline.Desktop.Bench;

/// <summary>
/// Writes what the benchmark's battle frame shows, apart from the stress load, as plain lines for the raylib
/// program in bench/Siegeline.PlainFrames: the camera, every model with its transform and colour, its shadow,
/// the lines, and the UI as rectangles, sprites and laid-out text in drawing order. That program draws the
/// same picture with raylib's own calls, one per object, so the two frame times compare like with like.
/// </summary>
internal sealed class BenchScene
{
    private readonly TextWriter w;
    private readonly TextRenderer text;
    private readonly Letterbox area;
    /// <summary>
    /// Pixels per UI reference unit; font sizes and corner radii are multiplied by it, while
    /// ScreenRect's results are used as they come.
    /// </summary>
    private readonly float scale;
    /// <summary>
    /// Scratch list for laid-out text, reused from label to label and cleared before each.
    /// </summary>
    private readonly List<(string Line, float X, float Y)> lines = new();

    private BenchScene(TextWriter writer, TextRenderer text, Letterbox area)
    {
        w = writer;
        this.text = text;
        this.area = area;
        scale = area.Height / UIRect.ReferenceHeight;
    }

    /// <summary>
    /// Replaces a file already at the path; disposing the writer at the end flushes the last lines.
    /// </summary>
    public static void Write(string path, World world, TextRenderer text, Letterbox area)
    {
        using var writer = new StreamWriter(path);
        new BenchScene(writer, text, area).Write(world);
    }

    private void Write(World world)
    {
        Line("window", area.Width, area.Height);
        var cam = world.MainCamera;
        // Without a live camera the view, the camera and the world-anchored UI are left out, but
        // the rest is still written.
        if (cam.IsAlive())
        {
            var t = cam!.Transform;
            var eye = Flip(t.Position);
            var r = cam.rect;
            var c = cam.backgroundColor.ToRaylib();
            // The camera's rect counts from the bottom and the output from the top: a rect with y
            // 0 and height 0.75 starts a quarter of the way down.
            Line("view", r.x * area.Width, (1 - r.y - r.height) * area.Height, r.width * area.Width, r.height * area.Height, c.R, c.G, c.B, c.A);
            // The output wants a point to look at, so the direction is added to the eye.
            var target = eye + Flip(t.Forward);
            var up = Flip(t.Up);
            Line("camera", eye.X, eye.Y, eye.Z, target.X, target.Y, target.Z, up.X, up.Y, up.Z, cam.fieldOfView);
        }
        var view = world.View;
        var roots = world.Roots;
        // Opaque models first, then see-through ones, as the game draws them.
        foreach (var seeThrough in (ReadOnlySpan<bool>)[false, true])
            for (var i = 0; i < roots.Count; i++) Models(roots[i], seeThrough, view);
        for (var i = 0; i < roots.Count; i++) Shadows(roots[i]);
        for (var i = 0; i < roots.Count; i++) Polylines(roots[i], view);
        if (cam.IsAlive())
            for (var i = 0; i < roots.Count; i++) Anchored(roots[i], cam!, view);
        // OrderBy is stable, so roots with equal sortOrder keep their order in the world; a root
        // without a UIRect counts as 0.
        var sorted = roots.Where(IsScene).OrderBy(r => r.GetComponent<UIRect>()?.sortOrder ?? 0).ToList();
        // Anchored elements were written by the pass above, so they are skipped here and end up
        // beneath the flat UI.
        foreach (var root in sorted) Tree(root, skipAnchored: true, view, disabled: false);
    }

    /// <summary>Everything but the benchmark's own load, which the plain program makes itself.</summary>
    private static bool IsScene(SceneObject obj) => obj.Name != StressLoad.ModelsName && obj.Name != StressLoad.CanvasName;

    /// <summary>
    /// Mirrors the Z axis between the game's coordinates and raylib's. It serves points and
    /// directions alike; matrices and shadow centres are written as SceneRenderer gives them.
    /// </summary>
    private static Vector3 Flip(Vec3 v) => new(v.X, v.Y, -v.Z);

    private void Models(SceneObject obj, bool seeThrough, ViewSettings view)
    {
        if (!Shown(obj)) return;
        foreach (var c in obj.Components)
        {
            // Reads as (alpha < 1) != seeThrough: alpha 1 passes only in the first walk, 0.5 only
            // in the second, and 0 in neither.
            if (c is not MeshDisplay { enabled: true } m || m.color.a <= 0 || m.color.a < 1 != seeThrough) continue;
            var matrix = SceneRenderer.ModelMatrix(m.Transform, out _);
            var colour = view.Shown(m.color, m.colourRole).ToRaylib();
            // The sixteen matrix values go out row by row, M11 to M44, followed by the colour.
            Line("model", m.shape.ToString().ToLowerInvariant(), matrix.M11, matrix.M12, matrix.M13, matrix.M14, matrix.M21, matrix.M22, matrix.M23, matrix.M24,
                matrix.M31, matrix.M32, matrix.M33, matrix.M34, matrix.M41, matrix.M42, matrix.M43, matrix.M44, colour.R, colour.G, colour.B, colour.A);
        }
        foreach (var child in obj.Children) Models(child, seeThrough, view);
    }

    private void Shadows(SceneObject obj)
    {
        if (!Shown(obj)) return;
        // Only fully opaque models cast a shadow, and only where SceneRenderer.Shadow returns
        // true. Of the shadow's colour just the alpha is written.
        foreach (var c in obj.Components)
            if (c is MeshDisplay { enabled: true } m && m.color.a >= 1 && SceneRenderer.Shadow(m, out var centre, out var rx, out var ry, out var colour))
                Line("shadow", centre.X, centre.Y, centre.Z, rx, ry, colour.A);
        foreach (var child in obj.Children) Shadows(child);
    }

    private void Polylines(SceneObject obj, ViewSettings view)
    {
        if (!Shown(obj)) return;
        foreach (var c in obj.Components)
        {
            // One point makes no line.
            if (c is not Polyline { enabled: true } l || l.positionCount < 2) continue;
            var colour = view.Shown(l.startColor, l.colourRole).ToRaylib();
            // Seven fixed values come before the points, each of which adds three, so the reader
            // can work out the number of points: 16 values mean three.
            var values = new List<object> { l.loop ? 1 : 0, l.startWidth, l.endWidth, colour.R, colour.G, colour.B, colour.A };
            foreach (var p in l.Positions)
            {
                var f = Flip(p);
                values.AddRange([f.X, f.Y, f.Z]);
            }
            Line("line", [.. values]);
        }
        foreach (var child in obj.Children) Polylines(child, view);
    }

    /// <summary>
    /// Looking at the object's own active flag is enough, because the walks never get below a
    /// hidden parent.
    /// </summary>
    private static bool Shown(SceneObject obj) => obj.ActiveSelf && !obj.IsDestroyed && IsScene(obj);

    private void Anchored(SceneObject obj, Engine.Camera cam, ViewSettings view)
    {
        if (!Shown(obj)) return;
        // The topmost anchored element hands its whole subtree to Tree and the search ends there,
        // so anchored elements nested in it are not written twice.
        if (obj.GetComponent<UIRect>() is { worldAnchored: true })
        {
            // A depth of zero or less lies behind the camera, where the projected position would
            // be meaningless.
            if (cam.WorldToScreenPoint(obj.Transform.Position).Z > 0) Tree(obj, skipAnchored: false, view, disabled: false);
            return;
        }
        foreach (var child in obj.Children) Anchored(child, cam, view);
    }

    private void Tree(SceneObject obj, bool skipAnchored, ViewSettings view, bool disabled)
    {
        if (!Shown(obj)) return;
        if (obj.GetComponent<UIRect>() is { } rect)
        {
            if (rect.worldAnchored && skipAnchored) return;
            var button = obj.GetComponent<Button>();
            // Greys everything beneath a disabled button too. The flag is passed by value, so
            // siblings of the button are unaffected.
            disabled |= button?.Visual == ButtonVisual.Disabled;
            var (x, y, width, height) = rect.ScreenRect();
            // ScreenRect measures from the bottom and the box from the top: in an area 1920 high
            // at offset 0, y 100 with height 50 gives a top of 1770.
            var box = new Rectangle(area.X + x, area.Y + area.Height - (y + height), width, height);
            Widgets(obj, box, button is not null, view, disabled);
        }
        foreach (var child in obj.Children) Tree(child, skipAnchored, view, disabled);
    }

    private void Widgets(SceneObject obj, Rectangle box, bool isButton, ViewSettings view, bool disabled)
    {
        var face = false;
        foreach (var c in obj.Components)
        {
            switch (c)
            {
                case Image { enabled: true } image:
                    var colour = view.Shown(image.color, image.colourRole).ToRaylib();
                    if (disabled) colour = colour.Greyed();
                    // An enabled image on the button itself counts as its face even when ImageLine
                    // writes nothing for it.
                    face |= isButton;
                    ImageLine(image, box, colour);
                    break;
                case TextBase { enabled: true } label:
                    var textColour = label.color.ToRaylib();
                    if (disabled) textColour = textColour.Greyed();
                    var size = label.fontSize * scale;
                    lines.Clear();
                    text.Layout.LayOut(label.text, box.X, box.Y, box.Width, box.Height, size, label.alignment, lines);
                    // The text goes last because it may contain spaces, which otherwise separate
                    // the values.
                    foreach (var (line, x, y) in lines)
                        Line("text", x, y, size, label.outline ? 1 : 0, textColour.R, textColour.G, textColour.B, textColour.A, line);
                    break;
            }
        }
        // A button without an image gets a plain rounded face. Tree visits the children
        // afterwards, so a label in a child object lies on top of it.
        if (isButton && !face)
        {
            var colour = new Color(64, 92, 160, 255);
            if (disabled) colour = colour.Greyed();
            Line("rect", box.X, box.Y, box.Width, box.Height, 12 * scale, colour.R, colour.G, colour.B, colour.A);
        }
    }

    /// <summary>A bar's filled part as the rectangle it leaves; a sprite by its name; else a rectangle.</summary>
    private void ImageLine(Image image, Rectangle box, Color colour)
    {
        if (colour.A == 0) return;
        var fill = Math.Clamp(image.fillAmount, 0, 1);
        // An empty bar leaves nothing to draw; with FillMethod.None the fill amount is ignored.
        if (fill <= 0 && image.fillMethod != FillMethod.None) return;
        if (image.fillMethod == FillMethod.Horizontal) box.Width *= fill;
        // Fills from the bottom up: a box at y 100, 40 high and a quarter full becomes y 130, 10
        // high. The tuple reads both old values before either is changed.
        if (image.fillMethod == FillMethod.Vertical) (box.Y, box.Height) = (box.Y + box.Height * (1 - fill), box.Height * fill);
        if (image.sprite is { } sprite) Line("sprite", sprite.name, box.X, box.Y, box.Width, box.Height, colour.R, colour.G, colour.B, colour.A);
        else Line("rect", box.X, box.Y, box.Width, box.Height, image.cornerRadius * scale, colour.R, colour.G, colour.B, colour.A);
    }

    private void Line(string kind, params object[] values)
    {
        w.Write(kind);
        foreach (var v in values)
        {
            w.Write(' ');
            // The invariant culture keeps the decimal point a point on any machine; a decimal
            // comma would break the reader. Strings are not IFormattable and go out as they are.
            w.Write(v is IFormattable f ? f.ToString(null, CultureInfo.InvariantCulture) : v.ToString());
        }
        w.WriteLine();
    }
}

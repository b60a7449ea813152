using System.Numerics;
using Raylib_cs;

namespace Siegeline.Desktop.Rendering;

/// <summary>
/// Sprites painted from shapes by name, so the game ships no image files. Each icon has its own
/// colours, multiplied by the image's colour; an unknown name is a plain rectangle in that colour.
/// </summary>
internal static class SpritePainter
{
    private static readonly Color Gold = new(255, 204, 64, 255);
    private static readonly Color GoldDark = new(196, 132, 28, 255);
    private static readonly Color Steel = new(214, 224, 236, 255);
    private static readonly Color SteelDark = new(120, 132, 150, 255);
    private static readonly Color Wood = new(150, 96, 52, 255);
    private static readonly Color WoodDark = new(98, 60, 32, 255);
    private static readonly Color Violet = new(170, 110, 255, 255);
    private static readonly Color Red = new(232, 64, 76, 255);
    private static readonly Color Ink = new(34, 30, 44, 255);

    public static void Paint(string name, Rectangle r, Color tint, float cornerRadius)
    {
        // Icons keep their proportions: drawn in the largest centred square.
        var side = MathF.Min(r.Width, r.Height);
        var c = new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
        var u = side / 2;
        switch (name)
        {
            case "coin": Coin(c, u, tint); break;
            case "lock": Lock(c, u, tint); break;
            case "sword": Sword(c, u, tint); break;
            case "bow": Bow(c, u, tint); break;
            case "staff": Staff(c, u, tint); break;
            case "star": Star(c, u, Gold.Multiply(tint)); break;
            case "circle": Raylib.DrawCircleV(c, u, tint); break;
            case "heart": Heart(c, u, Red.Multiply(tint)); break;
            default: Rect(r, tint, cornerRadius); break;
        }
    }

    public static void Rect(Rectangle r, Color colour, float cornerRadius)
    {
        var min = MathF.Min(r.Width, r.Height);
        if (cornerRadius <= 0 || min <= 0) Raylib.DrawRectangleRec(r, colour);
        else Raylib.DrawRectangleRounded(r, Math.Clamp(2 * cornerRadius / min, 0, 1), 6, colour);
    }

    private static void Coin(Vector2 c, float u, Color tint)
    {
        Raylib.DrawCircleV(c, u, GoldDark.Multiply(tint));
        Raylib.DrawCircleV(c, u * 0.82f, Gold.Multiply(tint));
        Raylib.DrawRing(c, u * 0.5f, u * 0.62f, 0, 360, 24, GoldDark.Multiply(tint).Fade(0.7f));
        Raylib.DrawCircleV(c + new Vector2(-u * 0.35f, -u * 0.35f), u * 0.16f, new Color(255, 248, 210, 220).Multiply(tint));
    }

    private static void Lock(Vector2 c, float u, Color tint)
    {
        Raylib.DrawRing(c + new Vector2(0, -u * 0.2f), u * 0.36f, u * 0.54f, 180, 360, 20, SteelDark.Multiply(tint));
        var body = new Rectangle(c.X - u * 0.7f, c.Y - u * 0.22f, u * 1.4f, u * 1.1f);
        Raylib.DrawRectangleRounded(body, 0.3f, 6, Gold.Multiply(tint));
        Raylib.DrawCircleV(c + new Vector2(0, u * 0.22f), u * 0.15f, Ink.Multiply(tint));
        Raylib.DrawRectangleRec(new Rectangle(c.X - u * 0.06f, c.Y + u * 0.25f, u * 0.12f, u * 0.3f), Ink.Multiply(tint));
    }

    private static void Sword(Vector2 c, float u, Color tint)
    {
        // Blade from the lower left to the upper right, the hilt at the lower left.
        var dir = Vector2.Normalize(new Vector2(1, -1));
        var normal = new Vector2(-dir.Y, dir.X);
        var tip = c + dir * u * 0.9f;
        var baseCentre = c - dir * u * 0.35f;
        var w = u * 0.14f;
        Triangle(tip, baseCentre + normal * w, baseCentre - normal * w, Steel.Multiply(tint));
        Triangle(tip, baseCentre, baseCentre - normal * w, SteelDark.Multiply(tint));
        Raylib.DrawLineEx(baseCentre + normal * u * 0.36f, baseCentre - normal * u * 0.36f, u * 0.14f, GoldDark.Multiply(tint));
        Raylib.DrawLineEx(baseCentre, baseCentre - dir * u * 0.45f, u * 0.13f, WoodDark.Multiply(tint));
        Raylib.DrawCircleV(baseCentre - dir * u * 0.5f, u * 0.1f, GoldDark.Multiply(tint));
    }

    private static void Bow(Vector2 c, float u, Color tint)
    {
        var centre = c + new Vector2(-u * 0.45f, 0);
        Raylib.DrawRing(centre, u * 0.78f, u * 0.92f, -62, 62, 20, Wood.Multiply(tint));
        var top = centre + new Vector2(MathF.Cos(-62 * Rotations.Deg2Rad), MathF.Sin(-62 * Rotations.Deg2Rad)) * u * 0.85f;
        var bottom = new Vector2(top.X, 2 * centre.Y - top.Y);
        Raylib.DrawLineEx(top, bottom, MathF.Max(1, u * 0.05f), Steel.Multiply(tint));
        Raylib.DrawLineEx(new Vector2(c.X - u * 0.75f, c.Y), new Vector2(c.X + u * 0.75f, c.Y), u * 0.07f, WoodDark.Multiply(tint));
        Triangle(new Vector2(c.X + u * 0.95f, c.Y), new Vector2(c.X + u * 0.68f, c.Y - u * 0.16f), new Vector2(c.X + u * 0.68f, c.Y + u * 0.16f), SteelDark.Multiply(tint));
    }

    private static void Staff(Vector2 c, float u, Color tint)
    {
        var top = c + new Vector2(u * 0.35f, -u * 0.5f);
        Raylib.DrawLineEx(c + new Vector2(-u * 0.45f, u * 0.9f), top, u * 0.14f, Wood.Multiply(tint));
        Raylib.DrawCircleV(top, u * 0.36f, Violet.Multiply(tint).Fade(0.45f));
        Raylib.DrawCircleV(top, u * 0.24f, Violet.Multiply(tint));
        Raylib.DrawCircleV(top + new Vector2(-u * 0.08f, -u * 0.08f), u * 0.08f, new Color(240, 225, 255, 255).Multiply(tint));
    }

    private static void Star(Vector2 c, float u, Color colour)
    {
        var inner = u * 0.45f;
        for (var k = 0; k < 5; k++)
        {
            var a = -MathF.PI / 2 + MathF.Tau * k / 5;
            var outer = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * u;
            var left = c + new Vector2(MathF.Cos(a - MathF.PI / 5), MathF.Sin(a - MathF.PI / 5)) * inner;
            var right = c + new Vector2(MathF.Cos(a + MathF.PI / 5), MathF.Sin(a + MathF.PI / 5)) * inner;
            Triangle(outer, left, right, colour);
            Triangle(c, right, left, colour);
        }
    }

    private static void Heart(Vector2 c, float u, Color colour)
    {
        var r = u * 0.5f;
        Raylib.DrawCircleV(c + new Vector2(-r * 0.95f, -r * 0.45f), r, colour);
        Raylib.DrawCircleV(c + new Vector2(r * 0.95f, -r * 0.45f), r, colour);
        Triangle(new Vector2(c.X - u * 0.95f, c.Y - r * 0.2f), new Vector2(c.X, c.Y + u * 0.9f), new Vector2(c.X + u * 0.95f, c.Y - r * 0.2f), colour);
    }

    /// <summary>raylib culls triangles that are not counter-clockwise on screen; this accepts either order.</summary>
    private static void Triangle(Vector2 a, Vector2 b, Vector2 c, Color colour)
    {
        // With y pointing down, counter-clockwise on screen has a negative cross product.
        var cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        if (cross < 0) Raylib.DrawTriangle(a, b, c, colour);
        else Raylib.DrawTriangle(a, c, b, colour);
    }
}

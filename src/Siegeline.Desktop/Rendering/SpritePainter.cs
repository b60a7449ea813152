/*
 * Draws the game's icons straight to raylib's current target by name, keeping no state between
 * calls. Paint turns the destination rectangle into a centre and a half-side, and the icon
 * painters give nearly all their positions and sizes as multiples of that half-side, with y
 * pointing down, so one description serves all sizes. The night sky and the plain rectangle work
 * from the full rectangle instead. Nothing is sorted: later shapes cover earlier ones, so the
 * order of calls inside a painter is its layering. Filled triangles pass through Triangle, which
 * puts their corners in the order raylib accepts.
 */
using System.Numerics;
using Raylib_cs;

namespace Siegeline.Desktop.Rendering;

/// <summary>
/// Sprites painted from shapes by name, so the game ships no image files. Each icon has its own
/// colours, multiplied by the image's colour; an unknown name is a plain rectangle in that colour.
/// </summary>
internal static class SpritePainter
{
    /// <summary>
    /// Several icons share these base colours: Gold, for example, is the coin's face, the lock's
    /// body, the star and the crest's keep, so a change here shows in all of them.
    /// </summary>
    private static readonly Color Gold = new(255, 204, 64, 255);
    private static readonly Color GoldDark = new(196, 132, 28, 255);
    private static readonly Color Steel = new(214, 224, 236, 255);
    private static readonly Color SteelDark = new(120, 132, 150, 255);
    private static readonly Color Wood = new(150, 96, 52, 255);
    private static readonly Color WoodDark = new(98, 60, 32, 255);
    private static readonly Color Violet = new(170, 110, 255, 255);
    private static readonly Color Red = new(232, 64, 76, 255);
    private static readonly Color Ink = new(34, 30, 44, 255);

    /// <summary>
    /// Names match exactly, case included, and a null name also lands in the default branch. Only
    /// that branch uses cornerRadius; the named icons ignore it.
    /// </summary>
    public static void Paint(string name, Rectangle r, Color tint, float cornerRadius)
    {
        // Icons keep their proportions: drawn in the largest centred square.
        var side = MathF.Min(r.Width, r.Height);
        var c = new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
        // Half the square's side, the unit of every icon. A 200x100 rectangle at the origin gives
        // side 100, centre (100, 50) and u 50, so a coin touches top and bottom and leaves 50
        // pixels free on either side.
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
            // Takes the rectangle itself, because the sky must fill all of it and not just the
            // centred square.
            case "titlesky": TitleSky(r, tint); break;
            case "crest": Crest(c, u, tint); break;
            case "gear": Gear(c, u, tint); break;
            case "flag": Flag(c, u, tint); break;
            case "hammer": Hammer(c, u, tint); break;
            case "tick": Tick(c, u, tint); break;
            case "hand": Hand(c, u, tint); break;
            case "pause": Pause(c, u, tint); break;
            default: Rect(r, tint, cornerRadius); break;
        }
    }

    public static void Rect(Rectangle r, Color colour, float cornerRadius)
    {
        var min = MathF.Min(r.Width, r.Height);
        // raylib wants roundness as a share of half the shorter side, not a radius in pixels. In a
        // 100x40 rectangle a radius of 8 gives 16 / 40 = 0.4, while 30 gives 1.5, clamped to 1 for
        // fully round ends. Testing min first keeps the division away from zero.
        if (cornerRadius <= 0 || min <= 0) Raylib.DrawRectangleRec(r, colour);
        else Raylib.DrawRectangleRounded(r, Math.Clamp(2 * cornerRadius / min, 0, 1), 6, colour);
    }

    private static void Coin(Vector2 c, float u, Color tint)
    {
        Raylib.DrawCircleV(c, u, GoldDark.Multiply(tint));
        // Smaller than the dark disc beneath it, so 0.18u of that disc stays visible as the rim.
        Raylib.DrawCircleV(c, u * 0.82f, Gold.Multiply(tint));
        Raylib.DrawRing(c, u * 0.5f, u * 0.62f, 0, 360, 24, GoldDark.Multiply(tint).Fade(0.7f));
        Raylib.DrawCircleV(c + new Vector2(-u * 0.35f, -u * 0.35f), u * 0.16f, new Color(255, 248, 210, 220).Multiply(tint));
    }

    private static void Lock(Vector2 c, float u, Color tint)
    {
        // Angles run clockwise on screen because y points down, so 180 to 360 is the upper half of
        // the ring. Its ends stop at -0.2u and the body starts at -0.22u, so the body, drawn next,
        // covers them.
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
        // Repaints the half of the blade on the upper left of its axis in the darker steel, which
        // gives it a ridge. It has to follow the full light blade.
        Triangle(tip, baseCentre, baseCentre - normal * w, SteelDark.Multiply(tint));
        Raylib.DrawLineEx(baseCentre + normal * u * 0.36f, baseCentre - normal * u * 0.36f, u * 0.14f, GoldDark.Multiply(tint));
        Raylib.DrawLineEx(baseCentre, baseCentre - dir * u * 0.45f, u * 0.13f, WoodDark.Multiply(tint));
        Raylib.DrawCircleV(baseCentre - dir * u * 0.5f, u * 0.1f, GoldDark.Multiply(tint));
    }

    private static void Bow(Vector2 c, float u, Color tint)
    {
        var centre = c + new Vector2(-u * 0.45f, 0);
        Raylib.DrawRing(centre, u * 0.78f, u * 0.92f, -62, 62, 20, Wood.Multiply(tint));
        // The string's end lies at 0.85u, midway between the ring's radii of 0.78u and 0.92u, and
        // at the arc's own limit of 62 degrees. Change the arc and these numbers together.
        var top = centre + new Vector2(MathF.Cos(-62 * Rotations.Deg2Rad), MathF.Sin(-62 * Rotations.Deg2Rad)) * u * 0.85f;
        var bottom = new Vector2(top.X, 2 * centre.Y - top.Y);
        // Never thinner than one pixel: below u = 20 the scaled width would drop under that.
        Raylib.DrawLineEx(top, bottom, MathF.Max(1, u * 0.05f), Steel.Multiply(tint));
        Raylib.DrawLineEx(new Vector2(c.X - u * 0.75f, c.Y), new Vector2(c.X + u * 0.75f, c.Y), u * 0.07f, WoodDark.Multiply(tint));
        // The head's base is at 0.68u but the shaft runs on to 0.75u, so the two overlap and no
        // gap shows.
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
            // Starts at minus a quarter turn so that the first point is straight up, then steps by
            // 72 degrees.
            var a = -MathF.PI / 2 + MathF.Tau * k / 5;
            var outer = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * u;
            var left = c + new Vector2(MathF.Cos(a - MathF.PI / 5), MathF.Sin(a - MathF.PI / 5)) * inner;
            var right = c + new Vector2(MathF.Cos(a + MathF.PI / 5), MathF.Sin(a + MathF.PI / 5)) * inner;
            // The inner corners sit 36 degrees either side of the point, so one arm's right corner
            // is the next arm's left. This triangle and the one to the centre form a kite, and
            // five kites fill the star.
            Triangle(outer, left, right, colour);
            Triangle(c, right, left, colour);
        }
    }

    private static void Heart(Vector2 c, float u, Color colour)
    {
        var r = u * 0.5f;
        // The lobes reach 0.975u to each side and overlap by 0.025u in the middle, so no slit
        // shows between them above the triangle.
        Raylib.DrawCircleV(c + new Vector2(-r * 0.95f, -r * 0.45f), r, colour);
        Raylib.DrawCircleV(c + new Vector2(r * 0.95f, -r * 0.45f), r, colour);
        Triangle(new Vector2(c.X - u * 0.95f, c.Y - r * 0.2f), new Vector2(c.X, c.Y + u * 0.9f), new Vector2(c.X + u * 0.95f, c.Y - r * 0.2f), colour);
    }

    /// <summary>The title card's night: a sky darkening upwards, stars, and two rows of hills with a keep.</summary>
    private static void TitleSky(Rectangle r, Color tint)
    {
        Raylib.DrawRectangleGradientV((int)r.X, (int)r.Y, (int)r.Width, (int)r.Height,
            new Color(12, 16, 40, 255).Multiply(tint), new Color(58, 52, 110, 255).Multiply(tint));
        var star = new Color(255, 246, 214, 200).Multiply(tint);
        for (var k = 0; k < 60; k++)
        {
            // A fixed scatter, the same on every frame.
            var x = r.X + (k * 97 % 101) / 101f * r.Width;
            // 97 and 101, like 61 and 89, share no factor, so the 60 stars all get different
            // columns and different rows. Star 1 lands at 97/101 of the width and 61/89 of the
            // upper 55% of the height; star 2 wraps round to 93/101 and 33/89.
            var y = r.Y + (k * 61 % 89) / 89f * r.Height * 0.55f;
            // Three sizes in turn: radii 1, 1.6 and 2.2 at a height of 960. The leading 1 is not
            // scaled, so stars stay visible on a small card.
            Raylib.DrawCircleV(new Vector2(x, y), 1 + k % 3 * 0.6f * r.Height / 960f, star);
        }
        Raylib.DrawCircleV(new Vector2(r.X + r.Width * 0.8f, r.Y + r.Height * 0.14f), r.Height * 0.04f, new Color(250, 240, 200, 255).Multiply(tint));
        // Back to front: far hills, then the keep on them, then the near hills last.
        Hills(r, 0.74f, 0.09f, new Color(40, 46, 86, 255).Multiply(tint));
        var keep = new Color(24, 26, 52, 255).Multiply(tint);
        var kx = r.X + r.Width * 0.68f;
        var ky = r.Y + r.Height * 0.72f;
        // The keep's measures are pixels on a card 960 high. At a height of 480, h is 0.5 and the
        // body is 35x35; widths use h too, so the keep is not stretched on a wide card.
        var h = r.Height / 960f;
        Raylib.DrawRectangleRec(new Rectangle(kx, ky - 60 * h, 70 * h, 70 * h), keep);
        Raylib.DrawRectangleRec(new Rectangle(kx + 22 * h, ky - 100 * h, 26 * h, 50 * h), keep);
        // Four battlements 10 wide at steps of 20 end at 70, flush with the body, and reach 2 down
        // into it so no seam shows.
        for (var i = 0; i < 4; i++) Raylib.DrawRectangleRec(new Rectangle(kx + i * 20 * h, ky - 72 * h, 10 * h, 14 * h), keep);
        Raylib.DrawRectangleRec(new Rectangle(kx + 30 * h, ky - 92 * h, 8 * h, 10 * h), new Color(255, 200, 90, 255).Multiply(tint));
        Hills(r, 0.82f, 0.07f, new Color(26, 32, 60, 255).Multiply(tint));
    }

    /// <summary>
    /// level is how far down the rectangle the valleys lie and height how far the crests rise above
    /// them, both as shares of its height.
    /// </summary>
    private static void Hills(Rectangle r, float level, float height, Color colour)
    {
        var baseY = r.Y + r.Height * level;
        const int steps = 48;
        for (var i = 0; i < steps; i++)
        {
            var x0 = r.X + r.Width * i / steps;
            var x1 = r.X + r.Width * (i + 1) / steps;
            // The sine is mapped to 0..1, so the outline stays between baseY and the crest height.
            // Adding level * 9 shifts the wave, so rows at different levels do not run parallel;
            // changing a level therefore also moves its hills sideways.
            var y0 = baseY - r.Height * height * (0.5f + 0.5f * MathF.Sin(i * 0.35f + level * 9));
            var y1 = baseY - r.Height * height * (0.5f + 0.5f * MathF.Sin((i + 1) * 0.35f + level * 9));
            var bottom = r.Y + r.Height;
            // Two triangles fill the strip down to the rectangle's bottom. Its right edge uses the
            // same formula as the next strip's left, so the outline has no steps.
            Triangle(new Vector2(x0, y0), new Vector2(x1, y1), new Vector2(x0, bottom), colour);
            Triangle(new Vector2(x1, y1), new Vector2(x1, bottom), new Vector2(x0, bottom), colour);
        }
    }

    /// <summary>A blue shield with a gold rim, two crossed swords and a gold keep.</summary>
    private static void Crest(Vector2 c, float u, Color tint)
    {
        Shield(c, u, GoldDark.Multiply(tint));
        Shield(c + new Vector2(0, -u * 0.02f), u * 0.88f, new Color(40, 80, 170, 255).Multiply(tint));
        Shield(c + new Vector2(0, -u * 0.04f), u * 0.74f, new Color(58, 108, 210, 255).Multiply(tint));
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            // The hilt is on one side and the tip on the other; the two passes mirror each other,
            // and the second sword lies on top.
            var hilt = c + new Vector2(side * u * 0.5f, u * 0.45f);
            var tip = c + new Vector2(-side * u * 0.45f, -u * 0.55f);
            Raylib.DrawLineEx(hilt, tip, u * 0.09f, Steel.Multiply(tint));
            var dir = Vector2.Normalize(tip - hilt);
            var guard = hilt + dir * u * 0.18f;
            var normal = new Vector2(-dir.Y, dir.X);
            Raylib.DrawLineEx(guard - normal * u * 0.16f, guard + normal * u * 0.16f, u * 0.07f, GoldDark.Multiply(tint));
        }
        var keep = Gold.Multiply(tint);
        // Drawn after the swords to cover their crossing, about 0.08u above the centre.
        Raylib.DrawRectangleRec(new Rectangle(c.X - u * 0.22f, c.Y - u * 0.12f, u * 0.44f, u * 0.4f), keep);
        for (var i = 0; i < 3; i++) Raylib.DrawRectangleRec(new Rectangle(c.X - u * 0.22f + i * u * 0.17f, c.Y - u * 0.22f, u * 0.1f, u * 0.12f), keep);
        Raylib.DrawRectangleRounded(new Rectangle(c.X - u * 0.07f, c.Y + u * 0.06f, u * 0.14f, u * 0.22f), 0.5f, 4, Ink.Multiply(tint));
    }

    private static void Shield(Vector2 c, float u, Color colour)
    {
        var top = c.Y - u * 0.85f;
        Raylib.DrawRectangleRec(new Rectangle(c.X - u * 0.75f, top, u * 1.5f, u * 0.85f), colour);
        Triangle(new Vector2(c.X - u * 0.75f, c.Y), new Vector2(c.X + u * 0.75f, c.Y), new Vector2(c.X, c.Y + u * 0.95f), colour);
        // The discs reach 0.75u sideways, level with the rectangle's edges, and round off the
        // shoulders where the straight sides meet the point.
        Raylib.DrawCircleV(new Vector2(c.X - u * 0.37f, c.Y), u * 0.38f, colour);
        Raylib.DrawCircleV(new Vector2(c.X + u * 0.37f, c.Y), u * 0.38f, colour);
    }

    private static void Gear(Vector2 c, float u, Color tint)
    {
        var colour = Steel.Multiply(tint);
        for (var k = 0; k < 8; k++)
        {
            var a = MathF.Tau * k / 8;
            var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
            // Each tooth starts at 0.5u, inside the 0.68u disc drawn afterwards, so its inner end
            // is hidden and 0.24u stands out.
            Raylib.DrawLineEx(c + d * u * 0.5f, c + d * u * 0.92f, u * 0.28f, colour);
        }
        Raylib.DrawCircleV(c, u * 0.68f, colour);
        Raylib.DrawCircleV(c, u * 0.3f, SteelDark.Multiply(tint));
    }

    private static void Flag(Vector2 c, float u, Color tint)
    {
        Raylib.DrawLineEx(c + new Vector2(-u * 0.55f, u * 0.9f), c + new Vector2(-u * 0.55f, -u * 0.9f), u * 0.12f, WoodDark.Multiply(tint));
        var red = Red.Multiply(tint);
        Triangle(c + new Vector2(-u * 0.5f, -u * 0.85f), c + new Vector2(u * 0.8f, -u * 0.45f), c + new Vector2(-u * 0.5f, -u * 0.05f), red);
    }

    private static void Hammer(Vector2 c, float u, Color tint)
    {
        Raylib.DrawLineEx(c + new Vector2(-u * 0.6f, u * 0.75f), c + new Vector2(u * 0.25f, -u * 0.3f), u * 0.18f, Wood.Multiply(tint));
        var head = c + new Vector2(u * 0.3f, -u * 0.38f);
        var d = Vector2.Normalize(new Vector2(1, 1));
        Raylib.DrawLineEx(head - d * u * 0.5f, head + d * u * 0.5f, u * 0.38f, SteelDark.Multiply(tint));
    }

    private static void Tick(Vector2 c, float u, Color tint)
    {
        var white = new Color(255, 255, 255, 255).Multiply(tint);
        Raylib.DrawLineEx(c + new Vector2(-u * 0.6f, 0), c + new Vector2(-u * 0.15f, u * 0.5f), u * 0.22f, white);
        // Starts a little left of where the short stroke ends: thick lines have square ends, and
        // the overlap fills the corner.
        Raylib.DrawLineEx(c + new Vector2(-u * 0.22f, u * 0.5f), c + new Vector2(u * 0.65f, -u * 0.55f), u * 0.22f, white);
    }

    /// <summary>A pointing hand, its finger up.</summary>
    private static void Hand(Vector2 c, float u, Color tint)
    {
        var skin = new Color(255, 214, 170, 255).Multiply(tint);
        var edge = new Color(120, 70, 40, 255).Multiply(tint);
        Raylib.DrawRectangleRounded(new Rectangle(c.X - u * 0.5f, c.Y - u * 0.05f, u * 0.95f, u * 0.9f), 0.45f, 6, edge);
        Raylib.DrawRectangleRounded(new Rectangle(c.X - u * 0.2f, c.Y - u * 0.95f, u * 0.36f, u * 1.1f), 0.9f, 6, edge);
        // The skin shapes are the edge shapes inset by 0.06u on every side. Both edges come before
        // both skins, so finger and palm merge with no outline between them.
        Raylib.DrawRectangleRounded(new Rectangle(c.X - u * 0.44f, c.Y + u * 0.01f, u * 0.83f, u * 0.78f), 0.45f, 6, skin);
        Raylib.DrawRectangleRounded(new Rectangle(c.X - u * 0.14f, c.Y - u * 0.89f, u * 0.24f, u * 0.98f), 0.9f, 6, skin);
    }

    private static void Pause(Vector2 c, float u, Color tint)
    {
        var white = new Color(255, 255, 255, 255).Multiply(tint);
        Raylib.DrawRectangleRounded(new Rectangle(c.X - u * 0.5f, c.Y - u * 0.6f, u * 0.34f, u * 1.2f), 0.4f, 4, white);
        Raylib.DrawRectangleRounded(new Rectangle(c.X + u * 0.16f, c.Y - u * 0.6f, u * 0.34f, u * 1.2f), 0.4f, 4, white);
    }

    /// <summary>raylib culls triangles that are not counter-clockwise on screen; this accepts either order.</summary>
    private static void Triangle(Vector2 a, Vector2 b, Vector2 c, Color colour)
    {
        // With y pointing down, counter-clockwise on screen has a negative cross product.
        var cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        // Swapping b and c flips the sign without changing the shape. Corners (0,0), (10,0),
        // (0,10) give +100, so they are drawn as a, c, b. A zero product means the corners lie on
        // one line and there is no area to fill.
        if (cross < 0) Raylib.DrawTriangle(a, b, c, colour);
        else Raylib.DrawTriangle(a, c, b, colour);
    }
}

using System.Numerics;
using static Siegeline.Desktop.Painting.CodePainting;

namespace Siegeline.Desktop.Painting;

/// <summary>The game's icon, painted in code: a stone tower with a blue banner on a green hill against the sky, in a rounded square.</summary>
public static class WindowIcon
{
    public static readonly int[] Sizes = [32, 64, 128];

    private static readonly Rgba SkyTop = new(0.36f, 0.62f, 0.92f, 1);
    private static readonly Rgba SkyLow = new(0.72f, 0.86f, 0.98f, 1);
    private static readonly Rgba Hill = new(0.34f, 0.62f, 0.28f, 1);
    private static readonly Rgba Stone = new(0.66f, 0.64f, 0.6f, 1);
    private static readonly Rgba StoneShade = new(0.5f, 0.48f, 0.45f, 1);
    private static readonly Rgba Gate = new(0.24f, 0.16f, 0.1f, 1);
    private static readonly Rgba Pole = new(0.3f, 0.22f, 0.14f, 1);
    private static readonly Rgba Banner = new(0.2f, 0.42f, 0.92f, 1);
    private static readonly Rgba Outline = new(0.12f, 0.12f, 0.16f, 1);

    /// <summary>RGBA bytes, row by row from the top, of the icon at <paramref name="size"/> pixels square.</summary>
    public static byte[] Paint(int size) => CodePainting.Paint(size, ColourAt);

    /// <summary>Every size of <see cref="Sizes"/> in one buffer, one after the other, so one pin holds them.</summary>
    public static byte[] PaintAll() => [.. Sizes.SelectMany(Paint)];

    /// <summary>The icon at a point of the unit square (y down), painted back to front.</summary>
    private static Rgba ColourAt(Vector2 p)
    {
        if (!RoundedBox(p, 0, 0, 1, 1, 0.2f)) return default;
        var colour = Rgba.Mix(SkyTop, SkyLow, p.Y);
        // The hill, a wide circle rising from below.
        if (Vector2.Distance(p, new Vector2(0.5f, 1.55f)) < 0.78f) colour = Hill;
        // The tower with its battlements, outlined; its right side in shade.
        var inTower = Box(p, 0.31f, 0.36f, 0.69f, 0.86f) || Battlements(p);
        var inOutline = Box(p, 0.28f, 0.33f, 0.72f, 0.89f) || Battlements(p, 0.03f);
        if (inOutline) colour = Outline;
        if (inTower) colour = p.X > 0.58f ? StoneShade : Stone;
        // An arched gate.
        if (Box(p, 0.43f, 0.66f, 0.57f, 0.86f) || Vector2.Distance(p, new Vector2(0.5f, 0.66f)) < 0.07f) colour = Gate;
        // The banner on its pole above the tower.
        if (Box(p, 0.485f, 0.08f, 0.515f, 0.3f)) colour = Pole;
        if (InBanner(p)) colour = Banner;
        return colour;
    }

    private static bool Battlements(Vector2 p, float grow = 0f)
    {
        for (var k = 0; k < 3; k++)
        {
            var left = 0.31f + k * 0.15f;
            if (Box(p, left - grow, 0.26f - grow, left + 0.08f + grow, 0.37f)) return true;
        }
        return false;
    }

    /// <summary>A pennant flying right from the pole's top, with a notch in its tail.</summary>
    private static bool InBanner(Vector2 p)
    {
        if (p.X < 0.515f || p.X > 0.76f || p.Y < 0.08f || p.Y > 0.22f) return false;
        var t = (p.X - 0.515f) / (0.76f - 0.515f);
        var wave = 0.012f * MathF.Sin(t * MathF.Tau);
        var notch = t > 0.8f && MathF.Abs(p.Y - 0.15f - wave) < (t - 0.8f) * 0.35f;
        return MathF.Abs(p.Y - 0.15f - wave) < 0.07f && !notch;
    }
}

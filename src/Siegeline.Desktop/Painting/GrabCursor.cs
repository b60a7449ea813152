using System.Numerics;
using static Siegeline.Desktop.Painting.CodePainting;

namespace Siegeline.Desktop.Painting;

/// <summary>
/// The closed hand shown while a unit is dragged (the system offers an open pointing hand but no grabbing one):
/// a white fist seen from the back, four knuckles on top and the thumb folded across, outlined in black so it
/// shows on any ground. Its hot spot is the centre.
/// </summary>
public static class GrabCursor
{
    private static readonly Rgba Fill = new(1, 1, 1, 1);
    private static readonly Rgba Line = new(0.05f, 0.05f, 0.07f, 1);
    private const float Outline = 0.07f;

    public static byte[] Paint(int size) => CodePainting.Paint(size, ColourAt);

    private static Rgba ColourAt(Vector2 p)
    {
        if (InFist(p, 0)) return Crease(p) ? Line : Fill;
        return InFist(p, Outline) ? Line : default;
    }

    private static bool InFist(Vector2 p, float grow)
    {
        if (RoundedBox(p, 0.2f - grow, 0.36f - grow, 0.8f + grow, 0.86f + grow, 0.16f + grow)) return true;
        for (var k = 0; k < 4; k++)
            if (Vector2.Distance(p, Knuckle(k)) < 0.1f + grow) return true;
        // The thumb, folded along the lower left.
        return RoundedBox(p, 0.12f - grow, 0.5f - grow, 0.42f + grow, 0.7f + grow, 0.1f + grow);
    }

    private static Vector2 Knuckle(int k) => new(0.3f + k * 0.133f, 0.34f);

    /// <summary>Short dark lines between the fingers and along the top of the thumb.</summary>
    private static bool Crease(Vector2 p)
    {
        for (var k = 0; k < 3; k++)
        {
            var x = (Knuckle(k).X + Knuckle(k + 1).X) / 2;
            if (MathF.Abs(p.X - x) < 0.018f && p.Y > 0.3f && p.Y < 0.5f) return true;
        }
        return MathF.Abs(p.Y - 0.5f) < 0.018f && p.X > 0.2f && p.X < 0.42f;
    }
}

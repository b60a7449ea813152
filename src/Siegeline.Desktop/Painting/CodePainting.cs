using System.Numerics;

namespace Siegeline.Desktop.Painting;

/// <summary>A colour of a painted image, 0..1 per channel.</summary>
public readonly record struct Rgba(float R, float G, float B, float A)
{
    public static Rgba Mix(Rgba a, Rgba b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
}

/// <summary>
/// Small images painted in code from a shape function of the unit square (y down). Each pixel averages 4x4
/// samples, so edges are smooth at any size.
/// </summary>
public static class CodePainting
{
    private const int Samples = 4;

    /// <summary>RGBA bytes, row by row from the top, of <paramref name="colourAt"/> at <paramref name="size"/> pixels square.</summary>
    public static byte[] Paint(int size, Func<Vector2, Rgba> colourAt)
    {
        var pixels = new byte[size * size * 4];
        for (var py = 0; py < size; py++)
            for (var px = 0; px < size; px++)
            {
                float r = 0, g = 0, b = 0, a = 0;
                for (var sy = 0; sy < Samples; sy++)
                    for (var sx = 0; sx < Samples; sx++)
                    {
                        var c = colourAt(new Vector2((px + (sx + 0.5f) / Samples) / size, (py + (sy + 0.5f) / Samples) / size));
                        // Weighted by coverage, so that half-covered edge pixels keep their colour.
                        r += c.R * c.A; g += c.G * c.A; b += c.B * c.A; a += c.A;
                    }
                var i = (py * size + px) * 4;
                pixels[i] = Byte(a > 0 ? r / a : 0);
                pixels[i + 1] = Byte(a > 0 ? g / a : 0);
                pixels[i + 2] = Byte(a > 0 ? b / a : 0);
                pixels[i + 3] = Byte(a / (Samples * Samples));
            }
        return pixels;
    }

    public static bool Box(Vector2 p, float left, float top, float right, float bottom) =>
        p.X >= left && p.X <= right && p.Y >= top && p.Y <= bottom;

    /// <summary>Inside a box with corners rounded by <paramref name="radius"/>.</summary>
    public static bool RoundedBox(Vector2 p, float left, float top, float right, float bottom, float radius)
    {
        var centre = new Vector2(left + right, top + bottom) / 2;
        var half = new Vector2(right - left, bottom - top) / 2;
        var q = Vector2.Abs(p - centre) - half + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0) <= radius;
    }

    private static byte Byte(float v) => (byte)Math.Clamp(MathF.Round(v * 255f), 0f, 255f);
}

/*
 * Holds an immutable colour value and builds new ones by alpha change, blending or hex parsing,
 * without clamping components.
 */
namespace Siegeline.Engine;

/// <summary>An RGBA colour with components in 0..1.</summary>
public readonly record struct Colour(float r, float g, float b, float a = 1f)
{
    public static readonly Colour White = new(1, 1, 1);
    public static readonly Colour Black = new(0, 0, 0);
    public static readonly Colour Clear = new(0, 0, 0, 0);

    public Colour WithAlpha(float alpha) => new(r, g, b, alpha);

    /// <summary>
    /// Since t is not clamped, values outside 0..1 extrapolate past x or y.
    /// </summary>
    public static Colour Lerp(Colour x, Colour y, float t) =>
        new(x.r + (y.r - x.r) * t, x.g + (y.g - x.g) * t, x.b + (y.b - x.b) * t, x.a + (y.a - x.a) * t);

    /// <summary>Parses "#rrggbb" or "#rrggbbaa".</summary>
    public static bool TryParseHex(string? text, out Colour colour)
    {
        // Callers receive white whenever parsing returns false.
        colour = White;
        if (text is null || text.Length is not (7 or 9) || text[0] != '#') return false;
        if (!uint.TryParse(text.AsSpan(1), System.Globalization.NumberStyles.HexNumber, null, out var v)) return false;
        // Six digits gain an opaque alpha byte, so both forms unpack alike: "#ff8000" becomes
        // 0xFF8000FF, giving r 1, g 128/255, b 0, a 1.
        if (text.Length == 7) v = (v << 8) | 0xFF;
        colour = new(((v >> 24) & 0xFF) / 255f, ((v >> 16) & 0xFF) / 255f, ((v >> 8) & 0xFF) / 255f, (v & 0xFF) / 255f);
        return true;
    }
}

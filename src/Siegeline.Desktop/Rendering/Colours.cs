/*
 * Converts and adjusts raylib colours, mostly as 0..1 floats that Byte rounds and clamps back to
 * bytes.
 */
using Raylib_cs;

namespace Siegeline.Desktop.Rendering;

internal static class Colours
{
    public static Color ToRaylib(this Colour c, float alpha = 1f) =>
        new(Byte(c.r), Byte(c.g), Byte(c.b), Byte(c.a * alpha));

    /// <summary>
    /// Alpha is kept; a factor above 1 brightens until a channel clamps, so 200 at 1.5 gives 255.
    /// </summary>
    public static Color Scale(this Color c, float factor) =>
        new(Byte(c.R / 255f * factor), Byte(c.G / 255f * factor), Byte(c.B / 255f * factor), c.A);

    public static Color Fade(this Color c, float alpha) => new(c.R, c.G, c.B, Byte(c.A / 255f * alpha));

    /// <summary>Halfway to grey: how a disabled control looks.</summary>
    public static Color Greyed(this Color c)
    {
        var grey = (c.R * 0.3f + c.G * 0.59f + c.B * 0.11f) / 255f;
        // The 0.8 also darkens: pure red has grey 0.3, so its red becomes 0.52, byte 133.
        return new Color(Byte((c.R / 255f + grey) * 0.5f * 0.8f), Byte((c.G / 255f + grey) * 0.5f * 0.8f), Byte((c.B / 255f + grey) * 0.5f * 0.8f), Byte(c.A / 255f * 0.7f));
    }

    /// <summary>
    /// Integer division truncates; a 255 tint channel changes nothing.
    /// </summary>
    public static Color Multiply(this Color c, Color tint) =>
        new((byte)(c.R * tint.R / 255), (byte)(c.G * tint.G / 255), (byte)(c.B * tint.B / 255), (byte)(c.A * tint.A / 255));

    private static byte Byte(float v) => (byte)Math.Clamp(MathF.Round(v * 255f), 0f, 255f);
}

using Siegeline.Engine.Storage;

namespace Siegeline.Game.Core;

/// <summary>
/// The player's display and accessibility choices, kept in the store (so they survive a restart) and read where
/// they are used, every frame, so a change in the settings popup applies at once. A key never written reads 0,
/// which is the default of each: windowed, 100 % text, full motion, the usual palette.
/// </summary>
public static class PlayerSettings
{
    public const string FullscreenKey = "Fullscreen";
    /// <summary>0, 1 or 2: text at 100, 125 or 150 %.</summary>
    public const string TextSizeKey = "TextSize";
    public const string ReducedMotionKey = "ReducedMotion";
    public const string ColourBlindKey = "ColourBlindPalette";

    /// <summary>The settings a progress reset leaves alone.</summary>
    public static readonly string[] Keys = [FullscreenKey, TextSizeKey, ReducedMotionKey, ColourBlindKey];

    public static readonly int[] TextSizePercents = [100, 125, 150];

    /// <summary>With reduced motion, screen-wide effects (fades, coin showers) play in this share of their usual time.</summary>
    public const float ReducedEffectFactor = 0.25f;

    public static bool Fullscreen(IPrefsStore prefs) => prefs.GetInt(FullscreenKey) == 1;

    public static float TextScale(IPrefsStore prefs) =>
        TextSizePercents[Math.Clamp(prefs.GetInt(TextSizeKey), 0, TextSizePercents.Length - 1)] / 100f;

    public static bool ReducedMotion(IPrefsStore prefs) => prefs.GetInt(ReducedMotionKey) == 1;

    public static bool ColourBlindPalette(IPrefsStore prefs) => prefs.GetInt(ColourBlindKey) == 1;

    public static void Toggle(IPrefsStore prefs, string key) => prefs.SetInt(key, prefs.GetInt(key) == 1 ? 0 : 1);

    /// <summary>100 → 125 → 150 → 100 %.</summary>
    public static void NextTextSize(IPrefsStore prefs) =>
        prefs.SetInt(TextSizeKey, (Math.Clamp(prefs.GetInt(TextSizeKey), 0, TextSizePercents.Length - 1) + 1) % TextSizePercents.Length);
}

/*
 * Holds the fixed colours of the battlefield's sides, materials, scenery and markers, and picks a
 * side's body or trim colour from a single enemy flag.
 */
namespace Siegeline.Game.Scenes;

/// <summary>The battlefield's colours: each side has a body and a trim colour; kinds differ by shape, not colour.</summary>
public static class Palette
{
    /// <summary>
    /// The trims contrast in opposite directions: the player's is lighter than its body, the
    /// enemy's darker.
    /// </summary>
    public static readonly Colour PlayerBody = new(0.22f, 0.45f, 0.92f);
    public static readonly Colour PlayerTrim = new(0.9f, 0.93f, 1f);
    public static readonly Colour EnemyBody = new(0.86f, 0.22f, 0.18f);
    public static readonly Colour EnemyTrim = new(0.25f, 0.08f, 0.07f);

    public static readonly Colour Steel = new(0.82f, 0.84f, 0.88f);
    public static readonly Colour Wood = new(0.55f, 0.35f, 0.18f);
    public static readonly Colour Magic = new(0.55f, 0.95f, 1f);
    public static readonly Colour Skin = new(0.96f, 0.8f, 0.65f);
    public static readonly Colour Stone = new(0.62f, 0.6f, 0.56f);
    /// <summary>
    /// Roughly 0.64 times Stone in every channel, which keeps the hue close while darkening it.
    /// </summary>
    public static readonly Colour DarkStone = new(0.4f, 0.38f, 0.36f);
    public static readonly Colour Grass = new(0.38f, 0.62f, 0.3f);
    public static readonly Colour Leaves = new(0.2f, 0.45f, 0.2f);
    public static readonly Colour Earth = new(0.36f, 0.3f, 0.24f);
    public static readonly Colour Tile = new(0.85f, 0.78f, 0.6f);
    public static readonly Colour Cactus = new(0.3f, 0.55f, 0.3f);
    public static readonly Colour Blossom = new(0.95f, 0.45f, 0.65f);
    public static readonly Colour Frond = new(0.35f, 0.6f, 0.22f);
    public static readonly Colour DuneSand = new(0.88f, 0.74f, 0.48f);
    /// <summary>
    /// Darker than DuneSand in every channel, so the two kinds of sand can be told apart.
    /// </summary>
    public static readonly Colour Quicksand = new(0.62f, 0.48f, 0.3f);
    public static readonly Colour Water = new(0.25f, 0.5f, 0.8f);
    public static readonly Colour Reeds = new(0.3f, 0.5f, 0.25f);

    /// <summary>
    /// The fourth number is alpha: at 0.85 a little of what lies behind still shows through.
    /// </summary>
    public static readonly Colour Highlight = new(1f, 0.9f, 0.25f, 0.85f);
    public static readonly Colour BarBackground = new(0.08f, 0.08f, 0.1f, 0.85f);
    public static readonly Colour PlayerHealth = new(0.3f, 0.85f, 0.35f);
    public static readonly Colour EnemyHealth = new(0.95f, 0.3f, 0.25f);
    public static readonly Colour Badge = new(0.1f, 0.1f, 0.14f, 0.9f);
    public static readonly Colour Ring = new(1f, 0.35f, 0.3f, 0.8f);

    /// <summary>
    /// Pass the same flag here and to Trim, or a piece ends up with one side's body and the other's
    /// trim.
    /// </summary>
    public static Colour Body(bool enemy) => enemy ? EnemyBody : PlayerBody;
    public static Colour Trim(bool enemy) => enemy ? EnemyTrim : PlayerTrim;
}

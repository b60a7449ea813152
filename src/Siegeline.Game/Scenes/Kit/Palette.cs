using Siegeline.Engine.Rendering;

namespace Siegeline.Game.Scenes.Kit;

/// <summary>
/// The battlefield's colours: each side has a body and a trim colour; kinds differ by shape, not colour. Parts
/// that tell the sides apart carry a colour role; with the colour-blind palette on, they are drawn blue for
/// the player and orange for the enemy (apart in hue and in brightness for red-green colour blindness), while the
/// figures also differ by outline: horns on the enemy, a pennant on the player.
/// </summary>
public static class Palette
{
    public const int PlayerSideRole = 1;
    public const int EnemySideRole = 2;
    public const int PlayerHealthRole = 3;
    public const int EnemyHealthRole = 4;
    public const int EnemyLineRole = 5;
    /// <summary>The player's path and the tower lines that take its colour, in its valid and invalid states: kept as they are.</summary>
    public const int PathRole = 6;
    /// <summary>The path (and its tower lines) while it is ready to be completed: its green turns blue.</summary>
    public const int PathReadyRole = 7;

    /// <summary>The colour-blind palette; the path's own role is not in it, so its valid and invalid colours stay.</summary>
    private static readonly (int Role, Colour Colour)[] ColourBlindRoles =
    [
        (PlayerSideRole, new(0.12f, 0.4f, 0.95f)),
        (EnemySideRole, new(1f, 0.62f, 0.1f)),
        (PlayerHealthRole, new(0.35f, 0.72f, 1f)),
        (EnemyHealthRole, new(1f, 0.62f, 0.1f)),
        (EnemyLineRole, new(1f, 0.66f, 0.16f, 0.85f)),
        (PathReadyRole, new(0.3f, 0.62f, 1f)),
    ];

    /// <summary>Gives <paramref name="view"/> the colour-blind palette's colour of every role that has one.</summary>
    public static void FillColourBlindRoles(ViewSettings view)
    {
        foreach (var (role, colour) in ColourBlindRoles) view.SetRoleColour(role, colour);
    }

    public static int SideRole(bool enemy) => enemy ? EnemySideRole : PlayerSideRole;

    public static readonly Colour PlayerBody = new(0.22f, 0.45f, 0.92f);
    public static readonly Colour PlayerTrim = new(0.9f, 0.93f, 1f);
    public static readonly Colour EnemyBody = new(0.86f, 0.22f, 0.18f);
    public static readonly Colour EnemyTrim = new(0.25f, 0.08f, 0.07f);

    public static readonly Colour Steel = new(0.82f, 0.84f, 0.88f);
    public static readonly Colour Wood = new(0.55f, 0.35f, 0.18f);
    public static readonly Colour Magic = new(0.55f, 0.95f, 1f);
    public static readonly Colour Skin = new(0.96f, 0.8f, 0.65f);
    public static readonly Colour Stone = new(0.62f, 0.6f, 0.56f);
    public static readonly Colour DarkStone = new(0.4f, 0.38f, 0.36f);
    public static readonly Colour Grass = new(0.38f, 0.62f, 0.3f);
    public static readonly Colour Earth = new(0.36f, 0.3f, 0.24f);
    public static readonly Colour Tile = new(0.85f, 0.78f, 0.6f);

    public static readonly Colour Highlight = new(1f, 0.9f, 0.25f, 0.85f);
    /// <summary>The dark of the blob shadows under figures standing on the battlefield.</summary>
    public static readonly Colour ContactShadow = new(0.04f, 0.055f, 0.086f, 0.31f);
    public static readonly Colour BarBackground = new(0.08f, 0.08f, 0.1f, 0.85f);
    public static readonly Colour PlayerHealth = new(0.3f, 0.85f, 0.35f);
    public static readonly Colour EnemyHealth = new(0.95f, 0.3f, 0.25f);
    public static readonly Colour Badge = new(0.1f, 0.1f, 0.14f, 0.9f);
    public static readonly Colour Ring = new(1f, 0.35f, 0.3f, 0.8f);

    /// <summary>Gives <paramref name="role"/> to every mesh under <paramref name="root"/> drawn in <paramref name="colour"/>.</summary>
    public static void MarkRole(SceneObject root, Colour colour, int role)
    {
        foreach (var mesh in root.GetComponentsInChildren<MeshDisplay>(includeInactive: true))
            if (mesh.color == colour) mesh.colourRole = role;
    }

    public static Colour Body(bool enemy) => enemy ? EnemyBody : PlayerBody;
    public static Colour Trim(bool enemy) => enemy ? EnemyTrim : PlayerTrim;
}

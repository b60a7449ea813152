namespace Siegeline.Engine.Rendering;

/// <summary>
/// What the host draws the render data with beyond the data itself: the colour each colour role takes while the
/// role palette is on, and the scale of the text. The game fills it from the player's choices; the host only reads
/// it, so it needs to know no game rule to pick a colour or a size.
/// </summary>
public sealed class ViewSettings
{
    /// <summary>Roles are numbered from 1 up to below this; 0 means "no role".</summary>
    public const int RoleCount = 16;

    private readonly Colour[] roleColours = new Colour[RoleCount];
    private readonly bool[] hasColour = new bool[RoleCount];

    /// <summary>Whether parts with a role are drawn in their role's colour.</summary>
    public bool RolePalette { get; set; }

    /// <summary>How much larger than authored the text is drawn (1 = as authored).</summary>
    public float TextScale { get; set; } = 1f;

    /// <summary>
    /// Gives <paramref name="role"/> a colour for the role palette; its alpha multiplies the part's own, so fades
    /// still show. A role never given one keeps each part's own colour.
    /// </summary>
    public void SetRoleColour(int role, Colour colour)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(role);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(role, RoleCount);
        roleColours[role] = colour;
        hasColour[role] = true;
    }

    /// <summary>The colour a part of colour <paramref name="colour"/> and role <paramref name="role"/> is drawn in.</summary>
    public Colour Shown(Colour colour, int role)
    {
        if (!RolePalette || role <= 0 || role >= RoleCount || !hasColour[role]) return colour;
        var shown = roleColours[role];
        return shown.WithAlpha(colour.a * shown.a);
    }
}

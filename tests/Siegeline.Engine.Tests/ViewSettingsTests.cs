using Siegeline.Engine.Rendering;

namespace Siegeline.Engine.Tests;

public class ViewSettingsTests
{
    private static readonly Colour Part = new(0.2f, 0.8f, 0.4f, 0.5f);
    private static readonly Colour Solid = new(0f, 0f, 1f);
    private static readonly Colour Faint = new(1f, 0.5f, 0f, 0.5f);

    [Theory]
    // Off, or a part with no role, or a role given no colour: the part's own colour.
    [InlineData(false, 1, 0.2f, 0.8f, 0.4f, 0.5f)]
    [InlineData(true, 0, 0.2f, 0.8f, 0.4f, 0.5f)]
    [InlineData(true, 3, 0.2f, 0.8f, 0.4f, 0.5f)]
    [InlineData(true, ViewSettings.RoleCount, 0.2f, 0.8f, 0.4f, 0.5f)]
    // On: the role's colour, its alpha times the part's, so a fading part still fades.
    [InlineData(true, 1, 0f, 0f, 1f, 0.5f)]
    [InlineData(true, 2, 1f, 0.5f, 0f, 0.25f)]
    public void A_part_shows_its_roles_colour_only_while_the_role_palette_is_on(bool on, int role, float r, float g, float b, float a)
    {
        var view = new ViewSettings { RolePalette = on };
        view.SetRoleColour(1, Solid);
        view.SetRoleColour(2, Faint);

        Assert.Equal(new Colour(r, g, b, a), view.Shown(Part, role));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(ViewSettings.RoleCount)]
    public void Only_roles_from_1_up_to_the_bound_take_a_colour(int role) =>
        Assert.ThrowsAny<ArgumentOutOfRangeException>(() => new ViewSettings().SetRoleColour(role, Solid));
}

/*
 * Tests the colour-blind palette from two sides. The first test passes colours and roles through
 * ViewSettings.Shown and compares the results; the second builds a battle and checks that its
 * meshes, images and lines carry the roles expected for their side. Roles and ImageRoles collect
 * the role numbers found under an object, and ColourBlind() prepares the settings for the first
 * test.
 */
using Siegeline.Engine.Rendering;
using Siegeline.Engine.UI;
using Siegeline.Game.Design;
using Siegeline.Game.Scenes.Kit;
using Siegeline.Game.Scenes.Templates;
using Siegeline.Game.Tests.Battle;

namespace Siegeline.Game.Tests.Scenes;

public sealed class PaletteTests
{
    /// <summary>
    /// The weights add up to 1, so white gives 1, pure green about 0.72 and pure red about 0.21.
    /// Alpha plays no part.
    /// </summary>
    private static float Luminance(Colour c) => 0.2126f * c.r + 0.7152f * c.g + 0.0722f * c.b;

    /// <summary>The view settings as the game fills them, with the colour-blind palette on.</summary>
    private static ViewSettings ColourBlind()
    {
        var view = new ViewSettings { RolePalette = true };
        Palette.FillColourBlindRoles(view);
        return view;
    }

    [Fact]
    public void The_colour_blind_palette_keeps_alpha_and_sets_the_sides_apart_in_brightness_and_the_path_ready_in_blue()
    {
        var view = ColourBlind();
        // Both sides start from this one colour, so the difference between the results comes from
        // the role alone. The alpha of 0.5 would expose a palette that returned opaque colours.
        var body = new Colour(0.3f, 0.7f, 0.3f, 0.5f);
        var player = view.Shown(body, Palette.PlayerSideRole);
        var enemy = view.Shown(body, Palette.EnemySideRole);
        Assert.Equal(0.5f, player.a);
        Assert.Equal(0.5f, enemy.a);
        // Red-green colour blindness keeps brightness: the sides differ in it as well as in hue.
        Assert.True(Luminance(enemy) - Luminance(player) > 0.25f, $"{player} vs {enemy}");
        var playerBar = view.Shown(Palette.PlayerHealth, Palette.PlayerHealthRole);
        var enemyBar = view.Shown(Palette.EnemyHealth, Palette.EnemyHealthRole);
        // The player's bar must have more blue than red and the enemy's more red than blue, each
        // by over 0.3: blue 0.9 with red 0.5 passes for the player.
        Assert.True(playerBar.b > playerBar.r + 0.3f && enemyBar.r > enemyBar.b + 0.3f, $"{playerBar} vs {enemyBar}");

        // The path keeps its states: only the green "ready" turns blue; valid and invalid stay.
        var ready = view.Shown(PlayerPath.Ready, Palette.PathReadyRole);
        Assert.True(ready.b > ready.g && ready.b > ready.r, $"{ready}");
        Assert.Equal(PlayerPath.Ready.a, ready.a);
        // PathRole must hand the colour back unchanged, unlike PathReadyRole above.
        Assert.Equal(PlayerPath.Valid, view.Shown(PlayerPath.Valid, Palette.PathRole));
        Assert.Equal(PlayerPath.Invalid, view.Shown(PlayerPath.Invalid, Palette.PathRole));
    }

    [Fact]
    public void Every_figure_gate_tower_bar_ring_and_tower_line_of_the_battle_marks_its_side()
    {
        var f = new BattleFixture(2, unlockedLevel: 3);
        foreach (var (kind, chain) in f.Content.Units)
            foreach (var unit in chain)
            {
                Assert.Contains(Palette.PlayerSideRole, Roles(unit.model!));
                Assert.DoesNotContain(Palette.EnemySideRole, Roles(unit.model!));
                Assert.Contains(Palette.PlayerHealthRole, ImageRoles(unit.healthBar!));
            }
        var enemyModel = f.Content.Tower(UnitType.Swordsman, 1).unit!.model!;
        Assert.Contains(Palette.EnemySideRole, Roles(enemyModel));
        Assert.Contains(Palette.EnemySideRole, Roles(f.Content.Tower(UnitType.Archer, 1).towerPrefab!));

        var gates = f.Environment.Find("Gates")!;
        var all = Roles(gates);
        Assert.Contains(Palette.PlayerSideRole, all);
        Assert.Contains(Palette.EnemySideRole, all);
        var lines = f.Environment.Find("Towers")!.GetComponentsInChildren<Polyline>(includeInactive: true);
        // A line under the towers that is not called RangeRing must carry the path role, so a new
        // kind of line with another role needs its own case here.
        Assert.All(lines, line => Assert.Equal(line.Owner.Name == "RangeRing" ? Palette.EnemyLineRole : Palette.PathRole, line.colourRole));
        // Needed because Assert.All would also pass if there were no lines.
        Assert.Contains(lines, line => line.Owner.Name == "RangeRing");
        Assert.Equal(Palette.PathRole, f.Environment.Find("PlayerPath")!.GetComponent<Polyline>()!.colourRole);
        Assert.Contains(Palette.EnemyHealthRole, ImageRoles(f.Environment.Find("Towers")!));
    }

    /// <summary>
    /// Returns distinct roles, so Assert.Contains on it proves that at least one mesh has the role,
    /// not that all do. Inactive objects are included, so hidden parts count as well.
    /// </summary>
    private static HashSet<int> Roles(SceneObject root) =>
        [.. root.GetComponentsInChildren<MeshDisplay>(includeInactive: true).Select(m => m.colourRole)];

    private static HashSet<int> ImageRoles(SceneObject root) =>
        [.. root.GetComponentsInChildren<Image>(includeInactive: true).Select(i => i.colourRole)];
}

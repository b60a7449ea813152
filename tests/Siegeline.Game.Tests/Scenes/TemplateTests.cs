/*
 * Checks the templates mostly by structure: unit and tower models by their shapes, the health bar
 * by its UI parts, and the battle view by where world points fall on the screen. Tree and Outline
 * reduce a model to a string, so models with equal strings count as looking alike. Only the
 * boundary test needs a world, to compare the computed projection with a live camera.
 */
using Siegeline.Engine;
using Siegeline.Engine.Rendering;
using Siegeline.Engine.UI;
using Siegeline.Game.Combat;
using Siegeline.Game.Design;
using Siegeline.Game.Scenes.Battle;
using Siegeline.Game.Scenes.Kit;
using Siegeline.Game.Scenes.Templates;

namespace Siegeline.Game.Tests.Scenes;

public class TemplateTests
{
    /// <summary>
    /// Yields the object itself and then its descendants, parent before child and in child order,
    /// so equally built models give equal outlines.
    /// </summary>
    private static IEnumerable<SceneObject> Tree(SceneObject o) => o.Children.SelectMany(Tree).Prepend(o);

    /// <summary>What a model looks like without its colours: each part's name and shape.</summary>
    private static string Outline(SceneObject model) => string.Join(",",
        Tree(model).Select(o => o.GetComponent<MeshDisplay>()).OfType<MeshDisplay>()
            .Select(m => $"{m.Owner.Name}:{m.shape}:{m.Owner.Transform.LocalScale}"));

    [Fact]
    public void Unit_models_tell_kind_side_and_level_apart_without_colour()
    {
        // One set serves both sides and all kinds, so the six outlines must differ from one
        // another; Add returns false on the first repeat.
        var outlines = new HashSet<string>();
        foreach (var kind in DesignFixture.Kinds)
            foreach (var enemy in new[] { false, true })
            {
                var model = UnitModels.Build(kind, 1, enemy, Colour.White, Colour.White);
                Assert.Null(model.World);
                Assert.NotNull(model.GetComponent<CharacterAnimationController>());
                Assert.NotNull(model.GetComponent<ModelAnimator>());
                Assert.True(outlines.Add(Outline(model)), $"{kind} enemy={enemy} looks like another");
            }

        // Index l holds level l + 1, so the loop below compares level 2 with level 1 first and
        // level 4 with level 3 last.
        var scales = Enumerable.Range(1, 4).Select(l => UnitModels.Build(UnitType.Archer, l, false)).ToList();
        for (var l = 1; l < scales.Count; l++)
            Assert.True(scales[l].Transform.LocalScale.X > scales[l - 1].Transform.LocalScale.X);
        Assert.Equal(["1", "2", "3", "4"], scales.Select(m => m.Find("LevelBadge")!.GetComponentInChildren<TextLabel>(true)!.text));
    }

    [Fact]
    public void Tower_models_differ_by_kind_and_carry_one_band_per_level()
    {
        var outlines = DesignFixture.Kinds.Select(k => Outline(Structures.TowerModel(k, 1, Colour.White))).ToHashSet();
        // The set drops duplicates, so a count of 3 means that no two kinds share an outline.
        Assert.Equal(3, outlines.Count);

        foreach (var level in new[] { 1, 3 })
        {
            var tower = Structures.TowerModel(UnitType.Mage, level, Colour.White);
            // Counts objects by name prefix over the whole tree, so any other part whose name
            // starts with "Band" would upset the count.
            Assert.Equal(level, Tree(tower).Count(o => o.Name.StartsWith("Band", StringComparison.Ordinal)));
        }
    }

    [Fact]
    public void A_health_bar_is_a_world_anchored_background_with_a_horizontal_fill()
    {
        var bar = Markers.UnitHealthBar(enemy: true);

        Assert.True(bar.GetComponent<UIRect>()!.worldAnchored);
        var background = bar.GetChild(0).GetComponent<Image>()!;
        var fill = bar.GetChild(0).GetChild(0).GetComponent<Image>()!;
        Assert.Equal(FillMethod.Horizontal, fill.fillMethod);
        // Neither image may catch the pointer, or a bar drawn over something clickable could block
        // it.
        Assert.False(background.raycastTarget || fill.raycastTarget);
    }

    [Fact]
    public void The_merge_field_boundary_covers_every_cell_and_nothing_of_the_battlefield()
    {
        var boundary = BattleView.MergeFieldBoundary;
        for (var i = 0; i < 15; i++)
            Assert.True(Siegeline.Game.Core.MathController.IsWithin2DBoundary(BattleView.ToScreenFraction(BattleView.MergeCell(i)), boundary));
        // The near edge of the ground and the player's gate lie above the field; the far corners and the top of
        // the enemy gate lie in the view, below the title strip.
        foreach (var near in new System.Numerics.Vector3[] { new(0, -2f, 0), new(-5f, -1.2f, 0), new(5f, -1.2f, 0) })
            Assert.True(BattleView.ToScreenFraction(near) is { X: >= 0 and <= 1 } f && f.Y > boundary.up, $"{near}");
        // Screen fractions grow upwards, so the title strip takes the top TopHeight / 960 of the
        // view. A strip of 96 pixels, for example, would require Y below 0.9.
        foreach (var far in new System.Numerics.Vector3[] { new(-5f, 11f, 0), new(5f, 11f, 0), new(0, 10f, -2.2f) })
            Assert.True(BattleView.ToScreenFraction(far) is { X: > 0 and < 1, Y: < 1 - BattleHud.TopHeight / 960f }, $"{far}");

        // The regions are computed with the same projection as the live camera.
        var t = new TestKit.TestWorld();
        var camera = t.World.Place(BattleView.Camera()).GetComponent<Camera>()!;
        t.Step();
        // The points differ in depth as well as in place, so a mismatch in perspective shows up
        // too.
        foreach (var p in new System.Numerics.Vector3[] { BattleView.MergeCell(10), new(4.5f, 10.5f, 0), new(1f, 2f, -2f) })
        {
            var pixel = camera.WorldToScreenPoint(p);
            var fraction = BattleView.ToScreenFraction(p);
            // The live camera answers in pixels of a 540 by 960 view, so pixel 270 across must
            // match fraction 0.5, to four decimals.
            Assert.Equal(pixel.X / 540f, fraction.X, 4);
            Assert.Equal(pixel.Y / 960f, fraction.Y, 4);
        }
    }
}

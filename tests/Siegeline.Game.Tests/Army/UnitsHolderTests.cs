/*
 * Checks how UnitsHolder fills and restores the 15 cells of the merge field. MergeFieldFixture
 * supplies the field, the holder and the shared assets that the layouts read, such as the
 * available squad and the number of starting units. A test fills the cells, calls one holder
 * method, and usually steps a frame so that removed models and markers are gone before it looks.
 * Besides the units themselves, the tests follow cell positions, model pose and layer, and the
 * highlight markers.
 */
using Siegeline.Engine;
using Siegeline.Game.Army;
using Siegeline.Game.Combat;
using Siegeline.Game.Design;
using Siegeline.Game.Tests.Scenes;
using static Siegeline.Game.Combat.CharacterAnimationController;

namespace Siegeline.Game.Tests.Army;

public class UnitsHolderTests
{
    /// <summary>
    /// Destroyed children are skipped, since a removed marker stays listed until the frame ends.
    /// </summary>
    private static bool HasMarker(MergeFieldFixture f, int cell) =>
        f.Cell(cell).Children.Any(c => !c.IsDestroyed && c.GetComponent<HighlightController>() is not null);

    /// <summary>
    /// Each row holds the units per kind, the squad, and one character per cell: the kind's first
    /// letter, or a dot for an empty cell. With 3 per kind and two kinds, cells 0 to 2 are S, 3 to
    /// 5 are A and the other nine are dots. Zero and negative counts must empty the whole field.
    /// </summary>
    public static TheoryData<int, UnitType[], string> SquadLayouts => new()
    {
        { 5, [UnitType.Swordsman, UnitType.Archer, UnitType.Mage], "SSSSSAAAAAMMMMM" },
        { 3, [UnitType.Swordsman, UnitType.Archer], "SSSAAA........." },
        { 4, [UnitType.Mage], "MMMM..........." },
        { 0, [UnitType.Swordsman, UnitType.Archer, UnitType.Mage], "..............." },
        { -2, [UnitType.Swordsman], "..............." },
    };

    [Theory]
    [MemberData(nameof(SquadLayouts))]
    public void The_squad_layout_gives_each_available_kind_its_cells_in_squad_order(int perKind, UnitType[] squad, string expected)
    {
        var f = new MergeFieldFixture();
        // Every cell starts with a unit, so the cells the layout empties show what emptying leaves behind.
        f.Fill([.. Enumerable.Range(0, 15).Select(i => (i, f.Design.Unit(UnitType.Archer, 3)))]);
        f.Assets.Squad.availableUnits.AddRange(squad);
        f.Assets.NoOfStartingUnits.value = perKind;

        f.Holder.SetStartingUnitsV2();
        f.T.Step();

        for (var i = 0; i < 15; i++)
        {
            var unit = f.UnitIn(i)!;
            var shown = unit.isEmpty ? '.' : unit.unitType.ToString()[0];
            Assert.Equal(expected[i], shown);
            Assert.True(unit.isEmpty || unit.level == 1);
            // A model must exist exactly where a unit is, so an emptied cell may not keep its old
            // archer.
            Assert.Equal(!unit.isEmpty, f.ModelOf(i) is not null);
            // Only rebuilt cells with a unit get a marker.
            Assert.Equal(!unit.isEmpty, HasMarker(f, i));
            if (f.ModelOf(i) is { } model) AssertPosed(f, i, model);
        }
    }

    /// <summary>Idle, offset from its cell by the holder's padding and turned to its angle.</summary>
    private static void AssertPosed(MergeFieldFixture f, int cell, SceneObject model)
    {
        Assert.Equal(UnitAnimation.Idle, model.GetComponent<CharacterAnimationController>()!.currentAnimation);
        Assert.Equal(f.Cell(cell).Transform.Position + f.Holder.addedPadding, model.Transform.Position);
        AssertSameRotation(Rotations.Euler(f.Holder.roationAngle), model.Transform.Rotation);
    }

    [Fact]
    public void SetStartingUnits_lays_the_squad_out_and_puts_the_cells_back_on_the_grid()
    {
        var f = new MergeFieldFixture();
        f.Fill();
        // ToArray copies the positions now; a lazy query would read the cells again after they
        // have been swapped below.
        var grid = Enumerable.Range(0, 15).Select(i => f.Cell(i).Transform.Position).ToArray();
        // The holder has to record the grid before the cells are moved, as these are the positions
        // it goes back to.
        f.Holder.GetStartingPositions();
        f.Cell(0).Transform.Position = grid[14];
        f.Cell(14).Transform.Position = grid[0];
        f.Assets.Squad.availableUnits.AddRange([UnitType.Swordsman, UnitType.Mage]);
        f.Assets.NoOfStartingUnits.value = 2;

        f.Holder.SetStartingUnits();
        f.T.Step();

        for (var i = 0; i < 15; i++) Assert.Equal(grid[i], f.Cell(i).Transform.Position);
        // Two of each kind in squad order fill cells 0 to 3, which leaves 4 to 14 empty.
        Assert.Equal("SSMM", string.Concat(Enumerable.Range(0, 4).Select(i => f.UnitIn(i)!.unitType.ToString()[0])));
        Assert.All(Enumerable.Range(4, 11), i => Assert.True(f.UnitIn(i)!.isEmpty));
        // Cell 3 holds the last unit placed, the second mage.
        AssertPosed(f, 3, f.ModelOf(3)!);
    }

    [Fact]
    public void The_level_layout_places_the_starting_units_at_their_level_on_layer_3()
    {
        var f = new MergeFieldFixture();
        f.Fill((0, f.Design.Unit(UnitType.Swordsman, 1)), (4, f.Design.Unit(UnitType.Archer, 1)));
        // A single starting unit for 15 cells, so cell 0 must change its kind and cell 4 must lose
        // its archer.
        f.Design.Map.currentLevel = new LevelReference { startingUnits = [new(UnitType.Mage, 3)] };
        f.Holder.addedPadding = new Vec3(0, 0.25f, 0);

        // Fetched before the layout runs, because the marker is gone after the step. Single also
        // proves that filling gave the cell exactly one.
        var marker = f.Cell(0).Children.Single(c => c.GetComponent<HighlightController>() is not null);

        f.Holder.SetStartingUnitsV1();
        // Only models go on the model layer, not the cell's other children (gone by the end of the frame).
        Assert.Equal(0, marker.Layer);
        f.T.Step();

        // Two merges up from level 1 is level 3, and it must be the very same definition object,
        // not an equal one.
        Assert.Same(f.Design.Unit(UnitType.Mage, 1).mergeResult!.mergeResult, f.UnitIn(0));
        for (var i = 1; i < 15; i++) Assert.True(f.UnitIn(i)!.isEmpty);
        var model = f.ModelOf(0)!;
        // The whole model tree is checked, so a layer set on the top object alone would fail.
        Assert.All(Descendants(model), o => Assert.Equal(UnitsHolder.ModelLayer, o.Layer));
        Assert.Equal(UnitAnimation.Idle, model.GetComponent<CharacterAnimationController>()!.currentAnimation);
        Assert.Equal(f.Cell(0).Transform.Position + f.Holder.addedPadding, model.Transform.Position);
        AssertSameRotation(Rotations.Euler(f.Holder.roationAngle), model.Transform.Rotation);
        Assert.Equal(0.017453292f, Rotations.Deg2Rad);
        // Unlike the squad layout, this one leaves no marker on the cell it fills.
        Assert.False(HasMarker(f, 0));
        Assert.Null(f.ModelOf(4));
    }

    [Fact]
    public void A_cell_changed_without_a_rebuild_is_rebuilt_and_marked_by_the_next_collection()
    {
        var f = new MergeFieldFixture();
        f.Fill((2, f.Design.Unit(UnitType.Mage, 1)));
        f.Holder.highlightPadding = new Vec3(0, 0, -0.1f);
        // Writing the fields directly skips the rebuild, so until the collection cell 2 still
        // shows its mage and cell 9 shows nothing.
        f.Details(2).unit = f.Design.Empty;
        f.Details(9).unit = f.Design.Unit(UnitType.Swordsman, 2);

        f.Holder.GetAllUnits();
        f.T.Step();

        Assert.Null(f.ModelOf(2));
        // Here the marker follows the rebuild, not the unit: the cell that was just emptied gets
        // one too.
        Assert.True(HasMarker(f, 2));
        Assert.Equal("PlayerSwordsmanL2", f.ModelOf(9)!.Name);
        var marker = f.Cell(9).Children.Single(c => c.GetComponent<HighlightController>() is not null);
        Assert.Equal(f.Cell(9).Transform.Position + f.Holder.highlightPadding, marker.Transform.Position);
    }

    [Fact]
    public void Starting_positions_restore_the_grid_that_merging_shuffles()
    {
        var f = new MergeFieldFixture();
        var sword = f.Design.Unit(UnitType.Swordsman, 1);
        f.Fill((0, sword), (1, sword));
        var grid = Enumerable.Range(0, 15).Select(i => f.Cell(i).Transform.Position).ToArray();
        f.Holder.GetStartingPositions();
        f.T.Drag(f.PixelOf(0), f.PixelOf(1), frames: 5);
        // Confirms that the merge really moved cell 0 to its partner's place; otherwise the
        // restore below would prove nothing.
        Assert.Equal(grid[1], f.Cell(0).Transform.Position);

        f.Holder.SetStartingPositions();

        for (var i = 0; i < 15; i++) Assert.Equal(grid[i], f.Cell(i).Transform.Position);
    }

    [Fact]
    public void A_later_activation_puts_every_model_back_to_idle()
    {
        var f = new MergeFieldFixture();
        f.Fill((5, f.Design.Unit(UnitType.Archer, 1)));
        var model = f.ModelOf(5)!;
        model.GetComponent<CharacterAnimationController>()!.SetAnimation(UnitAnimation.Running);
        var animator = model.GetComponent<Engine.Rendering.ModelAnimator>()!;
        // Makes sure the model has left idle, so the final check can't pass on its starting state.
        Assert.Equal(RunState, animator.CurrentState);

        // Switching the root off and on is what counts as a later activation. No frame is stepped
        // afterwards, so the return to idle must happen within the call.
        f.Root.SetActive(false);
        f.Root.SetActive(true);

        Assert.Equal(IdleState, animator.CurrentState);
    }

    /// <summary>
    /// Yields the object itself first, then everything below it, parents before their children.
    /// </summary>
    private static IEnumerable<SceneObject> Descendants(SceneObject o) => o.Children.SelectMany(Descendants).Prepend(o);

    /// <summary>
    /// A quaternion and its negative describe the same rotation, hence the absolute value. For unit
    /// quaternions a dot product above 0.9999 allows a difference of roughly 1.6 degrees.
    /// </summary>
    private static void AssertSameRotation(System.Numerics.Quaternion expected, System.Numerics.Quaternion actual) =>
        Assert.True(MathF.Abs(System.Numerics.Quaternion.Dot(expected, actual)) > 0.9999f, $"{expected} vs {actual}");
}

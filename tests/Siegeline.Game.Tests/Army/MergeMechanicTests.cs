/*
 * Drives unit dragging through simulated pointer input and reads back cells, units, models, sounds
 * and counters to see what merged, exchanged or stayed. A typical test builds its own
 * MergeFieldFixture, fills cells by index, presses at a cell's pixel, steps a frame so the press
 * is handled, then moves, releases and asserts. Positions are captured before the press, because a
 * drag moves the cell's own transform. The tests of nearest-cell choice place cells by hand and
 * call FindNearestObject directly, measuring from a picked point that is shifted clear of the rest
 * of the field.
 */
using Siegeline.Game.Army;
using Siegeline.Game.Design;
using Siegeline.Game.Scenes.Battle;
using Siegeline.Game.Tests.Scenes;
using Siegeline.Game.UI;

namespace Siegeline.Game.Tests.Army;

public class MergeMechanicTests
{
    /// <summary>
    /// The same outcome must hold without a tick order value and with two different ones, so the
    /// merge may not depend on the order in which objects tick.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData(11UL)]
    [InlineData(12UL)]
    public void Dragging_a_swordsman_onto_an_equal_one_through_the_pointer_merges_them_where_it_was_dropped(ulong? shuffleTickOrder)
    {
        var f = new MergeFieldFixture(shuffleTickOrder: shuffleTickOrder);
        var sword1 = f.Design.Unit(UnitType.Swordsman, 1);
        f.Fill((0, sword1), (7, sword1));
        var dragged = f.Cell(0);
        var target = f.Cell(7);
        // Both places are saved now because a merge swaps the two cells' positions: afterwards the
        // dragged cell must stand at drop and the emptied target cell at start.
        var start = dragged.Transform.Position;
        var drop = target.Transform.Position;
        var refreshesBefore = f.Refreshes;

        f.T.Press(f.PixelOf(0).X, f.PixelOf(0).Y);
        f.T.Step();
        Assert.Same(dragged, f.Assets.DraggedObject.value);
        Assert.Equal(refreshesBefore + 1, f.Refreshes);
        // Twelve frames, each a twelfth of the way: i = 6 gives the midpoint and i = 12 gives
        // exactly 1, so the last move lands on the drop pixel. The pixels come from the saved
        // positions, not from the cell, which moves during the loop.
        for (var i = 1; i <= 12; i++)
        {
            var p = Vec2.Lerp(f.PixelOf(start), f.PixelOf(drop), i / 12f);
            f.T.MoveTo(p.X, p.Y);
            f.T.Step();
        }
        // While held, the unit floats at the drag height in front of the camera, under the pointer.
        var held = f.Camera.WorldToScreenPoint(dragged.Transform.Position);
        Assert.Equal(f.PixelOf(drop).X, held.X, 2);
        // Z of a screen point is the depth in front of the camera, so this checks the drag height
        // separately from the on-screen position.
        Assert.Equal(BattleView.DragHeight, held.Z, 3);
        f.T.Release();
        f.T.Step();
        f.T.Step();

        Assert.Null(f.Assets.DraggedObject.value);
        MergeFieldFixture.AssertAt(drop, dragged.Transform.Position);
        MergeFieldFixture.AssertAt(start, target.Transform.Position);
        // The merged unit lives in the dragged cell object, which is why index 0 has the level 2
        // model below although that cell now stands where cell 7 was.
        Assert.Same(f.Design.Unit(UnitType.Swordsman, 2), dragged.GetComponent<UnitDetails>()!.unit);
        Assert.Same(f.Design.Empty, target.GetComponent<UnitDetails>()!.unit);
        Assert.Equal("PlayerSwordsmanL2", f.ModelOf(0)!.Name);
        Assert.Null(f.ModelOf(7));
        Assert.Equal(1, f.Merges);
        // One refresh came with the pick-up, so the drop accounts for exactly two more.
        Assert.Equal(refreshesBefore + 3, f.Refreshes);
        Assert.Equal(30, f.ParticlesOf(0));
        Assert.Equal(1, f.DropSounds);
        // Both cells' pulses restarted and run back to full size.
        Assert.True(dragged.GetComponent<ScaleHijacker>()!.lerp < 1f);
        Assert.True(target.GetComponent<ScaleHijacker>()!.lerp < 1f);
    }

    [Theory]
    [InlineData(0, 0.5f, 0.5f)] // to the middle of the view, over the battlefield
    [InlineData(4, 0.05f, 0.95f)] // to the top left corner
    [InlineData(14, 0.97f, 0.2f)] // across the field, out past its right edge
    [InlineData(10, 0.5f, 0.02f)] // down into the add buttons' strip
    public void Under_the_tilted_camera_each_cell_is_picked_where_it_is_seen_and_its_unit_stays_under_the_pointer(
        int cell, float toX, float toY)
    {
        var f = new MergeFieldFixture();
        // The camera looks down at the battlefield's far end, not straight down.
        Assert.InRange(f.Camera.Transform.Forward.Y, 0.4f, 0.7f);
        var unit = f.Design.Unit(UnitType.Archer, 1);
        // With all 15 cells holding the same unit, picking a neighbour by mistake shows up as a
        // different object, and a drop wrongly counted as being over another cell would merge and
        // move the dragged cell away.
        f.Fill(Enumerable.Range(0, 15).Select(i => (i, unit)).ToArray());
        var from = f.PixelOf(cell);
        var to = f.T.Pixel(toX, toY);

        f.T.Press(from.X, from.Y);
        f.T.Step();
        Assert.Same(f.Cell(cell), f.Assets.DraggedObject.value);
        for (var i = 1; i <= 10; i++)
        {
            var p = Vec2.Lerp(from, to, i / 10f);
            f.T.MoveTo(p.X, p.Y);
            f.T.Step();
            // Projecting the unit back to the screen after each frame catches drift anywhere along
            // the path, not just at its end.
            var seen = f.Camera.WorldToScreenPoint(f.Cell(cell).Transform.Position);
            Assert.Equal(p.X, seen.X, 1);
            Assert.Equal(p.Y, seen.Y, 1);
            Assert.Equal(BattleView.DragHeight, seen.Z, 3);
        }
        f.T.Release();
        f.T.Step();
        // None of the four release points counts as a drop on another cell, so the dragged cell
        // must be back at its own grid place.
        MergeFieldFixture.AssertAt(BattleView.MergeCell(cell), f.Cell(cell).Transform.Position);
    }

    /// <summary>
    /// Each row is a pair that must not merge: the kinds differ, the levels differ, there is no
    /// level above, or the target is empty. The first string only labels the case, and the test
    /// discards it.
    /// </summary>
    public static TheoryData<string, UnitType, int, UnitType?, int> Drops => new()
    {
        // name, dragged kind and level, target kind (null = empty cell) and level
        { "different kinds exchange", UnitType.Archer, 1, UnitType.Mage, 1 },
        { "different levels exchange", UnitType.Swordsman, 2, UnitType.Swordsman, 1 },
        { "top level does not merge", UnitType.Mage, DesignFixture.Levels, UnitType.Mage, DesignFixture.Levels },
        { "onto an empty cell moves there", UnitType.Archer, 2, null, 0 },
    };

    [Theory]
    [MemberData(nameof(Drops))]
    public void A_drop_that_is_no_merge_exchanges_the_units_and_the_cells_keep_their_places(
        string _, UnitType draggedKind, int draggedLevel, UnitType? targetKind, int targetLevel)
    {
        var f = new MergeFieldFixture();
        var draggedUnit = f.Design.Unit(draggedKind, draggedLevel);
        // A null kind selects the empty unit and leaves targetLevel unread, so the 0 in the last
        // row of Drops is only a filler.
        var targetUnit = targetKind is { } k ? f.Design.Unit(k, targetLevel) : f.Design.Empty;
        f.Fill((3, draggedUnit), (11, targetUnit));
        var from = f.Cell(3).Transform.Position;
        var to = f.Cell(11).Transform.Position;

        f.T.Drag(f.PixelOf(from), f.PixelOf(to), frames: 8);
        f.T.Step();

        // Here the units change cells while the cell objects stay put, the reverse of a merge,
        // where the cell objects swap places.
        Assert.Same(targetUnit, f.UnitIn(3));
        Assert.Same(draggedUnit, f.UnitIn(11));
        MergeFieldFixture.AssertAt(from, f.Cell(3).Transform.Position);
        MergeFieldFixture.AssertAt(to, f.Cell(11).Transform.Position);
        Assert.Equal(0, f.Merges);
        Assert.Equal(0, f.ParticlesOf(3));
        Assert.Equal(draggedUnit.model!.Name, f.ModelOf(11)!.Name);
        // For the empty target both sides are null, so this also checks that no model is left
        // behind in the cell the unit came from.
        Assert.Equal(targetUnit.model?.Name, f.ModelOf(3)?.Name);
        Assert.All(new[] { 3, 11 }, i => Assert.True(f.Cell(i).GetComponent<ScaleHijacker>()!.lerp < 1f));
    }

    /// <summary>
    /// Cell 8 holds an equal unit, so a merge is possible in principle; only the release point
    /// rules it out. The drop sound still plays once, since a unit was picked up and put down.
    /// </summary>
    [Fact]
    public void Releasing_outside_the_field_changes_nothing_and_the_unit_returns()
    {
        var f = new MergeFieldFixture();
        var unit = f.Design.Unit(UnitType.Mage, 1);
        f.Fill((2, unit), (8, unit));
        var start = f.Cell(2).Transform.Position;

        f.T.Drag(f.PixelOf(2), f.T.Pixel(0.5f, 0.6f), frames: 6);

        MergeFieldFixture.AssertAt(start, f.Cell(2).Transform.Position);
        Assert.Same(unit, f.UnitIn(2));
        Assert.Same(unit, f.UnitIn(8));
        Assert.Equal(0, f.Merges);
        Assert.Equal(1, f.DropSounds);
        Assert.Null(f.Assets.DraggedObject.value);
    }

    [Fact]
    public void A_cancel_mid_drag_puts_the_unit_back_and_the_release_over_an_equal_unit_merges_nothing()
    {
        var f = new MergeFieldFixture();
        var unit = f.Design.Unit(UnitType.Swordsman, 1);
        f.Fill((0, unit), (6, unit));
        var start = f.Cell(0).Transform.Position;
        var over = f.PixelOf(6);

        f.T.Press(f.PixelOf(0).X, f.PixelOf(0).Y);
        f.T.Step();
        f.T.MoveTo(over.X, over.Y);
        f.T.Step();
        // Proves that the drag really moved the unit; otherwise the return checked after the
        // cancel would pass without anything having happened.
        Assert.NotEqual(start, f.Cell(0).Transform.Position);
        // Esc or a right click, with the left button still held over the equal unit.
        f.T.Command(InputCommands.Cancel);

        MergeFieldFixture.AssertAt(start, f.Cell(0).Transform.Position);
        Assert.Null(f.Assets.DraggedObject.value);
        // The cancel that ended the drag was used up by it, so nothing else in the game reacts to
        // the same command.
        Assert.Equal(InputCommands.None, f.T.World.Input.UnusedCommands);
        // The button is still down here, so a small move shows that the cancelled drag does not
        // resume and follow the pointer again.
        f.T.MoveTo(over.X + 5, over.Y);
        f.T.Step();
        MergeFieldFixture.AssertAt(start, f.Cell(0).Transform.Position);
        f.T.Release();
        f.T.Step();
        f.T.Step();

        Assert.Same(unit, f.UnitIn(0));
        Assert.Same(unit, f.UnitIn(6));
        MergeFieldFixture.AssertAt(start, f.Cell(0).Transform.Position);
        Assert.Equal(0, f.Merges);
        Assert.Equal(0, f.ParticlesOf(6));
        // One sound covers the cancel and the later release together; a second would mean that the
        // release was handled as another drop.
        Assert.Equal(1, f.DropSounds);
        Assert.Equal("PlayerSwordsmanL1", f.ModelOf(0)!.Name);
    }

    [Fact]
    public void A_cancel_with_no_drag_is_left_to_the_rest_of_the_game()
    {
        var f = new MergeFieldFixture();
        f.Fill((0, f.Design.Unit(UnitType.Archer, 1)));
        f.T.Command(InputCommands.Cancel);
        // With nothing held the command must stay unused, so that other parts of the game can
        // still act on it.
        Assert.Equal(InputCommands.Cancel, f.T.World.Input.UnusedCommands);
        Assert.Equal(0, f.DropSounds);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void Nothing_is_picked_from_an_empty_cell_or_before_the_field_is_ready(bool pressOnEmpty, bool beforeReady)
    {
        var f = new MergeFieldFixture();
        var unit = f.Design.Unit(UnitType.Swordsman, 1);
        f.Fill((0, unit), (1, unit));
        if (beforeReady) f.Root.SetActive(false);
        if (beforeReady) f.Root.SetActive(true); // every activation clears readiness
        // Cell 5 is not filled above, so it is the empty one. The other case presses on the filled
        // cell 0, where only the cleared readiness can prevent a pick.
        var pressed = pressOnEmpty ? 5 : 0;

        f.T.Press(f.PixelOf(pressed).X, f.PixelOf(pressed).Y);
        f.T.Step();

        Assert.Null(f.Assets.DraggedObject.value);
        // The gesture is completed over an equal unit, so a pick that came late would show up as a
        // merge or a drop sound.
        f.T.MoveTo(f.PixelOf(1).X, f.PixelOf(1).Y);
        f.T.Step();
        f.T.Release();
        f.T.Step();
        Assert.Same(unit, f.UnitIn(0));
        Assert.Same(unit, f.UnitIn(1));
        Assert.Equal(0, f.DropSounds);
    }

    [Fact]
    public void Refusing_merges_during_a_drag_still_returns_the_unit_and_plays_the_drop()
    {
        var f = new MergeFieldFixture();
        var unit = f.Design.Unit(UnitType.Archer, 1);
        var other = f.Design.Unit(UnitType.Mage, 1);
        // Cell 1 matches the dragged unit and would merge if allowed; cell 2 differs, so the later
        // drags can show an exchange instead.
        f.Fill((0, unit), (1, unit), (2, other));
        var manipulator = f.Root.GetComponent<MergingManipulator>()!;
        var start = f.Cell(0).Transform.Position;
        var target = f.PixelOf(1);

        f.T.Press(f.PixelOf(0).X, f.PixelOf(0).Y);
        f.T.Step();
        manipulator.RefuseMerge();
        // Taken after the refusal and before the pointer moves, so it is the place where the unit
        // must hang until the release.
        var lifted = f.Cell(0).Transform.Position;
        f.T.MoveTo(target.X, target.Y);
        f.T.Step();
        // The refused drag no longer follows the pointer.
        MergeFieldFixture.AssertAt(lifted, f.Cell(0).Transform.Position);
        f.T.Release();
        f.T.Step();

        Assert.Same(unit, f.UnitIn(0));
        Assert.Same(unit, f.UnitIn(1));
        Assert.Equal(0, f.Merges);
        Assert.Equal(1, f.DropSounds);
        Assert.Null(f.Assets.DraggedObject.value);

        // Nothing is picked up while refused; accepting again restores merging.
        f.T.Drag(f.PixelOf(0), f.PixelOf(2), frames: 4);
        Assert.Same(other, f.UnitIn(2));
        manipulator.AcceptMerge();
        // The same drag that did nothing while refused now exchanges the archer and the mage, so
        // the refusal was the only thing stopping it.
        f.T.Drag(f.PixelOf(0), f.PixelOf(2), frames: 4);
        Assert.Same(unit, f.UnitIn(2));
    }

    [Fact]
    public void A_press_and_release_in_one_frame_picks_and_drops_in_that_frame()
    {
        var f = new MergeFieldFixture();
        var unit = f.Design.Unit(UnitType.Swordsman, 1);
        f.Fill((4, unit));

        // No step separates press and release, so a single frame sees both. The drop sound is the
        // proof that a pick took place, as the unit ends where it began.
        f.T.Press(f.PixelOf(4).X, f.PixelOf(4).Y);
        f.T.Release();
        f.T.Step();

        Assert.Null(f.Assets.DraggedObject.value);
        Assert.Equal(1, f.DropSounds);
        Assert.Same(unit, f.UnitIn(4));
    }

    [Fact]
    public void A_cell_exactly_as_near_as_the_drag_start_does_not_become_the_target()
    {
        var f = new MergeFieldFixture();
        var unit = f.Design.Unit(UnitType.Swordsman, 1);
        f.Fill((0, unit), (1, unit));
        // The point picked at the screen centre, shifted clear of the other cells.
        f.Mechanic.selectionPadding = new Vec2(0, 8f);
        // The expected measuring point: the centre pixel projected to ground depth, flattened to Z
        // = 0, then moved by the same 8 units as selectionPadding. The two shifts must stay equal.
        var centre = f.Camera.ScreenToWorldPoint(new Vec3(270, 480, MergeMechanic.GroundDepth)) with { Z = 0 } + new Vec3(0, 8f, 0);
        f.Mechanic.mergeFieldBoundary = new Siegeline.Game.Core.Boundary2D { left = 0, right = 1, down = 0, up = 1 };
        f.T.Press(f.PixelOf(0).X, f.PixelOf(0).Y);
        f.T.Step();
        f.Flatten();
        f.T.MoveTo(270, 480);
        f.T.Step();
        // The dragged cell itself, under the pointer at its drag height, is put out of the way.
        f.Cell(0).Transform.Position = new Vec3(50, 50, 0);
        // The drag start lies 1 to the left of the point and cell 1 lies 1 to the right, a tie
        // that the dragged cell wins. At 0.999 cell 1 is strictly nearer and takes over. No frame
        // is stepped in between, so the positions set by hand stay as they are.
        f.Mechanic.origPosition = centre + new Vec3(-1, 0, 0);
        f.Cell(1).Transform.Position = centre + new Vec3(1, 0, 0);

        Assert.Same(f.Cell(0), f.Mechanic.FindNearestObject(false));
        f.Cell(1).Transform.Position = centre + new Vec3(0.999f, 0, 0);
        Assert.Same(f.Cell(1), f.Mechanic.FindNearestObject(false));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_target_cell_is_highlighted_while_hovered_and_not_after(bool emptyTarget)
    {
        var f = new MergeFieldFixture();
        var unit = f.Design.Unit(UnitType.Swordsman, 1);
        if (emptyTarget) f.Fill((0, unit));
        else f.Fill((0, unit), (6, unit));
        // The highlight object is a child of the cell, and its own first child is what gets
        // switched on and off. Single fails the test if the cell does not have exactly one such
        // child.
        var glow = f.Cell(6).Children.Single(c => c.GetComponent<HighlightController>() is not null).GetChild(0);

        f.T.Press(f.PixelOf(0).X, f.PixelOf(0).Y);
        f.T.Step();
        f.T.MoveTo(f.PixelOf(6).X, f.PixelOf(6).Y);
        f.T.Step(3);
        Assert.True(glow.ActiveSelf);

        f.T.MoveTo(f.PixelOf(14).X, f.PixelOf(14).Y);
        f.T.Step();
        f.T.Step();
        Assert.False(glow.ActiveSelf);
    }

    /// <summary>
    /// Points at the screen centre and shifts the picked point by <paramref name="selection"/>, so the point the
    /// mechanic measures from is the point picked at the centre plus that shift; returns that point.
    /// </summary>
    private static Vec2 PickAtTheCentre(MergeFieldFixture f, Vec2 selection)
    {
        // The boundary and padding are set before the step so that the frame already runs with
        // them. The projection is read after it and uses the mechanic's own ground depth, so both
        // start from the same point.
        f.Mechanic.mergeFieldBoundary = new Siegeline.Game.Core.Boundary2D { left = 0, right = 1, down = 0, up = 1 };
        f.Mechanic.selectionPadding = selection;
        f.T.MoveTo(270, 480);
        f.T.Step();
        var picked = f.Camera.ScreenToWorldPoint(new Vec3(270, 480, MergeMechanic.GroundDepth));
        return new Vec2(picked.X + selection.X, picked.Y + selection.Y);
    }

    /// <summary>
    /// Sum of the distances along X and Y, with Z ignored: an offset of (0.5, 0.5) counts as 1, not
    /// as about 0.707.
    /// </summary>
    private static float Manhattan(Vec2 q, Vec3 p) => MathF.Abs(q.X - p.X) + MathF.Abs(q.Y - p.Y);

    /// <summary>
    /// The drag start is 0.5 away on each axis, 1 in all. At 0.875 cell 1 must win, which a
    /// straight-line distance (about 0.707 for the start) or a single axis (0.5) would get wrong.
    /// At 1.125 the start is nearer, and at exactly 1 it keeps the tie.
    /// </summary>
    [Theory]
    [InlineData(1f, true)] // an exact tie
    [InlineData(0.875f, false)]
    [InlineData(1.125f, true)]
    public void The_drag_start_competes_by_its_distance_on_both_axes_and_keeps_ties(float cellOffset, bool keepsDragged)
    {
        var f = new MergeFieldFixture();
        var unit = f.Design.Unit(UnitType.Swordsman, 1);
        f.Fill((0, unit), (1, unit));
        f.T.Press(f.PixelOf(0).X, f.PixelOf(0).Y);
        f.T.Step();
        f.Flatten();
        var q = PickAtTheCentre(f, new Vec2(3f, 8f));
        // The dragged cell itself, under the pointer at its drag height, is put out of the way; its start lies
        // off the picked point on both axes, one unit away in all.
        f.Cell(0).Transform.Position = new Vec3(50, 50, 0);
        f.Mechanic.origPosition = new Vec3(q.X + 0.5f, q.Y + 0.5f, 0);
        f.Cell(1).Transform.Position = new Vec3(q.X + cellOffset, q.Y, 0);
        // Guards the setup: the distances must be equal in the tie case and only there, or
        // rounding would turn the case into a different one.
        Assert.Equal(cellOffset == 1f, Manhattan(q, f.Mechanic.origPosition) == Manhattan(q, f.Cell(1).Transform.Position));

        Assert.Same(keepsDragged ? f.Cell(0) : f.Cell(1), f.Mechanic.FindNearestObject(false));
    }

    /// <summary>
    /// The sign swaps which cell lies left and which right of the point, so cell 2 can win both
    /// cases only through its earlier index, not through its side.
    /// </summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    public void Of_two_cells_at_an_equal_distance_the_earlier_one_is_picked(float side)
    {
        var f = new MergeFieldFixture();
        var unit = f.Design.Unit(UnitType.Archer, 1);
        f.Fill((2, unit), (4, unit));
        f.Flatten();
        // Near 2.5 both q ± 1 are exact floats, and cells of one row read back the same y: the distances tie exactly.
        var q = PickAtTheCentre(f, new Vec2(2.5f, 8f));
        f.Cell(2).Transform.Position = new Vec3(q.X + side, q.Y, 0);
        f.Cell(4).Transform.Position = new Vec3(q.X - side, q.Y, 0);
        Assert.Equal(Manhattan(q, f.Cell(2).Transform.Position), Manhattan(q, f.Cell(4).Transform.Position));

        // Nothing was pressed, so no drag start competes, and the result must be the same for both
        // values of the argument.
        Assert.Same(f.Cell(2), f.Mechanic.FindNearestObject(false));
        Assert.Same(f.Cell(2), f.Mechanic.FindNearestObject(true));
    }
}

/*
 * Drives a PathCreator through whole strokes and checks the points laid, the validity and its
 * reason, the colours and the events raised. A press lays the gate segment, later touches add
 * curved stretches, and a release either completes the path or discards it. With the fixture's
 * defaults the gate segment has four points, so the stroke's own begin at index 4. The edge tests
 * first run a probe stroke to learn the exact float positions, then set a limit to that value or
 * to the float just below it.
 */
using Siegeline.Engine.UI;
using Siegeline.Game.Core;
using Siegeline.Game.PathDrawing;
using static Siegeline.Game.Tests.PathDrawing.DrawingFixture;

namespace Siegeline.Game.Tests.PathDrawing;

public class PathCreatorTests
{
    /// <summary>Touches go through the camera ray, so they land within float error of the aimed point.</summary>
    private static void Near(Vec3 expected, Vec3 actual) =>
        Assert.True(Vec3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");

    private static Vec3 At(float x, float y) => new(x, y, Height);

    [Fact]
    public void The_first_touch_lays_the_gate_segment_in_even_steps_and_a_touch_near_it_is_valid()
    {
        var f = new DrawingFixture();
        var added = f.Count(f.PointAdded);

        // The touch is 0.5 from the gate segment's end, less than one spacing, so only the segment
        // itself appears. Its 3.5 spacings give three whole steps of 1.1667.
        f.Press(3.5f, 0.5f);

        Vec3[] gate = [Start, At(1.1667f, 0), At(2.3333f, 0), Second];
        Assert.Equal(gate.Length, f.Points.Length);
        for (var i = 0; i < gate.Length; i++) Near(gate[i], f.Points[i]);
        Assert.True(f.Creator.isValid);
        Assert.True(f.Creator.isBuildingStep);
        Assert.Equal(PathCreator.InvalidReason.None, f.Creator.invalidReason);
        // The gate segment's push reports a new point only when the previous stroke was valid; there was none.
        Assert.Equal(0, added());
        // One event reports the whole stretch, not each of its points.
        f.MoveTo(3.5f, 1.5f);
        Assert.Equal(1, added());
    }

    [Fact]
    public void A_stroke_starting_too_far_from_the_gate_segment_is_invalid_from_its_first_tested_point()
    {
        var f = new DrawingFixture();
        f.WithTower();

        f.Press(3.5f, 1.5f);

        Assert.False(f.Creator.isValid);
        Assert.Equal(PathCreator.InvalidReason.StartTooFarFromGate, f.Creator.invalidReason);
        // The stroke goes on being drawn after it turns invalid, only in the invalid colour.
        Assert.True(f.Points.Length > 4);
        Assert.Equal(Invalid, f.Line.startColor);
    }

    [Fact]
    public void Small_moves_add_nothing_and_a_long_one_adds_a_curved_stretch_with_fill_points()
    {
        var f = new DrawingFixture();
        f.Press(3.5f, 0f);
        // This is 0.8 from the last point, under the spacing of 1.
        f.MoveTo(4.3f, 0f);
        Assert.Equal(4, f.Points.Length);

        // The touch is 5 from the last point. At t = 1/3 the curve gives x = 3.5 + 0.0889 + 0.5556
        // = 4.1444, where 0.0889 comes from the control point. The fill point halves the last gap:
        // (5.8111 + 8.5) / 2 = 7.1556.
        f.MoveTo(8.5f, 0f);

        // B(0) repeats the last point; the gap from B(2/3) to the touch is 2.69 spacings, so one fill point.
        Vec3[] stretch = [Second, At(4.1444f, 0), At(5.8111f, 0), At(7.1556f, 0), At(8.5f, 0)];
        Assert.Equal(4 + stretch.Length, f.Points.Length);
        for (var i = 0; i < stretch.Length; i++) Near(stretch[i], f.Points[4 + i]);
    }

    [Fact]
    public void Breaking_immediately_raises_the_clear_event_per_offending_point_then_ignores_the_stroke()
    {
        var f = new DrawingFixture(p =>
        {
            p.errorDetectionUX = PathCreator.ErrorDetectionUX.DisappearImmediately;
            p.breakImmediatelyWhenInvalid = true;
        });
        f.WithTower();
        // Two separate events are counted: clearPathEvent answers a rule being broken, pathCleared
        // a stroke being discarded.
        var clears = f.Count(f.ClearEvent);
        var discarded = f.Count(f.Cleared);
        f.Press(3.5f, 0f);

        // Each point is judged by the one before it. So 5.81, the first beyond the edge, raises
        // nothing itself, as it follows 4.14.
        f.MoveTo(8.5f, 0f);

        // 7.16 and 8.5 both follow a point beyond the right edge at 5.
        Assert.Equal(2, clears());
        Assert.False(f.Creator.isValid);
        Assert.Equal(PathCreator.InvalidReason.LeftDrawingArea, f.Creator.invalidReason);
        Assert.Equal(Invalid, f.Line.startColor);
        // The broken stroke's points stay on the line, and neither further moves nor the release
        // changes them. Only the next press starts afresh, with the reason to be invalid gone.
        var shown = f.Points.Length;
        f.MoveTo(3f, 5f);
        f.Release();
        Assert.Equal(shown, f.Points.Length);
        Assert.Equal(0, discarded());

        f.Press(3.5f, 0f);
        Assert.True(f.Creator.isValid);
        Assert.Equal(4, f.Points.Length);
    }

    [Fact]
    public void A_jump_longer_than_the_allowed_gap_breaks_the_stroke_and_says_so()
    {
        var f = new DrawingFixture(p => p.maxDistanceBetweenPoints = 1.05f);
        f.WithTower();
        f.Press(3.5f, 0f);

        // The curve points at heights 0.44 and 1.78 are 1.33 apart. That is too short for a fill
        // point at spacing 1 but over the limit of 1.05. The stroke stays inside the area, so the
        // gap is the only rule it can break.
        f.MoveTo(3.5f, 4f);

        Assert.False(f.Creator.isValid);
        Assert.Equal(PathCreator.InvalidReason.JumpTooLong, f.Creator.invalidReason);
    }

    [Fact]
    public void Without_towers_a_stroke_may_leave_the_area()
    {
        var f = new DrawingFixture();
        f.Press(3.5f, 0f);

        // The same drag breaks the stroke in the tests that call WithTower.
        f.MoveTo(8.5f, 0f);

        Assert.True(f.Creator.isValid);
        Assert.Equal(Normal, f.Line.startColor);
    }

    [Fact]
    public void Leaving_the_area_in_flash_mode_runs_one_flash_that_ends_invalid()
    {
        var f = new DrawingFixture(p => p.errorDetectionUX = PathCreator.ErrorDetectionUX.FlashRed);
        f.WithTower();
        f.Press(3.5f, 0f);

        f.MoveTo(8.5f, 0f);
        Assert.True(f.Creator.IsFlashing);
        // The verdict waits for the flash to end; until then the stroke still counts as valid.
        Assert.True(f.Creator.isValid);
        var points = f.Points.Length;
        f.T.Step(3);
        var left = f.Creator.flashingTimeLeft;
        // A second call during a flash must not restart the timer, or repeated errors could keep
        // it from ever ending.
        f.Creator.SetInvalid();
        Assert.Equal(left, f.Creator.flashingTimeLeft);
        // Touches are ignored while the flash runs, even one 3 away from the last.
        f.MoveTo(8.5f, 3f);
        Assert.Equal(points, f.Points.Length);
        Assert.NotEqual(Normal, f.Line.startColor);

        // Parks the pointer within one spacing of the earlier touch, so no point is added once the
        // flash is over. That lets the test see the line back in its normal colour while the
        // stroke is already invalid.
        f.MoveTo(8.5f, 0.3f);
        f.T.StepSeconds(0.5f);
        Assert.False(f.Creator.IsFlashing);
        Assert.False(f.Creator.isValid);
        Assert.Equal(Normal, f.Line.startColor);

        // The next point added is what paints the invalid line.
        f.MoveTo(8.5f, 2f);
        Assert.True(f.Points.Length > points);
        Assert.Equal(Invalid, f.Line.startColor);
    }

    /// <summary>
    /// The end is at y = 6, so the releases are 0.9 and 1.1 away from it, on either side of the
    /// reach.
    /// </summary>
    [Theory]
    [InlineData(5.1f, true)]
    [InlineData(4.9f, false)]
    public void A_release_near_the_enemy_gate_completes_the_path_and_any_other_release_discards_it(float lastY, bool completes)
    {
        // A smoothing radius of 2 reaches past the ends from the points near them, which makes the
        // exact comparison with Start and End below meaningful.
        var f = new DrawingFixture(p => p.smoothenPathRadius = 2);
        f.WithTower();
        var ready = f.Count(f.ReadyEvent);
        var discarded = f.Count(f.Cleared);
        f.Press(3.5f, 0f);
        f.MoveTo(3.5f, 1.7f);
        f.MoveTo(3.5f, 3.4f);
        f.MoveTo(3.5f, lastY);
        Assert.Equal(completes, f.Creator.isReady);
        Assert.Equal(completes ? (ReadyColour, ReadyRole) : (Normal, LineRole), (f.Line.startColor, f.Line.colourRole));

        f.Release();

        Assert.Equal(completes, f.Ready.value);
        Assert.Equal(completes ? 1 : 0, ready());
        Assert.Equal(completes ? 0 : 1, discarded());
        // Tests the building step only for a completed path; for a discarded one the condition
        // holds whatever the flag is.
        Assert.False(f.Creator.isBuildingStep && completes);
        if (!completes)
        {
            Assert.Empty(f.Points);
            return;
        }
        Assert.Equal(Start, f.Points[0]);
        // The last touch was at 5.1, so the release itself must bring the line to the exact end.
        Assert.Equal(End, f.Points[^1]);
        Assert.Equal((Normal, LineRole), (f.Line.startColor, f.Line.colourRole));
        var completed = f.Points;
        // A completed path ignores new strokes until ClearPath empties it and resets the ready
        // flag.
        f.Press(0f, 4f);
        f.MoveTo(2f, 4f);
        f.Release();
        Assert.Equal(completed, f.Points);
        Assert.Equal(1, ready());

        f.Creator.ClearPath();
        Assert.Empty(f.Points);
        Assert.False(f.Ready.value);
        f.Press(3.5f, 0f);
        Assert.Equal(4, f.Points.Length);
    }

    [Fact]
    public void The_moving_average_keeps_the_ends_and_averages_each_inner_point_with_its_neighbours()
    {
        var result = new List<Vec3>();

        // With radius 1 the second point is the mean of the first three: x = (0 + 3 + 3) / 3 = 2,
        // y = (0 + 0 + 3) / 3 = 1. The third must use the input again: averaging in the smoothed
        // (2, 1) would give x = 3.67 instead of 4.
        PathCreator.MovingAverage([new(0, 0, 0), new(3, 0, 0), new(3, 3, 0), new(6, 3, 0)], 1, result);

        Assert.Equal([new(0, 0, 0), new(2, 1, 0), new(4, 2, 0), new(6, 3, 0)], result);
        // Reuses the filled list, so the method has to clear it first. Radius 0 leaves the points
        // as they are.
        PathCreator.MovingAverage([new(1, 2, 3), new(4, 5, 6)], 0, result);
        Assert.Equal([new(1, 2, 3), new(4, 5, 6)], result);
    }

    [Fact]
    public void A_confirmed_path_is_frozen()
    {
        var f = new DrawingFixture();
        // Set after the fixture is built, so the creator has to look at the shared reference when
        // the press comes.
        f.Confirmed.value = true;

        f.Press(3.5f, 0f);

        Assert.Empty(f.Points);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_cancel_while_drawing_drops_the_stroke_and_the_held_button_draws_nothing_until_pressed_again(bool midFlash)
    {
        var f = new DrawingFixture(p => p.errorDetectionUX = PathCreator.ErrorDetectionUX.FlashRed);
        f.WithTower();
        var discarded = f.Count(f.Cleared);
        f.Press(3.5f, 0f);
        f.MoveTo(3.5f, 1.7f);
        f.MoveTo(3.5f, 3.4f);
        // Leaving the area starts a flash, so the cancel has to end that as well as the stroke.
        if (midFlash) f.MoveTo(8.5f, 3.4f);
        Assert.Equal(midFlash, f.Creator.IsFlashing);
        Assert.True(f.Creator.IsDrawing);

        // Esc or a right click, with the left button still held.
        f.T.Command(InputCommands.Cancel);

        // The creator has used the command up, so nothing else in the game can act on the same
        // cancel.
        Assert.Equal(InputCommands.None, f.T.World.Input.UnusedCommands);
        Assert.Empty(f.Points);
        Assert.False(f.Creator.IsDrawing || f.Creator.IsFlashing || f.Creator.isValid || f.Creator.isReady);
        Assert.Equal(PathCreator.InvalidReason.None, f.Creator.invalidReason);
        Assert.Equal(Normal, f.Line.startColor);
        Assert.Equal(1, discarded());
        // The button is still down from the old press. Ending within reach of the gate must
        // neither complete a path nor raise pathCleared a second time.
        f.MoveTo(3.5f, 5.5f);
        f.Release();
        Assert.Empty(f.Points);
        Assert.False(f.Ready.value);
        Assert.Equal(1, discarded());

        // A new press draws again from the gate.
        f.Press(3.5f, 0f);
        Assert.Equal(4, f.Points.Length);
        Assert.True(f.Creator.isValid);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_cancel_with_no_stroke_under_way_is_left_to_the_rest_of_the_game(bool completed)
    {
        var f = new DrawingFixture();
        // A finished path is no longer a stroke, so a cancel must leave its points alone and stay
        // unused for others to handle.
        if (completed)
        {
            f.Press(3.5f, 0f);
            f.MoveTo(3.5f, 3f);
            f.MoveTo(3.5f, 5.5f);
            f.Release();
            Assert.True(f.Ready.value);
        }
        var points = f.Points;

        f.T.Command(InputCommands.Cancel);

        Assert.Equal(InputCommands.Cancel, f.T.World.Input.UnusedCommands);
        Assert.Equal(points, f.Points);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void With_the_games_break_rule_a_valid_stroke_keeps_its_colours_and_turns_ready_whatever_the_motion_setting(bool reduced)
    {
        var f = new DrawingFixture(p =>
        {
            p.errorDetectionUX = PathCreator.ErrorDetectionUX.DisappearImmediately;
            p.breakImmediatelyWhenInvalid = true;
        });
        f.T.Prefs.SetInt(PlayerSettings.ReducedMotionKey, reduced ? 1 : 0);
        f.WithTower();
        f.Press(3.5f, 0f);
        f.MoveTo(3.5f, 1.7f);
        f.MoveTo(3.5f, 3.4f);
        // Breaking at once must not colour a stroke that has done nothing wrong; the first colour
        // change comes when the touch gets near enough to the end.
        Assert.Equal(Normal, f.Line.startColor);

        f.MoveTo(3.5f, 5.1f);

        Assert.True(f.Creator.isValid);
        Assert.True(f.Creator.isReady);
        Assert.Equal(ReadyColour, f.Line.startColor);
        Assert.Equal(ReadyColour, f.Line.endColor);
    }

    [Fact]
    public void A_press_on_a_button_over_the_battlefield_and_a_stroke_dragged_over_one_draw_nothing_there()
    {
        var f = new DrawingFixture();
        var centre = f.Pixel(3.5f, 3f);
        var button = f.T.Create("Pause");
        button.AddComponent<UIRect>(r =>
        {
            r.anchor = Vec2.Zero;
            r.position = centre;
            // The button covers the pixel of world point (3.5, 3), in the way of a stroke drawn
            // straight up from the gate.
            r.size = new Vec2(40, 40);
        });
        button.AddComponent<Image>();

        f.Press(3.5f, 3f);
        // A press that began on the button stays dead after sliding off it, even over the gate.
        // The release below is needed before a new press counts.
        f.MoveTo(3.5f, 0f);
        f.MoveTo(3.5f, 1.5f);
        Assert.True(f.Creator.IsWaitingForPress);
        Assert.Empty(f.Points);
        f.Release();

        f.Press(3.5f, 0f);
        f.MoveTo(3.5f, 1.5f);
        var drawn = f.Points.Length;
        // Crossing the button in mid-stroke only skips the touches over it; the stroke goes on
        // from its last point once the pointer is past.
        f.MoveTo(3.5f, 3f);
        Assert.Equal(drawn, f.Points.Length);
        f.MoveTo(3.5f, 4.5f);
        Assert.True(f.Points.Length > drawn);
    }

    [Fact]
    public void A_stretch_bends_out_of_the_direction_the_line_was_going()
    {
        var f = new DrawingFixture();
        f.Press(3.5f, 0f);

        // The gate segment runs along +x; a touch straight up from its end.
        f.MoveTo(3.5f, 3f);

        // The control point lies 0.2 spacings on along +x, so the curve swells to that side before it turns up:
        // B(t) = end + 2t(1 − t)·(0.2, 0) + t²·(touch − end), after B(0), the end again.
        Vec3[] stretch = [Second, At(3.5f + 0.2f * 4f / 9f, 1f / 3f), At(3.5f + 0.2f * 4f / 9f, 4f / 3f), At(3.5f, 3f)];
        // There is no fill point here: the longest gap, from t = 2/3 to the touch, is about 1.67
        // spacings, which allows one whole step.
        Assert.Equal(4 + stretch.Length, f.Points.Length);
        for (var i = 0; i < stretch.Length; i++) Near(stretch[i], f.Points[4 + i]);
    }

    /// <summary>
    /// A touch at (x, y) after a press at the gate end, on a probe fixture: the stroke's points, whose last one is the
    /// very hit point a fresh fixture gets for the same touch.
    /// </summary>
    private static Vec3[] Probe(float x, float y, Action<PathCreator>? setup = null)
    {
        var f = new DrawingFixture(setup);
        f.Press(3.5f, 0f);
        f.MoveTo(x, y);
        return f.Points;
    }

    /// <summary>
    /// The first row sets the limit to the measured value and the second to the next smaller float,
    /// so the pair fails if a comparison changes between strict and inclusive.
    /// </summary>
    public static TheoryData<bool, bool> Edges => new() { { true, true }, { false, false } };

    [Theory]
    [MemberData(nameof(Edges))]
    public void A_first_touch_exactly_at_the_start_reach_is_valid(bool atTheEdge, bool valid)
    {
        // The probe's last point is used instead of a computed 1.5, because the camera ray brings
        // in float error that would blur the edge.
        var hit = Probe(3.5f, 1.5f)[^1];
        var reach = Vec3.Distance(hit, Second);
        var f = new DrawingFixture(p => p.maxDistanceBetweenSpawn = atTheEdge ? reach : MathF.BitDecrement(reach));

        f.Press(3.5f, 1.5f);

        Assert.Equal(valid, f.Creator.isValid);
    }

    [Theory]
    [MemberData(nameof(Edges))]
    public void A_touch_exactly_one_spacing_from_the_last_point_adds_nothing(bool atTheEdge, bool nothing)
    {
        var points = Probe(3.5f, 1.5f);
        // Index 3 is the end of the gate segment, the point from which the next touch is measured.
        var gap = Vec3.Distance(points[3], points[^1]);
        var f = new DrawingFixture(p => p.distanceBetweenPoints!.value = atTheEdge ? gap : MathF.BitDecrement(gap));
        f.Press(3.5f, 0f);
        // Counted afresh, since a spacing near 1.5 also lays the gate segment with fewer points
        // than four.
        var before = f.Points.Length;

        f.MoveTo(3.5f, 1.5f);

        Assert.Equal(nothing, f.Points.Length == before);
    }

    [Theory]
    [MemberData(nameof(Edges))]
    public void A_step_exactly_as_long_as_the_allowed_gap_keeps_the_stroke_valid(bool atTheEdge, bool valid)
    {
        // The gate segment's own steps are not tested; the stroke's are, from its joint with the segment on.
        var points = Probe(3.5f, 1.5f);
        var longest = 0f;
        for (var i = 4; i < points.Length; i++)
            longest = MathF.Max(longest, Vec2.Distance(new Vec2(points[i - 1].X, points[i - 1].Y), new Vec2(points[i].X, points[i].Y)));
        // The spacing stays the same as in the probe, so the second stroke has the same points and
        // its longest step meets the limit exactly.
        var f = new DrawingFixture(p => p.maxDistanceBetweenPoints = atTheEdge ? longest : MathF.BitDecrement(longest));
        f.WithTower();
        f.Press(3.5f, 0f);

        f.MoveTo(3.5f, 1.5f);

        Assert.Equal(valid, f.Creator.isValid);
        Assert.Equal(valid ? PathCreator.InvalidReason.None : PathCreator.InvalidReason.JumpTooLong, f.Creator.invalidReason);
    }

    [Fact]
    public void With_reduced_motion_the_flash_is_a_steady_invalid_colour_for_its_whole_time()
    {
        var f = new DrawingFixture(p => p.errorDetectionUX = PathCreator.ErrorDetectionUX.FlashRed);
        // Set in this fixture's own world, so the second fixture below still runs with full
        // motion.
        f.T.Prefs.SetInt(PlayerSettings.ReducedMotionKey, 1);
        f.WithTower();
        f.Press(3.5f, 0f);
        f.MoveTo(8.5f, 0f);
        Assert.True(f.Creator.IsFlashing);

        var seen = new HashSet<Colour>();
        while (f.Creator.IsFlashing)
        {
            seen.Add(f.Line.startColor);
            Assert.Equal(f.Line.startColor, f.Line.endColor);
            f.T.Step();
        }
        Assert.Equal([Invalid], seen);
        // A steady flash leaves the line in the invalid colour at its end, where the animated one
        // returns it to normal.
        Assert.Equal(Invalid, f.Line.startColor);
        Assert.False(f.Creator.isValid);

        // The same stroke with full motion passes through the colours between.
        var g = new DrawingFixture(p => p.errorDetectionUX = PathCreator.ErrorDetectionUX.FlashRed);
        g.WithTower();
        g.Press(3.5f, 0f);
        g.MoveTo(8.5f, 0f);
        var shades = new HashSet<Colour>();
        while (g.Creator.IsFlashing)
        {
            shades.Add(g.Line.startColor);
            g.T.Step();
        }
        // The animated flash blends between the two colours, so several different values must show
        // up over its half second.
        Assert.True(shades.Count > 3, $"only {shades.Count} shades");
    }
}

/*
 * Verifies the components that animate scale, colour, rotation and position by moving a progress
 * value, lerp, between two ends A and B. A test creates one with its state, speed and starting
 * progress, steps the world by known frame times, then compares the progress or the resulting
 * transform or image with values worked out by hand. Breakdowns are keyframes at points along the
 * progress, and easing shapes the movement between them. Creating a component can already advance
 * it by a step, which the last tests take into account.
 */
using Siegeline.Engine;
using Siegeline.Engine.UI;
using Siegeline.Game.UI;
using Siegeline.TestKit;
using static Siegeline.Game.UI.TransformHijacker;
using Colour = Siegeline.Engine.Colour;

namespace Siegeline.Game.Tests.UI;

public class HijackerTests
{
    /// <summary>
    /// At speed 1 this frame step moves the progress by exactly 0.25.
    /// </summary>
    private const float Tick = 0.25f;
    private readonly TestWorld t = new();

    private ScaleHijacker Scale(Action<ScaleHijacker> init) => t.Create("Scaled").AddComponent(init);

    /// <summary>
    /// Progress outside the range walks back at normal speed: 1.3 goes to 1.05 and then stops at 1.
    /// Inside it, the last step is cut at the end, as 0.1 becomes 0. Repeat shows 1 for one frame
    /// and then continues from 0, giving 0.25, while ABCycle turns round at 1.
    /// </summary>
    [Theory]
    [InlineData(ScaleHijackingState.AToB, 0f, new[] { 0.25f, 0.5f, 0.75f, 1f, 1f })]
    [InlineData(ScaleHijackingState.AToB, 1.3f, new[] { 1.05f, 1f, 1f })]
    [InlineData(ScaleHijackingState.BToA, -0.3f, new[] { -0.05f, 0f, 0f })]
    [InlineData(ScaleHijackingState.BToA, 0.6f, new[] { 0.35f, 0.1f, 0f })]
    [InlineData(ScaleHijackingState.Repeat, 0.5f, new[] { 0.75f, 1f, 0.25f, 0.5f })]
    [InlineData(ScaleHijackingState.ABCycle, 0f, new[] { 0.25f, 0.5f, 0.75f, 1f, 0.75f, 0.5f })]
    [InlineData(ScaleHijackingState.None, 0.4f, new[] { 0.4f, 0.4f })]
    public void The_progress_moves_by_speed_times_the_frame_step_in_its_direction(ScaleHijackingState state, float start, float[] expected)
    {
        var h = Scale(s =>
        {
            s.state = state;
            s.lerp = start;
            s.speed = 1f;
        });

        foreach (var value in expected)
        {
            t.Step(dt: Tick);
            Assert.Equal(value, h.lerp, 5);
        }
    }

    /// <summary>
    /// One-way runs move four times as far per step, so 0 reaches 1 in one tick and 0.6 - 1 stops
    /// at 0. The rows for ABCycle and Repeat keep the normal step of 0.25.
    /// </summary>
    [Theory]
    [InlineData(ScaleHijackingState.AToB, 0f, new[] { 1f, 1f })]
    [InlineData(ScaleHijackingState.BToA, 0.6f, new[] { 0f })]
    [InlineData(ScaleHijackingState.ABCycle, 0f, new[] { 0.25f, 0.5f, 0.75f, 1f, 0.75f })]
    [InlineData(ScaleHijackingState.Repeat, 0.5f, new[] { 0.75f, 1f, 0.25f })]
    public void With_reduced_motion_one_way_runs_take_a_quarter_of_the_time_and_cycles_keep_their_pace(ScaleHijackingState state, float start, float[] expected)
    {
        t.Prefs.SetInt(Siegeline.Game.Core.PlayerSettings.ReducedMotionKey, 1);
        var h = Scale(s =>
        {
            s.state = state;
            s.lerp = start;
            s.speed = 1f;
        });

        foreach (var value in expected)
        {
            t.Step(dt: Tick);
            Assert.Equal(value, h.lerp, 5);
        }
    }

    /// <summary>
    /// EaseInOut is 2f² in the first half, 2 · 0.0625 = 0.125, and mirrors that in the second, 1 -
    /// 2 · 0.25² = 0.875. EaseIn is f² and EaseOut is 1 - (1 - f)².
    /// </summary>
    [Theory]
    [InlineData(AnimationSpacingType.EaseInOut, 0.25f, 0.125f)]
    [InlineData(AnimationSpacingType.EaseInOut, 0.75f, 0.875f)]
    [InlineData(AnimationSpacingType.EaseIn, 0.5f, 0.25f)]
    [InlineData(AnimationSpacingType.EaseOut, 0.5f, 0.75f)]
    [InlineData(AnimationSpacingType.Linear, 0.3f, 0.3f)]
    public void Easing(AnimationSpacingType type, float f, float expected)
    {
        var h = Scale(s => s.animationSpacingtype = type);
        Assert.Equal(expected, h.SetSpacing(f), 6);
    }

    /// <summary>
    /// In order, the scales are 0 at 0, 2 at 0.25, 6 at 0.75 and 10 at 1. Easing applies to the
    /// position within a segment: progress 0.5 is halfway from 2 to 6, and EaseIn turns that half
    /// into 0.25, giving 3. Progress 0.875 is halfway from 6 to 10, giving 8.
    /// </summary>
    [Theory]
    [InlineData(0.5f, AnimationSpacingType.EaseIn, 2f + 4f * 0.25f)]
    [InlineData(0.5f, AnimationSpacingType.EaseInOut, 2f + 4f * 0.5f)]
    [InlineData(0.25f, AnimationSpacingType.EaseIn, 2f)]
    [InlineData(0.875f, AnimationSpacingType.Linear, 6f + 4f * 0.5f)]
    public void Scale_interpolates_within_the_segment_between_the_keyframes_around_the_progress(
        float progress, AnimationSpacingType easing, float expected)
    {
        // Keyframes out of order on purpose: the array need not be sorted.
        var h = Scale(s =>
        {
            s.sizeA = new Vec3(0);
            s.sizeB = new Vec3(10);
            s.breakDowns = [new(new Vec3(6), 0.75f), new(new Vec3(2), 0.25f)];
            s.animationSpacingtype = easing;
            s.lerp = progress;
        });

        t.Step();

        Assert.Equal(expected, h.Transform.LocalScale.X, 5);
    }

    /// <summary>
    /// The keyframe with 9 serves as the end of the first segment and the start of the second, and
    /// the one with 3 has no effect. 0.3 is 0.6 of the way from 0 to 9, and 0.7 is 0.4 of the way
    /// from 9 to 10.
    /// </summary>
    [Theory]
    [InlineData(0.3f, 9f * 0.6f)]
    [InlineData(0.7f, 9f + (10f - 9f) * 0.4f)]
    public void Of_two_keyframes_at_one_point_the_later_one_is_used_on_either_side(float progress, float expected)
    {
        var h = Scale(s =>
        {
            s.sizeA = new Vec3(0);
            s.sizeB = new Vec3(10);
            s.breakDowns = [new(new Vec3(3), 0.5f), new(new Vec3(9), 0.5f)];
            s.animationSpacingtype = AnimationSpacingType.Linear;
            s.lerp = progress;
        });

        t.Step();

        Assert.Equal(expected, h.Transform.LocalScale.X, 4);
    }

    [Fact]
    public void Colour_eases_over_the_whole_progress_so_it_jumps_at_keyframes()
    {
        var obj = t.Create("Overlay");
        var image = obj.AddComponent<Image>();
        var key = new Colour(0.2f, 0.4f, 0.6f, 0.5f);
        var b = new Colour(1f, 0f, 1f, 1f);
        obj.AddComponent<ColorHijacker>(c =>
        {
            c.A = Colour.Black;
            c.B = b;
            c.breakDowns = [new(key, 0.5f)];
            c.animationSpacingtype = AnimationSpacingType.Linear;
            c.lerp = 0.6f;
        });

        t.Step();

        // Unlike scale, colour uses the overall progress of 0.6 between the key and B, not the 0.2
        // that lies within this segment. Passing a keyframe therefore starts well into the next
        // blend.
        Assert.Equal(Colour.Lerp(key, b, 0.6f), image.color);
    }

    [Fact]
    public void Rotation_and_position_follow_their_ends()
    {
        var a = t.Create("A");
        var b = t.Create("B");
        b.Transform.Position = new Vec3(10, 0, 0);
        var turned = t.Create("Turned").AddComponent<RotationHijacker>(r =>
        {
            r.rotB = new Vec3(0, 0, 90);
            r.animationSpacingtype = AnimationSpacingType.Linear;
            r.lerp = 0.5f;
        });
        var moved = t.Create("Moved").AddComponent<PositionHijacker>(p =>
        {
            p.posA = a;
            p.posB = b;
            p.animationSpacingtype = AnimationSpacingType.Linear;
            p.lerp = 0.5f;
        });

        t.Step();
        // A dot product close to 1 means nearly the same rotation, which tolerates rounding where
        // comparing components for equality would not.
        Assert.True(System.Numerics.Quaternion.Dot(Rotations.Euler(0, 0, 45), turned.Transform.Rotation) > 0.99999f);
        Assert.Equal(5f, moved.Transform.Position.X, 3);

        // The end objects are read again in each step, so moving B shifts the midpoint from 5 to
        // 10 while the progress stays at 0.5.
        b.Transform.Position = new Vec3(20, 0, 0);
        t.Step();
        Assert.Equal(10f, moved.Transform.Position.X, 3);
    }

    [Fact]
    public void The_pop_in_preset_replaces_authored_values_and_its_first_scale_already_includes_a_step()
    {
        // This step gives the world a frame time before the component exists, which the component
        // then uses as it is created.
        t.Step();
        var popIn = t.Create("PopIn").AddComponent<ScaleHijackerUIScaleUp>(s =>
        {
            s.sizeA = new Vec3(7);
            s.speed = 100;
        });

        Assert.Equal(new Vec3(0.3f), popIn.sizeA);
        Assert.Equal(3f, popIn.speed);
        Assert.Equal(ScaleHijackingState.AToB, popIn.state);
        Assert.True(popIn.Transform.LocalScale.X > 0.3f);
        // At speed 3 the progress is 0.5 after 1/6 s. One frame was already spent on creation, so
        // it is subtracted here. The next 0.3 s goes past the full run of 1/3 s, and the scale
        // must then rest at exactly one.
        t.StepSeconds(1f / 6f - TestWorld.Frame);
        Assert.Equal(1.1f, popIn.Transform.LocalScale.X, 2);
        t.StepSeconds(0.3f);
        Assert.Equal(Vec3.One, popIn.Transform.LocalScale);
    }

    [Fact]
    public void The_darken_preset_fades_to_three_quarters_black_in_a_quarter_second()
    {
        var obj = t.Create("Shade");
        var image = obj.AddComponent<Image>();
        obj.AddComponent<ColorHijackerDarken>(c => c.B = Colour.White);

        t.Step(1, Tick);

        // The white set for B is overwritten by the preset, and a single 0.25 s step completes the
        // run.
        Assert.Equal(new Colour(0, 0, 0, 0.75f), image.color);
    }

    [Fact]
    public void Reset_on_enable_starts_a_B_to_A_run_at_1()
    {
        t.Step(dt: Tick);
        var h = Scale(s =>
        {
            s.state = ScaleHijackingState.BToA;
            s.speed = 1;
            s.lerp = 0.2f;
            s.resetLerpOnEnable = true;
        });

        // The progress is first reset from 0.2 to 1, the starting end for BToA, and creation then
        // takes one step of 0.25 off it.
        Assert.Equal(0.75f, h.lerp, 5);
    }
}

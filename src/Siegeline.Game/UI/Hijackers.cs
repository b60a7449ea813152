using Siegeline.Engine.UI;

namespace Siegeline.Game.UI;

/// <summary>Drives the local scale from <see cref="sizeA"/> to <see cref="sizeB"/>.</summary>
public class ScaleHijacker : TransformHijacker
{
    public struct ScaleBreakDown : IBreakDown
    {
        public Vec3 scale;
        public float BreakDownPoint;

        public ScaleBreakDown(Vec3 scale, float point)
        {
            this.scale = scale;
            BreakDownPoint = point;
        }

        public readonly float Point => BreakDownPoint;
    }

    public Vec3 sizeA = Vec3.One;
    public Vec3 sizeB = Vec3.One;
    public ScaleBreakDown[] breakDowns = [];

    protected override void Step()
    {
        UpdateLerp();
        var (before, after) = Around(breakDowns, lerp);
        if (before == after)
        {
            Transform.LocalScale = breakDowns[before].scale;
            return;
        }
        var w0 = before == -1 ? sizeA : breakDowns[before].scale;
        var w1 = after == -2 ? sizeB : breakDowns[after].scale;
        Transform.LocalScale = w0 + (w1 - w0) * Eased(SegmentFraction(breakDowns, before, after));
    }
}

/// <summary>Drives the world position between the current world positions of authored objects.</summary>
public sealed class PositionHijacker : TransformHijacker
{
    public struct PositionBreakdown : IBreakDown
    {
        public SceneObject? transform;
        public float BreakDownPoint;

        public PositionBreakdown(SceneObject transform, float point)
        {
            this.transform = transform;
            BreakDownPoint = point;
        }

        public readonly float Point => BreakDownPoint;
    }

    public SceneObject? posA;
    public SceneObject? posB;
    public PositionBreakdown[] breakDowns = [];

    protected override void Step()
    {
        UpdateLerp();
        var (before, after) = Around(breakDowns, lerp);
        if (before == after)
        {
            Transform.Position = breakDowns[before].transform!.Transform.Position;
            return;
        }
        var w0 = (before == -1 ? posA : breakDowns[before].transform)!.Transform.Position;
        var w1 = (after == -2 ? posB : breakDowns[after].transform)!.Transform.Position;
        // The small pad keeps two keyframes at one point from dividing by zero.
        Transform.Position = w0 + (w1 - w0) * Eased(SegmentFraction(breakDowns, before, after, 0.00001f));
    }
}

/// <summary>Drives the world rotation through Euler angles in degrees (z, then x, then y).</summary>
public sealed class RotationHijacker : TransformHijacker
{
    public struct ScaleBreakDown : IBreakDown
    {
        public Vec3 rotation;
        public float BreakDownPoint;

        public ScaleBreakDown(Vec3 rotation, float point)
        {
            this.rotation = rotation;
            BreakDownPoint = point;
        }

        public readonly float Point => BreakDownPoint;
    }

    public Vec3 rotA;
    public Vec3 rotB;
    public ScaleBreakDown[] breakDowns = [];

    protected override void Step()
    {
        UpdateLerp();
        var (before, after) = Around(breakDowns, lerp);
        Vec3 angles;
        if (before == after) angles = breakDowns[before].rotation;
        else
        {
            var w0 = before == -1 ? rotA : breakDowns[before].rotation;
            var w1 = after == -2 ? rotB : breakDowns[after].rotation;
            angles = w0 + (w1 - w0) * Eased(SegmentFraction(breakDowns, before, after));
        }
        Transform.SetEulerAngles(angles);
    }
}

/// <summary>
/// Drives the colour of the object's image. Unlike the other members the easing runs over the whole
/// progress, not within the segment between two keyframes, so the colour jumps at keyframe points.
/// </summary>
public class ColorHijacker : TransformHijacker
{
    public struct PositionBreakdown : IBreakDown
    {
        public Colour color;
        public float BreakDownPoint;

        public PositionBreakdown(Colour color, float point)
        {
            this.color = color;
            BreakDownPoint = point;
        }

        public readonly float Point => BreakDownPoint;
    }

    public Colour A = Colour.White;
    public Colour B = Colour.White;
    public PositionBreakdown[] breakDowns = [];

    protected override void Step()
    {
        UpdateLerp();
        var (before, after) = Around(breakDowns, lerp);
        var c0 = before == -1 ? A : breakDowns[before].color;
        var c1 = after == -2 ? B : breakDowns[after].color;
        SetColor(Colour.Lerp(c0, c1, Eased(lerp)));
    }

    public void SetColor(Colour c)
    {
        var image = GetComponent<Image>();
        if (image is not null) image.color = c;
    }
}

/// <summary>A UI pop-in: 30 % to 110 % at half time, settling at full size in a third of a second.</summary>
public sealed class ScaleHijackerUIScaleUp : ScaleHijacker
{
    private bool initialized;

    public override void Initialize()
    {
        if (!initialized)
        {
            initialized = true;
            sizeA = new Vec3(0.3f);
            sizeB = Vec3.One;
            breakDowns = [new ScaleBreakDown(new Vec3(1.1f), 0.5f)];
            speed = 3f;
            state = ScaleHijackingState.AToB;
            animationSpacingtype = AnimationSpacingType.EaseOut;
            resetLerpOnEnable = true;
        }
        base.Initialize();
    }
}

/// <summary>A darkening overlay: clear to 75 % black in a quarter of a second.</summary>
public sealed class ColorHijackerDarken : ColorHijacker
{
    private bool initialized;

    public override void Initialize()
    {
        if (!initialized)
        {
            initialized = true;
            A = new Colour(0, 0, 0, 0);
            B = new Colour(0, 0, 0, 0.75f);
            speed = 4f;
            state = ScaleHijackingState.AToB;
            animationSpacingtype = AnimationSpacingType.EaseOut;
            resetLerpOnEnable = true;
        }
        base.Initialize();
    }
}

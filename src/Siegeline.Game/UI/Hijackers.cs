using Siegeline.Engine.UI;

namespace Siegeline.Game.UI;

/// <summary>Drives the local scale from <see cref="sizeA"/> to <see cref="sizeB"/>.</summary>
public class ScaleHijacker : TransformHijacker
{
    public struct ScaleBreakDown : IBreakDown<Vec3>
    {
        public Vec3 scale;
        public float BreakDownPoint;

        public ScaleBreakDown(Vec3 scale, float point)
        {
            this.scale = scale;
            BreakDownPoint = point;
        }

        public readonly float Point => BreakDownPoint;
        public readonly Vec3 Value => scale;
    }

    public Vec3 sizeA = Vec3.One;
    public Vec3 sizeB = Vec3.One;
    public ScaleBreakDown[] breakDowns = [];

    protected override void Step()
    {
        UpdateLerp();
        var (w0, w1, f) = Sample<ScaleBreakDown, Vec3>(breakDowns, sizeA, sizeB);
        Transform.LocalScale = w0 + (w1 - w0) * Eased(f);
    }
}

/// <summary>Drives the world position between the current world positions of authored objects.</summary>
public sealed class PositionHijacker : TransformHijacker
{
    public struct PositionBreakdown : IBreakDown<SceneObject?>
    {
        public SceneObject? transform;
        public float BreakDownPoint;

        public PositionBreakdown(SceneObject transform, float point)
        {
            this.transform = transform;
            BreakDownPoint = point;
        }

        public readonly float Point => BreakDownPoint;
        public readonly SceneObject? Value => transform;
    }

    public SceneObject? posA;
    public SceneObject? posB;
    public PositionBreakdown[] breakDowns = [];

    protected override void Step()
    {
        UpdateLerp();
        // The small pad keeps two keyframes at one point from dividing by zero.
        var (from, to, f) = Sample<PositionBreakdown, SceneObject?>(breakDowns, posA, posB, 0.00001f);
        // The objects' positions are read now, so keyframes that move are followed.
        var w0 = from!.Transform.Position;
        var w1 = to!.Transform.Position;
        Transform.Position = w0 + (w1 - w0) * Eased(f);
    }
}

/// <summary>Drives the world rotation through Euler angles in degrees (z, then x, then y).</summary>
public sealed class RotationHijacker : TransformHijacker
{
    public struct ScaleBreakDown : IBreakDown<Vec3>
    {
        public Vec3 rotation;
        public float BreakDownPoint;

        public ScaleBreakDown(Vec3 rotation, float point)
        {
            this.rotation = rotation;
            BreakDownPoint = point;
        }

        public readonly float Point => BreakDownPoint;
        public readonly Vec3 Value => rotation;
    }

    public Vec3 rotA;
    public Vec3 rotB;
    public ScaleBreakDown[] breakDowns = [];

    protected override void Step()
    {
        UpdateLerp();
        var (w0, w1, f) = Sample<ScaleBreakDown, Vec3>(breakDowns, rotA, rotB);
        Transform.SetEulerAngles(w0 + (w1 - w0) * Eased(f));
    }
}

/// <summary>
/// Drives the colour of the object's image. Unlike the other members the easing runs over the whole
/// progress, not within the segment between two keyframes, so the colour jumps at keyframe points.
/// </summary>
public class ColorHijacker : TransformHijacker
{
    public struct PositionBreakdown : IBreakDown<Colour>
    {
        public Colour color;
        public float BreakDownPoint;

        public PositionBreakdown(Colour color, float point)
        {
            this.color = color;
            BreakDownPoint = point;
        }

        public readonly float Point => BreakDownPoint;
        public readonly Colour Value => color;
    }

    public Colour A = Colour.White;
    public Colour B = Colour.White;
    public PositionBreakdown[] breakDowns = [];

    protected override void Step()
    {
        UpdateLerp();
        var (c0, c1, _) = Sample<PositionBreakdown, Colour>(breakDowns, A, B);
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

using Siegeline.Game.Core;

namespace Siegeline.Game.UI;

/// <summary>
/// Base of the tweens: a progress <see cref="lerp"/> from A (0) to B (1) that advances at <see cref="speed"/>
/// per second in the chosen direction, eased, through optional keyframes. Each member owns one property of
/// its object and rewrites it on every frame tick while active, also when the progress stands still. With
/// reduced motion on, a one-way run takes a quarter of its time.
/// </summary>
public abstract class TransformHijacker : Component
{
    public enum ScaleHijackingState
    {
        None = 0,
        AToB = 1,
        BToA = 2,
        ABCycle = 3,
        Repeat = 4,
    }

    public enum AnimationSpacingType
    {
        EaseInOut = 0,
        EaseIn = 1,
        EaseOut = 2,
        Linear = 3,
    }

    public ScaleHijackingState state;
    public AnimationSpacingType animationSpacingtype;
    /// <summary>Progress per second: 1 / the duration of a full A-to-B run.</summary>
    public float speed;
    public float lerp;
    public bool resetLerpOnEnable;

    private bool isEnabled;
    private float customTargetLerp;

    protected override void OnEnable()
    {
        if (isEnabled) return;
        isEnabled = true;
        Initialize();
    }

    protected override void Update() => Step();

    /// <summary>Runs on the first activation; puts the progress at its start when asked to.</summary>
    public virtual void Initialize()
    {
        if (!resetLerpOnEnable) return;
        lerp = state == ScaleHijackingState.BToA ? 1f : 0f;
        Step();
    }

    /// <summary>One frame: advance the progress, then apply the value.</summary>
    protected abstract void Step();

    public void SetAToB() => state = ScaleHijackingState.AToB;
    public void SetBToA() => state = ScaleHijackingState.BToA;
    public void SetABCycle() => state = ScaleHijackingState.ABCycle;
    public void SetNone() => state = ScaleHijackingState.None;
    public void SetLerp(float f) => lerp = f;

    public void UpdateLerp()
    {
        var step = speed * Time.deltaTime;
        // Reduced motion shortens one-way runs; cycles keep their pace, since faster would only flicker more.
        if (state is ScaleHijackingState.AToB or ScaleHijackingState.BToA && PlayerSettings.ReducedMotion(World.Prefs))
            step /= PlayerSettings.ReducedEffectFactor;
        switch (state)
        {
            case ScaleHijackingState.AToB:
                lerp = Toward(lerp, 1f, step);
                break;
            case ScaleHijackingState.BToA:
                lerp = Toward(lerp, 0f, step);
                break;
            case ScaleHijackingState.ABCycle:
                if (customTargetLerp != 0f && customTargetLerp != 1f) customTargetLerp = 0f;
                if (lerp == customTargetLerp) customTargetLerp = (customTargetLerp + 1f) % 2f;
                lerp = Toward(lerp, customTargetLerp, step);
                break;
            case ScaleHijackingState.Repeat:
                if (lerp == 1f) lerp = 0f;
                lerp = Toward(lerp, 1f, step);
                break;
        }
    }

    private static float Toward(float value, float target, float step) =>
        value < target ? MathF.Min(target, value + step) : MathF.Max(target, value - step);

    public float SetSpacing(float f) => animationSpacingtype switch
    {
        AnimationSpacingType.EaseInOut => MathController.EaseInOutSpacing(f),
        AnimationSpacingType.EaseIn => 2f * MathController.EaseInOutSpacing(f / 2f),
        AnimationSpacingType.EaseOut => 1f - 2f * MathController.EaseInOutSpacing((1f - f) / 2f),
        _ => f,
    };

    /// <summary>The eased fraction, limited to 0..1.</summary>
    protected float Eased(float f) => Math.Clamp(SetSpacing(f), 0f, 1f);

    /// <summary>The values on either side of the progress and how far it is from one to the other (0 on a keyframe).</summary>
    protected readonly record struct Segment<TValue>(TValue From, TValue To, float Fraction);

    /// <summary>
    /// The walk every member shares. The segment starts at the keyframe with the greatest point not above the
    /// progress (A, at 0, when there is none) and ends at the one with the smallest point not below it (B, at
    /// 1); later keyframes win ties. The fraction is divided with <paramref name="pad"/> added.
    /// </summary>
    protected Segment<TValue> Sample<TKey, TValue>(TKey[] keys, TValue a, TValue b, float pad = 0f)
        where TKey : struct, IBreakDown<TValue>
    {
        const int A = -1, B = -2;
        int before = A, after = B;
        float beforePoint = 0f, afterPoint = 1f;
        for (var i = 0; i < keys.Length; i++)
        {
            var p = keys[i].Point;
            if (p <= lerp && p >= beforePoint)
            {
                before = i;
                beforePoint = p;
            }
            if (p >= lerp && p <= afterPoint)
            {
                after = i;
                afterPoint = p;
            }
        }
        if (before == after) return new Segment<TValue>(keys[before].Value, keys[before].Value, 0f);
        var from = before == A ? a : keys[before].Value;
        var to = after == B ? b : keys[after].Value;
        return new Segment<TValue>(from, to, (lerp - beforePoint) / (afterPoint - beforePoint + pad));
    }
}

/// <summary>A keyframe: the progress at which its value is reached.</summary>
public interface IBreakDown<out TValue>
{
    float Point { get; }
    TValue Value { get; }
}

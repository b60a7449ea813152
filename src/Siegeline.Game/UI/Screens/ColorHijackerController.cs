/*
 * Runs a cycle on the ColorHijacker of the same object, whose lerp is 1 when covered and 0 when
 * clear. SetState gives the hijacker a direction and speed, and Update watches lerp or the hold
 * timer to pick the next state. Fade enters at FadingIn, which leads through Faded and FadeOut to
 * Normal; activation enters at FadeOut.
 */
using Siegeline.Game.Core;

namespace Siegeline.Game.UI.Screens;

/// <summary>
/// The full-screen fade: covers the screen, says so, holds it for <see cref="blackTime"/> and clears it again.
/// Every activation starts fully covered and clears, so each scene opens out of the fade.
/// </summary>
public sealed class ColorHijackerController : Component
{
    public enum FadeState
    {
        Normal = 0,
        FadingIn = 1,
        Faded = 2,
        FadeOut = 3,
    }

    /// <summary>Progress per second of the resting states.</summary>
    public const float RestingSpeed = 8f;

    public FadeState fadeState;
    /// <summary>
    /// Progress per second: at 4, going from clear to covered takes 1 / 4 = 0.25 seconds.
    /// </summary>
    public float fadeInSpeed = 4f;
    public float blackTime = 0.1f;
    public float fadeoutSpeed = 3f;
    public GameEvent? finishedFadeIn;
    public GameEvent? finishedFadeOut;

    private float timer;

    private ColorHijacker Hijacker => GetComponent<ColorHijacker>()!;

    protected override void OnEnable()
    {
        // Without this, a lerp left at 0 would end the FadeOut on the next Update.
        Hijacker.lerp = 1f;
        SetState(FadeState.FadeOut);
    }

    /// <summary>
    /// Leaves lerp alone, so a call during a clearing fade covers again from the point reached.
    /// </summary>
    public void Fade() => SetState(FadeState.FadingIn);

    public void SetState(FadeState state)
    {
        fadeState = state;
        var hijacker = Hijacker;
        switch (state)
        {
            case FadeState.Normal:
                hijacker.state = TransformHijacker.ScaleHijackingState.BToA;
                hijacker.speed = RestingSpeed;
                break;
            case FadeState.FadingIn:
                hijacker.state = TransformHijacker.ScaleHijackingState.AToB;
                hijacker.speed = fadeInSpeed;
                break;
            case FadeState.Faded:
                hijacker.state = TransformHijacker.ScaleHijackingState.AToB;
                hijacker.speed = RestingSpeed;
                timer = blackTime;
                break;
            case FadeState.FadeOut:
                hijacker.state = TransformHijacker.ScaleHijackingState.BToA;
                hijacker.speed = fadeoutSpeed;
                break;
        }
    }

    protected override void Update()
    {
        var lerp = Hijacker.lerp;
        switch (fadeState)
        {
            case FadeState.FadingIn when lerp >= 1f:
                // Raised while the state is still FadingIn; a state set during the call is
                // replaced by Faded.
                finishedFadeIn?.Raise();
                SetState(FadeState.Faded);
                break;
            case FadeState.Faded:
                timer -= Time.deltaTime;
                if (timer <= 0) SetState(FadeState.FadeOut);
                break;
            case FadeState.FadeOut when lerp <= 0f:
                finishedFadeOut?.Raise();
                SetState(FadeState.Normal);
                break;
        }
    }
}

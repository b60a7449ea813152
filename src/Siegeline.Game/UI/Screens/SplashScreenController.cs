/*
 * Plays the queue as a small state machine stepped by Update. SetScreenIndex picks a screen and
 * gives it three fresh timers; Update then runs down the first one with time left and colours the
 * screen's Image to match. When the timers are spent, or on a click, the index moves on, and an
 * index equal to the queue length means finished.
 */
using Siegeline.Engine.UI;
using Siegeline.Game.Core;

namespace Siegeline.Game.UI.Screens;

/// <summary>
/// Shows a queue of splash screens one after another: each fades in, stays and fades out, and a click skips to
/// the next. The controller's first child is the splash container.
/// </summary>
public sealed class SplashScreenController : Component
{
    /// <summary>
    /// A stage whose time is 0 is passed over; screenGO needs an Image, since its colour carries
    /// the fade.
    /// </summary>
    public struct SplashScreenDetails
    {
        public SceneObject screenGO;
        public float fadeInTime;
        public float stayTime;
        public float fadeOutTime;
        public Colour fadeInColor;
        public Colour stayColor;
        public Colour fadeOutColor;
    }

    public const int Container = 0;

    public SplashScreenDetails[] QueueScreens = [];

    private int screenIndex;
    private Timer fadeInTimer = new(0);
    private Timer stayTimer = new(0);
    private Timer fadeOutTimer = new(0);

    /// <summary>True once every screen has been shown.</summary>
    public bool IsFinished => screenIndex >= QueueScreens.Length;

    protected override void OnEnable()
    {
        // There is no development environment to skip it in: the splash always plays.
        Owner.GetChild(Container).SetActive(true);
        // Enabling the object again replays the queue from its first screen.
        SetScreenIndex(0);
    }

    protected override void Update()
    {
        if (IsFinished) return;
        var entry = QueueScreens[screenIndex];
        if (fadeInTimer.timeLeft > 0)
        {
            fadeInTimer.countDown();
            SetColor(entry.screenGO, entry.fadeInColor, entry.stayColor, fadeInTimer.TimeElapsedOverTotal());
        }
        else if (stayTimer.timeLeft > 0)
        {
            stayTimer.countDown();
            // Both ends are stayColor, so the progress value has no effect.
            SetColor(entry.screenGO, entry.stayColor, entry.stayColor, 1f);
        }
        else if (fadeOutTimer.timeLeft > 0)
        {
            fadeOutTimer.countDown();
            SetColor(entry.screenGO, entry.stayColor, entry.fadeOutColor, fadeOutTimer.TimeElapsedOverTotal());
        }
        else SetScreenIndex(screenIndex + 1);

        if (Input.GetButtonDown(Engine.Input.Fire1)) SetScreenIndex(screenIndex + 1);
    }

    private void SetScreenIndex(int v)
    {
        for (var i = 0; i < QueueScreens.Length; i++)
        {
            var entry = QueueScreens[i];
            entry.screenGO.SetActive(i == v);
            // The chosen and later screens go back to their starting colour, so none appears with
            // a stale one. With v = 1 of 3, screens 1 and 2 are reset and only 1 is active.
            if (i >= v) entry.screenGO.GetComponent<Image>()!.color = entry.fadeInColor;
        }
        if (v >= 0 && v < QueueScreens.Length)
        {
            var entry = QueueScreens[v];
            fadeInTimer = new Timer(entry.fadeInTime);
            stayTimer = new Timer(entry.stayTime);
            fadeOutTimer = new Timer(entry.fadeOutTime);
        }
        // Stored even when v is past the end: all screens are then hidden and IsFinished turns
        // true.
        screenIndex = v;
    }

    private static void SetColor(SceneObject screen, Colour from, Colour to, float progress)
    {
        var t = Math.Clamp(MathController.EaseInOutSpacing(progress), 0f, 1f);
        screen.GetComponent<Image>()!.color = Colour.Lerp(from, to, t);
    }
}

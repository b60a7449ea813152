using Siegeline.Game.Core;

namespace Siegeline.Game.UI.Screens;

/// <summary>
/// Shows the pause menu whenever the game stands still (the pause button, Space or Esc), unless another popup is
/// in front: one opened from it (settings, the leave confirmation) or the battle's outcome.
/// </summary>
public sealed class PauseMenu : Component
{
    public PopupBehaviour? menu;
    public PopupBehaviour[] popups = [];

    protected override void Update()
    {
        var show = Time.timeScale == 0f;
        for (var i = 0; i < popups.Length; i++) show &= !popups[i].IsShown;
        if (menu!.IsShown == show) return;
        if (show) menu.Show();
        else menu.Hide();
    }
}

/// <summary>
/// A pointer that glides from one world point to another and starts over, to show a gesture (a drag, a path).
/// The points come from the scene as it stands, so the pointer waits until both exist.
/// </summary>
public sealed class PointingHand : Component
{
    public Func<Vec3?> from = () => null;
    public Func<Vec3?> to = () => null;
    /// <summary>Seconds of one glide, the pause at its end included.</summary>
    public float period = 1.8f;
    /// <summary>Child shown only while both points exist.</summary>
    public SceneObject? look;

    private float clock;

    protected override void Update()
    {
        var a = from();
        var b = to();
        look?.SetActive(a is not null && b is not null);
        if (a is not { } start || b is not { } end) return;
        clock = (clock + Time.deltaTime) % period;
        var t = Math.Clamp(clock / (period * 0.75f), 0f, 1f);
        Transform.Position = Vec3.Lerp(start, end, MathController.EaseInOutSpacing(t));
    }
}

namespace Siegeline.Desktop;

/// <summary>
/// What the desktop keys do to the game. The host only calls these; the game's own pause, speed and
/// mute operations can take over by supplying another implementation.
/// </summary>
public interface IGameControls
{
    bool IsPaused { get; }
    void Pause();
    void TogglePause();
    void ToggleSpeed();
    void ToggleMute();
}

/// <summary>The controls on the engine's own knobs: time scale 0, 1 or 2 and the master volume.</summary>
public sealed class EngineControls(World world) : IGameControls
{
    private float speed = 1f;

    public bool IsPaused => world.Time.timeScale == 0f;

    public void Pause() => world.Time.timeScale = 0f;

    public void TogglePause() => world.Time.timeScale = IsPaused ? speed : 0f;

    /// <summary>Switches between normal and double speed; while paused it only changes the speed resumed at.</summary>
    public void ToggleSpeed()
    {
        speed = speed == 1f ? 2f : 1f;
        if (!IsPaused) world.Time.timeScale = speed;
    }

    /// <summary>Presses the scene's mute button when there is one, so the choice is saved and its icon follows.</summary>
    public void ToggleMute()
    {
        for (var i = 0; i < world.Roots.Count; i++)
        {
            if (world.Roots[i].GetComponentInChildren<Siegeline.Game.UI.muteButton>() is { } button)
            {
                button.ToggleMuteEverything();
                return;
            }
        }
        world.Audio.MasterVolume = world.Audio.MasterVolume > 0f ? 0f : 1f;
    }
}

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

    public void ToggleMute() => world.Audio.MasterVolume = world.Audio.MasterVolume > 0f ? 0f : 1f;
}

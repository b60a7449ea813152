namespace Siegeline.Game.UI;

/// <summary>
/// The game operations a host's keys reach (pause, speed, mute). A new operation is one member here, its
/// body in <see cref="GameControls"/>, and one key mapping in the host.
/// </summary>
public interface IGameControls
{
    bool IsPaused { get; }
    /// <summary>Whether the scene shows a pause menu of its own, so the host need not say that the game is paused.</summary>
    bool HasPauseMenu { get; }
    void Pause();
    void TogglePause();
    void ToggleSpeed();
    void ToggleMute();
}

/// <summary>The controls of one world: its time scale (0 paused, 1 or 2) and the scene's mute button.</summary>
public sealed class GameControls : IGameControls
{
    private readonly World world;
    private float speed = 1f;

    private GameControls(World world) => this.world = world;

    /// <summary>The world's one set of controls, so keys and on-screen buttons share the speed resumed at.</summary>
    public static IGameControls Of(World world)
    {
        if (world.GetInstance<IGameControls>() is { } existing) return existing;
        var controls = new GameControls(world);
        world.SetInstance<IGameControls>(controls);
        return controls;
    }

    public bool IsPaused => world.Time.timeScale == 0f;

    public bool HasPauseMenu => Find<Screens.PauseMenu>() is not null;

    public void Pause() => world.Time.timeScale = 0f;

    public void TogglePause() => world.Time.timeScale = IsPaused ? speed : 0f;

    /// <summary>Switches between normal and double speed; while paused it only changes the speed resumed at.</summary>
    public void ToggleSpeed()
    {
        // The scene's 1x/2x switch owns the speed when there is one, so the key and the button agree.
        if (Find<SpeedMultiplier>() is { } multiplier)
        {
            multiplier.Toggle();
            return;
        }
        speed = speed == 1f ? 2f : 1f;
        if (!IsPaused) world.Time.timeScale = speed;
    }

    /// <summary>Presses the scene's mute button when there is one, so the choice is saved and its icon follows.</summary>
    public void ToggleMute()
    {
        if (Find<muteButton>() is { } button) button.ToggleMuteEverything();
        else world.Audio.MasterVolume = world.Audio.MasterVolume > 0f ? 0f : 1f;
    }

    private T? Find<T>() where T : Component
    {
        for (var i = 0; i < world.Roots.Count; i++)
            if (world.Roots[i].GetComponentInChildren<T>() is { } found) return found;
        return null;
    }
}

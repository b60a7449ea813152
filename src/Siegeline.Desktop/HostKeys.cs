using Siegeline.Game.UI;

namespace Siegeline.Desktop;

/// <summary>The desktop keys a player (or a script) can press.</summary>
public enum HostKey { Pause, Mute, Speed, Fullscreen, Back, Next, Previous, Up, Down, Left, Right, Submit, Retry, Help }

/// <summary>
/// What the desktop keys do. Pause, speed and mute go to the game's controls; Tab, the arrows, Enter
/// and Esc become commands for the UI and the game. Esc first cancels a drag or a path and closes a
/// popup; only when nothing in the game took it does it pause. F1 opens the controls overlay, which
/// holds the game paused while it is up.
/// </summary>
public sealed class HostKeys(IGameControls controls, Action<InputCommands> command, Action toggleFullscreen)
{
    /// <summary>What the controls overlay lists, key by key.</summary>
    public static readonly (string Keys, string Action)[] Controls =
    [
        ("Left mouse", "Drag units, draw the path, press buttons"),
        ("Right click", "Put a dragged unit back, cancel a path"),
        ("Mouse wheel", "Scroll the level map"),
        ("Tab, arrows", "Move the focus between buttons"),
        ("Enter", "Press the focused button; Next after a win"),
        ("R", "Retry after a lost battle"),
        ("Esc", "Cancel, close a popup or go back; else pause"),
        ("Space", "Pause and resume"),
        ("M", "Sound on or off"),
        ("F", "Double speed"),
        ("F11, Alt+Enter", "Fullscreen"),
        ("F1, ?", "Show or hide this list"),
    ];

    private bool escapeGiven;
    private bool pausedForHelp;
    private bool? focused;

    public bool HelpShown { get; private set; }

    public void Press(HostKey key)
    {
        if (HelpShown && key is HostKey.Back or HostKey.Help)
        {
            CloseHelp();
            return;
        }
        switch (key)
        {
            case HostKey.Pause: controls.TogglePause(); break;
            case HostKey.Mute: controls.ToggleMute(); break;
            case HostKey.Speed: controls.ToggleSpeed(); break;
            case HostKey.Fullscreen: toggleFullscreen(); break;
            case HostKey.Help: OpenHelp(); break;
            case HostKey.Back:
                escapeGiven = true;
                command(InputCommands.Cancel);
                break;
            default: command(CommandOf(key)); break;
        }
    }

    /// <summary>
    /// The window's focus as the desktop reports it each frame. Only a loss pauses (some displays never report focus
    /// at all, so the first report is taken as it is); coming back does not resume: that is the player's call.
    /// </summary>
    /// <returns>True when the loss paused the game.</returns>
    public bool Focus(bool now)
    {
        var pause = focused == true && !now && !controls.IsPaused;
        if (pause) controls.Pause();
        focused = now;
        return pause;
    }

    /// <summary>After the world's step: an Esc that nothing took pauses or resumes.</summary>
    public void AfterStep(Input input)
    {
        if (!escapeGiven) return;
        escapeGiven = false;
        if ((input.UnusedCommands & InputCommands.Cancel) != 0) controls.TogglePause();
    }

    private void OpenHelp()
    {
        HelpShown = true;
        pausedForHelp = !controls.IsPaused;
        if (pausedForHelp) controls.Pause();
    }

    private void CloseHelp()
    {
        HelpShown = false;
        if (pausedForHelp && controls.IsPaused) controls.TogglePause();
        pausedForHelp = false;
    }

    private static InputCommands CommandOf(HostKey key) => key switch
    {
        HostKey.Next => InputCommands.Next,
        HostKey.Previous => InputCommands.Previous,
        HostKey.Up => InputCommands.Up,
        HostKey.Down => InputCommands.Down,
        HostKey.Left => InputCommands.Left,
        HostKey.Right => InputCommands.Right,
        HostKey.Retry => InputCommands.Retry,
        _ => InputCommands.Submit,
    };
}

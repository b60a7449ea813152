using Raylib_cs;

namespace Siegeline.Desktop;

/// <summary>
/// The pointer as the engine wants it: the left mouse button is "Fire1", the position is in pixels of
/// the game area with the origin at its bottom left, and the screen size is the game area's size.
/// While a script plays, the script's pointer stands in for the mouse. A right click is the cancel
/// command; keys arrive as commands through <see cref="Command"/>.
/// </summary>
public sealed class WindowInput : IInputSource
{
    private InputCommands pending;

    /// <summary>The game area of the current frame, set by the window before the world steps.</summary>
    public Letterbox Area { get; set; }

    /// <summary>The pointer a script drives; null when the mouse is in charge.</summary>
    public ScriptedInput? Script { get; set; }

    /// <summary>A command from the keyboard, reported with the next read.</summary>
    public void Command(InputCommands command) => pending |= command;

    public PointerState Read()
    {
        PointerState state;
        if (Script is { } script)
        {
            script.ScreenSize = Area.Size;
            state = script.Read();
        }
        else
        {
            var mouse = Raylib.GetMousePosition();
            // raylib polls once per frame (in EndDrawing), so its edges are exactly those since the last frame.
            state = new PointerState
            {
                Position = Area.WindowToGame(mouse.X, mouse.Y),
                Down = Raylib.IsMouseButtonDown(MouseButton.Left),
                Presses = Raylib.IsMouseButtonPressed(MouseButton.Left) ? 1 : 0,
                Releases = Raylib.IsMouseButtonReleased(MouseButton.Left) ? 1 : 0,
                ScreenSize = Area.Size,
                Scroll = Raylib.GetMouseWheelMove(),
                Commands = Raylib.IsMouseButtonPressed(MouseButton.Right) ? InputCommands.Cancel : InputCommands.None,
            };
        }
        state.Commands |= pending;
        pending = InputCommands.None;
        return state;
    }
}

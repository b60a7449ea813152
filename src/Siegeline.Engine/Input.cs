namespace Siegeline.Engine;

/// <summary>The primary button and pointer as a host reports them between two frames.</summary>
public struct PointerState
{
    /// <summary>Pointer position in pixels of the game area, origin bottom-left.</summary>
    public Vec2 Position;
    public bool Down;
    /// <summary>Presses and releases since the last frame, so a click shorter than a frame is not lost.</summary>
    public int Presses;
    public int Releases;
    public Vec2 ScreenSize;
    /// <summary>Wheel notches since the last frame; positive away from the player.</summary>
    public float Scroll;
    /// <summary>Keyboard and extra-button commands given since the last frame.</summary>
    public InputCommands Commands;
}

/// <summary>
/// What a desktop player does besides the primary button: move the keyboard focus, press the focused
/// control, and cancel (Esc or a right click) whatever the pointer is in the middle of.
/// </summary>
[Flags]
public enum InputCommands
{
    None = 0,
    Next = 1 << 0,
    Previous = 1 << 1,
    Up = 1 << 2,
    Down = 1 << 3,
    Left = 1 << 4,
    Right = 1 << 5,
    Submit = 1 << 6,
    Cancel = 1 << 7,
    /// <summary>Play the level again (the R key), for a popup that offers it.</summary>
    Retry = 1 << 8,
}

/// <summary>Where a world's pointer comes from: the desktop window, a script, or a test.</summary>
public interface IInputSource
{
    /// <summary>Returns the state since the previous call and clears the counted edges.</summary>
    PointerState Read();
}

/// <summary>
/// The pointer as the game sees it during one frame: the primary button "Fire1" pressed, held and
/// released this frame, the pointer position in pixels (origin bottom-left) and the screen size.
/// </summary>
public sealed class Input
{
    public const string Fire1 = "Fire1";

    private readonly IInputSource source;
    private bool pressed, held, released;
    private InputCommands commands, used;

    /// <param name="screenSize">What <see cref="ScreenSize"/> reads before the first frame (Awake of a scene built at start-up).</param>
    internal Input(IInputSource source, Vec2 screenSize)
    {
        this.source = source;
        ScreenSize = screenSize;
    }

    public IInputSource Source => source;
    public Vec3 mousePosition { get; private set; }
    public Vec2 ScreenSize { get; private set; }
    public float screenWidth => ScreenSize.X;
    public float screenHeight => ScreenSize.Y;

    /// <summary>Pointer position divided by the screen size.</summary>
    public Vec2 PointerFraction => new(ScreenSize.X > 0 ? mousePosition.X / ScreenSize.X : 0, ScreenSize.Y > 0 ? mousePosition.Y / ScreenSize.Y : 0);

    public bool GetButtonDown(string button) => button == Fire1 && pressed;
    public bool GetButton(string button) => button == Fire1 && held;
    public bool GetButtonUp(string button) => button == Fire1 && released;

    /// <summary>Wheel notches this frame; positive away from the player.</summary>
    public float scrollDelta { get; private set; }

    /// <summary>True when the command was given this frame and nothing has acted on it yet.</summary>
    public bool GetCommand(InputCommands command) => (commands & ~used & command) != 0;

    /// <summary>Marks a command as acted on, so that nothing else (a popup behind, the host's pause) acts on it too.</summary>
    public void UseCommand(InputCommands command) => used |= command & commands;

    /// <summary>The commands of this frame that nothing has acted on.</summary>
    public InputCommands UnusedCommands => commands & ~used;

    internal void BeginFrame()
    {
        var s = source.Read();
        var wasHeld = held;
        mousePosition = new Vec3(s.Position, 0);
        ScreenSize = s.ScreenSize;
        pressed = s.Presses > 0 || (!wasHeld && s.Down);
        released = s.Releases > 0 || (wasHeld && !s.Down);
        held = s.Down;
        scrollDelta = s.Scroll;
        commands = s.Commands;
        used = InputCommands.None;
    }
}

/// <summary>A pointer driven by code: tests, bots and replayed scripts.</summary>
public sealed class ScriptedInput : IInputSource
{
    private PointerState state;

    public ScriptedInput(Vec2 screenSize) => state.ScreenSize = screenSize;

    public Vec2 ScreenSize
    {
        get => state.ScreenSize;
        set => state.ScreenSize = value;
    }

    public Vec2 Position => state.Position;
    public bool IsDown => state.Down;

    public void MoveTo(float x, float y) => state.Position = new Vec2(x, y);

    public void Press(float x, float y)
    {
        MoveTo(x, y);
        if (state.Down) return;
        state.Down = true;
        state.Presses++;
    }

    public void Release()
    {
        if (!state.Down) return;
        state.Down = false;
        state.Releases++;
    }

    public void Release(float x, float y)
    {
        MoveTo(x, y);
        Release();
    }

    /// <summary>Gives a command (a key or a right click), reported with the next read.</summary>
    public void Command(InputCommands command) => state.Commands |= command;

    /// <summary>Turns the wheel by <paramref name="notches"/>, reported with the next read.</summary>
    public void Scroll(float notches) => state.Scroll += notches;

    public PointerState Read()
    {
        var s = state;
        state.Presses = 0;
        state.Releases = 0;
        state.Scroll = 0;
        state.Commands = InputCommands.None;
        return s;
    }
}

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

    internal void BeginFrame()
    {
        var s = source.Read();
        var wasHeld = held;
        mousePosition = new Vec3(s.Position, 0);
        ScreenSize = s.ScreenSize;
        pressed = s.Presses > 0 || (!wasHeld && s.Down);
        released = s.Releases > 0 || (wasHeld && !s.Down);
        held = s.Down;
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

    public PointerState Read()
    {
        var s = state;
        state.Presses = 0;
        state.Releases = 0;
        return s;
    }
}

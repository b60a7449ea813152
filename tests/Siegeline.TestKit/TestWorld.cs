using Siegeline.Engine;
using Siegeline.Engine.Audio;
using Siegeline.Engine.Storage;

namespace Siegeline.TestKit;

/// <summary>
/// A headless world on a fixed clock for tests: build a fixture, step frames with chosen time steps,
/// press, hold, move and release the pointer at pixel coordinates (origin bottom-left), read the log.
/// </summary>
public sealed class TestWorld
{
    public const float Frame = 1f / 60f;

    public TestWorld(ulong seed = 1, IPrefsStore? prefs = null, ulong? shuffleSeed = null, Vec2? screen = null)
    {
        var screenSize = screen ?? new Vec2(540, 960);
        Pointer = new ScriptedInput(screenSize);
        Audio = new RecordingAudioBackend();
        Clock = new FixedClock(new DateTime(2026, 12, 22, 10, 0, 0));
        World = new World(new WorldOptions
        {
            Seed = seed,
            Prefs = prefs,
            InputSource = Pointer,
            Clock = Clock,
            AudioBackend = Audio,
            ShuffleTickOrderSeed = shuffleSeed,
            ScreenSize = screenSize,
        });
    }

    public World World { get; }
    public ScriptedInput Pointer { get; }
    public RecordingAudioBackend Audio { get; }
    public FixedClock Clock { get; }
    public IPrefsStore Prefs => World.Prefs;
    public Time Time => World.Time;
    public GameLog Log => World.Log;

    /// <summary>A live root object, or a live child of <paramref name="parent"/>.</summary>
    public SceneObject Create(string name = "Object", SceneObject? parent = null) => World.CreateObject(name, parent);

    /// <summary>A component whose fields <paramref name="init"/> sets before it wakes.</summary>
    public static T Add<T>(SceneObject obj, Action<T>? init = null) where T : Component, new() =>
        obj.AddComponent<T>(init ?? (_ => { }));

    /// <summary>Steps frames of <paramref name="dt"/> real seconds; a frame longer than <see cref="Time.MaxFrameSeconds"/> counts as that long.</summary>
    public void Step(int frames = 1, float dt = Frame)
    {
        for (var i = 0; i < frames; i++) World.Step(dt);
    }

    /// <summary>Steps frames of <paramref name="dt"/> until <paramref name="seconds"/> of real time have passed.</summary>
    public void StepSeconds(float seconds, float dt = Frame)
    {
        var frames = (int)MathF.Ceiling(seconds / dt - 1e-4f);
        Step(frames, dt);
    }

    /// <summary>Steps until the condition holds; false if it still fails after <paramref name="maxFrames"/>.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 600, float dt = Frame)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            World.Step(dt);
        }
        return condition();
    }

    public void Press(float x, float y) => Pointer.Press(x, y);
    public void MoveTo(float x, float y) => Pointer.MoveTo(x, y);
    public void Release() => Pointer.Release();
    public void Release(float x, float y) => Pointer.Release(x, y);

    /// <summary>A click on a UI element through the pointer: press over its centre, step, release, step.</summary>
    public void Click(SceneObject ui)
    {
        var (x, y, w, h) = ui.GetComponent<Engine.UI.UIRect>()!.ScreenRect();
        Press(x + w / 2, y + h / 2);
        Step();
        Release();
        Step();
    }

    /// <summary>Gives a keyboard or right-click command and steps one frame.</summary>
    public void Command(InputCommands command)
    {
        Pointer.Command(command);
        Step();
    }

    /// <summary>Press at one point, move over <paramref name="frames"/> frames to another, release there; one frame per step.</summary>
    public void Drag(Vec2 from, Vec2 to, int frames = 10)
    {
        Press(from.X, from.Y);
        Step();
        for (var i = 1; i <= frames; i++)
        {
            var p = Vec2.Lerp(from, to, i / (float)frames);
            MoveTo(p.X, p.Y);
            Step();
        }
        Release();
        Step();
    }

    /// <summary>The pixel of a screen fraction (x, y in 0..1 from the bottom left).</summary>
    public Vec2 Pixel(float fx, float fy) => new(fx * Pointer.ScreenSize.X, fy * Pointer.ScreenSize.Y);
}

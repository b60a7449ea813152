using System.Diagnostics;
using Raylib_cs;
using Siegeline.Desktop.Audio;
using Siegeline.Desktop.Rendering;
using Siegeline.Game.Scenes.Assets;
using Siegeline.Game.Scenes.Common;
using Siegeline.Game.UI;

namespace Siegeline.Desktop;

/// <summary>
/// The desktop window and its loop: input, keys and focus, the script, one world step on the real
/// frame time, drawing, and the screenshots and benchmark frames it is asked for. It remembers its placement between runs, follows the player's
/// fullscreen choice and idles while the game is paused or the window is minimised.
/// </summary>
public sealed class GameWindow : IScriptHost, IDisposable
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;
    private const int Fps = 60;
    private const int PausedFps = 15;

    private readonly Options options;
    private readonly string placementPath;
    private readonly World world;
    private readonly WindowInput input;
    private readonly RaylibAudioBackend audio;
    private readonly GameRenderer renderer;
    private readonly IGameControls controls;
    private readonly HostKeys keys;
    private readonly WindowChrome chrome;
    private readonly DisplayMode display;
    private readonly ScriptPlayer? script;
    private readonly ScriptedInput? scriptPointer;
    private readonly SessionRecorder recorder;
    private readonly Game.Bot.AutoPlayer? bot;
    private readonly Screenshots shots;
    private readonly GameAssets assets;
    private readonly QuitSignals signals = new();
    private WindowPlacement placement;
    /// <summary>The window as last seen, which the saved placement may have been cut down from.</summary>
    private (int X, int Y, int Width, int Height) seen;
    private bool quitRequested;
    // What a script made of the window: the desktop's own reports cannot be driven under a bare virtual display.
    private bool blurred, minimised;
    private int targetFps;
    private bool closed;

    private GameWindow(Options options, string dataDir, InputScript? inputScript, WindowPlacement placement, GameAssets assets, float dpiScale, SessionRecorder recorder, byte[] icon)
    {
        this.recorder = recorder;
        this.options = options;
        this.placement = placement;
        placementPath = Path.Combine(dataDir, WindowPlacement.FileName);
        input = new WindowInput { Area = Letterbox.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight()) };
        audio = new RaylibAudioBackend();
        this.assets = assets;
        world = GameSetup.CreateWorld(options, dataDir, recorder.Wrap(input), audio, assets);
        recorder.Begin(options.SeedOrDefault, options.Level, world.Log);
        shots = new Screenshots(world.Log);
        renderer = new GameRenderer(world.Log, Raylib.GetMonitorHeight(Raylib.GetCurrentMonitor()));
        controls = GameControls.Of(world);
        display = new DisplayMode(world.Prefs);
        world.SetInstance<IDisplayMode>(display);
        keys = new HostKeys(controls, input.Command, display.ToggleFullscreen);
        chrome = new WindowChrome(new WindowHints(assets), dpiScale, icon);
        display.Apply();
        DisplayLoss.SaveOnLoss(() =>
        {
            this.placement.Save(placementPath, world.Log);
            // The recording ends on the last frame played, as on any other way out, so that it replays.
            recorder.Dispose();
        });
        if (inputScript is not null)
        {
            scriptPointer = new ScriptedInput(input.Area.Size);
            script = new ScriptPlayer(inputScript, scriptPointer);
            input.Script = scriptPointer;
        }
        else if (options.Autoplay)
        {
            // The bot's finger stands in for the mouse until the level is decided.
            var finger = new ScriptedInput(input.Area.Size);
            input.Script = finger;
            bot = Game.Bot.BotSetup.Attach(world, assets, finger, Game.Bot.BotStrategy.Greedy);
        }
    }

    /// <summary>
    /// Opens the window at its saved place, or its first one; false when no window can be made here. While
    /// <paramref name="loading"/> (the content) is still on its way, the window shows the loading card.
    /// </summary>
    public static bool OpenWindow(Options options, string dataDir, Task loading)
    {
        var startLog = new GameLog { Sink = (_, text) => Console.Error.WriteLine("siegeline: warning: " + text) };
        var saved = WindowPlacement.Load(Path.Combine(dataDir, WindowPlacement.FileName), startLog);

        NativeHeap.KeepLargeBlocks();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow;
        // The benchmark measures the frame itself, not the wait for the display.
        if (options.BenchFrames is null) flags |= ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        // The window opens at the default size; a saved size is applied once the monitors can be asked about.
        ComposeTable.Skipped(() => WindowCreationGuard.InitWindow(DefaultWidth, DefaultHeight, WindowHints.GameTitle));
        if (!Raylib.IsWindowReady()) return false;
        Raylib.SetWindowMinSize(WindowPlacement.MinWidth, WindowPlacement.MinHeight);
        if (saved is not null) ApplySaved(saved);
        else FirstPlacement(Raylib.GetWindowScaleDPI().Y);
        // Esc pauses the game; closing is the window's close button.
        Raylib.SetExitKey(KeyboardKey.Null);
        // The content usually is in by now, and the first game frame follows within a few hundredths of a
        // second; a card drawn meanwhile would only hold that frame back.
        if (loading.IsCompleted) return true;
        ShowLoadingCard();
        if (options.BenchFrames is not null) Console.WriteLine($"bench: first frame at {FirstFrameTimes()} (the loading card)");
        return true;
    }

    /// <summary>
    /// The title card's night sky and crest, drawn as soon as the window is open while the content is still
    /// loading (a slow disk, a first start after boot), so that the window shows the game instead of nothing.
    /// </summary>
    private static void ShowLoadingCard()
    {
        var area = Letterbox.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        var s = area.Height / Engine.UI.UIRect.ReferenceHeight;
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.Black);
        SpritePainter.Paint("titlesky", new Rectangle(area.X, area.Y, area.Width, area.Height), Color.White, 0);
        SpritePainter.Paint("crest", new Rectangle(area.X + area.Width / 2 - 115 * s, area.Y + area.Height / 2 - 285 * s, 230 * s, 230 * s), Color.White, 0);
        Raylib.EndDrawing();
    }

    /// <summary>The wall clock lets a runner outside measure start-up from before it launched us.</summary>
    private static string FirstFrameTimes() =>
        $"{DateTimeOffset.UtcNow.ToUnixTimeMilliseconds()} ms (unix), {(DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds:F0} ms after the process started";

    /// <summary>The game in the window that <see cref="OpenWindow"/> opened.</summary>
    /// <param name="icon">The window's icon in all its sizes, as <see cref="Painting.WindowIcon.PaintAll"/> paints it.</param>
    public static GameWindow Create(Options options, string dataDir, InputScript? script, GameAssets assets, SessionRecorder recorder, byte[] icon)
    {
        var placement = Current() ?? new WindowPlacement(0, 0, DefaultWidth, DefaultHeight);
        var window = new GameWindow(options, dataDir, script, placement, assets, Raylib.GetWindowScaleDPI().Y, recorder, icon);
        window.SetFps(options.BenchFrames is null ? Fps : 0);
        return window;
    }

    /// <summary>Closes the window of a game that could not start in it.</summary>
    public static void CloseUnused() => Raylib.CloseWindow();

    public Vec2 GameSize => input.Area.Size;

    /// <summary>Runs until the window closes, the script quits or the frame count is reached.</summary>
    public int Run()
    {
        if (options.BenchFrames is { } benchFrames) return RunBench(benchFrames);
        var clock = Stopwatch.StartNew();
        var last = clock.Elapsed;
        var shotTaken = false;
        // A recorded or replayed session steps whole frames of 1/60 s, so that the replay sees the same frames; so does
        // the bot, whose game is then the one its seed gives headless, however fast the machine draws.
        var fixedFrames = script is not null || options.Record is not null || bot is not null;
        for (var frame = 1; ; frame++)
        {
            if (Raylib.WindowShouldClose() || signals.Requested) break;
            BeginFrame(frame);
            var now = clock.Elapsed;
            var dt = (float)(now - last).TotalSeconds;
            last = now;
            world.Step(frame == 1 || fixedFrames ? 1f / Fps : dt);
            keys.AfterStep(world.Input);
            chrome.Update(world);
            display.Apply();
            audio.Update();

            var lastFrame = quitRequested
                || (options.Frames is { } n && frame >= n)
                || (script is { Finished: true } && options.Screenshot is not null);
            if (lastFrame && options.Screenshot is { } shot)
            {
                shots.Request(shot);
                shotTaken = true;
            }
            if (Minimised && !shots.Pending)
            {
                // Nothing to see: keep the events flowing and sleep instead of drawing.
                Raylib.PollInputEvents();
                Raylib.WaitTime(0.1);
            }
            else Draw();
            if (frame == 1) audio.BeginOpening(world.Log);
            if (lastFrame) break;
        }
        if (!shotTaken && options.Screenshot is { } final)
        {
            shots.Request(final);
            Draw();
        }
        return shots.Failed ? Host.ScreenshotFailedExitCode : 0;
    }

    /// <summary>Input, keys, focus and the script for this frame, before the world steps.</summary>
    private void BeginFrame(int frame)
    {
        // A minimised window has no game area, whatever size the desktop still reports for it.
        input.Area = Minimised ? Letterbox.Fit(0, 0) : Letterbox.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        ReadKeys();
        // A pause on focus loss is recorded as the pause key it amounts to, so that a replay pauses on the same frame.
        if (keys.Focus(!blurred && Raylib.IsWindowFocused())) recorder.Key(HostKey.Pause);
        if (script is not null)
        {
            script.RunFrame(frame, this);
            // After the last action the mouse takes over; a button the script left held is let go first.
            if (script.Finished && input.Script is not null)
            {
                if (scriptPointer!.IsDown) scriptPointer.Release();
                else input.Script = null;
            }
        }
        if (bot is { IsDone: true } && script is null && input.Script is not null)
        {
            input.Script = null;
            Console.WriteLine(Game.Bot.BotRun.ResultOf(bot, GameSetup.OpenedLevel(assets), options.SeedOrDefault));
        }
        SetFps(controls.IsPaused || Minimised ? PausedFps : Fps);
        RememberPlacement();
    }

    private void ReadKeys()
    {
        var alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        var shift = Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift);
        var enter = Raylib.IsKeyPressed(KeyboardKey.Enter) || Raylib.IsKeyPressed(KeyboardKey.KpEnter);
        if (Raylib.IsKeyPressed(KeyboardKey.Escape)) Key(HostKey.Back);
        if (Raylib.IsKeyPressed(KeyboardKey.Space)) Key(HostKey.Pause);
        if (Raylib.IsKeyPressed(KeyboardKey.M)) Key(HostKey.Mute);
        if (Raylib.IsKeyPressed(KeyboardKey.F)) Key(HostKey.Speed);
        if (Raylib.IsKeyPressed(KeyboardKey.R)) Key(HostKey.Retry);
        if (Raylib.IsKeyPressed(KeyboardKey.F11) || (alt && enter)) Key(HostKey.Fullscreen);
        if (enter && !alt) Key(HostKey.Submit);
        if (Raylib.IsKeyPressed(KeyboardKey.Tab)) Key(shift ? HostKey.Previous : HostKey.Next);
        if (Raylib.IsKeyPressed(KeyboardKey.Up)) Key(HostKey.Up);
        if (Raylib.IsKeyPressed(KeyboardKey.Down)) Key(HostKey.Down);
        if (Raylib.IsKeyPressed(KeyboardKey.Left)) Key(HostKey.Left);
        if (Raylib.IsKeyPressed(KeyboardKey.Right)) Key(HostKey.Right);
        if (Raylib.IsKeyPressed(KeyboardKey.F1)) Key(HostKey.Help);
        // '?' by the character typed, so it works on any keyboard layout.
        for (var c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
            if (c == '?') Key(HostKey.Help);
    }

    public void Key(HostKey key)
    {
        recorder.Key(key);
        keys.Press(key);
    }

    /// <summary>
    /// On a first start the window is as tall as the display's scale asks (twice the pixels on a 200 % display),
    /// so text and buttons have their usual size and are drawn at the screen's full sharpness; centred, and never
    /// taller than most of the monitor.
    /// </summary>
    private static void FirstPlacement(float dpiScale)
    {
        var monitor = Raylib.GetCurrentMonitor();
        var (monitorWidth, monitorHeight) = (Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
        var first = WindowPlacement.FirstStart(dpiScale, monitorWidth, monitorHeight);
        if (first.Width == Raylib.GetScreenWidth() && first.Height == Raylib.GetScreenHeight()) return;
        Raylib.SetWindowSize(first.Width, first.Height);
        var origin = Raylib.GetMonitorPosition(monitor);
        Raylib.SetWindowPosition((int)origin.X + first.X, (int)origin.Y + first.Y);
    }

    public void Resize(int width, int height) =>
        Raylib.SetWindowSize(Math.Max(width, WindowPlacement.MinWidth), Math.Max(height, WindowPlacement.MinHeight));

    public void Window(WindowChange change)
    {
        switch (change)
        {
            case WindowChange.Blur or WindowChange.Focus: blurred = change == WindowChange.Blur; break;
            case WindowChange.Minimize:
                minimised = true;
                Raylib.MinimizeWindow();
                break;
            case WindowChange.Restore:
                minimised = false;
                Raylib.RestoreWindow();
                break;
        }
    }

    private bool Minimised => minimised || Raylib.IsWindowMinimized();

    public void Screenshot(string file) => shots.Request(file);

    public void Quit() => quitRequested = true;

    public void Crash(int frame) => ScriptedCrash.Arm(world, frame);

    private void Draw()
    {
        Raylib.BeginDrawing();
        renderer.Draw(world, input.Area, controls.IsPaused && !controls.HasPauseMenu, keys.HelpShown);
        chrome.DrawCursor(PointerInWindow());
        shots.SaveFrame();
        Raylib.EndDrawing();
    }

    /// <summary>Where the pointer is in the window: the script's while it plays, else the mouse.</summary>
    private System.Numerics.Vector2 PointerInWindow()
    {
        if (input.Script is { } s) return input.Area.GameToWindow(s.Position.X, s.Position.Y);
        return Raylib.GetMousePosition();
    }

    /// <summary>The heavy scene's frames, measured; the scene is written for the plain program at the end of the warm-up.</summary>
    private int RunBench(int frames)
    {
        var report = Bench.FrameBench.Run(frames, () => Raylib.WindowShouldClose() || signals.Requested, BenchFrame, frame =>
        {
            if (frame == Bench.FrameBench.WarmupFrames && options.BenchScene is { } scene) renderer.WriteBenchScene(scene, world, input.Area);
            if (frame == 1)
            {
                Console.WriteLine($"bench: first game frame at {FirstFrameTimes()}");
                audio.BeginOpening(world.Log);
            }
        });
        // The screenshot (PNG encoding) is not part of the measurement.
        if (options.Screenshot is { } shot)
        {
            shots.Request(shot);
            Draw();
        }
        Console.WriteLine(report);
        return shots.Failed ? Host.ScreenshotFailedExitCode : 0;
    }

    private void BenchFrame()
    {
        input.Area = Letterbox.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        world.Step(1f / Fps);
        audio.Update();
        Draw();
    }

    private void SetFps(int fps)
    {
        if (fps == targetFps) return;
        targetFps = fps;
        Raylib.SetTargetFPS(fps);
    }

    /// <summary>
    /// Keeps the last windowed placement, so fullscreen or a minimised window is not what gets saved; no larger than
    /// its monitor, since a window can be made larger than the screen (a script can ask for 16384 pixels).
    /// </summary>
    private void RememberPlacement()
    {
        if (Minimised || Raylib.IsWindowFullscreen() || Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode)) return;
        var p = Raylib.GetWindowPosition();
        var now = ((int)p.X, (int)p.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        if (now == seen) return;
        seen = now;
        if (Current() is { } current) placement = WithinMonitor(current);
    }

    /// <summary><paramref name="p"/> cut down to the monitor that holds its top-left corner (else the first one).</summary>
    private static WindowPlacement WithinMonitor(WindowPlacement p)
    {
        var monitors = Monitors();
        if (monitors.Count == 0) return p;
        var on = monitors[p.MonitorOf(monitors)];
        return p.FittedTo(on.width, on.height);
    }

    /// <summary>
    /// The saved size, no larger than the monitor the window opens on (the saved place's monitor when that is
    /// still there, else the current one), and the saved place when it is still reachable.
    /// </summary>
    private static void ApplySaved(WindowPlacement saved)
    {
        var monitors = Monitors();
        // With no monitor to measure, the default size stands.
        if (monitors.Count == 0) return;
        var visible = saved.IsVisibleOn(monitors);
        var on = visible ? saved.MonitorOf(monitors) : Raylib.GetCurrentMonitor();
        var fitted = saved.FittedTo(monitors[on].width, monitors[on].height);
        Raylib.SetWindowSize(fitted.Width, fitted.Height);
        if (visible) Raylib.SetWindowPosition(fitted.X, fitted.Y);
    }

    private static WindowPlacement? Current()
    {
        var w = Raylib.GetScreenWidth();
        var h = Raylib.GetScreenHeight();
        if (w < WindowPlacement.MinWidth || h < WindowPlacement.MinHeight) return null;
        var p = Raylib.GetWindowPosition();
        return new WindowPlacement((int)p.X, (int)p.Y, w, h);
    }

    private static List<(int x, int y, int width, int height)> Monitors()
    {
        var list = new List<(int, int, int, int)>();
        for (var i = 0; i < Raylib.GetMonitorCount(); i++)
        {
            var p = Raylib.GetMonitorPosition(i);
            list.Add(((int)p.X, (int)p.Y, Raylib.GetMonitorWidth(i), Raylib.GetMonitorHeight(i)));
        }
        return list;
    }

    public void Dispose()
    {
        world.Quit();
        Close();
    }

    /// <summary>
    /// Closes the window of a game that stopped on an error. The world is left as it stands: quitting it would run
    /// its quit handlers on a half-played frame and save what they made of it over the progress of the last whole frame.
    /// </summary>
    public void CloseAfterCrash() => Close();

    private void Close()
    {
        if (closed) return;
        closed = true;
        // A folder that cannot be written was said so once already, by the progress store.
        placement.Save(placementPath, GameSetup.CanWrite(Path.GetDirectoryName(placementPath)!) ? world.Log : new GameLog());
        renderer.Dispose();
        chrome.Dispose();
        audio.Dispose();
        Raylib.CloseWindow();
        signals.Dispose();
    }
}

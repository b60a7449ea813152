using Siegeline.Engine.Audio;
using Siegeline.Engine.Storage;
using Siegeline.Game.Scenes.Assets;
using Siegeline.Game.UI;

namespace Siegeline.Desktop;

/// <summary>Runs the game the way the command line asked: in a window, or headless.</summary>
public static class Host
{
    public const int NoDisplayExitCode = 2;
    public const int BadContentExitCode = 2;
    public const int AlreadyRunningExitCode = 2;
    public const int NoFolderLockExitCode = 2;
    public const int ScreenshotFailedExitCode = 1;
    public const int DisplayLostExitCode = 4;

    public const string NoDisplayMessage =
        "Siegeline needs a graphical display, and none is available (DISPLAY is not set or its X server cannot be reached).\n" +
        "Run it on a desktop session, under a virtual display with  xvfb-run -a dotnet Siegeline.dll ,\n" +
        "or without a window with  --headless .";

    public const string NoOpenGlMessage =
        "Siegeline needs OpenGL 3.3 to draw its window, and the display it was given cannot provide it (no GLX, or an older or indirect OpenGL).\n" +
        "Run it on a desktop session with a graphics driver, under  xvfb-run -a dotnet Siegeline.dll  (which has it),\n" +
        "or without a window with  --headless .";

    public const string DisplayLostMessage =
        "Siegeline lost its display: the X server closed the connection (the desktop session ended, or the server was stopped).\n" +
        "Progress is saved up to the last frame played, and the window's size and place with it; start the game again on a display.";

    public static int Run(Options options)
    {
        if (options.CheckContent) return CheckContent(options);
        InputScript? script = null;
        if (options.Script is { } scriptPath)
        {
            try { script = InputScript.Load(scriptPath); }
            catch (ScriptException e)
            {
                Console.Error.WriteLine(e.Message);
                return 2;
            }
        }
        foreach (var (option, target) in (ReadOnlySpan<(string, string?)>)[("--screenshot", options.Screenshot), ("--record", options.Record)])
        {
            if (target is not null && DataFiles.Problem(option, target, options.ResolveDataDir()) is { } own)
            {
                Console.Error.WriteLine(own);
                return 2;
            }
        }
        if (options.Screenshot is { } shot && ScreenshotTarget.Problem(shot) is { } why)
        {
            Console.Error.WriteLine($"--screenshot: {why}");
            return 2;
        }
        // In a window the content loads while the window opens, on another thread: each takes about a tenth of a second.
        var loading = Task.Run(() => GameSetup.LoadContent(options));
        if (!options.Headless && !options.Balance) return RunWindowed(options, script, loading);
        var (assets, problem) = Ready(ref options, script, loading.GetAwaiter().GetResult());
        if (assets is null)
        {
            Console.Error.WriteLine(problem);
            return 2;
        }
        if (options.Balance) return BotRuns.Balance(options);
        // A recorded bot game runs on the data folder like any session; the plain one is the bot's own fresh run.
        if (options.Autoplay && options.Record is null) return BotRuns.Autoplay(options, assets);
        return WithDataFolder(options, (dataDir, recorder) =>
            Guarded(options, dataDir, assets, recorder, () => RunHeadless(options, dataDir, script, assets, recorder), _ => { }));
    }

    /// <summary>
    /// Runs the game; an exception nothing else handled becomes a crash report in the data folder, whose file
    /// <paramref name="afterCrash"/> is given (null when it could not be written).
    /// </summary>
    private static int Guarded(Options options, string dataDir, GameAssets assets, SessionRecorder recorder, Func<int> run, Action<string?> afterCrash)
    {
        try { return run(); }
        catch (Exception e)
        {
            var details = new CrashReport.Details(options.SeedOrDefault, GameSetup.OpenedLevel(assets), recorder.Frame,
                recorder.LastActions(), recorder.FilePath);
            afterCrash(CrashReport.Handle(e, dataDir, details, DateTime.Now, Console.Error));
            return CrashReport.ExitCode;
        }
    }

    /// <summary>
    /// The content checked and the level the run opens on: a recorded session replays on its own seed and level
    /// unless the command line names others. Null assets with the message when either is unusable.
    /// </summary>
    private static (GameAssets? Assets, string Problem) Ready(ref Options options, InputScript? script, (GameAssets? Assets, string Report) content)
    {
        var (assets, report) = content;
        if (assets is null) return (null, report);
        options = options with { Seed = options.Seed ?? script?.Seed, Level = options.Level ?? script?.Level };
        if (options.Level > assets.LevelCount)
            return (null, $"--level {options.Level}: the game has {assets.LevelCount} levels, so choose 1 to {assets.LevelCount}. Try --help.");
        return (assets, "");
    }

    /// <summary>Runs <paramref name="run"/> holding the data folder, with the session recorder open when --record asks for one.</summary>
    private static int WithDataFolder(Options options, Func<string, SessionRecorder, int> run)
    {
        var dataDir = options.ResolveDataDir();
        var outcome = DataFolderLock.TryAcquire(dataDir, out var folderLock, out var problem);
        if (outcome == FolderLockOutcome.HeldElsewhere)
        {
            Console.Error.WriteLine($"Siegeline is already running with the data folder '{dataDir}'. Close that game first, or give this one another folder with --data-dir.");
            return AlreadyRunningExitCode;
        }
        // Unlocked, a second game could overwrite this one's progress; a folder nothing can be written to is safe,
        // and the store says there why nothing is kept.
        if (outcome == FolderLockOutcome.Unavailable && GameSetup.CanWrite(dataDir))
        {
            Console.Error.WriteLine($"Siegeline cannot lock its data folder '{dataDir}' ({problem}), so another game could overwrite its progress. " +
                $"Remove or fix '{DataFolderLock.FileName}' there (one left by a run as another user, such as root), or give the game another folder with --data-dir.");
            return NoFolderLockExitCode;
        }
        using var heldLock = folderLock;
        // Ours alone now: what a killed run left half-written can go.
        if (outcome == FolderLockOutcome.Taken) SafeFile.ClearTemporaries(dataDir, DataFiles.Rewritten);
        // Opened once the folder is ours: a second game refused there must not cut the first one's recording short.
        using var recorder = new SessionRecorder();
        if (options.Record is { } record)
        {
            try { recorder.Open(record); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"--record {record}: cannot write the recording ({e.Message}).");
                return 2;
            }
        }
        return run(dataDir, recorder);
    }

    private static int RunWindowed(Options options, InputScript? script, Task<(GameAssets? Assets, string Report)> loading)
    {
        // Like the content, the icon (painted pixel by pixel, about 15 ms) is made while the window opens.
        var icon = Task.Run(Painting.WindowIcon.PaintAll);
        return WithDataFolder(options, (dataDir, recorder) =>
        {
            using var display = DisplayProbe.Connect();
            if (display is { HasOpenGl: false })
            {
                Console.Error.WriteLine(NoOpenGlMessage);
                return NoDisplayExitCode;
            }
            if (display is null || !GameWindow.OpenWindow(options, dataDir, loading))
            {
                Console.Error.WriteLine(NoDisplayMessage);
                return NoDisplayExitCode;
            }
            DisplayLoss.Watch();
            var (assets, problem) = Ready(ref options, script, loading.GetAwaiter().GetResult());
            if (assets is null)
            {
                GameWindow.CloseUnused();
                Console.Error.WriteLine(problem);
                return 2;
            }
            GameWindow? window = null;
            return Guarded(options, dataDir, assets, recorder, () =>
            {
                window = GameWindow.Create(options, dataDir, script, assets, recorder, icon.GetAwaiter().GetResult());
                var code = window.Run();
                window.Dispose();
                return code;
            }, report => CloseAfterCrash(window, report, options));
        });
    }

    /// <summary>
    /// Shows the player in the window where the report is, then closes it; what that does may fail too, and is not
    /// the error.
    /// </summary>
    private static void CloseAfterCrash(GameWindow? window, string? report, Options options)
    {
        try
        {
            // A run that ends on its own (a frame count, a screenshot, the benchmark) has nobody to dismiss the screen.
            var driven = options.Frames is not null || options.Screenshot is not null || options.BenchFrames is not null;
            CrashScreen.Show(report, driven, options.Screenshot);
            // A game that failed while it was being made has a window but no game in it yet.
            if (window is null) GameWindow.CloseUnused();
            else window.CloseAfterCrash();
        }
        catch (Exception e) { Console.Error.WriteLine($"siegeline: closing after the error failed too: {e.Message}"); }
    }

    /// <summary>Checks the content and prints the report: 0 when it is valid.</summary>
    private static int CheckContent(Options options)
    {
        var (assets, report) = GameSetup.LoadContent(options);
        Console.WriteLine(report);
        return assets is null ? BadContentExitCode : 0;
    }

    /// <summary>No window and no sound: frames of 1/60 s as fast as the machine goes (for bots and checks).</summary>
    private static int RunHeadless(Options options, string dataDir, InputScript? script, GameAssets assets, SessionRecorder recorder)
    {
        var pointer = new ScriptedInput(new Vec2(540, 960));
        var world = GameSetup.CreateWorld(options, dataDir, recorder.Wrap(pointer), new SilentAudioBackend(), assets);
        recorder.Begin(options.SeedOrDefault, options.Level, world.Log);
        var host = new HeadlessScriptHost(world, pointer, recorder);
        var player = script is null ? null : new ScriptPlayer(script, pointer);
        var bot = options.Autoplay ? Game.Bot.BotSetup.Attach(world, assets, pointer, Game.Bot.BotStrategy.Greedy) : null;
        // Without --frames a script runs to its end and the bot to the level's end; with neither, the world is only built.
        var frames = options.Frames ?? script?.LastFrame ?? (bot is null ? 0 : Options.MaxFrames);
        using var signals = new QuitSignals();
        for (var frame = 1; frame <= frames && !host.QuitRequested && !signals.Requested && bot is not { IsDone: true }; frame++)
        {
            player?.RunFrame(frame, host);
            world.Step(1f / 60f);
            host.Keys.AfterStep(world.Input);
        }
        world.Quit();
        if (bot is null) return 0;
        var result = Game.Bot.BotRun.ResultOf(bot, GameSetup.OpenedLevel(assets), options.SeedOrDefault);
        Console.WriteLine(result);
        return result.Won ? 0 : BotRuns.LostExitCode;
    }

    private sealed class HeadlessScriptHost(World world, ScriptedInput pointer, SessionRecorder recorder) : IScriptHost
    {
        public HostKeys Keys { get; } = new(GameControls.Of(world), pointer.Command, () => { });
        public bool QuitRequested { get; private set; }
        public Vec2 GameSize => pointer.ScreenSize;

        public void Key(HostKey key)
        {
            recorder.Key(key);
            Keys.Press(key);
        }

        public void Resize(int width, int height) => pointer.ScreenSize = Letterbox.Fit(width, height).Size;

        /// <summary>As the window would: focus changes reach the keys, a minimised game area has no pixels.</summary>
        public void Window(WindowChange change)
        {
            switch (change)
            {
                case WindowChange.Blur or WindowChange.Focus: Keys.Focus(change == WindowChange.Focus); break;
                case WindowChange.Minimize when pointer.ScreenSize != Vec2.Zero:
                    restored = pointer.ScreenSize;
                    pointer.ScreenSize = Vec2.Zero;
                    break;
                case WindowChange.Restore when pointer.ScreenSize == Vec2.Zero: pointer.ScreenSize = restored; break;
            }
        }

        private Vec2 restored;
        public void Screenshot(string file) => world.Log.Info($"No window, so no screenshot '{file}'.");
        public void Quit() => QuitRequested = true;
        public void Crash(int frame) => ScriptedCrash.Arm(world, frame);
    }
}

using Siegeline.Desktop.Demo;
using Siegeline.Engine.Audio;
using Siegeline.Engine.Storage;

namespace Siegeline.Desktop;

/// <summary>Builds the world the desktop runs: saves in the data folder, log to stderr, the first scene loaded.</summary>
public static class GameSetup
{
    public const string ProgressFile = "progress.json";

    /// <param name="makeAudio">Called with the start-up log, so that its one line about the device is kept.</param>
    public static World CreateWorld(Options options, string dataDir, IInputSource input, Func<GameLog, IAudioBackend> makeAudio)
    {
        // The world's log exists only once the world does; lines from opening the store and the
        // audio device wait here and are replayed into it.
        var startLog = new GameLog();
        try { Directory.CreateDirectory(dataDir); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            startLog.Warning($"Cannot create the data folder '{dataDir}' ({e.Message}); progress will not be kept.");
        }
        var prefs = FilePrefsStore.Open(Path.Combine(dataDir, ProgressFile), startLog);
        var audio = makeAudio(startLog);
        var world = new World(new WorldOptions
        {
            Prefs = prefs,
            InputSource = input,
            Clock = new SystemClock(),
            AudioBackend = audio,
            Seed = options.Seed,
        });
        world.Log.Sink = WriteToStderr;
        foreach (var (level, text) in startLog.Lines)
        {
            switch (level)
            {
                case LogLevel.Info: world.Log.Info(text); break;
                case LogLevel.Warning: world.Log.Warning(text); break;
                default: world.Log.Error(text); break;
            }
        }
        // Placeholder content until the game's own scenes are wired in.
        if (options.BenchFrames is not null) world.RegisterScene(0, BenchScene.Build);
        else world.RegisterScene(0, DemoScene.Build);
        world.LoadSceneNow(0);
        return world;
    }

    private static void WriteToStderr(LogLevel level, string text) =>
        Console.Error.WriteLine(level switch
        {
            LogLevel.Info => "siegeline: " + text,
            LogLevel.Warning => "siegeline: warning: " + text,
            _ => "siegeline: error: " + text,
        });
}

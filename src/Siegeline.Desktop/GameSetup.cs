using Siegeline.Desktop.Services;
using Siegeline.Engine.Audio;
using Siegeline.Engine.Storage;
using Siegeline.Game.Content;
using Siegeline.Game.Scenes;
using Siegeline.Game.Scenes.Assets;
using Siegeline.Game.Scenes.Common;

namespace Siegeline.Desktop;

/// <summary>
/// Loads the game's content and builds the world the desktop runs: saves in the data folder, log to stderr,
/// the first scene of the run loaded.
/// </summary>
public static class GameSetup
{
    public const string ProgressFile = "progress.json";

    /// <summary>The folder the options name, else the content beside the program or in a parent folder.</summary>
    public static string? ContentDirectory(Options options) =>
        options.ContentDir is { } dir ? Path.GetFullPath(dir) : ContentLoader.FindDefaultDirectory();

    /// <summary>The content with its templates and the report of its check; the assets are null when it is unusable.</summary>
    public static (GameAssets? Assets, string Report) LoadContent(Options options)
    {
        if (ContentDirectory(options) is not { } dir)
            return (null, "The game's content folder was not found next to the program; name it with --content DIR.");
        var (assets, report) = GameAssets.Load(dir);
        return (assets, ContentReport.Format(report));
    }

    public static World CreateWorld(Options options, string dataDir, IInputSource input, IAudioBackend audio, GameAssets assets)
    {
        // The world's log exists only once the world does; lines from opening the store wait here and are replayed into it.
        var startLog = new GameLog();
        try { Directory.CreateDirectory(dataDir); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            startLog.Warning($"Cannot create the data folder '{dataDir}' ({e.Message}); progress will not be kept.");
        }
        var clock = new SystemClock();
        var prefs = FilePrefsStore.Open(Path.Combine(dataDir, ProgressFile), startLog, clock);
        var world = new World(new WorldOptions
        {
            Prefs = prefs,
            InputSource = input,
            Clock = clock,
            AudioBackend = audio,
            Seed = options.SeedOrDefault,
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
        PlaceServices(world, dataDir, assets);
        SaveNoticeOverlay.Place(world);
        ViewSettingsObject.Place(world);
        assets.SelectStartLevel(options.Level, world.Prefs);
        GameScenes.Register(world, assets);
        world.LoadSceneNow(Navigation.FirstScene(options.Level, world.Prefs));
        if (options.BenchFrames is not null) Bench.StressLoad.AddTo(world, options.BenchModels);
        return world;
    }

    /// <summary>The level the battle opened, counted from 1 as --level counts it.</summary>
    public static int OpenedLevel(GameAssets assets) => Math.Clamp(assets.SelectedLevel.value + 1, 1, assets.LevelCount);

    /// <summary>The services object and the reminder check, kept for the whole run.</summary>
    private static void PlaceServices(World world, string dataDir, GameAssets assets)
    {
        var (platform, notifications) = DesktopServices.Open(dataDir, world.Clock, world.Log, CanWrite(dataDir));
        ServicesObject.Place(world, assets, platform);
        var reminders = new SceneObject("DueReminders");
        reminders.AddComponent<DueReminders>(d => d.Notifications = notifications);
        world.DontDestroyOnLoad(world.Place(reminders));
    }

    /// <summary>Whether a new file can be made in the folder (a read-only folder or disk, or no permission, cannot).</summary>
    public static bool CanWrite(string dir)
    {
        var probe = Path.Combine(dir, $".write-check-{Environment.ProcessId}");
        try
        {
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose)) { }
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private static void WriteToStderr(LogLevel level, string text) =>
        Console.Error.WriteLine(level switch
        {
            LogLevel.Info => "siegeline: " + text,
            LogLevel.Warning => "siegeline: warning: " + text,
            _ => "siegeline: error: " + text,
        });
}

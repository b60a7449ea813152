using System.Globalization;

namespace Siegeline.Desktop;

/// <summary>What the command line asked for.</summary>
public sealed record Options
{
    public bool Help { get; init; }
    public bool Headless { get; init; }
    /// <summary>Stop after this many frames (null: run until the window closes or the script quits).</summary>
    public int? Frames { get; init; }
    /// <summary>The seed asked for; null: the script's, else <see cref="DefaultSeed"/>.</summary>
    public ulong? Seed { get; init; }
    public const ulong DefaultSeed = 1;
    public ulong SeedOrDefault => Seed ?? DefaultSeed;
    public string? DataDir { get; init; }
    public string? Script { get; init; }
    public string? Screenshot { get; init; }
    /// <summary>Where to write the session's actions as a script that replays it.</summary>
    public string? Record { get; init; }
    /// <summary>Draws the battle for this many frames and prints frame-time figures.</summary>
    public int? BenchFrames { get; init; }
    public int BenchModels { get; init; } = Bench.StressLoad.DefaultModels;
    public string? BenchScene { get; init; }
    /// <summary>The level to open, counted from 1 (null: the highest unlocked one).</summary>
    public int? Level { get; init; }
    /// <summary>The content folder (null: the one beside the program or in a parent folder).</summary>
    public string? ContentDir { get; init; }
    /// <summary>Only check the content and report on it.</summary>
    public bool CheckContent { get; init; }
    /// <summary>The bot plays the level (headless: prints the outcome line and exits 0 on a win, 1 on a loss).</summary>
    public bool Autoplay { get; init; }
    /// <summary>Plays every level with the bot and prints the balance table.</summary>
    public bool Balance { get; init; }

    /// <summary>The most frames --frames, --bench-frames or a script may ask for: over four and a half hours at 60 fps.</summary>
    public const int MaxFrames = 1_000_000;

    public const string Usage = """
        Usage: Siegeline [options]

          --level N          go straight to the battle of level N (counted from 1)
          --content DIR      read the game's content (units, towers, levels, ...) from DIR
          --check-content [DIR]
                             check the content (of DIR, or the game's own), report every problem, and exit
          --headless         run without a window (no drawing, no sound)
          --autoplay         the bot plays the level (--level N, else 1): watch it in the window, or with --headless get one line
                             (outcome, game time, coins earned, units used) and exit 0 on a win, 1 on a loss
          --balance          with --headless: the bot plays every level with several seeds, without upgrades and
                             with those the earlier levels' coins buy, and prints win rates, times and coins
          --frames N         stop after N frames (at most 1000000)
          --seed N           seed of the game's randomness (default: the script's seed, else 1)
          --data-dir DIR     where saves live (default: $XDG_DATA_HOME/siegeline or ~/.local/share/siegeline)
          --script FILE      play timed pointer and key actions from FILE (see SCRIPTS.md)
          --record FILE      write every pointer and key action, with the seed and level, to FILE as a
                             script that --script replays frame for frame
          --screenshot FILE  save a PNG of the window after the script, or after the last of --frames N frames
                             (FILE must end in .png)
          --bench-frames N   draw the battle with 400 extra moving models and 50 UI panels for N frames
                             (at most 1000000) and print median and worst frame times
          --bench-models N   the number of extra models for --bench-frames (default 400, at most 5000)
          --bench-scene FILE with --bench-frames, write what the first frame shows besides the extra load
                             to FILE, for the plain raylib program in bench/
          --help             show this text

        Mouse: drag a unit onto an equal one to merge them; the + buttons add units while the counter lasts;
        point at a unit, tower or gate to see its strength.
        Right click or Esc puts a dragged unit back or drops the path being drawn; the wheel scrolls the map.
        Keys: Esc or Space pause and resume, M mutes, F toggles double speed, F11 or Alt+Enter fullscreen,
        Tab and the arrows move the focus, Enter presses, F1 or ? lists the controls.
        """;

    /// <summary>Parses the arguments; on a mistake returns null and a message naming the argument.</summary>
    public static (Options? options, string? error) Parse(IReadOnlyList<string> args)
    {
        var o = new Options();
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string? Value() => i + 1 < args.Count ? args[++i] : null;
            switch (arg)
            {
                case "--help" or "-h": o = o with { Help = true }; break;
                case "--headless": o = o with { Headless = true }; break;
                case "--autoplay": o = o with { Autoplay = true }; break;
                case "--balance": o = o with { Balance = true }; break;
                case "--frames":
                    if (ParseCount(Value()) is not { } frames) return (null, "--frames needs a whole number of frames (0 or more).");
                    if (frames > MaxFrames) return (null, $"--frames may be at most {MaxFrames}.");
                    o = o with { Frames = frames };
                    break;
                case "--bench-frames":
                    if (ParseCount(Value()) is not { } bench || bench == 0) return (null, "--bench-frames needs a whole number of frames (1 or more).");
                    if (bench > MaxFrames) return (null, $"--bench-frames may be at most {MaxFrames}.");
                    o = o with { BenchFrames = bench };
                    break;
                case "--bench-models":
                    if (ParseCount(Value()) is not { } models || models > Bench.StressLoad.MaxModels) return (null, $"--bench-models needs a whole number of models (0 to {Bench.StressLoad.MaxModels}).");
                    o = o with { BenchModels = models };
                    break;
                case "--bench-scene":
                    if (NonEmpty(Value()) is not { } scene) return (null, "--bench-scene needs a file.");
                    o = o with { BenchScene = scene };
                    break;
                case "--seed":
                    if (!ulong.TryParse(Value(), NumberStyles.None, CultureInfo.InvariantCulture, out var seed)) return (null, "--seed needs a whole number.");
                    o = o with { Seed = seed };
                    break;
                case "--data-dir":
                    if (NonEmpty(Value()) is not { } dir) return (null, "--data-dir needs a folder.");
                    o = o with { DataDir = dir };
                    break;
                case "--script":
                    if (NonEmpty(Value()) is not { } script) return (null, "--script needs a file.");
                    o = o with { Script = script };
                    break;
                case "--record":
                    if (NonEmpty(Value()) is not { } record) return (null, "--record needs a file.");
                    o = o with { Record = record };
                    break;
                case "--level":
                    if (ParseCount(Value()) is not { } level || level == 0) return (null, "--level needs a level number (1 or more).");
                    o = o with { Level = level };
                    break;
                case "--content":
                    if (NonEmpty(Value()) is not { } content) return (null, "--content needs a folder.");
                    o = o with { ContentDir = content };
                    break;
                case "--check-content":
                    // The folder is optional: the next argument is it unless it is another option.
                    if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    {
                        if (NonEmpty(Value()) is not { } checkDir) return (null, "--check-content needs a folder, or nothing.");
                        o = o with { ContentDir = checkDir };
                    }
                    o = o with { CheckContent = true };
                    break;
                case "--screenshot":
                    if (NonEmpty(Value()) is not { } shot) return (null, "--screenshot needs a file.");
                    if (!IsPngName(shot)) return (null, $"--screenshot writes PNG images, so its file name must end in .png (not '{shot}').");
                    o = o with { Screenshot = shot };
                    break;
                default:
                    return (null, $"Unknown option '{arg}'.");
            }
        }
        if (o.Balance && !o.Headless) return (null, "--balance plays without a window; add --headless.");
        if (o.Balance && o.Autoplay) return (null, "--balance and --autoplay are two different runs; choose one.");
        if (o.Autoplay && o.Script is not null) return (null, "--autoplay and --script both drive the pointer; choose one.");
        // The bot plays a battle, never the menus: level 1 unless one is named.
        if (o.Autoplay && o.Level is null) o = o with { Level = 1 };
        if (o.Headless && o.Screenshot is not null) return (null, "--screenshot needs a window; drop --headless.");
        if (o.BenchScene is not null && o.BenchFrames is null) return (null, "--bench-scene writes the --bench-frames scene; add --bench-frames.");
        if (o.Headless && o.BenchFrames is not null) return (null, "--bench-frames measures drawing; drop --headless.");
        return (o, null);
    }

    /// <summary>The data folder: the one asked for, else the XDG data folder.</summary>
    public string ResolveDataDir() => DataDir is not null
        ? Path.GetFullPath(DataDir)
        : DefaultDataDir(Environment.GetEnvironmentVariable("XDG_DATA_HOME"), Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    /// <summary>$XDG_DATA_HOME/siegeline, or ~/.local/share/siegeline when it is unset or not absolute (as the XDG rules say).</summary>
    internal static string DefaultDataDir(string? xdgDataHome, string home)
    {
        var root = string.IsNullOrEmpty(xdgDataHome) || !Path.IsPathRooted(xdgDataHome)
            ? Path.Combine(home, ".local", "share")
            : xdgDataHome;
        return Path.Combine(root, "siegeline");
    }

    public static bool IsPngName(string file) => file.EndsWith(".png", StringComparison.OrdinalIgnoreCase) && Path.GetFileName(file).Length > 4;

    /// <summary>A whole number of 0 or more; one too large for an int reads as int.MaxValue, so its bound names it.</summary>
    private static int? ParseCount(string? text) =>
        long.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? (int)Math.Min(n, int.MaxValue) : null;

    private static string? NonEmpty(string? text) => string.IsNullOrWhiteSpace(text) ? null : text;
}

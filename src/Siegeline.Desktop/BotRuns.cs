using System.Diagnostics;
using Siegeline.Game.Bot;
using Siegeline.Game.Scenes.Assets;

namespace Siegeline.Desktop;

/// <summary>The bot's headless runs: one level with its outcome line, or the balance table of every level.</summary>
public static class BotRuns
{
    public const int LostExitCode = 1;

    /// <summary>Plays the chosen level on a fresh store; 0 on a win, 1 on a loss.</summary>
    public static int Autoplay(Options options, GameAssets assets)
    {
        var result = BotRun.Play(assets, options.Level!.Value, options.SeedOrDefault);
        Console.WriteLine(result);
        return result.Won ? 0 : LostExitCode;
    }

    public static int Balance(Options options)
    {
        var directory = GameSetup.ContentDirectory(options)!;
        var clock = Stopwatch.StartNew();
        var rows = BalanceReport.Run(() => GameAssets.Load(directory).Assets!);
        Console.WriteLine(BalanceReport.Format(rows));
        Console.WriteLine(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{rows.Count} levels in {clock.Elapsed.TotalSeconds:0.0} s"));
        return 0;
    }
}

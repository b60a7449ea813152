using System.Diagnostics;
using System.Text.Json;
using Siegeline.Engine.Storage;
using Siegeline.Game.Design;
using Siegeline.Game.UI;

namespace Siegeline.Desktop.Tests;

/// <summary>The real program killed with SIGKILL while it saves, round after round, on one data folder.</summary>
public sealed class DurabilityTests : IDisposable
{
    private const int Rounds = 8;
    private static readonly TimeSpan Bound = TimeSpan.FromSeconds(5);

    // On the map (the player consented earlier): open the settings, then drag the music volume from full to
    // silent over 400 frames. Every frame saves a higher "drop" value, so what was saved can only grow.
    private const string Session = """
        at 5 press 0.917 0.956
        at 7 release
        at 30 drag 0.894 0.7 0.4 0.7 400
        at 440 quit
        """;

    private readonly TempDir dir = new();
    private string Data => dir.File("data");
    private string StoreFile => Path.Combine(Data, GameSetup.ProgressFile);

    public void Dispose() => dir.Dispose();

    [Fact]
    public void Killed_at_random_moments_the_game_restarts_on_a_whole_store_holding_everything_saved_before()
    {
        SetBeforeStart(MemoryController.AgreedKey, 1);
        File.WriteAllText(dir.File("session.txt"), Session);
        var random = new GameRandom(2026);
        var saved = new Dictionary<string, int> { [MemoryController.AgreedKey] = 1 };

        for (var round = 0; round < Rounds; round++)
        {
            // Full volume again, so that the round's drag saves rising values from 1 up.
            SetBeforeStart(AudioSettings.MusicKey, 0);
            saved[AudioSettings.MusicKey] = 0;
            // The first round dies before its first save, while the program starts.
            var killAt = round == 0 ? -1 : random.Range(1, 100);
            using (var game = Start())
            {
                var seen = WaitForSaved(game, killAt);
                game.Kill();
                Assert.True(game.WaitForExit(Bound), "the killed game did not go away");
                foreach (var (key, value) in seen) saved[key] = value;
            }

            var log = new GameLog();
            var restarted = FilePrefsStore.Open(StoreFile, log);
            Assert.True(log.Lines.Count == 0, $"round {round}: {string.Join("; ", log.Lines.Select(l => l.text))}");
            foreach (var (key, value) in saved)
            {
                // The volume may have moved on between the last look and the kill; nothing else changes.
                if (key == AudioSettings.MusicKey) Assert.True(restarted.GetInt(key) >= value, $"round {round}: {key} {restarted.GetInt(key)} < {value}");
                else Assert.Equal(value, restarted.GetInt(key));
            }
        }

        var clean = DesktopProgram.Run(["--headless", "--frames", "3", "--data-dir", Data], "DISPLAY", "WAYLAND_DISPLAY");
        Assert.True(clean.ExitCode == 0, clean.Stderr);
        Assert.DoesNotContain("warning", clean.Stderr, StringComparison.Ordinal);
    }

    private void SetBeforeStart(string key, int value)
    {
        var store = FilePrefsStore.Open(StoreFile, new GameLog());
        store.SetInt(key, value);
        store.FlushIfChanged(new GameLog());
    }

    private Process Start()
    {
        var info = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in new[] { DesktopProgram.Dll, "--headless", "--script", dir.File("session.txt"), "--data-dir", Data }) info.ArgumentList.Add(a);
        info.Environment.Remove("DISPLAY");
        var game = Process.Start(info)!;
        game.BeginErrorReadLine();
        game.BeginOutputReadLine();
        return game;
    }

    /// <summary>
    /// Watches the store file until its volume reaches <paramref name="killAt"/> (or the game ends) and returns the
    /// values of the last whole file seen. Every read must be a whole file: the game replaces it in one step.
    /// </summary>
    private Dictionary<string, int> WaitForSaved(Process game, int killAt)
    {
        using var watcher = new FileSystemWatcher(Data) { NotifyFilter = NotifyFilters.FileName | NotifyFilters.LastWrite };
        var seen = Read();
        while (seen.GetValueOrDefault(AudioSettings.MusicKey) < killAt && !game.HasExited)
        {
            watcher.WaitForChanged(WatcherChangeTypes.All, (int)Bound.TotalMilliseconds);
            seen = Read();
        }
        return seen;
    }

    private Dictionary<string, int> Read()
    {
        using var doc = JsonDocument.Parse(File.ReadAllBytes(StoreFile));
        return doc.RootElement.GetProperty("values").EnumerateObject().ToDictionary(p => p.Name, p => p.Value.GetInt32());
    }
}

using System.Diagnostics;
using Siegeline.Engine.Storage;

namespace Siegeline.Engine.Tests.Storage;

/// <summary>
/// Kills a child process that saves state after state with SIGKILL at many seeded moments, and checks
/// after every kill that the store on disk holds one whole state, never older than the last one seen.
/// </summary>
public class StoreCrashTests : IDisposable
{
    private const int Kills = 24;
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    /// <summary>The probe is built next to this project, in the same configuration and framework.</summary>
    private static string ProbePath()
    {
        var output = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        var framework = output.Name;
        var configuration = output.Parent!.Name;
        var testsFolder = output.Parent.Parent!.Parent!.Parent!.FullName;
        return Path.Combine(testsFolder, "Siegeline.StoreCrashProbe", "bin", configuration, framework, "Siegeline.StoreCrashProbe.dll");
    }

    private static string DotnetHost()
    {
        var fromSdk = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(fromSdk) && File.Exists(fromSdk)) return fromSdk;
        var self = Environment.ProcessPath;
        return self is not null && Path.GetFileNameWithoutExtension(self) == "dotnet" ? self : "dotnet";
    }

    /// <summary>A line from the child, bounded so that a stuck child fails the test instead of hanging it.</summary>
    private static async Task<string?> ReadLine(Process child) =>
        await child.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(20));

    [Fact]
    public async Task Killed_writer_always_leaves_the_old_or_the_new_state()
    {
        var probe = ProbePath();
        Assert.True(File.Exists(probe), $"crash probe not built at {probe}");
        var storePath = folder.File("prefs.json");
        var random = new GameRandom(2026);
        var lastSeen = 0;

        for (var kill = 0; kill < Kills; kill++)
        {
            var start = new ProcessStartInfo(DotnetHost())
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            start.ArgumentList.Add(probe);
            start.ArgumentList.Add(storePath);
            using var child = Process.Start(start)!;
            try
            {
                Assert.Equal($"ready {lastSeen}", await ReadLine(child));
                Assert.Equal("saving", await ReadLine(child));
                // The kill moment: a seeded delay of up to 25 ms into the save loop.
                await Task.Delay(random.Range(0, 26));
            }
            finally
            {
                child.Kill();
                await child.WaitForExitAsync();
            }
            Assert.Equal("", await child.StandardError.ReadToEndAsync());

            var log = new GameLog();
            var store = FilePrefsStore.Open(storePath, log);
            Assert.Empty(log.Lines);
            Assert.Null(StoreState.Check(store));
            // At least the state announced by "saving" is on disk, so the state moved on.
            var counter = store.GetInt(StoreState.CounterKey);
            Assert.True(counter > lastSeen, $"state went from {lastSeen} to {counter}");
            lastSeen = counter;
        }
    }
}

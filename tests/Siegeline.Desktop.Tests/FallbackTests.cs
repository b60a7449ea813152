using System.Diagnostics;

namespace Siegeline.Desktop.Tests;

/// <summary>What a desktop may lack: a sound device, a notifier, a data folder the game may write. Each is said once and the game plays on.</summary>
[Collection("Windowed runs")]
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class FallbackTests
{
    [Fact]
    public void Without_a_notifier_and_with_a_folder_it_cannot_write_it_says_each_once_and_plays_the_script_out()
    {
        using var dir = new TempDir();
        using var data = ReadOnlyFolder.Make(dir.File("data"));
        var script = dir.File("run.txt");
        // A click on the title card; the reminders the game plans at start are progress it tries to save.
        File.WriteAllText(script, "at 10 press 0.5 0.5\nat 11 release\nat 200 quit\n");

        var result = DesktopProgram.Run(["--headless", "--script", script, "--data-dir", data.Path], "PATH", "DBUS_SESSION_BUS_ADDRESS");

        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}\n{result.Stderr}");
        Assert.Single(Lines(result), l => l.Contains("No desktop notifier", StringComparison.Ordinal));
        Assert.Single(Lines(result), l => l.Contains(data.Path, StringComparison.Ordinal) && l.Contains("progress", StringComparison.Ordinal));
        Assert.Single(Lines(result), l => l.Contains(data.Path, StringComparison.Ordinal));
    }

    [WindowFact]
    public void Without_a_sound_device_and_with_a_folder_it_cannot_write_a_window_says_each_once_and_the_battle_plays()
    {
        using var dir = new TempDir();
        using var data = ReadOnlyFolder.Make(dir.File("data"));
        var (from, to) = (WindowRun.Fraction(WindowRun.Cell(0)), WindowRun.Fraction(WindowRun.Cell(1)));
        var (before, after) = (dir.File("before.png"), dir.File("after.png"));
        var script = dir.File("run.txt");
        File.WriteAllText(script, $"""
            at 20 screenshot {before}
            at 30 drag {from.X:0.####} {from.Y:0.####} {to.X:0.####} {to.Y:0.####} 30
            at 80 screenshot {after}
            at 81 quit
            """.Replace(",", ".", StringComparison.Ordinal));

        var result = DesktopProgram.RunWindowed(["--level", WindowRun.Level.ToString(), "--script", script, "--data-dir", data.Path],
            new Dictionary<string, string> { ["PULSE_SERVER"] = "unix:/nonexistent", ["ALSA_CONFIG_PATH"] = "/dev/null" });

        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}\n{result.Stderr}");
        Assert.Single(Lines(result), l => l.Contains("No audio device found; the game runs silent.", StringComparison.Ordinal));
        Assert.Single(Lines(result), l => l.Contains(data.Path, StringComparison.Ordinal));
        Assert.Equal(WindowTests.Occupied(PngImage.Load(before)) - 1, WindowTests.Occupied(PngImage.Load(after)));
    }

    private static string[] Lines(DesktopProgram.Result result) => result.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);

    /// <summary>
    /// A folder no file can be made in. Its mode says so for a normal user; root ignores the mode, so for root the
    /// folder is also made immutable, and made mutable again afterwards so it can be removed.
    /// </summary>
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    private sealed class ReadOnlyFolder : IDisposable
    {
        private bool immutable;

        private ReadOnlyFolder(string path) => Path = path;

        public string Path { get; }

        public static ReadOnlyFolder Make(string path)
        {
            Directory.CreateDirectory(path);
            var folder = new ReadOnlyFolder(path);
            File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserExecute | UnixFileMode.GroupRead | UnixFileMode.GroupExecute);
            if (GameSetup.CanWrite(path))
            {
                folder.immutable = Chattr("+i", path);
                Assert.True(folder.immutable && !GameSetup.CanWrite(path), $"cannot make a folder read-only here: {path}");
            }
            return folder;
        }

        private static bool Chattr(string flag, string path)
        {
            try
            {
                using var chattr = Process.Start(new ProcessStartInfo("chattr", [flag, path]) { RedirectStandardError = true })!;
                chattr.WaitForExit();
                return chattr.ExitCode == 0;
            }
            catch (System.ComponentModel.Win32Exception)
            {
                return false;
            }
        }

        public void Dispose()
        {
            if (immutable) Chattr("-i", Path);
            File.SetUnixFileMode(Path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
    }
}

/*
 * Starts the real game in a window, ends it by script, by signal or by taking its display away,
 * and then checks the exit code, the error output and the files left behind. Runs that end by
 * their own script go through DesktopProgram.RunWindowed. The others are started as a RunningGame,
 * which collects error lines on reader threads so that a test can wait for "Saved screenshot"
 * before it interferes. The saved placement is read back as JSON once the process has ended.
 */
using System.Diagnostics;
using System.Text.Json;

namespace Siegeline.Desktop.Tests;

/// <summary>How a windowed run starts and ends: the saved size, signals from the session, failed screenshots.</summary>
[Collection("Windowed runs")]
public sealed class WindowLifecycleTests
{
    [WindowTheory]
    [InlineData("TERM")]
    [InlineData("HUP")]
    public void A_huge_saved_window_opens_monitor_sized_and_a_signal_ends_the_run_with_its_placement_saved(string signal)
    {
        using var dir = new TempDir();
        var data = dir.File("data");
        Directory.CreateDirectory(data);
        var placement = Path.Combine(data, WindowPlacement.FileName);
        File.WriteAllText(placement, """{"version":1,"x":0,"y":0,"width":16384,"height":16384}""");
        var script = dir.File("run.txt");
        var shot = dir.File("first.png");
        // No quit: the game runs on until the signal comes.
        File.WriteAllText(script, $"at 5 screenshot {shot}\n");

        // Its own xvfb-run takes its turn with the other windowed runs, which would otherwise race it for a display.
        lock (DesktopProgram.OneWindowAtATime)
        {
            var run = StartWindowed(["--script", script, "--data-dir", data]);
            // The screenshot line shows that the game is past its start and drawing frames, so the
            // signal meets a running game.
            Assert.True(run.WaitForLine("Saved screenshot"), run.Stderr);
            // The signal goes to the game itself, since the started process may be only the
            // xvfb-run wrapper around it.
            Signal(run.GamePid(data), signal);
            Assert.Equal(0, run.WaitForExit());
        }
        var image = PngImage.Load(shot);
        Assert.True(image.Width <= 1280 && image.Height <= 1024, $"opened at {image.Width}x{image.Height}");
        using var saved = JsonDocument.Parse(File.ReadAllText(placement));
        // The screenshot shows the size the window really opened at, and that size, not the 16384
        // from the file, must be what is saved.
        Assert.Equal((image.Width, image.Height), (saved.RootElement.GetProperty("width").GetInt32(), saved.RootElement.GetProperty("height").GetInt32()));
    }

    /// <summary>
    /// Width and height are limited separately: a very wide window 500 high is saved as 1280 by
    /// 500, and 700 by 900 fits and is saved unchanged.
    /// </summary>
    [WindowTheory]
    [InlineData(10000, 10000, 1280, 1024)]
    [InlineData(InputScript.MaxWindowSide, 500, 1280, 500)]
    [InlineData(700, 900, 700, 900)]
    public void A_window_made_larger_than_the_monitor_is_saved_at_the_monitors_size(int width, int height, int savedWidth, int savedHeight)
    {
        using var dir = new TempDir();
        var data = dir.File("data");
        var script = dir.File("run.txt");
        File.WriteAllText(script, $"at 25 resize {width} {height}\nat 30 quit\n");

        var result = DesktopProgram.RunWindowed(["--script", script, "--data-dir", data]);

        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}\n{result.Stderr}");
        using var saved = JsonDocument.Parse(File.ReadAllText(Path.Combine(data, WindowPlacement.FileName)));
        Assert.Equal((savedWidth, savedHeight), (saved.RootElement.GetProperty("width").GetInt32(), saved.RootElement.GetProperty("height").GetInt32()));
    }

    [WindowFact]
    public void A_screenshot_that_fails_at_the_end_fails_the_run_with_the_reason()
    {
        using var dir = new TempDir();
        File.WriteAllText(dir.File("notes.txt"), "a file, not a folder");
        // The parent of this path is an ordinary file, so the write fails whatever rights the user
        // running the tests has.
        var shot = Path.Combine(dir.File("notes.txt"), "shot.png");
        var script = dir.File("run.txt");
        File.WriteAllText(script, $"at 5 screenshot {shot}\nat 6 quit\n");

        var result = DesktopProgram.RunWindowed(["--script", script, "--data-dir", dir.File("data")]);

        Assert.Equal(Host.ScreenshotFailedExitCode, result.ExitCode);
        Assert.Contains($"Could not write screenshot '{shot}'", result.Stderr);
    }

    [WindowFact]
    public void A_scripts_screenshot_through_a_link_onto_another_file_is_refused_with_its_line_before_the_run()
    {
        using var dir = new TempDir();
        using var elsewhere = new TempDir();
        var victim = elsewhere.File("notes.txt");
        File.WriteAllText(victim, "the user's own file");
        File.CreateSymbolicLink(dir.File("shot.png"), victim);
        var script = dir.File("run.txt");
        File.WriteAllText(script, $"at 5 screenshot {dir.File("shot.png")}\nat 6 quit\n");

        var result = DesktopProgram.RunWindowed(["--script", script, "--data-dir", dir.File("data")]);

        Assert.True(result.ExitCode == 2, $"exit {result.ExitCode}\n{result.Stderr}");
        // The prefix is the script's path and the number of its line that asks for the screenshot,
        // here the first.
        Assert.StartsWith($"{script}:1: ", result.Stderr);
        Assert.Contains("symbolic link", result.Stderr);
        Assert.Equal("the user's own file", File.ReadAllText(victim));
    }

    [VirtualDisplayFact]
    public void Losing_the_X_server_mid_game_saves_the_placement_ends_the_recording_and_exits_with_its_own_code_and_a_message()
    {
        using var dir = new TempDir();
        var data = dir.File("data");
        var script = dir.File("run.txt");
        // There is no quit, so only the loss of the display can end the run. The screenshot comes
        // 25 frames after the resize, so the new size has time to settle before the server is
        // killed.
        File.WriteAllText(script, $"at 5 resize 450 800\nat 30 screenshot {dir.File("ready.png")}\n");
        // A server of our own, not xvfb-run's: that one's clean-up turns any exit code into 1 once its server is gone.
        using var server = Process.Start(new ProcessStartInfo("Xvfb", ["-displayfd", "1", "-nolisten", "tcp", "-screen", "0", "1280x1024x24"])
        { RedirectStandardOutput = true, RedirectStandardError = true })!;
        try
        {
            // The error output is read and thrown away, because a full pipe would block the
            // server.
            server.ErrorDataReceived += (_, _) => { };
            server.BeginErrorReadLine();
            // With -displayfd 1 the server picks a free display and writes its number to standard
            // output once it is ready.
            var number = server.StandardOutput.ReadLineAsync();
            // A server that ends early gives a null line, which fails to parse, so that case is
            // reported here as well as a timeout.
            Assert.True(number.Wait(DesktopProgram.Timeout) && int.TryParse(number.Result, out _), "the virtual display did not start");
            var info = new ProcessStartInfo("dotnet", [DesktopProgram.Dll, "--script", script, "--data-dir", data, "--record", dir.File("rec.txt")]);
            info.Environment["DISPLAY"] = ":" + number.Result;
            var run = Start(info);
            Assert.True(run.WaitForLine("Saved screenshot"), run.Stderr);

            server.Kill();

            var code = run.WaitForExit();
            Assert.True(code == Host.DisplayLostExitCode, $"exit {code}\n{run.Stderr}");
            Assert.Contains(Host.DisplayLostMessage, run.Stderr);
        }
        finally
        {
            // Reached with the server still alive when an assertion fails before the kill;
            // disposing a Process does not end it.
            if (!server.HasExited) server.Kill();
        }
        using var saved = JsonDocument.Parse(File.ReadAllText(Path.Combine(data, WindowPlacement.FileName)));
        Assert.Equal((450, 800), (saved.RootElement.GetProperty("width").GetInt32(), saved.RootElement.GetProperty("height").GetInt32()));
        Assert.Empty(Directory.GetFiles(data, "crash-*.txt"));
        // The frame on which the display is lost varies from run to run, so only the form of the
        // last line is checked.
        Assert.Matches(@"^at \d+ quit$", File.ReadLines(dir.File("rec.txt")).Last());
    }

    /// <summary>
    /// Process.Kill can only send SIGKILL on Unix, which a program cannot handle, so the kill
    /// command is used to choose the signal.
    /// </summary>
    private static void Signal(int pid, string signal)
    {
        using var kill = Process.Start("kill", ["-" + signal, pid.ToString()]);
        kill.WaitForExit();
        Assert.Equal(0, kill.ExitCode);
    }

    /// <summary>
    /// Takes no lock itself: the caller holds DesktopProgram.OneWindowAtATime until the run has
    /// ended.
    /// </summary>
    private static RunningGame StartWindowed(IEnumerable<string> args)
    {
        var (file, all) = DesktopProgram.WindowedCommand(args);
        return Start(new ProcessStartInfo(file, all));
    }

    /// <summary>
    /// Both streams must be redirected before the start, or the asynchronous reading that
    /// RunningGame begins would throw.
    /// </summary>
    private static RunningGame Start(ProcessStartInfo info)
    {
        info.RedirectStandardError = true;
        info.RedirectStandardOutput = true;
        return new RunningGame(Process.Start(info)!);
    }

    /// <summary>A run whose error lines are read as they come.</summary>
    private sealed class RunningGame
    {
        private readonly Process process;
        /// <summary>
        /// Filled on a reader thread and read by the test, so it is also the lock that guards
        /// itself and the object waiters are woken through.
        /// </summary>
        private readonly List<string> lines = new();

        public RunningGame(Process process)
        {
            this.process = process;
            process.OutputDataReceived += (_, _) => { };
            process.ErrorDataReceived += (_, e) =>
            {
                // A null line marks the end of the stream.
                if (e.Data is null) return;
                lock (lines)
                {
                    lines.Add(e.Data);
                    Monitor.PulseAll(lines);
                }
            };
            process.BeginOutputReadLine();
            process.BeginErrorReadLine();
        }

        public string Stderr
        {
            get { lock (lines) return string.Join('\n', lines); }
        }

        /// <summary>
        /// Searches the lines collected so far before waiting, so a line that came before the call
        /// counts. Returns false on timeout, or when the process has exited without the line being
        /// found.
        /// </summary>
        public bool WaitForLine(string text)
        {
            var clock = Stopwatch.StartNew();
            lock (lines)
            {
                while (!lines.Exists(l => l.Contains(text, StringComparison.Ordinal)))
                {
                    // Woken by each new line; the slice only notices a process that ended without one.
                    if (clock.Elapsed > DesktopProgram.Timeout || process.HasExited) return false;
                    // Waiting gives up the lock, which lets the reader thread add the next line.
                    Monitor.Wait(lines, TimeSpan.FromSeconds(1));
                }
            }
            return true;
        }

        /// <summary>The game's own process (under xvfb-run it is a child): the one started with this data folder.</summary>
        public int GamePid(string dataDir)
        {
            foreach (var proc in Directory.GetDirectories("/proc"))
            {
                if (!int.TryParse(Path.GetFileName(proc), out var pid)) continue;
                string cmdline;
                // A process may end between the listing and this read, or may not be readable;
                // either way it is passed over.
                try { cmdline = File.ReadAllText(Path.Combine(proc, "cmdline")); }
                catch (IOException) { continue; }
                catch (UnauthorizedAccessException) { continue; }
                var parts = cmdline.Split('\0');
                // The wrapper's command line holds the same DLL and data folder as arguments, so
                // the first part must be dotnet to pick the game and not xvfb-run. Arguments in
                // cmdline are separated by NUL characters.
                if (parts.Length > 1 && Path.GetFileName(parts[0]) == "dotnet" && parts.Contains(DesktopProgram.Dll) && parts.Contains(dataDir)) return pid;
            }
            throw new InvalidOperationException($"the game started with '{dataDir}' is not running");
        }

        public int WaitForExit()
        {
            if (!process.WaitForExit(DesktopProgram.Timeout))
            {
                // Killing the whole tree takes in a game that runs as a child of the wrapper.
                process.Kill(entireProcessTree: true);
                throw new TimeoutException("the game did not end after the signal");
            }
            // The overload without a timeout also waits until the redirected output has been read
            // to its end, so Stderr is complete when the caller looks at it.
            process.WaitForExit();
            return process.ExitCode;
        }
    }
}

/*
 * Runs the real program headless and judges its reminders, analytics, social records and warnings
 * from the outside. Each test prepares a data folder first, because the program is a separate
 * process and sees only what is on disk, then reads the files and the error output it leaves. Play
 * does a plain short run, while RunWithPath starts the process itself so that a fake notify-send
 * can be placed ahead of any real one.
 */
using System.Diagnostics;
using System.Text.Json;
using Siegeline.Desktop.Services;
using Siegeline.Engine.Storage;
using Siegeline.Game.Design;

namespace Siegeline.Desktop.Tests.Services;

/// <summary>The services of the real program, run headless on a data folder of the test's making.</summary>
public class ServicesProgramTests : IDisposable
{
    private readonly TempDir dir = new();

    public void Dispose() => dir.Dispose();

    /// <summary>A short headless run on the first level, which reports its start.</summary>
    private DesktopProgram.Result Play(string data) =>
        DesktopProgram.Run(["--headless", "--level", "1", "--frames", "5", "--data-dir", data], "DISPLAY", "WAYLAND_DISPLAY");

    /// <summary>
    /// Keeps the lines that start with the program's warning prefix, so other error output does not
    /// disturb the counts.
    /// </summary>
    private static string[] Warnings(DesktopProgram.Result run) =>
        run.Stderr.Split('\n').Where(l => l.StartsWith("siegeline: warning:", StringComparison.Ordinal)).ToArray();

    /// <summary>
    /// False leaves the folder without saves, as for a new player; true stores an agreement that
    /// was later withdrawn.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Without_consent_or_after_it_was_withdrawn_reminders_are_planned_and_no_analytics_or_social_file_is_written(bool withdrawn)
    {
        var data = Directory.CreateDirectory(dir.File("data")).FullName;
        if (withdrawn)
        {
            var store = FilePrefsStore.Open(Path.Combine(data, GameSetup.ProgressFile), new GameLog());
            // Both keys are set, so the withdrawal has to win over the earlier agreement.
            store.SetInt(MemoryController.AgreedKey, 1);
            store.SetInt(MemoryController.ConsentWithdrawnKey, 1);
            // Has to happen before Play, which reads the saved file and knows nothing of this
            // store object.
            store.FlushIfChanged(new GameLog());
        }
        var run = Play(data);
        Assert.True(run.ExitCode == 0, run.Stderr);
        Assert.False(File.Exists(Path.Combine(data, AnalyticsFileClient.FileName)));
        Assert.False(File.Exists(Path.Combine(data, SocialFileClient.FileName)));
        using var planned = JsonDocument.Parse(File.ReadAllText(Path.Combine(data, NotificationFile.FileName)));
        // Reminders do not depend on consent, so they must be planned in both cases.
        Assert.NotEmpty(planned.RootElement.GetProperty("notifications").EnumerateArray());
    }

    [Fact]
    [System.Runtime.Versioning.SupportedOSPlatform("linux")]
    public void A_due_reminder_is_shown_through_notify_send_once_however_often_the_game_starts()
    {
        var bin = Directory.CreateDirectory(dir.File("bin")).FullName;
        var shown = dir.File("shown.txt");
        var notifySend = Path.Combine(bin, "notify-send");
        // The fake notifier appends one line per call, with a bar after each argument. That makes
        // the argument boundaries visible: three arguments give "a|b|c|".
        File.WriteAllText(notifySend, $"#!/bin/sh\nprintf '%s|' \"$@\" >> '{shown}'\necho >> '{shown}'\n");
        // A newly written file has no execute permission, and without it the script could not be
        // started.
        File.SetUnixFileMode(notifySend, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        var data = Directory.CreateDirectory(dir.File("data")).FullName;
        File.WriteAllText(Path.Combine(data, NotificationFile.FileName), """
            {"version":1,"channels":[],"notifications":[
              {"title":"\u2694\uFE0F Fight against the evil!","text":"","channel":"channel_id","fireTime":"2020-01-01T18:00:00.0000000","state":"pending"}]}
            """);

        for (var start = 0; start < 3; start++)
        {
            var run = RunWithPath(bin, ["--headless", "--frames", "5", "--data-dir", data]);
            Assert.True(run.ExitCode == 0, run.Stderr);
        }

        // Three starts must leave one matching line. The filter drops calls for other reminders,
        // which this test does not judge.
        Assert.Equal(["--app-name=Siegeline|--|\u2694\uFE0F Fight against the evil!|"], File.ReadAllLines(shown).Where(l => l.Contains("Fight", StringComparison.Ordinal)));
    }

    /// <summary>The program with <paramref name="bin"/> first on its PATH, as a desktop with that notifier has it.</summary>
    private static DesktopProgram.Result RunWithPath(string bin, string[] args)
    {
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { DesktopProgram.Dll }.Concat(args)) info.ArgumentList.Add(a);
        // Put in front, not in place of the old value, so that other programs are still found.
        info.Environment["PATH"] = bin + Path.PathSeparator + info.Environment["PATH"];
        info.Environment.Remove("DISPLAY");
        using var process = Process.Start(info)!;
        // Both streams are read while the process runs. If one were left alone, its pipe could
        // fill up, block the game and turn into a timeout.
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        Assert.True(process.WaitForExit(DesktopProgram.Timeout), "the game did not finish");
        return new DesktopProgram.Result(process.ExitCode, stdout.Result, stderr.Result);
    }

    [Fact]
    public void Damaged_reminder_and_analytics_files_give_one_log_line_each_and_the_game_goes_on()
    {
        var data = Directory.CreateDirectory(dir.File("data")).FullName;
        var store = FilePrefsStore.Open(Path.Combine(data, GameSetup.ProgressFile), new GameLog());
        // Agreement without a withdrawal lets the analytics and social files be written.
        store.SetInt(MemoryController.AgreedKey, 1);
        store.FlushIfChanged(new GameLog());
        File.WriteAllText(Path.Combine(data, NotificationFile.FileName), "{\"version\":1,\"chan");
        // The cut in the second line makes the whole file count as damaged, so its intact first
        // record is set aside too.
        File.WriteAllText(Path.Combine(data, AnalyticsFileClient.FileName), "{\"event\":\"initialize\"}\n{\"ev");

        var first = Play(data);
        var second = Play(data);

        Assert.True(first.ExitCode == 0 && second.ExitCode == 0, first.Stderr + second.Stderr);
        Assert.Equal(2, Warnings(first).Length);
        Assert.Contains(Warnings(first), w => w.Contains(NotificationFile.FileName, StringComparison.Ordinal));
        Assert.Contains(Warnings(first), w => w.Contains(AnalyticsFileClient.FileName, StringComparison.Ordinal));
        // The first run replaced both files with sound ones, so the second has nothing to warn
        // about.
        Assert.Empty(Warnings(second));
        var events = File.ReadAllLines(Path.Combine(data, AnalyticsFileClient.FileName))
            .Select(l => JsonDocument.Parse(l).RootElement.GetProperty("event").GetString()).ToList();
        // Two events from each of two runs. The "initialize" of the damaged file would make a
        // fifth if it had been kept.
        Assert.Equal(["initialize", "progression", "initialize", "progression"], events);
        Assert.Equal(2, File.ReadAllLines(Path.Combine(data, SocialFileClient.FileName)).Count(l => l.Contains("appActivated", StringComparison.Ordinal)));
    }
}

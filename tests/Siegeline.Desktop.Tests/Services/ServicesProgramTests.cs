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

    private static string[] Warnings(DesktopProgram.Result run) =>
        run.Stderr.Split('\n').Where(l => l.StartsWith("siegeline: warning:", StringComparison.Ordinal)).ToArray();

    [Fact]
    public void Without_consent_reminders_are_planned_and_no_analytics_or_social_file_is_written()
    {
        var data = dir.File("data");
        var run = Play(data);
        Assert.True(run.ExitCode == 0, run.Stderr);
        Assert.False(File.Exists(Path.Combine(data, AnalyticsFileClient.FileName)));
        Assert.False(File.Exists(Path.Combine(data, SocialFileClient.FileName)));
        using var planned = JsonDocument.Parse(File.ReadAllText(Path.Combine(data, NotificationFile.FileName)));
        Assert.NotEmpty(planned.RootElement.GetProperty("notifications").EnumerateArray());
    }

    [Fact]
    public void Damaged_reminder_and_analytics_files_give_one_log_line_each_and_the_game_goes_on()
    {
        var data = Directory.CreateDirectory(dir.File("data")).FullName;
        var store = FilePrefsStore.Open(Path.Combine(data, GameSetup.ProgressFile), new GameLog());
        store.SetInt(MemoryController.AgreedKey, 1);
        store.FlushIfChanged(new GameLog());
        File.WriteAllText(Path.Combine(data, NotificationFile.FileName), "{\"version\":1,\"chan");
        File.WriteAllText(Path.Combine(data, AnalyticsFileClient.FileName), "{\"event\":\"initialize\"}\n{\"ev");

        var first = Play(data);
        var second = Play(data);

        Assert.True(first.ExitCode == 0 && second.ExitCode == 0, first.Stderr + second.Stderr);
        Assert.Equal(2, Warnings(first).Length);
        Assert.Contains(Warnings(first), w => w.Contains(NotificationFile.FileName, StringComparison.Ordinal));
        Assert.Contains(Warnings(first), w => w.Contains(AnalyticsFileClient.FileName, StringComparison.Ordinal));
        Assert.Empty(Warnings(second));
        var events = File.ReadAllLines(Path.Combine(data, AnalyticsFileClient.FileName))
            .Select(l => JsonDocument.Parse(l).RootElement.GetProperty("event").GetString()).ToList();
        Assert.Equal(["initialize", "progression", "initialize", "progression"], events);
        Assert.Equal(2, File.ReadAllLines(Path.Combine(data, SocialFileClient.FileName)).Count(l => l.Contains("appActivated", StringComparison.Ordinal)));
    }
}

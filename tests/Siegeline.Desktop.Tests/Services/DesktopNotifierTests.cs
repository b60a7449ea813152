/*
 * Checks which notifier program is picked from a search path, and how a reminder's text becomes
 * that program's arguments. The lookup runs on empty files in a temporary folder, so no
 * notification is sent.
 */
using Siegeline.Desktop.Services;

namespace Siegeline.Desktop.Tests.Services;

public class DesktopNotifierTests : IDisposable
{
    private readonly TempDir dir = new();

    public void Dispose() => dir.Dispose();

    [Theory]
    [InlineData(new[] { "notify-send", "gdbus" }, "unix:path=/run/bus", "notify-send")]
    [InlineData(new[] { "gdbus" }, "unix:path=/run/bus", "gdbus")]
    [InlineData(new[] { "gdbus" }, "", null)]
    [InlineData(new string[0], "unix:path=/run/bus", null)]
    public void The_notifier_is_notify_send_else_gdbus_on_a_session_bus_else_none(string[] programs, string bus, string? expected)
    {
        var bin = Directory.CreateDirectory(dir.File("bin")).FullName;
        foreach (var p in programs) File.WriteAllText(Path.Combine(bin, p), "");
        // The first folder on the path is never created, so the search has to get past a missing
        // folder to reach bin.
        var found = DesktopNotifier.Find(dir.File("empty") + Path.PathSeparator + bin, bus, new GameLog());
        Assert.Equal(expected is null ? null : Path.Combine(bin, expected), found?.Program);
    }

    [Fact]
    public void Texts_reach_the_notifier_as_plain_arguments_whatever_they_hold()
    {
        // The "--" keeps a title that starts with a dash from being read as an option; an empty
        // body adds no argument.
        Assert.Equal(["--app-name=Siegeline", "--", "-rf \"$(x)\""], DesktopNotifier.NotifySendArguments("-rf \"$(x)\"", ""));
        Assert.Equal("\"say \\\"hi\\\" \\\\ \\u000a\"", DesktopNotifier.GVariantString("say \"hi\" \\ \n"));
        var call = DesktopNotifier.GdbusArguments("\U0001F432 Defend!", "");
        // The title is fifth from the end, before the body, actions, hints and timeout.
        Assert.Equal("\"\U0001F432 Defend!\"", call[^5]);
    }
}

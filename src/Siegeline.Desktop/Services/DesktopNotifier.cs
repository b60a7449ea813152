using System.Diagnostics;
using System.Text;

namespace Siegeline.Desktop.Services;

/// <summary>Shows a notification on the desktop now.</summary>
public interface INotifier
{
    void Show(string title, string body);
}

/// <summary>
/// Shows notifications through notify-send, or else through the freedesktop notification service on the session
/// D-Bus (with gdbus). The program is started with an argument list, never through a shell, so a text cannot
/// become a command. <see cref="Find"/> returns null when neither is there.
/// </summary>
public sealed class DesktopNotifier : INotifier
{
    public const string AppName = "Siegeline";
    private const int ShownMilliseconds = 8000;

    private readonly string program;
    private readonly Func<string, string, IReadOnlyList<string>> arguments;
    private readonly GameLog log;
    private bool failing;

    private DesktopNotifier(string program, Func<string, string, IReadOnlyList<string>> arguments, GameLog log)
    {
        this.program = program;
        this.arguments = arguments;
        this.log = log;
    }

    public string Program => program;

    /// <summary>The notifier this desktop has, looked up on <paramref name="searchPath"/>; null when there is none.</summary>
    public static DesktopNotifier? Find(string? searchPath, string? sessionBus, GameLog log)
    {
        if (OnPath("notify-send", searchPath) is { } notifySend) return new DesktopNotifier(notifySend, NotifySendArguments, log);
        if (!string.IsNullOrEmpty(sessionBus) && OnPath("gdbus", searchPath) is { } gdbus) return new DesktopNotifier(gdbus, GdbusArguments, log);
        return null;
    }

    public void Show(string title, string body)
    {
        var info = new ProcessStartInfo(program) { UseShellExecute = false };
        foreach (var argument in arguments(title, body)) info.ArgumentList.Add(argument);
        try
        {
            // Not waited for: the runtime reaps it, and the game does not stall on a slow notification daemon.
            using var process = Process.Start(info);
            failing = false;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            if (!failing) log.Warning($"Could not show a notification with '{program}': {e.Message}");
            failing = true;
        }
    }

    /// <summary>"--" ends the options, so a title that starts with a dash is still the title.</summary>
    internal static IReadOnlyList<string> NotifySendArguments(string title, string body) =>
        body.Length == 0
            ? ["--app-name=" + AppName, "--", title]
            : ["--app-name=" + AppName, "--", title, body];

    /// <summary>A Notify call: app name, replaces id, icon, summary, body, actions, hints, timeout.</summary>
    internal static IReadOnlyList<string> GdbusArguments(string title, string body) =>
    [
        "call", "--session",
        "--dest", "org.freedesktop.Notifications",
        "--object-path", "/org/freedesktop/Notifications",
        "--method", "org.freedesktop.Notifications.Notify",
        GVariantString(AppName), "uint32 0", GVariantString(""), GVariantString(title), GVariantString(body),
        "@as []", "@a{sv} {}", "int32 " + ShownMilliseconds,
    ];

    /// <summary>A string in gdbus's text form: quoted, with quotes, backslashes and control characters escaped.</summary>
    internal static string GVariantString(string text)
    {
        var quoted = new StringBuilder("\"");
        foreach (var c in text)
        {
            if (c is '"' or '\\') quoted.Append('\\').Append(c);
            else if (char.IsControl(c)) quoted.Append($"\\u{(int)c:x4}");
            else quoted.Append(c);
        }
        return quoted.Append('"').ToString();
    }

    private static string? OnPath(string name, string? searchPath)
    {
        foreach (var dir in (searchPath ?? "").Split(System.IO.Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = System.IO.Path.Combine(dir, name);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }
}

using System.Globalization;
using System.Reflection;
using System.Text;

namespace Siegeline.Desktop;

/// <summary>
/// What the game leaves behind when it stops on an error nobody caught: a text file in the data folder with the
/// version, seed, level, frame, the player's last actions and the stack, and one line telling the player where
/// it is. Saved progress is left as it was after the last whole frame.
/// </summary>
public static class CrashReport
{
    public const int ExitCode = 3;
    public const string FilePrefix = "crash-";

    public sealed record Details(ulong Seed, int Level, int Frame, IReadOnlyList<string> LastActions, string? Recording);

    public static string Version { get; } =
        typeof(CrashReport).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "unknown";

    /// <summary>
    /// Writes the report and tells the player where; when it cannot be written, the report goes to stderr.
    /// Returns the report's file, or null when it could not be written.
    /// </summary>
    public static string? Handle(Exception error, string dataDir, Details details, DateTime now, TextWriter player)
    {
        var text = Text(error, details, now);
        var file = Path.Combine(dataDir, FilePrefix + now.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture) + ".txt");
        try
        {
            Directory.CreateDirectory(dataDir);
            File.WriteAllText(file, text);
            player.WriteLine($"siegeline: the game stopped on an unexpected error; a report is in '{file}'. Progress saved before it is kept.");
            return file;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            player.WriteLine($"siegeline: the game stopped on an unexpected error, and its report could not be written to '{file}' ({e.Message}):");
            player.Write(text);
            return null;
        }
    }

    public static string Text(Exception error, Details d, DateTime now)
    {
        var b = new StringBuilder();
        b.AppendLine(CultureInfo.InvariantCulture, $"Siegeline {Version} stopped on an unexpected error.");
        b.AppendLine(CultureInfo.InvariantCulture, $"time: {now:yyyy-MM-dd HH:mm:ss}");
        b.AppendLine(CultureInfo.InvariantCulture, $"seed: {d.Seed}");
        b.AppendLine(CultureInfo.InvariantCulture, $"level: {d.Level}");
        b.AppendLine(CultureInfo.InvariantCulture, $"frame: {d.Frame}");
        if (d.Recording is not null) b.AppendLine(CultureInfo.InvariantCulture, $"recording: {d.Recording}");
        b.AppendLine(CultureInfo.InvariantCulture, $"last actions ({d.LastActions.Count}, as script lines):");
        foreach (var line in d.LastActions) b.AppendLine("  " + line);
        b.AppendLine("error:");
        b.AppendLine(error.ToString());
        return b.ToString();
    }
}

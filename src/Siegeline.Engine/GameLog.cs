namespace Siegeline.Engine;

public enum LogLevel { Info, Warning, Error }

/// <summary>The world's log: keeps recent lines for tests and forwards every line to an optional sink.</summary>
public sealed class GameLog
{
    private const int Kept = 500;
    private readonly List<(LogLevel level, string text)> lines = new();

    /// <summary>Where lines go besides memory (the desktop host writes them to stderr).</summary>
    public Action<LogLevel, string>? Sink { get; set; }

    public IReadOnlyList<(LogLevel level, string text)> Lines => lines;

    public void Info(string text) => Write(LogLevel.Info, text);
    public void Warning(string text) => Write(LogLevel.Warning, text);
    public void Error(string text) => Write(LogLevel.Error, text);

    public bool Contains(string text) => lines.Exists(l => l.text.Contains(text, StringComparison.Ordinal));

    private void Write(LogLevel level, string text)
    {
        if (lines.Count == Kept) lines.RemoveAt(0);
        lines.Add((level, text));
        Sink?.Invoke(level, text);
    }
}

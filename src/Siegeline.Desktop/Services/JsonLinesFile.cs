using System.Text.Encodings.Web;
using System.Text.Json;
using Siegeline.Engine.Storage;

namespace Siegeline.Desktop.Services;

/// <summary>
/// An append-only file of JSON lines in the data folder, rotated so that it never grows past a few MB: once the
/// next line would pass <see cref="MaxBytes"/>, the file becomes "name.1.jsonl" (replacing the older one) and a
/// new file starts. Nothing is created until the first line. A file whose last line is cut off or not JSON is set
/// aside the same way, with one log line. Disk errors are logged once and the game goes on.
/// </summary>
public sealed class JsonLinesFile
{
    public const long DefaultMaxBytes = 2 * 1024 * 1024;

    private readonly GameLog log;
    private bool checkedOnce;
    private bool failing;

    public JsonLinesFile(string path, GameLog log, long maxBytes = DefaultMaxBytes)
    {
        Path = path;
        this.log = log;
        MaxBytes = maxBytes;
        RotatedPath = System.IO.Path.ChangeExtension(path, null) + ".1" + System.IO.Path.GetExtension(path);
    }

    public string Path { get; }
    public string RotatedPath { get; }
    public long MaxBytes { get; }

    /// <summary>Appends one record that <paramref name="write"/> fills with its properties.</summary>
    public void Append(Action<Utf8JsonWriter> write)
    {
        var line = Line(write);
        try
        {
            // Opening a pipe or a device would wait for good, or pour into nothing: only a file is written.
            if (File.Exists(Path) && !RegularFile.Is(Path)) throw new IOException($"'{Path}' is not a regular file");
            if (!checkedOnce)
            {
                checkedOnce = true;
                SetAsideIfDamaged();
            }
            var info = new FileInfo(Path);
            if (info.Exists && info.Length + line.Length > MaxBytes) File.Move(Path, RotatedPath, overwrite: true);
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(Path))!);
            using (var stream = new FileStream(Path, FileMode.Append, FileAccess.Write, FileShare.Read))
                stream.Write(line);
            failing = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!failing) log.Warning($"Could not write to '{Path}' ({e.Message}); its records are dropped until it works again.");
            failing = true;
        }
    }

    private static byte[] Line(Action<Utf8JsonWriter> write)
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Encoder = ReadableText }))
        {
            writer.WriteStartObject();
            write(writer);
            writer.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }

    /// <summary>A half-written last line (a crash mid-write) or a foreign file would spoil every line after it.</summary>
    private void SetAsideIfDamaged()
    {
        if (!File.Exists(Path) || new FileInfo(Path).Length == 0) return;
        if (LastLineIsRecord()) return;
        File.Move(Path, RotatedPath, overwrite: true);
        log.Warning($"'{Path}' ended in a damaged record; it was set aside as '{RotatedPath}' and a new file started.");
    }

    private bool LastLineIsRecord()
    {
        using var stream = new FileStream(Path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        // Records are short: the tail holds the whole last line.
        var tail = new byte[Math.Min(stream.Length, 64 * 1024)];
        stream.Seek(-tail.Length, SeekOrigin.End);
        stream.ReadExactly(tail);
        if (tail.Length < 2 || tail[^1] != (byte)'\n') return false;
        var start = Array.LastIndexOf(tail, (byte)'\n', tail.Length - 2) + 1;
        try
        {
            using var doc = JsonDocument.Parse(tail.AsMemory(start, tail.Length - 1 - start));
            return doc.RootElement.ValueKind == JsonValueKind.Object;
        }
        catch (JsonException)
        {
            return false;
        }
    }

    /// <summary>
    /// Escapes only what JSON requires, so that times, names and emoji stay readable in the file. The files are
    /// never embedded in a web page, which is what the stricter default escaping guards against.
    /// </summary>
    public static readonly JavaScriptEncoder ReadableText = JavaScriptEncoder.UnsafeRelaxedJsonEscaping;

    /// <summary>The text of a record's time: the local date and time with its offset.</summary>
    public static string Timestamp(DateTime local) => new DateTimeOffset(local).ToString("o", System.Globalization.CultureInfo.InvariantCulture);
}

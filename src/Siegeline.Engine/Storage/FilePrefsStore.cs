using System.Runtime.InteropServices;
using System.Text.Json;

namespace Siegeline.Engine.Storage;

/// <summary>
/// The store on disk: a small versioned JSON file, written so that a crash at any moment leaves either
/// the old or the new state. A flush writes a temp file in the same folder, syncs it, refreshes the
/// backup from the current file, renames the temp file over the current one and syncs the folder.
/// Loading falls back from a bad file to the backup, then to an empty store, with one log line.
/// Disk errors are logged and the game goes on with its values in memory.
/// </summary>
public sealed class FilePrefsStore : MemoryPrefsStore
{
    public const int FormatVersion = 1;

    private readonly string path;
    private readonly string backupPath;
    private readonly string tempPath;
    private bool lastFlushFailed;
    // Whether the main file on disk holds a good state; a bad one must not replace the backup.
    private bool mainFileIsGood;

    private FilePrefsStore(string path)
    {
        this.path = path;
        backupPath = path + ".bak";
        tempPath = path + ".tmp";
    }

    public string FilePath => path;

    /// <summary>Opens (or starts) the store at <paramref name="path"/>; never throws on bad content.</summary>
    public static FilePrefsStore Open(string path, GameLog log)
    {
        var store = new FilePrefsStore(path);
        store.Load(log);
        return store;
    }

    private void Load(GameLog log)
    {
        if (TryRead(path, out var values, out var mainError))
        {
            Replace(values);
            mainFileIsGood = true;
            return;
        }
        if (TryRead(backupPath, out values, out var backupError))
        {
            Replace(values);
            if (mainError is not null) log.Warning($"Saved progress '{path}' is unreadable ({mainError}); restored the backup.");
            return;
        }
        if (mainError is not null)
            log.Warning($"Saved progress '{path}' is unreadable ({mainError}) and so is its backup ({backupError ?? "missing"}); starting fresh.");
    }

    private void Replace(Dictionary<string, int> values)
    {
        Values.Clear();
        foreach (var (k, v) in values) Values[k] = v;
        Changed = false;
    }

    /// <summary>Reads a store file; a missing file is not an error (error stays null).</summary>
    private static bool TryRead(string file, out Dictionary<string, int> values, out string? error)
    {
        values = new(StringComparer.Ordinal);
        error = null;
        byte[] bytes;
        try
        {
            if (!File.Exists(file)) return false;
            bytes = File.ReadAllBytes(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = e.Message;
            return false;
        }
        try
        {
            using var doc = JsonDocument.Parse(bytes);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object ||
                !root.TryGetProperty("version", out var version) || version.ValueKind != JsonValueKind.Number ||
                !root.TryGetProperty("values", out var items) || items.ValueKind != JsonValueKind.Object)
            {
                error = "not a progress file";
                return false;
            }
            if (!version.TryGetInt32(out var formatVersion) || formatVersion < 1)
            {
                error = "its version is not a format number";
                return false;
            }
            if (formatVersion > FormatVersion)
            {
                error = $"written by a newer version ({formatVersion})";
                return false;
            }
            foreach (var item in items.EnumerateObject())
            {
                if (item.Value.ValueKind != JsonValueKind.Number || !item.Value.TryGetInt32(out var v))
                {
                    error = $"value of '{item.Name}' is not a 32-bit integer";
                    return false;
                }
                values[item.Name] = v;
            }
            return true;
        }
        catch (JsonException e)
        {
            error = e.Message;
            return false;
        }
    }

    public override void FlushIfChanged(GameLog log)
    {
        if (!Changed) return;
        Changed = false;
        try
        {
            Write();
            if (lastFlushFailed) log.Info($"Saved progress to '{path}' again.");
            lastFlushFailed = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Keep the values in memory and try again on the next change; log once per failure streak.
            if (!lastFlushFailed) log.Error($"Could not save progress to '{path}': {e.Message}");
            lastFlushFailed = true;
        }
    }

    private void Write()
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
        Directory.CreateDirectory(folder);
        using (var stream = new FileStream(tempPath, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            using (var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
            {
                writer.WriteStartObject();
                writer.WriteNumber("version", FormatVersion);
                writer.WriteStartObject("values");
                foreach (var (k, v) in Values.OrderBy(p => p.Key, StringComparer.Ordinal)) writer.WriteNumber(k, v);
                writer.WriteEndObject();
                writer.WriteEndObject();
            }
            stream.Flush(flushToDisk: true);
        }
        if (mainFileIsGood && File.Exists(path)) RefreshBackup();
        File.Move(tempPath, path, overwrite: true);
        mainFileIsGood = true;
        SyncFolder(folder);
    }

    /// <summary>Copies the current file to the backup through its own temp file, so the backup is never partial.</summary>
    private void RefreshBackup()
    {
        var backupTemp = backupPath + ".tmp";
        using (var source = new FileStream(path, FileMode.Open, FileAccess.Read))
        using (var target = new FileStream(backupTemp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            source.CopyTo(target);
            target.Flush(flushToDisk: true);
        }
        File.Move(backupTemp, backupPath, overwrite: true);
    }

    /// <summary>
    /// Makes the renames durable. .NET cannot open a folder, so this asks libc directly (Linux and macOS);
    /// where libc cannot be reached the renames are still atomic, only their durability waits for the OS.
    /// </summary>
    private static void SyncFolder(string folder)
    {
        if (OperatingSystem.IsWindows()) return;
        try
        {
            var fd = Native.open(folder, 0);
            if (fd < 0) return;
            Native.fsync(fd);
            Native.close(fd);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    private static class Native
    {
        [DllImport("libc", SetLastError = true)]
        public static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

        [DllImport("libc", SetLastError = true)]
        public static extern int fsync(int fd);

        [DllImport("libc", SetLastError = true)]
        public static extern int close(int fd);
    }
}

using System.Globalization;
using System.Text.Json;

namespace Siegeline.Engine.Storage;

/// <summary>
/// The store on disk: a small versioned JSON file, written so that a crash at any moment leaves either
/// the old or the new state. A flush writes a temp file of its own in the same folder, syncs it, refreshes
/// the backup from the current file, renames the temp file over the current one and syncs the folder.
/// Loading falls back from a bad file to the backup, then to an empty store, with one log line; the bad
/// file is set aside under a new name, never written over. A failed write stays pending and is retried
/// on a back-off and once more at quit; the game goes on with its values in memory.
/// </summary>
public sealed class FilePrefsStore : MemoryPrefsStore
{
    public const int FormatVersion = 1;
    public const string UnreadableSuffix = ".unreadable-";
    /// <summary>Retries after a failed write wait 1, 2, 4, ... flushes (frames), up to this many.</summary>
    public const int MaxRetryWait = 256;
    /// <summary>A progress file holds a few hundred small numbers; one larger than this is not ours.</summary>
    public const int MaxFileBytes = 1024 * 1024;

    private readonly string path;
    private readonly string backupPath;
    private bool lastFlushFailed;
    private bool backupFailed;
    private int retryWait;
    private int flushesUntilRetry;
    // Whether the main file on disk holds a good state; a bad one must not replace the backup.
    private bool mainFileIsGood;
    // Set when an unreadable main file could not be moved aside: writing would destroy it.
    private string? mainFileInTheWay;

    private FilePrefsStore(string path)
    {
        this.path = path;
        backupPath = path + ".bak";
    }

    public string FilePath => path;

    /// <summary>
    /// Opens (or starts) the store at <paramref name="path"/>; never throws on bad content. The clock stamps
    /// the name an unreadable file is set aside under (without one, the file's own last write time does).
    /// </summary>
    public static FilePrefsStore Open(string path, GameLog log, IClock? clock = null)
    {
        var store = new FilePrefsStore(path);
        store.Load(log, clock);
        return store;
    }

    private void Load(GameLog log, IClock? clock)
    {
        if (TryRead(path, out var values, out var mainError))
        {
            Replace(values);
            mainFileIsGood = true;
            return;
        }
        var setAside = mainError is null ? null : SetAside(clock);
        var restored = TryRead(backupPath, out values, out var backupError);
        if (restored) Replace(values);
        if (mainError is null) return;
        var goesOn = restored ? "the game goes on from its backup" : $"its backup is {backupError ?? "missing"} too, so the game starts fresh";
        var kept = setAside is null
            ? $"it could not be moved aside ({mainFileInTheWay}), so progress will not be saved over it"
            : $"it was kept as '{setAside}'";
        log.Warning($"Saved progress '{path}' could not be read ({mainError}); {kept}, and {goesOn}.");
        Notice = setAside is null
            ? new StoreNotice($"Saved progress could not be read or moved aside, so nothing will be saved over it: {path}", Lasting: true)
            : new StoreNotice(restored
                ? $"Saved progress could not be read; it was kept as {Path.GetFileName(setAside)} and the game goes on from its backup."
                : $"Saved progress could not be read; it was kept as {Path.GetFileName(setAside)} and the game starts fresh.", Lasting: false);
    }

    /// <summary>Moves the unreadable main file to a name of its own; null (and writes refused) when it cannot be moved.</summary>
    private string? SetAside(IClock? clock)
    {
        try
        {
            var when = clock?.Now ?? File.GetLastWriteTime(path);
            var stamp = when.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
            var target = path + UnreadableSuffix + stamp;
            for (var n = 2; File.Exists(target) || Directory.Exists(target); n++)
                target = path + UnreadableSuffix + stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
            File.Move(path, target);
            return target;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            mainFileInTheWay = e.Message;
            return null;
        }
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
            bytes = BoundedFile.ReadAllBytes(file, MaxFileBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = e.Message;
            return false;
        }
        try
        {
            // An editor may save the file with a byte-order mark; the JSON reader takes none.
            var json = bytes.AsMemory();
            if (json.Span.StartsWith("\uFEFF"u8)) json = json[3..];
            using var doc = JsonDocument.Parse(json);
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
        // After a failure the disk gets a rest: the next tries wait longer and longer.
        if (flushesUntilRetry > 0)
        {
            flushesUntilRetry--;
            return;
        }
        Flush(log);
    }

    public override void Flush(GameLog log)
    {
        if (!Changed) return;
        try
        {
            Write(log);
            Changed = false;
            retryWait = 0;
            flushesUntilRetry = 0;
            if (lastFlushFailed)
            {
                log.Info($"Progress is being saved to '{path}' again.");
                Notice = new StoreNotice("Progress is being saved again.", Lasting: false);
            }
            lastFlushFailed = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The change stays pending; one line per failure streak.
            retryWait = Math.Clamp(retryWait * 2, 1, MaxRetryWait);
            flushesUntilRetry = retryWait;
            if (!lastFlushFailed)
            {
                log.Error($"Could not save progress to '{path}' ({e.Message}); the game goes on and keeps trying.");
                Notice = new StoreNotice($"Progress cannot be saved ({e.Message}); the game keeps trying.", Lasting: true);
            }
            lastFlushFailed = true;
        }
    }

    private void Write(GameLog log)
    {
        if (mainFileInTheWay is not null)
            throw new IOException($"an unreadable progress file is in the way and could not be moved aside ({mainFileInTheWay})");
        var folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
        Directory.CreateDirectory(folder);
        var tempPath = SafeFile.TempName(path);
        try
        {
            using (var stream = new FileStream(tempPath, FileMode.CreateNew, FileAccess.Write, FileShare.None))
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
            if (mainFileIsGood && File.Exists(path)) RefreshBackup(log);
            File.Move(tempPath, path, overwrite: true);
        }
        finally
        {
            DeleteQuietly(tempPath);
        }
        mainFileIsGood = true;
        LibC.SyncFolder(folder);
    }


    /// <summary>
    /// Copies the current file to the backup through its own temp file, so the backup is never partial. A
    /// backup that cannot be refreshed is logged once and does not hold up the save itself.
    /// </summary>
    private void RefreshBackup(GameLog log)
    {
        var backupTemp = SafeFile.TempName(backupPath);
        try
        {
            using (var source = new FileStream(path, FileMode.Open, FileAccess.Read))
            using (var target = new FileStream(backupTemp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                source.CopyTo(target);
                target.Flush(flushToDisk: true);
            }
            File.Move(backupTemp, backupPath, overwrite: true);
            backupFailed = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!backupFailed) log.Warning($"Could not refresh the progress backup '{backupPath}' ({e.Message}); progress itself is still saved.");
            backupFailed = true;
        }
        finally
        {
            DeleteQuietly(backupTemp);
        }
    }

    private static void DeleteQuietly(string file)
    {
        try { File.Delete(file); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}

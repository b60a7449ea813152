namespace Siegeline.Engine.Storage;

/// <summary>What came of asking for a data folder's lock.</summary>
public enum FolderLockOutcome
{
    /// <summary>The folder is this game's until the lock is let go.</summary>
    Taken,
    /// <summary>Another game holds it.</summary>
    HeldElsewhere,
    /// <summary>No lock could be made: the lock file cannot be opened for writing, or cannot be made at all.</summary>
    Unavailable,
}

/// <summary>
/// Keeps a second game off a data folder that one is already using: the lock file stays open without
/// sharing for the whole run. The system drops the lock when the process ends, even after a crash.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "siegeline.lock";

    private readonly FileStream file;

    private DataFolderLock(FileStream file) => this.file = file;

    /// <summary>
    /// The lock on <paramref name="folder"/>, held in <paramref name="held"/> when taken; otherwise
    /// <paramref name="problem"/> says why not (another game, or what kept the lock file from opening).
    /// </summary>
    public static FolderLockOutcome TryAcquire(string folder, out DataFolderLock? held, out string problem)
    {
        held = null;
        problem = "";
        var path = Path.Combine(folder, FileName);
        try
        {
            Directory.CreateDirectory(folder);
            held = new DataFolderLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
            return FolderLockOutcome.Taken;
        }
        catch (IOException) when (File.Exists(path) && IsHeldElsewhere(path))
        {
            problem = "another game holds it";
            return FolderLockOutcome.HeldElsewhere;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = Directory.Exists(path) ? $"'{path}' is a folder, not a file" : e.Message;
            return FolderLockOutcome.Unavailable;
        }
    }

    /// <summary>Whether the file exists but cannot be opened for sharing either: someone holds it.</summary>
    private static bool IsHeldElsewhere(string path)
    {
        try
        {
            using var probe = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            return false;
        }
        catch (IOException)
        {
            return true;
        }
        catch (UnauthorizedAccessException)
        {
            return false;
        }
    }

    public void Dispose() => file.Dispose();
}

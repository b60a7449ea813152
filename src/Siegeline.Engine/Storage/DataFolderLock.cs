namespace Siegeline.Engine.Storage;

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
    /// The lock on <paramref name="folder"/>; null when another game holds it. A folder where no lock file can
    /// be made at all yields an unlocked run (the store then says why nothing is saved).
    /// </summary>
    public static bool TryAcquire(string folder, out DataFolderLock? held)
    {
        held = null;
        var path = Path.Combine(folder, FileName);
        try
        {
            Directory.CreateDirectory(folder);
            held = new DataFolderLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
            return true;
        }
        catch (IOException) when (File.Exists(path) && IsHeldElsewhere(path))
        {
            return false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return true;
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

using System.Globalization;

namespace Siegeline.Engine.Storage;

/// <summary>
/// How the game writes its small files: through a temp file of a name no other write uses, created new (so a link
/// planted under that name is never written through), flushed to the disk, then renamed over the old file; a crash
/// at any moment leaves the old file or the new one. And how the temporaries a killed run left behind are cleared.
/// </summary>
public static class SafeFile
{
    private const string TempMark = ".tmp";
    private static int writes;

    /// <summary>A temp name beside <paramref name="file"/> that no other write, of this game or another, uses.</summary>
    public static string TempName(string file) =>
        string.Create(CultureInfo.InvariantCulture, $"{file}{TempMark}-{Environment.ProcessId}-{Interlocked.Increment(ref writes)}");

    /// <summary>Replaces <paramref name="path"/> with what <paramref name="write"/> puts in the stream; throws the IO errors.</summary>
    public static void Replace(string path, Action<Stream> write)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        var temp = TempName(path);
        try
        {
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                write(stream);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
        }
        finally
        {
            try { File.Delete(temp); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }

    /// <summary>
    /// Deletes the temporaries of <paramref name="files"/> in <paramref name="folder"/>: run only while the folder is
    /// this game's alone (its lock is held), when no write of another game can be under way. Returns how many went.
    /// </summary>
    public static int ClearTemporaries(string folder, IEnumerable<string> files)
    {
        var cleared = 0;
        foreach (var name in files)
        {
            string[] found;
            try { found = Directory.GetFiles(folder, name + TempMark + "*"); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { continue; }
            foreach (var temp in found)
            {
                try
                {
                    File.Delete(temp);
                    cleared++;
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            }
        }
        return cleared;
    }
}

namespace Siegeline.Desktop;

/// <summary>Checks a screenshot's place before the run, so a long run does not end in a file that cannot be written.</summary>
public static class ScreenshotTarget
{
    /// <summary>Why the screenshot cannot be written to <paramref name="file"/>, or null when it can (its folder is made).</summary>
    public static string? Problem(string file)
    {
        var path = Path.GetFullPath(file);
        if (Directory.Exists(path)) return $"'{path}' is a folder; name a file in it, such as '{Path.Combine(path, "shot.png")}'.";
        var folder = Path.GetDirectoryName(path)!;
        try
        {
            Directory.CreateDirectory(folder);
            // A file of our own shows that the folder takes new files; it goes when it is closed.
            var probe = Path.Combine(folder, $".siegeline-probe-{Environment.ProcessId}");
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose)) { }
            if (File.Exists(path))
                using (new FileStream(path, FileMode.Open, FileAccess.Write)) { }
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"'{path}' cannot be written ({e.Message}).";
        }
    }
}

namespace Siegeline.Desktop;

/// <summary>
/// Where a script may write its screenshots. A script is passed around like any document, so what it writes stays
/// under the current folder or the script's own, and never goes through a symbolic link, which could lead anywhere.
/// (A screenshot named on the command line is the user's own choice and is not held to this.)
/// </summary>
public sealed class ScriptShotFolders
{
    private static readonly StringComparison NameComparison = OperatingSystem.IsLinux() ? StringComparison.Ordinal : StringComparison.OrdinalIgnoreCase;

    private readonly string[] roots;

    private ScriptShotFolders(params string[] roots) => this.roots = roots;

    /// <summary>The folders open to the script at <paramref name="scriptPath"/>: the current one and the script's.</summary>
    public static ScriptShotFolders For(string scriptPath) =>
        new(Environment.CurrentDirectory, Path.GetDirectoryName(Path.GetFullPath(scriptPath))!);

    /// <summary>Why the script may not write <paramref name="file"/> (relative to the current folder), or null when it may.</summary>
    public string? Problem(string file)
    {
        var path = Path.GetFullPath(file);
        if (roots.FirstOrDefault(r => IsUnder(path, r)) is not { } root)
            return $"the screenshot '{file}' would be written outside the current folder and the script's folder ('{path}'); a script keeps its screenshots in one of those.";
        // Only what lies below the folder is the script's business: the folder itself may well be reached through a link.
        var at = root;
        foreach (var name in Path.GetRelativePath(root, path).Split(Path.DirectorySeparatorChar))
        {
            at = Path.Combine(at, name);
            // A link is refused even when it leads nowhere yet: writing through it would make the file it names.
            if (new FileInfo(at).LinkTarget is not null)
                return $"the screenshot '{file}' would be written through the symbolic link '{at}'; a script's screenshots never go through one.";
            if (!Path.Exists(at)) break;
        }
        return null;
    }

    private static bool IsUnder(string path, string root)
    {
        var prefix = Path.EndsInDirectorySeparator(root) ? root : root + Path.DirectorySeparatorChar;
        return path.Length > prefix.Length && path.StartsWith(prefix, NameComparison);
    }
}

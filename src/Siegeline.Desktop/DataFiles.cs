using Siegeline.Desktop.Services;
using Siegeline.Engine.Storage;

namespace Siegeline.Desktop;

/// <summary>The files the game keeps in its data folder, which nothing the command line names may write over.</summary>
public static class DataFiles
{
    /// <summary>Every file of the game's own starts with one of these (its backups, temporaries and set-aside copies too).</summary>
    private static readonly string[] Stems =
    [
        GameSetup.ProgressFile, WindowPlacement.FileName, NotificationFile.FileName,
        Path.GetFileNameWithoutExtension(AnalyticsFileClient.FileName), Path.GetFileNameWithoutExtension(SocialFileClient.FileName),
        DataFolderLock.FileName, CrashReport.FilePrefix,
    ];

    /// <summary>The files rewritten whole through a temp file, whose temporaries a killed run may leave behind.</summary>
    public static readonly string[] Rewritten =
        [GameSetup.ProgressFile, GameSetup.ProgressFile + ".bak", NotificationFile.FileName, WindowPlacement.FileName];

    /// <summary>
    /// Why <paramref name="target"/> (what <paramref name="option"/> would write) may not be written, or null: it
    /// may not be, or lead through a link to, one of the game's own files in <paramref name="dataDir"/>.
    /// </summary>
    public static string? Problem(string option, string target, string dataDir)
    {
        var path = Path.GetFullPath(target);
        try
        {
            if (File.ResolveLinkTarget(path, returnFinalTarget: true) is { } link) path = link.FullName;
        }
        catch (IOException) { }
        var folder = Path.GetFullPath(dataDir).TrimEnd(Path.DirectorySeparatorChar);
        if (!string.Equals(Path.GetDirectoryName(path), folder, StringComparison.Ordinal)) return null;
        var name = Path.GetFileName(path);
        foreach (var stem in Stems)
            if (name.StartsWith(stem, StringComparison.Ordinal))
                return $"{option} {target}: that is the game's own file '{path}'; writing there would destroy it. Name a file outside the data folder's own files.";
        return null;
    }
}

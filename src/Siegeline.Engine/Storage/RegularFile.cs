namespace Siegeline.Engine.Storage;

/// <summary>Whether a path is a plain file, which the game may open without waiting on a pipe or reading a device.</summary>
public static class RegularFile
{
    /// <summary>True for a regular file (through links) and where the system cannot tell; false for pipes, devices, sockets, folders.</summary>
    public static bool Is(string path) => LibC.IsRegularOrUnknown(path);
}

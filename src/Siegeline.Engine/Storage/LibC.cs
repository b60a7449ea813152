using System.Runtime.InteropServices;

namespace Siegeline.Engine.Storage;

/// <summary>The few system calls the stores need that .NET does not offer: syncing a folder, and a file's type.</summary>
internal static class LibC
{
    private const int AtCurrentFolder = -100;
    private const uint StatxType = 0x0001;
    private const int FileTypeMask = 0xF000;
    private const int RegularFileType = 0x8000;
    // statx's buffer is laid out alike on every architecture; the mode is the 16 bits at byte 28.
    private const int StatxSize = 256;
    private const int StatxModeOffset = 28;

    /// <summary>
    /// False when <paramref name="path"/> (followed through links) is a pipe, device, socket or folder; true for a
    /// regular file, and whenever the type cannot be learnt (missing, or no such call here): opening it tells then.
    /// </summary>
    public static bool IsRegularOrUnknown(string path)
    {
        if (OperatingSystem.IsWindows()) return true;
        try
        {
            var buffer = new byte[StatxSize];
            if (statx(AtCurrentFolder, path, 0, StatxType, buffer) != 0) return true;
            return (BitConverter.ToUInt16(buffer, StatxModeOffset) & FileTypeMask) == RegularFileType;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return true;
        }
    }

    /// <summary>Makes a rename inside <paramref name="folder"/> durable; quietly nothing where that cannot be done.</summary>
    public static void SyncFolder(string folder)
    {
        if (OperatingSystem.IsWindows()) return;
        try
        {
            var fd = open(folder, 0);
            if (fd < 0) return;
            fsync(fd);
            close(fd);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", SetLastError = true)]
    private static extern int fsync(int fd);

    [DllImport("libc", SetLastError = true)]
    private static extern int close(int fd);

    [DllImport("libc", SetLastError = true)]
    private static extern int statx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, byte[] buffer);
}

namespace Siegeline.Engine.Storage;

/// <summary>The file was larger than its reader takes, or a device or pipe rather than a file.</summary>
public sealed class FileTooLargeException(string message) : IOException(message);

/// <summary>Reads small files whole, refusing one past a size limit before it is loaded into memory.</summary>
public static class BoundedFile
{
    /// <summary>
    /// The bytes of <paramref name="path"/>; throws <see cref="FileTooLargeException"/> when it is larger than
    /// <paramref name="maxBytes"/> or not a regular file (a device gives more bytes than its length says), and
    /// the usual IO exceptions when it cannot be read.
    /// </summary>
    public static byte[] ReadAllBytes(string path, int maxBytes)
    {
        // Checked before opening: opening a pipe waits for a writer, for good if none comes.
        if (!RegularFile.Is(path)) throw new FileTooLargeException(NotRegular);
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        var length = stream.CanSeek ? stream.Length : -1;
        if (length > maxBytes) throw new FileTooLargeException($"it is {Size(length)}, more than the {Size(maxBytes)} such a file may have");
        // One byte more than expected tells a file that keeps giving from one that ends where it says.
        var buffer = new byte[(length >= 0 ? length : maxBytes) + 1];
        var read = stream.ReadAtLeast(buffer, buffer.Length, throwOnEndOfStream: false);
        if (read != length) throw new FileTooLargeException(NotRegular);
        return buffer[..read];
    }

    public const string NotRegular = "it is not a regular file (a device, pipe or other special file)";

    private static string Size(long bytes) => bytes >= 1024 * 1024 && bytes % (1024 * 1024) == 0
        ? $"{bytes / (1024 * 1024)} MB"
        : $"{(bytes + 1023) / 1024} KB";
}

using Raylib_cs;

namespace Siegeline.Desktop;

/// <summary>
/// The screenshots asked for in a frame (by the script, or at the end of a run), written as PNGs from the finished
/// frame before it is shown.
/// </summary>
internal sealed class Screenshots(GameLog log)
{
    private readonly List<string> pending = new();

    /// <summary>A screenshot could not be written: the run ends in failure, so a check waiting for it does not pass.</summary>
    public bool Failed { get; private set; }

    public bool Pending => pending.Count > 0;

    public void Request(string file) => pending.Add(file);

    /// <summary>Writes the frame drawn so far to every file asked for (after the swap the back buffer is undefined).</summary>
    public void SaveFrame()
    {
        if (pending.Count == 0) return;
        Rlgl.DrawRenderBatchActive();
        var image = ReadWindowPixels();
        foreach (var file in pending)
        {
            var path = Path.GetFullPath(file);
            try
            {
                if (Path.GetDirectoryName(path) is { } dir) Directory.CreateDirectory(dir);
                if (Raylib.ExportImage(image, path)) log.Info($"Saved screenshot '{path}'.");
                else Fail($"Could not write screenshot '{path}'.");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Fail($"Could not write screenshot '{path}' ({e.Message}).");
            }
        }
        Raylib.UnloadImage(image);
        pending.Clear();
    }

    /// <summary>
    /// The window's pixels as they are: raylib's own screen grab multiplies the size by the display's scale, which on
    /// a scaled display reads past the picture, since the window already is in device pixels.
    /// </summary>
    internal static unsafe Image ReadWindowPixels()
    {
        var (width, height) = (Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        return new Image
        {
            Data = Rlgl.ReadScreenPixels(width, height),
            Width = width,
            Height = height,
            Mipmaps = 1,
            Format = PixelFormat.UncompressedR8G8B8A8,
        };
    }

    private void Fail(string message)
    {
        log.Error(message);
        Failed = true;
    }
}

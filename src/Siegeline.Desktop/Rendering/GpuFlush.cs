using System.Runtime.InteropServices;
using Raylib_cs;

namespace Siegeline.Desktop.Rendering;

/// <summary>
/// Hands what has been drawn so far to the GPU without waiting for it. A software renderer only starts
/// rasterising at a flush, which otherwise comes with the swap at the end of the frame: flushed after the
/// models, its threads shade them while this one builds the rest of the frame. Once a frame: each flush
/// there keeps another batch of the renderer's bins in memory (about 4 MB for a flush before the UI as
/// well, for a few per cent of frame). raylib keeps its loaded OpenGL entry points in exported pointers,
/// so glFlush is read from there.
/// </summary>
internal static unsafe class GpuFlush
{
    private static readonly delegate* unmanaged<void> Flush = Find();

    public static void Now()
    {
        if (Flush != null) Flush();
    }

    private static delegate* unmanaged<void> Find()
    {
        if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var raylib)) return null;
        if (!NativeLibrary.TryGetExport(raylib, "glad_glFlush", out var slot)) return null;
        return *(delegate* unmanaged<void>*)slot;
    }
}

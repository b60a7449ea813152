using System.Runtime.InteropServices;
using Raylib_cs;

namespace Siegeline.Desktop.Rendering;

/// <summary>
/// The few OpenGL calls raylib does not offer. raylib keeps the entry points it loaded in exported pointers,
/// so they are read from there; where one is missing, flushing does nothing and <see cref="CanSwizzle"/> is false.
/// </summary>
internal static unsafe class GlCalls
{
    private const int Texture2D = 0x0DE1, TextureSwizzleRgba = 0x8E46, One = 1, Red = 0x1903;

    private static readonly nint RaylibLibrary = NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var handle) ? handle : 0;
    private static readonly delegate* unmanaged<void> GlFlush = (delegate* unmanaged<void>)Entry("glad_glFlush");
    private static readonly delegate* unmanaged<int, int, int*, void> GlTexParameteriv = (delegate* unmanaged<int, int, int*, void>)Entry("glad_glTexParameteriv");

    /// <summary>
    /// Hands what has been drawn so far to the GPU without waiting for it. A software renderer only starts
    /// rasterising at a flush, which otherwise comes with the swap at the end of the frame: flushed after the
    /// models, its threads shade them while this one builds the rest of the frame. Once a frame: each flush
    /// there keeps another batch of the renderer's bins in memory (about 4 MB for a flush before the UI as
    /// well, for a few per cent of frame).
    /// </summary>
    public static void Flush()
    {
        if (GlFlush != null) GlFlush();
    }

    /// <summary>Whether <see cref="ShowRedAsAlpha"/> can be done here.</summary>
    public static bool CanSwizzle => GlTexParameteriv != null;

    /// <summary>A one-channel texture read as white with its channel as the alpha, as a glyph atlas is drawn.</summary>
    public static void ShowRedAsAlpha(uint texture)
    {
        if (GlTexParameteriv == null) return;
        var mask = stackalloc int[] { One, One, One, Red };
        Rlgl.EnableTexture(texture);
        GlTexParameteriv(Texture2D, TextureSwizzleRgba, mask);
        Rlgl.DisableTexture();
    }

    private static nint Entry(string name) =>
        RaylibLibrary != 0 && NativeLibrary.TryGetExport(RaylibLibrary, name, out var slot) ? *(nint*)slot : 0;
}

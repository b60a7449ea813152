using System.Runtime.InteropServices;

namespace Siegeline.Desktop;

/// <summary>
/// Software OpenGL (Mesa's llvmpipe, as under Xvfb or on machines without a GPU driver) allocates and
/// frees large scratch blocks every frame. With glibc's default settings each block is a fresh mmap,
/// and zeroing its pages costs more than the drawing itself. Keeping large blocks on the heap and not
/// handing the heap back to the system halves the frame time there; other machines are unaffected.
/// </summary>
internal static partial class NativeHeap
{
    private const int TrimThreshold = -1, TopPad = -2, MmapThreshold = -3;

    // By its file name: the bare "libc" is looked for under a dozen names in every library folder first.
    [LibraryImport(ComposeTable.LibC, EntryPoint = "mallopt")]
    private static partial int MallOpt(int parameter, int value);

    public static void KeepLargeBlocks()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            MallOpt(MmapThreshold, 64 << 20);
            MallOpt(TrimThreshold, 256 << 20);
            MallOpt(TopPad, 16 << 20);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }
}

using System.Diagnostics;

namespace Siegeline.Desktop.Bench;

/// <summary>
/// The frame times of the heavy scene (--bench-frames): warm-up frames first, then the measured ones, each timed,
/// with what they allocate counted over the whole measured stretch.
/// </summary>
internal static class FrameBench
{
    public const int WarmupFrames = 60;

    /// <summary>Runs the frames and returns the line that reports them.</summary>
    /// <param name="stop">Asked before each frame: the window closed or the program was told to quit.</param>
    /// <param name="frame">Steps the world and draws one frame.</param>
    /// <param name="afterFrame">Called with the number of each frame once it is drawn and timed.</param>
    public static string Run(int frames, Func<bool> stop, Action frame, Action<int> afterFrame)
    {
        var times = new double[frames];
        var clock = new Stopwatch();
        long allocatedBefore = 0;
        for (var n = 1; n <= WarmupFrames + frames && !stop(); n++)
        {
            if (n == WarmupFrames + 1) allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
            clock.Restart();
            frame();
            if (n > WarmupFrames) times[n - WarmupFrames - 1] = clock.Elapsed.TotalMilliseconds;
            afterFrame(n);
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        Array.Sort(times);
        var median = frames % 2 == 1 ? times[frames / 2] : (times[frames / 2 - 1] + times[frames / 2]) / 2;
        return $"bench: {frames} frames after {WarmupFrames} warm-up, median {median:F2} ms ({1000 / median:F0} fps), worst {times[^1]:F2} ms ({1000 / times[^1]:F0} fps), {allocated / frames} bytes allocated per frame";
    }
}

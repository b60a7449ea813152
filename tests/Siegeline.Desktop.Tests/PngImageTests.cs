/*
 * Encodes a small image by hand and expects PngImage.Decode to give back the same pixels. The test
 * filters each row in the forward direction, Png wraps the result in a signature and chunks, and
 * the decoded pixels are compared with the source. Paeth has to break ties exactly as the reader
 * does, or the fifth row would not match.
 */
using System.IO.Compression;

namespace Siegeline.Desktop.Tests;

public sealed class PngImageTests
{
    /// <summary>A 3x5 RGB image whose rows use each of the five filters, encoded here and decoded by the reader.</summary>
    [Fact]
    public void Every_row_filter_is_undone()
    {
        const int w = 3, h = 5;
        var pixels = new byte[w * h * 3];
        // The values wrap past 255 (index 6 gives 233, index 7 gives 14), so neighbours differ
        // widely and the filters have to wrap too.
        for (var i = 0; i < pixels.Length; i++) pixels[i] = (byte)(i * 37 + 11);
        var raw = new List<byte>();
        for (var y = 0; y < h; y++)
        {
            // The row number doubles as the filter type, so five rows cover types 0 to 4.
            var filter = (byte)y;
            raw.Add(filter);
            for (var i = 0; i < w * 3; i++)
            {
                int at = y * w * 3 + i;
                // Neighbours come from the unfiltered pixels, because the decoder sees them
                // already restored.
                int a = i >= 3 ? pixels[at - 3] : 0, b = y > 0 ? pixels[at - w * 3] : 0, c = i >= 3 && y > 0 ? pixels[at - w * 3 - 3] : 0;
                var predictor = filter switch { 0 => 0, 1 => a, 2 => b, 3 => (a + b) / 2, _ => Paeth(a, b, c) };
                // A negative difference wraps: 5 - 10 is stored as 251, and adding 10 modulo 256
                // gives 5 again.
                raw.Add((byte)(pixels[at] - predictor));
            }
        }
        var image = PngImage.Decode(Png(w, h, raw.ToArray()));
        Assert.Equal((w, h), (image.Width, image.Height));
        for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++)
            {
                var o = (y * w + x) * 3;
                Assert.Equal((pixels[o], pixels[o + 1], pixels[o + 2]), image[x, y]);
            }
    }

    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    private static byte[] Png(int w, int h, byte[] raw)
    {
        using var idat = new MemoryStream();
        // Disposing the compressor writes out its last bytes, so it must happen before idat is
        // read. leaveOpen keeps idat usable afterwards.
        using (var z = new ZLibStream(idat, CompressionLevel.Optimal, leaveOpen: true)) z.Write(raw);
        using var file = new MemoryStream();
        file.Write([137, 80, 78, 71, 13, 10, 26, 10]);
        // After the size come bit depth 8 and colour type 2 (RGB), then compression, filter method
        // and interlace, all 0.
        Chunk(file, "IHDR", [.. BigEndian(w), .. BigEndian(h), 8, 2, 0, 0, 0]);
        // Split the data over two chunks, as encoders may.
        var data = idat.ToArray();
        Chunk(file, "IDAT", data[..(data.Length / 2)]);
        Chunk(file, "IDAT", data[(data.Length / 2)..]);
        Chunk(file, "IEND", []);
        return file.ToArray();
    }

    private static void Chunk(Stream s, string type, byte[] body)
    {
        s.Write(BigEndian(body.Length));
        s.Write(System.Text.Encoding.ASCII.GetBytes(type));
        s.Write(body);
        s.Write([0, 0, 0, 0]); // the reader does not check CRCs
    }

    /// <summary>
    /// PNG stores its integers with the highest byte first: 300 becomes 0, 0, 1, 44.
    /// </summary>
    private static byte[] BigEndian(int v) => [(byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v];
}

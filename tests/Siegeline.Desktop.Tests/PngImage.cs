/*
 * Turns the bytes of a PNG file into RGBA pixels that tests can read one by one. Decode walks the
 * chunks, takes size and format from IHDR, joins the IDAT bodies and inflates them, and Unfilter
 * then restores the rows. The result has four bytes per pixel whether the file held RGB or RGBA,
 * so the indexer needs to know only the width. Chunk checksums are stepped over, and an
 * unsupported format ends in an InvalidDataException.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Siegeline.Desktop.Tests;

/// <summary>
/// Just enough PNG to read screenshots: 8-bit RGB or RGBA, not interlaced. The image data is one
/// zlib stream over the IDAT chunks; each row starts with its filter type (0-4).
/// </summary>
public sealed class PngImage
{
    /// <summary>
    /// Rows from top to bottom without padding, four bytes per pixel.
    /// </summary>
    private readonly byte[] rgba;

    private PngImage(int width, int height, byte[] rgba)
    {
        Width = width;
        Height = height;
        this.rgba = rgba;
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>The pixel at (x, y), origin at the top left as in the file.</summary>
    public (byte r, byte g, byte b) this[int x, int y]
    {
        get
        {
            // In an image 3 pixels wide, pixel (1, 2) starts at (2 * 3 + 1) * 4 = 28. The fourth
            // byte, alpha, is not returned.
            var o = (y * Width + x) * 4;
            return (rgba[o], rgba[o + 1], rgba[o + 2]);
        }
    }

    public static PngImage Load(string path) => Decode(File.ReadAllBytes(path));

    public static PngImage Decode(byte[] file)
    {
        ReadOnlySpan<byte> signature = [137, 80, 78, 71, 13, 10, 26, 10];
        if (file.Length < 8 || !file.AsSpan(0, 8).SequenceEqual(signature)) throw new InvalidDataException("not a PNG file");
        int width = 0, height = 0, channels = 0;
        using var data = new MemoryStream();
        // The first chunk follows the 8 signature bytes. The loop goes on only while a chunk's
        // length and type, 4 bytes each, still fit.
        for (var at = 8; at + 8 <= file.Length;)
        {
            var length = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(at));
            var type = System.Text.Encoding.ASCII.GetString(file, at + 4, 4);
            var body = file.AsSpan(at + 8, length);
            switch (type)
            {
                case "IHDR":
                    width = BinaryPrimitives.ReadInt32BigEndian(body);
                    height = BinaryPrimitives.ReadInt32BigEndian(body[4..]);
                    var depth = body[8];
                    var colour = body[9];
                    var interlace = body[12];
                    // Colour type 2 is RGB and 6 is RGBA. Any other becomes 0 channels, which the
                    // next line refuses.
                    channels = colour switch { 2 => 3, 6 => 4, _ => 0 };
                    if (depth != 8 || channels == 0 || interlace != 0) throw new InvalidDataException($"unsupported PNG (depth {depth}, colour type {colour}, interlace {interlace})");
                    break;
                case "IDAT":
                    data.Write(body);
                    break;
                case "IEND":
                    // A break would leave only the switch, so the position is moved to the end to
                    // stop the loop. Bytes after IEND are ignored.
                    at = file.Length;
                    continue;
            }
            // The 12 bytes are length, type and checksum, so the 13-byte IHDR moves the position
            // from 8 to 33.
            at += 12 + length;
        }
        if (width <= 0 || height <= 0) throw new InvalidDataException("PNG without a header");
        // Writing left the position at the end, where the inflater would find nothing to read.
        data.Position = 0;
        using var inflate = new ZLibStream(data, CompressionMode.Decompress);
        var stride = width * channels;
        // Each row has one extra byte for its filter type: a 3x5 RGB image needs (9 + 1) * 5 = 50
        // bytes. ReadExactly throws if the stream holds fewer.
        var raw = new byte[(stride + 1) * height];
        inflate.ReadExactly(raw);
        return new PngImage(width, height, Unfilter(raw, width, height, channels));
    }

    private static byte[] Unfilter(byte[] raw, int width, int height, int channels)
    {
        var stride = width * channels;
        var pixels = new byte[stride * height];
        for (var y = 0; y < height; y++)
        {
            var filter = raw[y * (stride + 1)];
            var src = raw.AsSpan(y * (stride + 1) + 1, stride);
            var row = pixels.AsSpan(y * stride, stride);
            // The first row has none above it. Zeros stand in, so filters 2 to 4 need no special
            // case.
            var up = y > 0 ? pixels.AsSpan((y - 1) * stride, stride) : new byte[stride];
            for (var i = 0; i < stride; i++)
            {
                // The same channel of the pixel to the left (a), above (b) and above left (c).
                // They are read from restored bytes, so rows must run downwards and bytes from
                // left to right.
                int a = i >= channels ? row[i - channels] : 0;
                int b = up[i];
                int c = i >= channels ? up[i - channels] : 0;
                // The cast keeps the sum modulo 256, as the filters require: 200 + 100 becomes 44.
                // The average is taken on ints, so a + b keeps its ninth bit.
                row[i] = (byte)(src[i] + filter switch
                {
                    0 => 0,
                    1 => a,
                    2 => b,
                    3 => (a + b) / 2,
                    4 => Paeth(a, b, c),
                    _ => throw new InvalidDataException($"bad PNG filter {filter} in row {y}"),
                });
            }
        }
        if (channels == 4) return pixels;
        var rgba = new byte[width * height * 4];
        for (var p = 0; p < width * height; p++)
        {
            rgba[p * 4] = pixels[p * 3];
            rgba[p * 4 + 1] = pixels[p * 3 + 1];
            rgba[p * 4 + 2] = pixels[p * 3 + 2];
            rgba[p * 4 + 3] = 255;
        }
        return rgba;
    }

    /// <summary>
    /// Picks the neighbour closest to a + b - c, with ties going to a, then b. For a = 10, b = 20,
    /// c = 12 the estimate is 18, the distances are 8, 2 and 6, and b is returned.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        var p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}

/*
 * Turns a PNG file into RGBA bytes that tests can look up by pixel or count by colour. Read walks
 * the file's chunks, joins and inflates the image data, undoes each row's filter and stores four
 * bytes per pixel, rows from the top down. The indexer and both counting methods then work on that
 * array, with CountNear turning fractions into pixels and handing on to CountNearPixels.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using Velmora.Engine.Rendering;

namespace Velmora.Desktop.Tests;

/// <summary>Reads 8-bit RGB or RGBA PNG files (what the program writes) into RGBA bytes.</summary>
public sealed class Png
{
    public int Width { get; private init; }
    public int Height { get; private init; }
    public byte[] Rgba { get; private init; } = [];

    /// <summary>
    /// Callers keep x and y inside the image: an x equal to Width lands on the first pixel of the
    /// next row.
    /// </summary>
    public (byte r, byte g, byte b, byte a) this[int x, int y]
    {
        get { int i = (y * Width + x) * 4; return (Rgba[i], Rgba[i + 1], Rgba[i + 2], Rgba[i + 3]); }
    }

    /// <summary>Pixels within <paramref name="tolerance"/> of <paramref name="c"/> in every channel, inside the area
    /// given in fractions of the image (top-left origin).</summary>
    public int CountNear(float x0, float y0, float x1, float y1, Color c, int tolerance = 24) =>
        CountNearPixels((int)(x0 * Width), (int)(y0 * Height), (int)(x1 * Width), (int)(y1 * Height), c, tolerance);

    /// <summary>The same over a pixel rectangle, clipped to the image.</summary>
    public int CountNearPixels(int x0, int y0, int x1, int y1, Color c, int tolerance = 24)
    {
        int n = 0;
        for (int y = Math.Max(0, y0); y < Math.Min(Height, y1); y++)
            for (int x = Math.Max(0, x0); x < Math.Min(Width, x1); x++)
            {
                int i = (y * Width + x) * 4;
                // Alpha takes no part in the match.
                if (Math.Abs(Rgba[i] - c.R8) <= tolerance && Math.Abs(Rgba[i + 1] - c.G8) <= tolerance && Math.Abs(Rgba[i + 2] - c.B8) <= tolerance) n++;
            }
        return n;
    }

    public static Png Read(string path)
    {
        var data = File.ReadAllBytes(path);
        if (!data.AsSpan(0, 8).SequenceEqual(new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 })) throw new InvalidDataException("Not a PNG.");
        int width = 0, height = 0, colorType = 0;
        // The compressed stream may be split over several IDAT chunks, so their bodies are joined
        // here before inflating.
        using var idat = new MemoryStream();
        for (int at = 8; at < data.Length;)
        {
            int len = BinaryPrimitives.ReadInt32BigEndian(data.AsSpan(at));
            string type = System.Text.Encoding.ASCII.GetString(data, at + 4, 4);
            var body = data.AsSpan(at + 8, len);
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(body);
                height = BinaryPrimitives.ReadInt32BigEndian(body[4..]);
                colorType = body[9];
                // Bytes 8, 9 and 12 of IHDR are bit depth, colour type (2 is RGB, 6 is RGBA) and
                // interlacing; the row loop below handles only these layouts.
                if (body[8] != 8 || (colorType != 2 && colorType != 6) || body[12] != 0) throw new InvalidDataException("Unsupported PNG layout.");
            }
            else if (type == "IDAT") idat.Write(body);
            else if (type == "IEND") break;
            // The 12 bytes are length, type and checksum, so a 13-byte IHDR at 8 leads to 33.
            at += 12 + len;
        }
        int channels = colorType == 6 ? 4 : 3, stride = width * channels;
        // Writing left the position at the end; without the rewind there would be nothing to
        // inflate.
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        // Each row carries one filter byte before its pixels, hence stride + 1.
        var raw = new byte[(stride + 1) * height];
        z.ReadExactly(raw);

        var rgba = new byte[width * height * 4];
        // The row above the first counts as zeros, which a new array supplies.
        var prev = new byte[stride];
        var line = new byte[stride];
        for (int y = 0; y < height; y++)
        {
            int filter = raw[y * (stride + 1)];
            Array.Copy(raw, y * (stride + 1) + 1, line, 0, stride);
            for (int i = 0; i < stride; i++)
            {
                // The left, upper and upper-left neighbours are one whole pixel apart, and the
                // left one is already restored because the row is rebuilt in place from left to
                // right.
                int a = i >= channels ? line[i - channels] : 0, b = prev[i], c = i >= channels ? prev[i - channels] : 0;
                int add = filter switch { 1 => a, 2 => b, 3 => (a + b) / 2, 4 => Paeth(a, b, c), _ => 0 };
                // The sum wraps at 256, as the filters require: 250 + 10 gives 4.
                line[i] = (byte)(line[i] + add);
            }
            for (int x = 0; x < width; x++)
            {
                int o = (y * width + x) * 4;
                rgba[o] = line[x * channels]; rgba[o + 1] = line[x * channels + 1]; rgba[o + 2] = line[x * channels + 2];
                rgba[o + 3] = channels == 4 ? line[x * channels + 3] : (byte)255;
            }
            (prev, line) = (line, prev);
        }
        return new Png { Width = width, Height = height, Rgba = rgba };
    }

    static int Paeth(int a, int b, int c)
    {
        // Picks the neighbour nearest to a + b - c, ties going to a, then b. With 10, 20 and 15
        // the estimate is 15, so c wins.
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}

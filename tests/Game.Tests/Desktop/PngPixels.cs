/*
 * Turns a PNG file's bytes into raw pixel rows, so that a test can count the different colours in
 * a screenshot. Decoding walks the chunks for the header and the compressed data, inflates that
 * data in one go, then undoes each row's filter from top to bottom. The order matters, because a
 * row is rebuilt from the decoded row above it. Input it can't handle throws InvalidDataException
 * in the checked cases.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Tests.Desktop;

/// <summary>Just enough PNG reading to look at a screenshot: 8-bit, non-interlaced, any filter.</summary>
public static class PngPixels
{
    public sealed record Picture(int Width, int Height, int BytesPerPixel, byte[] Pixels)
    {
        public int DistinctColours()
        {
            var seen = new HashSet<long>();
            for (int i = 0; i < Pixels.Length; i += BytesPerPixel)
            {
                // Packs the pixel's bytes into one number, alpha included: 1, 2, 3 gives 0x010203.
                // At most four bytes go in, so two different pixels never share a key.
                long key = 0;
                for (int b = 0; b < BytesPerPixel; b++) key = (key << 8) | Pixels[i + b];
                seen.Add(key);
            }
            return seen.Count;
        }
    }

    private static readonly byte[] Signature = { 137, 80, 78, 71, 13, 10, 26, 10 };

    public static Picture Read(string path) => Decode(File.ReadAllBytes(path));

    public static Picture Decode(byte[] png)
    {
        if (png.Length < 8 || !png.AsSpan(0, 8).SequenceEqual(Signature)) throw new InvalidDataException("not a PNG file");
        int width = 0, height = 0, bpp = 0;
        // The compressed stream may be split over several IDAT chunks, so they are joined before
        // inflating.
        using var idat = new MemoryStream();
        int pos = 8;
        while (pos + 8 <= png.Length)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(pos));
            var type = System.Text.Encoding.ASCII.GetString(png, pos + 4, 4);
            var data = png.AsSpan(pos + 8, length);
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(data);
                height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                int depth = data[8], colourType = data[9], interlace = data[12];
                if (depth != 8 || interlace != 0) throw new InvalidDataException($"unsupported PNG: depth {depth}, interlace {interlace}");
                // With 8-bit samples, bytes per pixel equals the channel count; palette images
                // (type 3) are refused.
                bpp = colourType switch { 0 => 1, 2 => 3, 4 => 2, 6 => 4, _ => throw new InvalidDataException($"unsupported colour type {colourType}") };
            }
            else if (type == "IDAT") idat.Write(data);
            else if (type == "IEND") break;
            // Besides its data a chunk has 12 bytes: length, type and a CRC, which is skipped
            // unread.
            pos += 12 + length;
        }
        if (width <= 0 || height <= 0) throw new InvalidDataException("PNG without a header");

        idat.Position = 0;
        using var inflated = new MemoryStream();
        using (var z = new ZLibStream(idat, CompressionMode.Decompress)) z.CopyTo(inflated);
        var raw = inflated.ToArray();

        int stride = width * bpp;
        // Each row is preceded by its filter byte: 2 x 2 RGB needs (6 + 1) * 2 = 14 bytes.
        if (raw.Length < (stride + 1) * height) throw new InvalidDataException("PNG data is short");
        var pixels = new byte[stride * height];
        for (int y = 0; y < height; y++)
        {
            int filter = raw[y * (stride + 1)];
            var src = raw.AsSpan(y * (stride + 1) + 1, stride);
            var row = pixels.AsSpan(y * stride, stride);
            var up = y > 0 ? pixels.AsSpan((y - 1) * stride, stride) : new byte[stride];
            for (int x = 0; x < stride; x++)
            {
                // Neighbours are decoded bytes of the same channel; those outside the picture
                // count as 0.
                int a = x >= bpp ? row[x - bpp] : 0;
                int b = up[x];
                int c = x >= bpp ? up[x - bpp] : 0;
                int predictor = filter switch
                {
                    0 => 0,
                    1 => a,
                    2 => b,
                    3 => (a + b) / 2,
                    4 => Paeth(a, b, c),
                    _ => throw new InvalidDataException($"unknown PNG filter {filter}"),
                };
                // The sum wraps at 256: 200 + 100 is stored as 44.
                row[x] = (byte)(src[x] + predictor);
            }
        }
        return new Picture(width, height, bpp, pixels);
    }

    /// <summary>
    /// Picks the neighbour closest to a + b - c, ties going to a, then b. For 10, 20, 15 the
    /// estimate is 15, so c wins.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}

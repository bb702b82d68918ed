using System.Buffers.Binary;
using System.IO.Compression;
using Xunit;

namespace Tests.Desktop;

/// <summary>The screenshot check is only as good as its decoder, so the decoder is checked on every filter.</summary>
public class PngPixelsTests
{
    // Writes an RGB PNG whose row y uses filter y % 5, so one picture exercises all of them.
    private static byte[] Encode(int width, int height, byte[] rgb)
    {
        int stride = width * 3;
        using var raw = new MemoryStream();
        for (int y = 0; y < height; y++)
        {
            int filter = y % 5;
            raw.WriteByte((byte)filter);
            for (int x = 0; x < stride; x++)
            {
                int a = x >= 3 ? rgb[y * stride + x - 3] : 0;
                int b = y > 0 ? rgb[(y - 1) * stride + x] : 0;
                int c = x >= 3 && y > 0 ? rgb[(y - 1) * stride + x - 3] : 0;
                int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
                int predictor = filter switch
                {
                    1 => a, 2 => b, 3 => (a + b) / 2,
                    4 => pa <= pb && pa <= pc ? a : pb <= pc ? b : c,
                    _ => 0,
                };
                raw.WriteByte((byte)(rgb[y * stride + x] - predictor));
            }
        }
        using var compressed = new MemoryStream();
        using (var z = new ZLibStream(compressed, CompressionLevel.Optimal, leaveOpen: true)) z.Write(raw.ToArray());

        using var png = new MemoryStream();
        png.Write(new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 });
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8; header[9] = 2;
        Chunk(png, "IHDR", header);
        // Split the data over two chunks, as encoders may.
        var data = compressed.ToArray();
        Chunk(png, "IDAT", data[..(data.Length / 2)]);
        Chunk(png, "IDAT", data[(data.Length / 2)..]);
        Chunk(png, "IEND", Array.Empty<byte>());
        return png.ToArray();
    }

    private static void Chunk(Stream s, string type, byte[] data)
    {
        var len = new byte[4];
        BinaryPrimitives.WriteInt32BigEndian(len, data.Length);
        s.Write(len);
        s.Write(System.Text.Encoding.ASCII.GetBytes(type));
        s.Write(data);
        s.Write(new byte[4]); // the decoder does not check CRCs
    }

    [Fact]
    public void Decodes_every_filter_back_to_the_original_pixels()
    {
        int w = 7, h = 10;
        var rgb = new byte[w * h * 3];
        var rng = new Random(5);
        rng.NextBytes(rgb);
        var picture = PngPixels.Decode(Encode(w, h, rgb));
        Assert.Equal((w, h, 3), (picture.Width, picture.Height, picture.BytesPerPixel));
        Assert.Equal(rgb, picture.Pixels);
    }

    [Fact]
    public void A_flat_picture_has_one_colour_whatever_the_filters()
    {
        // Filtered bytes of a flat picture are not all equal (the first pixel stands out), which
        // is why the check decodes instead of comparing raw bytes.
        int w = 6, h = 10;
        var rgb = new byte[w * h * 3];
        for (int i = 0; i < rgb.Length; i += 3) { rgb[i] = 40; rgb[i + 1] = 80; rgb[i + 2] = 120; }
        Assert.Equal(1, PngPixels.Decode(Encode(w, h, rgb)).DistinctColours());
        rgb[^1] = 121;
        Assert.Equal(2, PngPixels.Decode(Encode(w, h, rgb)).DistinctColours());
    }
}

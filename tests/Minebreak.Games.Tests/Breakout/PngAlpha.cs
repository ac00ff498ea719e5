/*
 * Decodes a PNG file and keeps only its alpha, so that tests can ask how opaque an image is at a
 * point. Read walks the chunks, joins the compressed data, undoes the row filters from top to
 * bottom and hands the alpha bytes to the private constructor. At then samples those bytes with
 * Texel and Lerp. Checksums are not verified, and a format other than the expected one fails an
 * assertion.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Minebreak.Games.Tests.Breakout;

/// <summary>The alpha channel of an 8-bit RGBA PNG (as the asset generator writes them), rows from the top.</summary>
internal sealed class PngAlpha
{
    private readonly byte[] _alpha;

    private PngAlpha(int width, int height, byte[] alpha) => (Width, Height, _alpha) = (width, height, alpha);

    public int Width { get; }

    public int Height { get; }

    public static PngAlpha Read(string path)
    {
        var bytes = File.ReadAllBytes(path);
        var (width, height) = (0, 0);
        using var compressed = new MemoryStream();
        // The first chunk follows the 8-byte PNG signature.
        for (var at = 8; at < bytes.Length;)
        {
            var length = BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(at));
            var type = Encoding.ASCII.GetString(bytes, at + 4, 4);
            var data = bytes.AsSpan(at + 8, length);
            if (type == "IHDR")
            {
                (width, height) = (BinaryPrimitives.ReadInt32BigEndian(data), BinaryPrimitives.ReadInt32BigEndian(data[4..]));
                Assert.True(data[8] == 8 && data[9] == 6 && data[12] == 0, $"{path} is not an 8-bit RGBA PNG without interlacing");
            }
            // The image data may be split over several IDAT chunks, which form one zlib stream
            // only when joined in file order.
            if (type == "IDAT") compressed.Write(data);
            // Four bytes each for length, type and checksum surround the data.
            at += 12 + length;
        }
        compressed.Position = 0;
        using var zlib = new ZLibStream(compressed, CompressionMode.Decompress);
        var stride = width * 4;
        var rows = new byte[height * stride];
        // The row above the first one counts as all zeros, which a new array already is.
        var previous = new byte[stride];
        var filtered = new byte[stride + 1];
        for (var y = 0; y < height; y++)
        {
            zlib.ReadExactly(filtered);
            var row = rows.AsSpan(y * stride, stride);
            for (var i = 0; i < stride; i++)
            {
                // The left neighbour is the same channel one pixel back, hence four bytes; left of
                // the row everything is 0.
                int left = i >= 4 ? row[i - 4] : 0, up = previous[i], corner = i >= 4 ? previous[i - 4] : 0;
                var predicted = filtered[0] switch
                {
                    0 => 0,
                    1 => left,
                    2 => up,
                    3 => (left + up) / 2,
                    _ => Paeth(left, up, corner),
                };
                // The cast keeps the sum modulo 256, as the filters require: 200 + 100 becomes 44.
                row[i] = (byte)(filtered[i + 1] + predicted);
            }
            row.CopyTo(previous);
        }
        var alpha = new byte[width * height];
        for (var i = 0; i < alpha.Length; i++) alpha[i] = rows[i * 4 + 3];
        return new PngAlpha(width, height, alpha);
    }

    /// <summary>Alpha in [0, 1] at a point in pixels from the top left corner, bilinear between pixel centres; 0 outside.</summary>
    public float At(float x, float y)
    {
        var (fx, fy) = (x - 0.5f, y - 0.5f);
        // Floor, not a plain cast, which would round -0.5 to 0. At x = 0 the sample lies halfway
        // between the outside and the first pixel, giving half its alpha.
        var (x0, y0) = ((int)MathF.Floor(fx), (int)MathF.Floor(fy));
        var (tx, ty) = (fx - x0, fy - y0);
        var top = Lerp(Texel(x0, y0), Texel(x0 + 1, y0), tx);
        var bottom = Lerp(Texel(x0, y0 + 1), Texel(x0 + 1, y0 + 1), tx);
        return Lerp(top, bottom, ty);
    }

    private float Texel(int x, int y) => x < 0 || y < 0 || x >= Width || y >= Height ? 0f : _alpha[y * Width + x] / 255f;

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;

    private static int Paeth(int a, int b, int c)
    {
        // Picks the neighbour nearest to a + b - c, with ties going to a, then b. For 10, 20 and
        // 15 the estimate is 15, so c wins.
        var p = a + b - c;
        var (pa, pb, pc) = (Math.Abs(p - a), Math.Abs(p - b), Math.Abs(p - c));
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}

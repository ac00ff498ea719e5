/*
 * Encodes a canvas in memory as the PNG signature and three chunks: IHDR with the size and pixel
 * format, IDAT with the zlib-compressed rows, and an empty IEND. Encode builds the bytes and Write
 * only saves them, so PNG files and icon containers get the same image data. WriteChunk frames
 * each chunk and takes its checksum through the shared CrcTable.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Minebreak.AssetGenerator.Imaging;

/// <summary>Writes a canvas as an 8-bit RGBA PNG with no metadata, so the bytes depend only on the pixels.</summary>
public static class PngWriter
{
    private static readonly uint[] CrcTable = BuildCrcTable();

    public static void Write(string path, Canvas canvas) => File.WriteAllBytes(path, Encode(canvas));

    /// <summary>The PNG file's bytes, for containers that hold PNG images (icons).</summary>
    public static byte[] Encode(Canvas canvas)
    {
        using var file = new MemoryStream();
        file.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);

        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(0), canvas.Width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), canvas.Height);
        header[8] = 8; // bits per channel
        header[9] = 6; // RGBA
        WriteChunk(file, "IHDR", header);

        using var raw = new MemoryStream();
        // This block must end before raw is read: disposing the ZLibStream writes out the last
        // compressed data and the zlib checksum, while leaveOpen keeps raw usable.
        using (var zlib = new ZLibStream(raw, CompressionLevel.SmallestSize, leaveOpen: true))
        {
            var row = new byte[canvas.Width * 4 + 1];
            for (var y = 0; y < canvas.Height; y++)
            {
                row[0] = 0; // no filter
                canvas.ReadRow(y, row.AsSpan(1));
                zlib.Write(row);
            }
        }
        WriteChunk(file, "IDAT", raw.ToArray());
        WriteChunk(file, "IEND", []);
        return file.ToArray();
    }

    private static void WriteChunk(Stream stream, string type, byte[] data)
    {
        Span<byte> number = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(number, data.Length);
        stream.Write(number);
        var typeBytes = Encoding.ASCII.GetBytes(type);
        stream.Write(typeBytes);
        stream.Write(data);
        // The checksum covers type and data but not the length. Crc takes and returns the running
        // value uninverted, so the two calls act as one pass over both arrays, inverted once at
        // the end.
        var crc = Crc(Crc(0xFFFFFFFFu, typeBytes), data) ^ 0xFFFFFFFFu;
        BinaryPrimitives.WriteUInt32BigEndian(number, crc);
        stream.Write(number);
    }

    private static uint Crc(uint crc, ReadOnlySpan<byte> bytes)
    {
        foreach (var b in bytes) crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }

    private static uint[] BuildCrcTable()
    {
        var table = new uint[256];
        for (var n = 0u; n < 256; n++)
        {
            var c = n;
            for (var k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }
}

/*
 * Takes a PNG's width and height from its first 24 bytes, after matching the signature; a shorter
 * or different file throws InvalidDataException.
 */
using System.Buffers.Binary;

namespace Minebreak.Runtime.Assets;

/// <summary>Reads a PNG's size from its header, so headless runs know sprite sizes without decoding.</summary>
public static class ImageHeader
{
    private static ReadOnlySpan<byte> Signature => [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    public static (int Width, int Height) PngSize(string file)
    {
        Span<byte> header = stackalloc byte[24];
        using (var stream = File.OpenRead(file))
        {
            if (stream.ReadAtLeast(header, header.Length, throwOnEndOfStream: false) < header.Length || !header[..8].SequenceEqual(Signature))
                throw new InvalidDataException($"{file} is not a PNG file");
        }
        // The first chunk's length and type fill bytes 8 to 15, so its big-endian width starts at
        // 16 and height at 20.
        return (BinaryPrimitives.ReadInt32BigEndian(header[16..20]), BinaryPrimitives.ReadInt32BigEndian(header[20..24]));
    }
}

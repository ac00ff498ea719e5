using System.Buffers.Binary;

namespace Minebreak.Runtime.Assets;

/// <summary>
/// Reads an Ogg Vorbis file's length, so is-playing can follow the clock without a device: the
/// granule position of the last page counts the samples, the identification header gives their rate.
/// </summary>
public static class OggHeader
{
    private const int PageHeaderLength = 27;

    public static double LengthSeconds(string file)
    {
        var bytes = File.ReadAllBytes(file);
        if (!IsPageAt(bytes, 0)) throw new InvalidDataException($"{file} is not an Ogg file");
        var packet = PageHeaderLength + bytes[26];
        if (bytes.Length < packet + 16 || bytes[packet] != 1 || !bytes.AsSpan(packet + 1, 6).SequenceEqual("vorbis"u8))
            throw new InvalidDataException($"{file} is not an Ogg Vorbis file");
        var rate = BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(packet + 12, 4));
        if (rate == 0) throw new InvalidDataException($"{file} gives no sample rate");
        // The last page is the one whose header and segments end the file; "OggS" may also occur inside audio data.
        for (var at = bytes.AsSpan().LastIndexOf("OggS"u8); at >= 0; at = bytes.AsSpan(0, at).LastIndexOf("OggS"u8))
        {
            if (!IsPageAt(bytes, at) || PageEnd(bytes, at) != bytes.Length) continue;
            var samples = BinaryPrimitives.ReadInt64LittleEndian(bytes.AsSpan(at + 6, 8));
            if (samples < 0) break;
            return samples / (double)rate;
        }
        throw new InvalidDataException($"{file} has no last page that gives its length");
    }

    private static bool IsPageAt(byte[] bytes, int at) =>
        at + PageHeaderLength <= bytes.Length && bytes.AsSpan(at, 4).SequenceEqual("OggS"u8) && bytes[at + 4] == 0;

    private static long PageEnd(byte[] bytes, int at)
    {
        var segments = bytes[at + 26];
        var table = at + PageHeaderLength;
        if (table + segments > bytes.Length) return -1;
        long end = table + segments;
        foreach (var size in bytes.AsSpan(table, segments)) end += size;
        return end;
    }
}

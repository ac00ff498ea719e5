/*
 * Builds tiny WAV, Ogg and PNG files byte by byte, writes them to a temporary folder and passes
 * their paths to WaveHeader, OggHeader and ImageHeader. Bytes joins text and byte arrays, while
 * Format, Identification and Page produce well-formed pieces that the damaged rows cut, reorder or
 * alter. A refusal is an InvalidDataException whose message is the full path, a space and the
 * reason, compared exactly, so rewording a reader's message breaks these tests.
 */
using System.Buffers.Binary;
using System.Text;
using Minebreak.Runtime.Assets;

namespace Minebreak.Runtime.Tests.Assets;

/// <summary>Lengths and sizes read from file headers, and the damaged files each reader refuses with the reason.</summary>
public sealed class SoundAndImageHeaderTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("minebreak-headers-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// Each row pairs a damaged file with the end of the expected message. The last row holds only
    /// 6 of the 8 bytes of a chunk header, which must count as no data chunk and not as a read past
    /// the end.
    /// </summary>
    public static TheoryData<string, byte[], string> DamagedWaves => new()
    {
        { "not RIFF", Bytes("RIFX", Le32(4), "WAVE"), "is not a WAV file" },
        { "not WAVE", Bytes("RIFF", Le32(4), "AVI "), "is not a WAV file" },
        { "data before its format", Bytes("RIFF", Le32(20), "WAVE", "data", Le32(8000)), "has no format chunk before its data" },
        { "no data chunk", Bytes("RIFF", Le32(28), "WAVE", Format(8000)), "has no data chunk" },
        { "a chunk header cut short", Bytes("RIFF", Le32(35), "WAVE", Format(8000), "data", Le16(4)), "has no data chunk" },
    };

    /// <summary>
    /// The short rows sit below fixed sizes: 4 + 20 = 24 bytes is less than a 27-byte page header,
    /// and a packet of 7 + 8 = 15 bytes ends before its sample rate does, at byte 16. In the last
    /// two rows the first page is sound, yet its granule of 0 must not be used in place of the
    /// unusable last page.
    /// </summary>
    public static TheoryData<string, byte[], string> DamagedOggs => new()
    {
        { "not OggS", Bytes("OggT", new byte[40]), "is not an Ogg file" },
        { "a page version other than 0", Page(0, Identification(22050), version: 1), "is not an Ogg file" },
        { "shorter than a page header", Bytes("OggS", new byte[20]), "is not an Ogg file" },
        { "not Vorbis", Page(0, Bytes(new byte[] { 1 }, "theora", new byte[24])), "is not an Ogg Vorbis file" },
        { "not an identification header", Page(0, Bytes(new byte[] { 3 }, "vorbis", new byte[24])), "is not an Ogg Vorbis file" },
        { "an identification header cut short", Page(0, Bytes(new byte[] { 1 }, "vorbis", new byte[8])), "is not an Ogg Vorbis file" },
        { "no sample rate", Page(0, Identification(0)), "gives no sample rate" },
        { "no length on the last page", [.. Page(0, Identification(22050)), .. Page(-1, new byte[10])], "has no last page that gives its length" },
        { "a last page cut short", [.. Page(0, Identification(22050)), .. Page(44100, new byte[10])[..^1]], "has no last page that gives its length" },
    };

    [Theory]
    [InlineData(8000, 16000, 2.0)]
    [InlineData(44100, 0, 0.0)]
    public void A_wav_files_length_is_its_data_size_over_its_byte_rate_even_with_the_data_header_ending_the_file(int byteRate, int dataSize, double seconds)
    {
        // No audio bytes follow the data header, so the length must come from the declared size:
        // 16000 / 8000 = 2.0 seconds. A declared size of 0 gives 0.0 and is not an error.
        var file = Write("ok.wav", Bytes("RIFF", Le32(36), "WAVE", Format(byteRate), "data", Le32(dataSize)));

        Assert.Equal(seconds, WaveHeader.LengthSeconds(file));
    }

    [Theory]
    [MemberData(nameof(DamagedWaves))]
    public void A_damaged_wav_file_is_refused_with_its_name_and_reason(string damage, byte[] content, string reason)
    {
        var file = Write($"{damage}.wav", content);

        Assert.Equal($"{file} {reason}", Assert.Throws<InvalidDataException>(() => WaveHeader.LengthSeconds(file)).Message);
    }

    [Fact]
    public void An_ogg_files_length_is_its_last_pages_samples_over_the_rate_and_a_single_page_file_is_its_own_last_page()
    {
        // The last page's granule is the total sample count: 44100 / 22050 = 2.0 seconds. In the
        // single-page file the granule is 0, which gives 0.0.
        var two = Write("two.ogg", [.. Page(0, Identification(22050)), .. Page(44100, new byte[10])]);
        var one = Write("one.ogg", Page(0, Identification(22050)));

        Assert.Equal(2.0, OggHeader.LengthSeconds(two));
        Assert.Equal(0.0, OggHeader.LengthSeconds(one));
    }

    [Theory]
    [MemberData(nameof(DamagedOggs))]
    public void A_damaged_ogg_file_is_refused_with_its_name_and_reason(string damage, byte[] content, string reason)
    {
        var file = Write($"{damage}.ogg", content);

        Assert.Equal($"{file} {reason}", Assert.Throws<InvalidDataException>(() => OggHeader.LengthSeconds(file)).Message);
    }

    [Fact]
    public void A_png_size_comes_from_its_header_and_a_short_or_foreign_header_is_refused()
    {
        byte[] signature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];
        // Width and height are big-endian and fill bytes 16 to 23, so the reader needs 24 bytes in
        // all. The cut file has 23 and loses the last byte of the height; the foreign one differs
        // only in the last byte of the signature.
        byte[] header = [.. signature, .. Le32(13), .. "IHDR"u8, .. Be32(300), .. Be32(20)];
        var good = Write("good.png", header);
        var cut = Write("cut.png", header[..23]);
        var foreign = Write("foreign.png", [.. header[..7], 0x0B, .. header[8..]]);

        Assert.Equal((300, 20), ImageHeader.PngSize(good));
        foreach (var file in new[] { cut, foreign })
        {
            Assert.Equal($"{file} is not a PNG file", Assert.Throws<InvalidDataException>(() => ImageHeader.PngSize(file)).Message);
        }
    }

    private string Write(string name, byte[] content)
    {
        var file = Path.Combine(_folder, name);
        File.WriteAllBytes(file, content);
        return file;
    }

    /// <summary>
    /// One channel of 8-bit samples takes one byte per sample, so the sample rate and the byte rate
    /// are the same number. The whole chunk is 24 bytes: an 8-byte header and 16 of content.
    /// </summary>
    private static byte[] Format(int byteRate) => Bytes("fmt ", Le32(16), Le16(1), Le16(1), Le32(byteRate), Le32(byteRate), Le16(1), Le16(8));

    /// <summary>A Vorbis identification packet: type 1, "vorbis", version, channels, rate and the rest zero.</summary>
    private static byte[] Identification(uint rate)
    {
        var packet = Bytes(new byte[] { 1 }, "vorbis", new byte[23]);
        // The rate starts at byte 12, after the type (1 byte), "vorbis" (6), the version (4) and
        // the channel count (1). The packet is 30 bytes long.
        BinaryPrimitives.WriteUInt32LittleEndian(packet.AsSpan(12, 4), rate);
        return packet;
    }

    /// <summary>An Ogg page holding <paramref name="payload"/> in one segment (payloads under 255 bytes).</summary>
    private static byte[] Page(long granule, byte[] payload, byte version = 0)
    {
        // 27 bytes are the fixed part of a page header: version at 4, granule at 6 to 13, segment
        // count at 26. The checksum stays zero, so these tests rely on the reader not verifying
        // it.
        var header = new byte[27];
        "OggS"u8.CopyTo(header);
        header[4] = version;
        BinaryPrimitives.WriteInt64LittleEndian(header.AsSpan(6, 8), granule);
        header[26] = 1;
        // The byte after the header is the segment table, with one entry holding the payload's
        // length.
        return [.. header, (byte)payload.Length, .. payload];
    }

    /// <summary>
    /// Strings become ASCII bytes and anything else is cast to byte[], so passing a bare number
    /// throws; wrap it in Le16, Le32 or Be32.
    /// </summary>
    private static byte[] Bytes(params object[] parts) =>
        [.. parts.SelectMany(p => p is string text ? Encoding.ASCII.GetBytes(text) : (byte[])p)];

    private static byte[] Le16(int value) => BitConverter.GetBytes((short)value);

    private static byte[] Le32(int value) => BitConverter.GetBytes(value);

    private static byte[] Be32(int value)
    {
        var bytes = new byte[4];
        BinaryPrimitives.WriteInt32BigEndian(bytes, value);
        return bytes;
    }
}

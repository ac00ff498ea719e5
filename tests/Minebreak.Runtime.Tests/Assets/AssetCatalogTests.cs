using System.Text;
using Minebreak.Runtime.Assets;
using Minebreak.Runtime.Diagnostics;

namespace Minebreak.Runtime.Tests.Assets;

/// <summary>An assets folder on temporary storage, with sounds and textures as a designer might leave them.</summary>
public sealed class AssetCatalogTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("minebreak-assets-").FullName;

    public AssetCatalogTests()
    {
        Directory.CreateDirectory(Sounds);
        Directory.CreateDirectory(Textures);
    }

    private string Sounds => Path.Combine(_root, "sounds");

    private string Textures => Path.Combine(_root, "textures");

    public void Dispose() => Directory.Delete(_root, recursive: true);

    [Fact]
    public void Wav_and_ogg_sounds_are_clips_by_file_name_with_their_length()
    {
        File.WriteAllBytes(Path.Combine(Sounds, "pop.wav"), Wave(seconds: 0.5));
        // 0.75 s of a 440 Hz tone, 22,050 samples a second, Ogg Vorbis.
        File.Copy(Path.Combine(AppContext.BaseDirectory, "Assets", "tone.ogg"), Path.Combine(Sounds, "tone.ogg"));

        var clips = AssetCatalog.FromFolder(_root, new Log()).Clips;

        Assert.Equal(0.5, clips["pop"].Length, 6);
        Assert.Equal(16538 / 22050.0, clips["tone"].Length, 6);
    }

    [Theory]
    [InlineData("sounds", "broken.wav", "RIFF....WAVEfmt ")]
    [InlineData("sounds", "broken.ogg", "OggS but nothing after it")]
    [InlineData("sounds", "empty.wav", "")]
    [InlineData("textures", "broken.png", "not a picture")]
    public void A_file_that_cannot_be_read_is_left_out_with_an_error_line_naming_it(string folder, string name, string content)
    {
        File.WriteAllBytes(Path.Combine(Sounds, "pop.wav"), Wave(seconds: 0.25));
        File.WriteAllText(Path.Combine(_root, folder, name), content, Encoding.ASCII);
        var log = new Log();

        var catalog = AssetCatalog.FromFolder(_root, log);

        var error = Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Error, error.Level);
        Assert.Contains(name, error.Text, StringComparison.Ordinal);
        Assert.Equal(["pop"], catalog.Clips.Keys);
        Assert.Empty(catalog.Sprites);
    }

    [Fact]
    public void A_sound_named_twice_keeps_its_wav_file_and_says_so()
    {
        File.WriteAllBytes(Path.Combine(Sounds, "pop.wav"), Wave(seconds: 0.25));
        File.Copy(Path.Combine(AppContext.BaseDirectory, "Assets", "tone.ogg"), Path.Combine(Sounds, "pop.ogg"));
        var log = new Log();

        var clip = AssetCatalog.FromFolder(_root, log).Clips["pop"];

        Assert.EndsWith("pop.wav", clip.File, StringComparison.Ordinal);
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("pop.ogg", StringComparison.Ordinal));
    }

    /// <summary>A chunk of odd length between the format and the data is padded to an even one, as RIFF has it.</summary>
    [Fact]
    public void A_wav_chunk_of_odd_length_is_skipped_with_its_pad_byte()
    {
        File.WriteAllBytes(Path.Combine(Sounds, "pop.wav"), Wave(seconds: 0.5, oddChunk: true));

        Assert.Equal(0.5, AssetCatalog.FromFolder(_root, new Log()).Clips["pop"].Length, 6);
    }

    /// <summary>
    /// The last page's audio holds bytes that begin like a page header: one with a wrong version, one
    /// whose segments would not end the file. Either would give its own granule, 99999 samples.
    /// </summary>
    [Theory]
    [InlineData(1, 20)]
    [InlineData(0, 19)]
    public void Ogg_bytes_in_audio_data_that_look_like_a_page_are_not_taken_for_the_last_page(byte fakeVersion, byte fakeSegment)
    {
        File.WriteAllBytes(Path.Combine(Sounds, "tone.ogg"), OggWithFakePageInAudio(fakeVersion, fakeSegment));

        Assert.Equal(1.0, AssetCatalog.FromFolder(_root, new Log()).Clips["tone"].Length, 6);
    }

    /// <summary>
    /// Two Ogg pages at 22,050 samples a second: the identification header, then a last page of
    /// 22,050 samples whose 58 bytes of audio end in a fake page header with 20 bytes after it.
    /// </summary>
    private static byte[] OggWithFakePageInAudio(byte fakeVersion, byte fakeSegment)
    {
        using var stream = new MemoryStream();
        using var writer = new BinaryWriter(stream);
        void PageHeader(byte version, long granule, byte segment)
        {
            writer.Write("OggS"u8);
            writer.Write(version);
            writer.Write((byte)0);
            writer.Write(granule);
            writer.Write(7);
            writer.Write(0);
            writer.Write(0);
            writer.Write((byte)1);
            writer.Write(segment);
        }
        PageHeader(0, 0, 30);
        writer.Write((byte)1);
        writer.Write("vorbis"u8);
        writer.Write(0);
        writer.Write((byte)1);
        writer.Write(22050);
        writer.Write(new byte[30 - 16]);
        PageHeader(0, 22050, 58);
        writer.Write(new byte[10]);
        PageHeader(fakeVersion, 99999, fakeSegment);
        writer.Write(new byte[20]);
        writer.Flush();
        return stream.ToArray();
    }

    /// <summary>A silent 8 kHz, 8-bit mono WAV file of the given length, with an odd-length chunk before its data if asked.</summary>
    private static byte[] Wave(double seconds, bool oddChunk = false)
    {
        const int rate = 8000;
        var samples = (int)(rate * seconds);
        using var stream = new MemoryStream();
        using var writer = new BinaryWriter(stream);
        writer.Write("RIFF"u8);
        writer.Write(36 + samples + (oddChunk ? 12 : 0));
        writer.Write("WAVEfmt "u8);
        writer.Write(16);
        writer.Write((short)1);
        writer.Write((short)1);
        writer.Write(rate);
        writer.Write(rate);
        writer.Write((short)1);
        writer.Write((short)8);
        if (oddChunk)
        {
            writer.Write("note"u8);
            writer.Write(3);
            writer.Write("abc\0"u8);
        }
        writer.Write("data"u8);
        writer.Write(samples);
        writer.Write(Enumerable.Repeat((byte)128, samples).ToArray());
        writer.Flush();
        return stream.ToArray();
    }
}

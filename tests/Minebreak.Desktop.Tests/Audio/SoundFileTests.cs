/*
 * Reads each file's length from its header, with the reader chosen by extension, and checks it
 * against the length of raylib's full decode.
 */
using Minebreak.Desktop.Tests.Support;
using Minebreak.Runtime.Assets;
using Raylib_cs;

namespace Minebreak.Desktop.Tests.Audio;

/// <summary>The length the runtime reads from a sound file's header is the length raylib decodes from it.</summary>
public sealed class SoundFileTests
{
    public static TheoryData<string> Files => new()
    {
        Repository.Path("assets/sounds/pop.wav"),
        Repository.Path("tests/Minebreak.Runtime.Tests/Assets/tone.ogg"),
    };

    [Theory]
    [MemberData(nameof(Files))]
    public void Header_length_matches_the_decoded_samples(string file)
    {
        var length = file.EndsWith(".ogg", StringComparison.Ordinal) ? OggHeader.LengthSeconds(file) : WaveHeader.LengthSeconds(file);
        var wave = Raylib.LoadWave(file);
        try
        {
            // Checked before the division, so a file that does not decode fails by name.
            Assert.True(wave.SampleCount > 0, $"raylib could not decode {file}");
            // Three decimals hold the lengths equal to about a millisecond.
            Assert.Equal(wave.SampleCount / (double)wave.SampleRate, length, 3);
        }
        finally
        {
            Raylib.UnloadWave(wave);
        }
    }
}

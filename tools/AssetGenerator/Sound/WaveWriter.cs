/*
 * Writes a 44-byte header and then the samples in order, with BinaryWriter supplying the
 * little-endian numbers. The sizes follow from the sample count, so they are written up front.
 */
using System.Text;

namespace Minebreak.AssetGenerator.Sound;

/// <summary>Writes a waveform as a 16-bit PCM mono WAV file.</summary>
public static class WaveWriter
{
    public static void Write(string path, Waveform wave)
    {
        using var writer = new BinaryWriter(File.Create(path));
        const short channels = 1;
        const short bits = 16;
        var dataBytes = wave.Length * channels * bits / 8;
        writer.Write(Encoding.ASCII.GetBytes("RIFF"));
        // Counts the bytes after this field: 4 for WAVE, 24 for the fmt chunk and 8 for the data
        // chunk's header make 36.
        writer.Write(36 + dataBytes);
        writer.Write(Encoding.ASCII.GetBytes("WAVE"));
        writer.Write(Encoding.ASCII.GetBytes("fmt "));
        writer.Write(16);
        writer.Write((short)1); // PCM
        writer.Write(channels);
        writer.Write(Waveform.SampleRate);
        writer.Write(Waveform.SampleRate * channels * bits / 8);
        writer.Write((short)(channels * bits / 8));
        writer.Write(bits);
        writer.Write(Encoding.ASCII.GetBytes("data"));
        writer.Write(dataBytes);
        foreach (var sample in wave.Samples)
        {
            // Clamping first keeps a loud mix from overflowing a short; -1 becomes -32767.
            writer.Write((short)Math.Round(Math.Clamp(sample, -1f, 1f) * short.MaxValue));
        }
    }
}

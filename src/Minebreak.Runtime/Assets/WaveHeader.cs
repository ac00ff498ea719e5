/*
 * Walks the RIFF chunks in file order, keeping the byte rate from the format chunk until the data
 * chunk's size can be divided by it; the samples themselves are not read.
 */
using System.Buffers.Binary;
using System.Text;

namespace Minebreak.Runtime.Assets;

/// <summary>Reads a WAV file's length from its chunks, so is-playing can follow the clock without a device.</summary>
public static class WaveHeader
{
    public static double LengthSeconds(string file)
    {
        using var reader = new BinaryReader(File.OpenRead(file));
        if (Encoding.ASCII.GetString(reader.ReadBytes(4)) != "RIFF") throw new InvalidDataException($"{file} is not a WAV file");
        reader.ReadUInt32();
        if (Encoding.ASCII.GetString(reader.ReadBytes(4)) != "WAVE") throw new InvalidDataException($"{file} is not a WAV file");
        var byteRate = 0u;
        while (reader.BaseStream.Position + 8 <= reader.BaseStream.Length)
        {
            var id = Encoding.ASCII.GetString(reader.ReadBytes(4));
            var size = reader.ReadUInt32();
            if (id == "fmt ")
            {
                var format = reader.ReadBytes((int)size);
                // Average bytes per second, after format tag (2), channels (2) and sample rate
                // (4).
                byteRate = BinaryPrimitives.ReadUInt32LittleEndian(format.AsSpan(8, 4));
            }
            else if (id == "data")
            {
                if (byteRate == 0) throw new InvalidDataException($"{file} has no format chunk before its data");
                // 176400 bytes at 88200 per second give 2.0; the cast avoids integer division.
                return size / (double)byteRate;
            }
            else
            {
                // RIFF pads odd chunks to even length: size 5 skips 6, or the next id would be
                // read one byte early.
                reader.BaseStream.Seek(size + (size & 1), SeekOrigin.Current);
            }
        }
        throw new InvalidDataException($"{file} has no data chunk");
    }
}

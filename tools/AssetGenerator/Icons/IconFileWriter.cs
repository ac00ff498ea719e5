using System.Buffers.Binary;
using System.Text;
using Minebreak.AssetGenerator.Imaging;

namespace Minebreak.AssetGenerator.Icons;

/// <summary>
/// Icon containers that hold PNG images as they are: Windows' .ico (PNG entries, read since
/// Windows Vista) and macOS's .icns (PNG entries by type code).
/// </summary>
public static class IconFileWriter
{
    /// <summary>The sizes the .icns gets, in the order of <see cref="IcnsTypes"/>.</summary>
    public static readonly int[] IcnsSizes = [16, 32, 64, 128, 256, 512, 1024];

    // icp4..icp6 and ic07..ic10: 16, 32, 64, 128, 256, 512 and 1024 (512 at twice the density) pixels.
    private static readonly string[] IcnsTypes = ["icp4", "icp5", "icp6", "ic07", "ic08", "ic09", "ic10"];

    public static void WriteIco(string path, IEnumerable<Canvas> images)
    {
        var pngs = images.Select(image => (image.Width, Png: PngWriter.Encode(image))).ToList();
        using var file = File.Create(path);
        Span<byte> header = stackalloc byte[6];
        BinaryPrimitives.WriteUInt16LittleEndian(header[2..], 1); // an icon, not a cursor
        BinaryPrimitives.WriteUInt16LittleEndian(header[4..], (ushort)pngs.Count);
        file.Write(header);
        var offset = 6 + 16 * pngs.Count;
        Span<byte> entry = stackalloc byte[16];
        foreach (var (side, png) in pngs)
        {
            entry.Clear();
            entry[0] = (byte)(side >= 256 ? 0 : side); // 0 stands for 256
            entry[1] = entry[0];
            BinaryPrimitives.WriteUInt16LittleEndian(entry[4..], 1); // colour planes
            BinaryPrimitives.WriteUInt16LittleEndian(entry[6..], 32); // bits per pixel
            BinaryPrimitives.WriteInt32LittleEndian(entry[8..], png.Length);
            BinaryPrimitives.WriteInt32LittleEndian(entry[12..], offset);
            file.Write(entry);
            offset += png.Length;
        }
        foreach (var (_, png) in pngs) file.Write(png);
    }

    public static void WriteIcns(string path, IEnumerable<Canvas> images)
    {
        var pngs = images.Select(PngWriter.Encode).ToList();
        if (pngs.Count != IcnsTypes.Length) throw new ArgumentException($"an .icns takes {IcnsTypes.Length} images, of {string.Join(", ", IcnsSizes)} pixels", nameof(images));
        using var file = File.Create(path);
        Span<byte> header = stackalloc byte[8];
        Encoding.ASCII.GetBytes("icns", header);
        BinaryPrimitives.WriteInt32BigEndian(header[4..], 8 + pngs.Sum(png => 8 + png.Length));
        file.Write(header);
        for (var i = 0; i < pngs.Count; i++)
        {
            Encoding.ASCII.GetBytes(IcnsTypes[i], header);
            BinaryPrimitives.WriteInt32BigEndian(header[4..], 8 + pngs[i].Length);
            file.Write(header);
            file.Write(pngs[i]);
        }
    }
}

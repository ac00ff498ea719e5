/*
 * Compares the characters in the scene files' strings and in the games' C# sources with those the
 * bundled font maps, and fails with a list of the missing ones. Both tests get the font's
 * characters from MappedCodepoints, which finds the cmap table and has ReadFormat4 and
 * ReadFormat12 add to one set. The tables are parsed by hand with big-endian reads, as TrueType
 * stores them, so no window is needed.
 */
using System.Buffers.Binary;
using System.Text.Json;
using Minebreak.Desktop.Tests.Support;

namespace Minebreak.Desktop.Tests.Drawing;

/// <summary>
/// The bundled font is a subset: a scene text with a character outside it would draw as a blank
/// box. Every character the scene files hold must have a glyph.
/// </summary>
public sealed class FontCoverageTests
{
    [Fact]
    public void Every_character_of_every_scene_file_has_a_glyph_in_the_bundled_font()
    {
        var mapped = MappedCodepoints(File.ReadAllBytes(Repository.Path("assets/fonts/Minebreak-Text.ttf")));
        // Guards the parser itself: a misread font fails here, before the long list of missing
        // characters.
        Assert.Contains('A', mapped);

        // Text is walked by rune, so a surrogate pair counts as one codepoint, as it does in the
        // cmap. Control characters and the space are skipped, since a line break needs no glyph.
        var missing = Directory.EnumerateFiles(Repository.Path("assets/scenes"), "*.json")
            .SelectMany(file => Strings(JsonDocument.Parse(File.ReadAllText(file), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true }).RootElement)
                .SelectMany(text => text.EnumerateRunes())
                .Where(rune => rune.Value > ' ' && !mapped.Contains(rune.Value))
                .Select(rune => $"{Path.GetFileName(file)}: '{rune}' (U+{rune.Value:X4})"))
            .Distinct()
            .ToList();

        Assert.True(missing.Count == 0, "characters without a glyph (run tools/font/subset-font.sh):\n" + string.Join("\n", missing));
    }

    [Fact]
    public void Every_character_the_games_write_from_code_has_a_glyph_in_the_bundled_font()
    {
        // The sensor screen builds its texts in code (the link's state, the angles), beside the scenes'.
        var mapped = MappedCodepoints(File.ReadAllBytes(Repository.Path("assets/fonts/Minebreak-Text.ttf")));

        // Whole source files are scanned, so a non-ASCII character in a code comment needs a glyph
        // too.
        var missing = Directory.EnumerateFiles(Repository.Path("src/Minebreak.Games"), "*.cs", SearchOption.AllDirectories)
            .Where(file => !file.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}", StringComparison.Ordinal))
            .SelectMany(file => File.ReadAllText(file).EnumerateRunes()
                .Where(rune => rune.Value > 0x7F && !mapped.Contains(rune.Value))
                .Select(rune => $"{Path.GetFileName(file)}: '{rune}' (U+{rune.Value:X4})"))
            .Distinct()
            .ToList();

        Assert.True(missing.Count == 0, "characters without a glyph (run tools/font/subset-font.sh):\n" + string.Join("\n", missing));
    }

    /// <summary>
    /// Collects values only: property names are passed over, and numbers, booleans and null give
    /// nothing.
    /// </summary>
    private static IEnumerable<string> Strings(JsonElement element) => element.ValueKind switch
    {
        JsonValueKind.String => [element.GetString()!],
        JsonValueKind.Array => element.EnumerateArray().SelectMany(Strings),
        JsonValueKind.Object => element.EnumerateObject().SelectMany(p => Strings(p.Value)),
        _ => [],
    };

    /// <summary>The codepoints of a TrueType font's Unicode cmap (formats 4 and 12).</summary>
    private static HashSet<int> MappedCodepoints(byte[] font)
    {
        // The table count is at byte 4, and 16-byte records follow the 12-byte header, so record 2
        // starts at 12 + 16 * 2 = 44. Single throws unless exactly one record is tagged cmap.
        var tables = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(4));
        var cmap = Enumerable.Range(0, tables).Select(i => 12 + 16 * i)
            .Single(record => font.AsSpan(record, 4).SequenceEqual("cmap"u8));
        var cmapOffset = (int)BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(cmap + 8));
        var subtables = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(cmapOffset + 2));
        var codepoints = new HashSet<int>();
        for (var i = 0; i < subtables; i++)
        {
            // Each 8-byte encoding record ends with its subtable's offset, counted from the start
            // of the cmap. Records may share a subtable; the set absorbs the repeats.
            var offset = cmapOffset + (int)BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(cmapOffset + 4 + 8 * i + 4));
            var format = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(offset));
            if (format == 4) ReadFormat4(font.AsSpan(offset), codepoints);
            else if (format == 12) ReadFormat12(font.AsSpan(offset), codepoints);
        }
        return codepoints;
    }

    private static void ReadFormat4(ReadOnlySpan<byte> table, HashSet<int> codepoints)
    {
        // The field holds twice the segment count. Parallel arrays of 16-bit values follow the 14
        // header bytes, with 2 bytes of padding after the ends: for 3 segments, ends are at 14,
        // starts at 22, deltas at 28 and range offsets at 34.
        var segments = BinaryPrimitives.ReadUInt16BigEndian(table[6..]) / 2;
        var ends = 14;
        var starts = ends + 2 * segments + 2;
        var deltas = starts + 2 * segments;
        var rangeOffsets = deltas + 2 * segments;
        for (var s = 0; s < segments; s++)
        {
            int end = BinaryPrimitives.ReadUInt16BigEndian(table[(ends + 2 * s)..]);
            int start = BinaryPrimitives.ReadUInt16BigEndian(table[(starts + 2 * s)..]);
            var delta = BinaryPrimitives.ReadInt16BigEndian(table[(deltas + 2 * s)..]);
            int rangeOffset = BinaryPrimitives.ReadUInt16BigEndian(table[(rangeOffsets + 2 * s)..]);
            // The closing segment ends at 0xFFFF, which is a marker and not a character.
            for (var c = start; c <= end && c != 0xFFFF; c++)
            {
                // With no range offset the glyph is the codepoint plus delta, wrapped to 16 bits:
                // 0x41 with delta -36 gives glyph 29. Otherwise the offset counts bytes from its
                // own place in the array, so that place is added in.
                var glyph = rangeOffset == 0
                    ? (c + delta) & 0xFFFF
                    : BinaryPrimitives.ReadUInt16BigEndian(table[(rangeOffsets + 2 * s + rangeOffset + 2 * (c - start))..]);
                // Glyph 0 is the missing-glyph box, so it does not count as mapped.
                if (glyph != 0) codepoints.Add(c);
            }
        }
    }

    private static void ReadFormat12(ReadOnlySpan<byte> table, HashSet<int> codepoints)
    {
        // Groups are 12 bytes each from byte 16. Their third field, the first glyph, is not read:
        // a codepoint inside a group counts as mapped.
        var groups = BinaryPrimitives.ReadUInt32BigEndian(table[12..]);
        for (var g = 0; g < groups; g++)
        {
            var group = table[(16 + 12 * g)..];
            var start = BinaryPrimitives.ReadUInt32BigEndian(group);
            var end = BinaryPrimitives.ReadUInt32BigEndian(group[4..]);
            for (var c = start; c <= end; c++) codepoints.Add((int)c);
        }
    }
}

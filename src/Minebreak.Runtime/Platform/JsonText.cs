/*
 * Checks the raw bytes in two passes before JsonFile.ParseText hands them to the JSON parser:
 * first that they are UTF-8, then that surrogate escapes come in pairs. The first fault found
 * comes back as an exception for the caller to throw, null when there is none.
 */
using System.Globalization;
using System.Text.Unicode;

namespace Minebreak.Runtime.Platform;

/// <summary>Finds what in a JSON file's bytes would not decode to text: a stray byte, or a \u escape of half a surrogate pair.</summary>
internal static class JsonText
{
    public static InvalidJsonTextException? Fault(ReadOnlySpan<byte> text)
    {
        if (!Utf8.IsValid(text))
        {
            var at = FirstInvalidByte(text);
            return new InvalidJsonTextException($"the byte 0x{text[at]:X2} at line {LineOf(text, at)} is not valid UTF-8");
        }
        // Valid UTF-8 has the backslash byte only as a backslash itself, so searching bytes cannot
        // land inside a longer character.
        for (var at = text.IndexOf((byte)'\\'); at >= 0 && at + 1 < text.Length;)
        {
            if (text[at + 1] != (byte)'u')
            {
                at = Next(text, at + 2);
                continue;
            }
            if (Unit(text, at) is not { } unit)
            {
                at = Next(text, at + 2);
                continue;
            }
            if (char.IsHighSurrogate(unit) && Unit(text, at + 6) is { } low && char.IsLowSurrogate(low))
            {
                at = Next(text, at + 12);
                continue;
            }
            if (char.IsSurrogate(unit)) return new InvalidJsonTextException($"the escape \\u{(int)unit:X4} at line {LineOf(text, at)} is half of a surrogate pair, which is no character");
            at = Next(text, at + 6);
        }
        return null;
    }

    /// <summary>
    /// Gives an index into the whole text, not the slice; -1 ends the loop in Fault.
    /// </summary>
    private static int Next(ReadOnlySpan<byte> text, int from) =>
        from >= text.Length ? -1 : text[from..].IndexOf((byte)'\\') is var i and >= 0 ? from + i : -1;

    /// <summary>The UTF-16 unit a \uXXXX escape at <paramref name="at"/> stands for; null when there is none.</summary>
    private static char? Unit(ReadOnlySpan<byte> text, int at)
    {
        if (at + 6 > text.Length || text[at] != (byte)'\\' || text[at + 1] != (byte)'u') return null;
        return ushort.TryParse(text.Slice(at + 2, 4), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var unit) ? (char)unit : null;
    }

    /// <summary>
    /// Call it only on invalid text: on valid text it returns the length, which is no byte's index.
    /// </summary>
    private static int FirstInvalidByte(ReadOnlySpan<byte> text)
    {
        var at = 0;
        while (at < text.Length)
        {
            if (System.Text.Rune.DecodeFromUtf8(text[at..], out _, out var used) != System.Buffers.OperationStatus.Done) return at;
            at += used;
        }
        return at;
    }

    private static int LineOf(ReadOnlySpan<byte> text, int at) => text[..at].Count((byte)'\n') + 1;
}

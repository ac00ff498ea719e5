/*
 * Writes JSON bytes to files in a temporary folder and parses them by path. Half surrogate pairs
 * and bytes that are not UTF-8 are refused with their own exception, which names the fault and its
 * line, while malformed JSON is left to the reader's exception. Every test goes through the same
 * helper for its files, and the folder is deleted at the end.
 */
using System.Text;
using System.Text.Json;
using Minebreak.Runtime.Platform;

namespace Minebreak.Runtime.Tests.Platform;

/// <summary>
/// A JSON file whose every string is read is refused up front when its text would not decode, with
/// where; text that does decode (escapes of whole characters, an escaped backslash before a "u") reads.
/// </summary>
public sealed class JsonTextTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("minebreak-json-text-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// The JSON is in raw literals, so its backslashes reach the file unchanged. In the second row
    /// the escaped backslash is followed by plain letters, so "udfff" is text and no surrogate.
    /// </summary>
    public static TheoryData<string, string> Decoding => new()
    {
        { """{ "a": "\ud83d\ude00" }""", "\U0001F600" },
        { """{ "a": "\u00e9\n\\udfff" }""", "é\n\\udfff" },
        { """{ "a": "x\\\ud83d\ude00" }""", "x\\\U0001F600" },
        { """{ "a": "\t\"\/" }""", "\t\"/" },
        { """{ "a": "é" }""", "é" },
    };

    [Theory]
    [MemberData(nameof(Decoding))]
    public void Text_that_decodes_is_read_as_written(string json, string expected)
    {
        using var document = JsonFile.ParseText(Write(Encoding.UTF8.GetBytes(json)));

        Assert.Equal(expected, document.RootElement.GetProperty("a").GetString());
    }

    /// <summary>
    /// Covers a high half alone, before another high half and before an ordinary character, and a
    /// low half with no high half before it. In the sixth row the first two of three backslashes
    /// form a pair and the third opens the escape. The last two rows put a stray byte after a valid
    /// "é"; there a line break of two characters counts as one line.
    /// </summary>
    public static TheoryData<byte[], string> Faults => new()
    {
        { "{ \"a\":\n\n \"\\ud83d\" }"u8.ToArray(), "the escape \\uD83D at line 3 is half of a surrogate pair" },
        { "{ \"a\": \"\\ud83d\\ud83d\" }"u8.ToArray(), "the escape \\uD83D at line 1 is half" },
        { "{ \"a\": \"\\ud83d\\u0041\" }"u8.ToArray(), "the escape \\uD83D at line 1 is half" },
        { "{ \"a\": \"\\u0041\\n\\ude00\" }"u8.ToArray(), "the escape \\uDE00 at line 1 is half" },
        { "{ \"a\": \"\\ud83d\\ude00\\udc00\" }"u8.ToArray(), "the escape \\uDC00 at line 1 is half" },
        { "{ \"a\": \"\\\\\\udbff\" }"u8.ToArray(), "the escape \\uDBFF at line 1 is half" },
        { [.. "{\n \"é\": \"x"u8, 0xC3, .. "\" }"u8], "the byte 0xC3 at line 2 is not valid UTF-8" },
        { [.. "{ \"a\":\r\n\r\n \"\xe9\""u8[..^1], 0xFE, .. "\" }"u8], "the byte 0xFE at line 3 is not valid UTF-8" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void Text_that_would_not_decode_refuses_the_file_saying_what_and_where(byte[] content, string reason)
    {
        var fault = Assert.Throws<InvalidJsonTextException>(() => JsonFile.ParseText(Write(content)));

        // Only the start is compared, as some expected texts stop partway through the message.
        Assert.StartsWith(reason, fault.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_broken_escape_is_left_to_the_json_reader_and_a_folder_is_no_file()
    {
        Assert.ThrowsAny<JsonException>(() => JsonFile.ParseText(Write("{ \"a\": \"\\u12\" }"u8.ToArray())));
        Assert.ThrowsAny<JsonException>(() => JsonFile.ParseText(Write("{ \"a\": \"\\uzzzz\" }"u8.ToArray())));
        // A file cut short in an escape, as a power cut leaves it.
        Assert.ThrowsAny<JsonException>(() => JsonFile.ParseText(Write("{ \"a\": \"\\u12"u8.ToArray())));
        // Here the text ends right after the backslash, with no character to tell which escape it
        // was; this is not reported as a decoding fault.
        Assert.IsNotType<InvalidJsonTextException>(Record.Exception(() => JsonFile.ParseText(Write("{ \"a\": \"\\"u8.ToArray()))));

        // A path that leads to a folder is refused by both ways of parsing, and the exception says
        // what was found there.
        var folder = Assert.Throws<NotRegularFileException>(() => JsonFile.ParseText(_folder));
        Assert.Equal("a directory", folder.Kind);
        Assert.Throws<NotRegularFileException>(() => JsonFile.Parse(_folder));
    }

    [Fact]
    public void A_byte_order_mark_is_skipped()
    {
        // The three bytes of the UTF-8 mark come before the opening brace and must not count as
        // invalid text.
        using var document = JsonFile.ParseText(Write([0xEF, 0xBB, 0xBF, .. "{ \"a\": \"b\" }"u8]));

        Assert.Equal("b", document.RootElement.GetProperty("a").GetString());
    }

    /// <summary>
    /// Gives each file a new name, so one test can write several, and returns the path to parse.
    /// </summary>
    private string Write(byte[] content)
    {
        var file = Path.Combine(_folder, $"{Guid.NewGuid():N}.json");
        File.WriteAllBytes(file, content);
        return file;
    }
}

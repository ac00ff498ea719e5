namespace Minebreak.Sensor.Tests;

/// <summary>Text laid out for an 80-column terminal: long lines broken at spaces, long paths cut at their start.</summary>
public sealed class TextColumnsTests
{
    public static TheoryData<string, string> Wraps => new()
    {
        { "short line\nand another", "short line\nand another" },
        { new string('a', 80), new string('a', 80) },
        // Broken at the last space that leaves the line within 80 columns, the rest indented by two.
        { new string('a', 70) + " bbbbbbbbb cccccccccc", new string('a', 70) + " bbbbbbbbb\n  cccccccccc" },
        { new string('a', 75) + " " + new string('b', 100) + " c", new string('a', 75) + "\n  " + new string('b', 100) + "\n  c" },
        // A word longer than a line keeps a line of its own, broken only at the next space.
        { "/" + new string('p', 90) + " then words", "/" + new string('p', 90) + "\n  then words" },
        { "/" + new string('p', 90), "/" + new string('p', 90) },
        { "ab " + new string('x', 90), "ab " + new string('x', 90) },
    };

    [Theory]
    [MemberData(nameof(Wraps))]
    public void Lines_longer_than_80_columns_are_broken_at_spaces(string text, string wrapped) =>
        Assert.Equal(wrapped, TextColumns.Wrap(text));

    [Theory]
    [InlineData("/dev/ttyUSB0", 12, "/dev/ttyUSB0")]
    [InlineData("abcdefghij", 10, "abcdefghij")]
    [InlineData("abcdefghij", 9, "...efghij")]
    [InlineData("/dev/serial/by-id/usb-FTDI_FT232R-if00", 20, "...-FTDI_FT232R-if00")]
    public void A_path_too_long_for_its_room_keeps_its_end(string text, int room, string shown) =>
        Assert.Equal(shown, TextColumns.KeepEnd(text, room));
}

using Minebreak.Desktop.Drawing;

namespace Minebreak.Desktop.Tests.Drawing;

public sealed class TextLayoutTests
{
    // Every character is 10 pixels wide.
    private static float Measure(string text) => text.Length * 10f;

    [Theory]
    [InlineData("short", 100f, new[] { "short" })]
    [InlineData("one two three", 80f, new[] { "one two", "three" })]
    [InlineData("one two three", 70f, new[] { "one two", "three" })]
    [InlineData("abcdefghij", 50f, new[] { "abcde", "fghij" })]           // a word longer than the line is cut
    [InlineData("请先阅读用户协议", 50f, new[] { "请先阅读用", "户协议" })]     // Chinese breaks between any characters
    [InlineData("first\nsecond", 200f, new[] { "first", "second" })]
    [InlineData("a\r\n\nb", 200f, new[] { "a", "", "b" })]
    [InlineData("", 100f, new[] { "" })]
    [InlineData("x", 1f, new[] { "x" })]                                   // a line always takes one character
    public void Lines_fit_the_width(string text, float width, string[] expected) =>
        Assert.Equal(expected, TextLayout.Wrap(text, width, Measure));
}

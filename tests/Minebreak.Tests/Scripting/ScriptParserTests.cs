/*
 * Pins down the script language by giving ScriptParser.Parse small texts and comparing what comes
 * back. Accepted text must yield ScriptLine values equal to the expected ones, source line number
 * included, while faulty text must throw a ScriptException that carries the line and a telling
 * message. Nothing is played here, so the tests need no engine or frontend and share no changing
 * state.
 */
using System.Numerics;
using Minebreak.Runtime.Input;
using Minebreak.Scripting;

namespace Minebreak.Tests.Scripting;

public sealed class ScriptParserTests
{
    /// <summary>
    /// Seconds become frames at 60 a second: wait 0.5 gives 30, and wait 0.025, which is 1.5
    /// frames, gives 2. The word left means the primary pointer button after press, but Key.Left
    /// after hold and release. Key names match in any case, and the names after click and dump keep
    /// their inner spaces.
    /// </summary>
    public static TheoryData<string, ScriptLine> Lines => new()
    {
        { "frames 10", new ScriptLine.Frames(1, 10) },
        { "frames 0", new ScriptLine.Frames(1, 0) },
        { "wait 0.5", new ScriptLine.Frames(1, 30) },
        { "wait 0.025", new ScriptLine.Frames(1, 2) },
        { "wait 0", new ScriptLine.Frames(1, 0) },
        { "pointer 270 480.5", new ScriptLine.Pointer(1, new Vector2(270, 480.5f)) },
        { "pointer-world -1.5 2", new ScriptLine.PointerWorld(1, new Vector2(-1.5f, 2)) },
        { "press left", new ScriptLine.Press(1, PointerButton.Primary) },
        { "press right", new ScriptLine.Press(1, PointerButton.Secondary) },
        { "key R", new ScriptLine.KeyPress(1, Key.R) },
        { "key escape", new ScriptLine.KeyPress(1, Key.Escape) },
        { "key Up", new ScriptLine.KeyPress(1, Key.Up) },
        { "key Tab", new ScriptLine.KeyPress(1, Key.Tab) },
        { "key f11", new ScriptLine.KeyPress(1, Key.F11) },
        { "key sPaCe", new ScriptLine.KeyPress(1, Key.Space) },
        { "hold Left", new ScriptLine.KeyHold(1, Key.Left) },
        { "release left", new ScriptLine.KeyRelease(1, Key.Left) },
        { "click 查看隐私", new ScriptLine.Click(1, "查看隐私") },
        { "click Next Level", new ScriptLine.Click(1, "Next Level") },
        { "joystick -1 0.25", new ScriptLine.Joystick(1, new Vector2(-1, 0.25f)) },
        { "joystick release", new ScriptLine.JoystickRelease(1) },
        { "dump out/state one.json", new ScriptLine.Dump(1, "out/state one.json") },
        { "screenshot shot.png", new ScriptLine.Screenshot(1, "shot.png") },
        { "  quit  ", new ScriptLine.Quit(1) },
    };

    [Theory]
    [MemberData(nameof(Lines))]
    public void Each_instruction_reads_as_its_line(string text, ScriptLine expected) =>
        Assert.Equal([expected], ScriptParser.Parse(text));

    [Fact]
    public void Blank_lines_and_comments_are_skipped_and_lines_keep_their_numbers()
    {
        var script = ScriptParser.Parse("# open a cell\r\n\r\n  # indented comment\npointer 1 2\n\n\tframes 3\r\n");
        Assert.Equal([new ScriptLine.Pointer(4, new Vector2(1, 2)), new ScriptLine.Frames(6, 3)], script);
    }

    /// <summary>
    /// Instruction names are case-sensitive, unlike key names, so Frames is unknown. The key rows
    /// with numbers, signs or commas are forms that Enum.Parse accepts, so handing it the text
    /// unchecked would let them through. U+FFFD is what decoding leaves in place of bytes that are
    /// not valid UTF-8.
    /// </summary>
    [Theory]
    [InlineData("jump 3", "unknown instruction 'jump'")]
    [InlineData("Frames 3", "unknown instruction 'Frames'")]
    [InlineData("frames", "frames takes one value, got 0")]
    [InlineData("frames 1 2", "frames takes one value, got 2")]
    [InlineData("frames -1", "whole number of at least 0")]
    [InlineData("frames 1.5", "whole number of at least 0")]
    [InlineData("wait -1", "wait takes seconds from 0 on")]
    [InlineData("wait soon", "'soon' is not a number")]
    [InlineData("pointer 1", "pointer takes two numbers")]
    [InlineData("pointer 1,5 2", "'1,5' is not a number")]
    [InlineData("pointer NaN 2", "'NaN' is not a number")]
    [InlineData("pointer-world 1 x", "'x' is not a number")]
    [InlineData("press middle", "press takes left or right")]
    [InlineData("key Alt", "unknown key 'Alt'")]
    [InlineData("key None", "unknown key 'None'")]
    [InlineData("key 3", "unknown key '3'")]
    [InlineData("key +28", "unknown key '+28'")]
    [InlineData("key -1", "unknown key '-1'")]
    [InlineData("key Escape,None", "unknown key 'Escape,None'")]
    [InlineData("key A,B", "unknown key 'A,B'")]
    [InlineData("key  a, b", "key takes one value")]
    [InlineData("click", "click needs a name")]
    [InlineData("dump", "dump needs a name")]
    [InlineData("dump st\uFFFDte.json", "dump: the file name is not valid UTF-8")]
    [InlineData("joystick 1.5 0", "joystick axes are each from -1 to 1")]
    [InlineData("quit now", "quit takes nothing")]
    public void A_faulty_line_is_reported_with_its_line_number(string line, string message)
    {
        // The faulty line stands third, behind a comment and a valid line, so the expected 3 also
        // shows that comments are counted.
        var error = Assert.Throws<ScriptException>(() => ScriptParser.Parse($"# first\nframes 1\n{line}\nframes 1"));
        Assert.Equal(3, error.Line);
        Assert.Contains(message, error.Message, StringComparison.Ordinal);
    }
}

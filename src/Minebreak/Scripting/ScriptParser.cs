/*
 * Turns the text of an input script into the list of ScriptLine records that ScriptRunner later
 * executes in order. Parse splits the text and numbers the lines, ParseLine picks a record by the
 * first word, and small helpers check the number of values, convert them and test their ranges.
 * The whole text is parsed before a list is returned, so a fault in the last line yields no list
 * at all. Numbers are read in the invariant culture, so a script means the same on every machine.
 */
using System.Globalization;
using System.Numerics;
using Minebreak.CommandLine;
using Minebreak.Runtime.Input;

namespace Minebreak.Scripting;

/// <summary>
/// Reads an input script: one instruction a line, blank lines and lines starting with '#'
/// skipped. Names and file paths run to the end of the line, so they may hold spaces.
/// Every fault is a <see cref="ScriptException"/> naming the line.
/// </summary>
internal static class ScriptParser
{
    /// <summary>
    /// Turns the seconds of a wait into frames.
    /// </summary>
    public const int FramesPerSecond = 60;

    /// <summary>The keys a script may name: every <see cref="Key"/> but None, by its name in any case, and nothing else (no numbers, no lists).</summary>
    private static readonly Dictionary<string, Key> Keys = Enum.GetValues<Key>().Where(k => k != Key.None).ToDictionary(k => k.ToString(), StringComparer.OrdinalIgnoreCase);

    /// <summary>
    /// Stays below Keys, since static fields are initialized in textual order and this one reads
    /// that dictionary. The one-character names are left out of the list because "A to Z" stands
    /// for them.
    /// </summary>
    private static readonly string KeyNames = "A to Z, " + string.Join(", ", Keys.Keys.Where(n => n.Length > 1));

    public static IReadOnlyList<ScriptLine> Parse(string text)
    {
        var lines = new List<ScriptLine>();
        var number = 0;
        foreach (var raw in text.Split('\n'))
        {
            // Counted before the skip below, so blank and comment lines keep the numbers in step
            // with an editor's, starting at 1.
            number++;
            // Also takes off the carriage return that a Windows line ending leaves after the
            // split.
            var line = raw.Trim();
            // Only a leading '#' makes a comment: "frames 3 # x" is a fault, with three values
            // where one is taken.
            if (line.Length == 0 || line.StartsWith('#')) continue;
            lines.Add(ParseLine(number, line));
        }
        return lines;
    }

    /// <summary>
    /// Instruction words match in lower case only, unlike key names.
    /// </summary>
    private static ScriptLine ParseLine(int number, string line)
    {
        var space = line.IndexOfAny([' ', '\t']);
        var word = space < 0 ? line : line[..space];
        // Kept in one piece beside args, so that the spaces inside a name or path survive.
        var rest = space < 0 ? "" : line[(space + 1)..].Trim();
        var args = rest.Split([' ', '\t'], StringSplitOptions.RemoveEmptyEntries);
        return word switch
        {
            "frames" => new ScriptLine.Frames(number, FrameCount(number, One(number, word, args))),
            "wait" => new ScriptLine.Frames(number, WaitFrames(number, One(number, word, args))),
            "pointer" => new ScriptLine.Pointer(number, Pair(number, word, args)),
            "pointer-world" => new ScriptLine.PointerWorld(number, Pair(number, word, args)),
            "press" => new ScriptLine.Press(number, One(number, word, args) switch
            {
                "left" => PointerButton.Primary,
                "right" => PointerButton.Secondary,
                var other => throw new ScriptException(number, $"press takes left or right, not '{other}'"),
            }),
            "key" => new ScriptLine.KeyPress(number, KeyNamed(number, One(number, word, args))),
            "hold" => new ScriptLine.KeyHold(number, KeyNamed(number, One(number, word, args))),
            "release" => new ScriptLine.KeyRelease(number, KeyNamed(number, One(number, word, args))),
            "click" => new ScriptLine.Click(number, Rest(number, word, rest)),
            "joystick" => args is ["release"] ? new ScriptLine.JoystickRelease(number) : new ScriptLine.Joystick(number, Axes(number, Pair(number, word, args))),
            "dump" => new ScriptLine.Dump(number, FileName(number, word, rest)),
            "screenshot" => new ScriptLine.Screenshot(number, FileName(number, word, rest)),
            "quit" => args.Length == 0 ? new ScriptLine.Quit(number) : throw new ScriptException(number, "quit takes nothing after it"),
            _ => throw new ScriptException(number, $"unknown instruction '{word}'"),
        };
    }

    private static string One(int number, string word, string[] args) =>
        args.Length == 1 ? args[0] : throw new ScriptException(number, $"{word} takes one value, got {args.Length}");

    private static string Rest(int number, string word, string rest) =>
        rest.Length > 0 ? rest : throw new ScriptException(number, $"{word} needs a name after it");

    /// <summary>A file to write; a name that was not valid UTF-8 in the script would write another file than the one meant.</summary>
    private static string FileName(int number, string word, string rest) =>
        PathText.IsDecoded(Rest(number, word, rest)) ? rest : throw new ScriptException(number, $"{word}: the file name is not valid UTF-8");

    private static Vector2 Pair(int number, string word, string[] args)
    {
        if (args.Length != 2) throw new ScriptException(number, $"{word} takes two numbers, got {args.Length} values");
        return new Vector2(Number(number, args[0]), Number(number, args[1]));
    }

    /// <summary>
    /// The finite check is needed because TryParse accepts "NaN" and turns "1e40" into infinity.
    /// </summary>
    private static float Number(int number, string text) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) && float.IsFinite(value)
            ? value
            : throw new ScriptException(number, $"'{text}' is not a number");

    /// <summary>
    /// NumberStyles.None admits digits only, so a sign or a decimal point is refused, as is a count
    /// above int.MaxValue.
    /// </summary>
    private static int FrameCount(int number, string text) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var count)
            ? count
            : throw new ScriptException(number, $"frames takes a whole number of at least 0, not '{text}'");

    private static int WaitFrames(int number, string text)
    {
        var seconds = Number(number, text);
        // Halves round up: "wait 0.375" is 22.5 frames and gives 23, where the default rounding
        // would give 22.
        var frames = Math.Round((double)seconds * FramesPerSecond, MidpointRounding.AwayFromZero);
        // Tests seconds, not frames, because -0.001 would round to zero frames and pass. The upper
        // bound keeps the cast below from overflowing.
        if (seconds < 0 || frames > int.MaxValue) throw new ScriptException(number, $"wait takes seconds from 0 on, not '{text}'");
        return (int)frames;
    }

    private static Key KeyNamed(int number, string name) =>
        Keys.TryGetValue(name, out var key) ? key : throw new ScriptException(number, $"unknown key '{name}' ({KeyNames})");

    /// <summary>
    /// Both ends are allowed, and a value outside is refused rather than clamped.
    /// </summary>
    private static Vector2 Axes(int number, Vector2 axes) =>
        axes.X is >= -1f and <= 1f && axes.Y is >= -1f and <= 1f
            ? axes
            : throw new ScriptException(number, $"joystick axes are each from -1 to 1, not {axes.X.ToString(CultureInfo.InvariantCulture)} {axes.Y.ToString(CultureInfo.InvariantCulture)}");
}

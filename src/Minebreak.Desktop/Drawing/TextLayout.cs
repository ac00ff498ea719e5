using System.Text;

namespace Minebreak.Desktop.Drawing;

/// <summary>
/// Breaks a text into lines that fit a width: at the last space for words, anywhere between Chinese
/// characters (which have no spaces), and always at a newline.
/// </summary>
internal static class TextLayout
{
    public static List<string> Wrap(string text, float maxWidth, Func<string, float> measure)
    {
        var lines = new List<string>();
        foreach (var paragraph in text.Replace("\r\n", "\n", StringComparison.Ordinal).Split('\n'))
        {
            var line = new StringBuilder();
            foreach (var rune in paragraph.EnumerateRunes())
            {
                line.Append(rune.ToString());
                if (line.Length == rune.Utf16SequenceLength || measure(line.ToString()) <= maxWidth) continue;
                var breakAt = Rune.IsWhiteSpace(rune) ? -1 : LastSpace(line);
                if (Rune.IsWhiteSpace(rune))
                {
                    // A space that would overflow ends the line and is dropped.
                    lines.Add(line.ToString(0, line.Length - rune.Utf16SequenceLength).TrimEnd());
                    line.Clear();
                }
                else if (breakAt > 0)
                {
                    lines.Add(line.ToString(0, breakAt).TrimEnd());
                    line.Remove(0, breakAt + 1);
                }
                else
                {
                    lines.Add(line.ToString(0, line.Length - rune.Utf16SequenceLength));
                    line.Remove(0, line.Length - rune.Utf16SequenceLength);
                }
            }
            lines.Add(line.ToString());
        }
        return lines;
    }

    private static int LastSpace(StringBuilder line)
    {
        for (var i = line.Length - 1; i >= 0; i--)
        {
            if (line[i] == ' ') return i;
        }
        return -1;
    }
}

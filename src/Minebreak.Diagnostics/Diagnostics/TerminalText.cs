using System.Buffers;
using System.Globalization;
using System.Text;

namespace Minebreak.Runtime.Diagnostics;

/// <summary>
/// Text from outside (a file name, a setting, an environment value) made safe to show in a message:
/// control characters and the invisible marks that reorder text (bidi controls) are written as
/// <c>\uXXXX</c>, so a message can neither move the terminal's cursor nor read backwards.
/// </summary>
public static class TerminalText
{
    private static readonly SearchValues<char> Unsafe = SearchValues.Create(UnsafeCharacters());

    /// <summary>The text with every unsafe character escaped; line breaks and tabs too unless <paramref name="keepLines"/>.</summary>
    public static string Escape(string text, bool keepLines = false)
    {
        ArgumentNullException.ThrowIfNull(text);
        var at = text.AsSpan().IndexOfAny(Unsafe);
        if (at < 0) return text;
        var escaped = new StringBuilder(text.Length + 16).Append(text, 0, at);
        foreach (var c in text.AsSpan(at))
        {
            if (!Unsafe.Contains(c) || (keepLines && c is '\n' or '\t')) escaped.Append(c);
            else escaped.Append(CultureInfo.InvariantCulture, $"\\u{(int)c:X4}");
        }
        return escaped.ToString();
    }

    private static string UnsafeCharacters()
    {
        var unsafeCharacters = new StringBuilder();
        for (var c = '\0'; c < '\u00A0'; c++)
        {
            if (char.IsControl(c)) unsafeCharacters.Append(c);
        }
        // The marks and embeddings of the Unicode bidirectional algorithm.
        unsafeCharacters.Append("\u061C\u200E\u200F\u202A\u202B\u202C\u202D\u202E\u2066\u2067\u2068\u2069");
        return unsafeCharacters.ToString();
    }
}

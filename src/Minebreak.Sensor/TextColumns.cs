namespace Minebreak.Sensor;

/// <summary>Text for a terminal of <see cref="Width"/> columns, the narrowest a person is assumed to have.</summary>
public static class TextColumns
{
    public const int Width = 80;

    /// <summary>Breaks lines longer than <see cref="Width"/> at spaces, the rest indented by two; a longer word stays whole, on a line of its own.</summary>
    public static string Wrap(string text)
    {
        var lines = new List<string>();
        foreach (var line in text.Split('\n'))
        {
            var rest = line;
            while (rest.Length > Width)
            {
                // A word longer than the line (a deep path) has a line of its own.
                var space = rest.LastIndexOf(' ', Width) is var last and > 2 ? last : rest.IndexOf(' ', Width);
                if (space < 0)
                {
                    break;
                }

                lines.Add(rest[..space]);
                rest = "  " + rest[(space + 1)..];
            }

            lines.Add(rest);
        }

        return string.Join('\n', lines);
    }

    /// <summary>Keeps <paramref name="text"/> within <paramref name="room"/> columns, giving up its start (a path's end is the part that tells).</summary>
    public static string KeepEnd(string text, int room) => text.Length <= room ? text : "..." + text[^(room - 3)..];
}

namespace Minebreak.CommandLine;

/// <summary>
/// Paths from the command line and the environment arrive decoded from bytes as UTF-8; bytes that
/// are not valid UTF-8 become U+FFFD, and the decoded name then points somewhere else.
/// </summary>
internal static class PathText
{
    public static bool IsDecoded(string path) => !path.Contains('\uFFFD', StringComparison.Ordinal);
}

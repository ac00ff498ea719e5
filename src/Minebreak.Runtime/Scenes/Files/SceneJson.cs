using System.Text.Json;
using Minebreak.Runtime.Platform;

namespace Minebreak.Runtime.Scenes.Files;

/// <summary>
/// Reads the JSON of scene files and the scene list; comments, trailing commas and a byte-order
/// mark are allowed; text that does not decode refuses the file. Only a regular file is read, so a FIFO in a scene folder cannot hang a load.
/// </summary>
internal static class SceneJson
{
    private static readonly JsonDocumentOptions Options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <param name="what">What the file is, for messages: "scene file", "scene list".</param>
    public static JsonDocument Parse(string file, string what)
    {
        try
        {
            return JsonFile.ParseText(file, Options);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            throw new SceneLoadException(SceneFaults.Message(file, null, null, $"the {what} does not exist"), e);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new SceneLoadException(SceneFaults.Message(file, null, null, $"the {what} cannot be read: {e.Message}"), e);
        }
        catch (InvalidJsonTextException e)
        {
            throw new SceneLoadException(SceneFaults.Message(file, null, null, $"the {what} is not valid text: {e.Message}"), e);
        }
        catch (JsonException e)
        {
            throw new SceneLoadException(SceneFaults.Message(file, null, null, $"invalid JSON at line {e.LineNumber + 1}, column {e.BytePositionInLine + 1}"), e);
        }
    }
}

using System.Text.Json.Serialization;

namespace Minebreak.Runtime.Scenes.Files;

/// <summary>A text as a JSON string, serialized without reflection.</summary>
[JsonSerializable(typeof(string))]
internal sealed partial class TextJson : JsonSerializerContext;

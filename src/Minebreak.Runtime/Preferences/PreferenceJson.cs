using System.Text.Json.Serialization;

namespace Minebreak.Runtime.Preferences;

/// <summary>The preference file's shape, serialized without reflection: keys in order, one a line.</summary>
[JsonSourceGenerationOptions(WriteIndented = true)]
[JsonSerializable(typeof(SortedDictionary<string, int>))]
internal sealed partial class PreferenceJson : JsonSerializerContext;

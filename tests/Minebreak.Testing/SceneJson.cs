using System.Text.Json.Nodes;

namespace Minebreak.Testing;

/// <summary>Scene files as JSON trees, for tests that change a shipped scene and load or check the result.</summary>
public static class SceneJson
{
    /// <summary>The shipped scene file assets/scenes/<paramref name="name"/>.json, parsed afresh so the caller may change it.</summary>
    public static JsonNode Shipped(string name) => JsonNode.Parse(File.ReadAllText(Repository.Path($"assets/scenes/{name}.json")))!;

    /// <summary>Every node of the tree, each before its children; the children are taken before they are walked, so a caller may change the tree as it goes.</summary>
    public static IEnumerable<JsonNode> Nodes(JsonNode? node)
    {
        if (node is null) yield break;
        yield return node;
        var children = node switch
        {
            JsonObject o => o.Select(p => p.Value),
            JsonArray a => a.AsEnumerable(),
            _ => [],
        };
        foreach (var child in children.ToArray()) foreach (var inner in Nodes(child)) yield return inner;
    }
}

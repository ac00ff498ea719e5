using System.Text.Json;

namespace Minebreak.Runtime.Scenes.Files;

/// <summary>
/// A value in a scene file that cannot be read. <see cref="Where"/> grows as the fault unwinds
/// through lists and nested objects ("[2].speed"), so the final message points at the exact value.
/// </summary>
internal sealed class SceneValueException(string problem, string where = "") : Exception(problem)
{
    public string Problem { get; } = problem;

    public string Where { get; } = where;

    /// <summary>The same fault one level further out: <paramref name="segment"/> is "[i]" or ".name".</summary>
    public SceneValueException Inside(string segment) => new(Problem, segment + Where);

    public static SceneValueException Expected(string what, JsonElement got) => new($"expected {what}, got {Describe(got)}");

    public static string Describe(JsonElement json) => json.ValueKind switch
    {
        JsonValueKind.String => $"the string \"{json.GetString()}\"",
        JsonValueKind.Number => $"the number {json.GetRawText()}",
        JsonValueKind.True or JsonValueKind.False => json.GetRawText(),
        JsonValueKind.Array => "an array",
        JsonValueKind.Object => "an object",
        _ => "null",
    };
}

using System.Text.Json;

namespace Minebreak.Runtime.Scenes.Files;

/// <summary>A list or array type scene data fills, with a typed reader the registry generator made for it.</summary>
public abstract class ListShape(Type type)
{
    public Type Type { get; } = type;

    internal abstract object Read(JsonElement json, ValueReader reader);
}

/// <summary>A list or array of <typeparamref name="T"/>: T[], List&lt;T&gt;, or a list interface a List&lt;T&gt; serves.</summary>
public sealed class ListShape<T>(Type type, bool isArray) : ListShape(type)
{
    internal override object Read(JsonElement json, ValueReader reader)
    {
        if (json.ValueKind != JsonValueKind.Array) throw SceneValueException.Expected($"an array of {TypeNames.Describe(typeof(T))}", json);
        var items = new List<T>(json.GetArrayLength());
        var index = 0;
        foreach (var item in json.EnumerateArray())
        {
            try
            {
                items.Add((T)reader.Read(item, typeof(T))!);
            }
            catch (SceneValueException e)
            {
                throw e.Inside($"[{index}]");
            }
            index++;
        }
        return isArray ? items.ToArray() : items;
    }
}

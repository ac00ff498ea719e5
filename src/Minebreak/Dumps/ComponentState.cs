using System.Reflection;
using System.Text.Json;
using Minebreak.Runtime.Assets;
using Minebreak.Runtime.Audio;
using Minebreak.Runtime.Drawing;
using Minebreak.Runtime.Objects;
using Minebreak.Runtime.Physics;
using Minebreak.Runtime.Registry;
using Minebreak.Runtime.UI;

namespace Minebreak.Dumps;

/// <summary>
/// The <c>fields</c> of a component in the state dump. The system's behaviours show every
/// instance field, public and private, by its code name; the runtime's own components show their
/// state under fixed names (a sprite's colour and sprite, a tile map's cells, ...). A runtime
/// component without its own entry shows its public properties. The types are those the component
/// registry lists; their members come from the tables the build generates.
/// </summary>
internal static class ComponentState
{
    private static readonly Assembly RuntimeAssembly = typeof(Component).Assembly;

    private static readonly Dictionary<Type, Action<DumpValueWriter, Component>> RuntimeStates = new()
    {
        [typeof(SpriteRenderer)] = (w, c) => Properties(w, ("color", ((SpriteRenderer)c).Color), ("sprite", ((SpriteRenderer)c).Sprite)),
        [typeof(Tilemap)] = (w, c) => TileCells(w, (Tilemap)c),
        [typeof(AudioSource)] = (w, c) => Properties(w, ("isPlaying", ((AudioSource)c).IsPlaying), ("playCount", ((AudioSource)c).PlayCount)),
        [typeof(Camera)] = (w, c) => Properties(w, ("position", c.Transform.Position), ("orthographicSize", ((Camera)c).OrthographicSize)),
        [typeof(Button)] = (w, c) => Properties(w, ("interactable", ((Button)c).Interactable), ("sprite", ((Button)c).Image?.Sprite), ("listeners", ((Button)c).OnClick)),
        [typeof(Image)] = (w, c) => Properties(w, ("enabled", c.Enabled), ("sprite", ((Image)c).Sprite)),
        [typeof(Text)] = (w, c) => Properties(w, ("text", ((Text)c).ShownText)),
        [typeof(Rigidbody2D)] = (w, c) => Properties(w, ("velocity", ((Rigidbody2D)c).Velocity)),
        [typeof(Collider2D)] = (w, c) => Properties(w, ("enabled", c.Enabled)),
    };

    public static void Write(Utf8JsonWriter json, DumpValueWriter values, Component component)
    {
        var type = component.GetType();
        if (RuntimeStateOf(type) is { } write) write(values, component);
        else if (type.Assembly == RuntimeAssembly) values.WriteProperties(component, Registered(type, stopAt: typeof(Component)));
        else values.WriteFields(component, Registered(type, stopAt: FirstRuntimeBase(type)));
    }

    /// <summary>The registered types from <paramref name="type"/> up to, not including, <paramref name="stopAt"/>.</summary>
    private static IEnumerable<ComponentType> Registered(Type type, Type? stopAt)
    {
        for (var at = type; at is not null && at != stopAt; at = at.BaseType)
        {
            if (ComponentRegistry.For(at) is { } entry) yield return entry;
        }
    }

    /// <summary>The entry of the type or of its nearest base that has one (all colliders share one).</summary>
    private static Action<DumpValueWriter, Component>? RuntimeStateOf(Type type)
    {
        for (var at = type; at is not null && at != typeof(Component); at = at.BaseType)
        {
            if (RuntimeStates.TryGetValue(at, out var write)) return write;
        }
        return null;
    }

    private static Type? FirstRuntimeBase(Type type)
    {
        var at = type.BaseType;
        while (at is not null && at.Assembly != RuntimeAssembly) at = at.BaseType;
        return at;
    }

    private static void Properties(DumpValueWriter values, params (string Name, object? Value)[] properties)
    {
        values.Json.WriteStartObject();
        foreach (var (name, value) in properties)
        {
            values.Json.WritePropertyName(name);
            values.Write(value);
        }
        values.Json.WriteEndObject();
    }

    /// <summary>
    /// The set cells row by row from the bottom, each row from the left. A flat map is walked a row
    /// of chunks at a time, so however large it is, the dump holds no copy of its cells.
    /// </summary>
    private static void TileCells(DumpValueWriter values, Tilemap map)
    {
        var json = values.Json;
        json.WriteStartObject();
        json.WriteStartObject("cells");
        var chunks = new SortedSet<(int Y, int X)>();
        var flat = true;
        foreach (var (cell, _) in map.SetCells())
        {
            flat &= cell.Z == 0;
            chunks.Add((ChunkOf(cell.Y), ChunkOf(cell.X)));
        }
        void Cell(Vector3Int cell, Tile tile)
        {
            json.WriteString($"{cell.X},{cell.Y}", tile.Name);
            values.Drain();
        }
        if (flat)
        {
            foreach (var row in chunks.GroupBy(c => c.Y))
            {
                for (var y = row.Key * Tilemap.ChunkSize; y < (row.Key + 1) * Tilemap.ChunkSize; y++)
                {
                    foreach (var (_, x) in row) map.ForEachTileIn(x * Tilemap.ChunkSize, y, (x * Tilemap.ChunkSize) + Tilemap.ChunkSize - 1, y, Cell);
                }
            }
        }
        else
        {
            foreach (var (cell, tile) in map.SetCells().OrderBy(c => c.Cell.Y).ThenBy(c => c.Cell.X)) Cell(cell, tile);
        }
        json.WriteEndObject();
        json.WriteEndObject();
    }

    private static int ChunkOf(int cell) => cell >= 0 ? cell / Tilemap.ChunkSize : ((cell + 1) / Tilemap.ChunkSize) - 1;
}

using System.Numerics;
using Minebreak.Runtime;
using Minebreak.Runtime.Drawing;
using Minebreak.Runtime.Objects;
using Minebreak.Runtime.UI;

namespace Minebreak.Desktop.Drawing;

/// <summary>
/// What the last presented picture was made of: the screen's size, the main camera, every sprite
/// and tile map where it stood, and the UI's draw list. A frame whose parts are all the same shows
/// the same picture, so it need not be drawn or presented again.
/// </summary>
internal sealed class PictureRecord
{
    // Two lists swapped each time, so recording makes no garbage.
    private List<Part> _parts = [];
    private List<Part> _before = [];
    private readonly List<UiDrawItem> _items = [];

    /// <summary>Records the picture the engine and <paramref name="items"/> make now; true when it differs from the one recorded before.</summary>
    public bool Record(Engine engine, IReadOnlyList<UiDrawItem> items, int width, int height)
    {
        (_before, _parts) = (_parts, _before);
        _parts.Clear();
        var camera = engine.MainCamera;
        _parts.Add(camera is null
            ? new Part(null, default, 0f, new Vector3(width, height, 0f), default, null, 0, 0, default)
            : new Part(camera, camera.Transform.Position, camera.OrthographicSize, new Vector3(width, height, 0f), camera.Background, null, 0, 0, default));
        var drawables = engine.Drawables;
        for (var i = 0; i < drawables.Count; i++)
        {
            if (drawables[i] is SpriteRenderer { IsActiveAndEnabled: true } sprite) _parts.Add(Of(sprite));
            else if (drawables[i] is Tilemap { IsActiveAndEnabled: true } map) _parts.Add(Of(map));
        }
        var changed = !Same(_parts, _before) | !SameItems(items);
        _items.Clear();
        for (var i = 0; i < items.Count; i++) _items.Add(items[i]);
        return changed;
    }

    private static Part Of(SpriteRenderer sprite)
    {
        var transform = sprite.Transform;
        return new Part(sprite, transform.Position, transform.Rotation, transform.LossyScale, sprite.Color, sprite.Sprite, 0, sprite.Order, default);
    }

    private static Part Of(Tilemap map)
    {
        var transform = map.Transform;
        return new Part(map, transform.Position, transform.Rotation, transform.LossyScale, map.Color, null, map.WriteCount, map.Order, map.CellSize);
    }

    private static bool Same(List<Part> a, List<Part> b)
    {
        if (a.Count != b.Count) return false;
        for (var i = 0; i < a.Count; i++)
        {
            if (!a[i].Equals(b[i])) return false;
        }
        return true;
    }

    private bool SameItems(IReadOnlyList<UiDrawItem> items)
    {
        if (items.Count != _items.Count) return false;
        for (var i = 0; i < items.Count; i++)
        {
            // The UI hands back last frame's item where nothing about it changed; a new one is compared by value.
            if (!ReferenceEquals(items[i], _items[i]) && !items[i].Equals(_items[i])) return false;
        }
        return true;
    }

    /// <summary>One thing drawn and what it looked like; a tile map's tiles by its count of writes.</summary>
    private readonly record struct Part(Component? Source, Vector3 Position, float Rotation, Vector3 Scale, Color Color, object? Image, long Writes, int Order, Vector2 CellSize);
}

using System.Numerics;
using Minebreak.Runtime;
using Minebreak.Runtime.Assets;
using Minebreak.Runtime.Drawing;
using Minebreak.Runtime.Objects;
using Raylib_cs;

namespace Minebreak.Desktop.Drawing;

/// <summary>
/// Draws the scene's sprites and tile maps as the main camera sees them, lowest order first (ties in
/// the order they joined). A tile map draws only the cells in view, so its size does not matter.
/// </summary>
internal sealed class WorldRenderer
{
    private readonly TextureCache _textures;
    // Made once: a lambda over the map's values would be a new closure for every map every frame.
    private readonly Action<Vector3Int, Tile> _drawTile;
    private TileGrid _grid;

    public WorldRenderer(TextureCache textures)
    {
        _textures = textures;
        _drawTile = DrawTile;
    }

    public void Draw(Engine engine, View view)
    {
        // By index: a foreach over the read-only list would box its enumerator every frame.
        var drawables = engine.Drawables;
        for (var i = 0; i < drawables.Count; i++)
        {
            var drawable = drawables[i];
            if (!drawable.IsActiveAndEnabled) continue;
            if (drawable is SpriteRenderer sprite) DrawSprite(sprite, view);
            else DrawTilemap((Tilemap)drawable, view);
        }
    }

    private void DrawSprite(SpriteRenderer renderer, View view)
    {
        if (renderer.Sprite is not { } sprite || !_textures.TryGet(sprite, out var texture, out var shape)) return;
        var transform = renderer.Transform;
        var position = transform.Position;
        var scale = transform.LossyScale;
        var centre = view.ToScreen(position.X, position.Y);
        var width = sprite.Width / sprite.PixelsPerUnit * MathF.Abs(scale.X) * view.PixelsPerUnit;
        var height = sprite.Height / sprite.PixelsPerUnit * MathF.Abs(scale.Y) * view.PixelsPerUnit;
        // World rotation is counter-clockwise with y up; on screen (y down) that is clockwise negative.
        // A negative scale mirrors the image.
        TexturedQuad.Draw(texture, shape, centre, width, height, -transform.Rotation, scale.X < 0, scale.Y < 0, Colors.ToRaylib(renderer.Color));
    }

    private void DrawTilemap(Tilemap map, View view)
    {
        var origin = map.Transform.Position;
        var scale = map.Transform.LossyScale;
        var cell = new Vector2(map.CellSize.X * scale.X, map.CellSize.Y * scale.Y);
        if (cell.X <= 0f || cell.Y <= 0f) return;
        var (min, max) = view.VisibleWorld();
        var first = new Vector2((min.X - origin.X) / cell.X, (min.Y - origin.Y) / cell.Y);
        var last = new Vector2((max.X - origin.X) / cell.X, (max.Y - origin.Y) / cell.Y);
        _grid = new TileGrid(view, new Vector2(origin.X, origin.Y), cell, Colors.ToRaylib(map.Color));
        map.ForEachTileIn(ToCell(first.X), ToCell(first.Y), ToCell(last.X), ToCell(last.Y), _drawTile);
    }

    private void DrawTile(Vector3Int at, Tile tile)
    {
        if (!_textures.TryGet(tile.Sprite, out var texture, out var shape)) return;
        var (view, origin, cell, tint) = _grid;
        // Edges are rounded from the shared grid lines, so neighbouring cells never leave a gap.
        var topLeft = Round(view.ToScreen(origin.X + at.X * cell.X, origin.Y + (at.Y + 1) * cell.Y));
        var bottomRight = Round(view.ToScreen(origin.X + (at.X + 1) * cell.X, origin.Y + at.Y * cell.Y));
        var destination = new Rectangle(topLeft, bottomRight - topLeft);
        Raylib.DrawTexturePro(texture, TexturedQuad.Picture(texture, shape), destination, Vector2.Zero, 0f, tint);
    }

    private static int ToCell(float value) => (int)Math.Clamp(MathF.Floor(value), int.MinValue / 2, int.MaxValue / 2);

    private static Vector2 Round(Vector2 v) => new(MathF.Round(v.X), MathF.Round(v.Y));

    /// <summary>Where the tile map being drawn lies on the screen.</summary>
    private readonly record struct TileGrid(View View, Vector2 Origin, Vector2 Cell, Raylib_cs.Color Tint);
}

using System.Numerics;
using Minebreak.Runtime.Drawing;

namespace Minebreak.Desktop.Drawing;

/// <summary>
/// The main camera fitted to the window: its orthographic size is half the window's height in world
/// units, so the width shown follows the window's shape. World y points up, screen y down.
/// </summary>
internal readonly record struct View(Vector2 Centre, float PixelsPerUnit, float ScreenWidth, float ScreenHeight)
{
    public static View Of(Camera camera, float screenWidth, float screenHeight)
    {
        var position = camera.Transform.Position;
        var size = camera.OrthographicSize > 0f ? camera.OrthographicSize : 1f;
        return new View(new Vector2(position.X, position.Y), screenHeight / (2f * size), screenWidth, screenHeight);
    }

    public Vector2 ToScreen(float worldX, float worldY) =>
        new(ScreenWidth / 2f + (worldX - Centre.X) * PixelsPerUnit, ScreenHeight / 2f - (worldY - Centre.Y) * PixelsPerUnit);

    /// <summary>The world rectangle the window shows: (left, bottom) to (right, top).</summary>
    public (Vector2 Min, Vector2 Max) VisibleWorld()
    {
        var half = new Vector2(ScreenWidth, ScreenHeight) / (2f * PixelsPerUnit);
        return (Centre - half, Centre + half);
    }
}

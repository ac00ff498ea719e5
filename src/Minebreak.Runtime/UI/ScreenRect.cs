using System.Numerics;

namespace Minebreak.Runtime.UI;

/// <summary>A rectangle in screen pixels, origin top left, y down: what the backend draws and the pointer hits.</summary>
public readonly record struct ScreenRect(float X, float Y, float Width, float Height)
{
    public float Right => X + Width;

    public float Bottom => Y + Height;

    public Vector2 Center => new(X + Width / 2f, Y + Height / 2f);

    /// <summary>Left and top edges inside, right and bottom edges outside, so neighbours never share a pixel.</summary>
    public bool Contains(Vector2 point) => point.X >= X && point.X < Right && point.Y >= Y && point.Y < Bottom;
}

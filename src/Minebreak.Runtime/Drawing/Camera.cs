using System.Numerics;
using Minebreak.Runtime.Objects;

namespace Minebreak.Runtime.Drawing;

/// <summary>
/// An orthographic camera looking down -z at its object's position. The main camera decides what
/// the window shows; <see cref="OrthographicSize"/> is half the visible height in world units.
/// </summary>
public sealed class Camera : Component
{
    public float OrthographicSize { get; set; } = 5f;

    public Color Background { get; set; } = new(0.1f, 0.1f, 0.12f);

    /// <summary>Whether this is the main camera (the first active one that is wins).</summary>
    public bool Main { get; set; } = true;

    /// <summary>Half the visible width in world units, for the current screen shape.</summary>
    public float HalfWidth => OrthographicSize * Engine.Screen.Width / Engine.Screen.Height;

    /// <summary>A screen pixel (origin top left) to the world point under it, at z 0.</summary>
    public Vector3 ScreenToWorld(Vector2 screen)
    {
        var center = Transform.Position;
        var unitsPerPixel = 2f * OrthographicSize / Engine.Screen.Height;
        var x = center.X + (screen.X - Engine.Screen.Width / 2f) * unitsPerPixel;
        var y = center.Y - (screen.Y - Engine.Screen.Height / 2f) * unitsPerPixel;
        return new Vector3(x, y, 0f);
    }

    /// <summary>A world point to its screen pixel (origin top left).</summary>
    public Vector2 WorldToScreen(Vector3 world)
    {
        var center = Transform.Position;
        var pixelsPerUnit = Engine.Screen.Height / (2f * OrthographicSize);
        return new Vector2(Engine.Screen.Width / 2f + (world.X - center.X) * pixelsPerUnit, Engine.Screen.Height / 2f - (world.Y - center.Y) * pixelsPerUnit);
    }
}

using System.Numerics;
using Minebreak.Runtime.Input;
using Minebreak.Runtime.Objects;

namespace Minebreak.Runtime.UI;

/// <summary>
/// An on-screen joystick reporting a direction, each axis in [-1, 1]. Its deflection comes from, in
/// this order of precedence: a scripted hold (<see cref="UiSystem.HoldJoystick"/>), a pointer dragging from a press on it
/// (full deflection at the edge of the largest circle in its rectangle), and the gamepad stick in
/// <see cref="InputState.Stick"/>. The dead zone and snapping then shape what <see cref="Horizontal"/>
/// and <see cref="Vertical"/> report. Keys do not drive it: they steer on a path of their own.
/// </summary>
public sealed class Joystick : Component
{
    // sin 22.5°: an axis snaps to ±1 when the direction lies within 67.5° of it, so two snapped axes give eight directions.
    private const float SnapThreshold = 0.38268343f;

    private Vector2? _drag;

    /// <summary>Deflections up to this length (0..1) report zero.</summary>
    public float DeadZone { get; set; }

    /// <summary>Report the horizontal axis as -1, 0 or 1.</summary>
    public bool SnapX { get; set; }

    /// <summary>Report the vertical axis as -1, 0 or 1.</summary>
    public bool SnapY { get; set; }

    /// <summary>How far the handle travels at full deflection, in radii of the joystick.</summary>
    public float HandleRange { get; set; } = 1f;

    /// <summary>The rectangle moved to show the deflection, anchored at the joystick's centre.</summary>
    public UiRect? Handle { get; set; }

    /// <summary>
    /// A deflection the handle shows while nothing moves the joystick itself (another way of steering,
    /// such as the wrist), so the player sees it; it is never reported as the joystick's own.
    /// </summary>
    public Vector2? Shown { get; set; }

    public float Horizontal { get; private set; }

    public float Vertical { get; private set; }

    public Vector2 Direction => new(Horizontal, Vertical);

    /// <summary>Follows a pointer that went down on the joystick and is still held.</summary>
    internal void DragTo(Vector2 pointer)
    {
        var rect = UiLayout.RectOf(SceneObject, Engine.Screen);
        var radius = Math.Max(Math.Min(rect.Width, rect.Height) / 2f, 1f);
        var offset = (pointer - rect.Center) / radius;
        _drag = new Vector2(offset.X, -offset.Y);
    }

    internal void EndDrag() => _drag = null;

    /// <summary>Takes this frame's deflection from the strongest source and shows it.</summary>
    internal void Update(InputState input, Vector2? hold)
    {
        var deflection = ClampToUnit(hold ?? _drag ?? input.Stick);
        var reported = Shape(deflection);
        Horizontal = reported.X;
        Vertical = reported.Y;
        if (Handle is not null)
        {
            var rect = UiLayout.RectOf(SceneObject, Engine.Screen);
            var radius = Math.Min(rect.Width, rect.Height) / 2f / UiLayout.ScaleOf(SceneObject);
            var shown = deflection == Vector2.Zero && Shown is { } other ? ClampToUnit(other) : deflection;
            Handle.Position = shown * radius * HandleRange;
        }
    }

    protected internal override void OnDisable()
    {
        _drag = null;
        Horizontal = 0f;
        Vertical = 0f;
        if (Handle is not null) Handle.Position = Vector2.Zero;
    }

    protected internal override void OnValidate()
    {
        DeadZone = Math.Clamp(DeadZone, 0f, 1f);
        HandleRange = Math.Max(HandleRange, 0f);
    }

    private Vector2 Shape(Vector2 deflection)
    {
        var length = deflection.Length();
        if (length <= DeadZone || length == 0f) return Vector2.Zero;
        return new Vector2(SnapX ? Snap(deflection.X, length) : deflection.X, SnapY ? Snap(deflection.Y, length) : deflection.Y);
    }

    private static float Snap(float axis, float length) => MathF.Abs(axis) >= length * SnapThreshold ? MathF.Sign(axis) : 0f;

    private static Vector2 ClampToUnit(Vector2 v)
    {
        var length = v.Length();
        return length > 1f ? v / length : v;
    }
}

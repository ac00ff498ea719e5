using System.Numerics;

namespace Minebreak.Runtime.Input;

/// <summary>
/// What the player did this frame. The backend (or a script) fills it before each frame; the
/// "went down" sets are cleared when the frame ends.
/// </summary>
public sealed class InputState
{
    private readonly HashSet<Key> _keysDown = [];
    private readonly HashSet<Key> _keysHeld = [];
    private readonly HashSet<PointerButton> _buttonsDown = [];
    private readonly HashSet<PointerButton> _buttonsUp = [];
    private readonly HashSet<PointerButton> _buttonsHeld = [];
    private Vector2 _pointerAtLastFrame;

    /// <summary>Pointer position in screen pixels, origin top left.</summary>
    public Vector2 PointerPosition { get; set; }

    /// <summary>A direction from a gamepad stick or the arrow keys, each axis in [-1, 1].</summary>
    public Vector2 Stick { get; set; }

    /// <summary>
    /// Whether this frame's input can make the next frame differ: a key or button went down or up or
    /// is held, the stick is off centre, or the pointer moved since the last frame.
    /// </summary>
    public bool IsActive =>
        _keysDown.Count > 0 || _buttonsDown.Count > 0 || _buttonsUp.Count > 0 || _keysHeld.Count > 0 || _buttonsHeld.Count > 0
        || Stick != Vector2.Zero || PointerPosition != _pointerAtLastFrame;

    public bool GetKeyDown(Key key) => _keysDown.Contains(key);

    /// <summary>Whether any key or gamepad button went down this frame.</summary>
    public bool AnyKeyWentDown => _keysDown.Count > 0;

    public bool GetKey(Key key) => _keysHeld.Contains(key);

    /// <summary>Whether any of <paramref name="keys"/> went down this frame; a loop, where <c>keys.Any(GetKeyDown)</c> makes a delegate every call.</summary>
    public bool GetAnyKeyDown(ReadOnlySpan<Key> keys) => AnyIn(_keysDown, keys);

    /// <summary>Whether any of <paramref name="keys"/> is held.</summary>
    public bool GetAnyKey(ReadOnlySpan<Key> keys) => AnyIn(_keysHeld, keys);

    public bool GetPointerButtonDown(PointerButton button) => _buttonsDown.Contains(button);

    public bool GetPointerButtonUp(PointerButton button) => _buttonsUp.Contains(button);

    public bool GetPointerButton(PointerButton button) => _buttonsHeld.Contains(button);

    public void PressKey(Key key)
    {
        _keysDown.Add(key);
        _keysHeld.Add(key);
    }

    public void ReleaseKey(Key key) => _keysHeld.Remove(key);

    public void PressPointer(PointerButton button)
    {
        _buttonsDown.Add(button);
        _buttonsHeld.Add(button);
    }

    public void ReleasePointer(PointerButton button)
    {
        if (_buttonsHeld.Remove(button)) _buttonsUp.Add(button);
    }

    private static bool AnyIn(HashSet<Key> set, ReadOnlySpan<Key> keys)
    {
        foreach (var key in keys)
        {
            if (set.Contains(key)) return true;
        }
        return false;
    }

    /// <summary>Forgets this frame's edges; held keys and buttons stay held.</summary>
    public void EndFrame()
    {
        _keysDown.Clear();
        _buttonsDown.Clear();
        _buttonsUp.Clear();
        _pointerAtLastFrame = PointerPosition;
    }
}

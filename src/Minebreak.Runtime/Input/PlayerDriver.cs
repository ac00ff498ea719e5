using System.Numerics;

namespace Minebreak.Runtime.Input;

/// <summary>
/// Gives an engine input as a player gives it, frame by frame: a press or a key goes down in the
/// next frame and comes up in the frame after; a held key goes down in the next frame and stays
/// down until released; a click is the primary button pressed at the centre of a button a player
/// could press; the pointer stays where it was put. Scripted runs, tests and benchmarks all step
/// and press through it, so they cannot drift apart.
/// </summary>
public sealed class PlayerDriver
{
    public const double FrameSeconds = 1.0 / 60;

    private readonly Engine _engine;
    private readonly Action _step;
    private readonly List<Tap> _toPress = [];
    private readonly List<Tap> _toRelease = [];

    /// <summary>A driver whose frames are the engine's own, <paramref name="frameSeconds"/> of real time each.</summary>
    public PlayerDriver(Engine engine, double frameSeconds = FrameSeconds)
        : this(engine, () => engine.Frame(frameSeconds))
    {
    }

    /// <summary>A driver whose frames are <paramref name="step"/> (a host loop's, which polls and draws around the engine's frame).</summary>
    public PlayerDriver(Engine engine, Action step)
    {
        _engine = engine;
        _step = step;
    }

    public void PointAt(Vector2 screen) => _engine.Input.PointerPosition = screen;

    public void Press(PointerButton button) => _toPress.Add(new Tap(TapKind.Press, button, null));

    public void PressKey(Key key) => _toPress.Add(new Tap(TapKind.Press, null, key));

    public void HoldKey(Key key) => _toPress.Add(new Tap(TapKind.Hold, null, key));

    public void ReleaseKey(Key key) => _toPress.Add(new Tap(TapKind.Release, null, key));

    /// <summary>Points at the active button on the object named <paramref name="objectName"/> and presses it; returns why a player could not, or null.</summary>
    public string? Click(string objectName)
    {
        if (_engine.Ui.FindButton(objectName) is not { } button) return $"no active button on an object named '{objectName}'";
        var plan = _engine.Ui.PlanClick(button);
        if (plan.Problem is { } problem) return $"click {objectName}: {problem}";
        PointAt(plan.Point);
        Press(PointerButton.Primary);
        return null;
    }

    /// <summary>Runs <paramref name="count"/> frames, fewer if the app quits first.</summary>
    public void Frames(int count)
    {
        for (var i = 0; i < count && !_engine.HasQuit; i++) Frame();
    }

    private void Frame()
    {
        var input = _engine.Input;
        // Last frame's presses come up first, so the same press given again goes down anew.
        foreach (var tap in _toRelease) Up(input, tap);
        _toRelease.Clear();
        foreach (var tap in _toPress)
        {
            if (tap.Kind == TapKind.Release)
            {
                Up(input, tap);
                continue;
            }
            if (tap.Button is { } button) input.PressPointer(button);
            if (tap.Key is { } key) input.PressKey(key);
            if (tap.Kind == TapKind.Press) _toRelease.Add(tap);
        }
        _toPress.Clear();
        _step();
    }

    private static void Up(InputState input, Tap tap)
    {
        if (tap.Button is { } button) input.ReleasePointer(button);
        if (tap.Key is { } key) input.ReleaseKey(key);
    }

    internal enum TapKind { Press, Hold, Release }

    internal readonly record struct Tap(TapKind Kind, PointerButton? Button, Key? Key);
}

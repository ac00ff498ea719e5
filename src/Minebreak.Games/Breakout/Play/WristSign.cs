using System.Numerics;
using Minebreak.Runtime;
using Minebreak.Runtime.Drawing;
using Minebreak.Runtime.Objects;
using Minebreak.Runtime.UI;

namespace Minebreak.Games.Breakout.Play;

/// <summary>
/// A small sign beside the on-screen joystick while sensor steering is on: a green dot and "Wrist
/// steering" while the hand steers, an amber dot and words saying the signal is gone while no
/// packets come. Hidden while steering with the sensor is off. Made from code, so every level has it.
/// </summary>
internal sealed class WristSign
{
    public const string ObjectName = "WristSign";

    public static readonly LocalizedText SteeringText = new("手腕操控中", "Wrist steering");
    public static readonly LocalizedText NoSignalText = new("没有传感器信号", "No sensor signal");

    private static readonly Color Steering = new(0.45f, 0.9f, 0.5f);
    private static readonly Color NoSignal = new(1f, 0.72f, 0.3f);

    private readonly SceneObject _sign;
    private readonly Image _dot;
    private readonly Text _words;
    private State _shown = State.Unknown;

    private WristSign(SceneObject sign, Image dot, Text words)
    {
        _sign = sign;
        _dot = dot;
        _words = words;
    }

    internal enum State
    {
        Unknown,
        Off,
        Steering,
        NoSignal,
    }

    /// <summary>Puts the sign to the right of <paramref name="joystick"/>, under the same parent.</summary>
    public static WristSign Beside(Engine engine, Joystick joystick)
    {
        var target = joystick.SceneObject;
        var sign = engine.CreateObject(ObjectName, target.Transform.Parent);
        var rect = sign.AddComponent<UiRect>();
        var joystickRect = target.GetComponent<UiRect>();
        rect.AnchorMin = rect.AnchorMax = joystickRect?.AnchorMin ?? new Vector2(0.5f, 0f);
        rect.Pivot = new Vector2(0f, 0.5f);
        var size = joystickRect?.Size ?? new Vector2(200f, 200f);
        var at = joystickRect?.Position ?? Vector2.Zero;
        rect.Position = new Vector2(at.X + size.X / 2f + 8f, at.Y + size.Y / 2f);
        rect.Size = new Vector2(150f, 44f);

        var dot = engine.CreateObject("Dot", sign.Transform);
        var dotRect = dot.AddComponent<UiRect>();
        dotRect.AnchorMin = dotRect.AnchorMax = new Vector2(0f, 0.5f);
        dotRect.Pivot = new Vector2(0f, 0.5f);
        dotRect.Size = new Vector2(14f, 14f);
        var image = dot.AddComponent<Image>();
        image.RaycastTarget = false;

        var words = engine.CreateObject("Words", sign.Transform);
        var wordsRect = words.AddComponent<UiRect>();
        wordsRect.AnchorMin = new Vector2(0f, 0f);
        wordsRect.AnchorMax = new Vector2(1f, 1f);
        wordsRect.Position = new Vector2(10f, 0f);
        wordsRect.Size = new Vector2(-20f, 0f);
        var text = words.AddComponent<Text>();
        text.FontSize = 17f;
        text.Alignment = TextAlignment.Left;

        var made = new WristSign(sign, image, text);
        made.Show(steeringOn: false, steering: false);
        return made;
    }

    /// <summary>Shows the sign for the steering's state now; changes nothing while the state stays.</summary>
    public void Show(bool steeringOn, bool steering)
    {
        var state = !steeringOn ? State.Off : steering ? State.Steering : State.NoSignal;
        if (state == _shown) return;
        _shown = state;
        _sign.SetActive(state != State.Off);
        if (state == State.Off) return;
        var colour = state == State.Steering ? Steering : NoSignal;
        _dot.Color = colour;
        _words.Color = colour;
        _words.Content = state == State.Steering ? SteeringText : NoSignalText;
    }
}

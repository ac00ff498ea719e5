using Minebreak.Runtime.Drawing;
using Minebreak.Runtime.Objects;

namespace Minebreak.Runtime.UI;

/// <summary>
/// A pressable control: a press that goes down and comes up over it clicks it, which runs the
/// scene's listeners (<see cref="OnClick"/>) and then those added in code. Its look is the
/// <see cref="Image"/> on the same object, tinted by its state.
/// </summary>
public sealed class Button : Component
{
    private readonly List<Action> _listeners = [];

    public bool Interactable { get; set; } = true;

    /// <summary>Listeners bound by the scene data.</summary>
    public List<MethodBinding> OnClick { get; set; } = [];

    public Color NormalColor { get; set; } = Color.White;

    public Color PressedColor { get; set; } = new(0.78f, 0.78f, 0.78f);

    public Color DisabledColor { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);

    /// <summary>Held down by the pointer, with the pointer still over it.</summary>
    public bool Pressed { get; internal set; }

    /// <summary>The image that shows the button; its sprite is the button's sprite.</summary>
    public Image? Image => GetComponent<Image>();

    /// <summary>The tint of the button's image in its current state.</summary>
    public Color StateColor => !Interactable ? DisabledColor : Pressed ? PressedColor : NormalColor;

    /// <summary>Runs <paramref name="listener"/> on every later click.</summary>
    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners.Add(listener);
    }

    /// <summary>Runs every listener; a fault in one is logged and the others still run.</summary>
    internal void Click()
    {
        foreach (var binding in OnClick.ToArray()) Engine.Dispatch(binding.Target, binding.MethodName, binding.Invoke);
        foreach (var listener in _listeners.ToArray()) Engine.Dispatch(this, "click listener", listener);
    }
}

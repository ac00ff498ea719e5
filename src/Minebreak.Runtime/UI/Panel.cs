using Minebreak.Runtime.Objects;

namespace Minebreak.Runtime.UI;

/// <summary>
/// A group of controls that the keyboard and the gamepad work in while it is the topmost panel
/// shown: the focus moves between its buttons only, the arrow keys and the gamepad's stick move it
/// too, and the gamepad's B presses its <see cref="Cancel"/> button (its close or back button).
/// A scene with no panel shown is in play: Tab still moves the focus, the arrows are the game's.
/// </summary>
public sealed class Panel : Component
{
    /// <summary>The button that closes the panel or goes back; none when the panel has no way back.</summary>
    public Button? Cancel { get; set; }

    /// <summary>Escape presses <see cref="Cancel"/> too (where Escape does not quit the scene).</summary>
    public bool CancelOnEscape { get; set; }

    /// <summary>
    /// Where the focus starts when the panel opens to a keyboard or gamepad player, or at their
    /// first Tab: the first of these a player can press now (the menu's main button; the highest
    /// open level). With none, the first button in reading order.
    /// </summary>
    public List<Button> FocusFirst { get; set; } = [];
}

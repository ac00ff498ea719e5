using Minebreak.Runtime.Input;

namespace Minebreak.Runtime.UI;

/// <summary>Turns pointer input into UI events once a frame, before the frame ticks.</summary>
public sealed class UiSystem
{
    internal void ProcessPointer(InputState input) => _ = input;
}

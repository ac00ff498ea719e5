namespace Minebreak.Runtime.Platform;

/// <summary>The clipboard of a run without a desktop: it keeps the last text, for the run itself (and its tests) to read.</summary>
public sealed class MemoryClipboard : IClipboard
{
    public string? Text { get; private set; }

    public void SetText(string text) => Text = text;
}

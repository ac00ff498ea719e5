namespace Minebreak.Runtime.Platform;

/// <summary>The system clipboard, as the host offers it: a window backend puts text on the desktop's.</summary>
public interface IClipboard
{
    void SetText(string text);
}

/// <summary>The clipboard of a run without a desktop: it keeps the last text, for the run itself (and its tests) to read.</summary>
public sealed class MemoryClipboard : IClipboard
{
    public string? Text { get; private set; }

    public void SetText(string text) => Text = text;
}

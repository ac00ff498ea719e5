namespace Minebreak.Runtime.Platform;

/// <summary>The system clipboard, as the host offers it: a window backend puts text on the desktop's.</summary>
public interface IClipboard
{
    void SetText(string text);
}

using Minebreak.Runtime.Platform;
using Raylib_cs;

namespace Minebreak.Desktop.Window;

/// <summary>The desktop's clipboard, through the open window (raylib needs one for it).</summary>
internal sealed class RaylibClipboard : IClipboard
{
    public void SetText(string text) => Raylib.SetClipboardText(text);
}

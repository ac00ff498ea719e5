/*
 * Sets text through the engine's clipboard and reads it back through raylib on the window thread,
 * so text kept only in the engine's memory would not pass.
 */
using Minebreak.Desktop.Tests.Support;
using Minebreak.Runtime.Platform;
using Raylib_cs;

namespace Minebreak.Desktop.Tests.Window;

/// <summary>The engine's clipboard in a window is the desktop's.</summary>
[Collection(WindowCollection.Name)]
public sealed class ClipboardTests(WindowFixture window)
{
    [DisplayFact]
    public void Text_the_engine_copies_is_on_the_desktops_clipboard()
    {
        // The characters outside ASCII make a wrong text encoding show.
        const string address = "https://privacy.minebreak.app/privacy_policy_page.html?q=漢字";

        var read = window.OnWindowThread(() =>
        {
            Assert.IsNotType<MemoryClipboard>(window.Engine.Clipboard);
            window.Engine.Clipboard.SetText(address);
            return Raylib.GetClipboardText_();
        });

        Assert.Equal(address, read);
    }
}

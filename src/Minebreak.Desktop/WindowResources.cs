using Minebreak.Desktop.Audio;
using Minebreak.Desktop.Drawing;
using Minebreak.Desktop.Window;
using Minebreak.Runtime;
using Minebreak.Runtime.UI;

namespace Minebreak.Desktop;

/// <summary>
/// What the window draws and plays with, made before the window is open where raylib allows it:
/// the audio device is opened, the sprites' images decoded and the scene's glyphs rasterised
/// (none needs a window), so only uploads are left for the window's thread.
/// </summary>
internal sealed class WindowResources : IDisposable
{
    private const string FontFile = "fonts/Minebreak-Text.ttf";
    private const string IconFile = "icons/minebreak-128.png";

    private WindowResources(TextureCache textures, FontAtlas font, RaylibAudio audio, WindowIcon icon)
    {
        Textures = textures;
        Font = font;
        Audio = audio;
        Icon = icon;
    }

    public TextureCache Textures { get; }

    public FontAtlas Font { get; }

    public RaylibAudio Audio { get; }

    public WindowIcon Icon { get; }

    /// <summary>Makes the resources for <paramref name="engine"/> and its active scene; any thread.</summary>
    public static WindowResources Load(Engine engine)
    {
        var audio = new RaylibAudio(engine.Log);
        var textures = new TextureCache(engine.Log);
        textures.Preload(engine.Assets.Sprites.Values);
        var root = engine.Assets.Root ?? "assets";
        var font = new FontAtlas(Path.Combine(root, FontFile), engine.Log);
        var resources = new WindowResources(textures, font, audio, WindowIcon.Load(Path.Combine(root, IconFile), engine.Log));
        resources.RequireTexts(engine);
        font.Rasterise();
        return resources;
    }

    /// <summary>
    /// Gives the font every text of the active scene, hidden ones too, so opening a panel later
    /// does not stall on rebuilding the glyph atlas.
    /// </summary>
    public void RequireTexts(Engine engine)
    {
        foreach (var text in engine.Texts) Font.Require(text.ShownText);
    }

    public void Dispose()
    {
        Icon.Dispose();
        Audio.Dispose();
        Font.Dispose();
        Textures.Dispose();
    }
}

using System.Numerics;
using Minebreak.Runtime.UI;
using Raylib_cs;
using RuntimeColor = Minebreak.Runtime.Drawing.Color;

namespace Minebreak.Desktop.Drawing;

/// <summary>
/// A one-colour overlay over the whole window (the menus' dim) folded into what lies beneath it:
/// the background is cleared already overlaid and the world is drawn through a shader that lays
/// the overlay over each of its pixels, so the overlay's own blend of every pixel of the window,
/// the dearest quad a software renderer draws, is left out. Blending is linear, so the picture is
/// the same to a rounding. Without the shader (a driver that refuses it) nothing is folded.
/// </summary>
internal sealed class OverlayFold : IDisposable
{
    // raylib's default fragment shader, with the overlay laid over its colour.
    private const string FragmentShader = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        // The overlay's colour times its alpha, and its alpha.
        uniform vec4 overlay;
        out vec4 finalColor;
        void main()
        {
            vec4 colour = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            finalColor = vec4(colour.rgb * (1.0 - overlay.a) + overlay.rgb, colour.a);
        }
        """;

    private Shader _shader;
    private int _overlayLocation = -1;
    private bool? _usable;

    /// <summary>
    /// Whether the shader compiled, compiling it at the first ask: on the window's thread, once the
    /// window is open. Only a frame with an overlay to fold asks, so a start pays nothing for it.
    /// </summary>
    private bool Usable()
    {
        if (_usable is { } usable) return usable;
        _shader = Raylib.LoadShaderFromMemory(null, FragmentShader);
        // raylib answers a shader that failed with its default one.
        var compiled = Raylib.IsShaderValid(_shader) && _shader.Id != Rlgl.GetShaderIdDefault();
        _overlayLocation = compiled ? Raylib.GetShaderLocation(_shader, "overlay") : -1;
        _usable = compiled && _overlayLocation >= 0;
        return _usable.Value;
    }

    /// <summary>
    /// The overlay the first of <paramref name="items"/> lays over a <paramref name="width"/> x
    /// <paramref name="height"/> window, when it can be folded: an image of one colour (or none)
    /// that covers the window. Its alpha comes within 0 to 1, as blending would take it.
    /// </summary>
    public bool TryFind(IReadOnlyList<UiDrawItem> items, int width, int height, TextureCache textures, out RuntimeColor overlay)
    {
        overlay = default;
        if (items.Count == 0 || items[0] is not ImageDrawItem image) return false;
        var rect = image.Rect;
        if (rect.X > 0f || rect.Y > 0f || rect.X + rect.Width < width || rect.Y + rect.Height < height) return false;
        var colour = image.Color;
        if (image.Sprite is not null)
        {
            if (!textures.TryGet(image.Sprite, out _, out var shape) || shape.OneColour is not { } texel) return false;
            colour = Colors.Multiply(colour, Colors.FromRaylib(texel));
        }
        if (!Usable()) return false;
        overlay = colour with { A = Math.Clamp(colour.A, 0f, 1f) };
        return true;
    }

    /// <summary><paramref name="beneath"/> (opaque) as it looks under <paramref name="overlay"/>.</summary>
    public static RuntimeColor Over(RuntimeColor overlay, RuntimeColor beneath)
    {
        var a = overlay.A;
        return new RuntimeColor(beneath.R * (1f - a) + overlay.R * a, beneath.G * (1f - a) + overlay.G * a, beneath.B * (1f - a) + overlay.B * a);
    }

    /// <summary>Draws until <see cref="End"/> as though <paramref name="overlay"/> lay over it.</summary>
    public void Begin(RuntimeColor overlay)
    {
        var a = overlay.A;
        Raylib.BeginShaderMode(_shader);
        Raylib.SetShaderValue(_shader, _overlayLocation, new Vector4(overlay.R * a, overlay.G * a, overlay.B * a, a), ShaderUniformDataType.Vec4);
    }

    public static void End() => Raylib.EndShaderMode();

    // raylib leaves its default shader, which it answers for a shader that failed, loaded.
    public void Dispose()
    {
        if (_usable is not null) Raylib.UnloadShader(_shader);
        _usable = false;
    }
}

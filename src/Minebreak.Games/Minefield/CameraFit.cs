using Minebreak.Runtime.Drawing;
using Minebreak.Runtime.Objects;

namespace Minebreak.Games.Minefield;

/// <summary>
/// Fits the minefield's camera to the window's shape every frame, so a resize follows at once: an
/// upright window shows <see cref="portraitWidth"/> units across (the board fills the width), a
/// wide one <see cref="landscapeHeight"/> units top to bottom (the board fills the height between
/// the title bar and the hint).
/// </summary>
public sealed class CameraFit : Behaviour
{
    public float portraitWidth = 17.2125f;
    public float landscapeHeight = 24f;

    protected override void OnFrame()
    {
        var camera = GetComponent<Camera>() ?? throw new InvalidOperationException($"'{SceneObject.Path}' has no Camera to fit");
        var aspect = (float)Engine.Screen.Width / Engine.Screen.Height;
        camera.OrthographicSize = MathF.Max(portraitWidth / 2f / aspect, landscapeHeight / 2f);
    }
}

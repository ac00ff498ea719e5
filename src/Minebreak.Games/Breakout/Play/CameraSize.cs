using Minebreak.Runtime.Objects;

namespace Minebreak.Games.Breakout.Play;

/// <summary>Fits the camera to the screen's shape once per scene start: very tall screens see a little more.</summary>
public sealed class CameraSize : Behaviour
{
    private float screenAspectRatio;

    protected override void OnStart()
    {
        screenAspectRatio = (float)Engine.Screen.Width / Engine.Screen.Height;
        var size = 6f - screenAspectRatio;
        var camera = Engine.MainCamera ?? throw new InvalidOperationException("the scene has no main camera");
        camera.OrthographicSize = size > 5.5f ? size : 5f;
    }
}

using System.Numerics;
using Minebreak.Runtime.Drawing;
using Minebreak.Runtime.Objects;

namespace Minebreak.Runtime.Tests.Drawing;

/// <summary>The camera decides where a tap lands in the world and where the world shows on screen.</summary>
public sealed class CameraTests
{
    // A camera at (2, 3) showing 8 units of height: on a 400 x 800 screen, 100 pixels a unit, 2 units each side.
    [Theory]
    [InlineData(200f, 400f, 2f, 3f)]
    [InlineData(0f, 0f, 0f, 7f)]
    [InlineData(400f, 800f, 4f, -1f)]
    [InlineData(250f, 300f, 2.5f, 4f)]
    public void A_screen_pixel_and_its_world_point_map_onto_each_other(float x, float y, float worldX, float worldY)
    {
        var camera = Camera(400, 800);

        Assert.Equal(new Vector3(worldX, worldY, 0f), camera.ScreenToWorld(new Vector2(x, y)));
        Assert.Equal(new Vector2(x, y), camera.WorldToScreen(new Vector3(worldX, worldY, 5f)));
        Assert.Equal(2f, camera.HalfWidth);
    }

    [Fact]
    public void A_wider_screen_shows_more_width_at_the_same_height()
    {
        var camera = Camera(1600, 800);

        Assert.Equal(8f, camera.HalfWidth);
        Assert.Equal(new Vector3(-6f, 7f, 0f), camera.ScreenToWorld(Vector2.Zero));
    }

    private static Camera Camera(int width, int height)
    {
        var view = new SceneObject("Camera");
        view.Transform.Position = new Vector3(2f, 3f, -10f);
        view.AddComponent(new Camera { OrthographicSize = 4f });
        var engine = TestEngine.Inline("View", () => [view]).Screen((width, height)).Start();
        return engine.Find("Camera")!.GetComponent<Camera>()!;
    }
}

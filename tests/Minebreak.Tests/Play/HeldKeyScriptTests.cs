using Minebreak.Tests.EndToEnd;

namespace Minebreak.Tests.Play;

/// <summary>Held-key steering played by a script: hold, release, and the joystick let go so the keys steer again.</summary>
public sealed class HeldKeyScriptTests : IDisposable
{
    private readonly AppRun _run = new();

    public void Dispose() => _run.Dispose();

    [Fact]
    public void A_held_key_turns_the_paddle_steadily_until_released_and_a_released_joystick_gives_the_keys_back()
    {
        _run.WriteFile("prefs.json", """{"Instructions": 1}""");

        // Half a turn a second: 30 frames held are a quarter turn, and the paddle stays there once released.
        var held = _run.Play("1", "frames 2\nhold Left\nframes 30\nrelease Left\nframes 30\ndump held.json");
        Assert.Equal(90f, held.Rotation("PaddlePivot"), 0.5f);

        var joystick = _run.Play("1", "frames 2\njoystick 1 0\nframes 10\ndump stick.json");
        var released = _run.Play("1", "frames 2\njoystick 1 0\nframes 10\njoystick release\nhold Left\nframes 30\nrelease Left\nframes 2\ndump released.json");
        Assert.InRange(Apart(joystick.Rotation("PaddlePivot") + 90f, released.Rotation("PaddlePivot")), 0f, 0.5f);
    }

    /// <summary>How far apart two directions are, in degrees, the short way round.</summary>
    private static float Apart(float a, float b)
    {
        var d = (((a - b) % 360f) + 360f) % 360f;
        return MathF.Min(d, 360f - d);
    }
}

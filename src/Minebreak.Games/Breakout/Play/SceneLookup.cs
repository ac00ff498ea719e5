using System.Globalization;
using Minebreak.Runtime;
using Minebreak.Runtime.Audio;
using Minebreak.Runtime.Objects;

namespace Minebreak.Games.Breakout.Play;

/// <summary>
/// The lookups the breakout behaviours make by exact name. A miss is a fault of the scene data:
/// it throws, so the hook stops at that step and the runtime logs it with the hook's name.
/// </summary>
internal static class SceneLookup
{
    public static SceneObject Require(this Engine engine, string name) =>
        engine.Find(name) ?? throw new InvalidOperationException($"no active scene object named '{name}'");

    public static T Require<T>(this SceneObject target) where T : class =>
        target.GetComponent<T>() ?? throw new InvalidOperationException($"'{target.Path}' has no {typeof(T).Name}");

    public static T Require<T>(this Engine engine, string name) where T : class => engine.Require(name).Require<T>();

    public static SceneObject RequireChild(this SceneObject parent, string name) =>
        parent.Transform.FindChild(name)?.SceneObject ?? throw new InvalidOperationException($"'{parent.Path}' has no child named '{name}'");

    /// <summary>The running level: the active scene's name read as a decimal integer.</summary>
    public static int LevelNumber(this Engine engine)
    {
        var name = engine.Scenes.ActiveScene?.Name ?? throw new InvalidOperationException("no scene is running");
        return ParseDecimal(name) ?? throw new FormatException($"scene '{name}' is not a level: its name is not a decimal number");
    }

    /// <summary>A signed 32-bit decimal integer, read the same under every culture; null when the text is not one.</summary>
    public static int? ParseDecimal(string text) =>
        int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value) ? value : null;

    /// <summary>Plays a sound taken by a start hook, unless it is still playing from an earlier contact.</summary>
    public static void PlayUnlessPlaying(this AudioSource? source, string objectName)
    {
        var sound = source ?? throw new InvalidOperationException($"no sound was taken from '{objectName}'");
        if (!sound.IsPlaying) sound.Play();
    }
}

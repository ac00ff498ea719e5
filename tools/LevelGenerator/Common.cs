using System.Numerics;
using System.Text.Json.Nodes;
using static Minebreak.Tools.LevelGenerator.SceneJson;

namespace Minebreak.Tools.LevelGenerator;

/// <summary>What every breakout scene has: camera, named sound objects, the background music and the Escape key.</summary>
internal static class Common
{
    public static JsonObject Camera() =>
        Obj("Main Camera").With(Comp("Camera", ("OrthographicSize", 5), ("Background", Colour(0.06f, 0.07f, 0.12f))));

    public static JsonObject SoundObject(string name, string clip) => Obj(name).With(Comp("AudioSource", ("Clip", clip)));

    /// <summary>The background music; the first copy of a run lives on through every later load.</summary>
    public static JsonObject Music() =>
        Obj("Sound").With(Comp("AudioSource", ("Clip", "bgm_breakout"), ("Loop", true), ("PlayOnStart", true), ("Volume", 0.5)), Comp("Sound"));

    public static JsonObject Quit() => Obj("Quit").With(Comp("Quit"));

    public static JsonObject ButtonSound() => SoundObject("ButtonSound", "button");

    public static readonly Vector2 Centre = new(0.5f, 0.5f);
}

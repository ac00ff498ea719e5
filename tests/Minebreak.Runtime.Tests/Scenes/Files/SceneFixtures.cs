using System.Numerics;
using Minebreak.Runtime.Assets;
using Minebreak.Runtime.Diagnostics;
using Minebreak.Runtime.Drawing;
using Minebreak.Runtime.Objects;
using Minebreak.Runtime.Scenes;
using Minebreak.Runtime.Scenes.Files;
using Minebreak.Runtime.UI;

namespace Minebreak.Runtime.Tests.Scenes.Files;

public enum Mood
{
    Calm,
    Angry,
}

/// <summary>A plain record a behaviour may hold, set as an object of its members.</summary>
public sealed record Tuning
{
    public int hits;

    public float Speed { get; init; } = 1f;
}

/// <summary>A behaviour with a designer-set field of every kind scene files can set.</summary>
public sealed class Probe : Behaviour
{
    public int count;
    public float speed;
    public double weight;
    public bool flag;
    public string label = "";
    public Mood mood;
    public Vector2 flat;
    public Vector3 place;
    public Vector3Int cell;
    public Color tint;
    public LocalizedText? title;
    public List<int> numbers = [];
    public Tile[] tiles = [];
    public SceneObject? target;
    public Camera? view;
    public Transform? anchor;
    public Sprite? sprite;
    public AudioClip? clip;
    public MethodBinding? action;
    public List<MethodBinding> actions = [];
    public Tuning tuning = new();
    public int? maybe;

    /// <summary>Of a type scene files do not read.</summary>
    public long ticks;

    /// <summary>A list without a setter, as some runtime components hold theirs: scene data fills it.</summary>
    public List<string> Tags { get; } = ["default"];

    public int Fired { get; private set; }

    public void Fire() => Fired++;

    public void Aim(int at) => Fired = at;

    /// <summary>Keeps count within 0..10 as a designer-facing check would.</summary>
    protected internal override void OnValidate()
    {
        if (count > 10) count = 10;
    }
}

/// <summary>A base behaviour whose field a derived one hides with its own of the same name.</summary>
public class Ranked : Behaviour
{
    public int level;
}

public sealed class Renamed : Ranked
{
    public new string level = "";
}

/// <summary>A behaviour whose edit-time check tidies values of several kinds.</summary>
public sealed class Tidy : Behaviour
{
    public float speed;
    public string label = "";
    public Vector3 place;
    public List<int> numbers = [];
    public Tuning tuning = new();
    public bool untouched;

    protected internal override void OnValidate()
    {
        speed = Math.Min(speed, 1.5f);
        label = label.Trim();
        place = Vector3.Zero;
        numbers.Sort();
        tuning = tuning with { hits = 0 };
    }
}

/// <summary>A behaviour whose edit-time check faults.</summary>
public sealed class FaultyCheck : Behaviour
{
    public int value;

    protected internal override void OnValidate() => throw new InvalidOperationException("checked a missing object");
}

/// <summary>A temporary folder of scene files, with a library over a small asset catalog.</summary>
public sealed class SceneFolder : IDisposable
{
    public SceneFolder()
    {
        Root = Path.Combine(Path.GetTempPath(), "minebreak-scenes-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Root);
        Assets.Add(new Sprite("ball", "ball.png", 64, 64));
        Assets.Add(new Sprite("tile_closed", "tile_closed.png", 32, 32));
        Assets.Add(new AudioClip("pop", "pop.wav", 0.25));
        Library = new SceneLibrary(Assets, Log, [typeof(Probe).Assembly]);
    }

    public string Root { get; }

    public AssetCatalog Assets { get; } = new();

    public Log Log { get; } = new();

    public SceneLibrary Library { get; }

    public string Write(string relativePath, string text)
    {
        var file = Path.Combine(Root, relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, text);
        return file;
    }

    public SceneFileSource Scene(string json) => Library.Source(Write($"s{Guid.NewGuid():N}.json", json));

    public SceneList List(params string[] sceneDirs) => Library.CreateList(Root, sceneDirs);

    public void Dispose() => Directory.Delete(Root, recursive: true);
}

internal static class SceneObjects
{
    public static SceneObject At(this SceneContent content, string path)
    {
        var names = path.Split('/');
        var found = content.Roots.Single(r => r.Name == names[0]);
        foreach (var name in names.Skip(1)) found = found.Transform.FindChild(name)!.SceneObject;
        return found;
    }
}

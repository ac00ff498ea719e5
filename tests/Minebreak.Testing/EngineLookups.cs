using Minebreak.Games.SensorScreen;
using Minebreak.Runtime;
using Minebreak.Runtime.Diagnostics;
using Minebreak.Runtime.Objects;
using Minebreak.Runtime.UI;

namespace Minebreak.Testing;

/// <summary>What the tests read off a running engine: its objects by name and the words they show.</summary>
public static class EngineLookups
{
    /// <summary>The one object of the running scenes with this name, inactive ones included; none or two fail the test.</summary>
    public static SceneObject Named(this Engine engine, string name)
    {
        var named = engine.AllObjects.Where(o => o.Name == name).Take(2).ToList();
        Assert.True(named.Count == 1, named.Count == 0 ? $"no object named '{name}'" : $"more than one object named '{name}'");
        return named[0];
    }

    /// <summary>The lines of the engine's log that report an error.</summary>
    public static IEnumerable<string> Errors(this Engine engine) => engine.Log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text);

    /// <summary>The English words of the text on the object named <paramref name="name"/>.</summary>
    public static string TextOf(this Engine engine, string name) => engine.Named(name).GetComponent<Text>()!.Content.En;

    /// <summary>The Chinese words of the text on the object named <paramref name="name"/>.</summary>
    public static string ChineseTextOf(this Engine engine, string name) => engine.Named(name).GetComponent<Text>()!.Content.Zh;

    /// <summary>Whether the sensor screen's state line says the sensor streams.</summary>
    public static bool Streaming(this Engine engine) => engine.TextOf("State") == LinkStateText.Title(LinkState.Streaming).En;
}

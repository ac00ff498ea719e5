using System.Reflection;
using System.Text.Json;
using System.Xml.Linq;

namespace Minebreak.Tests.Architecture;

/// <summary>
/// Dependencies point one way: the log knows nothing of the app, the runtime no window library and
/// no game, the window backend no game and no sensor, the sensor link neither the scene runtime nor
/// its physics, the games no window. Checked in the project files (what may be used), in the lock
/// files (what comes along with it) and in the built assemblies (what is).
/// </summary>
public sealed class LayeringTests
{
    public static TheoryData<string, string[]> Forbidden => new()
    {
        { "Minebreak.Diagnostics", ["Raylib-cs", "Aether.Physics2D", "Minebreak.Runtime", "Minebreak.Desktop", "Minebreak.Sensor", "Minebreak.Games", "minebreak"] },
        { "Minebreak.Runtime", ["Raylib-cs", "Minebreak.Desktop", "Minebreak.Sensor", "Minebreak.Games", "minebreak"] },
        { "Minebreak.Desktop", ["Minebreak.Sensor", "Minebreak.Games", "minebreak"] },
        { "Minebreak.Sensor", ["Raylib-cs", "Aether.Physics2D", "Minebreak.Runtime", "Minebreak.Desktop", "Minebreak.Games", "minebreak"] },
        { "Minebreak.Games", ["Raylib-cs", "Minebreak.Desktop", "minebreak"] },
    };

    [Theory]
    [MemberData(nameof(Forbidden))]
    public void A_layer_neither_names_nor_uses_what_lies_above_or_beside_it(string project, string[] forbidden)
    {
        var file = XDocument.Load(Repository.Path($"src/{project}/{project}.csproj"));
        var named = file.Descendants("ProjectReference").Select(r => Path.GetFileNameWithoutExtension((string)r.Attribute("Include")!))
            .Concat(file.Descendants("PackageReference").Select(r => (string)r.Attribute("Include")!))
            .Select(name => name == "Minebreak" ? "minebreak" : name);
        var used = Assembly.Load(project).GetReferencedAssemblies().Select(a => a.Name!);

        Assert.Empty(named.Intersect(forbidden, StringComparer.OrdinalIgnoreCase));
        Assert.Empty(BroughtAlong(project).Intersect(forbidden, StringComparer.OrdinalIgnoreCase));
        Assert.Empty(used.Intersect(forbidden, StringComparer.OrdinalIgnoreCase));
    }

    /// <summary>Every project and package the build of <paramref name="project"/> takes in, through its references too.</summary>
    private static IEnumerable<string> BroughtAlong(string project)
    {
        using var lockFile = JsonDocument.Parse(File.ReadAllText(Repository.Path($"src/{project}/packages.lock.json")));
        return lockFile.RootElement.GetProperty("dependencies").GetProperty("net10.0").EnumerateObject().Select(p => p.Name).ToArray();
    }
}

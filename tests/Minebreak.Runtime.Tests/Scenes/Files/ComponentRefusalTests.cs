using Minebreak.Runtime.Objects;
using Minebreak.Runtime.Scenes;

namespace Minebreak.Runtime.Tests.Scenes.Files;

/// <summary>Components a scene file names that cannot be made or set, each refused with where and why.</summary>
public sealed class ComponentRefusalTests : IDisposable
{
    private readonly SceneFolder _folder = new();

    [Theory]
    [InlineData("""{ "type": "Fragile" }""", "object 'A', field components[1].type: Fragile could not be made: it breaks when made")]
    [InlineData("""{ "type": "Featureless", "speed": 1 }""", "object 'A', field Featureless.speed: Featureless has no field 'speed' (it has no fields to set)")]
    [InlineData("""{ "type": "Hidden" }""", "object 'A', field components[1].type: unknown component type 'Hidden'")]
    [InlineData("""{ "type": 7 }""", "object 'A', field components[1].type: expected a component type name, got the number 7")]
    public void A_component_that_cannot_be_made_or_set_is_refused_naming_its_place(string component, string expected)
    {
        var source = _folder.Scene($$"""{ "objects": [ { "name": "A", "components": [ { "type": "Probe" }, {{component}} ] } ] }""");

        var error = Assert.Throws<SceneLoadException>(source.Build);

        Assert.Equal($"{source.File}, {expected}", error.Message);
    }

    public void Dispose() => _folder.Dispose();
}

/// <summary>A behaviour whose constructor fails.</summary>
public sealed class Fragile : Behaviour
{
    public Fragile() => throw new InvalidOperationException("it breaks when made");
}

/// <summary>A behaviour without designer fields.</summary>
public sealed class Featureless : Behaviour;

/// <summary>Not public: scene files cannot name it.</summary>
internal sealed class Hidden : Behaviour;

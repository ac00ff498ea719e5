using Minebreak.Runtime.Assets;

namespace Minebreak.Runtime.Scenes.Files;

/// <summary>
/// A scene read from its JSON file. The file is read on every load, so a designer's edit shows at
/// the next load; every fault is a <see cref="SceneLoadException"/> naming the file.
/// </summary>
public sealed class SceneFileSource : ISceneSource
{
    private readonly ComponentTypes _types;
    private readonly AssetCatalog _assets;

    internal SceneFileSource(string file, ComponentTypes types, AssetCatalog assets)
    {
        File = file;
        _types = types;
        _assets = assets;
    }

    public string File { get; }

    public SceneContent Build()
    {
        using var document = SceneJson.Parse(File, "scene file");
        return new SceneBuilder(File, _types, _assets).Build(document.RootElement);
    }

    public override string ToString() => File;
}

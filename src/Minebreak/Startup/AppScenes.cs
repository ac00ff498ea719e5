using Minebreak.Runtime.Assets;
using Minebreak.Runtime.Diagnostics;
using Minebreak.Runtime.Scenes;
using Minebreak.Runtime.Scenes.Files;

namespace Minebreak.Startup;

/// <summary>The app's scene list: the scene files of the assets folder, then those of --scene-dir.</summary>
internal static class AppScenes
{
    public static SceneLibrary Library(AssetCatalog assets, Log log) => new(assets, log, [SystemAssembly.Games]);

    public static string Folder(string assetsRoot) => Path.Combine(assetsRoot, "scenes");

    /// <summary>The list, or null with an error line when the scene-list file or the extra folder is faulty.</summary>
    public static SceneList? Load(string assetsRoot, string? sceneDir, AssetCatalog assets, Log log)
    {
        try
        {
            var list = Library(assets, log).CreateList(Folder(assetsRoot), sceneDir is null ? null : [sceneDir]);
            foreach (var refused in list.Refused) log.Error(refused);
            return list;
        }
        catch (SceneLoadException e)
        {
            log.Error(e.Message);
            return null;
        }
    }
}

/*
 * Finds the asset folder, builds the scene library from it and returns SceneChecker's result as
 * the exit code. Log lines go to the environment's error writer, the checker's output to the
 * console; without an asset folder it returns 1 unchecked.
 */
using Minebreak.Runtime.Assets;
using Minebreak.Runtime.Diagnostics;
using Minebreak.Runtime.Scenes.Files;
using Minebreak.Startup;

namespace Minebreak.Commands;

/// <summary><c>minebreak check-scenes [--scene-dir DIR]</c>: every scene file built unrun and checked; exit 1 on errors.</summary>
internal static class CheckScenesCommand
{
    public static int Execute(string? sceneDir, AppEnvironment environment)
    {
        var log = new Log();
        log.AddSink(environment.Error);
        var assetsRoot = AssetFolder.Find(environment, log);
        if (assetsRoot is null) return 1;
        var library = AppScenes.Library(AssetCatalog.FromFolder(assetsRoot, log), log);
        return SceneChecker.Run(library, AppScenes.Folder(assetsRoot), sceneDir is null ? [] : [sceneDir], Console.Out);
    }
}

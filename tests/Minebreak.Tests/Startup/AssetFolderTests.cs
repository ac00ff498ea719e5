/*
 * Checks that AssetFolder.Find locates the assets from the executable's folder, using a temporary
 * tree built afresh for each layout and deleted afterwards.
 */
using System.Globalization;
using Minebreak.Runtime.Diagnostics;
using Minebreak.Startup;

namespace Minebreak.Tests.Startup;

public sealed class AssetFolderTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("minebreak-assets-").FullName;

    public void Dispose() => Directory.Delete(_root, recursive: true);

    /// <summary>
    /// In the bundle row the assets lie in Resources, a sibling of the MacOS folder that holds the
    /// executable. In the last row they lie three levels above it, as with a build output folder
    /// inside a source tree.
    /// </summary>
    [Theory]
    [InlineData("app", "app/assets")]
    [InlineData("Minebreak.app/Contents/MacOS", "Minebreak.app/Contents/Resources/assets")]
    [InlineData("bin/Release/net10.0", "assets")]
    public void The_assets_are_found_beside_the_executable_in_an_app_bundle_or_above_it(string executableFolder, string assetsFolder)
    {
        var assets = Path.Combine(_root, assetsFolder);
        Directory.CreateDirectory(Path.Combine(assets, "scenes"));
        File.WriteAllText(Path.Combine(assets, "scenes", "scenes.json"), "[]");
        var executable = Directory.CreateDirectory(Path.Combine(_root, executableFolder)).FullName;
        var environment = new AppEnvironment
        {
            Error = TextWriter.Null,
            ConfigFolder = _root,
            StateFolder = _root,
            BaseDirectory = executable + Path.DirectorySeparatorChar,
            WorkingDirectory = executable,
            Culture = CultureInfo.InvariantCulture,
        };

        // GetFullPath brings the separators of the row's relative path into the platform's form
        // before comparing.
        Assert.Equal(Path.GetFullPath(assets), AssetFolder.Find(environment, new Log()));
    }
}

using System.Reflection;
using Minebreak.AssetGenerator;

// Writes every generated texture, sound and icon into the assets folder (default: assets/ of the
// repository this is run in) and the icon files of the packages into the packaging folder (default:
// packaging/ beside the assets folder). Output depends only on this code, so the committed files can
// be regenerated and compared byte for byte.
var root = args.Length > 0 ? args[0] : Path.Combine(FindRepositoryRoot(), "assets");
var packaging = args.Length > 1 ? args[1] : Path.Combine(root, "..", "packaging");
var output = new AssetFolder(Path.GetFullPath(root), Path.GetFullPath(packaging));
var sets = Assembly.GetExecutingAssembly().GetTypes()
    .Where(type => type is { IsClass: true, IsAbstract: false } && typeof(IAssetSet).IsAssignableFrom(type))
    .OrderBy(type => type.FullName, StringComparer.Ordinal);
foreach (var type in sets)
{
    ((IAssetSet)Activator.CreateInstance(type)!).Write(output);
}
Console.WriteLine($"wrote {output.Written.Count} assets to {Path.GetFullPath(root)}");

static string FindRepositoryRoot()
{
    for (var folder = new DirectoryInfo(Environment.CurrentDirectory); folder != null; folder = folder.Parent)
    {
        if (File.Exists(Path.Combine(folder.FullName, "Minebreak.sln"))) return folder.FullName;
    }
    throw new DirectoryNotFoundException("run inside the Minebreak repository or pass the assets folder");
}

using System.Reflection;
using System.Text.Json;
using Minebreak.Runtime.Assets;
using Minebreak.Runtime.Diagnostics;
using Minebreak.Runtime.Platform;

namespace Minebreak.Runtime.Scenes.Files;

/// <summary>
/// Makes the app's scene list from the scene-list file and the scene files of extra folders
/// (<c>--scene-dir</c>). Scene files are read when a scene loads, so a listed scene whose file is
/// missing fails then, not here.
/// </summary>
public sealed class SceneLibrary
{
    public const string ListFileName = "scenes.json";

    private static readonly char[] PathCharacters = ['/', '\\', ':', '*', '?', '"', '<', '>', '|'];

    private readonly AssetCatalog _assets;
    private readonly Log _log;
    private readonly ComponentTypes _types;

    /// <param name="componentAssemblies">Assemblies whose component types scene files may name, beside the runtime's own (the games' assembly).</param>
    public SceneLibrary(AssetCatalog assets, Log log, IEnumerable<Assembly> componentAssemblies)
    {
        _assets = assets;
        _log = log;
        _types = new ComponentTypes(componentAssemblies);
    }

    /// <summary>
    /// The scenes named in <paramref name="scenesFolder"/>/scenes.json in build order, then the scene
    /// files of each extra folder: one replaces the listed scene of its name, any other is appended.
    /// A faulty scene-list file or a missing extra folder is a <see cref="SceneLoadException"/>; a file
    /// of an extra folder that is no regular file or has no usable name is left out and listed in
    /// <see cref="SceneList.Refused"/>.
    /// </summary>
    public SceneList CreateList(string scenesFolder, IEnumerable<string>? sceneDirs = null)
    {
        var list = new SceneList();
        foreach (var name in ReadListFile(Path.Combine(scenesFolder, ListFileName)))
        {
            list.Add(name, Source(Path.Combine(scenesFolder, name + ".json")));
        }
        foreach (var dir in sceneDirs ?? [])
        {
            if (!Directory.Exists(dir)) throw new SceneLoadException($"{dir}: the scene folder does not exist");
            // Folders too, so a folder named like a scene file is reported rather than passed over.
            foreach (var file in Directory.EnumerateFileSystemEntries(dir, "*.json").Order(StringComparer.Ordinal))
            {
                if (Path.GetFileName(file) == ListFileName) continue;
                var name = Path.GetFileNameWithoutExtension(file);
                if (Unusable(file, name) is { } why)
                {
                    list.Refuse($"{Path.Combine(dir, TerminalText.Escape(Path.GetFileName(file)))}: {why}; left out of the scene list");
                    continue;
                }
                var replaces = list.IndexOf(name) >= 0;
                list.Add(name, Source(file));
                _log.Info(replaces ? $"scene '{name}' from {file} replaces the listed one" : $"scene '{name}' from {file} added at build index {list.IndexOf(name)}");
            }
        }
        return list;
    }

    /// <summary>A scene file on its own, with this library's component types and assets.</summary>
    public SceneFileSource Source(string file) => new(file, _types, _assets);

    /// <summary>Whether a scene-list name is a plain name that cannot reach outside the scenes folder.</summary>
    public static bool IsPlainName(string name) =>
        name.Length > 0 && name.Trim() == name && !name.StartsWith('.') && name.IndexOfAny(PathCharacters) < 0 && !name.Any(char.IsControl);

    /// <summary>Why a file of an extra folder cannot be a scene: a name no scene can have, or a path that is not a regular file.</summary>
    private static string? Unusable(string file, string name)
    {
        if (name.Contains('\uFFFD', StringComparison.Ordinal)) return "the file name is not valid UTF-8";
        if (name.Any(char.IsControl)) return "the file name holds control characters";
        if (name.All(c => c == '.')) return "the file name is nothing but dots";
        return FileKind.NotRegular(file) is { } kind ? $"it is {kind}, not a regular file" : null;
    }

    private static List<string> ReadListFile(string file)
    {
        using var document = SceneJson.Parse(file, "scene list");
        var root = document.RootElement;
        if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("scenes", out var scenes) || scenes.ValueKind != JsonValueKind.Array)
        {
            throw new SceneLoadException($"{file}: expected {{\"scenes\": [scene names in build order]}}");
        }
        var names = new List<string>();
        foreach (var entry in scenes.EnumerateArray())
        {
            var where = $"{file}: scenes[{names.Count}]";
            if (entry.ValueKind != JsonValueKind.String) throw new SceneLoadException($"{where}: expected a scene name, got {SceneValueException.Describe(entry)}");
            var name = entry.GetString()!;
            if (!IsPlainName(name)) throw new SceneLoadException($"{where}: '{name}' is not a plain scene name (no path characters, no leading dot, no surrounding spaces)");
            if (name + ".json" == ListFileName) throw new SceneLoadException($"{where}: '{name}' would be the scene list's own file");
            if (names.Contains(name)) throw new SceneLoadException($"{where}: '{name}' is listed twice");
            names.Add(name);
        }
        return names;
    }
}

/*
 * Damages shipped scenes and feeds them to the scene check and to a running engine. One test nulls
 * component types one at a time and expects an exact error for each; the other two share a seeded
 * set of mutations, made on the JSON tree or on the text's bytes, and accept either a load or a
 * refusal as long as no exception gets out. Every damaged scene is written to the test's temporary
 * folder and reaches the checker or engine through a scene list.
 */
using System.Text;
using System.Text.Json.Nodes;
using Minebreak.Runtime;
using Minebreak.Runtime.Assets;
using Minebreak.Runtime.Diagnostics;
using Minebreak.Runtime.Preferences;
using Minebreak.Runtime.Scenes;
using Minebreak.Runtime.Scenes.Files;

namespace Minebreak.Games.Tests.SceneFiles;

/// <summary>
/// The shipped scenes, damaged on purpose: a load or the edit-time check ends in a clean error or a
/// clean load, never in an exception of its own. Seeded, so a failure repeats.
/// </summary>
public sealed class SceneFuzzTests : IDisposable
{
    private const int CasesPerScene = 40;

    /// <summary>
    /// Built on first use and then shared by the test cases, which add sources from it to their own
    /// scene lists.
    /// </summary>
    private static readonly Lazy<SceneLibrary> Library = new(() => TestEngine.GamesLibrary(new Log()));

    /// <summary>
    /// Factories, not values, because a JsonNode can have one parent only: a shared node could not
    /// be put into a second place. The numbers include 2147483648, one past the largest int, and
    /// 1e39, beyond the range of a float.
    /// </summary>
    private static readonly Func<JsonNode?>[] WrongValues =
    [
        () => null, () => 0, () => -1, () => 2147483648L, () => 1e39, () => -0.0, () => true, () => "",
        () => "NaN", () => "\u202E", () => new JsonArray(), () => new JsonArray(1, 2, 3), () => new JsonObject(),
        () => new JsonObject { ["type"] = null },
    ];

    private readonly string _folder = Directory.CreateTempSubdirectory("minebreak-fuzz-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    public static TheoryData<string> SceneNames() => AppSceneFileTests.SceneNames();

    [Theory]
    [MemberData(nameof(SceneNames))]
    public void A_null_component_type_is_an_error_naming_the_file_the_object_and_the_field(string name)
    {
        var scene = SceneJson.Shipped(name);
        var list = new SceneList();
        // Numbers the files and, after the loop, is the number of errors expected. Both names in
        // the Add call get the same number, since the arguments are evaluated from left to right
        // and the increment comes in the later one.
        var count = 0;
        // One component of each type the scene holds.
        foreach (var component in Components(scene).DistinctBy(c => c["type"]!.GetValue<string>()).ToArray())
        {
            // The type is put back after the file is written, so each file holds exactly one null
            // type and yields one error.
            var saved = component["type"]!.DeepClone();
            component["type"] = null;
            list.Add($"{name}-{count}", Library.Value.Source(Write($"{name}-{count++}", scene.ToJsonString())));
            component["type"] = saved;
        }
        var output = new StringWriter();

        Assert.Equal(1, SceneChecker.Run(list, output));

        var errors = output.ToString().Split('\n').Where(l => l.StartsWith("error: ", StringComparison.Ordinal)).ToArray();
        Assert.Equal(count, errors.Length);
        Assert.All(errors, e => Assert.Matches(@"\.json, object '[^']+', field components\[\d+\]\.type: expected a component type name, got null", e));
    }

    [Theory]
    [MemberData(nameof(SceneNames))]
    public void Mutated_scenes_load_or_fail_with_a_scene_error_and_nothing_else(string name)
    {
        var list = Mutated(name);
        var output = new StringWriter();

        var exit = Record.Exception(() => SceneChecker.Run(list, output));

        // Despite its name, this variable holds a caught exception. The checker's exit code is not
        // looked at, since a mutation may leave the scene valid or not.
        Assert.Null(exit);
        // A check that refuses a value says why; only a fault of the loader or a check names an exception.
        Assert.DoesNotContain("Exception", output.ToString(), StringComparison.Ordinal);
    }

    /// <summary>The same mutations loaded into a running engine, as a scene change mid-game does.</summary>
    [Theory]
    [MemberData(nameof(SceneNames))]
    public void Mutated_scenes_opened_mid_game_are_refused_or_run_and_nothing_escapes(string name)
    {
        var list = Mutated(name);
        var log = new Log();
        var engine = TestEngine.Inline(list).WithAssets(TestEngine.Assets).Log(log).Preferences(new MemoryPreferenceStore()).Seed(3).Service(FakeSensorLink.NoConverter()).Build();
        var loaded = 0;

        var escaped = Record.Exception(() =>
        {
            for (var i = 0; i < list.Count; i++)
            {
                // Start is used until some scene is active, Load from then on; a refused first
                // scene therefore means the next one is tried with Start again.
                if (engine.Scenes.ActiveScene is null ? engine.Start(list.NameAt(i)) : engine.Scenes.Load(list.NameAt(i)))
                {
                    for (var frame = 0; frame < 3; frame++) engine.Frame(1.0 / 60);
                    // Counted after the frames have run, and only if the scene asked for is the
                    // active one by then.
                    if (engine.Scenes.ActiveScene?.Name == list.NameAt(i)) loaded++;
                }
            }
            // Shutting down is inside the recorded call too, so an exception thrown while quitting
            // fails the test as well.
            engine.Quit();
            engine.Frame(1.0 / 60);
        });

        Assert.Null(escaped);
        // At least one mutation must run and at least one must not, or the set would exercise a
        // single outcome: 1 to 39 of the 40 cases.
        Assert.InRange(loaded, 1, list.Count - 1);
    }

    /// <summary>The seeded mutations of one shipped scene, as a scene list of files.</summary>
    private SceneList Mutated(string name)
    {
        // The seed comes from the characters because string.GetHashCode differs from process to
        // process. For the scene "1" it is 49 ^ 0x5eed = 24284.
        var random = new Random(name.Sum(c => c) ^ 0x5eed);
        var text = SceneJson.Shipped(name).ToJsonString();
        var list = new SceneList();
        for (var i = 0; i < CasesPerScene; i++)
        {
            // Every third case, 14 of the 40, damages bytes. The tree cases take a fresh copy of
            // the scene, since MutateTree changes its argument in place.
            var mutated = i % 3 == 0 ? MutateBytes(text, random) : MutateTree(SceneJson.Shipped(name), random).ToJsonString();
            list.Add($"{name}-{i}", Library.Value.Source(Write($"{name}-{i}", mutated)));
        }
        return list;
    }

    private string Write(string name, string text)
    {
        var file = Path.Combine(_folder, name + ".json");
        File.WriteAllText(file, text);
        return file;
    }

    /// <summary>
    /// An object counts as a component when its parent array is the very one its owner holds under
    /// "components"; the comparison is by reference.
    /// </summary>
    private static IEnumerable<JsonObject> Components(JsonNode scene) =>
        SceneJson.Nodes(scene).OfType<JsonObject>().Where(o => o.Parent is JsonArray { Parent: JsonObject owner } array && owner["components"] == array);

    /// <summary>One to three changes of the tree: a value made wrong, a key removed, renamed or added.</summary>
    private static JsonNode MutateTree(JsonNode scene, Random random)
    {
        for (var n = random.Next(1, 4); n > 0; n--)
        {
            // Listed anew each round, because the change before may have detached or added nodes.
            // The root has no parent and so is not a candidate.
            var nodes = SceneJson.Nodes(scene).Where(x => x.Parent is not null).ToArray();
            // An earlier change may have left nothing but nulls to change.
            if (nodes.Length == 0) break;
            var target = nodes[random.Next(nodes.Length)];
            var wrong = WrongValues[random.Next(WrongValues.Length)]();
            switch (target.Parent, random.Next(4))
            {
                case (JsonObject owner, 0):
                    owner.Remove(target.GetPropertyName());
                    break;
                case (JsonObject owner, 1):
                    var key = target.GetPropertyName();
                    // The key has to be read before this: once removed, the node has no parent to
                    // take a name from.
                    owner.Remove(key);
                    owner[key + "x"] = wrong;
                    break;
                case (JsonObject owner, 2):
                    // Leaves the chosen node alone and adds a key beside it. A second draw of the
                    // same digit overwrites the first.
                    owner["unexpected" + random.Next(3)] = wrong;
                    break;
                case (JsonObject owner, _):
                    owner[target.GetPropertyName()] = wrong;
                    break;
                // Array elements have no key to rename, so they are removed on a 0 and replaced on
                // 1, 2 or 3.
                case (JsonArray array, var choice):
                    var index = target.GetElementIndex();
                    if (choice == 0) array.RemoveAt(index);
                    else array[index] = wrong;
                    break;
            }
        }
        return scene;
    }

    /// <summary>A byte flipped, dropped or doubled, or the text cut short.</summary>
    private static string MutateBytes(string text, Random random)
    {
        var bytes = Encoding.UTF8.GetBytes(text).ToList();
        var at = random.Next(bytes.Count);
        switch (random.Next(4))
        {
            case 0: bytes[at] ^= (byte)(1 << random.Next(8)); break;
            case 1: bytes.RemoveAt(at); break;
            case 2: bytes.Insert(at, bytes[at]); break;
            // Keeps the first bytes up to the drawn position; a position of 0 leaves an empty
            // file.
            default: bytes.RemoveRange(at, bytes.Count - at); break;
        }
        // Bytes that no longer form valid UTF-8 are decoded to the replacement character, so the
        // loader meets odd text here, not invalid encoding.
        return Encoding.UTF8.GetString(bytes.ToArray());
    }
}

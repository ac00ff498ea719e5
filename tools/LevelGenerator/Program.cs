using System.Text.Json.Nodes;
using Minebreak.Tools.LevelGenerator;

// Writes the breakout scenes (main menu, level select, the levels) and the sensor screen into assets/scenes/, and
// lists them in build order in scenes.json. With --check it only reports files that differ.
var check = args.Contains("--check");
var folder = args.FirstOrDefault(a => !a.StartsWith("--", StringComparison.Ordinal)) ?? Path.Combine(RepositoryRoot(), "assets", "scenes");

var scenes = new List<(string Name, JsonObject Scene)>
{
    ("MainMenu", MenuScenes.MainMenu()),
    ("LevelSelect", MenuScenes.LevelSelect(LevelPlan.All.Count)),
};
scenes.AddRange(LevelPlan.All.Select(plan => (SceneJson.Decimal(plan.Number), LevelScene.Build(plan, LevelPlan.All.Count))));

// The minefield's scene is kept by hand; the sensor screen comes after it, so the levels keep their build indices.
var list = new JsonObject { ["scenes"] = new JsonArray([.. scenes.Select(s => (JsonNode)s.Name), "Minefield", SensorScene.Name]) };
scenes.Add((SensorScene.Name, SensorScene.Build()));
var files = scenes.Select(s => (Path.Combine(folder, s.Name + ".json"), SceneJson.Format(s.Scene))).ToList();
files.Add((Path.Combine(folder, "scenes.json"), SceneJson.Format(list)));

if (!check) Directory.CreateDirectory(folder);
var differing = 0;
foreach (var (path, text) in files)
{
    if (check)
    {
        if (!File.Exists(path) || File.ReadAllText(path) != text)
        {
            Console.WriteLine($"differs: {path}");
            differing++;
        }
        continue;
    }
    File.WriteAllText(path, text);
    Console.WriteLine($"wrote {path}");
}
return differing == 0 ? 0 : 1;

static string RepositoryRoot()
{
    for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
    {
        if (File.Exists(Path.Combine(dir.FullName, "Minebreak.sln"))) return dir.FullName;
    }
    throw new DirectoryNotFoundException("run the generator inside the Minebreak repository, or name the output folder");
}

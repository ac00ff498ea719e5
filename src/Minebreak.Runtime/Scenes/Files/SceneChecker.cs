using Minebreak.Runtime.Diagnostics;
using Minebreak.Runtime.Objects;

namespace Minebreak.Runtime.Scenes.Files;

/// <summary>
/// check-scenes: builds every scene of the list without running it, runs each component's
/// edit-time check (OnValidate; one that throws an <see cref="ArgumentException"/> refuses a
/// designer's value), and writes one line per scene: what the checks changed, every
/// error (a required reference left unset among them), or "ok". The exit code is 1 when any scene has an error, else 0.
/// </summary>
public static class SceneChecker
{
    /// <summary>Makes the list from the scenes folder and the extra folders, then checks it; a faulty list is an error too.</summary>
    public static int Run(SceneLibrary library, string scenesFolder, IEnumerable<string> sceneDirs, TextWriter output)
    {
        ArgumentNullException.ThrowIfNull(library);
        ArgumentNullException.ThrowIfNull(output);
        SceneList list;
        try
        {
            list = library.CreateList(scenesFolder, sceneDirs);
        }
        catch (SceneLoadException e)
        {
            Say(output, $"error: {e.Message}");
            return 1;
        }
        return Run(list, output);
    }

    /// <summary>Checks every scene of the list; a file the list left out counts as a scene with an error.</summary>
    public static int Run(SceneList scenes, TextWriter output)
    {
        ArgumentNullException.ThrowIfNull(scenes);
        ArgumentNullException.ThrowIfNull(output);
        foreach (var refused in scenes.Refused) Say(output, $"error: {refused}");
        var failed = scenes.Refused.Count;
        var changed = 0;
        for (var index = 0; index < scenes.Count; index++)
        {
            var name = scenes.NameAt(index);
            var source = scenes.SourceAt(index);
            SceneContent content;
            try
            {
                content = source.Build();
            }
            catch (SceneLoadException e)
            {
                Say(output, $"error: {name}: {e.Message}");
                failed++;
                continue;
            }
            var where = source is SceneFileSource file ? file.File : name;
            var (changes, faults) = Validate(content, where);
            foreach (var change in changes) Say(output, $"changed: {name}: {change}");
            foreach (var fault in faults) Say(output, $"error: {name}: {fault}");
            if (changes.Count == 0 && faults.Count == 0) Say(output, $"ok: {name}");
            changed += changes.Count;
            if (faults.Count > 0) failed++;
        }
        Say(output, $"{Count(scenes.Count + scenes.Refused.Count, "scene")} checked: {failed} with errors, {Count(changed, "value")} changed by edit-time checks");
        return failed > 0 ? 1 : 0;
    }

    /// <summary>One line of the report; names from the scene files and folders are shown escaped.</summary>
    private static void Say(TextWriter output, string line) => output.WriteLine(TerminalText.Escape(line));

    private static string Count(int n, string noun) => n == 1 ? $"1 {noun}" : $"{n} {noun}s";

    private static (List<string> Changes, List<string> Faults) Validate(SceneContent content, string where)
    {
        var changes = new List<string>();
        var faults = new List<string>();
        foreach (var item in content.Roots.SelectMany(r => r.SelfAndDescendants()))
        {
            foreach (var component in item.Components)
            {
                var typeName = component.GetType().Name;
                var fields = DesignerField.Of(component.GetType());
                var before = fields.Select(f => ValueText.Read(f, component)).ToArray();
                try
                {
                    component.OnValidate();
                }
                catch (ArgumentException e)
                {
                    // The check's way of refusing a designer's value: its message says why.
                    faults.Add(SceneFaults.Message(where, item.Path, null, $"the edit-time check of {typeName} refuses a value: {e.Message}"));
                    continue;
                }
                catch (Exception e)
                {
                    faults.Add(SceneFaults.Message(where, item.Path, null, $"the edit-time check of {typeName} failed: {e.GetType().Name}: {e.Message}"));
                    continue;
                }
                for (var i = 0; i < fields.Count; i++)
                {
                    var after = ValueText.Read(fields[i], component);
                    if (after != before[i]) changes.Add(SceneFaults.Message(where, item.Path, $"{typeName}.{fields[i].Name}", $"{before[i]} -> {after}"));
                    if (fields[i].IsRequired && fields[i].Get(component) is null)
                    {
                        faults.Add(SceneFaults.Message(where, item.Path, $"{typeName}.{fields[i].Name}", "not set, and the behaviour needs it every frame"));
                    }
                }
            }
        }
        return (changes, faults);
    }
}

/*
 * Supplies the building blocks for the UI tests: extension methods that add one UI component to an
 * object and return it, so that calls can be chained, and Run, which starts an engine on the
 * finished roots. Trees are usually built from the leaves up, since children are passed in when
 * their parent is created.
 */
using System.Numerics;
using Minebreak.Runtime.Objects;
using Minebreak.Runtime.Tests.Objects;
using Minebreak.Runtime.UI;

namespace Minebreak.Runtime.Tests.UI;

/// <summary>Builds small UI trees to play pointer input into.</summary>
internal static class UiScenes
{
    public static SceneObject Canvas(string name, int sortOrder, params SceneObject[] children)
    {
        var canvas = TestScenes.Object(name, children);
        canvas.AddComponent(new Canvas { SortOrder = sortOrder });
        return canvas;
    }

    /// <summary>
    /// Without a pivot the rectangle is placed by its centre.
    /// </summary>
    public static SceneObject Rect(this SceneObject target, Vector2 anchorMin, Vector2 anchorMax, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        target.AddComponent(new UiRect { AnchorMin = anchorMin, AnchorMax = anchorMax, Position = position, Size = size, Pivot = pivot ?? new Vector2(0.5f) });
        return target;
    }

    /// <summary>A fixed-size rectangle about the canvas centre.</summary>
    public static SceneObject Centered(this SceneObject target, Vector2 position, Vector2 size) =>
        target.Rect(new Vector2(0.5f), new Vector2(0.5f), position, size);

    public static SceneObject WithImage(this SceneObject target, bool raycast = true)
    {
        target.AddComponent(new Image { RaycastTarget = raycast });
        return target;
    }

    /// <summary>
    /// The image is added because a press only lands on images that accept the pointer. Each click
    /// appends the object's name, so several buttons can share one list and show their order.
    /// </summary>
    public static SceneObject WithButton(this SceneObject target, List<string> clicks)
    {
        target.WithImage();
        var button = target.AddComponent<Button>();
        button.AddListener(() => clicks.Add(target.Name));
        return target;
    }

    /// <summary>
    /// The fixed seed keeps runs repeatable.
    /// </summary>
    public static Engine Run(params SceneObject[] roots) => TestEngine.Inline("UI", () => roots).Seed(1).Play();

    /// <summary>
    /// A missing object and a missing component both throw with the name, so a misspelt name fails
    /// here and not later as a null.
    /// </summary>
    public static T Get<T>(this Engine engine, string name) where T : class =>
        engine.Find(name)?.GetComponent<T>() ?? throw new InvalidOperationException($"no {typeof(T).Name} on '{name}'");
}

using Minebreak.Runtime.Assets;
using Minebreak.Runtime.Drawing;
using Minebreak.Runtime.Objects;

namespace Minebreak.Runtime.UI;

/// <summary>One thing for the backend to draw over the world, in screen pixels; later items go on top.</summary>
public abstract record UiDrawItem(SceneObject Source, ScreenRect Rect, Color Color);

/// <summary>A sprite stretched over the rectangle, or a filled rectangle when there is no sprite.</summary>
public sealed record ImageDrawItem(SceneObject Source, ScreenRect Rect, Color Color, Sprite? Sprite)
    : UiDrawItem(Source, Rect, Color);

/// <summary>A text placed in the rectangle by its alignment; the font size is in screen pixels.</summary>
public sealed record TextDrawItem(SceneObject Source, ScreenRect Rect, Color Color, string Text, float FontSize, TextAlignment Alignment)
    : UiDrawItem(Source, Rect, Color);

/// <summary>The keyboard focus: a ring of <paramref name="Width"/> screen pixels around the rectangle.</summary>
public sealed record FocusDrawItem(SceneObject Source, ScreenRect Rect, Color Color, float Width)
    : UiDrawItem(Source, Rect, Color);

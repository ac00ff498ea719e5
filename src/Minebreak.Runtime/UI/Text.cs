using Minebreak.Runtime.Drawing;
using Minebreak.Runtime.Objects;

namespace Minebreak.Runtime.UI;

public enum TextAlignment
{
    TopLeft,
    Top,
    TopRight,
    Left,
    Center,
    Right,
    BottomLeft,
    Bottom,
    BottomRight,
}

/// <summary>A label drawn inside its object's UI rectangle in the run's language. Texts never catch the pointer.</summary>
public sealed class Text : Component
{
    public LocalizedText Content { get; set; } = new(string.Empty);

    /// <summary>In reference pixels; the canvas scales it with everything else.</summary>
    public float FontSize { get; set; } = 24f;

    public Color Color { get; set; } = Color.Black;

    public TextAlignment Alignment { get; set; } = TextAlignment.Center;

    /// <summary>The content in the language of this run.</summary>
    public string ShownText => Content.For(Engine.Language);
}

using Minebreak.Runtime.Objects;

namespace Minebreak.Runtime.UI;

/// <summary>How a canvas's reference resolution is scaled to the screen; the aspect is always kept.</summary>
public enum CanvasScaling
{
    /// <summary>The largest scale at which the whole reference area stays on screen.</summary>
    Fit,

    /// <summary>Between matching the width (Match 0) and the height (Match 1), blended logarithmically.</summary>
    MatchWidthOrHeight,
}

/// <summary>
/// The root of a user interface drawn over the world. Its area is the whole screen; the UI objects
/// below it are laid out in reference pixels, which <see cref="ScaleFactor"/> turns into screen pixels.
/// Canvases draw in <see cref="SortOrder"/>, higher on top.
/// </summary>
public sealed class Canvas : Component
{
    public float ReferenceWidth { get; set => Changed(ref field, value); } = 540f;

    public float ReferenceHeight { get; set => Changed(ref field, value); } = 960f;

    public CanvasScaling Scaling { get; set => Changed(ref field, value); } = CanvasScaling.Fit;

    /// <summary>0 matches the width, 1 the height; used with <see cref="CanvasScaling.MatchWidthOrHeight"/>.</summary>
    public float Match { get; set => Changed(ref field, value); }

    public int SortOrder { get; set => OrderChanged(ref field, value); }

    /// <summary>Screen pixels per reference pixel for the current screen.</summary>
    public float ScaleFactor
    {
        get
        {
            var byWidth = Engine.Screen.Width / Math.Max(ReferenceWidth, 1f);
            var byHeight = Engine.Screen.Height / Math.Max(ReferenceHeight, 1f);
            if (Scaling == CanvasScaling.Fit) return Math.Min(byWidth, byHeight);
            var match = Math.Clamp(Match, 0f, 1f);
            return MathF.Exp(float.Lerp(MathF.Log(byWidth), MathF.Log(byHeight), match));
        }
    }

    protected internal override void OnValidate()
    {
        ReferenceWidth = Math.Max(ReferenceWidth, 1f);
        ReferenceHeight = Math.Max(ReferenceHeight, 1f);
        Match = Math.Clamp(Match, 0f, 1f);
    }
}

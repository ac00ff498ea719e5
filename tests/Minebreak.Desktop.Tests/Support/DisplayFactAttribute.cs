using Minebreak.Desktop.Window;

namespace Minebreak.Desktop.Tests.Support;

/// <summary>A test that opens a real window: skipped, saying why, only when no display exists at all.</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        if (!DisplayCheck.IsAvailable(out var reason)) Skip = reason + " (the README's test command starts Xvfb)";
    }
}

/// <summary>A table of window cases, skipped like <see cref="DisplayFactAttribute"/>.</summary>
public sealed class DisplayTheoryAttribute : TheoryAttribute
{
    public DisplayTheoryAttribute()
    {
        if (!DisplayCheck.IsAvailable(out var reason)) Skip = reason + " (the README's test command starts Xvfb)";
    }
}

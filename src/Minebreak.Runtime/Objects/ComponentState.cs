namespace Minebreak.Runtime.Objects;

/// <summary>The stages of a component's life, entered in this order and each at most once.</summary>
public enum ComponentState
{
    /// <summary>Attached, no hook has run: its object has not been active in a running scene yet.</summary>
    Created,

    /// <summary>The creation hook has run.</summary>
    Awake,

    /// <summary>The start hook has run; the component gets ticks while it is enabled on an active object.</summary>
    Started,

    /// <summary>Removed from play; the destruction hook has run if the creation hook had.</summary>
    Destroyed,
}

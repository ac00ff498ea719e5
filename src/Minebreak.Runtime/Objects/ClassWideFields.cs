using Minebreak.Runtime.Registry;

namespace Minebreak.Runtime.Objects;

/// <summary>
/// The class-wide fields of the code that runs on the runtime: static fields marked
/// <see cref="ThreadStaticAttribute"/>, as the generated component registry lists them. Each
/// thread that runs an engine's frames has its own copy, so engines side by side (as tests run
/// them) keep apart, and an engine sets them back to their defaults when it starts, so nothing of
/// an earlier run on the same thread leaks in.
/// </summary>
internal static class ClassWideFields
{
    public static void Reset() => ComponentRegistry.ResetClassWideFields();
}

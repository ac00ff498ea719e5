// Records and init accessors on netstandard2.0, where the compiler finds this type by name.
namespace System.Runtime.CompilerServices;

internal static class IsExternalInit
{
}

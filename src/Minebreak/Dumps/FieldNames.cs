using System.Reflection;
using System.Runtime.CompilerServices;

namespace Minebreak.Dumps;

/// <summary>Names of fields as their code names them: an auto-property's hidden field is shown under the property's name.</summary>
internal static class FieldNames
{
    public static string CodeName(FieldInfo field)
    {
        var name = field.Name;
        const string backing = ">k__BackingField";
        return name.StartsWith('<') && name.EndsWith(backing, StringComparison.Ordinal) ? name[1..^backing.Length] : name;
    }

    /// <summary>Compiler-made members that code cannot name (closure classes, caches), except auto-property fields.</summary>
    public static bool IsHidden(MemberInfo member) =>
        member.IsDefined(typeof(CompilerGeneratedAttribute), inherit: false) && !(member is FieldInfo field && CodeName(field) != field.Name);
}

using System.Globalization;
using Minebreak.Runtime.Diagnostics;

namespace Minebreak.Startup;

/// <summary>
/// The user's culture, settled before anything asks for it. A locale variable that names no
/// culture the runtime can make (control characters, a stray '@') would otherwise end .NET at the
/// first culture-aware call: building the refusal's message asks for the very culture being made.
/// With the UI culture set first, that message is built and the runtime falls back to the invariant
/// culture, which the app then keeps, in English.
/// </summary>
internal static class UserCulture
{
    /// <summary>The variable that was refused, and its value; null when the locale was taken (or none was set).</summary>
    public static (string Name, string Value)? Refused { get; private set; }

    /// <summary>Settles the culture; the error line to show when the locale was refused, else null.</summary>
    public static string? Settle(Func<string, string?> environment, bool invariantMode)
    {
        CultureInfo.DefaultThreadCurrentUICulture = CultureInfo.InvariantCulture;
        var culture = CultureInfo.CurrentCulture;
        // On Unix the UI culture is the user's culture; left unset it would be made again, with the same fault.
        CultureInfo.DefaultThreadCurrentUICulture = culture;
        if (invariantMode || culture.Name.Length > 0 || Locale(environment) is not { } locale || IsPlainC(locale.Value)) return null;
        Refused = locale;
        return $"minebreak: ${locale.Name} is '{TerminalText.Escape(locale.Value)}', which names no locale this system has; dates and numbers follow no locale and texts are in English";
    }

    private static (string Name, string Value)? Locale(Func<string, string?> environment)
    {
        foreach (var name in SystemLanguage.LocaleVariables)
        {
            if (environment(name) is { Length: > 0 } value) return (name, value);
        }
        return null;
    }

    // The C locale is the invariant one on purpose: "C", "POSIX", "C.UTF-8".
    private static bool IsPlainC(string locale) =>
        locale is "C" or "POSIX" || locale.StartsWith("C.", StringComparison.Ordinal) || locale.StartsWith("C@", StringComparison.Ordinal);
}

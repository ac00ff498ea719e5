using System.Globalization;

namespace Minebreak.Startup;

/// <summary>The language of scene texts when --lang does not choose one.</summary>
internal static class SystemLanguage
{
    /// <param name="culture">The user's culture; the invariant one when .NET runs without ICU.</param>
    /// <param name="localeName">The POSIX locale (LC_ALL, else LC_MESSAGES, else LANG), which decides when the culture is the invariant one.</param>
    public static string Of(CultureInfo culture, string? localeName = null)
    {
        var name = culture.Name.Length > 0 ? culture.Name : localeName ?? string.Empty;
        return name.StartsWith("zh", StringComparison.OrdinalIgnoreCase) ? "zh" : "en";
    }

    /// <summary>The variables that name the POSIX locale of messages, in the order the C library reads them.</summary>
    public static readonly string[] LocaleVariables = ["LC_ALL", "LC_MESSAGES", "LANG"];

    /// <summary>The POSIX locale name as the C library reads it: the first of LC_ALL, LC_MESSAGES and LANG that is set.</summary>
    public static string? PosixLocale(Func<string, string?> environment) =>
        LocaleVariables.Select(environment).FirstOrDefault(value => !string.IsNullOrEmpty(value));
}

using System.Globalization;

namespace Minebreak.Startup;

/// <summary>The language of scene texts when --lang does not choose one.</summary>
internal static class SystemLanguage
{
    public static string Of(CultureInfo culture) => culture.TwoLetterISOLanguageName == "zh" ? "zh" : "en";
}

using System.Reflection;

namespace Minebreak.Startup;

/// <summary>The app's version, as the build files set it (Directory.Build.props).</summary>
internal static class AppVersion
{
    public static string Current { get; } =
        typeof(AppVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "unknown";
}

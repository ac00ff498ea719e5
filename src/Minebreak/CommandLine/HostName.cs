using System.Globalization;

namespace Minebreak.CommandLine;

/// <summary>
/// A web host as the privacy-policy address needs it: a DNS name or IP address with an optional
/// port, and nothing that could change the address's path or scheme.
/// </summary>
internal static class HostName
{
    public static bool IsValid(string value)
    {
        if (string.IsNullOrEmpty(value)) return false;
        var host = value;
        var colon = value.LastIndexOf(':');
        if (colon > 0 && !value.EndsWith(']') && value.IndexOf(':') == colon)
        {
            if (!ushort.TryParse(value[(colon + 1)..], NumberStyles.None, CultureInfo.InvariantCulture, out var port) || port == 0) return false;
            host = value[..colon];
        }
        return Uri.CheckHostName(host) is UriHostNameType.Dns or UriHostNameType.IPv4 or UriHostNameType.IPv6;
    }
}

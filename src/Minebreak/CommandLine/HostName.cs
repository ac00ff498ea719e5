using System.Globalization;
using Minebreak.Runtime.Platform;

namespace Minebreak.CommandLine;

/// <summary>
/// A web host as the privacy-policy address needs it: a DNS name, an IPv4 address or an IPv6
/// address in brackets, with an optional port, and nothing that could change the address's path
/// or scheme, nor characters that show one name and mean another (format characters such as
/// U+202E, controls). What it accepts makes an https address on that very host (an IPv6 zone,
/// which such an address would drop, is refused), so the page opens where the option said.
/// An IPv4 address is taken only as four plain decimal numbers (<see cref="HttpsAddress"/>).
/// </summary>
internal static class HostName
{
    /// <summary>The longest DNS name there is.</summary>
    public const int MaxLength = 253;

    public static bool IsValid(string value)
    {
        if (string.IsNullOrEmpty(value) || value.Any(IsHidden)) return false;
        if (!TrySplit(value, out var host, out var port)) return false;
        if (port is not null && (!ushort.TryParse(port, NumberStyles.None, CultureInfo.InvariantCulture, out var number) || number == 0)) return false;
        if (HttpsAddress.On(value, "/") is null) return false;
        if (host.StartsWith('[')) return host.EndsWith(']') && Uri.CheckHostName(host) == UriHostNameType.IPv6;
        return host.Length <= MaxLength && Uri.CheckHostName(host) is UriHostNameType.Dns or UriHostNameType.IPv4;
    }

    /// <summary>"host", "host:port", "[v6]" or "[v6]:port"; a bare IPv6 address is refused, as its last group would read as a port.</summary>
    private static bool TrySplit(string value, out string host, out string? port)
    {
        port = null;
        host = value;
        if (value.StartsWith('['))
        {
            var close = value.IndexOf(']', StringComparison.Ordinal);
            if (close < 0) return false;
            host = value[..(close + 1)];
            var rest = value[(close + 1)..];
            if (rest.Length == 0) return true;
            port = rest.StartsWith(':') ? rest[1..] : null;
            return port is not null;
        }
        var colon = value.IndexOf(':', StringComparison.Ordinal);
        if (colon < 0) return true;
        if (value.IndexOf(':', colon + 1) >= 0) return false;
        (host, port) = (value[..colon], value[(colon + 1)..]);
        return true;
    }

    private static bool IsHidden(char c) => char.IsControl(c) || char.IsWhiteSpace(c) || char.GetUnicodeCategory(c) == UnicodeCategory.Format;
}

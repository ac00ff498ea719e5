namespace Minebreak.Runtime.Platform;

/// <summary>
/// An https address on a host given as text, with the path exactly as asked: a host that would
/// change the path, add a query, a fragment or user information, or lose part of itself (an IPv6
/// zone) gives no address. Nor does a host read as another than the one written: an IPv4 address
/// counts only as four plain decimal numbers, since browsers and the URI parser read <c>0x10</c>,
/// <c>127.1</c> or <c>0177.0.0.1</c> as other addresses, and a name whose last label is a number
/// reads as an address too. The one test both the host's checks and the address built use, so a
/// host one accepts the other never replaces.
/// </summary>
public static class HttpsAddress
{
    public static Uri? On(string host, string path)
    {
        if (host.Contains('%', StringComparison.Ordinal)) return null;
        if (!Uri.TryCreate("https://" + host + path, UriKind.Absolute, out var address)) return null;
        if (address.AbsolutePath != path || address.Query.Length != 0 || address.Fragment.Length != 0 || address.UserInfo.Length != 0) return null;
        if (address.HostNameType == UriHostNameType.IPv6) return address;
        var written = host.Split(':')[0];
        return string.Equals(address.Host, written, StringComparison.OrdinalIgnoreCase) && (!EndsInNumber(written) || IsDottedDecimal(written)) ? address : null;
    }

    /// <summary>Whether the last label is a number (decimal, or hex after 0x), which makes the whole host read as an IPv4 address.</summary>
    private static bool EndsInNumber(string host)
    {
        var last = host.TrimEnd('.').Split('.')[^1];
        if (last.StartsWith("0x", StringComparison.OrdinalIgnoreCase)) return last[2..].All(char.IsAsciiHexDigit);
        return last.Length > 0 && last.All(char.IsAsciiDigit);
    }

    /// <summary>Four numbers from 0 to 255 in plain decimal, without leading zeros.</summary>
    private static bool IsDottedDecimal(string host)
    {
        var parts = host.Split('.');
        return parts.Length == 4 && parts.All(part =>
            part.Length is >= 1 and <= 3 && part.All(char.IsAsciiDigit) && (part.Length == 1 || part[0] != '0') && int.Parse(part, System.Globalization.CultureInfo.InvariantCulture) <= 255);
    }
}

namespace Minebreak.Runtime.Platform;

/// <summary>
/// An https address on a host given as text, with the path exactly as asked: a host that would
/// change the path, add a query, a fragment or user information, or lose part of itself (an IPv6
/// zone) gives no address. The one test both the host's checks and the address built use, so a
/// host one accepts the other never replaces.
/// </summary>
public static class HttpsAddress
{
    public static Uri? On(string host, string path)
    {
        if (host.Contains('%', StringComparison.Ordinal)) return null;
        if (!Uri.TryCreate("https://" + host + path, UriKind.Absolute, out var address)) return null;
        return address.AbsolutePath == path && address.Query.Length == 0 && address.Fragment.Length == 0 && address.UserInfo.Length == 0 ? address : null;
    }
}

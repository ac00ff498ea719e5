using Minebreak.Runtime.Diagnostics;

namespace Minebreak.Runtime.Platform;

/// <summary>The opener of a run with no one to show a page to: the address goes to the log.</summary>
public sealed class LoggedUrlOpener(Log log) : IUrlOpener
{
    public UrlOpening Open(Uri address)
    {
        log.Info($"web page to open: {address.AbsoluteUri}");
        return UrlOpening.Opened();
    }
}

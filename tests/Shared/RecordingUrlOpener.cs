using Minebreak.Runtime.Platform;

namespace Minebreak.Testing;

/// <summary>A host's web-page opener that only notes the addresses it is handed.</summary>
internal sealed class RecordingUrlOpener : IUrlOpener
{
    public List<string> Opened { get; } = [];

    public bool Open(Uri address)
    {
        Opened.Add(address.AbsoluteUri);
        return true;
    }
}

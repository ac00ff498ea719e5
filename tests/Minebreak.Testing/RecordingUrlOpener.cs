using Minebreak.Runtime.Platform;

namespace Minebreak.Testing;

/// <summary>A host's web-page opener that only notes the addresses it is handed, and answers with <see cref="Answer"/> (opened, by default).</summary>
public sealed class RecordingUrlOpener : IUrlOpener
{
    public List<string> Opened { get; } = [];

    public Func<UrlOpening> Answer { get; init; } = UrlOpening.Opened;

    public UrlOpening Open(Uri address)
    {
        Opened.Add(address.AbsoluteUri);
        return Answer();
    }
}

namespace Minebreak.Runtime.Platform;

/// <summary>
/// Shows a web page to the person playing. The host gives it, so the runtime and the games never
/// start a process themselves; the engine hands on only http and https addresses.
/// </summary>
public interface IUrlOpener
{
    /// <summary>Starts showing the page; the answer tells, now or later, whether it opened (the reason it did not is on the log too).</summary>
    UrlOpening Open(Uri address);
}

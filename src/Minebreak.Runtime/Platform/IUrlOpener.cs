namespace Minebreak.Runtime.Platform;

/// <summary>
/// Shows a web page to the person playing. The host gives it, so the runtime and the games never
/// start a process themselves; the engine hands on only http and https addresses.
/// </summary>
public interface IUrlOpener
{
    /// <summary>False when the page could not be opened (the reason is on the log).</summary>
    bool Open(Uri address);
}

/*
 * Registers services by type and looks them up again, through two engines and through a bare
 * registry. Together the tests fix three rules: registrations stay with their engine, a later one
 * replaces an earlier one of the same type, and the two lookups differ on a missing service.
 */
using Minebreak.Runtime.Platform;

namespace Minebreak.Runtime.Tests.Platform;

/// <summary>The host's services belong to one engine: registered, replaced and looked up by type there only.</summary>
public sealed class EngineServicesTests
{
    [Fact]
    public void A_service_registered_with_one_engine_is_not_seen_by_another()
    {
        var first = new Engine();
        var second = new Engine();
        var clipboard = new MemoryClipboard();

        first.Services.Add<IClipboard>(clipboard);

        Assert.Same(clipboard, first.Clipboard);
        Assert.NotSame(clipboard, second.Clipboard);
        // Find answers null for a type that was not registered, where Get throws.
        Assert.Null(second.Services.Find<Uri>());
    }

    [Fact]
    public void A_service_registered_again_replaces_the_first_and_a_missing_one_is_named()
    {
        var services = new EngineServices();
        var replaced = new MemoryClipboard();
        var kept = new MemoryClipboard();

        services.Add<IClipboard>(replaced);
        services.Add<IClipboard>(kept);

        Assert.Same(kept, services.Get<IClipboard>());
        // The lookup goes by the type given at registration, so the object is not found under its
        // own class.
        Assert.Null(services.Find<MemoryClipboard>());
        var missing = Assert.Throws<InvalidOperationException>(services.Get<IUrlOpener>);
        Assert.Contains(nameof(IUrlOpener), missing.Message, StringComparison.Ordinal);
    }
}

/*
 * Asks an engine to open addresses and checks where they end up: with the host's opener, refused,
 * or in the log. The refusal is returned as a failure and logged as an error as well.
 */
using Minebreak.Runtime.Diagnostics;
using Minebreak.Runtime.Platform;

namespace Minebreak.Runtime.Tests.Platform;

public sealed class UrlOpeningTests
{
    /// <summary>
    /// Two other schemes, a text shaped like a command-line option and an address with no scheme at
    /// all.
    /// </summary>
    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("--help")]
    [InlineData("example.org")]
    public void Only_http_and_https_addresses_reach_the_hosts_opener(string address)
    {
        var opener = new RecordingUrlOpener();
        var engine = new Engine();
        engine.Services.Add<IUrlOpener>(opener);

        Assert.Contains("only http and https", engine.OpenUrl(address).Failure, StringComparison.Ordinal);

        Assert.Empty(opener.Opened);
        Assert.Contains(engine.Log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("only http and https", StringComparison.Ordinal));
    }

    [Fact]
    public void Without_an_opener_from_the_host_the_address_goes_to_the_log()
    {
        var engine = new Engine();

        var opening = engine.OpenUrl("https://example.org/page");
        Assert.True(opening.IsKnown);
        // Writing the address to the log counts as a success, known at once.
        Assert.Null(opening.Failure);

        Assert.Contains(engine.Log.Lines, l => l.Level == LogLevel.Information && l.Text.EndsWith("https://example.org/page", StringComparison.Ordinal));
    }
}

/*
 * Clicks through the privacy and agreement panels of the shipped scene and compares the addresses
 * handed to a recording opener, which stands in for the host's browser.
 */
using Minebreak.Games.Tests.Minefield;
using Minebreak.Runtime.Diagnostics;

namespace Minebreak.Games.Tests.StartScreen;

/// <summary>The view buttons open the privacy page through the host's web-page opener.</summary>
public sealed class PrivacyPageTests
{
    // The makers' page as the README gives it.
    private const string DefaultAddress = "https://privacy.minebreak.app/privacy_policy_page.html";

    [Fact]
    public void Both_view_buttons_open_the_same_privacy_page()
    {
        var opener = new RecordingUrlOpener();
        var engine = ShippedScene.Start(urlOpener: opener);

        // Each view button sits in a panel that has to be opened first, and the first panel is
        // closed again before the second is used.
        engine.Click("协议按钮");
        engine.Click("查看协议");
        engine.Click("退出协议");
        engine.Click("隐私按钮");
        engine.Click("查看隐私");

        Assert.Equal([DefaultAddress, DefaultAddress], opener.Opened);
    }

    /// <summary>
    /// A bare host, with or without a port and including bracketed IPv6, replaces the default host.
    /// An empty setting falls back to the default silently; a path, user part or IPv6 zone falls
    /// back and logs an error.
    /// </summary>
    [Theory]
    [InlineData("example.org", "https://example.org/privacy_policy_page.html", false)]
    [InlineData("127.0.0.1:8443", "https://127.0.0.1:8443/privacy_policy_page.html", false)]
    [InlineData("[::1]:8080", "https://[::1]:8080/privacy_policy_page.html", false)]
    [InlineData("[2001:db8::7]", "https://[2001:db8::7]/privacy_policy_page.html", false)]
    [InlineData("", DefaultAddress, false)]
    [InlineData("evil.example/steal?page=", DefaultAddress, true)]
    [InlineData("user@evil.example", DefaultAddress, true)]
    [InlineData("[fe80::1%eth0]", DefaultAddress, true)]
    public void The_privacy_host_setting_chooses_the_host_and_nothing_else(string host, string opened, bool refused)
    {
        var opener = new RecordingUrlOpener();
        var engine = ShippedScene.Start(settings: new Dictionary<string, string> { ["privacyHost"] = host }, urlOpener: opener);

        engine.Click("隐私按钮");
        engine.Click("查看隐私");

        Assert.Equal([opened], opener.Opened);
        // Checked in both directions: an accepted or empty host must not log an error that names
        // the setting.
        Assert.Equal(refused, engine.Log.Lines.Any(l => l.Level == LogLevel.Error && l.Text.Contains("privacyHost", StringComparison.Ordinal)));
    }
}

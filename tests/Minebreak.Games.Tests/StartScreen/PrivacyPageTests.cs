using System.Diagnostics;
using Minebreak.Games.Tests.Minefield;
using Minebreak.Runtime.Diagnostics;

namespace Minebreak.Games.Tests.StartScreen;

[CollectionDefinition(nameof(BrowserVariable), DisableParallelization = true)]
public sealed class BrowserVariable;

/// <summary>
/// The view buttons open the privacy page through the system browser, here a script named by
/// $BROWSER that records the address it is given.
/// </summary>
[Collection(nameof(BrowserVariable))]
public sealed class PrivacyPageTests : IDisposable
{
    // The makers' page as the README gives it.
    private const string DefaultAddress = "https://privacy.minebreak.app/privacy_policy_page.html";

    private readonly string _folder = Directory.CreateTempSubdirectory("minebreak-browser-").FullName;
    private readonly string? _browserBefore = Environment.GetEnvironmentVariable("BROWSER");

    public PrivacyPageTests()
    {
        var script = Path.Combine(_folder, "record-browser");
        File.WriteAllText(script, $"#!/bin/sh\nprintf '%s\\n' \"$1\" >> '{Record}'\n");
        // The recording browser is a shell script, so these tests run where sh does.
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(script, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        Environment.SetEnvironmentVariable("BROWSER", script);
    }

    private string Record => Path.Combine(_folder, "opened.txt");

    public void Dispose()
    {
        Environment.SetEnvironmentVariable("BROWSER", _browserBefore);
        Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public void Both_view_buttons_open_the_same_privacy_page()
    {
        var engine = ShippedScene.Start();

        engine.Click("协议按钮");
        engine.Click("查看协议");
        engine.Click("退出协议");
        engine.Click("隐私按钮");
        engine.Click("查看隐私");

        Assert.Equal([DefaultAddress, DefaultAddress], Opened(2));
    }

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
        var engine = ShippedScene.Start(settings: new Dictionary<string, string> { ["privacyHost"] = host });

        engine.Click("隐私按钮");
        engine.Click("查看隐私");

        Assert.Equal([opened], Opened(1));
        Assert.Equal(refused, engine.Log.Lines.Any(l => l.Level == LogLevel.Error && l.Text.Contains("privacyHost", StringComparison.Ordinal)));
    }

    /// <summary>The addresses recorded once <paramref name="count"/> have arrived, waiting at most ten seconds.</summary>
    private string[] Opened(int count)
    {
        var waited = Stopwatch.StartNew();
        while (waited.Elapsed < TimeSpan.FromSeconds(10))
        {
            if (File.Exists(Record) && File.ReadAllLines(Record) is { } lines && lines.Length >= count) return lines;
            Thread.Sleep(20);
        }
        return File.Exists(Record) ? File.ReadAllLines(Record) : [];
    }
}

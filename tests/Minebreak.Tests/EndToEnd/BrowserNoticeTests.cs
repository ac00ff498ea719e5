using System.Text.Json;
using Minebreak.Tests.Play;

namespace Minebreak.Tests.EndToEnd;

/// <summary>The app as started: a privacy page that no browser shows is said in the privacy panel, with its address to copy.</summary>
public sealed class BrowserNoticeTests : IDisposable
{
    private const string Address = "https://privacy.minebreak.app/privacy_policy_page.html";
    private const string Script = "frames 2\nclick 隐私按钮\nframes 2\nclick 查看隐私\nframes 3\nclick 复制地址\nframes 3\ndump out/notice.json\n";

    private readonly AppRun _run = new();

    public void Dispose() => _run.Dispose();

    [Fact]
    public void An_empty_browser_variable_names_no_browser_and_the_panel_says_so()
    {
        var (status, _, error) = _run.RunProcessWith(
            new Dictionary<string, string?> { ["BROWSER"] = "", ["DISPLAY"] = null },
            ["--headless", "--scene", "Minefield", "--lang", "en", "--prefs", _run.PathOf("prefs.json"), "--script", _run.WriteFile("view.txt", Script)]);

        Assert.True(status == 0, error);
        AssertNoticeShown(_run.ReadDump("out/notice.json"));
        Assert.Contains("BROWSER is set but names no browser", error, StringComparison.Ordinal);
    }

    [DisplayFact]
    public void In_a_window_a_browser_that_ends_with_an_error_is_said_and_the_address_goes_to_the_clipboard()
    {
        var browser = _run.WriteFile("no-browser", "#!/bin/sh\nexit 3\n");
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(browser, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        // The opener ends a moment after it started: the script waits for it.
        var script = Script.Replace("frames 3\nclick 复制地址", "wait 1\nclick 复制地址", StringComparison.Ordinal);

        var (status, _, error) = _run.RunProcessWith(
            new Dictionary<string, string?> { ["BROWSER"] = browser, ["DISPLAY"] = Environment.GetEnvironmentVariable("DISPLAY") },
            ["--scene", "Minefield", "--size", "540x960", "--lang", "en", "--prefs", _run.PathOf("prefs.json"), "--script", _run.WriteFile("view.txt", script)]);

        Assert.True(status == 0, error);
        AssertNoticeShown(_run.ReadDump("out/notice.json"));
        Assert.Contains("ended with status 3", error, StringComparison.Ordinal);
    }

    private static void AssertNoticeShown(JsonElement dump)
    {
        Assert.True(dump.ActiveSelf("开始界面/Canvas/网页提示"));
        Assert.Equal(Address, dump.Object("开始界面/Canvas/网页提示/框/网址").Fields("Text").GetProperty("text").GetString());
        Assert.Equal("Copied", dump.Object("开始界面/Canvas/网页提示/框/复制地址/文字").Fields("Text").GetProperty("text").GetString());
    }
}

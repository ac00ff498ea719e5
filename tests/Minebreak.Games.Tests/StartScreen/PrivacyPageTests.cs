/*
 * Clicks through the agreement and privacy panels of the Minefield scene with a recording opener
 * in place of the host's, so a test can see which address was requested and decide how the attempt
 * ends. An UrlOpening may be settled when it is returned or fail later; a failure brings up the
 * 网页提示 notice, which shows the address and has a copy and a close button. The privacyHost setting
 * is covered too, as is using the notice by keyboard alone.
 */
using Minebreak.Runtime;
using Minebreak.Runtime.Diagnostics;
using Minebreak.Runtime.Input;
using Minebreak.Runtime.Platform;
using Minebreak.Runtime.UI;

namespace Minebreak.Games.Tests.StartScreen;

/// <summary>The view buttons open the privacy page through the host's web-page opener; a browser that does not open is said on screen.</summary>
public sealed class PrivacyPageTests
{
    // The makers' page as the README gives it.
    private const string DefaultAddress = "https://privacy.minebreak.app/privacy_policy_page.html";

    [Fact]
    public void Both_view_buttons_open_the_same_privacy_page()
    {
        var opener = new RecordingUrlOpener();
        var engine = TestEngine.Games().Seed(5).Service<IUrlOpener>(opener).Play("Minefield");

        engine.Click("协议按钮");
        engine.Click("查看协议");
        engine.Click("退出协议");
        engine.Click("隐私按钮");
        engine.Click("查看隐私");

        Assert.Equal([DefaultAddress, DefaultAddress], opener.Opened);
    }

    /// <summary>
    /// A host name, a full IPv4 address or a bracketed IPv6 address is accepted, with or without a
    /// port. An empty value means the default page and logs nothing. A value with a path, user
    /// part, zone or shortened number form falls back to the default page and logs an error. The
    /// one ending in "?page=", for instance, would turn the fixed page name into a query value.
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
    [InlineData("0x10", DefaultAddress, true)]
    [InlineData("127.1:8443", DefaultAddress, true)]
    public void The_privacy_host_setting_chooses_the_host_and_nothing_else(string host, string opened, bool refused)
    {
        var opener = new RecordingUrlOpener();
        var engine = TestEngine.Games().Seed(5).Settings(new Dictionary<string, string> { ["privacyHost"] = host }).Service<IUrlOpener>(opener).Play("Minefield");

        engine.Click("隐私按钮");
        engine.Click("查看隐私");

        Assert.Equal([opened], opener.Opened);
        // The error has to name the setting, and the accepted and empty rows must log no such
        // error.
        Assert.Equal(refused, engine.Log.Lines.Any(l => l.Level == LogLevel.Error && l.Text.Contains("privacyHost", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData("隐私按钮", "查看隐私")]
    [InlineData("协议按钮", "查看协议")]
    public void A_browser_that_does_not_open_is_said_on_screen_with_the_address_in_full_to_copy(string panel, string view)
    {
        // The language is fixed because the button captions are compared in English. The opening
        // has already failed when the opener returns it.
        var engine = TestEngine.Games().Seed(5).Language("en").Service<IUrlOpener>(new RecordingUrlOpener { Answer = () => UrlOpening.Failed("xdg-open ended with status 3") }).Play("Minefield");
        engine.Click(panel);
        engine.Click(view);

        Assert.True(engine.Named("网页提示").ActiveInHierarchy);
        Assert.Equal(DefaultAddress, TextOf(engine, "网址"));
        Assert.Equal("Copy address", TextOf(engine, "复制地址"));

        engine.Click("复制地址");
        Assert.Equal(DefaultAddress, Assert.IsType<MemoryClipboard>(engine.Clipboard).Text);
        Assert.Equal("Copied", TextOf(engine, "复制地址"));

        engine.Click("关闭提示");
        Assert.False(engine.Named("网页提示").ActiveInHierarchy);
        // The panel under it stays, and a second failure offers the copy afresh.
        engine.Click(view);
        Assert.Equal("Copy address", TextOf(engine, "复制地址"));
    }

    [Fact]
    public void A_browser_that_fails_a_moment_after_it_started_is_said_once_it_is_known_and_one_that_opens_says_nothing()
    {
        // This opening stays undecided until the test calls Fail on it, like a browser process
        // that starts and then ends badly.
        var later = new UrlOpening();
        // The first click receives the opened answer and the second the undecided one. A third
        // request would throw, as the queue is then empty.
        var answers = new Queue<UrlOpening>([UrlOpening.Opened(), later]);
        var engine = TestEngine.Games().Seed(5).Service<IUrlOpener>(new RecordingUrlOpener { Answer = answers.Dequeue }).Play("Minefield");
        engine.Click("隐私按钮");

        engine.Click("查看隐私");
        // A few frames pass so that a notice raised late, not just one raised by the click itself,
        // would be caught.
        engine.Frames(3);
        Assert.False(engine.Named("网页提示").ActiveSelf);

        engine.Click("查看隐私");
        engine.Frames(3);
        Assert.False(engine.Named("网页提示").ActiveSelf);
        later.Fail("xdg-open ended with status 4");
        // The failure comes between frames, and the notice has one frame in which to appear.
        engine.Frames(1);
        Assert.True(engine.Named("网页提示").ActiveSelf);
    }

    [Fact]
    public void On_the_keys_the_notice_takes_the_focus_on_its_copy_button_and_escape_closes_it()
    {
        var engine = TestEngine.Games().Seed(5).Service<IUrlOpener>(new RecordingUrlOpener { Answer = () => UrlOpening.Failed("no browser") }).Play("Minefield");
        // Tab and Down bring the focus to the privacy button, the first Enter opens its panel and
        // the second presses the view button there, so the notice is reached without the mouse.
        foreach (var key in (Key[])[Key.Tab, Key.Down, Key.Enter, Key.Enter]) engine.TapKey(key);
        engine.Frames(1);

        Assert.Equal("复制地址", engine.Ui.Focused?.SceneObject.Name);
        engine.TapKey(Key.Enter);
        Assert.Equal(DefaultAddress, Assert.IsType<MemoryClipboard>(engine.Clipboard).Text);

        // Escape closes the topmost layer alone: the privacy panel stays open and the focus
        // returns to the button that raised the notice.
        engine.TapKey(Key.Escape);
        Assert.False(engine.Named("网页提示").ActiveSelf);
        Assert.True(engine.Named("隐私").ActiveSelf);
        Assert.Equal("查看隐私", engine.Ui.Focused?.SceneObject.Name);
    }

    /// <summary>
    /// Looking through the children lets a button's name stand for its caption. ShownText is the
    /// string for the running language, unlike Content, which holds both.
    /// </summary>
    private static string TextOf(Engine engine, string name) =>
        engine.Named(name).GetComponentInChildren<Text>()!.ShownText;
}

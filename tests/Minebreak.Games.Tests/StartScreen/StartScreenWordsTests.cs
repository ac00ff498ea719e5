/*
 * Drives the shipped Minefield scene through a test engine, finding objects by name and clicking
 * them as a player would. The helper at the end fixes the stored agreement and the URL opener
 * before the engine starts, since both decide what the tests meet. Each test then reads the result
 * from live components or from the engine's log.
 */
using Minebreak.Games.Minefield;
using Minebreak.Runtime;
using Minebreak.Runtime.Platform;
using Minebreak.Runtime.Preferences;
using Minebreak.Runtime.UI;
using Minebreak.Testing;

namespace Minebreak.Games.Tests.StartScreen;

/// <summary>The start screen in Chinese, the language it ships in first, and a preset that has no field to start.</summary>
public sealed class StartScreenWordsTests
{
    [Fact]
    public void The_copy_button_says_it_copied_in_chinese()
    {
        // The opener answers with a failure, so no real browser is involved when the privacy
        // button is pressed.
        var engine = Start(new RecordingUrlOpener { Answer = () => UrlOpening.Failed("no browser") }, agreed: false);
        engine.Click("隐私按钮");
        engine.Click("查看隐私");
        // The label is fetched once and read again after the click, so the wording has to change
        // on this same component.
        var label = engine.AllObjects.Single(o => o.Name == "复制地址").GetComponentInChildren<Text>()!;
        Assert.Equal("复制地址", label.ShownText);

        engine.Click("复制地址");

        Assert.Equal("已复制", label.ShownText);
    }

    [Fact]
    public void A_preset_without_a_field_names_the_start_screen_and_changes_nothing()
    {
        var engine = Start(new RecordingUrlOpener(), agreed: true);
        var screen = engine.AllObjects.Select(o => o.GetComponent<Games.StartScreen.Test>()).OfType<Games.StartScreen.Test>().Single();
        var game = engine.AllObjects.Select(o => o.GetComponent<Game>()).OfType<Game>().Single();
        // The reference is cleared before any click; the preset's exception is then expected in
        // the log, with mineCount still 32.
        screen.game = null;
        engine.Click("设置游戏");

        engine.Click("简单");

        Assert.Equal(32, game.mineCount);
        Assert.Contains(engine.Log.Lines, l => l.Text.EndsWith($"InvalidOperationException: '{screen.SceneObject.Path}' has no Game set for its presets", StringComparison.Ordinal));
    }

    /// <summary>The shipped minefield; not yet agreed to, it opens on the first-run overlay with the privacy buttons.</summary>
    private static Engine Start(IUrlOpener opener, bool agreed)
    {
        var preferences = new MemoryPreferenceStore();
        preferences.SetInt("canopen", agreed ? 1 : 0);
        var engine = TestEngine.Games().Preferences(preferences).Service(opener).Start("Minefield");
        engine.Frames(1);
        return engine;
    }
}

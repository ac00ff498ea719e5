using Minebreak.Tests.EndToEnd;

namespace Minebreak.Tests.Play;

/// <summary>A player on the keys or a gamepad finds the focus where the next scene opens, with nothing clicked first.</summary>
public sealed class KeyboardFocusTests : IDisposable
{
    private readonly AppRun _run = new();

    public void Dispose() => _run.Dispose();

    [Theory]
    [InlineData("key Tab", "key Enter")]
    [InlineData("key GamepadDown", "key GamepadA")]
    public void From_the_main_menu_two_presses_open_the_highest_open_level(string move, string press)
    {
        _run.WriteFile("prefs.json", """{"levelUnlock": 3}""");

        // Play, then the level select's highest open level: were the speaker first, the press would mute.
        var dump = _run.Play("MainMenu", $"frames 2\n{move}\nframes 2\n{press}\nframes 3\n{press}\nframes 3\ndump opened.json");

        Assert.Equal("4", dump.GetProperty("scene").GetProperty("name").GetString());
    }

    [Fact]
    public void The_minefield_opened_by_keys_puts_the_focus_on_the_first_button_of_its_agreement_screen()
    {
        var dump = _run.Play("MainMenu", "frames 2\nkey Tab\nframes 2\nkey Down\nframes 2\nkey Enter\nframes 3\nkey Enter\nframes 3\ndump agreement.json");

        Assert.Equal("Minefield", dump.GetProperty("scene").GetProperty("name").GetString());
        Assert.True(dump.ActiveSelf("开始界面/Canvas/协议"));
    }

    [Fact]
    public void A_pointer_press_hides_the_focus_so_a_later_enter_presses_nothing()
    {
        _run.WriteFile("prefs.json", """{"levelUnlock": 3}""");

        var dump = _run.Play("MainMenu", "frames 2\nkey Tab\nframes 2\nclick PlayButton\nframes 3\nkey Enter\nframes 3\ndump stayed.json");

        Assert.Equal("LevelSelect", dump.GetProperty("scene").GetProperty("name").GetString());
    }
}

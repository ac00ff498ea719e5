/*
 * Drives the shipped Minefield scene by clicking its start screen buttons: the agreement overlay,
 * the panels, the difficulty presets and the sound switch. Each test builds its own engine with a
 * fixed seed, which keeps the board repeatable. Tests about a later run give two engines the same
 * preference file, and the others read the engine's state directly. The preset test also plays and
 * inspects the board through MinefieldRig.
 */
using Minebreak.Games.Minefield;
using Minebreak.Games.StartScreen;
using Minebreak.Games.Tests.Minefield;
using Minebreak.Runtime;
using Minebreak.Runtime.Audio;
using Minebreak.Runtime.Diagnostics;
using Minebreak.Runtime.Input;
using Minebreak.Runtime.Preferences;
using Minebreak.Runtime.Scenes;
using Minebreak.Runtime.UI;

namespace Minebreak.Games.Tests.StartScreen;

/// <summary>The start screen of the shipped minefield scene, pressed as a player presses it.</summary>
public sealed class StartScreenTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each gets its own folder
    /// and no case sees preferences written by another. Dispose removes it with its contents.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("minebreak-start-").FullName;

    private string PreferenceFile => Path.Combine(_folder, "preferences.json");

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void The_overlay_shows_until_the_user_agrees_and_stays_away_on_the_next_run()
    {
        var first = TestEngine.Games().Seed(5).Preferences(new JsonFilePreferenceStore(PreferenceFile, new Log())).Play("Minefield");
        Assert.True(Splash(first).ActiveSelf);

        first.Click("同意协议按钮");

        Assert.False(Splash(first).ActiveSelf);
        Assert.Equal(1, first.Preferences.GetInt("canopen"));
        // A new store on the same path shares nothing in memory with the first, so the overlay
        // stays hidden only if the agreement was written to disk.
        var second = TestEngine.Games().Seed(5).Preferences(new JsonFilePreferenceStore(PreferenceFile, new Log())).Play("Minefield");
        Assert.False(Splash(second).ActiveSelf);
        Assert.DoesNotContain(second.Log.Lines, l => l.Level == LogLevel.Error);
    }

    /// <summary>
    /// Null means the key was never stored and behaves like 0. The values 7 and -1 are there to
    /// show that the gate asks for non-zero, not for exactly 1.
    /// </summary>
    [Theory]
    [InlineData(null, true)]
    [InlineData(0, true)]
    [InlineData(1, false)]
    [InlineData(7, false)]
    [InlineData(-1, false)]
    public void Any_stored_agreement_other_than_zero_hides_the_overlay(int? stored, bool shown)
    {
        var preferences = new MemoryPreferenceStore();
        if (stored is { } value) preferences.SetInt("canopen", value);

        var engine = TestEngine.Games().Seed(5).Preferences(preferences).Play("Minefield");

        Assert.Equal(shown, Splash(engine).ActiveSelf);
    }

    [Fact]
    public void Declining_quits_at_once_and_writes_nothing()
    {
        var engine = TestEngine.Games().Seed(5).Preferences(new JsonFilePreferenceStore(PreferenceFile, new Log())).Play("Minefield");

        engine.Click("不同意协议按钮");

        Assert.True(engine.HasQuit);
        // Checked before the second engine starts, so the missing file is the result of declining
        // alone. That engine then finds no stored agreement and shows the overlay again.
        Assert.False(File.Exists(PreferenceFile));
        Assert.True(Splash(TestEngine.Games().Seed(5).Preferences(new JsonFilePreferenceStore(PreferenceFile, new Log())).Play("Minefield")).ActiveSelf);
    }

    [Theory]
    [InlineData("协议按钮", "协议", "退出协议")]
    [InlineData("隐私按钮", "隐私", "退出隐私")]
    [InlineData("设置游戏", "设置界面", "设置返回")]
    public void Each_panel_opens_and_closes_by_its_buttons(string open, string panel, string close)
    {
        var engine = TestEngine.Games().Seed(5).Play("Minefield");
        Assert.False(engine.Named(panel).ActiveSelf);

        engine.Click(open);
        Assert.True(engine.Named(panel).ActiveSelf);
        engine.Click(close);

        Assert.False(engine.Named(panel).ActiveSelf);
        // Closing a panel must not count as agreeing: the overlay is still up afterwards.
        Assert.True(Splash(engine).ActiveSelf);
    }

    public static TheoryData<string, int, string> Presets()
    {
        var rows = new TheoryData<string, int, string>();
        // Three states of the earlier game times three presets give nine rows, so a preset is
        // tried on a running, a lost and a won board.
        foreach (var before in new[] { "playing", "lost", "won" })
        {
            rows.Add("简单", 40, before);
            rows.Add("困难", 25, before);
            rows.Add("地狱", 15, before);
        }
        return rows;
    }

    [Theory]
    [MemberData(nameof(Presets))]
    public void A_preset_starts_a_new_game_with_its_mine_count(string preset, int mines, string before)
    {
        var engine = TestEngine.Games().Seed(5).Agreed().Play("Minefield");
        var rig = new MinefieldRig(engine);
        // The positions are copied into a list before the first move. This relies on the mines
        // being placed when the scene starts and staying put, since the "won" case below opens
        // exactly these cells.
        var safe = rig.Cells.Where(c => c.type != Cell.Type.Mine).Select(c => c.position).ToList();
        // One opened cell gives the "playing" case something for the new game to cover again.
        rig.Play($"L {safe[0].X},{safe[0].Y}");
        if (before == "lost") rig.Play(Open(rig.Cells.First(c => c.type == Cell.Type.Mine).position));
        // Opening all cells without a mine wins the game. The first of them is opened a second
        // time here, which must do no harm.
        if (before == "won") safe.ForEach(cell => rig.Play(Open(cell)));
        // Confirms the setup itself, so that a preset is not tested on a board in the wrong state.
        Assert.Equal(before != "playing", rig.Game.IsOver);

        engine.Click("设置游戏");
        engine.Click(preset);

        Assert.False(rig.Game.IsOver);
        Assert.Equal(mines, rig.Game.mineCount);
        // The field and the mines actually laid are counted separately, since either could be
        // right without the other.
        Assert.Equal(mines, rig.Cells.Count(c => c.type == Cell.Type.Mine));
        Assert.All(rig.Cells, c => Assert.False(c.revealed || c.flagged));
        // A covered cell is drawn as '#', so a fresh board gives rows of sixteen of them.
        Assert.All(rig.Picture(), row => Assert.Equal(new string('#', 16), row));
        // The chosen count applies to the game but is not saved under this key.
        Assert.Equal(0, engine.Preferences.GetInt("mineCount"));
    }

    /// <summary>
    /// The sprite alone decides the direction: sound_off turns the sound on, and another sprite,
    /// such as ui_button in the third row, is treated like sound_on and turns it off.
    /// </summary>
    [Theory]
    [InlineData("sound_on", true, "sound_off", false)]
    [InlineData("sound_off", false, "sound_on", true)]
    [InlineData("ui_button", true, "sound_off", false)]
    public void The_sound_switch_follows_the_button_sprite(string sprite, bool playing, string next, bool playsNext)
    {
        var engine = TestEngine.Games().Seed(5).Agreed().Play("Minefield");
        var image = SoundButton(engine);
        var music = engine.MainCamera!.GetComponent<AudioSource>()!;
        image.Sprite = engine.Assets.Sprites[sprite];
        // Music plays from the scene start, so it is paused just for the row that begins silent;
        // otherwise playing music there could pass for a successful switch.
        if (!playing) music.Pause();
        engine.Click("设置游戏");

        engine.Click("音效");

        Assert.Equal((next, playsNext), (image.Sprite?.Name, music.IsPlaying));
    }

    [Fact]
    public void The_sound_switch_alternates_from_the_scene_start()
    {
        var engine = TestEngine.Games().Seed(5).Agreed().Play("Minefield");
        var image = SoundButton(engine);
        var music = engine.MainCamera!.GetComponent<AudioSource>()!;
        Assert.Equal(("sound_on", true, "bgm_minefield"), (image.Sprite?.Name, music.IsPlaying, music.Clip?.Name));
        engine.Click("设置游戏");

        var seen = new List<(string?, bool)>();
        for (var press = 0; press < 4; press++)
        {
            engine.Click("音效");
            seen.Add((image.Sprite?.Name, music.IsPlaying));
        }

        // Four presses make two full rounds, which shows that the switch resumes the music more
        // than once and that sprite and music stay in step.
        Assert.Equal([("sound_off", false), ("sound_on", true), ("sound_off", false), ("sound_on", true)], seen);
        // The agreement key is left out of the count; nothing else may be stored, so the sound
        // choice is not kept in the preferences.
        Assert.Equal(0, engine.Preferences.Snapshot().Count(p => p.Key != "canopen"));
    }

    [Fact]
    public void Without_music_on_the_main_camera_the_sound_button_still_turns_and_the_fault_is_logged()
    {
        var engine = TestEngine.Games().Seed(5).Agreed().Play("Minefield");
        var image = SoundButton(engine);
        // Disabling the camera puts its music out of the switch's reach. The sprite must change
        // all the same, and the error naming AudioSource is the sign that the music was not found.
        engine.MainCamera!.Enabled = false;
        engine.Click("设置游戏");

        engine.Click("音效");

        Assert.Equal("sound_off", image.Sprite?.Name);
        Assert.Contains(engine.Log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("AudioSource", StringComparison.Ordinal));
    }

    [Fact]
    public void The_shipped_start_screen_finds_every_name_it_wires()
    {
        var engine = TestEngine.Games().Seed(5).Play("Minefield");

        // The whole log must be empty, not just free of errors, so a new start-up message of
        // whatever level fails this test.
        Assert.Empty(engine.Log.Lines);
        Assert.Contains(engine.AllObjects, o => o.Name == "设置游戏" && o.ActiveInHierarchy);
    }

    [Fact]
    public void Test1_keeps_its_object_when_another_scene_loads()
    {
        var engine = TestEngine.Games().Seed(5).Play("Minefield");
        // Single also requires that exactly one object in the scene carries Test1.
        var kept = engine.AllObjects.Single(o => o.GetComponent<Test1>() is not null);
        // The new scene adds no objects, so whatever is left after the load must have been carried
        // over.
        engine.Scenes.List.Add("Elsewhere", new CodeSceneSource(_ => { }));

        engine.Scenes.Load("Elsewhere");
        // The checks wait for one frame after Load, by which time the scene change must be
        // complete.
        engine.Frame(PlayerDriver.FrameSeconds);

        Assert.Equal("Elsewhere", engine.Scenes.ActiveScene?.Name);
        // The list must hold this one object and nothing more: the rest of the minefield scene has
        // to be gone.
        Assert.Equal([kept], engine.AllObjects);
        Assert.False(kept.IsDestroyed);
    }

    /// <summary>
    /// Writes a cell as a move for the rig: X 3 and Y 4 give "L 3,4".
    /// </summary>
    private static string Open(Minebreak.Runtime.Drawing.Vector3Int cell) => $"L {cell.X},{cell.Y}";

    /// <summary>
    /// Tests fetch this image once and read it again after clicks, so the switch has to change the
    /// sprite on this same image.
    /// </summary>
    private static Image SoundButton(Engine engine) => engine.Named("音效").GetComponent<Button>()!.Image!;

    private static Minebreak.Runtime.Objects.SceneObject Splash(Engine engine) => engine.Named("开屏");
}

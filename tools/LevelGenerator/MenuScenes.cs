/*
 * Assembles the JSON trees of the main menu and the level select, which Program.cs then formats
 * and writes or compares. Objects refer to one another by strings: a component field holds an
 * object's name or its path under Canvas, and a button's call is written path:Type.Method. The
 * compiler does not check these strings, so renaming an object means changing them too.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using static Minebreak.Tools.LevelGenerator.SceneJson;

namespace Minebreak.Tools.LevelGenerator;

/// <summary>The main menu (the launch scene, with the self-playing arena behind it) and the level select.</summary>
internal static class MenuScenes
{
    private const string Menus = "GameManager";

    /// <summary>
    /// The cancel path is null, so the gamepad's B presses nothing here. The LoadSceneButton calls
    /// point at their own button's path, because that component sits on the button and not on
    /// GameManager.
    /// </summary>
    public static JsonObject MainMenu() =>
        Scene(
            Common.Camera(),
            Obj(Menus).With(Comp("Menus"), Comp("CameraSize")),
            Obj("Demo").With(Comp("DemoScene", ("ball", "DemoBall"), ("paddle", "PaddlePivot"))),
            Arena.Wall(withSound: false),
            Arena.Centre(withCollider: false),
            Arena.PaddlePivot(steering: null, levelPaddle: false),
            Arena.Ball("DemoBall", launched: false),
            Common.ButtonSound(),
            Common.Music(),
            Common.Quit(),
            Ui.Menu(null,
                Ui.Background(),
                Ui.Label("Title", Text("环形打砖块", "Ring Breakout"), 56, new Vector2(0f, 300f), new Vector2(500f, 90f)),
                Ui.Button("PlayButton", Text("开始", "Play"), new Vector2(0f, 40f), $"{Menus}:Menus.ShowLevelSelectMenu"),
                Ui.Button("MinefieldButton", Text("扫雷", "Minefield"), new Vector2(0f, -60f), "Canvas/MinefieldButton:LoadSceneButton.LoadScene")
                    .With(Comp("LoadSceneButton", ("sceneName", "Minefield"), ("clickSound", "ButtonSound"))),
                Ui.Button("SensorButton", Text("传感器", "Sensor"), new Vector2(0f, -160f), "Canvas/SensorButton:LoadSceneButton.LoadScene")
                    .With(Comp("LoadSceneButton", ("sceneName", SensorScene.Name), ("clickSound", "ButtonSound"))),
                Ui.Button("ExitButton", Text("退出", "Exit"), new Vector2(0f, -260f), $"{Menus}:Menus.Exit"),
                Ui.SoundSwitch(Menus)).FocusingFirst("Canvas/PlayButton"));

    /// <summary>
    /// The focus list runs from the highest level down and the first pressable button wins: with 12
    /// levels and 1 to 5 unlocked, Canvas/5 gets the focus.
    /// </summary>
    public static JsonObject LevelSelect(int levelCount) =>
        Scene(
            Common.Camera(),
            Obj(Menus).With(Comp("Menus")),
            Common.ButtonSound(),
            Common.Music(),
            Common.Quit(),
            // Today's minutes of exercise toward the daily goal, while one is set.
            Obj("DailyGoal").With(Comp("DailyGoalText", ("text", "Canvas/Today"), ("hideWhenOff", true))),
            Ui.Menu("Canvas/BackButton",
                [
                    Ui.Label("Title", Text("选择关卡", "Choose a level"), 44, new Vector2(0f, 370f)),
                    .. Enumerable.Range(1, levelCount).Select(LevelButton),
                    Ui.Label("Today", Text("", ""), 20, new Vector2(0f, -300f), new Vector2(480f, 30f), Colour(0.45f, 0.9f, 0.5f)),
                    Ui.Button("BackButton", Text("返回", "Back"), new Vector2(0f, -370f), $"{Menus}:Menus.BackToMainMenu"),
                ]).FocusingFirst([.. Enumerable.Range(1, levelCount).Reverse().Select(level => $"Canvas/{Decimal(level)}")]));

    /// <summary>Designed locked: "Lock" shown, not interactable; <c>UnlockLevel</c> opens it from the stored progress.</summary>
    private static JsonObject LevelButton(int level)
    {
        // Level 5 gives column 1 and row 1, so x = 0 and y = 60; the columns sit at x = -150, 0
        // and 150.
        var column = (level - 1) % 3;
        // Twelve levels fill rows 0 to 3, down to y = -220. A thirteenth would open row 4 at y =
        // -360, on top of the back button at -370.
        var row = (level - 1) / 3;
        // The call string is the same for each level, so the number is found just in the button's
        // name and its text.
        return Obj(Decimal(level))
            .With(
                Ui.Rect(Common.Centre, new Vector2((column - 1) * 150f, 200f - row * 140f), new Vector2(120f, 120f)),
                Comp("Image", ("Sprite", "ui_button")),
                Comp("Button", ("Interactable", false), ("OnClick", Calls($"{Menus}:Menus.LoadLevel"))),
                Comp("UnlockLevel"))
            .Holding(
                Obj("Text").With(Ui.FullScreen(), Comp("Text", ("Content", Decimal(level)), ("FontSize", 44), ("Color", Ui.DarkText()))),
                Obj("Lock").With(Ui.Rect(Common.Centre, Vector2.Zero, new Vector2(64f, 64f)), Comp("Image", ("Sprite", "lock"), ("RaycastTarget", false))));
    }
}

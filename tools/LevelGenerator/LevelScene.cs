/*
 * Turns one LevelPlan into the JSON of a playable level. Build asks Obstacles for the places and
 * objects first, because the brick rings take those places as input, then numbers the bricks
 * through one shared counter and hands the whole tree to Scene. The tree is wired by strings:
 * component fields and click bindings name other objects by path, so an object's name and the
 * paths that mention it have to change together. No state is kept between calls, so the plans can
 * be built in any order.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using static Minebreak.Tools.LevelGenerator.SceneJson;

namespace Minebreak.Tools.LevelGenerator;

/// <summary>A level scene: the arena of its plan, its sounds, the game manager and the play interface.</summary>
internal static class LevelScene
{
    /// <summary>
    /// Serves both as the object's name and as the part before the colon in click bindings. The
    /// "Menus" after the colon there is the component type, not this constant.
    /// </summary>
    private const string Menus = "GameManager";

    /// <summary>
    /// In the panels, the count given to Ui.Row must equal the number of buttons passed, because
    /// Ui.Panel derives its height and title position from that number. With four buttons the panel
    /// is 564 high, the title sits at 222 and the rows at 114, 18, -78 and -174.
    /// </summary>
    public static JsonObject Build(LevelPlan plan, int levelCount)
    {
        var (obstaclePlaces, obstacles) = Obstacles(plan);
        // Captured by the lambda below and shared by the rings, so numbering runs on from one ring
        // to the next instead of restarting.
        var number = 0;
        // ToList runs the query once. The list is both counted and placed in the scene; a lazy
        // query would build the bricks again on a second pass and carry the counter on.
        var bricks = Enumerable.Range(0, plan.Rings)
            .SelectMany(ring => Arena.BrickRing(ring, plan.Segments, plan.HitsByRing[ring], obstaclePlaces, () => ++number))
            .ToList();
        // Relies on plans being numbered from 1 without gaps: of twelve plans, number 12 gets the
        // closing panel without a "Next level" button.
        var last = plan.Number == levelCount;

        // The brick count comes from the finished list rather than from rings times segments, so
        // it agrees with what BrickRing returned.
        return Scene(
            Common.Camera(),
            Obj(Menus).With(
                Comp("Menus",
                    ("pauseButton", "Canvas/PauseButton"),
                    ("pauseMenu", "Canvas/PauseMenu"),
                    ("gameOverMenu", "Canvas/GameOverMenu"),
                    ("levelCompleteMenu", "Canvas/LevelCompleteMenu")),
                Comp("NumberOfBricksInCurrentLevel", ("numberOfBricks", bricks.Count)),
                Comp("CameraSize"),
                Comp("ExerciseSession")),
            Arena.Wall(withSound: true),
            Arena.Centre(withCollider: true),
            Arena.PaddlePivot(Comp("JoystickPlayerExample1", ("speed", 1), ("variableJoystick", "Canvas/Joystick"), ("rb", "PaddlePivot/Paddle")), levelPaddle: true),
            Obj("Bricks").Holding(bricks),
            Obj("Obstacles").Holding(obstacles),
            Arena.Ball("Ball", launched: true),
            Common.SoundObject("PopSound", "pop"),
            Common.SoundObject("ExplosionSound", "explosion"),
            Common.SoundObject("BoingSound", "boing"),
            Common.SoundObject("WallHitSound", "wall"),
            Common.ButtonSound(),
            Common.Music(),
            Common.Quit(),
            Ui.Canvas(
                Ui.Label("LevelTitle", Text($"第 {plan.Number} 关", $"Level {plan.Number}"), 32, new Vector2(0f, 430f)),
                Ui.IconButton("PauseButton", "pause", Vector2.One, new Vector2(-20f, -20f), $"{Menus}:Menus.ShowPauseMenu"),
                Ui.SoundSwitch(Menus),
                Ui.Joystick(),
                Ui.Panel("PauseMenu", Text("暂停", "Paused"), "ResumeButton",
                    Ui.Button("ResumeButton", Text("继续", "Resume"), Ui.Row(0, 4), $"{Menus}:Menus.ClosePauseMenu"),
                    Ui.Button("ReplayButton", Text("重玩", "Replay"), Ui.Row(1, 4), $"{Menus}:Menus.GameReplay"),
                    // The level select keeps the time scale, so the pause is closed first: a level chosen there runs.
                    Ui.Button("LevelsButton", Text("选关", "Levels"), Ui.Row(2, 4), $"{Menus}:Menus.ClosePauseMenu", $"{Menus}:Menus.ShowLevelSelectMenu"),
                    Ui.Button("MainMenuButton", Text("主菜单", "Main menu"), Ui.Row(3, 4), $"{Menus}:Menus.BackToMainMenu")),
                Ui.Panel("GameOverMenu", Text("游戏结束", "Game over"), "MainMenuButton",
                    Ui.Button("ReplayButton", Text("重玩", "Replay"), Ui.Row(0, 2), $"{Menus}:Menus.GameReplay"),
                    Ui.Button("MainMenuButton", Text("主菜单", "Main menu"), Ui.Row(1, 2), $"{Menus}:Menus.BackToMainMenu")),
                last
                    ? Ui.Panel("LevelCompleteMenu", Text("全部通关！", "All levels complete!"), "MainMenuButton",
                        Ui.Button("ReplayButton", Text("重玩", "Replay"), Ui.Row(0, 2), $"{Menus}:Menus.GameReplay"),
                        Ui.Button("MainMenuButton", Text("主菜单", "Main menu"), Ui.Row(1, 2), $"{Menus}:Menus.BackToMainMenu"))
                    : Ui.Panel("LevelCompleteMenu", Text("过关！", "Level complete!"), "MainMenuButton",
                        Ui.Button("NextLevelButton", Text("下一关", "Next level"), Ui.Row(0, 3), $"{Menus}:Menus.NextLevel"),
                        Ui.Button("ReplayButton", Text("重玩", "Replay"), Ui.Row(1, 3), $"{Menus}:Menus.GameReplay"),
                        Ui.Button("MainMenuButton", Text("主菜单", "Main menu"), Ui.Row(2, 3), $"{Menus}:Menus.BackToMainMenu")),
                Instructions()));
    }

    /// <summary>The obstacles of a plan, evenly around the middle of the brick band; pairs first, each partner beside its obstacle.</summary>
    private static (List<Vector2> Places, List<JsonObject> Objects) Obstacles(LevelPlan plan)
    {
        var places = new List<Vector2>();
        var objects = new List<JsonObject>();
        if (plan.Obstacles == 0) return (places, objects);
        // Half the band's width is added to the first ring's radius. The last ring has no gap
        // after it, so one gap is taken off: three rings span three thicknesses and two gaps.
        var band = Arena.FirstRingRadius + (plan.Rings * (Arena.RingThickness + Arena.RingGap) - Arena.RingGap) / 2f;
        for (var i = 0; i < plan.Obstacles; i++)
        {
            // Equal steps starting at 20 degrees: five obstacles stand at 20, 92, 164, 236 and
            // 308.
            var place = Arena.OnCircle(band, 20f + i * 360f / plan.Obstacles);
            places.Add(place);
            var name = $"Obstacle {i + 1}";
            // Indices below twice the pair count belong to pairs, and the odd ones are the
            // partners. With two pairs and one single, 1 and 3 are reversed while 4 spins alone.
            var reverse = i < 2 * plan.ObstaclePairs && i % 2 == 1;
            // Names count from 1 but i from 0, so "Obstacle {i}" is the previous obstacle:
            // "Obstacle 2" (i = 1) points to "Obstacle 1". The path also needs the parent that
            // Build names "Obstacles".
            var spin = reverse
                ? Comp("RotateTheObstaclesReverse", ("obstacle", $"Obstacles/Obstacle {i}"))
                : Comp("RotateTheObstacles");
            objects.Add(Arena.Obstacle(name, place, spin));
        }
        return (places, objects);
    }

    /// <summary>
    /// The button lies on the full-screen object itself, so the tap area is the whole canvas, and
    /// its binding leads back to the Instructions component on the same object. Build adds it as
    /// the last child of the canvas, after the controls and panels.
    /// </summary>
    private static JsonObject Instructions() =>
        Obj("Instructions")
            .With(
                Ui.FullScreen(),
                Comp("Image", ("Sprite", "ui_white"), ("Color", Colour(0.02f, 0.03f, 0.08f, 0.82f))),
                Comp("Button", ("OnClick", Calls("Canvas/Instructions:Instructions.TapToStart"))),
                Comp("Panel"),
                Comp("Instructions"))
            .Holding(
                Ui.Label(
                    "HowToPlay",
                    Text(
                        "拖动下方摇杆，按住左右方向键或 A/D 键，\n或用手柄的摇杆、肩键转动挡板，\n别让球碰到中心，\n打碎所有砖块即可过关。",
                        "Turn the paddle: drag the joystick below,\nhold Left/Right or A/D, or use a gamepad's\nstick or shoulder buttons.\nKeep the ball away from the centre\nand break every brick."),
                    26,
                    new Vector2(0f, 90f),
                    new Vector2(500f, 260f)),
                Ui.Label("TapToStart", Text("点击或按空格键开始", "Click or press Space to start"), 32, new Vector2(0f, -140f), new Vector2(500f, 60f)));
}

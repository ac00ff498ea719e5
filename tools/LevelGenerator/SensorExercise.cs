/*
 * Builds the exercise part of the sensor screen in three pieces that SensorScene.Build puts in
 * place: Behaviours at the top level of the scene, OnScreen and Panels among the children of its
 * canvas. The components that do the work sit together on one active object, while the panels they
 * drive start hidden. The two sides meet through strings: Behaviours lists the paths of the texts
 * and charts, and each button calls back to a method on that one object. A renamed or moved object
 * therefore needs its path changed here as well.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using static Minebreak.Tools.LevelGenerator.SceneJson;

namespace Minebreak.Tools.LevelGenerator;

/// <summary>
/// The sensor screen's exercise parts: the object whose behaviours run the calibration and the
/// progress panels, the progress button and today's goal on the screen, and the two panels drawn
/// over everything when opened (calibration; progress, with its delete confirmation).
/// </summary>
internal static class SensorExercise
{
    /// <summary>
    /// Names the object that carries the CalibrationPanel, ProgressPanel and DailyGoalText
    /// components. Button puts it in front of its calls, and SensorScene uses it for the Calibrate
    /// button.
    /// </summary>
    public const string Controller = "Exercise";

    /// <summary>
    /// The prefixes end in a slash so that a child's name can follow directly: Progress + "Minutes"
    /// gives Canvas/Panels/ProgressPanel/Minutes. They hold as long as Panels stays a direct child
    /// of the canvas.
    /// </summary>
    private const string Layer = "Canvas/Panels/";
    private const string Calibration = Layer + "CalibrationPanel/";
    private const string Progress = Layer + "ProgressPanel/";
    /// <summary>
    /// Used as anchor and, through the default in Ui.Rect, as pivot too, so a position runs from
    /// the parent's centre to the part's own centre. On a canvas 960 high, y = 440 lies 40 below
    /// the top edge.
    /// </summary>
    private static readonly Vector2 Middle = new(0.5f, 0.5f);
    /// <summary>
    /// The colours are methods, not stored arrays, because a JsonNode can have only one parent:
    /// adding the same array to a second component would throw.
    /// </summary>
    private static JsonArray White() => Colour(1f, 1f, 1f);
    private static JsonArray Grey() => Colour(0.7f, 0.74f, 0.82f);
    private static JsonArray Green() => Colour(0.45f, 0.9f, 0.5f);
    /// <summary>
    /// Orange and Blue hold the same numbers as PitchColour and RollColour in SensorScene. The
    /// captions name these colours, so a change has to be made in both places and in the texts.
    /// </summary>
    private static JsonArray Orange() => Colour(1f, 0.75f, 0.25f);
    private static JsonArray Blue() => Colour(0.4f, 0.85f, 1f);

    /// <summary>
    /// The screen argument is the name of the object with the SensorScreen component. Two
    /// references leave the panels: recentSessions points at the Sessions box that SensorScene
    /// builds, and todayText points back at this same object, because DailyGoalText is added to it
    /// last.
    /// </summary>
    public static JsonObject Behaviours(string screen) =>
        Obj(Controller).With(
            Comp("CalibrationPanel",
                ("screen", screen),
                ("panel", Layer + "CalibrationPanel"),
                ("instructionText", Calibration + "Instruction"),
                ("statusText", Calibration + "Status"),
                ("poseText", Calibration + "Pose"),
                ("reachView", Calibration + "Reach"),
                ("clickSound", "ButtonSound")),
            Comp("ProgressPanel",
                ("panel", Layer + "ProgressPanel"),
                ("minutesChart", Progress + "Minutes"),
                ("spansChart", Progress + "Spans"),
                ("goalText", Progress + "Goal"),
                ("fileText", Progress + "File"),
                ("confirmDelete", Progress + "ConfirmDelete"),
                ("recentSessions", "Canvas/Sessions"),
                ("todayText", Controller),
                ("clickSound", "ButtonSound")),
            Comp("DailyGoalText", ("text", "Canvas/Today")));

    /// <summary>What the screen itself shows: the way to the progress panel beside the recent sessions, and today's goal below them.</summary>
    public static IEnumerable<JsonObject> OnScreen() =>
    [
        Button("ProgressButton", Text("进展", "Progress"), new Vector2(180f, -232f), new Vector2(120f, 32f), "ProgressPanel.Open", 18),
        Label("Today", new Vector2(0f, -326f), new Vector2(480f, 22f), Text("", ""), 16, Grey()),
    ];

    /// <summary>
    /// The panels, on a canvas of their own sorted above the screen's and its port list's, so an open
    /// one covers everything and only its own buttons take a click.
    /// </summary>
    public static JsonObject Panels() =>
        Obj("Panels")
            .With(Comp("Canvas", ("ReferenceWidth", 540), ("ReferenceHeight", 960), ("SortOrder", 2)))
            .Holding(CalibrationPanel(), ProgressPanel());

    /// <summary>
    /// The object shares its name with the component on Exercise. The buttons'
    /// CalibrationPanel.SetNeutral means that component, not this object, which has no such
    /// component of its own. Instruction, Status and Pose start empty and are reached through the
    /// paths in Behaviours. B presses DoneButton, so it closes the panel just as a click on Done
    /// does.
    /// </summary>
    private static JsonObject CalibrationPanel() =>
        Panel("CalibrationPanel", Calibration + "DoneButton", Colour(0.06f, 0.07f, 0.12f),
            Label("Title", new Vector2(0f, 440f), new Vector2(500f, 50f), Text("校准", "Calibrate"), 36, White()),
            Label("Instruction", new Vector2(0f, 365f), new Vector2(480f, 80f), Text("", ""), 21, White()),
            Label("Status", new Vector2(0f, 300f), new Vector2(480f, 40f), Text("", ""), 19, Orange()),
            Box("Reach", new Vector2(0f, 50f), new Vector2(420f, 420f), Colour(1f, 1f, 1f, 0.06f)).With(Comp("ReachView")),
            Label("Pose", new Vector2(0f, -200f), new Vector2(500f, 50f), Text("", ""), 16, Grey()),
            Label("Help", new Vector2(0f, -250f), new Vector2(500f, 40f),
                Text("轻松的姿势即为中立姿势；可及范围是每个方向舒适的最大倾斜。", "Neutral is the relaxed pose; the reach is how far each way is comfortable."), 15, Grey()),
            Button("SetNeutralButton", Text("设定中立姿势", "Set neutral"), new Vector2(-128f, -320f), new Vector2(240f, 60f), "CalibrationPanel.SetNeutral"),
            Button("SetReachButton", Text("设定可及范围", "Set reach"), new Vector2(128f, -320f), new Vector2(240f, 60f), "CalibrationPanel.SetReach"),
            Button("DoneButton", Text("完成", "Done"), new Vector2(0f, -400f), new Vector2(240f, 60f), "CalibrationPanel.Close"));

    /// <summary>
    /// Deleting takes two steps: DeleteRecordsButton calls AskDelete, and the DeleteButton inside
    /// ConfirmDelete calls DeleteRecords. ConfirmDelete is a hidden panel of its own and comes
    /// last, so it lies over the other children; its cancel path is KeepButton, so B keeps the
    /// records. As both panels fill their parent, positions inside ConfirmDelete still count from
    /// the canvas centre: its box covers y from -240 to 40.
    /// </summary>
    private static JsonObject ProgressPanel() =>
        Panel("ProgressPanel", Progress + "CloseButton", Colour(0.06f, 0.07f, 0.12f),
            Label("Title", new Vector2(0f, 440f), new Vector2(500f, 50f), Text("进展：最近14天", "Progress: the last 14 days"), 32, White()),
            Caption("MinutesCaption", new Vector2(0f, 395f), Text("每天用手腕操控的分钟数", "Minutes steered with the wrist, by day")),
            Box("Minutes", new Vector2(10f, 290f), new Vector2(460f, 150f), Colour(1f, 1f, 1f, 0.06f))
                .With(Comp("DayChart", ("unit", "min"), ("step", 5), ("colour", Green()))),
            Caption("SpansCaption", new Vector2(0f, 180f), Text("每天最大活动范围：横滚（蓝），俯仰（橙）", "Widest span a day: roll (blue), pitch (orange)")),
            Box("Spans", new Vector2(10f, 75f), new Vector2(460f, 150f), Colour(1f, 1f, 1f, 0.06f))
                .With(Comp("DayChart", ("series", 2), ("unit", "°"), ("step", 15), ("colour", Blue()), ("secondColour", Orange()))),
            Caption("GoalCaption", new Vector2(0f, -40f), Text("每日目标（分钟）", "Daily goal (minutes)")),
            Button("GoalDownButton", Text("-", "-"), new Vector2(-200f, -90f), new Vector2(70f, 56f), "ProgressPanel.GoalDown", 30),
            Label("Goal", new Vector2(0f, -90f), new Vector2(320f, 56f), Text("", ""), 19, White()),
            Button("GoalUpButton", Text("+", "+"), new Vector2(200f, -90f), new Vector2(70f, 56f), "ProgressPanel.GoalUp", 30),
            Button("ExportButton", Text("导出记录", "Export"), new Vector2(-128f, -180f), new Vector2(240f, 60f), "ProgressPanel.Export"),
            Button("DeleteRecordsButton", Text("删除记录", "Delete records"), new Vector2(128f, -180f), new Vector2(240f, 60f), "ProgressPanel.AskDelete"),
            Label("File", new Vector2(0f, -255f), new Vector2(500f, 60f), Text("", ""), 15, Grey()),
            Button("CloseButton", Text("返回", "Back"), new Vector2(0f, -400f), new Vector2(240f, 60f), "ProgressPanel.Close"),
            Panel("ConfirmDelete", Progress + "ConfirmDelete/KeepButton", Colour(0.02f, 0.02f, 0.05f, 0.85f),
                Box("Box", new Vector2(0f, -100f), new Vector2(460f, 280f), Colour(0.13f, 0.14f, 0.2f)),
                Label("Question", new Vector2(0f, -30f), new Vector2(420f, 110f),
                    Text("删除全部练习记录？删除后无法恢复；如需保留，请先导出。", "Delete all exercise records? They cannot be brought back; export them first to keep a copy."), 20, White()),
                Button("DeleteButton", Text("删除", "Delete"), new Vector2(-110f, -170f), new Vector2(200f, 60f), "ProgressPanel.DeleteRecords"),
                Button("KeepButton", Text("保留", "Keep"), new Vector2(110f, -170f), new Vector2(200f, 60f), "ProgressPanel.KeepRecords")));

    /// <summary>A hidden panel over the whole canvas; the gamepad's B presses <paramref name="cancel"/>.</summary>
    private static JsonObject Panel(string name, string cancel, JsonArray colour, params JsonObject[] children) =>
        Obj(name, active: false)
            .With(
                Comp("UiRect", ("AnchorMin", Vec(Vector2.Zero)), ("AnchorMax", Vec(Vector2.One)), ("Pivot", Vec(Middle)), ("Position", Vec(Vector2.Zero)), ("Size", Vec(Vector2.Zero))),
                Comp("Image", ("Sprite", "ui_white"), ("Color", colour)),
                Comp("Panel", ("Cancel", cancel)))
            .Holding(children);

    /// <summary>
    /// RaycastTarget is off, so a box takes no clicks itself. With appends to the component list,
    /// so a caller can chain a chart onto the result and it lands after the UiRect and the Image.
    /// </summary>
    private static JsonObject Box(string name, Vector2 position, Vector2 size, JsonArray colour) =>
        Obj(name).With(Ui.Rect(Middle, position, size), Comp("Image", ("Sprite", "ui_white"), ("Color", colour), ("RaycastTarget", false)));

    /// <summary>
    /// The arguments come in another order than in Ui.Label: position and size before the text,
    /// with size and colour required. An empty Text("", "") is still written as Content, since Comp
    /// leaves out only null values.
    /// </summary>
    private static JsonObject Label(string name, Vector2 position, Vector2 size, JsonObject text, float fontSize, JsonArray colour) =>
        Obj(name).With(Ui.Rect(Middle, position, size), Comp("Text", ("Content", text), ("FontSize", fontSize), ("Color", colour)));

    /// <summary>
    /// Centred at x = 0 and 480 wide, a left-aligned caption starts at x = -240. The charts below
    /// it, centred at 10 and 460 wide, run from -220 to 240, so both end at the same right edge.
    /// </summary>
    private static JsonObject Caption(string name, Vector2 position, JsonObject text) =>
        Obj(name).With(Ui.Rect(Middle, position, new Vector2(480f, 24f)), Comp("Text", ("Content", text), ("FontSize", 17), ("Color", Grey()), ("Alignment", "Left")));

    /// <summary>
    /// Takes just Type.Method and adds the object itself: ProgressPanel.GoalUp becomes
    /// Exercise:ProgressPanel.GoalUp. A button made here can therefore call only components on the
    /// Exercise object; other targets need Ui.Button or a helper that takes the whole path.
    /// </summary>
    private static JsonObject Button(string name, JsonObject text, Vector2 position, Vector2 size, string method, float fontSize = 24) =>
        Obj(name).With(
                Ui.Rect(Middle, position, size),
                Comp("Image", ("Sprite", "ui_button")),
                Comp("Button", ("OnClick", Calls($"{Controller}:{method}"))))
            .Holding(Obj("Label").With(Ui.FullScreen(), Comp("Text", ("Content", text), ("FontSize", fontSize), ("Color", Ui.DarkText()))));
}

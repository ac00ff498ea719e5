/*
 * Builds the JSON of the sensor screen, which Program.cs writes out as the last scene. Build lays
 * out one canvas and beside it an object whose SensorScreen component is given the paths of the
 * texts and pictures it works on; most texts start empty for that reason. The port list and the
 * exercise panels are canvases nested in the screen's own, ordered by SortOrder 1 and 2, so the
 * exercise panels lie on top. Paths and button calls are plain strings that must match the object
 * names and their nesting.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using static Minebreak.Tools.LevelGenerator.SceneJson;

namespace Minebreak.Tools.LevelGenerator;

/// <summary>
/// The sensor screen: the link's state and advice at the top, the horizon and the angles, the
/// finger and wrist bars, the strip chart of pitch and roll, the packet rate, the recent sessions'
/// range of motion, and the buttons; the exercise panels (<see cref="SensorExercise"/>) over them.
/// </summary>
internal static class SensorScene
{
    /// <summary>
    /// Serves as the scene's file name, as its entry in scenes.json and as the scene the main
    /// menu's button loads, so the three stay in step as long as they use this constant.
    /// </summary>
    public const string Name = "Sensor";

    /// <summary>
    /// The object and its component have the same name, so a call reads
    /// SensorScreen:SensorScreen.Reconnect: the object before the colon, the component type after
    /// it.
    /// </summary>
    private const string Screen = "SensorScreen";
    /// <summary>
    /// As anchor and default pivot it makes positions run from centre to centre, with y from -480
    /// to 480 on the canvas.
    /// </summary>
    private static readonly Vector2 Middle = new(0.5f, 0.5f);
    /// <summary>
    /// Each call makes a new array, because a JsonNode that already has a parent cannot be added to
    /// another one.
    /// </summary>
    private static JsonArray White() => Colour(1f, 1f, 1f);
    private static JsonArray Grey() => Colour(0.7f, 0.74f, 0.82f);
    /// <summary>
    /// Pitch is orange and roll is blue in the strip chart, the session chart and the captions that
    /// explain them; SensorExercise repeats the same numbers for its own chart.
    /// </summary>
    private static JsonArray PitchColour() => Colour(1f, 0.75f, 0.25f);
    private static JsonArray RollColour() => Colour(0.4f, 0.85f, 1f);

    /// <summary>
    /// Order matters among the children: Level and LevelCentre follow Attitude and share its centre
    /// (-130, 205), so the fixed mark is drawn over the moving picture. The aspect handed to
    /// AttitudeView repeats the size of its box, 220 by 170, and has to change with it. ZeroLine is
    /// a child of Chart at position zero, which puts it on the chart's middle line. BackButton
    /// carries its own LoadSceneButton, so its call points at itself, and B presses it as well.
    /// </summary>
    public static JsonObject Build() =>
        Scene(
            Common.Camera(),
            Obj(Screen).With(Comp("SensorScreen",
                ("linkText", "Canvas/Link"),
                ("stateText", "Canvas/State"),
                ("adviceText", "Canvas/Advice"),
                ("anglesText", "Canvas/Angles"),
                ("ratesText", "Canvas/Rates"),
                ("steeringLabel", "Canvas/SteeringButton/Label"),
                ("attitude", "Canvas/Attitude"),
                ("fingers", "Canvas/Fingers"),
                ("chart", "Canvas/Chart"),
                ("clickSound", "ButtonSound"))),
            Common.ButtonSound(),
            Common.Music(),
            Common.Quit(),
            SensorExercise.Behaviours(Screen),
            Ui.Menu("Canvas/BackButton",
                [
                    Ui.Label("Title", Text("传感器", "Sensor"), 40, new Vector2(0f, 448f), new Vector2(500f, 50f)),
                    Ui.Label("Link", Text("", ""), 16, new Vector2(0f, 416f), new Vector2(500f, 22f), Grey()),
                    Ui.Label("State", Text("", ""), 30, new Vector2(0f, 384f), new Vector2(500f, 40f)),
                    Ui.Label("Advice", Text("", ""), 17, new Vector2(0f, 334f), new Vector2(500f, 62f), Grey()),
                    Box("Attitude", new Vector2(-130f, 205f), new Vector2(220f, 170f), Colour(0.3f, 0.5f, 0.85f))
                        .With(Comp("AttitudeView", ("aspect", 220f / 170f))),
                    // The fixed mark the horizon moves against, drawn over the picture.
                    Box("Level", new Vector2(-130f, 205f), new Vector2(70f, 5f), White()),
                    Box("LevelCentre", new Vector2(-130f, 205f), new Vector2(9f, 9f), White()),
                    TextBox("Angles", new Vector2(125f, 205f), new Vector2(250f, 170f), 22, White(), "Left", ""),
                    Caption("FingersCaption", new Vector2(0f, 100f), Text("手指与手腕", "Fingers and wrist")),
                    Box("Fingers", new Vector2(0f, 40f), new Vector2(480f, 100f), Colour(1f, 1f, 1f, 0.06f)).With(Comp("BarChart")),
                    .. FingerLabels(),
                    Caption("ChartCaption", new Vector2(0f, -40f), Text("最近10秒：俯仰（橙）与横滚（蓝）", "Last 10 s: pitch (orange) and roll (blue)")),
                    Box("Chart", new Vector2(0f, -115f), new Vector2(480f, 130f), Colour(1f, 1f, 1f, 0.06f))
                        .With(Comp("StripChart", ("pitchColour", PitchColour()), ("rollColour", RollColour())))
                        .Holding(Box("ZeroLine", Vector2.Zero, new Vector2(480f, 1f), Colour(1f, 1f, 1f, 0.25f))),
                    TextBox("Rates", new Vector2(0f, -200f), new Vector2(480f, 30f), 19, Grey(), "Center", ""),
                    Caption("SessionsCaption", new Vector2(0f, -232f), Text("最近的练习：活动范围（蓝：横滚，橙：俯仰）", "Recent sessions: range of motion (blue roll, orange pitch)")),
                    Box("Sessions", new Vector2(0f, -280f), new Vector2(480f, 60f), Colour(1f, 1f, 1f, 0.06f))
                        .With(Comp("SessionChart", ("emptyNote", "Canvas/Sessions/Empty"), ("rollColour", RollColour()), ("pitchColour", PitchColour())))
                        .Holding(Obj("Empty").With(Ui.FullScreen(), Comp("Text", ("Content", Text("还没有记录：打开传感器操控后玩一关。", "No sessions yet: switch sensor steering on and play a level.")), ("FontSize", 17), ("Color", Grey())))),
                    Small("ReconnectButton", Text("重新连接", "Reconnect"), new Vector2(-128f, -375f), $"{Screen}:SensorScreen.Reconnect"),
                    Small("CalibrateButton", Text("校准", "Calibrate"), new Vector2(128f, -375f), $"{SensorExercise.Controller}:CalibrationPanel.Open"),
                    Small("SteeringButton", Text("传感器操控", "Sensor steering"), new Vector2(-128f, -445f), $"{Screen}:SensorScreen.ToggleSteering"),
                    Small("BackButton", Text("返回", "Back"), new Vector2(128f, -445f), "Canvas/BackButton:LoadSceneButton.LoadScene")
                        .With(Comp("LoadSceneButton", ("sceneName", "MainMenu"), ("clickSound", "ButtonSound"))),
                    PortButton(),
                    PortList(),
                    .. SensorExercise.OnScreen(),
                    SensorExercise.Panels(),
                ]));

    /// <summary>
    /// Slot i sits at y = 320 - 70i, so six slots run from 250 down to -100, and the last one's
    /// lower edge is at -129. The note below begins at -150. A seventh slot, centred at -170, would
    /// overlap it, so a higher count needs a new layout too.
    /// </summary>
    private const int PortSlots = 6;
    /// <summary>
    /// The picker component sits on PortList itself, which is active from the start, while the
    /// PortPanel under it begins hidden; that is why PortButton calls Open on this path and not on
    /// the panel.
    /// </summary>
    private const string PortListPath = "Canvas/PortList";

    /// <summary>
    /// The way to the port list, at the top right: on the screen's own canvas, so the exercise
    /// panels cover it while they are open.
    /// </summary>
    private static JsonObject PortButton() =>
        Obj("PortButton").With(
                Ui.Rect(Middle, new Vector2(195f, 448f), new Vector2(140f, 44f)),
                Comp("Image", ("Sprite", "ui_button")),
                Comp("Button", ("OnClick", Calls($"{PortListPath}:SensorPortPicker.Open"))))
            .Holding(Obj("Label").With(Ui.FullScreen(), Comp("Text", ("Content", Text("选择端口", "Choose port")), ("FontSize", 18), ("Color", Ui.DarkText()))));

    /// <summary>
    /// The port list: a panel of what the system offers, one slot a port, filled in by code. A canvas
    /// of its own inside the screen's, sorted above it, so the open panel covers everything.
    /// </summary>
    private static JsonObject PortList() =>
        Obj("PortList")
            .With(
                Comp("Canvas", ("ReferenceWidth", 540), ("ReferenceHeight", 960), ("SortOrder", 1)),
                Comp("SensorPortPicker",
                    ("panel", $"{PortListPath}/PortPanel"),
                    ("slots", new JsonArray([.. Enumerable.Range(1, PortSlots).Select(i => (JsonNode)JsonValue.Create($"{PortListPath}/PortPanel/Box/Slot{i}"))])),
                    ("note", $"{PortListPath}/PortPanel/Box/Note"),
                    ("screen", Screen),
                    ("clickSound", "ButtonSound")))
            .Holding(
                Obj("PortPanel", active: false)
                    .With(Ui.FullScreen(), Comp("Image", ("Sprite", "ui_white"), ("Color", Colour(0.05f, 0.06f, 0.1f, 0.7f))), Comp("Panel", ("Cancel", $"{PortListPath}/PortPanel/Box/CloseButton")))
                    .Holding(Obj("Box")
                        .With(Ui.Rect(Middle, Vector2.Zero, new Vector2(480f, 760f)), Comp("Image", ("Sprite", "ui_panel"), ("Color", White())))
                        .Holding([
                            Ui.Label("Title", Text("选择传感器端口", "Choose the sensor's port"), 28, new Vector2(0f, 330f), new Vector2(440f, 50f), Ui.DarkText()),
                            .. Enumerable.Range(1, PortSlots).Select(i => PortSlot(i, new Vector2(0f, 320f - 70f * i))),
                            Obj("Note").With(Ui.Rect(Middle, new Vector2(0f, -215f), new Vector2(440f, 130f)), Comp("Text", ("Content", Text("", "")), ("FontSize", 16), ("Color", Ui.DarkText()))),
                            Small("CloseButton", Text("关闭", "Close"), new Vector2(0f, -325f), $"{PortListPath}:SensorPortPicker.Close"),
                        ])));

    // Hidden until a port fills it.
    private static JsonObject PortSlot(int index, Vector2 position) =>
        Obj("Slot" + index, active: false)
            .With(Ui.Rect(Middle, position, new Vector2(440f, 58f)), Comp("Image", ("Sprite", "ui_button")), Comp("Button"))
            .Holding(Obj("Label").With(Ui.FullScreen(), Comp("Text", ("Content", Text("", "")), ("FontSize", 18), ("Color", Ui.DarkText()))));

    /// <summary>A plain rectangle: the pictures draw into it.</summary>
    private static JsonObject Box(string name, Vector2 position, Vector2 size, JsonArray colour) =>
        Obj(name).With(Ui.Rect(Middle, position, size), Comp("Image", ("Sprite", "ui_white"), ("Color", colour), ("RaycastTarget", false)));

    /// <summary>
    /// Content is a plain string here, not the zh and en pair that the other text helpers take, and
    /// the alignment is the caller's choice: Left for the angles, Center for the rates.
    /// </summary>
    private static JsonObject TextBox(string name, Vector2 position, Vector2 size, float fontSize, JsonArray colour, string alignment, string content) =>
        Obj(name).With(Ui.Rect(Middle, position, size), Comp("Text", ("Content", content), ("FontSize", fontSize), ("Color", colour), ("Alignment", alignment)));

    /// <summary>
    /// The box is 480 wide like the charts, so the text starts at their left edge, x = -240. The
    /// sessions caption shares its line with the Progress button, which covers x from 120 to 240,
    /// leaving 360 units for the words.
    /// </summary>
    private static JsonObject Caption(string name, Vector2 position, JsonObject text) =>
        Obj(name).With(Ui.Rect(Middle, position, new Vector2(480f, 24f)), Comp("Text", ("Content", text), ("FontSize", 17), ("Color", Grey()), ("Alignment", "Left")));

    /// <summary>
    /// The labels are children of the canvas, not of the Fingers box. That box is centred at y = 40
    /// and 100 high, so it ends at -10; labels 22 high centred at -22 reach up to -11, just beneath
    /// it.
    /// </summary>
    private static IEnumerable<JsonObject> FingerLabels()
    {
        // The two arrays are read with the same index and the loop counts by this one, so they
        // must stay equally long and in the same order; a shorter zh would throw when its end is
        // passed.
        string[] en = ["1", "2", "3", "4", "5", "Wrist"];
        string[] zh = ["1", "2", "3", "4", "5", "手腕"];
        for (var i = 0; i < en.Length; i++)
        {
            // Six labels share the 480 units of the box, 80 each. Adding 40 moves from a cell's
            // left edge to its centre: i = 0 gives x = -200 and i = 5 gives x = 200. Another
            // number of labels needs another width.
            yield return Obj("FingerLabel" + (i + 1)).With(
                Ui.Rect(Middle, new Vector2(-240f + 80f * i + 40f, -22f), new Vector2(80f, 22f)),
                Comp("Text", ("Content", Text(zh[i], en[i])), ("FontSize", 16), ("Color", Grey())));
        }
    }

    /// <summary>
    /// Unlike the Button helper in SensorExercise, this one takes whole calls, object path
    /// included, because its buttons reach several objects. The child has to keep the name Label:
    /// Build hands Canvas/SteeringButton/Label to SensorScreen as its steeringLabel. Two buttons at
    /// x = -128 and 128, each 240 wide, leave a gap of 16 between them.
    /// </summary>
    private static JsonObject Small(string name, JsonObject text, Vector2 position, params string[] onClick) =>
        Obj(name).With(
                Ui.Rect(Middle, position, new Vector2(240f, 60f)),
                Comp("Image", ("Sprite", "ui_button")),
                Comp("Button", ("OnClick", Calls(onClick))))
            .Holding(Obj("Label").With(Ui.FullScreen(), Comp("Text", ("Content", text), ("FontSize", 24), ("Color", Ui.DarkText()))));
}

/*
 * Loads a menu from scene JSON and follows it through layout, drawing, a click and the joystick in
 * one run. The text is written through a SceneFolder, added to a scene list and played in English,
 * so the values checked at the end have passed through the scene file reader and not through
 * component initialisers. The screen is twice the reference size, which makes each expected pixel
 * value double the number in the JSON.
 */
using System.Numerics;
using Minebreak.Runtime.Input;
using Minebreak.Runtime.Scenes;
using Minebreak.Runtime.Tests.Objects;
using Minebreak.Runtime.Tests.Scenes.Files;
using Minebreak.Runtime.UI;

namespace Minebreak.Runtime.Tests.UI;

public sealed class UiSceneFileTests : IDisposable
{
    // Every UI setting a designer writes, by its name in code.
    private const string Menu = """
        {
          "objects": [
            { "name": "Game", "components": [ { "type": "Probe" } ] },
            {
              "name": "Canvas",
              "components": [ { "type": "Canvas", "ReferenceWidth": 540, "ReferenceHeight": 960, "Scaling": "MatchWidthOrHeight", "Match": 1, "SortOrder": 2 } ],
              "children": [
                {
                  "name": "Next",
                  "components": [
                    { "type": "UiRect", "AnchorMin": [1, 0], "AnchorMax": [1, 0], "Pivot": [1, 0], "Position": [-20, 20], "Size": [160, 60] },
                    { "type": "Image", "Sprite": "ball", "Color": [1, 1, 1, 0.9], "RaycastTarget": true },
                    { "type": "Button", "Interactable": true, "OnClick": ["Game:Probe.Fire"], "PressedColor": [0.5, 0.5, 0.5] }
                  ],
                  "children": [
                    { "name": "Label", "components": [
                      { "type": "UiRect", "AnchorMin": [0, 0], "AnchorMax": [1, 1], "Size": [0, 0] },
                      { "type": "Text", "Content": { "zh": "下一关", "en": "Next" }, "FontSize": 30, "Color": [0, 0, 0], "Alignment": "Left" }
                    ] }
                  ]
                },
                {
                  "name": "Pad",
                  "components": [
                    { "type": "UiRect", "AnchorMin": [0, 0], "AnchorMax": [0, 0], "Position": [150, 150], "Size": [200, 200] },
                    { "type": "Image" },
                    { "type": "Joystick", "DeadZone": 0.1, "SnapX": false, "SnapY": true, "HandleRange": 0.8, "Handle": "Canvas/Pad/Handle" }
                  ],
                  "children": [ { "name": "Handle", "components": [ { "type": "UiRect", "Size": [80, 80] }, { "type": "Image", "RaycastTarget": false } ] } ]
                }
              ]
            }
          ]
        }
        """;

    /// <summary>
    /// xUnit creates a new instance for each test, so each gets its own folder, which Dispose
    /// releases afterwards.
    /// </summary>
    private readonly SceneFolder _folder = new();

    [Fact]
    public void Scene_file_ui_lays_out_draws_in_the_run_language_clicks_its_bound_listener_and_drives_its_joystick()
    {
        var list = new SceneList();
        list.Add("Menu", _folder.Scene(Menu));
        var engine = TestEngine.Inline(list).Language("en").Play();
        engine.Screen.Resize(1080, 1920);

        var next = engine.Find("Next")!;
        // At scale 2 the 160 x 60 button is 320 x 120. Its bottom right pivot sits 40 pixels in
        // from the screen's corner, at (1040, 1880), so its top left is (720, 1760).
        Assert.Equal(new ScreenRect(720, 1760, 320, 120), next.GetComponent<UiRect>()!.ScreenRect);
        var label = Assert.IsType<TextDrawItem>(engine.Ui.BuildDrawList().Single(i => i.Source.Name == "Label"));
        Assert.Equal(("Next", 60f, TextAlignment.Left), (label.Text, label.FontSize, label.Alignment));

        // The plan supplies the point to press, and a null Problem means that the button can be
        // clicked there.
        var plan = engine.Ui.PlanClick(next.GetComponent<Button>()!);
        Assert.Null(plan.Problem);
        engine.Input.PointerPosition = plan.Point;
        // Press and release both happen before the frame runs and must still add up to exactly one
        // click.
        engine.Input.PressPointer(PointerButton.Primary);
        engine.Input.ReleasePointer(PointerButton.Primary);
        engine.Frames(1);
        Assert.Equal(1, engine.Find("Game")!.GetComponent<Probe>()!.Fired);
        Assert.Same(next, engine.Ui.Selected);

        var joystick = engine.Find("Pad")!.GetComponent<Joystick>()!;
        engine.Ui.HoldJoystick(0.5f, 0.2f);
        engine.Frames(1);
        // The vertical 0.2 is above the dead zone of 0.1, so its zero comes from SnapY. The
        // horizontal 0.5 passes unchanged, not rescaled for the dead zone.
        Assert.Equal((0.5f, 0f), (joystick.Horizontal, joystick.Vertical));
        // The handle follows the raw deflection, without the snapping: half of the pad's 200
        // pixels is 100, times the range of 0.8, which gives (40, 16).
        Assert.Equal(new Vector2(0.5f, 0.2f) * 100f * 0.8f, engine.Find("Handle")!.GetComponent<UiRect>()!.Position);
    }

    public void Dispose() => _folder.Dispose();
}

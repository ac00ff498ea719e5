using System.Numerics;
using System.Text.Json.Nodes;
using static Minebreak.Tools.LevelGenerator.SceneJson;

namespace Minebreak.Tools.LevelGenerator;

/// <summary>User-interface parts on a canvas of 540 x 960 reference pixels; y points up, as in the world.</summary>
internal static class Ui
{
    public static JsonObject Canvas(params JsonObject[] children) =>
        Obj("Canvas").With(Comp("Canvas", ("ReferenceWidth", 540), ("ReferenceHeight", 960))).Holding(children);

    /// <summary>A canvas that is a menu as a whole: the keys and the gamepad move the focus over it; B presses <paramref name="cancel"/> (a path) when given.</summary>
    public static JsonObject Menu(string? cancel, params JsonObject[] children) =>
        Canvas(children).With(cancel is null ? Comp("Panel") : Comp("Panel", ("Cancel", cancel)));

    /// <summary>The buttons (paths) the focus starts on when <paramref name="menu"/> opens to the keys or a gamepad, the first pressable one winning.</summary>
    public static JsonObject FocusingFirst(this JsonObject menu, params string[] buttons)
    {
        var panel = menu["components"]!.AsArray().Single(c => (string?)c!["type"] == "Panel")!;
        panel["FocusFirst"] = new JsonArray([.. buttons.Select(b => (JsonNode)b)]);
        return menu;
    }

    /// <summary>A rectangle of <paramref name="size"/> whose pivot sits at <paramref name="anchor"/> of its parent, moved by <paramref name="position"/>.</summary>
    public static JsonObject Rect(Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null) =>
        Comp("UiRect", ("AnchorMin", Vec(anchor)), ("AnchorMax", Vec(anchor)), ("Pivot", Vec(pivot ?? anchor)), ("Position", Vec(position)), ("Size", Vec(size)));

    public static JsonObject FullScreen() => Comp("UiRect", ("AnchorMin", Vec(Vector2.Zero)), ("AnchorMax", Vec(Vector2.One)), ("Size", Vec(Vector2.Zero)));

    public static JsonObject Label(string name, JsonObject text, float fontSize, Vector2 position = default, Vector2? size = null, JsonArray? colour = null) =>
        Obj(name).With(
            Rect(new Vector2(0.5f, 0.5f), position, size ?? new Vector2(400f, 60f)),
            Comp("Text", ("Content", text), ("FontSize", fontSize), ("Color", colour ?? Colour(1f, 1f, 1f))));

    /// <summary>A text button of the standard size; <paramref name="onClick"/> is "path:Type.Method".</summary>
    public static JsonObject Button(string name, JsonObject text, Vector2 position, params string[] onClick) =>
        Obj(name).With(
                Rect(new Vector2(0.5f, 0.5f), position, new Vector2(260f, 76f)),
                Comp("Image", ("Sprite", "ui_button")),
                Comp("Button", ("OnClick", Calls(onClick))))
            .Holding(Obj("Label").With(FullScreen(), Comp("Text", ("Content", text), ("FontSize", 30), ("Color", DarkText()))));

    /// <summary>An icon button at a corner or edge of the screen.</summary>
    public static JsonObject IconButton(string name, string sprite, Vector2 anchor, Vector2 position, params string[] onClick) =>
        Obj(name).With(
            Rect(anchor, position, new Vector2(72f, 72f)),
            Comp("Image", ("Sprite", sprite)),
            Comp("Button", ("OnClick", Calls(onClick))));

    /// <summary>A hidden panel in the middle of the screen with a title and buttons; the gamepad's B presses the button named <paramref name="cancel"/>.</summary>
    public static JsonObject Panel(string name, JsonObject title, string cancel, params JsonObject[] buttons) =>
        Obj(name, active: false)
            .With(
                Rect(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(440f, 180f + 96f * buttons.Length)),
                Comp("Image", ("Sprite", "ui_panel"), ("Color", Colour(1f, 1f, 1f))),
                Comp("Panel", ("Cancel", $"Canvas/{name}/{cancel}")))
            .Holding([Label("Title", title, 40, new Vector2(0f, 48f * buttons.Length + 30f), colour: DarkText()), .. buttons]);

    /// <summary>Text on the light buttons and panels.</summary>
    public static JsonArray DarkText() => Colour(0.12f, 0.13f, 0.17f);

    /// <summary>The row of buttons of a panel, top to bottom.</summary>
    public static Vector2 Row(int index, int count) => new(0f, 48f * (count - 1) - 96f * index - 30f);

    /// <summary>The sound switch: the speaker icon, with the "SoundOffImage" cross over it shown while sound is off.</summary>
    public static JsonObject SoundSwitch(string menus) =>
        IconButton("SoundButton", "sound_on", new Vector2(0f, 1f), new Vector2(20f, -20f), $"{menus}:Menus.SoundOnOff")
            .Holding(Obj("SoundOffImage").With(FullScreen(), Comp("Image", ("Sprite", "sound_off"), ("RaycastTarget", false), ("enabled", false))));

    /// <summary>The on-screen joystick at the bottom; its knob travels half the base's radius, so it stays inside the base and below the arena's rim.</summary>
    public static JsonObject Joystick() =>
        Obj("Joystick")
            .With(
                Rect(new Vector2(0.5f, 0f), new Vector2(0f, 16f), new Vector2(200f, 200f)),
                Comp("Image", ("Sprite", "joystick_base"), ("Color", Colour(1f, 1f, 1f, 0.8f))),
                Comp("Joystick", ("DeadZone", 0.1), ("HandleRange", 0.5), ("Handle", "Canvas/Joystick/Handle")))
            .Holding(Obj("Handle").With(Rect(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(90f, 90f)), Comp("Image", ("Sprite", "joystick_handle"), ("RaycastTarget", false))));

    public static JsonObject Background() =>
        Obj("Dim").With(FullScreen(), Comp("Image", ("Sprite", "ui_white"), ("Color", Colour(0.05f, 0.06f, 0.1f, 0.55f)), ("RaycastTarget", false)));
}

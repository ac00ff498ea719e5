using System.Numerics;
using Minebreak.Runtime.Assets;
using Minebreak.Runtime.Drawing;
using Minebreak.Runtime.Objects;
using Minebreak.Runtime.Scenes;
using Minebreak.Runtime.UI;
using Image = Minebreak.Runtime.UI.Image;
using Text = Minebreak.Runtime.UI.Text;

namespace Minebreak.Desktop.Tests.Support;

/// <summary>
/// A small scene at the default 540 x 960 window: the camera shows 10 world units of height, so a
/// unit is 96 pixels and the world origin is the screen centre (270, 480). Every place the tests
/// look at is named here.
/// </summary>
public static class TestScene
{
    public const int PixelsPerUnit = 96;

    /// <summary>
    /// Dark on purpose: Screenshot.Ink counts a pixel as ink when its channels add up to more than
    /// 384, and this adds up to about 82.
    /// </summary>
    public static readonly Color Background = new(0.1f, 0.1f, 0.12f);
    public static readonly Color SpriteColor = new(1f, 0.2f, 0.1f);
    public static readonly Color ButtonColor = new(0.2f, 0.6f, 1f);

    /// <summary>A red square at world (-1.5, 3).</summary>
    public static readonly (int X, int Y) SpriteCentre = (126, 192);

    /// <summary>A green bar, 0.16 x 1.6 units before rotation, turned 90° at world (1.5, 3): it lies across.</summary>
    public static readonly (int X, int Y) TurnedBarCentre = (414, 192);

    /// <summary>Tile-map cell (1, 0) holds tile_1; its centre is on the digit's stroke. Cell (2, 0) is empty.</summary>
    public static readonly (int X, int Y) NumberTileCentre = (222, 816);
    public static readonly (int X, int Y) EmptyCellCentre = (318, 816);

    public static readonly ScreenRectangle ChineseText = new(20, 400, 240, 80);
    public static readonly ScreenRectangle QuestionMarksBesideChinese = new(280, 400, 240, 80);
    public static readonly ScreenRectangle LatinText = new(20, 500, 240, 80);
    public static readonly ScreenRectangle QuestionMarksBesideLatin = new(280, 500, 240, 80);
    /// <summary>A point over the world with no UI on it, near the left edge.</summary>
    public static readonly Vector2 OpenWorld = new(120, 300);

    public static readonly ScreenRectangle PressableButton = new(20, 600, 200, 60);
    public static readonly ScreenRectangle LockedButton = new(280, 600, 200, 60);

    public static ISceneSource Source(AssetCatalog assets) => new CodeSceneSource(roots =>
    {
        var camera = new SceneObject("Main Camera");
        // OrthographicSize is half the height shown: 5 gives 10 units over 960 pixels, so 96
        // pixels a unit.
        camera.AddComponent(new Camera { OrthographicSize = 5f, Background = Background });
        roots.Add(camera);

        // Screen x is 270 - 1.5 * 96 = 126 and y is 480 - 3 * 96 = 192, since world y grows
        // upwards and screen y downwards. At 0.16 units unscaled, the sprite becomes 0.8 units,
        // about 77 pixels a side.
        roots.Add(SpriteObject("Square", assets.Sprites["ui_white"], SpriteColor, new Vector3(-1.5f, 3f, 0f), new Vector3(5f, 5f, 1f), 0f));
        roots.Add(SpriteObject("Bar", assets.Sprites["ui_white"], new Color(0.1f, 0.9f, 0.2f), new Vector3(1.5f, 3f, 0f), new Vector3(1f, 10f, 1f), 90f));

        var board = new SceneObject("Board");
        // The cell at (1, 0) is centred 1.5 units right and 0.5 up from here, at world (-0.5,
        // -3.5), which is pixel (222, 816). Cells are one unit wide, so the next centre is 96
        // pixels further right.
        board.Transform.LocalPosition = new Vector3(-2f, -4f, 0f);
        var map = board.AddComponent<Tilemap>();
        map.SetTile(new Vector3Int(0, 0), assets.Tiles["tile_empty"]);
        map.SetTile(new Vector3Int(1, 0), assets.Tiles["tile_1"]);
        roots.Add(board);

        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        roots.Add(canvas);
        AddText(canvas, ChineseText, "中文扫雷");
        // As many marks as the text beside it has characters, four here and nine for the Latin
        // one, so the row is what a text with no glyphs at all would look like.
        AddText(canvas, QuestionMarksBesideChinese, "????");
        AddText(canvas, LatinText, "Minefield");
        AddText(canvas, QuestionMarksBesideLatin, "?????????");
        AddButton(canvas, "Play", PressableButton, interactable: true, assets.Sprites["ui_white"]);
        // The name matters: a window test finds this button by "Locked" to read its state.
        AddButton(canvas, "Locked", LockedButton, interactable: false, assets.Sprites["ui_white"]);
    });

    private static SceneObject SpriteObject(string name, Sprite sprite, Color color, Vector3 position, Vector3 scale, float rotation)
    {
        var item = new SceneObject(name);
        item.Transform.LocalPosition = position;
        item.Transform.LocalScale = scale;
        item.Transform.LocalRotation = rotation;
        item.AddComponent(new SpriteRenderer { Sprite = sprite, Color = color });
        return item;
    }

    /// <summary>
    /// Places an interface object by its screen rectangle. The y is negated because positions count
    /// upwards from the anchor while the rectangle's Y counts down from the top.
    /// </summary>
    private static SceneObject UiObject(SceneObject canvas, string name, ScreenRectangle at)
    {
        var item = new SceneObject(name);
        // Anchored at the canvas's top left; the canvas's reference size is the window's, so a
        // reference pixel is a screen pixel.
        item.AddComponent(new UiRect
        {
            AnchorMin = new Vector2(0f, 1f),
            AnchorMax = new Vector2(0f, 1f),
            Pivot = new Vector2(0f, 1f),
            Position = new Vector2(at.X, -at.Y),
            Size = new Vector2(at.Width, at.Height),
        });
        item.Transform.SetParent(canvas.Transform);
        return item;
    }

    private static void AddText(SceneObject canvas, ScreenRectangle at, string text) =>
        UiObject(canvas, text, at).AddComponent(new Text { Content = new LocalizedText(text), FontSize = 48f, Color = Color.White, Alignment = TextAlignment.Left });

    private static void AddButton(SceneObject canvas, string name, ScreenRectangle at, bool interactable, Sprite sprite)
    {
        var item = UiObject(canvas, name, at);
        item.AddComponent(new Image { Sprite = sprite, Color = ButtonColor });
        // The state colours multiply the image's own colour; the drawing test works out its
        // expected pixels from these halves.
        item.AddComponent(new Button { Interactable = interactable, PressedColor = new Color(0.5f, 0.5f, 0.5f), DisabledColor = new Color(0.5f, 0.5f, 0.5f, 0.5f) });
    }
}

/// <summary>
/// A rectangle in screen pixels: X and Y are its top left corner, and Y grows downwards.
/// </summary>
public readonly record struct ScreenRectangle(int X, int Y, int Width, int Height)
{
    /// <summary>
    /// For PressableButton this is (20 + 100, 600 + 30) = (120, 630). Dividing by 2f keeps the half
    /// pixel of an odd size.
    /// </summary>
    public Vector2 Centre => new(X + Width / 2f, Y + Height / 2f);
}

using System.Numerics;
using System.Text;
using Minebreak.Games.Minefield;
using Minebreak.Runtime;
using Minebreak.Runtime.Assets;
using Minebreak.Runtime.Diagnostics;
using Minebreak.Runtime.Drawing;
using Minebreak.Runtime.Input;
using Minebreak.Runtime.Objects;

namespace Minebreak.Games.Tests.Minefield;

/// <summary>
/// A running minefield built in code: a main camera, the Game and, below it, the Board with its
/// tile map and the thirteen tiles. Layouts and tile pictures are rows of characters, row 0 (y 0) first.
/// </summary>
internal sealed class MinefieldRig
{
    private const double FrameSeconds = 1.0 / 60;

    /// <summary>The Board's tile fields, the tile each gets, and its character in pictures.</summary>
    private static readonly (string Field, string Tile, char Shown)[] Tiles =
    [
        ("tileUnknown", "tile_closed", '#'), ("tileFlag", "tile_flag", 'F'), ("tileEmpty", "tile_empty", '.'),
        ("tileMine", "tile_mine", '*'), ("tileExploded", "tile_exploded", 'X'),
        ("tileNum1", "tile_1", '1'), ("tileNum2", "tile_2", '2'), ("tileNum3", "tile_3", '3'), ("tileNum4", "tile_4", '4'),
        ("tileNum5", "tile_5", '5'), ("tileNum6", "tile_6", '6'), ("tileNum7", "tile_7", '7'), ("tileNum8", "tile_8", '8'),
    ];

    private static readonly Dictionary<string, char> TileChars = Tiles.ToDictionary(t => t.Tile, t => t.Shown);

    public MinefieldRig(Engine engine)
    {
        Engine = engine;
        Game = engine.AllObjects.Select(o => o.GetComponent<Game>()).OfType<Game>().Single();
        Board = Game.SceneObject.GetComponentInChildren<Board>()!;
        Tilemap = Board.tilemap!;
        Camera = engine.MainCamera!;
    }

    public Engine Engine { get; }

    public Game Game { get; }

    public Board Board { get; }

    public Tilemap Tilemap { get; }

    public Camera Camera { get; }

    public IEnumerable<string> InfoLines => Engine.Log.Lines.Where(l => l.Level == LogLevel.Information).Select(l => l.Text);

    public IEnumerable<string> ErrorLines => Engine.Errors();

    public static Tile TileNamed(string name) => new(name, new Sprite(name, name + ".png", 32, 32));

    /// <summary>Starts the scene and runs its first frame, which starts the first game.</summary>
    public static MinefieldRig Start(int width = 16, int height = 16, int mineCount = 32, int seed = 1)
    {
        return new MinefieldRig(TestEngine.Inline("Minefield", () => BuildScene(width, height, mineCount)).Seed(seed).Play());
    }

    /// <summary>Starts a field laid out by rows of '*' (mine) and '.' (no mine), numbered as generation numbers it.</summary>
    public static MinefieldRig Laid(params string[] rows)
    {
        var rig = Start(rows[0].Length, rows.Length, mineCount: 0);
        rig.Lay(rows);
        return rig;
    }

    public void Lay(params string[] rows)
    {
        Game.width = rows[0].Length;
        Game.height = rows.Length;
        Game.mineCount = 0;
        Game.NewGame();
        for (var y = 0; y < rows.Length; y++)
        {
            for (var x = 0; x < rows[y].Length; x++)
            {
                if (rows[y][x] == '*') Game.State[x, y].type = Cell.Type.Mine;
            }
        }
        Game.GenerateNumbers();
        Board.Draw(Game.State);
    }

    /// <summary>Puts the pointer on the centre of cell (x, y) and presses the buttons in one frame.</summary>
    public void Press(int x, int y, params PointerButton[] buttons)
    {
        var centre = Tilemap.CellToWorld(new Vector3Int(x, y)) + new Vector3(0.5f, 0.5f, 0f);
        Engine.Input.PointerPosition = Camera.WorldToScreen(centre);
        foreach (var button in buttons) Engine.Input.PressPointer(button);
        Engine.Frame(FrameSeconds);
        foreach (var button in buttons) Engine.Input.ReleasePointer(button);
    }

    public void PressKey(Key key) => Engine.TapKey(key);

    /// <summary>A move written as "L x,y" (primary), "R x,y" (secondary), "LR x,y" (both), "K" (key R) or "K+L x,y".</summary>
    public void Play(string move)
    {
        var parts = move.Split(' ');
        var withKey = parts[0].StartsWith("K", StringComparison.Ordinal);
        if (withKey) Engine.Input.PressKey(Key.R);
        if (parts.Length == 1)
        {
            Engine.Frame(FrameSeconds);
        }
        else
        {
            var xy = parts[1].Split(',').Select(int.Parse).ToArray();
            var buttons = parts[0].Replace("K+", "", StringComparison.Ordinal) switch
            {
                "L" => new[] { PointerButton.Primary },
                "R" => [PointerButton.Secondary],
                "LR" => [PointerButton.Primary, PointerButton.Secondary],
                var other => throw new ArgumentException($"unknown move '{other}'"),
            };
            Press(xy[0], xy[1], buttons);
        }
        if (withKey) Engine.Input.ReleaseKey(Key.R);
    }

    /// <summary>The tiles of the grid as rows of picture characters; ' ' for no tile.</summary>
    public string[] Picture()
    {
        var rows = new string[Game.height];
        for (var y = 0; y < Game.height; y++)
        {
            var row = new StringBuilder();
            for (var x = 0; x < Game.width; x++) row.Append(TileChar(Tilemap.GetTile(new Vector3Int(x, y))));
            rows[y] = row.ToString();
        }
        return rows;
    }

    public static char TileChar(Tile? tile) => tile is null ? ' ' : TileChars[tile.Name];

    public IEnumerable<Cell> Cells => Game.State.Cast<Cell>();

    private static SceneObject[] BuildScene(int width, int height, int mineCount)
    {
        var camera = new SceneObject("Main Camera");
        camera.AddComponent(new Camera { OrthographicSize = 15.2f });
        var gameObject = new SceneObject("Game");
        var game = gameObject.AddComponent<Game>();
        (game.width, game.height, game.mineCount) = (width, height, mineCount);
        var boardObject = new SceneObject("Board");
        boardObject.Transform.SetParent(gameObject.Transform);
        boardObject.AddComponent<Tilemap>();
        var board = boardObject.AddComponent<Board>();
        foreach (var (field, tile, _) in Tiles) typeof(Board).GetField(field)!.SetValue(board, TileNamed(tile));
        return [camera, gameObject];
    }
}

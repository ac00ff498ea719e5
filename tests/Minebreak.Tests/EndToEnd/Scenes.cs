namespace Minebreak.Tests.EndToEnd;

/// <summary>Scene files written by hand from docs/scene-format.md, as a designer would try a level.</summary>
internal static class Scenes
{
    /// <summary>A 3 x 3 minefield without mines under a camera (one press opens every cell and wins), an inactive sprite and a moving ball.</summary>
    public const string SmallMinefield = """
        {
          // a designer's try-out field
          "physics": { "Gravity": [0, 0] },
          "objects": [
            {
              "name": "Main Camera",
              "position": [0, 0, -10],
              "components": [ { "type": "Camera", "OrthographicSize": 3 } ]
            },
            {
              "name": "Game",
              "components": [ { "type": "Game", "width": 3, "height": 3, "mineCount": 0 } ],
              "children": [
                {
                  "name": "Board",
                  "components": [
                    { "type": "Tilemap" },
                    {
                      "type": "Board",
                      "tileUnknown": "tile_closed", "tileEmpty": "tile_empty", "tileMine": "tile_mine",
                      "tileExploded": "tile_exploded", "tileFlag": "tile_flag",
                      "tileNum1": "tile_1", "tileNum2": "tile_2", "tileNum3": "tile_3", "tileNum4": "tile_4",
                      "tileNum5": "tile_5", "tileNum6": "tile_6", "tileNum7": "tile_7", "tileNum8": "tile_8"
                    }
                  ]
                }
              ]
            },
            {
              "name": "Decor",
              "active": false,
              "position": [1, 2],
              "rotation": 30,
              "components": [ { "type": "SpriteRenderer", "Sprite": "obstacle", "Color": [1, 0.5, 0, 1] } ]
            },
            {
              "name": "Ball",
              "position": [20, 20],
              "components": [
                { "type": "Rigidbody2D", "BodyType": "Dynamic", "Velocity": [1.5, 0] },
                { "type": "CircleCollider2D", "Radius": 0.25, "enabled": false }
              ]
            }
          ]
        }
        """;
}

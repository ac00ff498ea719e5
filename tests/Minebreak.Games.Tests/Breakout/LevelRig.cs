/*
 * Builds a small breakout level in code and starts an engine on it, so that a test can play
 * against a handful of known objects. Start passes Build to the engine as the content of the scene
 * and keeps just the running engine in the rig. Find, Brick, Sound and Menu then look their object
 * up by name at each call, so they depend on the names given in Build.
 */
using System.Numerics;
using Minebreak.Games.Breakout.Menus;
using Minebreak.Games.Breakout.Play;
using Minebreak.Runtime;
using Minebreak.Runtime.Assets;
using Minebreak.Runtime.Audio;
using Minebreak.Runtime.Drawing;
using Minebreak.Runtime.Objects;
using Minebreak.Runtime.Physics;
using Minebreak.Runtime.Preferences;

namespace Minebreak.Games.Tests.Breakout;

/// <summary>
/// A small level: the game manager with its menus and brick count, the named sounds, a paddle
/// state, panels, a centre, a row of bricks and a resting ball. Sensor managers open the fake
/// D2XX library with no converter attached.
/// </summary>
internal sealed class LevelRig
{
    public static readonly Color SceneColour = new(0.3f, 0.4f, 0.9f);

    private LevelRig(Engine engine) => Engine = engine;

    public Engine Engine { get; }

    public SceneObject Find(string name) => Engine.Find(name) ?? throw new InvalidOperationException($"no '{name}' in the rig");

    /// <summary>
    /// The index counts the bricks listed at the time of the call, so keep the returned object if
    /// bricks may go in between. The holders, named "Brick holder 0" and so on, do not match the
    /// exact name.
    /// </summary>
    public SceneObject Brick(int index) => Engine.AllObjects.Where(o => o.Name == "Brick").ElementAt(index);

    public AudioSource Sound(string name) => Find(name).GetComponent<AudioSource>()!;

    /// <summary>
    /// The panels start inactive, and Named finds them in that state too.
    /// </summary>
    public SceneObject Menu(string name) => Engine.Named(name);

    /// <summary>
    /// The two brick arguments are independent: one brick is built per entry of brickLevels, while
    /// numberOfBricks is merely the count the game manager is told.
    /// </summary>
    public static LevelRig Start(string sceneName, int numberOfBricks, int[] brickLevels, IPreferenceStore? preferences = null, bool withBall = true)
    {
        var engine = TestEngine.Inline(sceneName, () => [.. Build(numberOfBricks, brickLevels, withBall)], new PhysicsSettings { Gravity = Vector2.Zero })
            .Preferences(preferences)
            .Sensor(FakeSensorLink.NoConverter)
            .Play(sceneName);
        return new LevelRig(engine);
    }

    private static List<SceneObject> Build(int numberOfBricks, int[] brickLevels, bool withBall)
    {
        // The three sounds share this clip, but each source keeps its own play count, which tells
        // them apart.
        var clip = new AudioClip("clip", "clip.wav", 0.5);
        var pauseButton = Fixture.Object("PauseButton");
        var pauseMenu = Inactive("PauseMenu");
        var gameOverMenu = Inactive("GameOverMenu");
        var levelCompleteMenu = Inactive("LevelCompleteMenu");
        // The panels are wired here by reference and must also be among the roots, or the menus
        // would switch objects that are not in the scene.
        var menus = new Games.Breakout.Menus.Menus { pauseButton = pauseButton, pauseMenu = pauseMenu, gameOverMenu = gameOverMenu, levelCompleteMenu = levelCompleteMenu };
        var roots = new List<SceneObject>
        {
            Fixture.Object("GameManager", menus, new NumberOfBricksInCurrentLevel { numberOfBricks = numberOfBricks }),
            Fixture.Object("ButtonSound", new AudioSource { Clip = clip }),
            Fixture.Object("PopSound", new AudioSource { Clip = clip }),
            Fixture.Object("ExplosionSound", new AudioSource { Clip = clip }),
            Fixture.Object("Paddle", new RotateThePaddle()),
            pauseButton,
            pauseMenu,
            gameOverMenu,
            levelCompleteMenu,
        };
        var centre = Fixture.Object("Centre", new CircleCollider2D { Radius = 0.3f }, new CenterHit());
        centre.Transform.LocalPosition = new Vector3(0f, -3f, 0f);
        roots.Add(centre);
        for (var i = 0; i < brickLevels.Length; i++)
        {
            var fade = new DestroyTheBrick();
            var holder = Fixture.Object($"Brick holder {i}", fade);
            var brick = Fixture.Object("Brick",
                new SpriteRenderer { Color = SceneColour },
                new PolygonCollider2D { Points = [new(-0.3f, -0.15f), new(0.3f, -0.15f), new(0.3f, 0.15f), new(-0.3f, 0.15f)] },
                new BrickHit { brickLevel = brickLevels[i] });
            // Attaching keeps the world place, so it comes before the holder is moved: the brick
            // then travels with it. The other way round, each brick would stay at the origin.
            holder.Child(brick);
            // Bricks are 0.6 wide and 1.5 apart, which leaves gaps of 0.9: brick 1 spans x from
            // 1.2 to 1.8.
            holder.Transform.LocalPosition = new Vector3(i * 1.5f, 0f, 0f);
            fade.Enabled = false;
            roots.Add(holder);
        }
        if (withBall)
        {
            var ball = Fixture.Object("Ball", new Rigidbody2D { GravityScale = 0f });
            ball.Child(Inactive("Explosion"));
            // Without gravity or a starting velocity the ball rests here, clear of the bricks
            // around y = 0.
            ball.Transform.LocalPosition = new Vector3(-5f, 5f, 0f);
            roots.Add(ball);
        }
        return roots;
    }

    private static SceneObject Inactive(string name)
    {
        var created = new SceneObject(name);
        created.SetActive(false);
        return created;
    }
}

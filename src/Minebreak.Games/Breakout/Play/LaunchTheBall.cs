using System.Numerics;
using Minebreak.Runtime.Objects;
using Minebreak.Runtime.Physics;

namespace Minebreak.Games.Breakout.Play;

/// <summary>On the ball: its first push when the level starts, harder upward in later levels.</summary>
public sealed class LaunchTheBall : Behaviour
{
    protected override void OnStart()
    {
        var level = Engine.LevelNumber();
        var x = Engine.Random.Range(-100, 100);
        SceneObject.Require<Rigidbody2D>().AddForce(new Vector2(x, level + 100));
        Enabled = false;
    }
}

using System.Numerics;
using Minebreak.Runtime.Drawing;
using Minebreak.Runtime.Objects;

namespace Minebreak.Games.Breakout.Play;

/// <summary>On a brick holder, enabled by the last hit: shrinks and fades the brick over one second of game time, then removes it.</summary>
public sealed class DestroyTheBrick : Behaviour
{
    private float scale = 1f;
    private SpriteRenderer? sp;

    protected override void OnStart() => sp = Transform.GetChild(0).SceneObject.Require<SpriteRenderer>();

    protected override void OnFrame()
    {
        scale -= Engine.Time.DeltaTime;
        Transform.LocalScale = new Vector3(scale, scale, 0f);
        var sprite = sp ?? throw new InvalidOperationException($"'{SceneObject.Path}' has no brick sprite to fade");
        sprite.Color = sprite.Color with { A = scale };
        if (scale <= 0f) Engine.Destroy(SceneObject);
    }
}

using Minebreak.Runtime.Audio;
using Minebreak.Runtime.Drawing;
using Minebreak.Runtime.Objects;
using Minebreak.Runtime.Physics;

namespace Minebreak.Games.Breakout.Play;

/// <summary>On each brick: takes its hits, shows by colour how many are left, and completes the level with the last brick.</summary>
public sealed class BrickHit : Behaviour
{
    public static readonly Color TwoHitsColour = new(0.7432908f, 0.7647059f, 0f, 1f);

    public static readonly Color OneHitColour = new(0f, 0.764706f, 0.1215686f, 1f);

    /// <summary>Hits the brick still takes.</summary>
    public int brickLevel = 1;

    protected override void OnCollisionBegin(SceneObject other)
    {
        brickLevel--;
        Engine.Require<AudioSource>("PopSound").Play();
        if (brickLevel <= 0)
        {
            Break();
            return;
        }
        if (brickLevel == 2) SceneObject.Require<SpriteRenderer>().Color = TwoHitsColour;
        else if (brickLevel == 1) SceneObject.Require<SpriteRenderer>().Color = OneHitColour;
    }

    /// <summary>Called only through the delayed call of the same name.</summary>
    public void ShowLevelCompleteMenu() => Engine.Require<Menus.Menus>("GameManager").LevelComplete();

    private void Break()
    {
        var holder = Transform.Parent?.SceneObject ?? throw new InvalidOperationException($"brick '{SceneObject.Path}' has no holder");
        holder.Require<DestroyTheBrick>().Enabled = true;
        SceneObject.Require<PolygonCollider2D>().Enabled = false;
        Vars.destroyedBricks++;
        if (Vars.destroyedBricks != Vars.numberOfBricks) return;

        var level = Engine.LevelNumber();
        if (Engine.Preferences.GetInt(PreferenceKeys.LevelUnlock) < level) Engine.Preferences.SetInt(PreferenceKeys.LevelUnlock, level);
        Invoke(nameof(ShowLevelCompleteMenu), 0.5f);
        if (Engine.Find("Ball") is { } ball) Engine.Destroy(ball);
    }
}

using System.Numerics;
using AetherVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Minebreak.Runtime.Physics;

/// <summary>
/// The one conversion point between scene units and the physics engine's. The engine works in
/// finer units than the scene so that its fixed bounce threshold of 1 engine unit per second
/// becomes the scene's <see cref="PhysicsSettings.BounceThreshold"/>. Masses stay as they are.
/// </summary>
internal readonly record struct WorldScale(float EnginePerScene)
{
    /// <summary>The engine moves a body at most 2 of its units per step, whatever its speed.</summary>
    private const float EngineMaxTranslation = 2f;

    public static WorldScale For(PhysicsSettings settings) => new(1f / settings.BounceThreshold);

    /// <summary>Scene units a body may move in one engine step before the engine slows it.</summary>
    public float MaxTranslation => EngineMaxTranslation / EnginePerScene;

    public AetherVector2 ToEngine(Vector2 scene) => new(scene.X * EnginePerScene, scene.Y * EnginePerScene);

    public Vector2 ToScene(AetherVector2 engine) => new(engine.X / EnginePerScene, engine.Y / EnginePerScene);

    public float ToEngine(float length) => length * EnginePerScene;

    /// <summary>Density per engine area, so that a body's mass comes out as in scene units.</summary>
    public float DensityToEngine(float density) => density / (EnginePerScene * EnginePerScene);
}

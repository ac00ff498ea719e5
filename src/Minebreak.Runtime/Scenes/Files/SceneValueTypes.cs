using Minebreak.Runtime.Physics;
using Minebreak.Runtime.Registry;

// Read from a scene file beside its objects, not as any component's field: the registry lists it so.
[assembly: SceneValueType(typeof(PhysicsSettings))]

using Minebreak.Runtime.Objects;

// Two components with one short name, to show that scene files cannot name either.
namespace Minebreak.Runtime.Tests.SceneFiles.Left
{
    public sealed class Twin : Component;
}

namespace Minebreak.Runtime.Tests.SceneFiles.Right
{
    public sealed class Twin : Component;
}

using Minebreak.Runtime.Objects;

// Two components with one short name, to show that scene files cannot name either.
namespace Minebreak.Runtime.Tests.Scenes.Files.Left
{
    public sealed class Twin : Component;
}

namespace Minebreak.Runtime.Tests.Scenes.Files.Right
{
    public sealed class Twin : Component;
}

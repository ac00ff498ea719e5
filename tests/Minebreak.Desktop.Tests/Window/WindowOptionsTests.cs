/*
 * Pins the default window size, on which TestScene's pixel positions depend.
 */
using Minebreak.Desktop.Window;

namespace Minebreak.Desktop.Tests.Window;

public sealed class WindowOptionsTests
{
    [Fact]
    public void Default_is_a_phone_held_upright() => Assert.Equal((540, 960), (new WindowOptions().Width, new WindowOptions().Height));
}

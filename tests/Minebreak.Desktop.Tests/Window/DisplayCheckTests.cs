/*
 * Checks how DisplayCheck decides whether a window can open. The theory and the last test pass in
 * the environment and the X probe as functions, so they need no display. The two tests between
 * them go to the real file system and sockets, one with a display number nobody uses and one with
 * a server socket of its own.
 */
using System.Net.Sockets;
using Minebreak.Desktop.Window;

namespace Minebreak.Desktop.Tests.Window;

public sealed class DisplayCheckTests
{
    [Theory]
    [InlineData(":0", null, null, true)]
    [InlineData(":0", null, "the X display ':0' does not answer", false)]
    [InlineData(":0", "wayland-0", null, true)]
    [InlineData(null, "wayland-0", null, false)]
    [InlineData(null, null, null, false)]
    [InlineData("", " ", null, false)]
    public void Linux_needs_an_X_display_that_answers_and_says_so_in_a_Wayland_only_session(string? display, string? wayland, string? xFailure, bool available)
    {
        // Holds just these two names, so a lookup of another variable would throw and fail the
        // test.
        var environment = new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland };

        // The probe ignores the display it is given and returns the row's answer, where null means
        // the server answered.
        var result = DisplayCheck.IsAvailable(needsNamedDisplay: true, name => environment[name], _ => xFailure, out var reason);

        Assert.Equal(available, result);
        if (!available) Assert.Contains("--headless", reason, StringComparison.Ordinal);
        if (xFailure is not null) Assert.StartsWith(xFailure, reason, StringComparison.Ordinal);
        // With no X failure to report, the advice depends on the Wayland name: "wayland-0" gives
        // WaylandAdvice, while null and the blank " " both count as unset and give Advice.
        if (!available && xFailure is null) Assert.Equal(string.IsNullOrWhiteSpace(wayland) ? DisplayCheck.Advice : DisplayCheck.WaylandAdvice, reason);
    }

    [X11Fact]
    public void A_display_named_but_not_running_is_reported_before_raylib_could_end_the_process()
    {
        // Takes the first number from 500 to 599 without a socket file, so a server running on
        // this machine is not hit by chance.
        var unused = Enumerable.Range(500, 100).First(n => !File.Exists($"/tmp/.X11-unix/X{n}"));

        var failure = DisplayCheck.CanConnectToX($":{unused}");

        Assert.NotNull(failure);
        Assert.Contains("does not answer", failure, StringComparison.Ordinal);
    }

    [UnixFact]
    public void A_local_display_answers_only_while_a_server_listens_on_its_socket()
    {
        var folder = Directory.CreateTempSubdirectory("minebreak-x11-").FullName;
        try
        {
            var path = Path.Combine(folder, "X5");
            // Nothing exists at the path yet, and that must read as false rather than throw.
            Assert.False(DisplayCheck.AcceptsConnections(path));

            using (var server = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified))
            {
                server.Bind(new UnixDomainSocketEndPoint(path));
                server.Listen();
                Assert.True(DisplayCheck.AcceptsConnections(path));
            }

            // A killed server leaves its socket file behind; a file there is not a server.
            File.WriteAllText(path, "");
            // The file exists but nothing listens, so a check for the file alone would wrongly
            // pass.
            Assert.False(DisplayCheck.AcceptsConnections(path));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// The same empty environment is refused in the theory above; only needsNamedDisplay being
    /// false makes the difference.
    /// </summary>
    [Fact]
    public void Windows_and_macOS_always_have_a_display() =>
        Assert.True(DisplayCheck.IsAvailable(needsNamedDisplay: false, _ => null, _ => null, out _));
}

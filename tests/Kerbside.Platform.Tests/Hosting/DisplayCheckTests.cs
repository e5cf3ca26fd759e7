/*
 * Checks the decision whether a window can be opened, without touching the real machine.
 * DisplayCheck.Problem takes delegates for environment variables, file existence and, in the
 * second test, a connection attempt. It returns null when a window may be tried, otherwise a
 * message with advice.
 */
using Kerbside.Platform.Hosting;

namespace Kerbside.Platform.Tests.Hosting;

public class DisplayCheckTests
{
    [Theory]
    [InlineData(null, null, false, true)]          // nothing set
    [InlineData(":7", null, false, true)]          // an X display whose server is not running
    [InlineData(":7", null, true, false)]
    [InlineData(":7.0", null, true, false)]
    [InlineData("otherhost:0", null, false, false)] // remote: nothing local to check
    [InlineData(null, "wayland-0", false, false)]
    public void AWindowIsAttempted_OnlyWhereADisplayIsThere(string? display, string? wayland, bool socketExists, bool refused)
    {
        // Just the socket path for display 7 is answered with true, so ":7" and ":7.0" must both
        // lead to X7, with the screen suffix dropped.
        string? problem = DisplayCheck.Problem(
            name => name switch { "DISPLAY" => display, "WAYLAND_DISPLAY" => wayland, _ => null },
            path => socketExists && path == "/tmp/.X11-unix/X7");

        Assert.Equal(refused, problem is not null);
        if (problem is not null)
        {
            Assert.Contains("--headless", problem);
            Assert.Contains("xvfb-run", problem);
        }
    }

    [Fact]
    public void AnXServerThatRefusesTheConnection_IsAProblem_WithWhatToDo()
    {
        string? tried = null;
        // The socket exists here, so the check goes on to the connection delegate. Its text must
        // survive in the result, with the headless advice added.
        string? problem = DisplayCheck.Problem(
            name => name == "DISPLAY" ? ":7" : null,
            _ => true,
            display =>
            {
                tried = display;
                return "DISPLAY is :7, but the X server there refused the connection.";
            });

        Assert.Equal(":7", tried);
        Assert.Contains("refused the connection", problem);
        Assert.Contains("--headless", problem);
    }
}

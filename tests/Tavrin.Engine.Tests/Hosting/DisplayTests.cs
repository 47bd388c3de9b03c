/*
 * Checks how WindowHost decides whether a display can be reached. Local X displays are tried
 * against real socket files in /tmp/.X11-unix, while Wayland and remote names need no server to be
 * accepted.
 */
using System.Net.Sockets;
using Tavrin.Engine.Raylib;

namespace Tavrin.Engine.Tests.Hosting;

public class DisplayTests
{
    public enum Server { None, LeftBehind, Listening }

    [Theory]
    [InlineData(Server.None, false)]
    [InlineData(Server.LeftBehind, false)]
    [InlineData(Server.Listening, true)]
    public void A_local_display_counts_only_when_a_server_answers_on_its_socket(Server server, bool reachable)
    {
        // Elsewhere the test returns at once and passes without checking anything.
        if (!OperatingSystem.IsLinux() || !Directory.Exists("/tmp/.X11-unix")) return;
        // Picks a display number whose socket file does not exist yet, since Bind fails on an
        // existing path. First throws if all 50 tries are taken.
        int n = Enumerable.Range(0, 50).Select(_ => Random.Shared.Next(5000, 6000)).First(i => !File.Exists($"/tmp/.X11-unix/X{i}"));
        var path = $"/tmp/.X11-unix/X{n}";
        Socket? socket = null;
        try
        {
            if (server != Server.None)
            {
                socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
                socket.Bind(new UnixDomainSocketEndPoint(path));
                if (server == Server.Listening) socket.Listen(1);
                // a server that died leaves its socket file, and nobody listens on it
                else { socket.Dispose(); socket = null; }
            }
            Assert.Equal(reachable, WindowHost.DisplayReachable($":{n}"));
            // The screen suffix ".0" must lead to the same socket.
            Assert.Equal(reachable, WindowHost.DisplayReachable($":{n}.0"));
        }
        finally
        {
            socket?.Dispose();
            // File.Delete does not throw if the file is already gone.
            if (server != Server.None) File.Delete(path);
        }
    }

    [Fact]
    public void A_wayland_display_or_a_remote_one_is_taken_as_given()
    {
        Assert.True(WindowHost.DisplayReachable(null, "wayland-0"));
        Assert.True(WindowHost.DisplayReachable("remote.host:0"));
        Assert.False(WindowHost.DisplayReachable(null));
    }
}

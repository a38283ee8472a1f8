/*
 * Checks how DisplayCheck reads X display names and how it reports a missing or silent display
 * server. TryParseX is tested on text alone, while FindProblem gets its environment through a
 * lookup function, so the tests never alter the real variables. FindProblem is only asserted on
 * Linux, and a null result from it means no problem was found.
 */
using System.Net.Sockets;

namespace Tolvane.Desktop.Tests;

public sealed class DisplayCheckTests
{
    /// <summary>
    /// A local name leads to a socket path with port 0. A name with a host leads to TCP port 6000
    /// plus the display number, so localhost:10.0 gives 6010. The screen number after the dot plays
    /// no part.
    /// </summary>
    [Theory]
    [InlineData(":0", "/tmp/.X11-unix/X0", 0, true)]
    [InlineData(":99.0", "/tmp/.X11-unix/X99", 0, true)]
    [InlineData("unix:7", "/tmp/.X11-unix/X7", 0, true)]
    [InlineData("localhost:10.0", "localhost", 6010, false)]
    [InlineData("tcp/192.168.1.5:2", "192.168.1.5", 6002, false)]
    public void Display_names_lead_to_where_the_server_listens(string display, string address, int port, bool local)
    {
        Assert.True(DisplayCheck.TryParseX(display, out var endpoints));
        var first = endpoints[0];
        Assert.Equal(address, first.Address);
        Assert.Equal(port, first.Port);
        Assert.Equal(local, first.IsLocal);
    }

    [Theory]
    [InlineData("bogus")]
    [InlineData(":")]
    [InlineData(":x")]
    [InlineData("host:-1")]
    public void Unreadable_display_names_are_refused(string display)
    {
        Assert.False(DisplayCheck.TryParseX(display, out _));
        if (OperatingSystem.IsLinux())
            Assert.Contains("cannot be read", DisplayCheck.FindProblem(Env(display, null)));
    }

    [SkippableFact]
    public void Without_DISPLAY_the_problem_is_named_also_in_a_wayland_session()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the display check applies to Linux");

        Assert.Contains("DISPLAY and WAYLAND_DISPLAY are not set", DisplayCheck.FindProblem(Env(null, null)));
        // An empty DISPLAY is reported the same way as one that is not set.
        Assert.Contains("DISPLAY is not set", DisplayCheck.FindProblem(Env("", "wayland-0")));
    }

    [SkippableFact]
    public void A_display_counts_only_when_a_server_answers_on_its_socket()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the display check applies to Linux");
        // A display number no real server uses, served on the abstract socket an X server also listens on.
        var number = 4000 + Environment.ProcessId % 1000;
        var display = $":{number}";
        // Asked before the socket exists, so that the null at the end can only come from the
        // server started below.
        Assert.Contains("no X server answers", DisplayCheck.FindProblem(Env(display, null)));

        using var server = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        // The leading zero character puts the name in Linux's abstract namespace, so no file is
        // created and the name goes away when the socket closes.
        server.Bind(new UnixDomainSocketEndPoint($"\0/tmp/.X11-unix/X{number}"));
        // Listening is enough: the system completes a connection from the backlog without a call
        // to Accept.
        server.Listen(4);

        Assert.Null(DisplayCheck.FindProblem(Env(display, null)));
    }

    private static Func<string, string?> Env(string? display, string? wayland)
        => name => name switch { "DISPLAY" => display, "WAYLAND_DISPLAY" => wayland, _ => null };
}

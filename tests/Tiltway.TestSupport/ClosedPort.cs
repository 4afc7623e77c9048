using System.Net;
using System.Net.Sockets;

namespace Tiltway.TestSupport;

/// <summary>A loopback port that refuses every connection, for as long as the test process runs.</summary>
/// <remarks>The port stays bound without listening. A port found by binding one and letting it go would be free again,
/// and the system hands such ports to the next socket that asks for any port (a server of a test running alongside),
/// which would then answer; a port held bound is never handed out.</remarks>
public static class ClosedPort
{
    private static readonly Socket s_held = Hold();

    /// <summary>The port's number.</summary>
    public static int Port { get; } = ((IPEndPoint)s_held.LocalEndPoint!).Port;

    /// <summary>A plain-http address of a path on the port.</summary>
    public static string Url(string path) => $"http://127.0.0.1:{Port}{path}";

    private static Socket Hold()
    {
        var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        socket.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        return socket;
    }
}

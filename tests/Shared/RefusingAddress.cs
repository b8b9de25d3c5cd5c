using System.Net;
using System.Net.Sockets;

namespace Bubbles.Tests;

/// <summary>
/// A loopback address that refuses connections for as long as this lives: its port stays bound but is never
/// listened on, so no other program can take it meanwhile (as it could a port found free and let go).
/// </summary>
public sealed class RefusingAddress : IDisposable
{
    readonly Socket _socket = new(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);

    public RefusingAddress()
    {
        _socket.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        Url = $"http://127.0.0.1:{((IPEndPoint)_socket.LocalEndPoint!).Port}";
    }

    /// <summary>"http://127.0.0.1:PORT", without a trailing slash.</summary>
    public string Url { get; }

    public void Dispose() => _socket.Dispose();
}

using System.Net.Sockets;
using System.Text;

namespace Bubbles.LocalBackend.Tests;

/// <summary>One TCP connection to the backend that sends bytes as given, so a test can send what HttpClient never would.</summary>
internal sealed class RawConnection : IDisposable
{
    private readonly TcpClient _client = new();
    private readonly NetworkStream _stream;
    private readonly MemoryStream _pending = new();
    private readonly int _port;

    public RawConnection(int port)
    {
        _port = port;
        _client.Connect("127.0.0.1", port);
        _stream = _client.GetStream();
        // A test that waits for an answer that never comes fails instead of hanging.
        _stream.ReadTimeout = 15_000;
    }

    public record Reply(int Status, IReadOnlyDictionary<string, string> Headers, string Body);

    /// <summary>Sends the text as bytes; "{host}" in it is this backend's own address, the only Host it serves.</summary>
    public void Send(string text) => _stream.Write(Encoding.Latin1.GetBytes(text.Replace("{host}", $"127.0.0.1:{_port}")));

    /// <summary>Sends the text; false when the server has already cut the connection.</summary>
    public bool TrySend(string text)
    {
        try
        {
            Send(text);
            return true;
        }
        catch (IOException)
        {
            return false;
        }
    }

    /// <summary>Without waiting: whether the server has answered or closed, either of which ends the request.</summary>
    public bool HasEnded() => _pending.Length > 0 || _client.Client.Poll(0, SelectMode.SelectRead);

    /// <summary>Tells the server nothing more will come.</summary>
    public void EndSending() => _client.Client.Shutdown(SocketShutdown.Send);

    /// <summary>The next reply; null when the server closed the connection without one.</summary>
    public Reply? Read()
    {
        string? head;
        while ((head = Take("\r\n\r\n"u8)) == null)
            if (!Fill()) return null;
        var lines = head.Split("\r\n");
        var headers = lines.Skip(1).Select(l => l.Split(':', 2)).ToDictionary(p => p[0], p => p[1].Trim(), StringComparer.OrdinalIgnoreCase);
        var length = int.Parse(headers["Content-Length"]);
        while (_pending.Length < length)
            if (!Fill()) throw new EndOfStreamException("reply cut short");
        var bytes = _pending.ToArray();
        Keep(bytes, length);
        return new Reply(int.Parse(lines[0].Split(' ')[1]), headers, Encoding.UTF8.GetString(bytes, 0, length));
    }

    /// <summary>Whether the server has closed its side: the next read ends the stream, with nothing left unread.</summary>
    public bool IsClosedByServer()
    {
        try
        {
            return _pending.Length == 0 && _stream.Read(new byte[1]) == 0;
        }
        catch (IOException e) when (e.InnerException is SocketException { SocketErrorCode: SocketError.ConnectionReset })
        {
            return true;
        }
    }

    private string? Take(ReadOnlySpan<byte> end)
    {
        var bytes = _pending.ToArray();
        var at = bytes.AsSpan().IndexOf(end);
        if (at < 0) return null;
        Keep(bytes, at + end.Length);
        return Encoding.Latin1.GetString(bytes, 0, at);
    }

    private void Keep(byte[] bytes, int from)
    {
        _pending.SetLength(0);
        _pending.Write(bytes, from, bytes.Length - from);
    }

    private bool Fill()
    {
        var buffer = new byte[8192];
        int read;
        try
        {
            read = _stream.Read(buffer);
        }
        catch (IOException e) when (e.InnerException is SocketException { SocketErrorCode: SocketError.ConnectionReset })
        {
            return false;
        }
        _pending.Write(buffer, 0, read);
        return read > 0;
    }

    public void Dispose() => _client.Dispose();
}

using Microsoft.AspNetCore.Connections;

namespace Bubbles.LocalBackend.Web;

/// <summary>
/// Keeps the backend reachable for the game whatever other local processes do with their sockets. Any process
/// may connect without a secret, so connections are not let in first come, first served: one that has not sent a
/// whole request head soon after it opened is closed, and when the cap is reached a new connection takes the place
/// of the oldest one that never carried a request the gate let through. Only a connection of the game (or of
/// whoever holds the run's secret) is never pushed out.
/// </summary>
internal sealed class ConnectionGuard(HttpLimits limits)
{
    private sealed class Open(ConnectionContext connection)
    {
        public ConnectionContext Connection { get; } = connection;
        public volatile bool HeadArrived;
        public volatile bool Trusted;
    }

    private readonly object _gate = new();
    /// <summary>Oldest first.</summary>
    private readonly List<Open> _open = [];
    private readonly Dictionary<string, Open> _byId = new(StringComparer.Ordinal);

    /// <summary>The connection middleware Kestrel runs for every accepted connection.</summary>
    public ConnectionDelegate Wrap(ConnectionDelegate next) => async connection =>
    {
        var open = new Open(connection);
        if (!Admit(open))
        {
            connection.Abort(new ConnectionAbortedException("the connection cap is reached by the game's own connections"));
            return;
        }
        using var firstHead = new CancellationTokenSource(limits.FirstHeadTimeout);
        using var deadline = firstHead.Token.Register(() =>
        {
            if (!open.HeadArrived) connection.Abort(new ConnectionAbortedException("no request head in time"));
        });
        try
        {
            await next(connection);
        }
        finally
        {
            lock (_gate)
            {
                _open.Remove(open);
                _byId.Remove(connection.ConnectionId);
            }
        }
    };

    /// <summary>The first middleware: the request's head has arrived whole on its connection.</summary>
    public Task Handle(HttpContext context, RequestDelegate next)
    {
        if (Find(context) is { } open) open.HeadArrived = true;
        return next(context);
    }

    /// <summary>The gate let a request of this connection through: the connection is the game's, and stays.</summary>
    public void Trust(HttpContext context)
    {
        if (Find(context) is { } open) open.Trusted = true;
    }

    private Open? Find(HttpContext context)
    {
        lock (_gate) return _byId.GetValueOrDefault(context.Connection.Id);
    }

    /// <summary>Counts the connection in, pushing out the oldest untrusted one when full; false when every open one is trusted.</summary>
    private bool Admit(Open open)
    {
        Open? pushedOut = null;
        lock (_gate)
        {
            if (_open.Count >= limits.MaxConnections)
            {
                pushedOut = _open.Find(o => !o.Trusted);
                if (pushedOut is null) return false;
                _open.Remove(pushedOut);
                _byId.Remove(pushedOut.Connection.ConnectionId);
            }
            _open.Add(open);
            _byId[open.Connection.ConnectionId] = open;
        }
        pushedOut?.Connection.Abort(new ConnectionAbortedException("a newer connection took its place"));
        return true;
    }
}

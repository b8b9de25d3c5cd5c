namespace Bubbles.Engine.Net;

/// <summary>
/// A request the backend refused for want of space: the player is told of the full disk in words of their own
/// (<see cref="BackendDiskFull.TellSoon"/>), so whoever catches it keeps the failure in the log, not on the terminal.
/// </summary>
public sealed class BackendDiskFullException(string message) : HttpRequestException(message);

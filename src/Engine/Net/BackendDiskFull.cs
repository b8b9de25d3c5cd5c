namespace Bubbles.Engine.Net;

/// <summary>
/// The backend's answer to a write its full disk refused: the envelope's own code and the reason that opens its
/// message. The player is told of it in words of their own (freeing space mends it), not as a network error.
/// </summary>
public static class BackendDiskFull
{
    public const int Code = 507;
    public const string Reason = "disk_full";

    /// <summary>Tells the player, on the main thread; the SDK sets it when it connects to the backend.</summary>
    public static Action? Tell { get; set; }

    /// <summary>True for an envelope that says so.</summary>
    public static bool Says(int code) => code == Code;

    /// <summary>A reply said so on another thread: the player is told at the start of the next frame.</summary>
    public static void TellSoon()
    {
        if (World.HasCurrent) World.Current.Messages.Post(() => Tell?.Invoke());
    }
}

namespace Bubbles.LocalBackend.Data;

/// <summary>The backend's notion of now: milliseconds since 1970, and the UTC day number of a time, which daily limits use.</summary>
internal sealed class Clock(TimeProvider time)
{
    public long NowMs => time.GetUtcNow().ToUnixTimeMilliseconds();

    public const long DayMs = 86_400_000;

    public static long DayOf(long ms) => ms / DayMs;
}

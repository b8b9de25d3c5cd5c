namespace KZ.ZUZED;

/// <summary>
/// Counts quick taps on a hidden switch: a tap within 250 ms of the last counted one adds one, a slower
/// tap starts again at one. The tap that reaches the goal resets the count and leaves the time as it was.
/// </summary>
public sealed class QuickTaps(int goal)
{
    public const double Window = 0.25;

    public int click;
    /// <summary>Real seconds of the last counted tap.</summary>
    public double lastClickTime = double.NegativeInfinity;

    /// <summary>Counts a tap made at <paramref name="now"/> (real seconds); true when it is the goal's tap.</summary>
    public bool Tap(double now)
    {
        click = now - lastClickTime <= Window ? click + 1 : 1;
        if (click >= goal)
        {
            click = 0;
            return true;
        }
        lastClickTime = now;
        return false;
    }
}

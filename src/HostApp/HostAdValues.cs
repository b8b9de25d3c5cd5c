namespace Bubbles.HostApp;

/// <summary>
/// What each simulated ad earns, in US dollars: a fixed value when the settings give one, else a draw from a
/// log-normal spread around a typical rewarded-video value (a few dollars per thousand views), the way real ads
/// differ from one to the next, in steps of the spread's <see cref="HostAdValueSettings.step"/>. Seeded, so a run's
/// sequence of values is the same every time.
/// </summary>
public sealed class HostAdValues(HostAppSettings host)
{
    readonly HostAdValueSettings _spread = host.adValues;
    readonly Random _random = new(host.adValues.seed);

    /// <summary>The next ad's value in US dollars, a whole number of steps between the spread's bounds.</summary>
    public double Next()
    {
        if (host.adValue is { } value) return value;
        // Box-Muller: a standard normal draw from two uniform ones.
        var normal = Math.Sqrt(-2 * Math.Log(1 - _random.NextDouble())) * Math.Cos(2 * Math.PI * _random.NextDouble());
        var drawn = (decimal)Math.Clamp(_spread.median * Math.Exp(_spread.sigma * normal), _spread.min, _spread.max);
        var step = (decimal)_spread.step;
        if (step <= 0) return (double)Math.Round(drawn, 6);
        var steps = Math.Clamp(Math.Round(drawn / step), Math.Ceiling((decimal)_spread.min / step), Math.Floor((decimal)_spread.max / step));
        return (double)(steps * step);
    }
}

/// <summary>The spread of simulated ad values (US dollars).</summary>
public sealed class HostAdValueSettings
{
    public double median = 0.008;
    /// <summary>Standard deviation of the value's logarithm: 0.7 puts two ads in three between 0.5 and 2 times the median.</summary>
    public double sigma = 0.7;
    public double min = 0.0004;
    public double max = 0.08;
    /// <summary>
    /// Values come in whole steps of this many dollars (0 = millionths). 0.0002 is a 0.2-dollar step of eCPM; at the
    /// wallet's withdraw rate of 0.5 each ad then credits a whole number of coins (dollars x 10000).
    /// </summary>
    public double step = 0.0002;
    public int seed = 20261219;
}

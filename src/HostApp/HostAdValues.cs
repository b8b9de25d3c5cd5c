namespace Bubbles.HostApp;

/// <summary>
/// What each simulated ad earns, in US dollars: a fixed value when the settings give one, else a draw from a
/// log-normal spread around a typical rewarded-video value (a few dollars per thousand views), the way real ads
/// differ from one to the next. Seeded, so a run's sequence of values is the same every time.
/// </summary>
public sealed class HostAdValues(HostAppSettings host)
{
    readonly HostAdValueSettings _spread = host.adValues;
    readonly Random _random = new(host.adValues.seed);

    /// <summary>The next ad's value, in whole millionths of a dollar, as ad networks report revenue.</summary>
    public double Next()
    {
        if (host.adValue is { } value) return value;
        // Box-Muller: a standard normal draw from two uniform ones.
        var normal = Math.Sqrt(-2 * Math.Log(1 - _random.NextDouble())) * Math.Cos(2 * Math.PI * _random.NextDouble());
        var drawn = _spread.median * Math.Exp(_spread.sigma * normal);
        return Math.Round(Math.Clamp(drawn, _spread.min, _spread.max), 6);
    }
}

/// <summary>The spread of simulated ad values (US dollars).</summary>
public sealed class HostAdValueSettings
{
    public double median = 0.008;
    /// <summary>Standard deviation of the value's logarithm: 0.7 puts two ads in three between 0.5 and 2 times the median.</summary>
    public double sigma = 0.7;
    public double min = 0.0005;
    public double max = 0.08;
    public int seed = 20261219;
}

namespace KZ;

/// <summary>A uniform random source: whole numbers in [min, max), reals in [min, max].</summary>
public interface IRandomSource
{
    int Range(int minInclusive, int maxExclusive);
    float Range(float minInclusive, float maxInclusive);
}

/// <summary>The default source over <see cref="System.Random"/>, seedable for repeatable runs.</summary>
public sealed class SeededRandom : IRandomSource
{
    readonly Random _random;

    public SeededRandom(int? seed = null) => _random = seed is { } s ? new Random(s) : new Random();

    /// <summary>An empty or reversed range gives its lower bound.</summary>
    public int Range(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : _random.Next(minInclusive, maxExclusive);

    public float Range(float minInclusive, float maxInclusive)
    {
        var t = _random.Next(int.MaxValue) / (double)(int.MaxValue - 1);
        return (float)(minInclusive + (maxInclusive - minInclusive) * t);
    }
}

/// <summary>The program's random source; tests and replays put a seeded or scripted one in its place.</summary>
public static class RandomSource
{
    public static IRandomSource Current { get; set; } = new SeededRandom();

    public static void Seed(int seed) => Current = new SeededRandom(seed);

    public static int Range(int minInclusive, int maxExclusive) => Current.Range(minInclusive, maxExclusive);
    public static float Range(float minInclusive, float maxInclusive) => Current.Range(minInclusive, maxInclusive);
}

namespace Bowhunt.Platform;

/// <summary>The one random source of a run; seeded from the command line so a run can be replayed.</summary>
public sealed class RandomSource
{
    private readonly Random _random;

    public RandomSource(int seed)
    {
        Seed = seed;
        _random = new Random(seed);
    }

    public int Seed { get; }

    /// <summary>A float in [0, 1).</summary>
    public float Value => (float)_random.NextDouble();

    /// <summary>A float in [min, max].</summary>
    public float Range(float min, float max) => min + (max - min) * (float)_random.NextDouble();

    /// <summary>An int in [min, max), like an index.</summary>
    public int Range(int min, int max) => max <= min ? min : _random.Next(min, max);
}

/// <summary>The running game's random source.</summary>
public static class GameRandom
{
    private static RandomSource R => Engine.Current.Random;
    public static float Value => R.Value;
    public static float Range(float min, float max) => R.Range(min, max);
    public static int Range(int min, int max) => R.Range(min, max);
}

namespace Engine.Content;

/// <summary>Uniform random numbers from one seedable source (tests seed it for repeatable runs).</summary>
public static class RandomSource
{
    // Each running game draws from its own source, so a seeded run repeats whatever runs beside it.
    private sealed class Source
    {
        public Random Random = new();
    }

    private static Random Draws => Scene.SceneServices.Current.Get<Source>().Random;

    public static void Seed(int seed) => Scene.SceneServices.Current.Get<Source>().Random = new Random(seed);

    /// <summary>A float in the closed range [min, max].</summary>
    public static float Range(float min, float max)
    {
        if (max < min) (min, max) = (max, min);
        // NextDouble is in [0, 1); scaling by the next representable value above 1 lets max itself occur.
        double t = Math.Min(1.0, Draws.NextDouble() * (1.0 + 1e-7));
        return (float)(min + (max - min) * t);
    }

    /// <summary>A whole number in the half-open range [min, max); min when the range is empty.</summary>
    public static int Range(int min, int max) => max <= min ? min : Draws.Next(min, max);
}

namespace Engine;

/// <summary>The one seedable random source of the process, so a run can be replayed with --seed.</summary>
public static class Rand
{
    private static Random _rng = new();

    public static void Seed(int seed) => _rng = new Random(seed);

    /// <summary>Uniform float in [0, 1], both ends included.</summary>
    public static float Value => (float)(_rng.Next(0, 16777217) / 16777216.0);

    /// <summary>Uniform float in [a, b).</summary>
    public static float Range(float a, float b) => a + (float)_rng.NextDouble() * (b - a);

    /// <summary>Uniform int in [a, b); returns a when b ≤ a.</summary>
    public static int Range(int a, int b) => b <= a ? a : _rng.Next(a, b);
}

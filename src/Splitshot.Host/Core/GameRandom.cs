using System.Numerics;

namespace Splitshot.Host;

/// <summary>The scene's one seedable random source. Integer ranges include both ends; float ranges include both bounds.</summary>
public sealed class GameRandom
{
    private const int Steps = 1 << 24;
    private System.Random rng;

    public GameRandom(int seed) { rng = new System.Random(seed); }

    public void Reseed(int seed) => rng = new System.Random(seed);

    /// <summary>Numbers drawn so far: two runs that drew differently have parted ways (a replay checks it).</summary>
    public long Draws { get; private set; }

    /// <summary>A whole number from <paramref name="min"/> to <paramref name="max"/>, both included.</summary>
    public int Range(int min, int max)
    {
        if (min > max) (min, max) = (max, min);
        Draws++;
        return (int)rng.NextInt64(min, (long)max + 1);
    }

    /// <summary>A float between the two bounds, both included, in whichever order they come.</summary>
    public float Range(float a, float b) => a + (b - a) * Value;

    /// <summary>Uniform in [0, 1], both ends included.</summary>
    public float Value
    {
        get
        {
            Draws++;
            return rng.Next(0, Steps + 1) / (float)Steps;
        }
    }

    /// <summary>A uniformly random point inside the unit circle.</summary>
    public Vector2 InsideUnitCircle()
    {
        Draws++;
        while (true)
        {
            var x = (float)(rng.NextDouble() * 2 - 1);
            var y = (float)(rng.NextDouble() * 2 - 1);
            if (x * x + y * y <= 1f) return new Vector2(x, y);
        }
    }
}

using Splitshot.Host;

namespace Splitshot.Game;

/// <summary>
/// A pair of float bounds the scene stores on effects. <see cref="R()"/> draws uniformly between them, both included,
/// in whichever order they come. A value type, so drawing from a fresh range each frame allocates nothing.
/// </summary>
[Serializable]
public struct Range
{
    public float min;
    public float max;

    public Range(float min, float max)
    {
        this.min = min;
        this.max = max;
    }

    /// <summary>
    /// Where <see cref="R()"/> draws from. The scene builder points it at the scene's own random source so a seeded run
    /// replays; until then a fixed-seed source keeps draws working. Components draw with <see cref="R(GameRandom)"/>
    /// and their scene's source, which stays right even when several scenes live in one process.
    /// </summary>
    public static GameRandom Source { get; set; } = new(1);

    /// <summary>A uniform draw from <see cref="Source"/>.</summary>
    public readonly float R() => R(Source);

    /// <summary>A uniform draw between the bounds, both included, also when <see cref="min"/> is the larger.</summary>
    public readonly float R(GameRandom random) => random.Range(min, max);

    public override readonly string ToString() => $"{min} to {max}";
}

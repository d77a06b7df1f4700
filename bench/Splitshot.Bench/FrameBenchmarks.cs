using BenchmarkDotNet.Attributes;
using Splitshot.Host;

namespace Splitshot.Bench;

/// <summary>One frame of steady play: the demo player holds the pointer and fires while the wave schedule keeps balls coming.</summary>
[MemoryDiagnoser]
[ShortRunJob]
public class FrameBenchmarks
{
    private Scene scene = null!;

    [Params(3, 24)]
    public int BallsAlive;

    [GlobalSetup]
    public void Setup() => scene = GameSetup.SteadyPlay(BallsAlive);

    [Benchmark]
    public void Frame() => scene.Frame(GameSetup.Step);
}

/// <summary>One frame of the stress scene: about 60 balls, three cannons firing fans, three rockets, 500 fragments.</summary>
[MemoryDiagnoser]
[ShortRunJob]
public class StressBenchmarks
{
    private Scene scene = null!;

    [GlobalSetup]
    public void Setup() => scene = GameSetup.Stress();

    [Benchmark]
    public void Frame() => scene.Frame(GameSetup.Step);
}

/// <summary>How a frame's cost grows with the crowd: a quarter, a half and all of 200 balls and 5 000 fragments.</summary>
[MemoryDiagnoser]
[ShortRunJob]
public class ScalingBenchmarks
{
    private Scene scene = null!;

    [Params(50, 100, 200)]
    public int Balls;

    [GlobalSetup]
    public void Setup() => scene = GameSetup.Stress(Balls, Balls * 25);

    [Benchmark]
    public void Frame() => scene.Frame(GameSetup.Step);
}

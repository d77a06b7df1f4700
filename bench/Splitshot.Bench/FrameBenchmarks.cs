using BenchmarkDotNet.Attributes;
using Splitshot.Game;
using Splitshot.Host;

namespace Splitshot.Bench;

/// <summary>
/// One frame of steady play: the demo player holds the pointer and fires while the wave schedule keeps
/// the field full. The stress variant keeps many more balls alive at once.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class FrameBenchmarks
{
    private Scene scene = null!;

    [Params(3, 24)]
    public int BallsAlive;

    [GlobalSetup]
    public void Setup()
    {
        scene = new Scene(1);
        scene.Log.ToConsole = false;
        scene.Platform.Prefs = new MemoryPreferenceStore();
        GameScene.Build(scene);
        AutoPlayer.Enable(scene);
        scene.Frame(1f / 60f);
        Data.bulletSpeed = 60;
        Data.bulletPower = 40;
        Manager.m.lastSpawnCount = BallsAlive;
        // Warm up into steady play: runs start, balls fill the field, bullets fly.
        for (int i = 0; i < 3600; i++) scene.Frame(1f / 60f);
    }

    [Benchmark]
    public void Frame() => scene.Frame(1f / 60f);
}

using Splitshot.Game;
using Splitshot.Host;

namespace Splitshot.Tests.Game;

public class SteadyPlayTests
{
    /// <summary>Objects holding a T, live, switched off or kept in a pool between lives.</summary>
    private static HashSet<SceneObject> Made<T>(Scene scene) where T : Component =>
        scene.AllComponents.OfType<T>().Where(c => !c.IsDestroyed || c.Object.IsKept).Select(c => c.Object).ToHashSet();

    [Theory]
    [InlineData(3)]
    [InlineData(24)]
    public void Steady_play_reuses_its_bullets_fragments_and_effects_and_allocates_little_per_frame(int ballsAlive)
    {
        using var game = new TestGame(beforeFirstFrame: g => AutoPlayer.Enable(g.Scene));
        var scene = game.Scene;
        // Sounds are not kept: the growing list would be counted as the frame's allocations.
        scene.Audio.Record = null;
        Data.bulletSpeed = 60;
        Data.bulletPower = 40;
        Manager.m.lastSpawnCount = ballsAlive;
        for (int i = 0; i < 3600; i++) game.Frame();

        int built = scene.CreateObject("Mark").InstanceId;
        // texts and coins taken again get new instance numbers, as new copies would: they are told apart by identity
        var kept = Made<EffectLife>(scene);
        var keptCoins = Made<CoinFX>(scene);
        float score = Manager.m.curScore;
        long before = GC.GetAllocatedBytesForCurrentThread();
        const int frames = 300;
        for (int i = 0; i < frames; i++) game.Frame();
        long perFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / frames;

        // The guard means nothing unless the cannon was shooting balls down all along.
        Assert.True(Manager.m.curScore > score + 20, $"score {score} -> {Manager.m.curScore}");
        int bullets = scene.FindObjectsOfType<Bullet>(true).Count(b => b.Object.InstanceId > built);
        int fragments = scene.FindObjectsOfType<HitFragment>(true).Count(h => h.Object.InstanceId > built);
        // The pools grow only when more are out at once than ever before; built afresh, these would be hundreds.
        Assert.True(bullets < 10, $"{bullets} bullets built");
        Assert.True(fragments < 60, $"{fragments} fragments built");
        int effects = Made<EffectLife>(scene).Count(o => !kept.Contains(o));
        Assert.True(effects < 10, $"{effects} bursts, dust and texts built");
        int coins = Made<CoinFX>(scene).Count(o => !keptCoins.Contains(o));
        Assert.True(coins < 10, $"{coins} coins built");
        // What is left, 10 and 19 B in these windows, is the timers of coins and pools growing to a new peak: unpooled
        // bullets and fragments cost some 1.5 KB a frame more, unpooled bursts and dust 0.35-1 KB, new split balls,
        // their number texts and the boxed record counters some 100 B, unpooled texts and coins some 40 B.
        Assert.True(perFrame < 60, $"{perFrame} bytes a frame");
    }
}

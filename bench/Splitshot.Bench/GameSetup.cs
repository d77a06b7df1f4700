using System.Numerics;
using Splitshot.Game;
using Splitshot.Host;

namespace Splitshot.Bench;

/// <summary>The scenes the benchmarks measure: steady play, and a stress scene that keeps the field crowded.</summary>
public static class GameSetup
{
    public const float Step = 1f / 60f;

    /// <summary>
    /// The whole game, the demo player holding the pointer and firing fast, strong shots while the wave schedule
    /// keeps <paramref name="ballsAlive"/> balls coming, after a minute of warm-up.
    /// </summary>
    public static Scene SteadyPlay(int ballsAlive)
    {
        var scene = new Scene(1);
        scene.Log.ToConsole = false;
        scene.Platform.Prefs = new MemoryPreferenceStore();
        scene.Screen.Width = 540;
        scene.Screen.Height = 960;
        GameScene.Build(scene);
        AutoPlayer.Enable(scene);
        scene.Frame(Step);
        Data.bulletSpeed = 60;
        Data.bulletPower = 40;
        Manager.m.lastSpawnCount = ballsAlive;
        // the scene was built for the game's own schedule: the copies of this one's are made now, as they would be then
        Manager.m.ReserveBalls(ballsAlive);
        for (int i = 0; i < 3600; i++) scene.Frame(Step);
        return scene;
    }

    /// <summary>
    /// Steady play crowded: <paramref name="balls"/> balls on the field, three cannons firing fans, three rockets and
    /// <paramref name="particles"/> hit fragments in flight, warmed up until every pool has grown to its need.
    /// </summary>
    public static Scene Stress(int balls = 60, int particles = 500)
    {
        var scene = SteadyPlay(24);
        // weaker shots, so the crowd lives on instead of turning into a stream of bursts and coins
        Data.bulletPower = 0;
        scene.CreateObject("Stress").AddComponent(new StressKeeper { balls = balls, particles = particles });
        // the keeper keeps more balls than any wave schedule: their copies are made ahead as the schedule's are
        Manager.m.ReserveBalls(balls);
        for (int i = 0; i < 1200; i++) scene.Frame(Step);
        return scene;
    }
}

/// <summary>Tops the field up every frame: balls to a count, extra cannons and rockets to three, fragments to a count; keeps the run going and the finger down.</summary>
public sealed class StressKeeper : Component
{
    public int balls, particles;
    private readonly List<Bullet> bulletScratch = new();
    private Pool? fragments;
    private int alive;
    private readonly Queue<double> endings = new();

    protected override void Update()
    {
        var m = Manager.m;
        if (!m.isGameStarted) return;
        // the cannon kept a ghost, so the crowd never ends the run and the scene stays what it is for every frame
        if (!m.gameAwards.Contains(Manager.GameAward.Ghost)) m.AddGameAward(Manager.GameAward.Ghost);
        Sweep();
        // balls of every size with big numbers, entering from both sides as the wave schedule would send them
        if (m.balls.Count < balls)
        {
            int size = Random.Range(1, 4);
            var start = m.ballTemplates[size - 1].Get<Ball>().startPosition;
            m.SpawnBall(size, BallType.DefaultBall, new Vector2(Random.Range(0, 1) == 1 ? 15 : -15, start), 400, false);
        }
        if (m.extraCount < 2) m.AddExtra();
        if (m.rockets.Count < 3) m.SpawnRocket();
        TopUpFragments();
    }

    /// <summary>
    /// A finger held down sweeping the field from side to side, as a person plays, in place of the demo player: its
    /// planning around every ball is a tool of the demo, not part of the game's frame.
    /// </summary>
    private void Sweep()
    {
        if (player == null)
        {
            Scene.FindObjectsOfType(players);
            if (players.Count > 0) (player = players[0]).Enabled = false;
        }
        var cam = Scene.MainCamera;
        if (cam == null) return;
        float x = 6f * MathF.Sin((float)Time.TimeSinceStartPrecise * 1.3f);
        Scene.Input.SetPointer(true, cam.WorldToScreen(new Vector3(x, 0, 0)));
    }

    private readonly List<AutoPlayer> players = new();
    private AutoPlayer? player;

    private void TopUpFragments()
    {
        if (fragments == null)
        {
            Scene.FindObjectsOfType(bulletScratch, includeInactive: true);
            if (bulletScratch.Count == 0) return;
            fragments = bulletScratch[0].hitFxPool ?? new Pool(bulletScratch[0].hitFxTemplate);
        }
        double now = Time.TimeSinceStartPrecise;
        while (endings.Count > 0 && endings.Peek() <= now) { endings.Dequeue(); alive--; }
        const float life = 1f;
        // a steady stream: about a sixtieth of the fragments renewed each frame
        for (int i = 0; i < particles / 50 && alive < particles; i++)
        {
            var at = new Vector3(Random.Range(-7f, 7f), Random.Range(-8f, 10f), 0);
            var o = fragments.Take(Scene, at);
            o.GetComponent<HitFragment>()!.Begin(fragments, Color.White, at + new Vector3(Random.Range(-1f, 1f), Random.Range(-1f, 0f), 0), 0.12f, life);
            endings.Enqueue(now + life);
            alive++;
        }
    }
}

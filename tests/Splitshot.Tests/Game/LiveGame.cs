using System.Numerics;
using Splitshot.Game;
using Splitshot.Host;

namespace Splitshot.Tests.Game;

/// <summary>The whole game scene, headless, on a 540 × 960 screen with an in-memory record, driven frame by frame.</summary>
internal sealed class LiveGame
{
    public const float Dt = 1 / 60f;
    public readonly Scene Scene;
    public readonly List<(string clip, float volume)> Sounds = new();

    public LiveGame(int seed = 1)
    {
        Scene = new Scene(seed);
        Scene.Log.ToConsole = false;
        Scene.Screen.Width = 540;
        Scene.Screen.Height = 960;
        Scene.Platform.Prefs = new MemoryPreferenceStore();
        Scene.Audio.Record = Sounds;
        GameScene.Build(Scene);
        Frame();
    }

    public Manager M => Manager.m;
    public Cannon Cannon => M.cannon!;
    public MonsterAI Boss => M.monster!;

    /// <summary>Starts a run on the stored level <paramref name="level"/> (4 is the first boss level).</summary>
    public LiveGame Start(int level)
    {
        Data.level = level;
        // The wave schedule rebuilds the working level every 1 to 2 seconds; a run takes its target from it.
        Run(2.05f);
        Menu.m.StartGame();
        return this;
    }

    /// <summary>A run on a normal level with the menu's balls swept away and no new ones coming.</summary>
    public LiveGame StartQuietRun()
    {
        Start(0);
        M.spawnCount = 0;
        Run(0.3f);
        return this;
    }

    public void Frame() => Scene.Frame(Dt);

    public void Run(float seconds, Action? eachFrame = null)
    {
        int frames = (int)MathF.Round(seconds / Dt);
        for (int i = 0; i < frames; i++)
        {
            Frame();
            eachFrame?.Invoke();
        }
    }

    /// <summary>Runs frames until <paramref name="done"/> holds; fails after <paramref name="maxSeconds"/>.</summary>
    public void RunUntil(Func<bool> done, float maxSeconds, string what)
    {
        int frames = (int)MathF.Round(maxSeconds / Dt);
        for (int i = 0; i < frames; i++)
        {
            if (done()) return;
            Frame();
        }
        Assert.True(done(), "never happened: " + what);
    }

    /// <summary>Runs through the boss's entrance of a boss level.</summary>
    public void WaitForBoss() => RunUntil(() => M.monster.Exists() && Boss.isReady, 5, "the boss is ready");

    /// <summary>The pointer held at a field point (it also keeps the cannons firing).</summary>
    public void Hold(float x, float y) => Scene.Input.SetPointer(true, Scene.MainCamera!.WorldToScreen(new Vector3(x, y, 0)));

    /// <summary>A default ball of size 1 with <paramref name="value"/> points, held still in the field.</summary>
    public Ball AddBall(float value, float x = 0, float y = 4)
    {
        var b = M.SpawnBall(1, BallType.DefaultBall, new Vector2(x, y), value, false);
        b.isReady = true;
        b.canMove = false;
        return b;
    }

    /// <summary>A launcher on the main cannon, already landed; the run controller's own rocket timer is held off.</summary>
    public Rocket AddLandedRocket()
    {
        M.rocketFireTime = float.MaxValue;
        M.SpawnRocket();
        var r = M.rockets[^1];
        RunUntil(() => r.IsPlaced, 5, "the launcher lands");
        return r;
    }

    public List<RocketBullet> Rockets() => Scene.FindObjectsOfType<RocketBullet>();
    public List<SceneObject> Named(string name)
    {
        var found = new List<SceneObject>();
        foreach (var r in Scene.Roots) if (r.Name == name && !r.IsDestroyed) found.Add(r);
        return found;
    }

    public int SoundCount(int index)
    {
        string name = M.clips[index].Name;
        int n = 0;
        foreach (var (clip, _) in Sounds) if (clip == name) n++;
        return n;
    }

    public bool ShowsText(string text)
    {
        foreach (var label in Scene.FindObjectsOfType<TextLabel>()) if (label.Text == text) return true;
        return false;
    }

    public void NoExceptions() => Assert.True(Scene.Log.ExceptionCount == 0, string.Join("\n", Scene.Log.Exceptions));
}

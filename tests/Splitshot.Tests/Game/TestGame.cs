using System.Numerics;
using Splitshot.Game;
using Splitshot.Host;
using Splitshot.Tests.Host;

namespace Splitshot.Tests.Game;

/// <summary>Adverts that load at once and play for the given seconds; loads fail at <see cref="FailRate"/>.</summary>
internal readonly record struct AdTimings(float Video = 1f, float Interstitial = 1f, float FailRate = 0f);

/// <summary>
/// The game scene for a test: headless on a 540 × 960 screen with an in-memory store, driven in frames of
/// <see cref="Step"/>. By default it is the whole game (<c>GameScene.Build</c>) after its first frame. Disposing it fails
/// the test when the host caught and logged any exception from a hook, tick or contact, unless the test called
/// <see cref="ExpectFaults"/>: so every game test is <c>using var g = new TestGame(...)</c>.
/// </summary>
internal sealed class TestGame : IDisposable
{
    public const float Step = HostFixture.Step;
    public readonly Scene Scene;
    public readonly MemoryPreferenceStore Store = new();
    public readonly List<(string clip, float volume)> Sounds = new();
    private bool faultsExpected, disposed;

    /// <summary>A scene with nothing built: the test adds the parts it needs (after the first frame).</summary>
    public static readonly Action<TestGame> Bare = _ => { };

    /// <param name="seed">The scene's random seed.</param>
    /// <param name="store">Fills the store before the scene is built (a returning player's record).</param>
    /// <param name="prefs">A store of the test's own (a file, or one kept over two launches) in place of <see cref="Store"/>.</param>
    /// <param name="clock">The clock the game reads; the system clock when null.</param>
    /// <param name="adverts">Quick adverts instead of the client's own timings and fail rate.</param>
    /// <param name="mobile">False: a device that is not a phone (no adverts).</param>
    /// <param name="connected">False: no internet.</param>
    /// <param name="askWithDialog">The notification permission is asked with its dialog instead of answered at once.</param>
    /// <param name="dataDir">A launch of the desktop program: the save file and the platform's files in this folder.</param>
    /// <param name="quietWaves">No balls from the wave schedule, and those of start-up swept away (two more frames).</param>
    /// <param name="build">Builds the scene instead of the whole game (a bench of a few real parts).</param>
    /// <param name="beforeFirstFrame">Adjusts the built scene before its first frame.</param>
    public TestGame(int seed = 1, Action<MemoryPreferenceStore>? store = null, IPreferenceStore? prefs = null, IClock? clock = null, AdTimings? adverts = null,
        bool mobile = true, bool connected = true, bool askWithDialog = false, string? dataDir = null, bool quietWaves = false,
        Action<TestGame>? build = null, Action<TestGame>? beforeFirstFrame = null)
    {
        Scene = HostFixture.NewScene(seed);
        Scene.Screen.Width = 540;
        Scene.Screen.Height = 960;
        Scene.Audio.Record = Sounds;
        Scene.Platform.Prefs = prefs ?? Store;
        if (clock != null) Scene.Platform.Clock = clock;
        store?.Invoke(Store);
        if (dataDir != null)
        {
            Splitshot.Desktop.PlatformSetup.ConfigureDesktop(Scene, dataDir, offline: !connected, noAds: !mobile);
            Scene.Platform.App = new HeadlessApplication(Scene.Log, isMobile: mobile);
        }
        if (!mobile) Scene.Platform.App = new HeadlessApplication(Scene.Log, isMobile: false);
        if (!connected) Scene.Platform.Native.IsConnected = false;
        if (askWithDialog) Scene.Platform.Push.PresetAnswer = null;
        if (adverts is { } a)
        {
            Scene.Platform.Ads.UseQuickTimings(a.Video, a.Interstitial);
            Scene.Platform.Ads.FailRate = a.FailRate;
        }
        if (build != null) build(this);
        else GameScene.Build(Scene);
        beforeFirstFrame?.Invoke(this);
        Frame();
        if (quietWaves)
        {
            M.spawnCount = 0;
            foreach (var b in M.balls.ToArray()) b.Remove(false, true);
            Frame();
        }
    }

    /// <summary>This test makes the game log faults on purpose: disposal does not fail on them, but needs one.</summary>
    public TestGame ExpectFaults()
    {
        faultsExpected = true;
        return this;
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        var log = Scene.Log;
        if (faultsExpected)
            Assert.True(log.ExceptionCount > 0, "the test expected a logged fault and none came");
        else if (log.ExceptionCount > 0)
            Assert.Fail(log.ExceptionCount + " exception(s) caught and logged by the host:\n" + string.Join("\n", log.Exceptions));
    }

    public Manager M => Manager.m;
    public Menu Menu => Menu.m;
    public ADS ADS => ADS.m;
    public Cannon Cannon => M.cannon!;
    public MonsterAI Boss => M.monster!;
    public AdClient Ads => Scene.Platform.Ads;
    public RewardedVideoAd Video => Ads.RewardedVideo;
    public NativeBridge Native => Scene.Platform.Native;

    // ---- time

    public void Frame() => Scene.Frame(Step);

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) Frame();
    }

    /// <summary>The frames nearest to <paramref name="seconds"/>, with an action after each.</summary>
    public void Run(float seconds, Action? eachFrame = null)
    {
        for (int i = 0, n = (int)MathF.Round(seconds / Step); i < n; i++)
        {
            Frame();
            eachFrame?.Invoke();
        }
    }

    /// <summary>Runs frames until <paramref name="done"/> holds; fails after <paramref name="maxSeconds"/>.</summary>
    public void RunUntil(Func<bool> done, float maxSeconds, string what)
    {
        for (int i = 0, n = (int)MathF.Round(maxSeconds / Step); i < n; i++)
        {
            if (done()) return;
            Frame();
        }
        Assert.True(done(), "never happened: " + what);
    }

    /// <summary>Runs frames until the condition holds, at most <paramref name="seconds"/>; true if it came.</summary>
    public bool RunUntil(Func<bool> condition, float seconds = 10)
    {
        for (int i = 0, n = (int)MathF.Round(seconds / Step); i < n; i++)
        {
            if (condition()) return true;
            Frame();
        }
        return condition();
    }

    // ---- touches and keys

    public Vector2 ScreenOf(float x, float y) => Scene.MainCamera!.WorldToScreen(new Vector3(x, y, 0));

    /// <summary>The pointer held at a field point (it also keeps the cannons firing).</summary>
    public void Hold(float x, float y) => Scene.Input.SetPointer(true, ScreenOf(x, y));

    public void Hold(Vector2 screen) => Scene.Input.SetPointer(true, screen);
    public void Release() => Scene.Input.SetPointer(false, Vector2.Zero);

    public static Vector2 CentreOf(Component c) => HostFixture.Centre(c.Object);

    /// <summary>A press and a release at the centre of the element, a frame each.</summary>
    public void Tap(SceneObject o) => Scene.Tap(HostFixture.Centre(o));

    public void Tap(Component c) => Tap(c.Object);

    public void PressBack()
    {
        Scene.Input.PressKey(Key.Back);
        Frame();
    }

    // ---- runs

    /// <summary>Starts a run with the start button and lets the menu slide away.</summary>
    public void StartRun()
    {
        Run(0.5f);
        Tap(Menu.startGameButton.GetComponent<Button>()!);
        Run(2.5f);
    }

    /// <summary>Starts a run on the stored level <paramref name="level"/> (4 is the first boss level).</summary>
    public TestGame Start(int level)
    {
        Data.level = level;
        // The wave schedule rebuilds the working level every 1 to 2 seconds; a run takes its target from it.
        Run(2.05f);
        Menu.m.StartGame();
        return this;
    }

    /// <summary>A run on a normal level with the menu's balls swept away and no new ones coming.</summary>
    public TestGame StartQuietRun()
    {
        Start(0);
        M.spawnCount = 0;
        Run(0.3f);
        return this;
    }

    /// <summary>Runs through the boss's entrance of a boss level.</summary>
    public void WaitForBoss() => RunUntil(() => M.monster.Exists() && Boss.isReady, 5, "the boss is ready");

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

    // ---- what is on screen and heard

    /// <summary>Live root objects of that name.</summary>
    public List<SceneObject> Named(string name)
    {
        var found = new List<SceneObject>();
        foreach (var r in Scene.Roots) if (r.Name == name && !r.IsDestroyed && r.ActiveInHierarchy) found.Add(r);
        return found;
    }

    public int SoundCount(int index)
    {
        string name = M.clips[index].Name;
        int n = 0;
        foreach (var (clip, _) in Sounds) if (clip == name) n++;
        return n;
    }

    public bool Played(int index, float volume) => Sounds.Contains((M.clips[index].Name, volume));

    /// <summary>Whether a label anywhere in the scene shows the text.</summary>
    public bool ShowsText(string text) => CountText(text) > 0;

    public int CountText(string text)
    {
        int n = 0;
        foreach (var label in Scene.FindObjectsOfType<TextLabel>()) if (label.Text == text) n++;
        return n;
    }

    public bool Shown(SceneObject o) => o.Exists() && o.ActiveInHierarchy;

    public bool Notice(string text) => Native.Notices.Any(n => n.Text == text) || Native.WaitingNotices.Any(n => n.Text == text);

    /// <summary>Notices given so far, on screen or gone.</summary>
    public int NoticesGiven => Scene.Log.Lines.Count(l => l.StartsWith("notice: ", StringComparison.Ordinal));
}

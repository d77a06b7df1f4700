using System.Numerics;
using Splitshot.Host;

namespace Splitshot.Tests.Host;

/// <summary>A component that counts and reports its hooks, with optional actions for each.</summary>
internal sealed class Probe : Component
{
    public string Tag = "";
    public List<string>? Journal;
    public Action<Probe>? OnStart, OnTick, OnDestroyed;
    public Action<Probe, Collider>? OnContact;
    public int Starts, Ticks, Destroys;
    public long FirstTickFrame = -1, StartFrame = -1;
    public readonly List<Collider> Contacts = new();

    protected internal override void Start()
    {
        Starts++;
        StartFrame = Time.FrameCount;
        Journal?.Add(Tag + ".start");
        OnStart?.Invoke(this);
    }

    protected internal override void Update()
    {
        if (Ticks++ == 0) FirstTickFrame = Time.FrameCount;
        Journal?.Add(Tag + ".tick");
        OnTick?.Invoke(this);
    }

    protected internal override void OnContactBegin(Collider other)
    {
        Contacts.Add(other);
        OnContact?.Invoke(this, other);
    }

    protected internal override void OnDestroy()
    {
        Destroys++;
        OnDestroyed?.Invoke(this);
    }
}

internal static class HostFixture
{
    public const float Step = 1f / 60f;

    public static Scene NewScene(int seed = 1) => new(seed, new HostLog { ToConsole = false });

    public static Probe AddProbe(this Scene scene, string name, List<string>? journal = null, Transform? parent = null)
    {
        var o = scene.CreateObject(name, parent);
        return o.AddComponent(new Probe { Tag = name, Journal = journal });
    }

    public static void Run(this Scene scene, int frames, float dt = Step)
    {
        for (int i = 0; i < frames; i++) scene.Frame(dt);
    }

    /// <summary>Runs frames of <see cref="Step"/> covering <paramref name="seconds"/>.</summary>
    public static void RunFor(this Scene scene, float seconds)
    {
        for (int i = 0, n = (int)MathF.Round(seconds / Step); i < n; i++) scene.Frame(Step);
    }

    /// <summary>The screen point at the middle of a user-interface element.</summary>
    public static Vector2 Centre(SceneObject o)
    {
        var r = o.Rect.WorldRect;
        return new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
    }

    /// <summary>A press and a release at a screen point, a frame each.</summary>
    public static void Tap(this Scene scene, Vector2 at)
    {
        scene.Input.SetPointer(true, at);
        scene.Frame(Step);
        scene.Input.SetPointer(false, at);
        scene.Frame(Step);
    }

    /// <summary>Runs frames until the condition holds; returns the frame number it held on, or -1.</summary>
    public static long RunUntil(this Scene scene, Func<bool> condition, int maxFrames, float dt = Step)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            scene.Frame(dt);
            if (condition()) return scene.Time.FrameCount;
        }
        return -1;
    }
}

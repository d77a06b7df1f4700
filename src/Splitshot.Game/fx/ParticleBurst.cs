using System.Collections;
using System.Numerics;
using Splitshot.Host;

namespace Splitshot.Game;

/// <summary>What a burst's frame tick needs of one of its particles.</summary>
public interface IParticle
{
    Transform Fx { get; }
    /// <summary>One frame of flight; true once the particle has arrived.</summary>
    bool Move();
    void Remove();
}

/// <summary>
/// What both particle burst components share: their settings, starting bursts, the burst sequence, the particle
/// objects and the frame tick that flies them.
/// </summary>
public abstract class ParticleBurst<TPart> : Component, IKeeper where TPart : class, IParticle
{
    /// <summary>
    /// Most particles one burst makes. Callers size bursts from amounts paid out (offline coins can ask for 100 000);
    /// past this many the screen is full anyway, and one frame could not create and carry them all.
    /// </summary>
    public const int MaxPerBurst = 300;

    [SceneField] public Sprite[] sprites = Array.Empty<Sprite>();
    public Range rangeSpawn = new(1, 2);
    public Range rangeSpeed = new(1, 2);
    /// <summary>How far a particle flies; the end burst flies to points below the screen instead.</summary>
    public Range rangeMove = new(5, 10);
    public Range rangeScale = new(5, 10);
    public Range rangeRotate = new(5, 10);
    public Range delay = new(1, 2);
    public Range wait = new(1, 2);
    public List<TPart> fxs = new();
    public bool isLoop;
    public bool autoPlay;
    public bool delayUsed;

    private protected abstract void CreateParticle();

    /// <summary>Called when a particle arrives; false keeps it flying.</summary>
    private protected virtual bool Landed(TPart p) => true;

    protected override void Start()
    {
        // room for a whole burst, so particles flying and landing never grow the lists in play
        int most = Math.Clamp((int)MathF.Ceiling(rangeSpawn.max), 0, MaxPerBurst);
        fxs.EnsureCapacity(most);
        resting.EnsureCapacity(most);
        // a looping burst starts its next round from the last step of the one before: two at once
        spawns.Reserve(2);
        if (autoPlay) Run();
    }

    /// <summary>
    /// Builds particles ahead until <paramref name="count"/> are made, switched off and kept, each renewed as a new one
    /// when first flown: sized with the scene from the bursts this effect can have in flight at once, none builds
    /// particles in play.
    /// </summary>
    public void Reserve(int count)
    {
        fxs.EnsureCapacity(count);
        resting.EnsureCapacity(count);
        // they wait at the root (under the canvas they would lengthen every pointer test) and fly as its children
        Transform.ReserveChildren(count - made);
        while (made < count)
        {
            var o = Scene.CreateKeptUIObject("fx", this);
            o.AddComponent(new Image { RaycastTarget = false });
            resting.Enqueue(Blank(o.Transform));
            made++;
        }
    }

    /// <summary>Particle objects built, ahead or in play.</summary>
    private int made;

    /// <summary>A particle of <paramref name="fx"/> that has not flown yet.</summary>
    private protected abstract TPart Blank(Transform fx);

    /// <summary>Starts a burst beside any still running; its first step runs at once.</summary>
    public void Run()
    {
        if (!this.Exists()) return;
        RunSequence(spawns.Next().Set(this));
    }

    private readonly Routines<Spawn> spawns = new();

    /// <summary>
    /// One burst: a delay the first time, the particles, a wait, and again when it loops. A routine, so a burst costs
    /// no new object.
    /// </summary>
    private sealed class Spawn : Routine
    {
        private ParticleBurst<TPart> fx = null!;
        private int step;

        public Spawn Set(ParticleBurst<TPart> burst)
        {
            fx = burst;
            step = 0;
            return this;
        }

        public override bool MoveNext()
        {
            var random = fx.Random;
            if (step == 0)
            {
                step = 1;
                if (fx.delay.max > 0 && !fx.delayUsed) return Yield(Wait.Seconds(fx.delay.R(random)));
            }
            if (step == 1)
            {
                step = 2;
                fx.delayUsed = true;
                // A fresh draw before every particle, so the smaller counts are the likelier.
                for (int i = 0; i < MaxPerBurst && fx.rangeSpawn.R(random) > i; i++) fx.CreateParticle();
                if (fx.wait.max > 0) return Yield(Wait.Seconds(fx.wait.R(random)));
                // A loop with no wait would burst again inside this very step, without end: it waits one frame instead.
                if (fx.isLoop) return Yield(null);
            }
            step = 3;
            if (fx.isLoop) fx.Run();
            return false;
        }
    }

    /// <summary>Moves every particle once, in order; arrived ones are taken out without skipping the one behind.</summary>
    protected override void Update()
    {
        var parts = fxs;
        int kept = 0;
        for (int i = 0; i < parts.Count; i++)
        {
            var p = parts[i];
            if (!p.Fx.Object.Exists()) continue;
            if (p.Move() && Landed(p))
            {
                p.Remove();
                resting.Enqueue(p);
                continue;
            }
            parts[kept++] = p;
        }
        parts.RemoveRange(kept, parts.Count - kept);
    }

    /// <summary>
    /// A new particle object "fx", placed at the root and then parented to this effect keeping its world placement,
    /// so it keeps a world scale of one whatever the canvas scale. A landed particle, kept since the end of the
    /// frame it was removed in, comes back as a new one with <paramref name="again"/>, its flight to be set anew.
    /// </summary>
    private protected SceneObject NewParticle(out TPart? again)
    {
        again = null;
        while (resting.Count > 0)
        {
            var p = resting.Peek();
            var o = p.Fx.Object;
            if (!o.IsKept)
            {
                // destroyed with this effect: forget it; still out until the end of the frame: so are those behind
                if (o.IsDestroyed) { resting.Dequeue(); continue; }
                break;
            }
            resting.Dequeue();
            Scene.Renew(o);
            var t = o.Transform;
            t.LocalPosition = Vector3.Zero;
            t.LocalRotation = 0;
            t.LocalScale = Vector3.One;
            Scene.Reparent(o, Transform, true);
            o.SetActive(true);
            again = p;
            return o;
        }
        var fresh = Scene.CreateUIObject("fx");
        fresh.Keeper = this;
        Scene.Reparent(fresh, Transform, true);
        made++;
        return fresh;
    }

    /// <summary>Particles removed on landing, oldest first, for later bursts.</summary>
    private readonly Queue<TPart> resting = new();

    void IKeeper.Keep(SceneObject o) => o.SetActive(false);

    /// <summary>
    /// Shows a uniformly picked sprite; with none it stays a plain rectangle. Particles never catch the pointer, so a
    /// burst over the menu does not swallow taps.
    /// </summary>
    private protected Image AddImage(SceneObject o, Sprite[]? sprites)
    {
        var image = o.GetComponent<Image>();
        if (image == null) image = o.AddComponent(new Image { RaycastTarget = false });
        else
        {
            image.Color = Color.White;
            image.Sprite = null;
        }
        if (sprites is { Length: > 0 }) image.Sprite = sprites[Random.Range(0, sprites.Length - 1)];
        return image;
    }

    private protected static void Destroy(Transform fx) => fx.Object.Scene.Destroy(fx.Object);
}

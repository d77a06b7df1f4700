using System.Collections;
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
public abstract class ParticleBurst<TPart> : Component where TPart : class, IParticle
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
        if (autoPlay) Run();
    }

    /// <summary>Starts a burst beside any still running; its first step runs at once.</summary>
    public void Run()
    {
        if (!this.Exists()) return;
        StartSequence(Spawn());
    }

    private IEnumerator Spawn()
    {
        var random = Random;
        if (delay.max > 0 && !delayUsed) yield return Wait.Seconds(delay.R(random));
        delayUsed = true;

        // A fresh draw before every particle, so the smaller counts are the likelier.
        for (int i = 0; i < MaxPerBurst && rangeSpawn.R(random) > i; i++) CreateParticle();

        if (wait.max > 0) yield return Wait.Seconds(wait.R(random));
        // A loop with no wait would burst again inside this very step, without end: it waits one frame instead.
        else if (isLoop) yield return null;
        if (isLoop) Run();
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
                continue;
            }
            parts[kept++] = p;
        }
        parts.RemoveRange(kept, parts.Count - kept);
    }

    /// <summary>
    /// A new particle object "fx", created at the root and then parented to this effect keeping its world placement,
    /// so it keeps a world scale of one whatever the canvas scale.
    /// </summary>
    private protected SceneObject NewParticle()
    {
        var o = Scene.CreateUIObject("fx");
        Scene.Reparent(o, Transform, true);
        return o;
    }

    /// <summary>
    /// Shows a uniformly picked sprite; with none it stays a plain rectangle. Particles never catch the pointer, so a
    /// burst over the menu does not swallow taps.
    /// </summary>
    private protected Image AddImage(SceneObject o, Sprite[]? sprites)
    {
        var image = o.AddComponent(new Image { RaycastTarget = false });
        if (sprites is { Length: > 0 }) image.Sprite = sprites[Random.Range(0, sprites.Length - 1)];
        return image;
    }

    private protected static void Destroy(Transform fx) => fx.Object.Scene.Destroy(fx.Object);
}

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
/// What both particle burst components share: starting bursts, the burst sequence, the particle objects and the frame
/// tick that flies them. The components keep their own fields; the members below only point at them.
/// </summary>
public abstract class ParticleBurst<TPart> : Component where TPart : class, IParticle
{
    /// <summary>
    /// Most particles one burst makes. Callers size bursts from amounts paid out (offline coins can ask for 100 000);
    /// past this many the screen is full anyway, and one frame could not create and carry them all.
    /// </summary>
    public const int MaxPerBurst = 300;

    private protected abstract List<TPart> Parts { get; }
    private protected abstract Range SpawnRange { get; }
    private protected abstract Range Delay { get; }
    private protected abstract Range WaitAfter { get; }
    private protected abstract bool Loop { get; }
    private protected abstract bool AutoPlay { get; }
    private protected abstract bool DelayUsed { get; set; }
    private protected abstract void CreateParticle();

    /// <summary>Called when a particle arrives; false keeps it flying.</summary>
    private protected virtual bool Landed(TPart p) => true;

    protected override void Start()
    {
        if (AutoPlay) Run();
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
        if (Delay.max > 0 && !DelayUsed) yield return Wait.Seconds(Delay.R(random));
        DelayUsed = true;

        // A fresh draw before every particle, so the smaller counts are the likelier.
        for (int i = 0; i < MaxPerBurst && SpawnRange.R(random) > i; i++) CreateParticle();

        if (WaitAfter.max > 0) yield return Wait.Seconds(WaitAfter.R(random));
        // A loop with no wait would burst again inside this very step, without end: it waits one frame instead.
        else if (Loop) yield return null;
        if (Loop) Run();
    }

    /// <summary>Moves every particle once, in order; arrived ones are taken out without skipping the one behind.</summary>
    protected override void Update()
    {
        var parts = Parts;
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

using Splitshot.Host;

namespace Splitshot.Game;

/// <summary>
/// A copied effect (a burst, a puff of dust) that is spent after its life: back to its pool, or destroyed without one.
/// A reused copy replays its grow-and-fades and slides from the start (a renewed one by its own start-up hooks).
/// </summary>
public class EffectLife : Component
{
    private Pool? pool;
    private double endTime;
    /// <summary>Put back at least once: its parts have played and need a restart.</summary>
    private bool spent;
    private List<GrowFadeFX>? fades;
    private List<SlideFX>? slides;

    // Same tolerance as the scheduler's: float frame steps summed into a double clock fall a hair short.
    private const double Epsilon = 1e-5;

    /// <summary>(Re)starts the effect for <paramref name="life"/> seconds; the caller has already placed and scaled it.</summary>
    public void Begin(Pool? owner, float life)
    {
        pool = owner;
        endTime = Time.TimeSinceStartPrecise + life;
        // a copy of a pool that does not renew finds its parts in its first life, with its build, not in a later one
        if (owner is { Renews: false }) Prepare();
        if (!spent) return;
        spent = false;
        if (owner is { Renews: true }) return;
        Prepare();
        // A fade on the root grows from the scale just given; one on a part from the part's own.
        foreach (var f in fades!) f.Restart(f.Object == Object);
        foreach (var s in slides!) s.Restart();
    }

    /// <summary>Finds the parts a restart replays: ahead for a copy built with the scene, else at its second life.</summary>
    public EffectLife Prepare()
    {
        if (fades != null) return this;
        fades = new List<GrowFadeFX>();
        slides = new List<SlideFX>();
        Object.GetComponentsInChildren(fades, true);
        Object.GetComponentsInChildren(slides, true);
        return this;
    }

    protected override void Update()
    {
        if (Time.TimeSinceStartPrecise < endTime - Epsilon) return;
        if (pool == null)
        {
            Scene.Destroy(Object);
            return;
        }
        spent = true;
        pool.Put(Object);
    }
}

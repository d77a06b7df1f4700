using System.Numerics;
using Splitshot.Host;

namespace Splitshot.Game;

/// <summary>
/// Spent copies of one template, switched off and kept for reuse: objects copied many times a second are built once
/// instead of every time. Whoever takes a copy resets the state it uses, unless the pool renews its copies: a renewed
/// copy starts over as a new one would (see <see cref="Scene.Renew"/>), its renew and start-up hooks resetting the
/// rest, so it ticks, draws and meets others in the order a new copy would and a seeded run is the same as without
/// the pool.
/// </summary>
public sealed class Pool : IKeeper
{
    private readonly Stack<SceneObject> free = new();
    /// <summary>Renewed copies, newest last, with the frame each was put back in.</summary>
    private readonly List<(SceneObject, long)> resting = new();

    public ObjectTemplate Template { get; }

    /// <summary>Copies taken again start over as new ones; a renewed copy destroyed comes back here instead.</summary>
    public bool Renews { get; }

    public Pool(ObjectTemplate template, bool renews = false)
    {
        Template = template;
        Renews = renews;
    }

    /// <summary>What a copy built ahead gets when it is first taken, once renewed and placed: what its build would draw then.</summary>
    public Action<SceneObject>? FirstTaken { get; set; }

    /// <summary>Copies built ahead (<see cref="Reserve"/>) that have not lived yet: each comes out as a new copy would.</summary>
    private readonly Stack<SceneObject> ahead = new();

    /// <summary>Copies kept and ready for reuse.</summary>
    public int FreeCount => free.Count + resting.Count + ahead.Count;

    /// <summary>
    /// Builds copies ahead until <paramref name="count"/> are kept, with room to keep that many: sized with the scene
    /// from what the game can have at once, a pool then builds nothing in play. Each comes out renewed, with the
    /// numbers a copy built at that moment would get, so ticks, drawing and a seeded run are as without it.
    /// </summary>
    /// <param name="prepare">What every taker adds to a copy, added ahead too (a spent effect's timer).</param>
    /// <param name="buildFrom">
    /// A template of the same make whose build draws nothing from the random source, for a template whose build does:
    /// what it draws is drawn when a copy is first taken (<see cref="FirstTaken"/>).
    /// </param>
    public void Reserve(Scene scene, int count, Action<SceneObject>? prepare = null, ObjectTemplate? buildFrom = null)
    {
        free.EnsureCapacity(count);
        resting.EnsureCapacity(count);
        for (int i = FreeCount; i < count; i++)
        {
            var o = scene.BuildKept(buildFrom ?? Template, Renews ? this : null);
            prepare?.Invoke(o);
            ahead.Push(o);
        }
    }

    /// <summary>
    /// A live copy at <paramref name="position"/>, unrotated, under <paramref name="parent"/> (or a root): a kept one
    /// switched back on, or a fresh build.
    /// </summary>
    public SceneObject Take(Scene scene, Vector3 position, Transform? parent = null)
    {
        if (Renews) return TakeRenewed(scene, position, parent);
        while (free.Count > 0)
        {
            var o = free.Pop();
            // Destroyed while kept (the scene was cleared): forget it.
            if (!o.Exists()) continue;
            if (o.Transform.Parent != parent) scene.Reparent(o, parent, false);
            Place(o, position);
            return o;
        }
        return Ahead(scene, position, parent) ?? scene.Instantiate(Template, position, parent);
    }

    /// <summary>A copy built ahead, renewed as a new one at this moment, or null when none is left.</summary>
    private SceneObject? Ahead(Scene scene, Vector3 position, Transform? parent)
    {
        while (ahead.Count > 0)
        {
            var o = ahead.Pop();
            // destroyed for good while kept (the scene was cleared): forget it
            if (!o.IsKept) continue;
            scene.Renew(o, Template, parent);
            Place(o, position);
            FirstTaken?.Invoke(o);
            return o;
        }
        return null;
    }

    private SceneObject TakeRenewed(Scene scene, Vector3 position, Transform? parent)
    {
        // the newest copy, unless a destroyed one is still resting
        for (int i = resting.Count - 1; i >= 0; i--)
        {
            var (o, putAt) = resting[i];
            if (o.IsDestroyed && !o.IsKept) { resting.RemoveAt(i); continue; }
            // Destroyed and kept in the last frame: it waits out one more, so whatever held it in its last life has
            // had a whole frame to see it gone, as it would a destroyed copy, before it comes back as a new one.
            if (o.IsKept && scene.Time.FrameCount <= putAt + 1) continue;
            resting.RemoveAt(i);
            scene.Renew(o, Template, parent);
            Place(o, position);
            return o;
        }
        var made = Ahead(scene, position, parent) ?? scene.Instantiate(Template, position, parent);
        made.Keeper = this;
        return made;
    }

    private static void Place(SceneObject o, Vector3 position)
    {
        o.Transform.Position = position;
        o.Transform.Rotation = 0;
        o.SetActive(true);
    }

    void IKeeper.Keep(SceneObject o) => Put(o);

    /// <summary>Switches a spent copy off: it no longer ticks, draws or is found as live. Putting it twice keeps it once.</summary>
    public void Put(SceneObject o)
    {
        if (!o.Exists() || !o.ActiveSelf) return;
        o.SetActive(false);
        if (Renews) resting.Add((o, o.Scene.Time.FrameCount));
        else free.Push(o);
    }
}

/// <summary>One pool per template, made when a template is first taken from.</summary>
public sealed class PoolSet
{
    private readonly Dictionary<ObjectTemplate, Pool> pools = new();
    private readonly bool renews;

    /// <param name="renews">Whether the pools renew their copies (see <see cref="Pool.Renews"/>).</param>
    public PoolSet(bool renews = false) { this.renews = renews; }

    /// <summary>The pool of <paramref name="template"/>.</summary>
    public Pool Of(ObjectTemplate template)
    {
        if (!pools.TryGetValue(template, out var pool)) pools[template] = pool = new Pool(template, renews);
        return pool;
    }
}

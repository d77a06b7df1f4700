using System.Numerics;

namespace Splitshot.Host;

/// <summary>
/// Owns everything alive. One frame: sample input and deliver clicks; actions posted to the main thread and the
/// platform's advert timers; start-up hooks of new components;
/// frame ticks in creation order; physics and begin-contact events; due timed sequences, delayed actions and
/// repeating calls; destruction of what was marked; then the caller draws.
/// </summary>
public sealed class Scene
{
    private readonly List<Component> components = new();
    private readonly List<SceneObject> roots = new();
    private readonly List<SceneObject> destroyQueue = new();
    // Live subsets of the components, in creation order: a switched-off pool costs the frame nothing.
    private readonly ComponentSet ticking = new(1), pendingStart = new(2);
    internal readonly ComponentSet drawables = new(4), colliders = new(8), bodies = new(16);
    private long nextSeq;
    private int destroyedSinceCompact;

    public GameTime Time { get; } = new();
    public GameRandom Random { get; }
    public InputState Input { get; } = new();
    public HostLog Log { get; }
    public Scheduler Scheduler { get; }
    public Physics2D Physics { get; }
    public AudioSystem Audio { get; }
    public ScreenInfo Screen { get; } = new();
    public EventSystem Events { get; }
    public Camera? MainCamera { get; set; }
    public Platform Platform { get; }

    public Scene(int seed = 1, HostLog? log = null, Platform? platform = null)
    {
        Random = new GameRandom(seed);
        Log = log ?? new HostLog();
        Scheduler = new Scheduler(this);
        Physics = new Physics2D(this);
        Audio = new AudioSystem();
        Events = new EventSystem(this);
        Platform = platform ?? Platform.CreateHeadless(this);
    }

    public IReadOnlyList<SceneObject> Roots => roots;
    /// <summary>Every component in creation order; destroyed ones linger until a share of them is swept (test <c>IsDestroyed</c>).</summary>
    public IReadOnlyList<Component> AllComponents => components;

    internal SceneObject NewObject(string name, bool isTemplate, Transform? transform)
    {
        var o = new SceneObject(this, name, isTemplate, transform);
        if (!isTemplate) roots.Add(o);
        return o;
    }

    public SceneObject CreateObject(string name, Transform? parent = null)
    {
        var o = NewObject(name, false, null);
        if (parent != null) Reparent(o, parent, false);
        return o;
    }

    public SceneObject CreateUIObject(string name, Transform? parent = null)
    {
        var o = NewObject(name, false, new RectTransform());
        if (parent != null) Reparent(o, parent, false);
        return o;
    }

    /// <summary>Moves an object under a new parent (or to the root with null).</summary>
    public void Reparent(SceneObject o, Transform? parent, bool worldPositionStays = true) => o.Transform.SetParent(parent, worldPositionStays);

    /// <summary>Keeps <see cref="Roots"/> in step when an object gains or loses its parent.</summary>
    internal void RootChanged(SceneObject o)
    {
        if (o.IsTemplate || o.gone) return;
        if (o.Transform.Parent == null) roots.Add(o);
        else roots.Remove(o);
    }

    /// <summary>World sprites and texts on active objects, in creation order (the drawing adapter filters the rest).</summary>
    public int DrawableCount
    {
        get { drawables.Tidy(); return drawables.Count; }
    }

    /// <summary>The drawable at place <paramref name="i"/> of <see cref="DrawableCount"/>, or null where one left.</summary>
    public Component? Drawable(int i)
    {
        var c = drawables[i];
        return drawables.Contains(c) ? c : null;
    }

    internal void Register(Component c)
    {
        c.registered = true;
        // added to an object already destroyed (not one kept between lives): swept with it
        c.gone = c.Object.gone;
        c.seq = ++nextSeq;
        components.Add(c);
        if (components.Count > setRoom) RoomInSets();
        if (c.Object.ActiveInHierarchy) Join(c);
        if (c is Canvas canvas)
        {
            // fitted at once, so a layout built right after can read its rectangles against the real screen
            Events.AddCanvas(canvas);
            canvas.Fit(Screen);
        }
    }

    /// <summary>
    /// Gives every live set room for all the components there are, as the list of them grows: a set holds a share of
    /// them (and a few gaps), so a panel or a crowd of copies switched on at once grows no set in play.
    /// </summary>
    private void RoomInSets()
    {
        setRoom = components.Capacity;
        ticking.Reserve(setRoom);
        pendingStart.Reserve(setRoom);
        drawables.Reserve(setRoom);
        colliders.Reserve(setRoom);
        bodies.Reserve(setRoom);
    }

    private int setRoom;

    /// <summary>Copies a template: an independent object whose references point at its own parts.</summary>
    public SceneObject Instantiate(ObjectTemplate template, Transform? parent = null, bool worldPositionStays = false)
    {
        var o = template.Build(this);
        // the copy is built at the template's placement: kept as local values under the parent, or as world values
        if (parent != null) Reparent(o, parent, worldPositionStays);
        return o;
    }

    /// <summary>Copies a template to a world position, unrotated.</summary>
    public SceneObject Instantiate(ObjectTemplate template, Vector3 position, Transform? parent = null)
    {
        var o = Instantiate(template, parent);
        o.Transform.Position = position;
        o.Transform.Rotation = 0;
        return o;
    }

    public T Instantiate<T>(ObjectTemplate template, Vector3 position, Transform? parent = null) where T : class
        => Instantiate(template, position, parent).GetComponent<T>() ?? throw new InvalidOperationException($"template {template.Name} has no {typeof(T).Name}");

    /// <summary>
    /// A copy of <paramref name="template"/> built ahead for a pool: switched off and reading as destroyed, kept by
    /// <paramref name="keeper"/>, until <see cref="Renew(SceneObject, ObjectTemplate, Transform?)"/> hands it out as a
    /// new copy, with the numbers a copy built then would get. Built with the scene, so play builds nothing.
    /// </summary>
    public SceneObject BuildKept(ObjectTemplate template, IKeeper? keeper) => Kept(template.Build(this), keeper);

    /// <summary>
    /// A user-interface object built ahead for <paramref name="keeper"/>, switched off and kept: it reads as destroyed
    /// until <see cref="Renew(SceneObject, Transform?)"/> makes it start over as a new one.
    /// </summary>
    public SceneObject CreateKeptUIObject(string name, IKeeper keeper) => Kept(CreateUIObject(name), keeper);

    private static SceneObject Kept(SceneObject o, IKeeper? keeper)
    {
        o.SetActive(false);
        o.Keeper = keeper;
        o.IsKept = true;
        return o;
    }

    /// <summary>
    /// Makes a kept copy of <paramref name="template"/>, switched off, start over as a new copy would: the template's
    /// placements, switches and enabled flags; new instance and creation numbers, in the order its build gave them, so
    /// every ordered set takes it as the newest; start-up hooks due again, sequences stopped, ignored collisions
    /// forgotten. It ends as the last child of <paramref name="parent"/> (or the last root), where a copy is put.
    /// Each component takes back the template's fields in its <see cref="Component.Renew"/> hook; the rest its start-up hook resets.
    /// </summary>
    public void Renew(SceneObject o, ObjectTemplate template, Transform? parent = null) => Renew(o, template.Prototype, parent);

    /// <summary>
    /// Makes a kept object built without a template start over as a new object would (new numbers, start-up hooks
    /// due, sequences stopped); its placements and fields are the caller's to reset.
    /// </summary>
    public void Renew(SceneObject o, Transform? parent = null) => Renew(o, (SceneObject?)null, parent);

    private void Renew(SceneObject o, SceneObject? like, Transform? parent)
    {
        if (o.IsTemplate || o.gone || o.ActiveSelf) throw new InvalidOperationException($"{o.Name} is not a kept copy");
        bool reborn = o.IsKept;
        o.IsKept = false;
        renewing.Clear();
        Restore(o, like, root: true, reborn);
        // a build registers in order, and the old numbers keep that order
        for (int i = 1; i < renewing.Count; i++)
        {
            var c = renewing[i];
            int j = i - 1;
            for (; j >= 0 && renewing[j].seq > c.seq; j--) renewing[j + 1] = renewing[j];
            renewing[j + 1] = c;
        }
        // a copy's components stand together in the list: one move of the rest for the run
        for (int k = 0; k < renewing.Count;)
        {
            int at = ComponentSet.IndexAfter(components, renewing[k].seq - 1), run = 0;
            while (k + run < renewing.Count && at + run < components.Count && components[at + run] == renewing[k + run]) run++;
            if (run == 0) { k++; continue; }
            components.RemoveRange(at, run);
            k += run;
        }
        foreach (var c in renewing)
        {
            c.seq = ++nextSeq;
            components.Add(c);
        }
        renewing.Clear();
        if (o.Transform.Parent != parent) Reparent(o, parent, false);
        else if (parent != null) o.Transform.SetAsLastSibling();
        else if (roots.Remove(o)) roots.Add(o);
    }

    // room for a copy as big as an advert card, so a renewal grows nothing in play
    private readonly List<Component> renewing = new(128);

    private void Restore(SceneObject o, SceneObject? like, bool root, bool reborn)
    {
        o.InstanceId = SceneObject.NextInstanceId();
        o.life++;
        if (reborn) o.Lives++;
        if (like != null)
        {
            if (!root) o.SetActive(like.ActiveSelf);
            var t = o.Transform;
            var l = like.Transform;
            t.LocalPosition = l.LocalPosition;
            t.LocalRotation = l.LocalRotation;
            t.LocalScale = l.LocalScale;
            if (t is RectTransform r && l is RectTransform lr)
            {
                r.AnchorMin = lr.AnchorMin;
                r.AnchorMax = lr.AnchorMax;
                r.Pivot = lr.Pivot;
                r.SizeDelta = lr.SizeDelta;
            }
        }
        var list = o.components;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            var same = like != null && i < like.components.Count && like.components[i].GetType() == c.GetType() ? like.components[i] : null;
            if (same != null)
            {
                c.Enabled = same.Enabled;
                try { c.Renew(same); }
                catch (Exception e) { Log.Exception(Where(c, "renew"), e); }
            }
            c.started = false;
            Scheduler.StopAll(c);
            ticking.Forget(c);
            pendingStart.Forget(c);
            drawables.Forget(c);
            colliders.Forget(c);
            bodies.Forget(c);
            if (c is Collider col) Physics.Forget(col);
            if (c is TextLabel label) label.Version++;
            renewing.Add(c);
        }
        var kids = o.Transform.children;
        var likeKids = like?.Transform.children;
        for (int i = 0; i < kids.Count; i++)
            Restore(kids[i].Object, likeKids != null && i < likeKids.Count ? likeKids[i].Object : null, root: false, reborn);
    }

    /// <summary>Marks an object for destruction at the end of this frame, or after a delay.</summary>
    public void Destroy(SceneObject? o, float delay = 0)
    {
        // a kept copy can still be destroyed for good: its keeper then forgets it
        if (o == null || o.gone || o.IsTemplate) return;
        if (delay > 0) { Scheduler.DestroyLater(o, delay); return; }
        if (o.destroyMarked) return;
        o.destroyMarked = true;
        destroyQueue.Add(o);
    }

    public SceneObject? Find(string name)
    {
        foreach (var r in roots)
        {
            var f = FindIn(r, name);
            if (f != null) return f;
        }
        return null;
    }

    private static SceneObject? FindIn(SceneObject o, string name)
    {
        if (o.Name == name && o.ActiveInHierarchy) return o;
        foreach (var c in o.Transform.children)
        {
            var f = FindIn(c.Object, name);
            if (f != null) return f;
        }
        return null;
    }

    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed && (includeInactive || c.Object.ActiveInHierarchy)) return t;
        return null;
    }

    /// <summary>Live components of kind T, in creation order, into <paramref name="into"/> (cleared first).</summary>
    public void FindObjectsOfType<T>(List<T> into, bool includeInactive = false) where T : class
    {
        into.Clear();
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed && (includeInactive || c.Object.ActiveInHierarchy)) into.Add(t);
    }

    public List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var l = new List<T>();
        FindObjectsOfType(l, includeInactive);
        return l;
    }

    /// <summary>Runs one frame of <paramref name="dt"/> seconds (capped by <see cref="GameTime.MaxDeltaTime"/>).</summary>
    public void Frame(float dt)
    {
        Time.Advance(dt);
        Input.BeginFrame();
        Events.Process();
        Platform.BeginFrame(Input);
        RunStartHooks();
        RunTicks();
        Physics.Step(Time.DeltaTime);
        Scheduler.Run();
        ProcessDestroyed();
        Platform.EndFrame();
    }

    private void RunStartHooks()
    {
        // components created or switched on by a hook get theirs in the same pass when they come later, else in the next
        bool any = true;
        while (any)
        {
            any = false;
            pendingStart.Tidy();
            long last = 0;
            int i = 0, version = pendingStart.Version;
            while (true)
            {
                if (version != pendingStart.Version)
                {
                    pendingStart.Tidy();
                    i = pendingStart.IndexAfter(last);
                    version = pendingStart.Version;
                }
                if (i >= pendingStart.Count) break;
                var c = pendingStart[i++];
                last = c.seq;
                if (!pendingStart.Contains(c) || !c.Enabled) continue;
                pendingStart.Remove(c);
                version = pendingStart.Version;
                c.started = true;
                any = true;
                try { c.Start(); }
                catch (Exception e) { Log.Exception(Where(c, "start-up"), e); }
            }
        }
    }

    private void RunTicks()
    {
        // components created during the ticks wait for their start-up hook, so the walk ends where the list ended
        ticking.Tidy();
        long end = nextSeq, last = 0;
        int i = 0, version = ticking.Version, shape = ticking.Shape;
        while (true)
        {
            if (version != ticking.Version)
            {
                // members coming back behind the walk wait for the next frame's tidy; those ahead are merged in now
                if (ticking.LateAfter(last)) ticking.Tidy();
                if (shape != ticking.Shape) i = ticking.IndexAfter(last);
                version = ticking.Version;
                shape = ticking.Shape;
            }
            if (i >= ticking.Count) break;
            var c = ticking[i++];
            last = c.seq;
            if (last > end) break;
            if (!ticking.Contains(c) || !c.started || !c.Enabled) continue;
            try { c.Update(); }
            catch (Exception e) { Log.Exception(Where(c, "frame tick"), e); }
        }
    }

    /// <summary>An object switched on or off in the hierarchy: its components join or leave the live sets.</summary>
    internal void ActiveChanged(SceneObject o, bool active)
    {
        var list = o.components;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (!c.registered) continue;
            if (active) Join(c);
            else Leave(c);
        }
    }

    private void Join(Component c)
    {
        if (ComponentSet.Ticks(c)) ticking.Add(c);
        if (!c.started) pendingStart.Add(c);
        switch (c)
        {
            case SpriteRenderer or TextLabel: drawables.Add(c); break;
            case Collider: colliders.Add(c); break;
            case Body: bodies.Add(c); break;
        }
    }

    private void Leave(Component c)
    {
        if (c.sets == 0) return;
        ticking.Remove(c);
        pendingStart.Remove(c);
        drawables.Remove(c);
        colliders.Remove(c);
        bodies.Remove(c);
    }

    internal void DeliverContact(Component c, Collider other)
    {
        try { c.OnContactBegin(other); }
        catch (Exception e) { Log.Exception(Where(c, "contact"), e); }
    }

    internal static string Where(Component c, string hook) => $"{c.Object?.Name}/{c.GetType().Name} ({hook})";

    private void ProcessDestroyed()
    {
        // OnDestroy hooks may queue more objects: they go in the same pass
        for (int i = 0; i < destroyQueue.Count; i++) DestroyNow(destroyQueue[i]);
        destroyQueue.Clear();
        // the full list is swept only when a good share of it is gone: a burst a frame costs no walk of everything
        if (destroyedSinceCompact > 64 && destroyedSinceCompact * 4 > components.Count)
        {
            components.RemoveAll(static c => c.gone);
            Events.Compact();
            destroyedSinceCompact = 0;
        }
    }

    private void DestroyNow(SceneObject o)
    {
        if (o.gone) return;
        if (o.Keeper != null && o.ActiveSelf)
        {
            // a kept copy goes back to its keeper when a new one would be destroyed, its sequences stopped
            o.destroyMarked = false;
            StopAll(o);
            o.Keeper.Keep(o);
            // switched off and kept: gone for whatever held it in its last life, its timed destruction too
            if (!o.ActiveSelf)
            {
                o.IsKept = true;
                o.life++;
            }
            return;
        }
        if (o.Transform.Parent == null) roots.Remove(o);
        else o.Transform.Detach();
        MarkDestroyed(o);
    }

    private void StopAll(SceneObject o)
    {
        var list = o.components;
        for (int i = 0; i < list.Count; i++) Scheduler.StopAll(list[i]);
        var kids = o.Transform.children;
        for (int i = 0; i < kids.Count; i++) StopAll(kids[i].Object);
    }

    private void MarkDestroyed(SceneObject o)
    {
        o.gone = true;
        o.IsKept = false;
        // indexed loops: a destroy hook may add components or move children
        var list = o.components;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            c.gone = true;
            Leave(c);
            if (c is Collider col) Physics.Forget(col);
            destroyedSinceCompact++;
            Scheduler.StopAll(c);
            try { c.OnDestroy(); }
            catch (Exception e) { Log.Exception(Where(c, "destroy"), e); }
        }
        var kids = o.Transform.children;
        for (int i = 0; i < kids.Count; i++) if (!kids[i].Object.gone) MarkDestroyed(kids[i].Object);
    }
}

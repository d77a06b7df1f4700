using System.Collections;

namespace Splitshot.Host;

/// <summary>Resumes timed sequences, delayed actions and repeating calls between frames (step 5 of the frame).</summary>
public sealed class Scheduler
{
    // Frame steps are floats summed into a double clock: 1/50 s, say, is a little short as a float, so fifty steps
    // fall just below a wait of one second. The tolerance absorbs that drift and is far below any frame step.
    private const double Epsilon = 1e-5;
    private readonly List<Sequence> running = new();
    // done entries of the kinds no handle escapes with, kept for the next ones: a puff a frame costs no allocation
    private readonly Stack<Sequence> spare = new();
    private readonly Scene scene;

    internal Scheduler(Scene scene) { this.scene = scene; }

    public int Count => running.Count;

    private double Now => scene.Time.now;
    private long Frame => scene.Time.FrameCount;

    /// <summary>
    /// Keeps <paramref name="entries"/> blank entries ready, with room in the list for them: set when the scene is
    /// built, from what it runs at once, so play makes none.
    /// </summary>
    public void Reserve(int entries)
    {
        running.EnsureCapacity(entries);
        spare.EnsureCapacity(entries);
        while (spare.Count < entries)
        {
            var s = new Sequence { reused = true };
            s.Stack.EnsureCapacity(4);
            spare.Push(s);
        }
    }

    /// <summary>An entry for a caller that keeps its handle: its own for good, so never one of the spares.</summary>
    private static Sequence Kept(Sequence.Mode mode) => new() { mode = mode };

    public Sequence Start(Component? owner, IEnumerator routine) => Begin(Kept(Sequence.Mode.Routine), owner, routine);

    /// <summary>
    /// Starts <paramref name="routine"/> as <see cref="Start"/> does, for a caller that keeps no handle: nobody can stop
    /// it but its owner's end, so its entry is reused once it is done.
    /// </summary>
    public void Run(Component? owner, IEnumerator routine) => Begin(Reused(Sequence.Mode.Routine, 0), owner, routine);

    /// <summary>Lists <paramref name="s"/> running <paramref name="routine"/> and takes its first step at once.</summary>
    private Sequence Begin(Sequence s, Component? owner, IEnumerator routine)
    {
        s.owner = owner;
        Push(s, routine);
        Add(s);
        Advance(s);
        return s;
    }

    private static void Push(Sequence s, IEnumerator routine)
    {
        if (routine is Routine r) r.Running = true;
        s.Stack.Push(routine);
    }

    public Sequence Delay(Component? owner, Action action, float seconds)
    {
        var s = Kept(Sequence.Mode.Delay);
        s.owner = owner;
        s.action = action;
        s.resumeAt = Now + seconds;
        s.startFrame = Frame;
        Add(s);
        return s;
    }

    /// <summary>
    /// Runs <paramref name="action"/> once after <paramref name="seconds"/>, as <see cref="Delay"/> does, for a caller
    /// that keeps no handle: nobody can stop it but its owner's end, so its entry is reused once it is done.
    /// </summary>
    public void After(Component? owner, Action action, float seconds)
    {
        var s = Reused(Sequence.Mode.Delay, seconds);
        s.owner = owner;
        s.action = action;
        Add(s);
    }

    /// <summary>Destroys <paramref name="target"/> after <paramref name="seconds"/> of game time.</summary>
    internal void DestroyLater(SceneObject target, float seconds)
    {
        var s = Reused(Sequence.Mode.Destroy, seconds);
        s.target = target;
        s.targetLife = target.life;
        Add(s);
    }

    /// <summary>An entry that no handle leaves the scheduler with, from the spare ones when there are any.</summary>
    private Sequence Reused(Sequence.Mode mode, float seconds)
    {
        var s = spare.Count > 0 ? spare.Pop() : new Sequence { reused = true };
        s.mode = mode;
        s.resumeAt = Now + seconds;
        s.startFrame = Frame;
        return s;
    }

    public Sequence Repeat(Component? owner, Action action, float first, float interval) =>
        Repeat(owner, action, first, interval, null);

    /// <summary>
    /// As <see cref="Repeat(Component?, Action, float, float)"/>, in the entry of <paramref name="again"/>: an earlier
    /// repeating call of the same owner whose handle only the caller holds. Running or stopped, it ends, and the new
    /// call takes its place at the end of the list as a new entry would: a blink restarted often costs nothing.
    /// </summary>
    public Sequence Repeat(Component? owner, Action action, float first, float interval, Sequence? again)
    {
        Sequence s;
        if (again != null && again.mode == Sequence.Mode.Repeat && !again.reused && again.owner == owner)
        {
            s = again;
            Unlist(s);
            s.Clear();
        }
        else s = Kept(Sequence.Mode.Repeat);
        s.owner = owner;
        s.action = action;
        s.resumeAt = Now + Math.Max(0, first);
        s.startFrame = Frame;
        s.interval = Math.Max(0, interval);
        Add(s);
        return s;
    }

    /// <summary>An entry not yet swept leaves its place to a spent stand-in, so the list keeps its order and length.</summary>
    private void Unlist(Sequence s)
    {
        if (!s.listed) return;
        int i = running.IndexOf(s);
        if (i >= 0) running[i] = Spent;
        if (s.owner != null) s.owner.sequences--;
        s.listed = false;
    }

    private static readonly Sequence Spent = new() { IsDone = true };

    /// <summary>
    /// A repeating call of <paramref name="owner"/> that is not running: a handle to restart one in (see
    /// <see cref="Repeat(Component?, Action, float, float, Sequence?)"/>), made before it is first needed.
    /// </summary>
    public Sequence Idle(Component? owner) => new() { mode = Sequence.Mode.Repeat, owner = owner, IsDone = true };

    public void Stop(Sequence s) => s.IsDone = true;

    public void StopAll(Component owner)
    {
        // most components run none: a destroyed burst need not look through every running sequence
        if (owner.sequences == 0) return;
        foreach (var s in running) if (s.owner == owner) s.IsDone = true;
    }

    private void Add(Sequence s)
    {
        if (s.owner != null) s.owner.sequences++;
        s.listed = true;
        running.Add(s);
    }

    internal void Run()
    {
        int n = running.Count;
        bool waiting = false;
        for (int i = 0; i < n; i++)
        {
            var s = running[i];
            if (s.IsDone) continue;
            if (s.owner != null && s.owner.IsDestroyed) { s.IsDone = true; continue; }
            if (Frame <= s.startFrame) continue;
            switch (s.mode)
            {
                case Sequence.Mode.Delay:
                    if (Now + Epsilon < s.resumeAt) break;
                    s.IsDone = true;
                    Call(s, s.action!);
                    break;
                case Sequence.Mode.Destroy:
                    if (Now + Epsilon < s.resumeAt) break;
                    s.IsDone = true;
                    if (s.target != null && s.target.life == s.targetLife) scene.Destroy(s.target);
                    s.target = null;
                    break;
                case Sequence.Mode.Repeat:
                    if (Now + Epsilon < s.resumeAt) break;
                    // at most one call a frame; a frame longer than the interval does not bunch calls up
                    s.resumeAt += s.interval;
                    if (s.resumeAt + Epsilon < Now) s.resumeAt = Now + s.interval;
                    s.startFrame = Frame;
                    try { s.action!(); }
                    catch (Exception e) { Log(s, e); } // one failure does not end a repeating call
                    break;
                default:
                    if (s.waitFor is { IsDone: false }) { waiting = true; break; }
                    if (!Due(s)) break;
                    Advance(s);
                    break;
            }
        }
        // a sequence waiting for one that finished later in this pass resumes in the same frame, whatever the list order
        if (waiting)
        {
            for (int i = 0; i < n; i++)
            {
                var s = running[i];
                if (s.IsDone || s.waitFor is not { IsDone: true } || Frame <= s.startFrame) continue;
                if (s.owner != null && s.owner.IsDestroyed) { s.IsDone = true; continue; }
                Advance(s);
            }
        }
        int kept = 0;
        for (int i = 0; i < running.Count; i++)
        {
            var s = running[i];
            if (!s.IsDone) { running[kept++] = s; continue; }
            s.listed = false;
            if (s.owner != null) s.owner.sequences--;
            s.Release();
            if (s.reused) spare.Push(s.Clear());
        }
        running.RemoveRange(kept, running.Count - kept);
    }

    private bool Due(Sequence s)
    {
        if (s.waitFor != null) return s.waitFor.IsDone;
        if (s.until != null) return SafeCondition(s);
        if (s.nextFrameOnly) return true;
        return Now + Epsilon >= s.resumeAt;
    }

    private bool SafeCondition(Sequence s)
    {
        try { return s.until!(); }
        catch (Exception e) { Fail(s, e); return false; }
    }

    private void Call(Sequence s, Action a)
    {
        try { a(); }
        catch (Exception e) { Fail(s, e); }
    }

    private void Fail(Sequence s, Exception e)
    {
        s.IsDone = true;
        Log(s, e);
    }

    private void Log(Sequence s, Exception e) =>
        scene.Log.Exception("sequence of " + (s.owner?.Object?.Name ?? "scene"), e);

    private void Advance(Sequence s)
    {
        s.until = null; s.waitFor = null; s.nextFrameOnly = false;
        var stack = s.Stack;
        while (stack.Count > 0)
        {
            var top = stack.Peek();
            bool more;
            try { more = top.MoveNext(); }
            catch (Exception e) { Fail(s, e); return; }
            if (!more)
            {
                if (stack.Pop() is Routine done) done.Running = false;
                continue;
            }
            s.startFrame = Frame;
            switch (top.Current)
            {
                case null: s.nextFrameOnly = true; return;
                case WaitSeconds w: s.resumeAt = Now + w.Seconds; return;
                case WaitUntil u: s.until = u.Condition; return;
                case Sequence other: s.waitFor = other; return;
                case IEnumerator nested: Push(s, nested); continue;
                default: s.nextFrameOnly = true; return;
            }
        }
        s.IsDone = true;
    }
}

namespace Splitshot.Host;

/// <summary>
/// Hands actions to the main thread: <see cref="Post"/> may be called from any thread, and every action posted runs
/// once, in posting order, early in the frame after the one it was posted in (after input and clicks, before the
/// start-up hooks and frame ticks).
/// </summary>
public sealed class MainThreadExecutor
{
    private readonly record struct Entry(Action Action, long Frame);

    private readonly object gate = new();
    private List<Entry> queued = new();
    private List<Entry> running = new();
    private readonly HostLog log;
    private readonly GameTime time;

    public MainThreadExecutor(HostLog log, GameTime time)
    {
        this.log = log;
        this.time = time;
    }

    /// <summary>Actions waiting for a later frame.</summary>
    public int Pending
    {
        get { lock (gate) return queued.Count; }
    }

    public void Post(Action? action)
    {
        if (action == null) return;
        lock (gate) queued.Add(new Entry(action, time.FrameCount));
    }

    /// <summary>Runs what was posted in earlier frames; a failing action is logged and the rest still run.</summary>
    internal void Drain()
    {
        long frame = time.FrameCount;
        lock (gate)
        {
            if (queued.Count == 0) return;
            (queued, running) = (running, queued);
            // Posted during this frame's clicks: not yet.
            for (int i = 0; i < running.Count; i++)
                if (running[i].Frame >= frame) queued.Add(running[i]);
        }
        for (int i = 0; i < running.Count; i++)
        {
            if (running[i].Frame >= frame) continue;
            try { running[i].Action(); }
            catch (Exception e) { log.Exception("main-thread action", e); }
        }
        running.Clear();
    }
}

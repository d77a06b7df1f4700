namespace Splitshot.Host;

/// <summary>
/// Hands actions to the main thread: <see cref="Post"/> may be called from any thread, and every action posted runs
/// once, in posting order, early in the next frame (after input, before the start-up hooks and frame ticks). An action
/// posted while the queue is being run waits for the frame after.
/// </summary>
public sealed class MainThreadExecutor
{
    private readonly object gate = new();
    private List<Action> queued = new();
    private List<Action> running = new();
    private readonly HostLog log;

    public MainThreadExecutor(HostLog log) { this.log = log; }

    /// <summary>Actions waiting for the next frame.</summary>
    public int Pending
    {
        get { lock (gate) return queued.Count; }
    }

    public void Post(Action? action)
    {
        if (action == null) return;
        lock (gate) queued.Add(action);
    }

    /// <summary>Runs what was posted before this call; a failing action is logged and the rest still run.</summary>
    internal void Drain()
    {
        lock (gate)
        {
            if (queued.Count == 0) return;
            (queued, running) = (running, queued);
        }
        for (int i = 0; i < running.Count; i++)
        {
            try { running[i](); }
            catch (Exception e) { log.Exception("main-thread action", e); }
        }
        running.Clear();
    }
}

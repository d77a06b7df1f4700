using System.Collections;

namespace Splitshot.Host;

/// <summary>What a timed sequence may yield: <c>null</c> waits for the next frame.</summary>
public static class Wait
{
    /// <summary>
    /// A wait of <paramref name="s"/> seconds. The scheduler reads it the moment it is yielded, so one object per
    /// thread serves every sequence and a wait costs no allocation: yield it at once, the next call rewrites it.
    /// </summary>
    public static WaitSeconds Seconds(float s)
    {
        var w = seconds ??= new WaitSeconds(s);
        w.Seconds = s;
        return w;
    }

    [ThreadStatic] private static WaitSeconds? seconds;
    public static WaitUntil Until(Func<bool> condition) => new(condition);
}

public sealed class WaitSeconds { public float Seconds { get; internal set; } public WaitSeconds(float s) { Seconds = s; } }
public sealed class WaitUntil { public readonly Func<bool> Condition; public WaitUntil(Func<bool> c) { Condition = c; } }

/// <summary>A running timed sequence, delayed action or repeating call.</summary>
public sealed class Sequence
{
    internal enum Mode { Routine, Delay, Repeat, Destroy }
    internal Mode mode;
    internal Component? owner;
    internal SceneObject? target;
    internal int targetLife;
    private Stack<IEnumerator>? stack;
    /// <summary>The nested routines of a timed sequence (a delayed action or a timed destruction has none).</summary>
    internal Stack<IEnumerator> Stack => stack ??= new Stack<IEnumerator>();
    internal Action? action;
    internal double resumeAt;
    internal long startFrame;
    internal Func<bool>? until;
    internal Sequence? waitFor;
    internal float interval;
    internal bool nextFrameOnly;
    /// <summary>Made by the scheduler for a caller that keeps no handle, and handed out again once done.</summary>
    internal bool reused;
    /// <summary>In the scheduler's list: done entries stay there until the end of its pass.</summary>
    internal bool listed;

    /// <summary>Frees the routines it still holds (stopped, or its owner went) and drops the rest.</summary>
    internal void Release()
    {
        if (stack == null) return;
        while (stack.Count > 0)
            if (stack.Pop() is Routine r) r.Running = false;
    }

    /// <summary>Back to a blank entry, keeping nothing of the last one alive.</summary>
    internal Sequence Clear()
    {
        owner = null;
        target = null;
        action = null;
        until = null;
        waitFor = null;
        nextFrameOnly = false;
        interval = 0;
        IsDone = false;
        return this;
    }

    /// <summary>Finished, stopped, or its owner was destroyed.</summary>
    public bool IsDone { get; internal set; }
}

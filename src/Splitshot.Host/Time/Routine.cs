using System.Collections;

namespace Splitshot.Host;

/// <summary>
/// A timed sequence written as a class, for one the game starts often: where an iterator is a new object at every
/// start, one routine serves start after start. It is taken from its <see cref="Routines{T}"/>, set up and started at
/// once; it is free again when the sequence running it ends, whether it finished, was stopped or its owner went.
/// </summary>
public abstract class Routine : IEnumerator
{
    /// <summary>Taken for a sequence that has not ended yet.</summary>
    public bool Running { get; internal set; }
    /// <summary>What the last step yielded: a wait, or null for the next frame.</summary>
    public object? Current { get; protected set; }
    /// <summary>One step, up to the next wait; false once the routine is over.</summary>
    public abstract bool MoveNext();
    /// <summary>Ends this step at <paramref name="wait"/> (null: the next frame); for a step to return.</summary>
    protected bool Yield(object? wait)
    {
        Current = wait;
        return true;
    }
    void IEnumerator.Reset() => throw new NotSupportedException();
}

/// <summary>The routines of one kind a component starts: a free one, or a new one while all are running.</summary>
public sealed class Routines<T> where T : Routine, new()
{
    private readonly List<T> made = new();

    /// <summary>Makes routines ahead until <paramref name="count"/> are at hand: at start-up, not at the first start in play.</summary>
    public void Reserve(int count)
    {
        while (made.Count < count) made.Add(new T());
    }

    /// <summary>A routine no sequence runs, marked as taken: start it before asking for the next.</summary>
    public T Next()
    {
        for (int i = 0; i < made.Count; i++)
        {
            var r = made[i];
            if (r.Running) continue;
            r.Running = true;
            return r;
        }
        var fresh = new T { Running = true };
        made.Add(fresh);
        return fresh;
    }
}

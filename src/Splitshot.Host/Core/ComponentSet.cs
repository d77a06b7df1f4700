using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.InteropServices;

namespace Splitshot.Host;

/// <summary>
/// Components of the scene kept in creation order, holding only those that currently qualify (active in the
/// hierarchy, say), so the frame walks the live ones and not the parked pool. One that leaves stays in place as a
/// gap until gaps are half the list, so a pooled object switched off and on again costs no move of the list; one that
/// comes back after its gap was swept waits aside and is merged in before the next walk. A walk that sees the set
/// change finds its place again by creation number.
/// </summary>
internal sealed class ComponentSet
{
    private List<Component> items = new();
    private List<Component> spare = new();
    private readonly List<Component> late = new();
    private readonly byte bit;
    private int gaps;

    public ComponentSet(byte bit) { this.bit = bit; }

    /// <summary>Room for <paramref name="count"/> members, gaps and those waiting aside included: adding them grows nothing.</summary>
    public void Reserve(int count)
    {
        items.EnsureCapacity(count);
        spare.EnsureCapacity(count);
        late.EnsureCapacity(count);
    }

    /// <summary>Places in the list, gaps included: test each with <see cref="Contains"/>.</summary>
    public int Count => items.Count;
    public Component this[int i] => items[i];
    /// <summary>Grows on every change, so a walk in progress knows to look again.</summary>
    public int Version { get; private set; }
    /// <summary>Grows when places in the list move, so a walk in progress must find its place again by creation number.</summary>
    public int Shape { get; private set; }

    /// <summary>Whether a member waiting aside to be merged in was created after <paramref name="seq"/> (ahead of a walk there).</summary>
    public bool LateAfter(long seq) => late.Count > 0 && late[^1].seq > seq;

    public bool Contains(Component c) => (c.sets & bit) != 0;

    public void Add(Component c)
    {
        if ((c.sets & bit) != 0) return;
        c.sets |= bit;
        Version++;
        if ((c.held & bit) != 0) { gaps--; return; }
        c.held |= bit;
        // new components come last; one whose gap was swept waits aside, in order, until the next tidy
        if (items.Count == 0 || items[^1].seq < c.seq) items.Add(c);
        else late.Insert(IndexAfter(late, c.seq), c);
    }

    public void Remove(Component c)
    {
        if ((c.sets & bit) == 0) return;
        c.sets &= (byte)~bit;
        gaps++;
        Version++;
    }

    /// <summary>
    /// Gives up the place a component that left keeps, so it can take a new creation number: it comes back last, as a
    /// new one would.
    /// </summary>
    public void Forget(Component c)
    {
        if ((c.held & bit) == 0) return;
        c.held &= (byte)~bit;
        Version++;
        if (RemoveFrom(late, c)) return;
        if (!RemoveFrom(items, c)) return;
        Shape++;
        if (gaps > 0) gaps--;
    }

    /// <summary>Takes <paramref name="c"/> out of a list kept in creation order; false when it is not there.</summary>
    internal static bool RemoveFrom(List<Component> list, Component c)
    {
        int i = IndexAfter(list, c.seq - 1);
        if (i >= list.Count || list[i] != c) return false;
        list.RemoveAt(i);
        return true;
    }

    /// <summary>Merges the waiting members in and sweeps the gaps once they are half the list; call before a walk.</summary>
    public void Tidy()
    {
        if (gaps * 2 > items.Count) Sweep();
        else if (late.Count > 0) MergeLate();
    }

    /// <summary>
    /// Puts the few waiting members into their places by creation number, leaving the rest of the list where it is:
    /// a pool handing back copies every frame costs block moves of the list, not a read of every member.
    /// </summary>
    private void MergeLate()
    {
        int k = 0;
        for (int i = 0; i < late.Count; i++)
        {
            var c = late[i];
            if (Stays(c)) late[k++] = c;
        }
        late.RemoveRange(k, late.Count - k);
        int n = items.Count;
        CollectionsMarshal.SetCount(items, n + k);
        var span = CollectionsMarshal.AsSpan(items);
        // from the newest down: each block of the list moves once, by the number of members merged in below it
        int end = n;
        for (int j = k - 1; j >= 0; j--)
        {
            var c = late[j];
            int at = IndexAfter(span[..end], c.seq);
            span[at..end].CopyTo(span[(at + j + 1)..]);
            span[at + j] = c;
            end = at;
        }
        late.Clear();
        Version++;
        Shape++;
    }

    /// <summary>Rebuilds the list without its gaps, the waiting members merged in.</summary>
    private void Sweep()
    {
        spare.Clear();
        int j = 0;
        foreach (var c in items)
        {
            while (j < late.Count && late[j].seq < c.seq) Keep(late[j++]);
            Keep(c);
        }
        while (j < late.Count) Keep(late[j++]);
        late.Clear();
        (items, spare) = (spare, items);
        spare.Clear();
        gaps = 0;
        Version++;
        Shape++;
    }

    private void Keep(Component c)
    {
        if (Stays(c)) spare.Add(c);
    }

    /// <summary>Whether <paramref name="c"/> is still a member; one that left gives up its place here.</summary>
    private bool Stays(Component c)
    {
        if ((c.sets & bit) != 0) return true;
        c.held &= (byte)~bit;
        return false;
    }

    /// <summary>Index of the first place holding a component created after <paramref name="seq"/>.</summary>
    public int IndexAfter(long seq) => IndexAfter(items, seq);

    internal static int IndexAfter(List<Component> list, long seq) => IndexAfter(CollectionsMarshal.AsSpan(list), seq);

    private static int IndexAfter(Span<Component> list, long seq)
    {
        int lo = 0, hi = list.Length;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            if (list[mid].seq <= seq) lo = mid + 1;
            else hi = mid;
        }
        return lo;
    }

    private static readonly ConcurrentDictionary<Type, bool> ticking = new();

    /// <summary>Whether a kind of component has a frame tick of its own (an empty inherited one need not be called).</summary>
    public static bool Ticks(Component c) => ticking.GetOrAdd(c.GetType(), static t => Overrides(t, "Update", Type.EmptyTypes));

    /// <summary>Whether a kind of component has its own form of one of the empty handlers every component inherits.</summary>
    public static bool Overrides(Type t, string handler, Type[] parameters) =>
        t.GetMethod(handler, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, parameters)?.DeclaringType != typeof(Component);
}

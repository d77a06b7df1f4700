using System.Collections.Concurrent;
using System.Reflection;

namespace Splitshot.Host;

/// <summary>
/// Components of the scene kept in creation order, holding only those that currently qualify (active in the
/// hierarchy, say), so the frame walks the live ones and never the parked pool. Members join and leave as their
/// objects switch on and off; a walk that sees the set change finds its place again by creation number.
/// </summary>
internal sealed class ComponentSet
{
    private readonly List<Component> items = new();
    private readonly byte bit;

    public ComponentSet(byte bit) { this.bit = bit; }

    public int Count => items.Count;
    public Component this[int i] => items[i];
    /// <summary>Grows on every change, so a walk in progress knows to find its place again.</summary>
    public int Version { get; private set; }

    public bool Contains(Component c) => (c.sets & bit) != 0;

    public void Add(Component c)
    {
        if ((c.sets & bit) != 0) return;
        c.sets |= bit;
        Version++;
        // new components come last; an object switched back on finds its place by creation number
        if (items.Count == 0 || items[^1].seq < c.seq) items.Add(c);
        else items.Insert(IndexAfter(c.seq - 1), c);
    }

    public void Remove(Component c)
    {
        if ((c.sets & bit) == 0) return;
        c.sets &= (byte)~bit;
        Version++;
        int i = IndexAfter(c.seq - 1);
        items.RemoveAt(i);
    }

    /// <summary>Index of the first member created after <paramref name="seq"/>.</summary>
    public int IndexAfter(long seq)
    {
        int lo = 0, hi = items.Count;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            if (items[mid].seq <= seq) lo = mid + 1;
            else hi = mid;
        }
        return lo;
    }

    private static readonly ConcurrentDictionary<Type, bool> ticking = new();

    /// <summary>Whether a kind of component has a frame tick of its own (an empty inherited one need not be called).</summary>
    public static bool Ticks(Component c) => ticking.GetOrAdd(c.GetType(), static t =>
        t.GetMethod("Update", BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes)?.DeclaringType != typeof(Component));
}

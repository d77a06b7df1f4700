using System.Numerics;
using Splitshot.Host;

namespace Splitshot.Game;

/// <summary>
/// Spent copies of one template, switched off and kept for reuse: objects copied many times a second are built once
/// instead of every time. Whoever takes a copy resets the state it uses.
/// </summary>
public sealed class Pool
{
    private readonly Stack<SceneObject> free = new();

    public ObjectTemplate Template { get; }

    public Pool(ObjectTemplate template) { Template = template; }

    /// <summary>Copies kept and ready for reuse.</summary>
    public int FreeCount => free.Count;

    /// <summary>A live copy at <paramref name="position"/>, unrotated: a kept one switched back on, or a fresh build.</summary>
    public SceneObject Take(Scene scene, Vector3 position)
    {
        while (free.Count > 0)
        {
            var o = free.Pop();
            // Destroyed while kept (the scene was cleared): forget it.
            if (!o.Exists()) continue;
            o.Transform.Position = position;
            o.Transform.Rotation = 0;
            o.SetActive(true);
            return o;
        }
        return scene.Instantiate(Template, position);
    }

    /// <summary>Switches a spent copy off: it no longer ticks, draws or is found as live. Putting it twice keeps it once.</summary>
    public void Put(SceneObject o)
    {
        if (!o.Exists() || !o.ActiveSelf) return;
        o.SetActive(false);
        free.Push(o);
    }
}

using System.Numerics;

namespace Splitshot.Host;

/// <summary>A named object of the scene (or of an object template) with a transform, components and children.</summary>
public sealed class SceneObject
{
    private static int nextInstanceId = 1;
    internal readonly List<Component> components = new();
    private bool activeSelf = true;

    public string Name { get; set; }
    /// <summary>Unique per object for the life of the process.</summary>
    public int InstanceId { get; internal set; }
    public Transform Transform { get; }
    public Scene Scene { get; }
    /// <summary>True for the parts of an object template: they live outside the scene and never tick.</summary>
    public bool IsTemplate { get; }
    /// <summary>Destroyed, or kept by its <see cref="Keeper"/> between lives: to the game both are gone.</summary>
    public bool IsDestroyed => gone || IsKept;
    /// <summary>Really destroyed: never handed out or renewed again.</summary>
    internal bool gone;
    /// <summary>Takes this copy back when it is destroyed, to hand it out again renewed; null for an ordinary object.</summary>
    public IKeeper? Keeper { get; set; }
    /// <summary>
    /// Destroyed and kept for its next life: references of its last life see it as destroyed until it is renewed,
    /// as they would see a destroyed copy.
    /// </summary>
    public bool IsKept { get; internal set; }
    /// <summary>Lives of a kept copy: a destruction timed in an earlier life is not carried out in this one.</summary>
    internal int life;
    /// <summary>
    /// Times this copy came back after it was destroyed and kept (it and its parts): what was made for it in an
    /// earlier life, a text's picture say, is not this one's.
    /// </summary>
    public int Lives { get; internal set; }
    internal bool destroyMarked;
    /// <summary>Marked for destruction at the end of this frame (or already gone).</summary>
    public bool IsDestroyMarked => destroyMarked || IsDestroyed;

    internal SceneObject(Scene scene, string name, bool isTemplate, Transform? transform)
    {
        Scene = scene;
        Name = name;
        IsTemplate = isTemplate;
        InstanceId = NextInstanceId();
        Transform = transform ?? new Transform();
        Transform.Object = this;
    }

    internal static int NextInstanceId() => Interlocked.Increment(ref nextInstanceId);

    public bool ActiveSelf => activeSelf;

    public void SetActive(bool value)
    {
        if (activeSelf == value) return;
        activeSelf = value;
        RefreshActive();
    }

    /// <summary>Active and every ancestor active: an inactive parent hides its children.</summary>
    public bool ActiveInHierarchy => activeInHierarchy;

    // kept up to date as objects switch and move, so asking costs no walk up the parents
    private bool activeInHierarchy = true;

    /// <summary>Recomputes the hierarchy flag after this object or an ancestor switched or moved, down the subtree.</summary>
    internal void RefreshActive()
    {
        var parent = Transform.Parent;
        bool now = activeSelf && (parent == null || parent.Object.activeInHierarchy);
        if (now == activeInHierarchy) return;
        activeInHierarchy = now;
        if (!IsTemplate && !gone) Scene.ActiveChanged(this, now);
        var kids = Transform.children;
        for (int i = 0; i < kids.Count; i++) kids[i].Object.RefreshActive();
    }

    public IReadOnlyList<Component> Components => components;

    public T AddComponent<T>(T component) where T : Component
    {
        if (component.Object != null) throw new InvalidOperationException("component already attached");
        component.Object = this;
        components.Add(component);
        // the colliders' cached look at their neighbours on this object is out of date
        foreach (var c in components)
            if (c is Collider col)
            {
                if (component is Body) col.bodyLooked = false;
                col.listenersLooked = false;
            }
        if (!IsTemplate) Scene.Register(component);
        return component;
    }

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components) if (c is T t) return t;
        return null;
    }

    public void GetComponents<T>(List<T> into) where T : class
    {
        foreach (var c in components) if (c is T t) into.Add(t);
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        return Search<T>(this, includeInactive);
    }

    private static T? Search<T>(SceneObject o, bool includeInactive) where T : class
    {
        if (!includeInactive && !o.activeSelf) return null;
        var own = o.GetComponent<T>();
        if (own != null) return own;
        foreach (var child in o.Transform.children)
        {
            var found = Search<T>(child.Object, includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Collects the components of kind T on this object and its descendants, depth first.</summary>
    public void GetComponentsInChildren<T>(List<T> into, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeSelf) return;
        GetComponents(into);
        foreach (var child in Transform.children) child.Object.GetComponentsInChildren(into, includeInactive);
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list;
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var c = t.Object.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>Creates a child object (a template part when this object is one).</summary>
    public SceneObject CreateChild(string name, Vector3? localPosition = null)
    {
        var o = Scene.NewObject(name, IsTemplate, null);
        Scene.Reparent(o, Transform, false);
        if (localPosition is { } p) o.Transform.LocalPosition = p;
        return o;
    }

    /// <summary>Creates a child carrying a rectangle transform (user-interface element).</summary>
    public SceneObject CreateUIChild(string name)
    {
        var o = Scene.NewObject(name, IsTemplate, new RectTransform());
        Scene.Reparent(o, Transform, false);
        return o;
    }

    public RectTransform Rect => Transform as RectTransform ?? throw new InvalidOperationException(Name + " has no rectangle transform");

    public SceneObject? FindChild(string path) => Transform.Find(path)?.Object;

    public override string ToString() => Name;
}

/// <summary>Keeps spent copies for reuse (see <see cref="SceneObject.Keeper"/>).</summary>
public interface IKeeper
{
    /// <summary>The copy was destroyed at the end of a frame: switch it off and keep it.</summary>
    void Keep(SceneObject o);
}

using System.Numerics;

namespace Splitshot.Host;

/// <summary>Placement of a scene object: local position, z rotation in degrees and scale, under an optional parent.</summary>
public class Transform
{
    private Transform? parent;
    internal readonly List<Transform> children = new();

    private Vector3 localPosition;

    public SceneObject Object { get; internal set; } = null!;
    /// <summary>Position in the parent's space (a rectangle transform derives it from its anchors).</summary>
    public virtual Vector3 LocalPosition { get => localPosition; set => localPosition = value; }
    /// <summary>Rotation about the screen normal, degrees, counter-clockwise.</summary>
    public float LocalRotation;
    public Vector3 LocalScale = Vector3.One;

    public Transform? Parent => parent;
    public IReadOnlyList<Transform> Children => children;
    public int ChildCount => children.Count;
    public Transform GetChild(int i) => children[i];
    /// <summary>Room for <paramref name="count"/> more children: parts put under it in play grow nothing.</summary>
    public void ReserveChildren(int count) => children.EnsureCapacity(children.Count + count);
    public int SiblingIndex => parent?.children.IndexOf(this) ?? 0;

    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == parent) return;
        for (var p = newParent; p != null; p = p.parent)
            if (p == this) throw new InvalidOperationException("a transform cannot be its own ancestor");
        Vector3 wp = Position; float wr = Rotation; Vector3 ws = LossyScale;
        bool wasRoot = parent == null;
        parent?.children.Remove(this);
        parent = newParent;
        newParent?.children.Add(this);
        // the scene's list of roots follows every change, whoever makes it
        if (wasRoot != (newParent == null)) Object.Scene.RootChanged(Object);
        Object.RefreshActive();
        if (worldPositionStays)
        {
            Position = wp;
            Rotation = wr;
            var ps = newParent?.LossyScale ?? Vector3.One;
            LocalScale = new Vector3(Div(ws.X, ps.X), Div(ws.Y, ps.Y), Div(ws.Z, ps.Z));
        }
    }

    /// <summary>Leaves the parent without touching the scene's roots (the object is being destroyed).</summary>
    internal void Detach()
    {
        parent?.children.Remove(this);
        parent = null;
    }

    public void SetAsLastSibling()
    {
        if (parent == null) return;
        parent.children.Remove(this);
        parent.children.Add(this);
    }

    private static float Div(float a, float b) => b == 0 ? 0 : a / b;

    /// <summary>Maps a point of this transform's local space to world space.</summary>
    public Vector3 TransformPoint(Vector3 local)
    {
        var t = this;
        var p = local;
        while (t != null)
        {
            p = t.ApplyLocal(p);
            t = t.parent;
        }
        return p;
    }

    /// <summary>Maps a world point into this transform's local space.</summary>
    public Vector3 InverseTransformPoint(Vector3 world)
    {
        var p = parent == null ? world : parent.InverseTransformPoint(world);
        var d = p - LocalPosition;
        var (s, c) = MathF.SinCos(-LocalRotation * MathF.PI / 180f);
        var x = d.X * c - d.Y * s;
        var y = d.X * s + d.Y * c;
        return new Vector3(Div(x, LocalScale.X), Div(y, LocalScale.Y), Div(d.Z, LocalScale.Z));
    }

    private Vector3 ApplyLocal(Vector3 p)
    {
        var lp = LocalPosition;
        float x = p.X * LocalScale.X, y = p.Y * LocalScale.Y;
        if (LocalRotation != 0)
        {
            var (s, c) = MathF.SinCos(LocalRotation * MathF.PI / 180f);
            (x, y) = (x * c - y * s, x * s + y * c);
        }
        return new Vector3(x + lp.X, y + lp.Y, p.Z * LocalScale.Z + lp.Z);
    }

    public Vector3 Position
    {
        get => parent == null ? LocalPosition : parent.TransformPoint(LocalPosition);
        set => LocalPosition = parent == null ? value : parent.InverseTransformPoint(value);
    }

    /// <summary>World rotation in degrees.</summary>
    public float Rotation
    {
        get { float r = 0; for (var t = this; t != null; t = t.parent) r += t.LocalRotation; return r; }
        set => LocalRotation = value - (parent?.Rotation ?? 0);
    }

    /// <summary>Product of the scales up the chain (rotation is ignored).</summary>
    public Vector3 LossyScale
    {
        get
        {
            var s = Vector3.One;
            for (var t = this; t != null; t = t.parent) s *= t.LocalScale;
            return s;
        }
    }

    /// <summary>The world direction of this transform's local +y.</summary>
    public Vector2 Up
    {
        get { var (s, c) = MathF.SinCos(Rotation * MathF.PI / 180f); return new Vector2(-s, c); }
    }

    public void Rotate(float degrees) => LocalRotation += degrees;
    public void Translate(Vector3 worldDelta) => Position += worldDelta;

    /// <summary>Finds a descendant by a path of names separated by '/'; "" is this transform.</summary>
    public Transform? Find(string path)
    {
        // walks the path in place: animation players resolve their tracks with it every frame a target is missing
        var rest = path.AsSpan();
        var t = this;
        while (rest.Length > 0)
        {
            int slash = rest.IndexOf('/');
            var part = slash < 0 ? rest : rest[..slash];
            rest = slash < 0 ? ReadOnlySpan<char>.Empty : rest[(slash + 1)..];
            Transform? next = null;
            foreach (var c in t.children) if (part.SequenceEqual(c.Object.Name)) { next = c; break; }
            if (next == null) return null;
            t = next;
        }
        return t;
    }
}

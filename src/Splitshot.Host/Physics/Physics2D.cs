using System.Numerics;

namespace Splitshot.Host;

/// <summary>A collider of a scene object. Triggers report begin-contact events; solid colliders without a body are static walls.</summary>
public abstract class Collider : Component
{
    private static int nextId = 1;
    internal readonly int id = Interlocked.Increment(ref nextId);
    public Vector2 Offset;
    public bool IsTrigger;
    internal Body? body;
    internal bool bodyLooked;

    public Body? Body
    {
        get
        {
            if (!bodyLooked) { body = GetComponent<Body>(); bodyLooked = true; }
            return body;
        }
    }

    public Vector2 WorldCenter
    {
        get { var p = Transform.TransformPoint(new Vector3(Offset, 0)); return new Vector2(p.X, p.Y); }
    }
}

public sealed class CircleCollider : Collider
{
    public float Radius = 0.5f;
    public float WorldRadius { get { var s = Transform.LossyScale; return Radius * MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Y)); } }
}

public sealed class BoxCollider : Collider
{
    public Vector2 Size = Vector2.One;
    public Vector2 WorldHalfSize { get { var s = Transform.LossyScale; return new Vector2(MathF.Abs(Size.X * s.X), MathF.Abs(Size.Y * s.Y)) * 0.5f; } }
}

/// <summary>A moving body: gravity, one-off pushes, bounce and friction against static colliders.</summary>
public sealed class Body : Component
{
    public Vector2 Velocity;
    /// <summary>Degrees per second.</summary>
    public float AngularVelocity;
    public float GravityScale = 1;
    public float Mass = 1;
    /// <summary>Share of the normal speed kept after a bounce.</summary>
    public float Bounciness = 0.35f;
    /// <summary>Share of the sliding speed lost per contact step.</summary>
    public float Friction = 0.2f;
    public float LinearDrag;
    /// <summary>Moved by code only: no gravity and no collision response.</summary>
    public bool Kinematic;

    /// <summary>A one-off push: changes the velocity by impulse / mass.</summary>
    public void AddImpulse(Vector2 impulse) => Velocity += impulse / MathF.Max(Mass, 1e-4f);
}

/// <summary>Our small 2D solver: integrates bodies, resolves them against static colliders and reports trigger overlaps as they begin.</summary>
public sealed class Physics2D
{
    private readonly Scene scene;
    private readonly List<Collider> colliders = new();
    private readonly HashSet<long> ignored = new();
    private HashSet<long> contacts = new();
    private HashSet<long> previous = new();

    public Vector2 Gravity = new(0, -9.81f);

    internal Physics2D(Scene scene) { this.scene = scene; }

    internal void Add(Collider c) => colliders.Add(c);
    internal void Compact() => colliders.RemoveAll(static c => c.IsDestroyed);

    private static long Key(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;

    /// <summary>Stops (or restores) collisions and contact events between two colliders.</summary>
    public void IgnoreCollision(Collider a, Collider b, bool ignore = true)
    {
        if (ignore) ignored.Add(Key(a.id, b.id)); else ignored.Remove(Key(a.id, b.id));
    }

    public bool IsIgnored(Collider a, Collider b) => ignored.Contains(Key(a.id, b.id));

    private static bool Live(Collider c) => !c.IsDestroyed && c.started && c.Enabled && c.Object.ActiveInHierarchy;

    internal void Step(float dt)
    {
        if (dt <= 0) return;
        Integrate(dt);
        Contacts();
    }

    private void Integrate(float dt)
    {
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (!Live(c) || c.IsTrigger) continue;
            var body = c.Body;
            if (body == null || body.Kinematic || !body.Enabled) continue;
            body.Velocity += Gravity * body.GravityScale * dt;
            if (body.LinearDrag > 0) body.Velocity /= 1 + body.LinearDrag * dt;
            var t = c.Transform;
            t.Position += new Vector3(body.Velocity * dt, 0);
            t.LocalRotation += body.AngularVelocity * dt;
            for (int j = 0; j < colliders.Count; j++)
            {
                var s = colliders[j];
                if (s == c || s.IsTrigger || !Live(s) || s.Body != null || IsIgnored(c, s)) continue;
                Resolve(c, body, s);
            }
        }
    }

    private static void Resolve(Collider c, Body body, Collider s)
    {
        if (!Penetration(c, s, out var normal, out var depth)) return;
        c.Transform.Position += new Vector3(normal * depth, 0);
        float vn = Vector2.Dot(body.Velocity, normal);
        if (vn < 0)
        {
            var tangent = body.Velocity - vn * normal;
            body.Velocity = tangent * (1 - body.Friction) - vn * body.Bounciness * normal;
            body.AngularVelocity *= 1 - body.Friction;
        }
    }

    /// <summary>How far and which way <paramref name="a"/> must move to leave <paramref name="b"/>.</summary>
    private static bool Penetration(Collider a, Collider b, out Vector2 normal, out float depth)
    {
        normal = Vector2.Zero; depth = 0;
        if (a is CircleCollider ca)
        {
            var pa = ca.WorldCenter; var ra = ca.WorldRadius;
            if (b is CircleCollider cb)
            {
                var d = pa - cb.WorldCenter; var len = d.Length(); var r = ra + cb.WorldRadius;
                if (len >= r) return false;
                normal = len > 1e-6f ? d / len : Vector2.UnitY; depth = r - len; return true;
            }
            if (b is BoxCollider bb)
            {
                var bc = bb.WorldCenter; var h = bb.WorldHalfSize;
                var closest = Vector2.Clamp(pa, bc - h, bc + h);
                var d = pa - closest; var len = d.Length();
                if (len > 1e-6f)
                {
                    if (len >= ra) return false;
                    normal = d / len; depth = ra - len; return true;
                }
                // centre inside the box: leave through the nearest face
                var rel = pa - bc;
                float px = h.X - MathF.Abs(rel.X), py = h.Y - MathF.Abs(rel.Y);
                if (px < py) { normal = new Vector2(MathF.Sign(rel.X) == 0 ? 1 : MathF.Sign(rel.X), 0); depth = px + ra; }
                else { normal = new Vector2(0, MathF.Sign(rel.Y) == 0 ? 1 : MathF.Sign(rel.Y)); depth = py + ra; }
                return true;
            }
        }
        if (a is BoxCollider ba)
        {
            if (b is CircleCollider)
            {
                if (!Penetration(b, a, out normal, out depth)) return false;
                normal = -normal; return true;
            }
            if (b is BoxCollider bb)
            {
                var d = ba.WorldCenter - bb.WorldCenter; var h = ba.WorldHalfSize + bb.WorldHalfSize;
                float px = h.X - MathF.Abs(d.X), py = h.Y - MathF.Abs(d.Y);
                if (px <= 0 || py <= 0) return false;
                if (px < py) { normal = new Vector2(d.X < 0 ? -1 : 1, 0); depth = px; }
                else { normal = new Vector2(0, d.Y < 0 ? -1 : 1); depth = py; }
                return true;
            }
        }
        return false;
    }

    public static bool Overlaps(Collider a, Collider b) => Penetration(a, b, out _, out _);

    private void Contacts()
    {
        (previous, contacts) = (contacts, previous);
        contacts.Clear();
        int n = colliders.Count;
        for (int i = 0; i < n; i++)
        {
            var a = colliders[i];
            if (!Live(a)) continue;
            for (int j = i + 1; j < n; j++)
            {
                var b = colliders[j];
                if (!a.IsTrigger && !b.IsTrigger) continue;
                if (a.Object == b.Object || !Live(b)) continue;
                var key = Key(a.id, b.id);
                if (ignored.Contains(key) || !Penetration(a, b, out _, out _)) continue;
                contacts.Add(key);
                if (previous.Contains(key)) continue;
                Deliver(a, b);
                Deliver(b, a);
            }
        }
    }

    private void Deliver(Collider self, Collider other)
    {
        if (self.IsDestroyed || other.IsDestroyed) return;
        var list = self.Object.components;
        for (int i = 0; i < list.Count; i++)
        {
            var comp = list[i];
            if (comp.Enabled && comp.started) scene.DeliverContact(comp, other);
        }
    }
}

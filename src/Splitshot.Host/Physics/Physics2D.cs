using System.Numerics;

namespace Splitshot.Host;

/// <summary>A collider of a scene object. Triggers report begin-contact events; solid colliders without a body are static walls.</summary>
public abstract class Collider : Component
{
    private static int nextId = 1;
    internal int id = Interlocked.Increment(ref nextId);
    public Vector2 Offset;
    public bool IsTrigger;
    /// <summary>Colliders of one group (other than 0) neither collide nor report contacts with each other.</summary>
    public int Group;
    internal Body? body;
    internal bool bodyLooked;
    private bool listens;
    internal bool listenersLooked;
    /// <summary>The colliders this one ignores, so the pairs can be forgotten when either is destroyed.</summary>
    internal List<Collider>? ignoring;

    /// <summary>The body on the same object, if any.</summary>
    public Body? Body
    {
        get
        {
            if (!bodyLooked) { body = GetComponent<Body>(); bodyLooked = true; }
            return body;
        }
    }

    /// <summary>Whether a component of this object handles contacts: a pair where neither side does is not followed.</summary>
    internal bool Listens
    {
        get
        {
            if (listenersLooked) return listens;
            listens = false;
            var list = Object.components;
            for (int i = 0; i < list.Count && !listens; i++) listens = HandlesContacts(list[i]);
            listenersLooked = true;
            return listens;
        }
    }

    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, bool> handlers = new();

    private static bool HandlesContacts(Component c) => handlers.GetOrAdd(c.GetType(), static t =>
        ComponentSet.Overrides(t, nameof(OnContactBegin), new[] { typeof(Collider) }));

    public Vector2 WorldCenter
    {
        get { var p = Transform.TransformPoint(new Vector3(Offset, 0)); return new Vector2(p.X, p.Y); }
    }

    internal abstract ColliderShape WorldShape { get; }

    protected internal override void Renew(Component like)
    {
        // a new number, as a new copy's: no contact of the last life is taken as still going on
        id = Interlocked.Increment(ref nextId);
        body = null;
        bodyLooked = false;
        listenersLooked = false;
        if (like is not Collider c) return;
        Offset = c.Offset;
        IsTrigger = c.IsTrigger;
        Group = c.Group;
    }
}

public sealed class CircleCollider : Collider
{
    public float Radius = 0.5f;
    public float WorldRadius { get { var s = Transform.LossyScale; return Radius * MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Y)); } }
    internal override ColliderShape WorldShape { get { var r = WorldRadius; return new ColliderShape(WorldCenter, new Vector2(r, r), true); } }

    protected internal override void Renew(Component like)
    {
        base.Renew(like);
        if (like is CircleCollider c) Radius = c.Radius;
    }
}

public sealed class BoxCollider : Collider
{
    public Vector2 Size = Vector2.One;
    public Vector2 WorldHalfSize { get { var s = Transform.LossyScale; return new Vector2(MathF.Abs(Size.X * s.X), MathF.Abs(Size.Y * s.Y)) * 0.5f; } }
    internal override ColliderShape WorldShape => new(WorldCenter, WorldHalfSize, false);

    protected internal override void Renew(Component like)
    {
        base.Renew(like);
        if (like is BoxCollider b) Size = b.Size;
    }
}

/// <summary>A collider's world placement for one test: a circle (radius in <see cref="Half"/>.X) or an unrotated box.</summary>
internal readonly struct ColliderShape
{
    public readonly Vector2 Center;
    public readonly Vector2 Half;
    public readonly bool Circle;
    public ColliderShape(Vector2 center, Vector2 half, bool circle) { Center = center; Half = half; Circle = circle; }
    public float Radius => Half.X;
    public float SmallestHalf => MathF.Min(Half.X, Half.Y);
}

/// <summary>A moving body: gravity, one-off pushes, bounce and friction against static colliders. Bodies never collide with each other.</summary>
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

    protected internal override void Renew(Component like)
    {
        if (like is not Body b) return;
        Velocity = b.Velocity;
        AngularVelocity = b.AngularVelocity;
        GravityScale = b.GravityScale;
        Mass = b.Mass;
        Bounciness = b.Bounciness;
        Friction = b.Friction;
        LinearDrag = b.LinearDrag;
        Kinematic = b.Kinematic;
    }
}

/// <summary>Our small 2D solver: integrates bodies, resolves them against static colliders and reports trigger overlaps as they begin.</summary>
public sealed class Physics2D
{
    private const int MaxSubsteps = 8;
    /// <summary>Slack of the sweep along x: it only narrows the candidates, the exact test below decides.</summary>
    private const float SweepSlack = 1e-3f;
    private readonly Scene scene;
    private readonly HashSet<long> ignored = new();
    private HashSet<long> contacts = new();
    private HashSet<long> previous = new();
    // this step's live colliders and their world shapes, so each pair test does no transform walks
    private Collider[] live = new Collider[64];
    private ColliderShape[] shapes = new ColliderShape[64];
    // and their groups, so the sweep passes over a crowd of one group without reading the colliders
    private int[] groups = new int[64];
    // the sweep: live colliders ordered by their left edge, and the candidate pairs it finds
    private float[] left = new float[64];
    private int[] byLeft = new int[64];
    private long[] pairs = new long[256];
    private Collider[] statics = new Collider[16];
    private int staticCount;

    public Vector2 Gravity = new(0, -9.81f);
    /// <summary>
    /// A bounce slower than this (units per second) plus what gravity adds in one step ends in rest: bodies settle
    /// instead of trembling on the floor.
    /// </summary>
    public float RestingSpeed = 0.3f;

    internal Physics2D(Scene scene) { this.scene = scene; }

    /// <summary>A destroyed collider's ignored pairs are forgotten, so they do not pile up all session.</summary>
    internal void Forget(Collider c)
    {
        if (c.ignoring == null) return;
        foreach (var other in c.ignoring)
        {
            ignored.Remove(Key(c.id, other.id));
            if (other != c) other.ignoring?.Remove(c);
        }
        c.ignoring.Clear();
    }

    private static long Key(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;

    /// <summary>Stops (or restores) collisions and contact events between two colliders.</summary>
    public void IgnoreCollision(Collider a, Collider b, bool ignore = true)
    {
        if (a == b) return;
        var key = Key(a.id, b.id);
        if (ignore)
        {
            // a destroyed collider collides with nothing: remembering it would only leak
            if (a.IsDestroyed || b.IsDestroyed || !ignored.Add(key)) return;
            (a.ignoring ??= new()).Add(b);
            (b.ignoring ??= new()).Add(a);
        }
        else if (ignored.Remove(key))
        {
            a.ignoring!.Remove(b);
            b.ignoring!.Remove(a);
        }
    }

    public bool IsIgnored(Collider a, Collider b) => (a.Group != 0 && a.Group == b.Group) || ignored.Contains(Key(a.id, b.id));

    private static bool Live(Component c) => !c.IsDestroyed && c.started && c.Enabled && c.Object.ActiveInHierarchy;

    /// <summary>A solid collider that other bodies bounce off: it has no working body of its own.</summary>
    private static bool IsStatic(Collider c) => !c.IsTrigger && c.Body is not { Enabled: true } && Live(c);

    internal void Step(float dt)
    {
        if (dt <= 0) return;
        Integrate(dt);
        Contacts();
    }

    private void Integrate(float dt)
    {
        var bodies = scene.bodies;
        bodies.Tidy();
        int n = bodies.Count;
        if (n == 0) return;
        CollectStatics();
        for (int i = 0; i < n; i++)
        {
            var body = (Body)bodies[i];
            if (!bodies.Contains(body) || body.Kinematic || !Live(body)) continue;
            body.Velocity += Gravity * body.GravityScale * dt;
            if (body.LinearDrag > 0) body.Velocity /= 1 + body.LinearDrag * dt;
            // small steps for fast bodies, so they cannot pass through a thin floor in one frame
            float extent = SmallestSolidExtent(body);
            int steps = 1;
            if (extent > 0) steps = Math.Clamp((int)MathF.Ceiling(body.Velocity.Length() * dt / (0.5f * extent)), 1, MaxSubsteps);
            float h = dt / steps;
            var t = body.Transform;
            for (int k = 0; k < steps; k++)
            {
                t.Position += new Vector3(body.Velocity * h, 0);
                ResolveAgainstStatics(body, dt);
            }
            t.LocalRotation += body.AngularVelocity * dt;
        }
    }

    private static float SmallestSolidExtent(Body body)
    {
        float extent = 0;
        var list = body.Object.components;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is not Collider c || c.IsTrigger || !Live(c)) continue;
            var e = c.WorldShape.SmallestHalf;
            if (e > 0 && (extent == 0 || e < extent)) extent = e;
        }
        return extent;
    }

    private void ResolveAgainstStatics(Body body, float dt)
    {
        var own = body.Object.components;
        for (int i = 0; i < own.Count; i++)
        {
            if (own[i] is not Collider c || c.IsTrigger || !Live(c)) continue;
            for (int j = 0; j < staticCount; j++)
            {
                var s = statics[j];
                if (s.Object == c.Object || IsIgnored(c, s)) continue;
                Resolve(c, body, s, dt);
            }
        }
    }

    /// <summary>The solids bodies bounce off this step, in creation order (nothing switches them during the step).</summary>
    private void CollectStatics()
    {
        staticCount = 0;
        var colliders = scene.colliders;
        colliders.Tidy();
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = (Collider)colliders[i];
            if (!colliders.Contains(c) || !IsStatic(c)) continue;
            if (staticCount == statics.Length) Array.Resize(ref statics, staticCount * 2);
            statics[staticCount++] = c;
        }
    }

    private void Resolve(Collider c, Body body, Collider s, float dt)
    {
        if (!Penetration(c.WorldShape, s.WorldShape, out var normal, out var depth)) return;
        c.Transform.Position += new Vector3(normal * depth, 0);
        float vn = Vector2.Dot(body.Velocity, normal);
        if (vn >= 0) return;
        var tangent = body.Velocity - vn * normal;
        float bounce = -vn * body.Bounciness;
        if (bounce < RestingSpeed + (Gravity * body.GravityScale).Length() * dt) bounce = 0;
        body.Velocity = tangent * (1 - body.Friction) + bounce * normal;
        body.AngularVelocity *= 1 - body.Friction;
    }

    /// <summary>How far and which way <paramref name="a"/> must move to leave <paramref name="b"/>.</summary>
    private static bool Penetration(in ColliderShape a, in ColliderShape b, out Vector2 normal, out float depth)
    {
        normal = Vector2.Zero; depth = 0;
        if (a.Circle && b.Circle)
        {
            var d = a.Center - b.Center; var len = d.Length(); var r = a.Radius + b.Radius;
            if (len >= r) return false;
            normal = len > 1e-6f ? d / len : Vector2.UnitY; depth = r - len; return true;
        }
        if (a.Circle) return CircleInBox(a, b, out normal, out depth);
        if (b.Circle)
        {
            if (!CircleInBox(b, a, out normal, out depth)) return false;
            normal = -normal; return true;
        }
        var dd = a.Center - b.Center; var h = a.Half + b.Half;
        float px = h.X - MathF.Abs(dd.X), py = h.Y - MathF.Abs(dd.Y);
        if (px <= 0 || py <= 0) return false;
        if (px < py) { normal = new Vector2(dd.X < 0 ? -1 : 1, 0); depth = px; }
        else { normal = new Vector2(0, dd.Y < 0 ? -1 : 1); depth = py; }
        return true;
    }

    private static bool CircleInBox(in ColliderShape circle, in ColliderShape box, out Vector2 normal, out float depth)
    {
        normal = Vector2.Zero; depth = 0;
        var pa = circle.Center; var ra = circle.Radius; var bc = box.Center; var h = box.Half;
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
        if (px < py) { normal = new Vector2(rel.X < 0 ? -1 : 1, 0); depth = px + ra; }
        else { normal = new Vector2(0, rel.Y < 0 ? -1 : 1); depth = py + ra; }
        return true;
    }

    public static bool Overlaps(Collider a, Collider b) => Penetration(a.WorldShape, b.WorldShape, out _, out _);

    private void Contacts()
    {
        (previous, contacts) = (contacts, previous);
        contacts.Clear();
        int n = Snapshot();
        int pairCount = Candidates(n);
        // delivered pair by pair in creation order, as a test of every pair would meet them
        int p = 0;
        while (p < pairCount)
        {
            int i = (int)(pairs[p] >> 32), j = (int)pairs[p];
            p++;
            var a = live[i];
            var b = live[j];
            if (IsIgnored(a, b) || !Penetration(shapes[i], shapes[j], out _, out _)) continue;
            var key = Key(a.id, b.id);
            contacts.Add(key);
            if (previous.Contains(key)) continue;
            Deliver(a, b);
            Deliver(b, a);
            // a handler may have switched this collider off: its remaining pairs are not met this step
            if (!Live(a)) while (p < pairCount && (int)(pairs[p] >> 32) == i) p++;
        }
    }

    /// <summary>
    /// Pairs of live colliders whose bounds overlap and of which one is a trigger, found by a sweep along x (no test
    /// of every pair), as (first, second) snapshot indices sorted.
    /// </summary>
    private int Candidates(int n)
    {
        if (left.Length < n) { left = new float[live.Length]; byLeft = new int[live.Length]; }
        for (int i = 0; i < n; i++)
        {
            left[i] = shapes[i].Center.X - shapes[i].Half.X;
            byLeft[i] = i;
        }
        Array.Sort(left, byLeft, 0, n);
        int count = 0;
        for (int k = 0; k < n; k++)
        {
            int i = byLeft[k];
            ref readonly var sa = ref shapes[i];
            float right = sa.Center.X + sa.Half.X + SweepSlack;
            var a = live[i];
            int group = groups[i];
            for (int m = k + 1; m < n && left[m] < right; m++)
            {
                int j = byLeft[m];
                if (group != 0 && groups[j] == group) continue;
                var b = live[j];
                if (!a.IsTrigger && !b.IsTrigger) continue;
                if (a.Object == b.Object) continue;
                // nobody would hear of this contact (dying cannons stacked on the floor, say): not worth following
                if (!a.Listens && !b.Listens) continue;
                ref readonly var sb = ref shapes[j];
                var gap = Vector2.Abs(sa.Center - sb.Center) - sa.Half - sb.Half;
                if (gap.X >= 0 || gap.Y >= 0) continue;
                if (count == pairs.Length) Array.Resize(ref pairs, count * 2);
                pairs[count++] = i < j ? ((long)i << 32) | (uint)j : ((long)j << 32) | (uint)i;
            }
        }
        Array.Sort(pairs, 0, count);
        return count;
    }

    private int Snapshot()
    {
        int n = 0;
        var colliders = scene.colliders;
        colliders.Tidy();
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = (Collider)colliders[i];
            if (!colliders.Contains(c) || !Live(c)) continue;
            if (n == live.Length)
            {
                Array.Resize(ref live, n * 2);
                Array.Resize(ref shapes, n * 2);
                Array.Resize(ref groups, n * 2);
            }
            live[n] = c;
            shapes[n] = c.WorldShape;
            groups[n] = c.Group;
            n++;
        }
        return n;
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

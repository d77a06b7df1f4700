using System.Numerics;
using Splitshot.Host;

namespace Splitshot.Game;

/// <summary>
/// The demo player's steering: plays every ball's bounce a second ahead and picks the x where the cannon, following
/// the finger at its own rate, keeps clear of them all, as near as that allows to the ball it wants to shoot.
/// </summary>
public sealed class AutoPilot
{
    private const float CannonHalfWidth = 1.4f;
    /// <summary>Clearance kept between the cannon and a ball.</summary>
    private const float Margin = 1f;
    /// <summary>Cost of a unit away from the ball wanted: low, since keeping clear comes first.</summary>
    private const float Attraction = 0.2f;
    /// <summary>Gain of every ball a shot from a place can reach soon.</summary>
    private const float Shooting = 1f;
    private const float Step = 0.5f;

    /// <summary>Seconds between two points of a predicted path, and how many points.</summary>
    private const float Tick = 0.05f;
    private const int Horizon = 24;
    /// <summary>Share of the gap to the finger the cannon has left after k ticks (it follows a frame late).</summary>
    private readonly float[] decay = new float[Horizon];
    /// <summary>What a near miss k ticks ahead costs: soon is unavoidable, later can still be dodged.</summary>
    private static readonly float[] urgency = Urgency();

    /// <summary>What is known of a ball from earlier frames.</summary>
    private struct Seen
    {
        public Vector2 position;
        public float heading;
        /// <summary>Seconds it has stood still: the pause at the top line runs out from here.</summary>
        public float still;
        /// <summary>Its last move was up: standing still at the top line is then the pause (an entry has none).</summary>
        public bool rose;
        /// <summary>The ball's instance number in the life this was seen in.</summary>
        public int id;
    }

    private readonly Dictionary<Ball, Seen> memory = new();
    private readonly List<Ball> gone = new();
    private readonly List<Vector2[]> paths = new();
    private readonly List<float> radii = new();
    private int tracked;
    private float aimX;
    private float dt;
    private float muzzleY, bulletSpeed = 30, reach = 1.6f;

    /// <summary>Drops what was learnt of the balls, between runs.</summary>
    public void Forget() => memory.Clear();

    /// <summary>Where to hold the finger this frame (a field x); <paramref name="frameTime"/> is the frame's length.</summary>
    public float Choose(Manager m, Cannon cannon, float frameTime)
    {
        dt = frameTime;
        var body = cannon.GetComponent<CircleCollider>();
        float x0 = cannon.Transform.Position.X;
        var centre = body != null ? body.WorldCenter : Motion.XY(cannon.Transform.Position);
        float radius = body != null ? body.WorldRadius : CannonHalfWidth;
        muzzleY = cannon.Transform.Position.Y + cannon.bulletPoint;
        if (m.bulletTemplate?.Prototype.GetComponent<Bullet>() is { } bullet)
        {
            bulletSpeed = MathF.Max(bullet.speed, 1);
            reach = bullet.callDistance;
        }
        Predict(m);
        Follow(cannon.moveSpeed);
        aimX = Choose(m, x0, centre.X - x0, centre.Y, radius);
        Remember(m);
        return aimX;
    }

    /// <summary>
    /// The x with the lowest cost: the cannon's own path toward each candidate is played forward against every ball's
    /// predicted path, and a near miss costs more the sooner it comes; then the distance from the shot it wants.
    /// The cannon keeps its current goal unless another is clearly better: dithering between two ways out is fatal.
    /// </summary>
    private float Choose(Manager m, float x0, float offsetX, float cy, float radius)
    {
        float w = MathF.Max(Scaler.w - CannonHalfWidth, 0);
        float wanted = Math.Clamp(Wanted(m, x0), -w, w);
        float best = x0, bestCost = float.MaxValue;
        for (float c = -w; c <= w + 1e-3f; c += Step)
        {
            float cost = Cost(c, x0, wanted, w, offsetX, cy, radius, bestCost);
            if (cost < bestCost) { bestCost = cost; best = c; }
        }
        float kept = Math.Clamp(aimX, -w, w);
        float keptCost = Cost(kept, x0, wanted, w, offsetX, cy, radius, float.MaxValue);
        return keptCost <= bestCost * 1.25f + 1 ? kept : best;
    }

    /// <summary>The cost of heading for <paramref name="c"/>; stops adding once past <paramref name="limit"/>.</summary>
    private float Cost(float c, float x0, float wanted, float w, float offsetX, float cy, float radius, float limit)
    {
        float cost = Attraction * MathF.Abs(c - wanted) + 0.05f * MathF.Abs(c - x0) - Shooting * Shootable(c, x0);
        // A cannon near a side wall has only one way out.
        cost += 3 * MathF.Max(0, MathF.Abs(c) - (w - 2.5f));
        for (int k = 0; k < Horizon && cost < limit; k++)
        {
            float cx = c + (x0 - c) * decay[k] + offsetX;
            for (int j = 0; j < tracked; j++)
            {
                var q = paths[j][k];
                float dx = q.X - cx, dy = q.Y - cy;
                float gap = MathF.Sqrt(dx * dx + dy * dy) - radius - radii[j];
                if (gap < Margin) cost += MathF.Min((Margin - gap) / Margin, 1.5f) * urgency[k];
            }
        }
        return cost;
    }

    /// <summary>How many balls a shot fired on the way to <paramref name="c"/> can reach in the next half second.</summary>
    private int Shootable(float c, float x0)
    {
        int n = 0;
        for (int j = 0; j < tracked; j++)
        {
            var path = paths[j];
            for (int k = 1; k <= Horizon / 2; k++)
            {
                var q = path[k];
                float flight = (q.Y - muzzleY) / bulletSpeed;
                if (flight <= 0) continue;
                int fired = (int)MathF.Round(k - flight / Tick);
                if (fired < 0) continue;
                // Bullets leave half a unit right of the cannon.
                float lane = c + (x0 - c) * decay[fired] + 0.5f;
                if (MathF.Abs(q.X - lane) < reach + radii[j] - 0.5f) { n++; break; }
            }
        }
        return n;
    }

    private void Follow(float moveSpeed)
    {
        float step = dt > 0 ? dt : 1 / 60f;
        float keep = Math.Clamp(1 - moveSpeed * dt, 0, 1);
        for (int k = 0; k < Horizon; k++) decay[k] = MathF.Pow(keep, MathF.Max(MathF.Round(k * Tick / step) - 1, 0));
    }

    /// <summary>Under the lowest ball that is still high, leading it a little; else the boss; else stay.</summary>
    private float Wanted(Manager m, float x)
    {
        Ball? target = null;
        float lowest = float.MaxValue;
        foreach (var b in m.balls)
        {
            if (!b.Exists() || !b.isReady) continue;
            float bottom = b.Transform.Position.Y - b.scale;
            if (bottom < -4 || bottom > lowest) continue;
            lowest = bottom;
            target = b;
        }
        // Bullets leave half a unit right of the cannon.
        if (target != null)
        {
            var p = Motion.XY(target.Transform.Position);
            return p.X + Velocity(target, p).X * 0.3f - 0.5f;
        }
        if (m.monsterLevel && m.monster.Exists()) return m.monster!.Transform.Position.X - 0.5f;
        return x;
    }

    /// <summary>Where every ball that can reach the floor will be over the next second or so.</summary>
    private void Predict(Manager m)
    {
        tracked = 0;
        foreach (var b in m.balls)
        {
            if (!b.Exists() || (!b.isReady && b.dir == 0)) continue;
            Simulate(b, Track(b.scale));
        }
        if (m.monsterLevel && m.monster.Exists())
        {
            var at = Motion.XY(m.monster!.Transform.Position);
            var path = Track(m.monster.scale);
            for (int k = 0; k < Horizon; k++) path[k] = at;
        }
    }

    /// <summary>A path to fill for one more obstacle of radius <paramref name="radius"/>.</summary>
    private Vector2[] Track(float radius)
    {
        if (tracked == paths.Count) { paths.Add(new Vector2[Horizon]); radii.Add(0); }
        radii[tracked] = radius;
        return paths[tracked++];
    }

    /// <summary>Where a ball is on its way now: the leg it is on, or the pause before the next.</summary>
    private void Simulate(Ball b, Vector2[] path)
    {
        var p = Motion.XY(b.Transform.Position);
        var v = Velocity(b, p);
        float s = b.scale, top = b.startPosition, floor = Scaler.y + s;
        float edge = MathF.Max(Scaler.w - 2 * s, 0);
        float heading = Heading(b, p);
        bool down;
        float wait = 0;
        Vector2 target;
        if (b.dir != 0) { down = true; target = new Vector2(Math.Clamp(p.X + 5 * b.dir, s - Scaler.w, Scaler.w - s), floor); }
        else if (v.Y < -0.5f) { down = true; target = LegEnd(p, v, floor); }
        else if (v.Y > 0.5f) { down = false; target = LegEnd(p, v, top); }
        else if (p.Y > top - 1.5f)
        {
            // Pausing at the top line: the rest of the pause, then a leg down.
            down = true;
            wait = memory.TryGetValue(b, out var seen) && seen.rose ? MathF.Max(b.ballWait - seen.still, 0) + Tick * 0.5f : 0;
            target = new Vector2(p.X + heading * 3, floor);
        }
        else if (p.Y < floor + 1.5f) { down = false; target = new Vector2(p.X + heading * 3, top); }
        else { for (int k = 0; k < Horizon; k++) path[k] = p; return; }
        if (b.dir == 0) target.X = Math.Clamp(target.X, -edge, edge);
        Simulate(p, target, down, wait, heading, s, top, b.speedMove, b.ballWait, path);
    }

    /// <summary>
    /// Plays a bounce forward from a leg: legs go straight to the floor or the top line at a speed that grows with
    /// the distance from the top line, pause at the top, drift a few units a leg and turn back at the side walls.
    /// </summary>
    private static void Simulate(Vector2 p, Vector2 target, bool down, float wait, float heading, float s, float top, float speedMove, float ballWait, Vector2[] path)
    {
        float floor = Scaler.y + s;
        float edge = MathF.Max(Scaler.w - 2 * s, 0);
        float wall = Scaler.w - 2.2f * s;
        for (int k = 0; k < Horizon; k++)
        {
            path[k] = p;
            if (wait > 0) { wait -= Tick; continue; }
            float speed = speedMove + MathF.Abs(p.Y - top) + (down ? 3 : 0);
            p = Motion.Toward(p, target, speed * Tick);
            if ((heading > 0 && p.X >= wall) || (heading < 0 && p.X <= -wall))
            {
                // A side wall turns the ball back; its next leg moves half a unit off the wall.
                heading = -heading;
                target = new Vector2(p.X + heading * 0.5f, target.Y);
                continue;
            }
            if (Vector2.Distance(p, target) >= MathF.Max(s - 0.3f, 0.05f)) continue;
            // A new leg: up from the floor at once, down from the top line after the pause.
            down = !down;
            wait = down ? ballWait : 0;
            target = new Vector2(Math.Clamp(p.X + heading * 3, -edge, edge), down ? floor : top);
        }
    }

    private static Vector2 LegEnd(Vector2 p, Vector2 v, float y)
    {
        if (MathF.Abs(v.Y) < 1e-4f) return new Vector2(p.X, y);
        return new Vector2(p.X + v.X * (y - p.Y) / v.Y, y);
    }

    /// <summary>The way the ball drifts sideways on its legs, as <see cref="Remember"/> follows it.</summary>
    private float Heading(Ball b, Vector2 p) =>
        memory.TryGetValue(b, out var seen) ? seen.heading : StartHeading(p.X);

    /// <summary>A ball heads for the far side of the field from where it was made.</summary>
    private static float StartHeading(float x) => x < 0 ? 1 : -1;

    private Vector2 Velocity(Ball b, Vector2 p)
    {
        if (dt <= 0 || !memory.TryGetValue(b, out var seen)) return Vector2.Zero;
        return (p - seen.position) / dt;
    }

    /// <summary>
    /// Remembers where every ball is and which way it drifts: toward the far side from where it was made, turning at
    /// the side walls as the ball itself does. Forgets the balls that have gone.
    /// </summary>
    private void Remember(Manager m)
    {
        foreach (var b in m.balls)
        {
            if (!b.Exists()) continue;
            var p = Motion.XY(b.Transform.Position);
            // a ball taken again from its pool is a new ball: what was seen of its last life is no guide
            bool known = memory.TryGetValue(b, out var seen) && seen.id == b.Object.InstanceId;
            if (!known) seen = new Seen { id = b.Object.InstanceId, heading = StartHeading(p.X) };
            float wall = Scaler.w - 2.2f * b.scale;
            if (b.isReady && b.dir == 0 && ((seen.heading > 0 && p.X >= wall) || (seen.heading < 0 && p.X <= -wall))) seen.heading = -seen.heading;
            var moved = p - seen.position;
            seen.still = known && moved.LengthSquared() < 1e-8f ? seen.still + dt : 0;
            if (known && moved.Y > 1e-4f) seen.rose = true;
            else if (known && (moved.Y < -1e-4f || MathF.Abs(moved.X) > 1e-4f)) seen.rose = false;
            seen.position = p;
            memory[b] = seen;
        }
        gone.Clear();
        foreach (var b in memory.Keys)
            if (!b.Exists()) gone.Add(b);
        foreach (var b in gone) memory.Remove(b);
    }

    private static float[] Urgency()
    {
        var u = new float[Horizon];
        for (int k = 0; k < Horizon; k++) u[k] = 400 / MathF.Pow(1 + k, 1.5f);
        return u;
    }
}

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

    // room for a crowded field from the start, so a new peak of balls does not grow it in play
    private readonly Dictionary<Ball, Seen> memory = new(64);
    private readonly List<Ball> gone = new(64);
    private readonly List<Vector2[]> paths = new();
    private readonly List<float> radii = new();
    private int tracked;
    // this frame's balls whose path comes near the cannon's height, and from which tick to which: the others cost
    // nothing wherever the cannon goes, so the search skips them
    private int[] near = new int[64], nearFrom = new int[64], nearTo = new int[64];
    private float[] nearWithin = new float[64];
    private int nearCount;
    // the candidates of this frame, left to right and then the goal kept from the last frame, with what each costs
    // and how many balls its shots can reach; every point of a path is tested only against the candidates whose way
    // comes near it
    private float[] candidates = new float[64], costs = new float[64];
    private int[] shootable = new int[64], countedBall = new int[64];
    private int candidateCount;
    /// <summary>Grid candidates taken on either side of the ones a point's bounds give: far above any rounding.</summary>
    private const int SpareCandidates = 1;
    private float aimX;
    private float dt;
    private float muzzleY, bulletSpeed = 30, reach = 1.6f;

    /// <summary>Drops what was learnt of the balls, between runs.</summary>
    public void Forget() => memory.Clear();

    /// <summary>Room to follow <paramref name="balls"/> balls and the boss at once, so a crowd's planning grows nothing.</summary>
    public void Reserve(int balls)
    {
        int obstacles = balls + 1;
        if (paths.Count >= obstacles) return;
        while (paths.Count < obstacles)
        {
            paths.Add(new Vector2[Horizon]);
            radii.Add(0);
        }
        if (near.Length < obstacles) GrowNear(obstacles);
        memory.EnsureCapacity(obstacles);
        gone.EnsureCapacity(obstacles);
    }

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
        float kept = Math.Clamp(aimX, -w, w);
        candidateCount = 0;
        for (float c = -w; c <= w + 1e-3f; c += Step) AddCandidate(c);
        int grid = candidateCount;
        AddCandidate(kept);
        Shots(x0, w, grid);
        for (int i = 0; i < candidateCount; i++)
        {
            float c = candidates[i];
            float cost = Attraction * MathF.Abs(c - wanted) + 0.05f * MathF.Abs(c - x0) - Shooting * shootable[i];
            // A cannon near a side wall has only one way out.
            cost += 3 * MathF.Max(0, MathF.Abs(c) - (w - 2.5f));
            costs[i] = cost;
        }
        Near(cy, radius);
        NearMisses(x0, w, grid, offsetX, cy, radius);
        float best = x0, bestCost = float.MaxValue;
        for (int i = 0; i < grid; i++)
            if (costs[i] < bestCost) { bestCost = costs[i]; best = candidates[i]; }
        return costs[grid] <= bestCost * 1.25f + 1 ? kept : best;
    }

    private void AddCandidate(float c)
    {
        if (candidateCount == candidates.Length)
        {
            int size = candidateCount * 2;
            Array.Resize(ref candidates, size);
            Array.Resize(ref costs, size);
            Array.Resize(ref shootable, size);
            Array.Resize(ref countedBall, size);
        }
        candidates[candidateCount++] = c;
    }

    /// <summary>
    /// Adds every near miss to the cost of each candidate, tick by tick and ball by ball: the cannon heading for c is at
    /// c + (x0 − c) × decay + offset after k ticks.
    /// </summary>
    private void NearMisses(float x0, float w, int grid, float offsetX, float cy, float radius)
    {
        for (int k = 0; k < Horizon; k++)
        {
            float d = decay[k];
            for (int n = 0; n < nearCount; n++)
            {
                int j = near[n];
                if (k < nearFrom[j] || k > nearTo[j]) continue;
                var q = paths[j][k];
                float dy = q.Y - cy, within = nearWithin[j];
                if (dy >= within || dy <= -within) continue;
                Between(q.X - offsetX - within, q.X - offsetX + within, x0, d, w, grid, out int first, out int last, out bool kept);
                for (int i = first; i <= last; i++) NearMiss(i, k, j, q, x0, offsetX, cy, radius);
                if (kept) NearMiss(grid, k, j, q, x0, offsetX, cy, radius);
            }
        }
    }

    private void NearMiss(int i, int k, int j, Vector2 q, float x0, float offsetX, float cy, float radius)
    {
        float c = candidates[i];
        float cx = c + (x0 - c) * decay[k] + offsetX;
        float dx = q.X - cx, dy = q.Y - cy;
        // far off on either axis: the exact test below would find no near miss
        float within = nearWithin[j];
        if (dx >= within || dx <= -within) return;
        float gap = MathF.Sqrt(dx * dx + dy * dy) - radius - radii[j];
        if (gap < Margin) costs[i] += MathF.Min((Margin - gap) / Margin, 1.5f) * urgency[k];
    }

    /// <summary>
    /// The grid candidates from <paramref name="first"/> to <paramref name="last"/> whose way c + (x0 − c) × d can pass
    /// between <paramref name="lo"/> and <paramref name="hi"/>, with spares on either side, and whether the kept goal can.
    /// </summary>
    private void Between(float lo, float hi, float x0, float d, float w, int grid, out int first, out int last, out bool kept)
    {
        float share = 1 - d;
        if (share < 1e-4f)
        {
            // the cannon hardly moves yet: every candidate is as near as the others
            first = 0;
            last = grid - 1;
            kept = true;
            return;
        }
        // the rounding of the way's sum, a few millionths, grows as the share it moves shrinks
        float slack = 0.02f + 1e-4f / share;
        float cLo = (lo - x0 * d) / share - slack, cHi = (hi - x0 * d) / share + slack;
        float k = candidates[grid];
        kept = k >= cLo && k <= cHi;
        first = Math.Max(0, (int)MathF.Floor(Math.Clamp((cLo + w) / Step, -1, grid)) - SpareCandidates);
        last = Math.Min(grid - 1, (int)MathF.Ceiling(Math.Clamp((cHi + w) / Step, -1, grid)) + SpareCandidates);
    }

    private void GrowNear(int size)
    {
        near = new int[size];
        nearFrom = new int[size];
        nearTo = new int[size];
        nearWithin = new float[size];
    }

    /// <summary>
    /// Finds the balls that come within reach of the cannon's height, with a slack far above the rounding of the exact
    /// test, so no ball that could cost anything is left out.
    /// </summary>
    private void Near(float cy, float radius)
    {
        if (near.Length < tracked) GrowNear(tracked * 2);
        nearCount = 0;
        for (int j = 0; j < tracked; j++)
        {
            float within = (Margin + radius + radii[j]) * 1.001f + 0.01f;
            var path = paths[j];
            int from = -1, to = -1;
            for (int k = 0; k < Horizon; k++)
            {
                if (MathF.Abs(path[k].Y - cy) >= within) continue;
                if (from < 0) from = k;
                to = k;
            }
            if (from < 0) continue;
            nearFrom[j] = from;
            nearTo[j] = to;
            nearWithin[j] = within;
            near[nearCount++] = j;
        }
    }

    /// <summary>
    /// For every candidate, how many balls a shot fired on the way to it can reach in the next half second (each ball
    /// counts once).
    /// </summary>
    private void Shots(float x0, float w, int grid)
    {
        for (int i = 0; i < candidateCount; i++)
        {
            shootable[i] = 0;
            countedBall[i] = -1;
        }
        for (int j = 0; j < tracked; j++)
        {
            var path = paths[j];
            float band = reach + radii[j] - 0.5f;
            for (int k = 1; k <= Horizon / 2; k++)
            {
                var q = path[k];
                float flight = (q.Y - muzzleY) / bulletSpeed;
                if (flight <= 0) continue;
                int fired = (int)MathF.Round(k - flight / Tick);
                if (fired < 0) continue;
                // Bullets leave half a unit right of the cannon.
                Between(q.X - 0.5f - band, q.X - 0.5f + band, x0, decay[fired], w, grid, out int first, out int last, out bool kept);
                for (int i = first; i <= last; i++) Shot(i, j, q, x0, decay[fired], band);
                if (kept) Shot(grid, j, q, x0, decay[fired], band);
            }
        }
    }

    private void Shot(int i, int j, Vector2 q, float x0, float d, float band)
    {
        if (countedBall[i] == j) return;
        float c = candidates[i];
        float lane = c + (x0 - c) * d + 0.5f;
        if (MathF.Abs(q.X - lane) >= band) return;
        shootable[i]++;
        countedBall[i] = j;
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

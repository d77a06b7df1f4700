/*
 * Describes shapes as functions from a point to a signed distance, which PixelCanvas turns into
 * coverage. Shapes makes the basic forms, and the methods of Shape wrap them in new shapes without
 * changing the originals, so chained calls build a tree. A fill first takes Bounds from the
 * outermost shape to choose the pixels to visit, then calls Distance, which passes the point down
 * the tree. Bounds must hold the whole shape, or the drawing is cut off; Distance must not change
 * much faster than the point moves, or PixelCanvas misjudges whole tiles. Distance can be called
 * from several threads at once, so it must not change state.
 */
using System.Numerics;
using System.Runtime.CompilerServices;

namespace Splitshot.Game;

/// <summary>Axis-aligned box in canvas pixels (x right, y down).</summary>
public readonly record struct Box(float X0, float Y0, float X1, float Y1)
{
    public Box Union(Box o) => new(MathF.Min(X0, o.X0), MathF.Min(Y0, o.Y0), MathF.Max(X1, o.X1), MathF.Max(Y1, o.Y1));
    public Box Grow(float r) => new(X0 - r, Y0 - r, X1 + r, Y1 + r);
    /// <summary>
    /// Stands for the whole plane. The numbers are finite and small enough that a fill can grow the
    /// box and round it to int before clipping it to the canvas.
    /// </summary>
    public static readonly Box Everything = new(-1e6f, -1e6f, 1e6f, 1e6f);
}

/// <summary>
/// A shape as a signed distance in pixels: negative inside, positive outside. Edges are anti-aliased from the
/// distance, and combinations (union, cut, outline, grow) stay exact enough for drawing.
/// </summary>
public abstract class Shape
{
    /// <summary>
    /// A fill of softness 1 computes coverage as 0.5 minus this value: a pixel centre on the edge
    /// is half covered, one half a pixel inside is full, and one half a pixel outside is empty.
    /// </summary>
    public abstract float Distance(float x, float y);

    /// <summary>Where the shape can be inside; drawing only visits this box (plus the edge softness).</summary>
    public abstract Box Bounds { get; }

    public Shape Union(Shape other) => new Combined(this, other, 0);
    public Shape Minus(Shape other) => new Combined(this, other, 1);
    public Shape Intersect(Shape other) => new Combined(this, other, 2);
    /// <summary>A band of the given width centred on the edge.</summary>
    public Shape Outline(float width) => new Banded(this, width);
    /// <summary>The shape pushed outwards by r pixels (negative shrinks); corners round off.</summary>
    public Shape Grow(float r) => new Grown(this, r);
    /// <summary>
    /// Turns about (cx, cy). Because y points down, positive degrees turn clockwise on screen.
    /// </summary>
    public Shape Rotate(float degrees, float cx, float cy) => new Moved(this, degrees, cx, cy, 0, 0);
    public Shape Move(float dx, float dy) => new Moved(this, 0, 0, 0, dx, dy);

    /// <summary>
    /// op selects the rule: 0 joins, 1 cuts b out of a, 2 keeps what both share.
    /// </summary>
    private sealed class Combined(Shape a, Shape b, int op) : Shape
    {
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public override float Distance(float x, float y)
        {
            float da = a.Distance(x, y), db = b.Distance(x, y);
            // The smaller distance is inside when either shape is, the larger only when both are,
            // and negating db turns b inside out. With da = -3 and db = -1, union gives -3, minus
            // gives 1 (outside) and intersect gives -1.
            return op switch { 0 => MathF.Min(da, db), 1 => MathF.Max(da, -db), _ => MathF.Max(da, db) };
        }

        /// <summary>
        /// Cutting and intersecting cannot reach outside a, so its box is enough. For an
        /// intersection it pays to put the smaller shape first, since b's box is not used to narrow
        /// the fill.
        /// </summary>
        public override Box Bounds => op == 0 ? a.Bounds.Union(b.Bounds) : a.Bounds;
    }

    /// <summary>
    /// Dropping the sign measures the distance to the edge from either side, so points within half
    /// the width of the edge become the inside.
    /// </summary>
    private sealed class Banded(Shape s, float width) : Shape
    {
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public override float Distance(float x, float y) => MathF.Abs(s.Distance(x, y)) - width * 0.5f;
        /// <summary>
        /// The band reaches only half the width beyond the edge; the rest is spare room.
        /// </summary>
        public override Box Bounds => s.Bounds.Grow(width);
    }

    private sealed class Grown(Shape s, float r) : Shape
    {
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public override float Distance(float x, float y) => s.Distance(x, y) - r;
        /// <summary>
        /// A negative r shrinks the shape but keeps the old box, which still holds it.
        /// </summary>
        public override Box Bounds => s.Bounds.Grow(MathF.Max(0, r));
    }

    /// <summary>
    /// Serves both Rotate and Move: the shape is turned about (cx, cy) first and shifted by (dx,
    /// dy) afterwards. The constructor carries the box forward, while Distance carries the point
    /// back.
    /// </summary>
    private sealed class Moved : Shape
    {
        private readonly Shape s;
        private readonly float cos, sin, cx, cy, dx, dy;
        private readonly Box bounds;

        public Moved(Shape s, float degrees, float cx, float cy, float dx, float dy)
        {
            this.s = s; this.cx = cx; this.cy = cy; this.dx = dx; this.dy = dy;
            float a = degrees * MathF.PI / 180f;
            cos = MathF.Cos(a); sin = MathF.Sin(a);
            var b = s.Bounds;
            // The whole plane stays the whole plane however it is turned or shifted.
            if (b == Box.Everything) { bounds = b; return; }
            // The box of the turned corners holds the turned shape.
            float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
            foreach (var (px, py) in new[] { (b.X0, b.Y0), (b.X1, b.Y0), (b.X0, b.Y1), (b.X1, b.Y1) })
            {
                // At 90 degrees the point one pixel right of the centre lands one pixel below it,
                // before the shift is added.
                float rx = cx + (px - cx) * cos - (py - cy) * sin + dx, ry = cy + (px - cx) * sin + (py - cy) * cos + dy;
                x0 = MathF.Min(x0, rx); y0 = MathF.Min(y0, ry); x1 = MathF.Max(x1, rx); y1 = MathF.Max(y1, ry);
            }
            bounds = new Box(x0, y0, x1, y1);
        }

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]

        public override float Distance(float x, float y)
        {
            // Undoes the constructor's steps in reverse order: the shift first, then the turn by
            // the opposite angle. Turning and shifting keep lengths, so the inner shape's distance
            // is still right in canvas pixels.
            float px = x - dx - cx, py = y - dy - cy;
            return s.Distance(cx + px * cos + py * sin, cy - px * sin + py * cos);
        }

        public override Box Bounds => bounds;
    }
}

/// <summary>Shape makers. All measures are canvas pixels, y pointing down, angles in degrees clockwise from +x.</summary>
public static class Shapes
{
    public static Shape Circle(float cx, float cy, float r) => new CircleShape(cx, cy, r);

    /// <summary>
    /// r is the middle of the band: r = 10 with width 4 covers radii 8 to 12.
    /// </summary>
    public static Shape Ring(float cx, float cy, float r, float width) => new CircleShape(cx, cy, r).Outline(width);

    /// <summary>
    /// The radii are kept above zero because EllipseShape divides by them.
    /// </summary>
    public static Shape Ellipse(float cx, float cy, float rx, float ry) => new EllipseShape(cx, cy, MathF.Max(rx, 0.01f), MathF.Max(ry, 0.01f));

    /// <summary>A rectangle from its top-left corner and size, with rounded corners of radius r.</summary>
    public static Shape RoundRect(float x, float y, float w, float h, float r) => new RoundRectShape(x + w * 0.5f, y + h * 0.5f, w * 0.5f, h * 0.5f, MathF.Min(r, MathF.Min(w, h) * 0.5f));

    public static Shape Rect(float x, float y, float w, float h) => RoundRect(x, y, w, h, 0);

    /// <summary>A line with round ends.</summary>
    public static Shape Line(float x0, float y0, float x1, float y1, float width) => new SegmentShape(x0, y0, x1, y1, width * 0.5f);

    public static Shape Polygon(params Vector2[] points) => new PolygonShape(points);

    /// <summary>
    /// Takes corners as x, y, x, y and so on. A leftover single number is ignored, and fewer than
    /// three pairs make PolygonShape throw.
    /// </summary>
    public static Shape Polygon(params float[] xy)
    {
        var p = new Vector2[xy.Length / 2];
        for (int i = 0; i < p.Length; i++) p[i] = new Vector2(xy[i * 2], xy[i * 2 + 1]);
        return new PolygonShape(p);
    }

    /// <summary>A round-ended arc of a circle from angle a0 to a1 (degrees, clockwise on screen).</summary>
    public static Shape Arc(float cx, float cy, float r, float width, float a0, float a1) => new ArcShape(cx, cy, r, width * 0.5f, a0, a1);

    /// <summary>A star with n points; rotation 0 puts a point straight up. Corner rounds the tips.</summary>
    public static Shape Star(float cx, float cy, float outer, float inner, int n = 5, float rotation = 0, float corner = 0)
    {
        var p = new Vector2[n * 2];
        for (int i = 0; i < n * 2; i++)
        {
            // Corners alternate between tip and notch every 180 / n degrees, 36 for five points.
            // The -90 starts at the top, since y points down.
            float a = (rotation - 90 + i * 180f / n) * MathF.PI / 180f;
            // Taking corner off here makes room for the Grow below, which rounds the tips and
            // brings them back out to the outer radius.
            float r = (i % 2 == 0 ? outer : inner) - corner;
            p[i] = new Vector2(cx + MathF.Cos(a) * r, cy + MathF.Sin(a) * r);
        }
        var s = new PolygonShape(p);
        return corner > 0 ? s.Grow(corner) : s;
    }

    /// <summary>A heart whose width is about 2 × size, centred on (cx, cy).</summary>
    public static Shape Heart(float cx, float cy, float size)
    {
        const int n = 72;
        var p = new Vector2[n];
        // The curve below is 32 units wide, so the heart measures 32 / 16.5, about 1.94 times
        // size.
        float k = size / 16.5f;
        for (int i = 0; i < n; i++)
        {
            float t = i * MathF.Tau / n;
            float s = MathF.Sin(t);
            float x = 16 * s * s * s;
            float y = 13 * MathF.Cos(t) - 5 * MathF.Cos(2 * t) - 2 * MathF.Cos(3 * t) - MathF.Cos(4 * t);
            // The curve has y pointing up and runs from -17 at the lower tip to about 11.9 at the
            // lobes; adding 2.5 centres it, and subtracting turns it upright on the canvas.
            p[i] = new Vector2(cx + x * k, cy - (y + 2.5f) * k);
        }
        return new PolygonShape(p);
    }

    /// <summary>A toothed wheel with a round hole.</summary>
    public static Shape Gear(float cx, float cy, float outer, float inner, int teeth, float hole)
    {
        var p = new List<Vector2>();
        for (int i = 0; i < teeth; i++)
        {
            float a = i * MathF.Tau / teeth, step = MathF.Tau / teeth;
            // Each tooth takes one step of the circle, given here as fractions: it rises until
            // 0.18, stays at the outer radius until 0.5, falls until 0.68 and leaves a gap for the
            // rest. With 8 teeth a step is 45 degrees and the top spans 8.1 to 22.5.
            foreach (var (f, r) in new[] { (0f, inner), (0.18f, outer), (0.5f, outer), (0.68f, inner) })
                p.Add(new Vector2(cx + MathF.Cos(a + f * step) * r, cy + MathF.Sin(a + f * step) * r));
        }
        // Growing rounds the teeth and makes them reach 1.5 pixels beyond outer. The hole is cut
        // afterwards, so it keeps its exact radius.
        Shape g = new PolygonShape(p.ToArray()).Grow(1.5f);
        return hole > 0 ? g.Minus(Circle(cx, cy, hole)) : g;
    }

    /// <summary>A regular polygon with n corners, the first one straight up.</summary>
    public static Shape Regular(float cx, float cy, float r, int n, float rotation = 0)
    {
        var p = new Vector2[n];
        for (int i = 0; i < n; i++)
        {
            float a = (rotation - 90 + i * 360f / n) * MathF.PI / 180f;
            p[i] = new Vector2(cx + MathF.Cos(a) * r, cy + MathF.Sin(a) * r);
        }
        return new PolygonShape(p);
    }

    /// <summary>
    /// The region under a skyline: <paramref name="top"/> holds the height of the edge for every pixel column
    /// (column x at x + 0.5), and the region reaches down to <paramref name="bottom"/>.
    /// </summary>
    public static Shape Below(float[] top, float bottom) => new SkylineShape(top, bottom);

    /// <summary>
    /// The array is kept, not copied, so it must not change after the shape is made: the box is
    /// computed only once.
    /// </summary>
    private sealed class SkylineShape : Shape
    {
        private readonly float[] top;
        private readonly float bottom;
        private readonly Box bounds;

        public SkylineShape(float[] top, float bottom)
        {
            // Distance blends two neighbouring columns, so one column would not do.
            if (top.Length < 2) throw new ArgumentException("a skyline needs two columns", nameof(top));
            this.top = top; this.bottom = bottom;
            // With y pointing down, the smallest value is the highest point of the edge.
            float min = float.MaxValue;
            foreach (var h in top) min = MathF.Min(min, h);
            bounds = new Box(0, min, top.Length, bottom);
        }

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]

        public override float Distance(float x, float y)
        {
            // Column i has its centre at i + 0.5, hence the half pixel. Stopping just short of the
            // last column keeps i + 1 in the array: with 100 columns fx ends at 98.999 and i at
            // 98. Points beyond either end use the height there, so only Bounds limits the shape
            // sideways.
            float fx = Math.Clamp(x - 0.5f, 0, top.Length - 1.001f);
            int i = (int)fx;
            float h0 = top[i], h1 = top[i + 1], h = h0 + (h1 - h0) * (fx - i), s = h1 - h0;
            // Dividing by the slope's length turns the vertical gap into the distance to the
            // sloping line: a gap of 10 at slope 1 becomes about 7.07. It looks at one piece of
            // the edge only, so near peaks and steps it is an estimate. The second term ends the
            // region at bottom.
            return MathF.Max((h - y) / MathF.Sqrt(1 + s * s), y - bottom);
        }

        public override Box Bounds => bounds;
    }

    /// <summary>The whole plane: fills the canvas.</summary>
    public static Shape All { get; } = new AllShape();

    /// <summary>
    /// The constant lies so far inside that a fill takes its tiles as fully covered and skips the
    /// distance test for each pixel.
    /// </summary>
    private sealed class AllShape : Shape
    {
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public override float Distance(float x, float y) => -1e6f;
        public override Box Bounds => Box.Everything;
    }

    private sealed class CircleShape(float cx, float cy, float r) : Shape
    {
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public override float Distance(float x, float y)
        {
            float dx = x - cx, dy = y - cy;
            return MathF.Sqrt(dx * dx + dy * dy) - r;
        }

        public override Box Bounds => new(cx - r, cy - r, cx + r, cy + r);
    }

    /// <summary>
    /// Gives an estimate of the distance rather than the exact value, except in simple cases such
    /// as equal radii or points on an axis.
    /// </summary>
    private sealed class EllipseShape(float cx, float cy, float rx, float ry) : Shape
    {
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public override float Distance(float x, float y)
        {
            // Scales the ellipse to a unit circle, so k0 is 1 on the edge. Dividing by k1 brings
            // the result back to pixels: with rx = 10 and ry = 5, a point 20 to the right has k0 =
            // 2 and k1 = 0.2, giving 2 × 1 / 0.2 = 10.
            float px = (x - cx) / rx, py = (y - cy) / ry;
            float k0 = MathF.Sqrt(px * px + py * py);
            float qx = px / rx, qy = py / ry;
            float k1 = MathF.Sqrt(qx * qx + qy * qy);
            // At the centre both k0 and k1 are zero; the nearest edge is the smaller radius away.
            if (k1 < 1e-6f) return -MathF.Min(rx, ry);
            return k0 * (k0 - 1f) / k1;
        }

        public override Box Bounds => new(cx - rx, cy - ry, cx + rx, cy + ry);
    }

    /// <summary>
    /// hx and hy are half the width and height. r must not exceed either of them, which
    /// Shapes.RoundRect ensures.
    /// </summary>
    private sealed class RoundRectShape(float cx, float cy, float hx, float hy, float r) : Shape
    {
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public override float Distance(float x, float y)
        {
            // The absolute values fold the four corners into one, and q is measured from the
            // corner of an inner rectangle shrunk by r on each side.
            float qx = MathF.Abs(x - cx) - hx + r, qy = MathF.Abs(y - cy) - hy + r;
            float ox = MathF.Max(qx, 0), oy = MathF.Max(qy, 0);
            // The root covers points outside the inner rectangle, the Min term those within it,
            // and taking off r moves the edge out again with round corners. For hx = hy = 60 and r
            // = 26 the centre has q = -34, giving -34 - 26 = -60.
            return MathF.Sqrt(ox * ox + oy * oy) + MathF.Min(MathF.Max(qx, qy), 0) - r;
        }

        public override Box Bounds => new(cx - hx, cy - hy, cx + hx, cy + hy);
    }

    private sealed class SegmentShape(float x0, float y0, float x1, float y1, float r) : Shape
    {
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public override float Distance(float x, float y)
        {
            float ex = x1 - x0, ey = y1 - y0, wx = x - x0, wy = y - y0;
            float ee = ex * ex + ey * ey;
            // The nearest point on the line is held between the two ends, which makes the ends
            // round. A line of no length uses its start point and becomes a dot.
            float t = ee > 0 ? Math.Clamp((wx * ex + wy * ey) / ee, 0, 1) : 0;
            float dx = wx - ex * t, dy = wy - ey * t;
            return MathF.Sqrt(dx * dx + dy * dy) - r;
        }

        public override Box Bounds => new(MathF.Min(x0, x1) - r, MathF.Min(y0, y1) - r, MathF.Max(x0, x1) + r, MathF.Max(y0, y1) + r);
    }

    /// <summary>
    /// hw is half the band's width; mid and half give the middle direction and half the span in
    /// radians, and e0 and e1 are the centres of the round ends.
    /// </summary>
    private sealed class ArcShape : Shape
    {
        private readonly float cx, cy, r, hw, mid, half;
        private readonly Vector2 e0, e1;

        public ArcShape(float cx, float cy, float r, float hw, float a0, float a1)
        {
            this.cx = cx; this.cy = cy; this.r = r; this.hw = hw;
            mid = (a0 + a1) * 0.5f * MathF.PI / 180f;
            // From -30 to 90 degrees mid is 30 and half is 60. Swapping a0 and a1 gives the same
            // arc, as only the size of the difference counts.
            half = MathF.Abs(a1 - a0) * 0.5f * MathF.PI / 180f;
            e0 = new Vector2(cx + MathF.Cos(a0 * MathF.PI / 180f) * r, cy + MathF.Sin(a0 * MathF.PI / 180f) * r);
            e1 = new Vector2(cx + MathF.Cos(a1 * MathF.PI / 180f) * r, cy + MathF.Sin(a1 * MathF.PI / 180f) * r);
        }

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]

        public override float Distance(float x, float y)
        {
            float dx = x - cx, dy = y - cy;
            // Measured from the middle and wrapped to half a turn either way, so an arc may cross
            // the jump of Atan2 at 180 degrees. For an arc from 170 to 190, a point at -175 gives
            // -355, which wraps to 5 and is within the half span of 10.
            float a = MathF.Atan2(dy, dx) - mid;
            while (a > MathF.PI) a -= MathF.Tau;
            while (a < -MathF.PI) a += MathF.Tau;
            if (MathF.Abs(a) <= half) return MathF.Abs(MathF.Sqrt(dx * dx + dy * dy) - r) - hw;
            var p = new Vector2(x, y);
            // Beyond the span the nearer end point decides, which rounds off the ends.
            return MathF.Min(Vector2.Distance(p, e0), Vector2.Distance(p, e1)) - hw;
        }

        /// <summary>
        /// The box of the full circle, larger than a short arc needs.
        /// </summary>
        public override Box Bounds => new(cx - r - hw, cy - r - hw, cx + r + hw, cy + r + hw);
    }

    /// <summary>
    /// Corners may run in either direction and the last joins the first. Where the outline crosses
    /// itself, areas enclosed twice count as outside. The array is kept, not copied, so it must not
    /// change later.
    /// </summary>
    private sealed class PolygonShape : Shape
    {
        private readonly Vector2[] v;
        private readonly Box bounds;

        public PolygonShape(Vector2[] points)
        {
            if (points.Length < 3) throw new ArgumentException("a polygon needs three corners", nameof(points));
            v = points;
            float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
            foreach (var p in v) { x0 = MathF.Min(x0, p.X); y0 = MathF.Min(y0, p.Y); x1 = MathF.Max(x1, p.X); y1 = MathF.Max(y1, p.Y); }
            bounds = new Box(x0, y0, x1, y1);
        }

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]

        public override float Distance(float x, float y)
        {
            float dx0 = x - v[0].X, dy0 = y - v[0].Y;
            // d holds the smallest squared distance so far, so one square root at the end is
            // enough.
            float d = dx0 * dx0 + dy0 * dy0;
            float s = 1;
            // j is the corner before i; starting it at the last corner closes the outline.
            for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
            {
                float ex = v[j].X - v[i].X, ey = v[j].Y - v[i].Y;
                float wx = x - v[i].X, wy = y - v[i].Y;
                // Finds the nearest point on this edge, held between its corners. The tiny addend
                // avoids a division by zero when two neighbouring corners coincide.
                float t = Math.Clamp((wx * ex + wy * ey) / (ex * ex + ey * ey + 1e-12f), 0, 1);
                float bx = wx - ex * t, by = wy - ey * t;
                d = MathF.Min(d, bx * bx + by * by);
                // Counts edges that cross the horizontal line to the right of the point; each one
                // flips the sign, so an odd count ends negative, meaning inside. One end of the
                // height test is inclusive and the other is not, so an outline passing through a
                // corner level with the point is counted there once, not twice.
                bool c1 = y >= v[i].Y, c2 = y < v[j].Y, c3 = ex * wy > ey * wx;
                if ((c1 && c2 && c3) || (!c1 && !c2 && !c3)) s = -s;
            }
            return s * MathF.Sqrt(d);
        }

        public override Box Bounds => bounds;
    }
}

/*
 * Decides the colour of each painted pixel: the factories build a paint, and PixelCanvas.Fill asks
 * it for a colour at the centres of pixels its shape covers. A gradient reduces the point to one
 * number along its run, and Stops turns that number into a colour. Positions are canvas pixels,
 * not relative to the shape, so a gradient has to be placed where the shape lies. Large fills call
 * At from several threads at once, so a paint must give its colour without changing state.
 */
using System.Runtime.CompilerServices;
using Splitshot.Host;

namespace Splitshot.Game;

/// <summary>What a shape is filled with: a colour at every canvas point (straight alpha).</summary>
public abstract class Paint
{
    public abstract Color At(float x, float y);

    /// <summary>
    /// Lets a plain colour be passed wherever a paint is expected. PixelCanvas recognises the
    /// resulting SolidPaint and reads its colour once for each row of tiles instead of calling At
    /// for every pixel.
    /// </summary>
    public static implicit operator Paint(Color c) => new SolidPaint(c);

    /// <summary>Colour stops from t = 0 to t = 1 spread evenly.</summary>
    public static Paint Linear(float x0, float y0, float x1, float y1, params Color[] colors) => new LinearPaint(x0, y0, x1, y1, Stops.Even(colors));

    /// <summary>Linear gradient with explicit stops (t, colour).</summary>
    public static Paint Linear(float x0, float y0, float x1, float y1, params (float t, Color c)[] stops) => new LinearPaint(x0, y0, x1, y1, new Stops(stops));

    /// <summary>Vertical gradient from y0 (first colour) to y1 (last colour).</summary>
    public static Paint Vertical(float y0, float y1, params Color[] colors) => Linear(0, y0, 0, y1, colors);

    /// <summary>
    /// The first colour sits at the centre, the last at distance r and everywhere beyond it.
    /// </summary>
    public static Paint Radial(float cx, float cy, float r, params Color[] colors) => new RadialPaint(cx, cy, r, 1, Stops.Even(colors));

    public static Paint Radial(float cx, float cy, float r, params (float t, Color c)[] stops) => new RadialPaint(cx, cy, r, 1, new Stops(stops));

    /// <summary>Radial gradient squashed to an ellipse (ry = r × squash).</summary>
    public static Paint Elliptic(float cx, float cy, float r, float squash, params (float t, Color c)[] stops) => new RadialPaint(cx, cy, r, squash, new Stops(stops));

    /// <summary>Any colour function; used for noise and patterns.</summary>
    public static Paint Of(Func<float, float, Color> f) => new FuncPaint(f);

    /// <summary>
    /// Internal, unlike the other paints, because PixelCanvas tests for this type by name.
    /// </summary>
    internal sealed class SolidPaint(Color c) : Paint
    {
        public readonly Color Color = c;
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public override Color At(float x, float y) => Color;
    }

    private sealed class LinearPaint : Paint
    {
        /// <summary>
        /// (dx, dy) runs from the start to the end of the gradient; inv is one over its squared
        /// length, so At needs no division.
        /// </summary>
        private readonly float x0, y0, dx, dy, inv;
        private readonly Stops stops;

        public LinearPaint(float x0, float y0, float x1, float y1, Stops stops)
        {
            this.x0 = x0; this.y0 = y0; dx = x1 - x0; dy = y1 - y0; this.stops = stops;
            float l = dx * dx + dy * dy;
            // With Vertical(4, 124), dy is 120 and inv 1/14400, so y = 64 gives 60 × 120 / 14400 =
            // 0.5. A gradient of no length gets 0, which makes the position 0 at every point.
            inv = l > 0 ? 1f / l : 0;
        }

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]

        public override Color At(float x, float y) => stops.At(((x - x0) * dx + (y - y0) * dy) * inv);
    }

    private sealed class RadialPaint(float cx, float cy, float r, float squash, Stops stops) : Paint
    {
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public override Color At(float x, float y)
        {
            // Dividing by squash stretches y before measuring: with squash 0.5 the last stop is
            // reached r × 0.5 above and below the centre, but still r to the sides.
            float dx = x - cx, dy = (y - cy) / squash;
            return stops.At(MathF.Sqrt(dx * dx + dy * dy) / r);
        }
    }

    /// <summary>
    /// The function must bear calls from several threads at once and in no fixed order.
    /// </summary>
    private sealed class FuncPaint(Func<float, float, Color> f) : Paint
    {
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public override Color At(float x, float y) => f(x, y);
    }

    private sealed class Stops
    {
        /// <summary>
        /// Positions and colours share an index. At scans from the front, so positions must be
        /// given in rising order.
        /// </summary>
        private readonly float[] t;
        private readonly Color[] c;

        public Stops((float t, Color c)[] stops)
        {
            if (stops.Length == 0) throw new ArgumentException("a gradient needs a colour", nameof(stops));
            t = new float[stops.Length]; c = new Color[stops.Length];
            for (int i = 0; i < stops.Length; i++) { t[i] = stops[i].t; c[i] = stops[i].c; }
        }

        public static Stops Even(Color[] colors)
        {
            var s = new (float, Color)[colors.Length];
            // Three colours land at 0, 0.5 and 1. A single colour is placed at 0 to avoid dividing
            // zero by zero; an empty list is refused by the constructor.
            for (int i = 0; i < colors.Length; i++) s[i] = (colors.Length == 1 ? 0 : i / (float)(colors.Length - 1), colors[i]);
            return new Stops(s);
        }

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]

        public Color At(float v)
        {
            // Before the first stop the first colour holds, after the last stop the last one. In
            // between, the first stop above v ends the search, and the stop before it is at or
            // below v, so the divisor is above zero. Two stops at the same position therefore make
            // a hard colour edge.
            if (v <= t[0]) return c[0];
            for (int i = 1; i < t.Length; i++)
                if (v < t[i]) return Color.Lerp(c[i - 1], c[i], (v - t[i - 1]) / (t[i] - t[i - 1]));
            return c[^1];
        }
    }
}

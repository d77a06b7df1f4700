using System.Collections.Concurrent;
using System.Numerics;
using System.Runtime.CompilerServices;
using Splitshot.Host;

namespace Splitshot.Game;

/// <summary>
/// Every picture of the game, drawn in code the first time it is asked for and kept afterwards.
/// <para>Sizes. Field sprites are in world units (the field is 14.4 × 25.6, floor line at y −10.5): a ball sprite is
/// 2 units across at scale 1 (radius 1), a coin 1 unit, a background 14.4 × 25.6. Interface sprites use 100 pixels a
/// unit and are meant for a 1080 × 1920 canvas, where one sprite pixel is one reference pixel; nine-slice borders
/// are left, bottom, right, top in sprite pixels.</para>
/// <para>Tinting. Sprites described as white are drawn in whites and greys so that a multiplying tint gives them
/// their colour while their highlights and rim shading stay visible.</para>
/// <para>Pivots are the centre unless a member says otherwise (pivot y counts from the bottom).</para>
/// <para>An index out of range wraps around, so a bad index gives some valid picture instead of failing.</para>
/// </summary>
public static partial class Art
{
    /// <summary>Pixels a unit of interface sprites.</summary>
    public const float UiPixelsPerUnit = 100f;

    // DrawAll fills these from several threads; a picture asked for twice at the same moment may be drawn twice,
    // which costs time but gives the same pixels, and only one copy is kept.
    private static readonly ConcurrentDictionary<string, Sprite> cache = new();

    /// <summary>
    /// Pictures kept from an earlier start of the same build (the desktop program keeps them in its cache folder): a
    /// picture found there is not painted again. Null paints everything.
    /// </summary>
    public static IPictureStore? Store { get; set; }

    private static Sprite Get(string key, Func<Sprite> make)
    {
        if (cache.TryGetValue(key, out var s)) return s;
        return cache.GetOrAdd(key, Stored(key, make));
    }

    /// <summary>A sprite of a numbered set, kept in the store under its set's name and number.</summary>
    private static Sprite Get(Sprite?[] slots, string name, int i, Func<int, Sprite> make) =>
        Get(slots, i, k => Stored(name + k, () => make(k)));

    private static Sprite Stored(string key, Func<Sprite> make)
    {
        var store = Store;
        if (store?.Find(key) is { } kept) return kept;
        var made = make();
        store?.Keep(key, made);
        return made;
    }

    private static T Get<T>(T?[] slots, int i, Func<int, T> make) where T : class
    {
        i = Wrap(i, slots.Length);
        if (Volatile.Read(ref slots[i]) is { } done) return done;
        var made = make(i);
        return Interlocked.CompareExchange(ref slots[i], made, null) ?? made;
    }

    internal static int Wrap(int i, int n) => ((i % n) + n) % n;

    /// <summary>Forgets every drawn sprite, so the next requests draw afresh (for measuring the drawing time).</summary>
    internal static void Forget()
    {
        cache.Clear();
        foreach (var slots in new Array[] { ballSkins, confetti, bullets, coins, bodies, barrels, wheels, cannonIcons, bodyCanvases, barrelCanvases, wheelCanvases, iconCanvases, bossBodies, backgrounds, backgroundIcons })
            Array.Clear(slots);
        for (int i = 0; i < BackgroundCount; i++) backgroundPaintings[i] = BackgroundPainting(i);
    }

    /// <summary>
    /// Draws every sprite on worker threads once <paramref name="when"/> holds (looked at fifty times a second, for ten
    /// seconds at most), so the pictures not shown yet neither keep a start-up from its first frame nor stall the
    /// frame that first shows them.
    /// </summary>
    public static void Prepare(Func<bool> when) => Task.Run(async () =>
    {
        for (int i = 0; i < 500 && !when(); i++) await Task.Delay(20);
        DrawAll();
    });

    /// <summary>
    /// Draws every sprite that exists (all styles and frames) on all cores, so start-up pays the cost once and
    /// quickly; returns them.
    /// </summary>
    public static List<Sprite> DrawAll()
    {
        var makers = new List<Func<Sprite>>
        {
            () => Panel, () => PanelOutline, () => Button, () => Pill, () => Circle, () => Glow, () => Shadow, () => BarBack, () => BarFill,
            () => CoinIcon, () => GemIcon, () => HeartIcon, () => PauseIcon, () => PlayIcon, () => SettingsIcon, () => ShopIcon,
            () => SoundOn, () => SoundOff, () => MusicOn, () => MusicOff, () => VibrateOn, () => VibrateOff, () => StarOn, () => StarOff,
            () => Lock, () => Hand, () => VideoIcon, () => BossMark, () => LampA, () => LampB, () => GiftBox, () => GiftBoxOpen,
            () => Check, () => Close, () => New, () => Arrow, () => UpgradeFireSpeed, () => UpgradeFirePower, () => UpgradeGameCoin,
            () => UpgradeOfflineCoin, () => Exchange, () => Ball, () => BallAward, () => Floor, () => Dust, () => Burst, () => Fragment,
            () => Spark, () => BigCoin, () => AwardCoin, () => AwardExtra, () => AwardGhost, () => AwardSnow, () => IceShard,
            () => Rocket, () => RocketGold, () => Missile, () => MissileGold, () => Smoke, () => Explosion, () => BossEye, () => BossPupil,
        };
        var groups = new List<Func<Sprite[]>>();
        foreach (var m in makers) groups.Add(() => new[] { m() });
        void Each(int n, Func<int, Sprite[]> f) { for (int i = 0; i < n; i++) { int k = i; groups.Add(() => f(k)); } }
        Each(BallSkinCount, i => new[] { BallSkin(i) });
        Each(ConfettiCount, i => new[] { Confetti(i) });
        Each(BulletCount, i => new[] { Bullet(i) });
        // parts that share drawings go together, so nothing is drawn twice at the same time
        Each(CannonCount, i => new[] { CannonBody(i), CannonBarrel(i), Wheel(i), CannonIcon(i) });
        Each(CoinCount, i => new[] { Coin(i) });
        Each(BossFaceCount, i => new[] { BossBody(i) });
        Each(BackgroundCount, i => new[] { Background(i), BackgroundIcon(i) });
        var done = new Sprite[groups.Count][];
        // the big backgrounds (listed last) start first, so they do not finish last on one core
        Parallel.For(0, done.Length, i =>
        {
            int k = done.Length - 1 - i;
            done[k] = groups[k]();
            // pictures painted on first use (the backgrounds) are painted here too
            foreach (var s in done[k]) _ = s.Pixels;
        });
        var all = new List<Sprite>();
        foreach (var g in done) all.AddRange(g);
        return all;
    }

    // ---- colour helpers ----

    internal static Color Hex(string hex) => Color.FromHex(hex);

    /// <summary>The colour with its red, green and blue scaled by k (k below 1 darkens).</summary>
    internal static Color Shade(Color c, float k) => new(Math.Clamp(c.r * k, 0, 1), Math.Clamp(c.g * k, 0, 1), Math.Clamp(c.b * k, 0, 1), c.a);

    /// <summary>The colour moved toward white by t.</summary>
    internal static Color Tint(Color c, float t) => Color.Lerp(c, new Color(1, 1, 1, c.a), t);

    internal static Color Grey(float v, float a = 1) => new(v, v, v, a);

    internal static readonly Color White = Color.White;
    internal static readonly Color Ink = Hex("#2b2440");

    /// <summary>
    /// The look shared by icons and pickups: a darker edge, a top-lit body and a soft gloss on the upper half.
    /// </summary>
    internal static void Glossy(PixelCanvas c, Shape s, Color color, float edge, float top, float bottom, float gloss = 0.45f)
    {
        if (edge > 0) c.Fill(s.Grow(edge), Shade(color, 0.55f));
        c.Fill(s, Paint.Vertical(top, bottom, Tint(color, 0.35f), color, Shade(color, 0.8f)));
        if (gloss > 0)
        {
            float h = bottom - top;
            c.Fill(s.Intersect(Shapes.Rect(-1e4f, top - 2, 2e4f, h * 0.48f)), Paint.Vertical(top, top + h * 0.5f, White.WithAlpha(gloss), White.WithAlpha(gloss * 0.25f)), 1, Blend.Atop);
        }
    }

    /// <summary>A 128-pixel interface icon canvas.</summary>
    private static PixelCanvas IconCanvas() => new(128, 128);

    private static Sprite IconSprite(PixelCanvas c, string name, bool shadow = true)
    {
        if (shadow) c.DropShadow(0, 4, 3, new Color(0.05f, 0.03f, 0.12f, 0.35f));
        return c.ToSprite(name, UiPixelsPerUnit);
    }

    /// <summary>Small deterministic random source for procedural pictures.</summary>
    internal struct Dice
    {
        private uint s;
        public Dice(int seed) { s = (uint)seed * 2654435761u + 0x9E3779B9u; if (s == 0) s = 1; }

        public uint Next() { s ^= s << 13; s ^= s >> 17; s ^= s << 5; return s; }
        /// <summary>Uniform in [0, 1).</summary>
        public float F() => (Next() >> 8) / 16777216f;
        public float F(float a, float b) => a + (b - a) * F();
        public int I(int a, int b) => a + (int)(Next() % (uint)(b - a + 1));
    }

    /// <summary>Smooth value noise in 0..1 on a lattice of cells of one unit.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal static float Noise(float x, float y, int seed)
    {
        int ix = (int)MathF.Floor(x), iy = (int)MathF.Floor(y);
        float fx = x - ix, fy = y - iy;
        fx = fx * fx * (3 - 2 * fx); fy = fy * fy * (3 - 2 * fy);
        float a = Hash(ix, iy, seed), b = Hash(ix + 1, iy, seed), c = Hash(ix, iy + 1, seed), d = Hash(ix + 1, iy + 1, seed);
        return a + (b - a) * fx + (c - a) * fy + (a - b - c + d) * fx * fy;
    }

    /// <summary>Four octaves of noise, 0..1.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal static float Fbm(float x, float y, int seed)
    {
        float sum = 0, amp = 0.5f;
        for (int o = 0; o < 4; o++) { sum += Noise(x, y, seed + o * 101) * amp; x *= 2.03f; y *= 2.03f; amp *= 0.5f; }
        return sum / 0.9375f;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]

    private static float Hash(int x, int y, int seed)
    {
        uint h = (uint)(x * 374761393 + y * 668265263 + seed * 982451653);
        h = (h ^ (h >> 13)) * 1274126177u;
        return ((h ^ (h >> 16)) & 0xFFFFFF) / 16777215f;
    }

    internal static Vector2 V(float x, float y) => new(x, y);
}

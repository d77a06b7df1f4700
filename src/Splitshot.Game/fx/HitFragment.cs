using System.Numerics;
using Splitshot.Host;

namespace Splitshot.Game;

/// <summary>
/// One shard of a bullet hit: slides toward its target, spins, fades, and is spent after its lifetime. Hundreds fly at
/// once, so its slide and the shard's spin and fade are driven from this one tick rather than by components of their own.
/// </summary>
public class HitFragment : Component
{
    /// <summary>Units a second of the slide; it stops within <see cref="distanceEnd"/> of its target.</summary>
    public float speedShow;
    public float distanceEnd;
    public SpriteRenderer sprite = null!;
    public Transform shard = null!;
    /// <summary>Degrees a second the shard turns.</summary>
    public float spin;
    /// <summary>The shard's opacity over its fade, sampled at the seconds since <see cref="Begin"/>.</summary>
    public AnimationTrack fade = null!;
    /// <summary>Seconds of the fade; it holds its last value after.</summary>
    public float fadeLength = 1;

    private Pool? pool;
    private double endTime;
    private float fadeTime;
    /// <summary>The scene's clock and the root's placement, kept at hand: a tick need not go through its object.</summary>
    private GameTime? clock;
    private Transform? root;
    private Vector3 target;
    private bool sliding;
    // The shard's turn and colour as last set: the tick only writes them, and the sprite not at all while the
    // opacity holds, so a crowd of shards reads little memory besides its own.
    private float turn;
    private Color color;
    private float alpha;

    /// <summary>Where the shard slides to, in its parent's space.</summary>
    public Vector3 Target => target;

    // Same tolerance as the scheduler's: float frame steps summed into a double clock fall a hair short.
    private const double Epsilon = 1e-5;

    /// <summary>(Re)starts the shard: colour, size, slide target and a lifetime of <paramref name="life"/> seconds.</summary>
    public void Begin(Pool? owner, Color c, Vector3 target, float scale, float life)
    {
        pool = owner;
        clock = Time;
        root = Transform;
        endTime = clock.TimeSinceStartPrecise + life;
        root.LocalScale = new Vector3(scale, scale, scale);
        turn = 0;
        shard.LocalRotation = 0;
        color = c;
        fadeTime = 0;
        alpha = fade.Sample(0).X;
        sprite.Color = c.WithAlpha(alpha);
        this.target = target;
        sliding = true;
    }

    /// <summary>A shard ticking without <see cref="Begin"/> goes on from the looks its template gave it.</summary>
    private void Adopt()
    {
        clock = Time;
        root = Transform;
        turn = shard.LocalRotation;
        color = sprite.Color;
        alpha = color.a;
    }

    protected override void Update()
    {
        if (clock == null) Adopt();
        var time = clock!;
        float dt = time.DeltaTime;
        if (sliding)
        {
            var t = root!;
            var next = Motion.Toward(t.LocalPosition, target, speedShow * dt);
            t.LocalPosition = next;
            // not snapped onto the target: the slide simply ends close to it
            if (Vector3.Distance(next, target) <= distanceEnd) sliding = false;
        }
        turn += spin * dt;
        shard.LocalRotation = turn;
        if (fadeTime < fadeLength)
        {
            float end = fadeTime + dt;
            fadeTime = end < fadeLength ? end : fadeLength;
            float a = fade.Sample(fadeTime).X;
            if (a != alpha)
            {
                alpha = a;
                sprite.Color = color.WithAlpha(a);
            }
        }
        if (time.TimeSinceStartPrecise < endTime - Epsilon) return;
        if (pool != null) pool.Put(Object);
        else Scene.Destroy(Object);
    }
}

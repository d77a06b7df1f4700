using System.Numerics;
using Splitshot.Host;

namespace Splitshot.Game;

/// <summary>
/// One shard of a bullet hit: slides toward its target, spins, fades, and is spent after its lifetime. Hundreds fly at
/// once, so the shard's spin and fade are driven from here rather than by components of their own.
/// </summary>
public class HitFragment : Component
{
    public SlideFX slide = null!;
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
    /// <summary>The scene's clock, kept at hand: a tick of a shard need not go through its object to the scene.</summary>
    private GameTime? clock;

    // Same tolerance as the scheduler's: float frame steps summed into a double clock fall a hair short.
    private const double Epsilon = 1e-5;

    /// <summary>(Re)starts the shard: colour, size, slide target and a lifetime of <paramref name="life"/> seconds.</summary>
    public void Begin(Pool? owner, Color c, Vector3 target, float scale, float life)
    {
        pool = owner;
        clock = Time;
        endTime = clock.TimeSinceStartPrecise + life;
        Transform.LocalScale = new Vector3(scale, scale, scale);
        shard.LocalRotation = 0;
        sprite.Color = c;
        fadeTime = 0;
        Fade();
        slide.targetPos = target;
        slide.lastPos = Transform.LocalPosition;
        slide.Show(true);
    }

    protected override void Update()
    {
        var time = clock ??= Time;
        float dt = time.DeltaTime;
        shard.Rotate(spin * dt);
        if (fadeTime < fadeLength)
        {
            float end = fadeTime + dt;
            fadeTime = end < fadeLength ? end : fadeLength;
            Fade();
        }
        if (time.TimeSinceStartPrecise < endTime - Epsilon) return;
        if (pool != null) pool.Put(Object);
        else Scene.Destroy(Object);
    }

    private void Fade() => sprite.Color = sprite.Color.WithAlpha(fade.Sample(fadeTime).X);
}

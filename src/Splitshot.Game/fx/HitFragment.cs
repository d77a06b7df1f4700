using System.Numerics;
using Splitshot.Host;

namespace Splitshot.Game;

/// <summary>One shard of a bullet hit: slides toward its target, spins, fades, and is spent after its lifetime.</summary>
public class HitFragment : Component
{
    public SlideFX slide = null!;
    public SpriteRenderer sprite = null!;
    public AnimationPlayer fade = null!;
    public Transform shard = null!;
    public string fadeState = "Fade";

    private Pool? pool;
    private double endTime;

    // Same tolerance as the scheduler's: float frame steps summed into a double clock fall a hair short.
    private const double Epsilon = 1e-5;

    /// <summary>(Re)starts the shard: colour, size, slide target and a lifetime of <paramref name="life"/> seconds.</summary>
    public void Begin(Pool? owner, Color c, Vector3 target, float scale, float life)
    {
        pool = owner;
        endTime = Time.TimeSinceStartPrecise + life;
        Transform.LocalScale = new Vector3(scale, scale, scale);
        shard.LocalRotation = 0;
        sprite.Color = c;
        fade.Play(fadeState, -1, 0);
        slide.targetPos = target;
        slide.lastPos = Transform.LocalPosition;
        slide.Show(true);
    }

    protected override void Update()
    {
        if (Time.TimeSinceStartPrecise < endTime - Epsilon) return;
        if (pool != null) pool.Put(Object);
        else Scene.Destroy(Object);
    }
}

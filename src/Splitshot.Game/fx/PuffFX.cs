using Splitshot.Host;

namespace Splitshot.Game;

/// <summary>
/// A puff that swells from <see cref="fromScale"/> to <see cref="toScale"/> times its own scale and fades out over
/// <see cref="life"/> seconds: smoke trails and explosions. Its owner destroys it.
/// </summary>
public class PuffFX : Component
{
    public float life = 1;
    public float fromScale = 0.5f;
    public float toScale = 1;
    /// <summary>Share of the life spent fully opaque before the fade begins.</summary>
    public float holdShare = 0.3f;

    private System.Numerics.Vector3 baseScale;
    private SpriteRenderer? sprite;
    private float baseAlpha;
    private float age;

    protected override void Renew(Component like)
    {
        if (like is not PuffFX p) return;
        life = p.life;
        fromScale = p.fromScale;
        toScale = p.toScale;
        holdShare = p.holdShare;
        baseScale = p.baseScale;
        sprite = p.sprite;
        baseAlpha = p.baseAlpha;
        age = p.age;
    }

    protected override void Start()
    {
        // Read here, not at creation: the owner sets the size right after the copy is made.
        baseScale = Transform.LocalScale;
        sprite = GetComponent<SpriteRenderer>();
        baseAlpha = sprite?.Color.a ?? 1;
        Apply(0);
    }

    protected override void Update()
    {
        age += Time.DeltaTime;
        Apply(life > 0 ? MathF.Min(age / life, 1) : 1);
    }

    private void Apply(float t)
    {
        // Fast at first, then settling.
        float grow = 1 - (1 - t) * (1 - t);
        Transform.LocalScale = baseScale * (fromScale + (toScale - fromScale) * grow);
        if (sprite == null) return;
        float fade = t <= holdShare || holdShare >= 1 ? 1 : 1 - (t - holdShare) / (1 - holdShare);
        sprite.Color = sprite.Color.WithAlpha(baseAlpha * MathF.Max(fade, 0));
    }
}

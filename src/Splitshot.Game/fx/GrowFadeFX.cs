using System.Numerics;
using Splitshot.Host;

namespace Splitshot.Game;

/// <summary>
/// A one-shot puff: over <see cref="time"/> seconds the object eases from the scale it had at start-up to
/// <see cref="grow"/> times that scale, and its sprite fades out. Whoever copies it sets the starting scale.
/// </summary>
public class GrowFadeFX : Component
{
    public float time = 0.5f;
    public float grow = 1.5f;
    /// <summary>Share of <see cref="time"/> the sprite stays fully opaque before fading.</summary>
    public float hold;

    private Vector3 baseScale;
    private float baseAlpha = 1;
    private float elapsed;
    private SpriteRenderer? sprite;

    protected override void Start()
    {
        baseScale = Transform.LocalScale;
        sprite = GetComponent<SpriteRenderer>();
        if (sprite != null) baseAlpha = sprite.Color.a;
    }

    /// <summary>Plays again from the start: full size and alpha, or from the current scale when <paramref name="rebase"/>.</summary>
    public void Restart(bool rebase)
    {
        elapsed = 0;
        if (rebase) baseScale = Transform.LocalScale;
        else Transform.LocalScale = baseScale;
        if (sprite != null) sprite.Color = sprite.Color.WithAlpha(baseAlpha);
    }

    protected override void Update()
    {
        if (elapsed >= time) return;
        elapsed += Time.DeltaTime;
        float k = time > 0 ? Math.Clamp(elapsed / time, 0f, 1f) : 1f;
        float eased = 1 - (1 - k) * (1 - k);
        Transform.LocalScale = baseScale * (1 + (grow - 1) * eased);
        if (sprite == null) return;
        float fade = hold < 1 ? Math.Clamp((k - hold) / (1 - hold), 0f, 1f) : (k >= 1 ? 1 : 0);
        sprite.Color = sprite.Color.WithAlpha(baseAlpha * (1 - fade));
    }
}

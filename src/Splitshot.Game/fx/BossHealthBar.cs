using System.Numerics;
using Splitshot.Host;

namespace Splitshot.Game;

/// <summary>
/// The boss's health over its head: what is left of the level's value, as the damage dealt (the run's progress)
/// against the working level's value. It rides on the boss, so it follows it wherever it roams.
/// </summary>
public class BossHealthBar : Component
{
    [SceneField] public Transform fill = null!;
    [SceneField] public SpriteRenderer fillSprite = null!;
    /// <summary>The fill eases toward the health left, so a heavy hit is seen to drain it.</summary>
    public float ease = 12f;

    private float shown = 1;

    /// <summary>Share of the level's value still to deal, 0 to 1.</summary>
    public static float Left(Manager m)
    {
        float target = m.level?.index ?? 0;
        if (target <= 0) return 1;
        return Math.Clamp(1 - m.curLevelIndex / target, 0f, 1f);
    }

    protected override void Update()
    {
        float left = Left(Manager.m);
        shown += (left - shown) * Math.Min(1f, ease * Time.DeltaTime);
        if (MathF.Abs(shown - left) < 0.001f) shown = left;
        var s = fill.LocalScale;
        fill.LocalScale = new Vector3(shown, s.Y, s.Z);
        // Nothing drawn once all is dealt: no sliver left at the end of the track.
        fillSprite.Enabled = shown > 0.002f;
    }
}

using System.Numerics;
using Splitshot.Host;

namespace Splitshot.Game;

/// <summary>
/// How a praise word reads: it pops in with a slight tilt, holds, then fades away long before its copy is destroyed.
/// A new word clears the way: older words it would cover, and the oldest beyond <see cref="MaxShown"/>, fade out
/// quickly, so a burst of many balls shows a few clean words at a time instead of a heap.
/// </summary>
public class PraiseFX : Component
{
    public const int MaxShown = 3;
    public float popTime = 0.22f;
    public float holdTime = 0.8f;
    public float fadeTime = 0.45f;
    /// <summary>Fade of a word that a newer one has pushed aside.</summary>
    public float yieldTime = 0.15f;

    private static readonly List<PraiseFX> shown = new();

    private CanvasGroup group = null!;
    private TextLabel label = null!;
    private Vector3 baseScale;
    private float age;
    private float fadeFrom = float.MaxValue;
    private float fadeLength;

    /// <summary>Still on screen and not yet fading.</summary>
    public bool IsShowing => !IsDestroyed && Object.ActiveInHierarchy && age < fadeFrom;

    /// <summary>The group a word fades by, added at its first start, or ahead for a copy built with the scene.</summary>
    public static CanvasGroup AddGroup(SceneObject o) => o.AddComponent(new CanvasGroup { BlocksRaycasts = false });

    protected override void Start()
    {
        group = GetComponent<CanvasGroup>() ?? AddGroup(Object);
        label = GetComponentInChildren<TextLabel>(true)!;
        baseScale = Transform.LocalScale;
        // a kept copy taken again starts as a new word
        age = 0;
        shown.Remove(this);
        // A tilt that varies from word to word, taken from where it starts (no draw from the game's random source).
        float x = Transform.Position.X;
        Transform.LocalRotation = MathF.Sin(x * 0.37f + label.Text.Length) * 8f;
        fadeFrom = holdTime + popTime;
        fadeLength = fadeTime;
        MakeRoom();
        shown.Add(this);
        Apply();
    }

    /// <summary>Older words that this one covers give way, and so does the oldest when too many are up.</summary>
    private void MakeRoom()
    {
        int live = 0;
        for (int i = shown.Count - 1; i >= 0; i--)
        {
            var w = shown[i];
            if (w.Scene != Scene || !w.IsShowing) { shown.RemoveAt(i); continue; }
            live++;
        }
        for (int i = 0; i < shown.Count; i++)
        {
            var w = shown[i];
            bool crowded = live >= MaxShown;
            if (crowded || Overlaps(w))
            {
                w.Yield();
                if (crowded) live--;
            }
        }
    }

    private void Yield()
    {
        if (age >= fadeFrom) return;
        fadeFrom = age;
        fadeLength = yieldTime;
    }

    private bool Overlaps(PraiseFX other)
    {
        var a = Extent(this);
        var b = Extent(other);
        var d = Transform.Position - other.Transform.Position;
        return MathF.Abs(d.X) < (a.X + b.X) * 0.5f && MathF.Abs(d.Y) < (a.Y + b.Y) * 0.5f;
    }

    /// <summary>Width and height of the word on screen, about: the font's letters are some 0.7 of their height wide.</summary>
    private static Vector2 Extent(PraiseFX w)
    {
        float s = MathF.Abs(w.label.Transform.LossyScale.Y);
        float h = w.label.FontSize * s;
        return new Vector2(w.label.Text.Length * h * 0.7f, h * 1.3f);
    }

    protected override void Update()
    {
        age += Time.DeltaTime;
        Apply();
    }

    private void Apply()
    {
        float pop = popTime > 0 ? Math.Clamp(age / popTime, 0f, 1f) : 1f;
        // Overshoots a little, then settles: 0.5 → 1.15 → 1.
        float k = pop < 0.7f ? 0.5f + 0.65f * (pop / 0.7f) : 1.15f - 0.15f * ((pop - 0.7f) / 0.3f);
        Transform.LocalScale = new Vector3(baseScale.X * k, baseScale.Y * k, baseScale.Z);
        float fade = age <= fadeFrom ? 0 : fadeLength > 0 ? Math.Clamp((age - fadeFrom) / fadeLength, 0f, 1f) : 1f;
        group.Alpha = 1 - fade;
    }

    protected override void OnDestroy() => shown.Remove(this);
}

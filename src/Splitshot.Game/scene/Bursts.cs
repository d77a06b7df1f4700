using System.Numerics;
using Splitshot.Host;

namespace Splitshot.Game;

/// <summary>The screen-wide particle bursts: the confetti when the menu comes back and the award pickup's sparkle.</summary>
public static class Bursts
{
    public static void Build(Scene scene, SceneObject canvas, Manager m)
    {
        // Particles keep a world scale of one, so sizes and distances are set against the reference layout here.
        float k = canvas.GetComponent<Canvas>()?.ScaleFactor ?? 1;

        var end = canvas.CreateUIChild("EndFX");
        end.Rect.Fill();
        m.endFX = end.AddComponent(new UIParticleFXEnd
        {
            sprites = Confetti(),
            rangeSpawn = new Range(90, 130),
            rangeSpeed = new Range(1.6f, 2.6f),
            rangeScale = new Range(0.3f * k, 0.55f * k),
            rangeRotate = new Range(2, 6),
            delay = new Range(0, 0),
            wait = new Range(0, 0),
        });

        var award = canvas.CreateUIChild("AwardFX");
        award.Rect.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        award.AddComponent(new UIParticleFX
        {
            sprites = Sparkles(),
            rangeSpawn = new Range(24, 40),
            rangeSpeed = new Range(2.5f, 4),
            rangeMove = new Range(-320 * k, 320 * k),
            rangeScale = new Range(0.4f * k, 0.9f * k),
            rangeRotate = new Range(60, 160),
            delay = new Range(0, 0),
            wait = new Range(0, 0),
        });
    }

    // Light pieces, so the colours drawn for each particle show true.
    private static Sprite[] Confetti() => new[]
    {
        Paint("confetti strip", 64, (x, y) => MathF.Abs(x) < 0.9f && MathF.Abs(y) < 0.35f ? 1 : 0),
        Paint("confetti square", 64, (x, y) => MathF.Abs(x) < 0.6f && MathF.Abs(y) < 0.6f ? 1 : 0),
        Paint("confetti dot", 64, (x, y) => Math.Clamp((0.6f - MathF.Sqrt(x * x + y * y)) * 20, 0, 1)),
    };

    private static Sprite[] Sparkles() => new[]
    {
        Paint("sparkle", 64, (x, y) =>
        {
            float r = MathF.Sqrt(x * x + y * y);
            float star = MathF.Max(0, 1 - MathF.Abs(x * y) * 40 - r * 0.8f);
            return Math.Clamp(star + MathF.Max(0, 0.5f - r) * 1.6f, 0, 1);
        }),
    };

    /// <summary>A square picture, white with the alpha <paramref name="alpha"/> gives at each point of −1..1 × −1..1.</summary>
    private static Sprite Paint(string name, int size, Func<float, float, float> alpha)
    {
        var px = new byte[size * size * 4];
        for (int j = 0; j < size; j++)
        for (int i = 0; i < size; i++)
        {
            float x = (i + 0.5f) / size * 2 - 1, y = (j + 0.5f) / size * 2 - 1;
            int o = (j * size + i) * 4;
            px[o] = px[o + 1] = px[o + 2] = 255;
            px[o + 3] = (byte)(Math.Clamp(alpha(x, y), 0, 1) * 255);
        }
        return new Sprite(name, size, size, px);
    }
}

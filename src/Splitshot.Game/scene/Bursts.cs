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
            rangeScale = new Range(0.5f * k, 0.9f * k),
            rangeRotate = new Range(1.5f, 4),
            delay = new Range(0, 0),
            wait = new Range(0, 0),
        });

        var award = canvas.CreateUIChild("AwardFX");
        award.Rect.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        award.AddComponent(new UIParticleFX
        {
            sprites = new[] { Art.Spark, Art.Spark, Art.Confetti(3) },
            rangeSpawn = new Range(24, 40),
            rangeSpeed = new Range(2.5f, 4),
            rangeMove = new Range(-320 * k, 320 * k),
            rangeScale = new Range(0.4f * k, 0.9f * k),
            rangeRotate = new Range(60, 160),
            delay = new Range(0, 0),
            wait = new Range(0, 0),
        });
    }

    // White pieces, so the colour drawn for each particle shows true.
    private static Sprite[] Confetti()
    {
        var pieces = new Sprite[Art.ConfettiCount];
        for (int i = 0; i < pieces.Length; i++) pieces[i] = Art.Confetti(i);
        return pieces;
    }
}

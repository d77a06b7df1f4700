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
        m.endFX.Reserve(130);

        var award = canvas.CreateUIChild("AwardFX");
        award.Rect.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        award.AddComponent(Instant(new[] { Art.Spark, Art.Spark, Art.Confetti(3) }, new Range(2.5f, 4), 320 * k,
            new Range(0.4f * k, 0.9f * k), new Range(60, 160), spawn: new Range(24, 40))).Reserve(2 * 40); // two pickups a moment apart
    }

    /// <summary>
    /// A burst that goes off as soon as it is run and once, without a pause: particles fly out to at most
    /// <paramref name="spread"/> either way. The reward bursts of the menu, the gifts and the shop.
    /// </summary>
    public static UIParticleFX Instant(Sprite[] sprites, Range speed, float spread, Range scale, Range rotate, Range? spawn = null)
    {
        var fx = new UIParticleFX
        {
            sprites = sprites,
            rangeSpeed = speed,
            rangeMove = new Range(-spread, spread),
            rangeScale = scale,
            rangeRotate = rotate,
            delay = new Range(0, 0),
            wait = new Range(0, 0),
        };
        if (spawn is { } count) fx.rangeSpawn = count;
        return fx;
    }

    // White pieces, so the colour drawn for each particle shows true.
    private static Sprite[] Confetti()
    {
        var pieces = new Sprite[Art.ConfettiCount];
        for (int i = 0; i < pieces.Length; i++) pieces[i] = Art.Confetti(i);
        return pieces;
    }
}

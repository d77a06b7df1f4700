using System.Collections;
using System.Numerics;
using Splitshot.Host;

namespace Splitshot.Game;

/// <summary>What the shared spawn sequence needs of a particle burst component.</summary>
internal interface IParticleBurst
{
    GameRandom Random { get; }
    Range SpawnRange { get; }
    Range Delay { get; }
    Range WaitAfter { get; }
    bool Loop { get; }
    bool DelayUsed { get; set; }
    void CreateParticle();
    void Run();
}

/// <summary>The burst sequence and the particle objects both burst components share.</summary>
internal static class ParticleBurst
{
    /// <summary>
    /// Most particles one burst makes. Callers size bursts from amounts paid out (offline coins can ask for 100 000);
    /// past this many the screen is full anyway and one frame could not create and carry them all.
    /// </summary>
    public const int MaxPerBurst = 300;

    /// <summary>
    /// One burst: the first delay of the component's life, the particles, the wait, then the next burst when looping.
    /// </summary>
    public static IEnumerator Spawn(IParticleBurst b)
    {
        var random = b.Random;
        if (b.Delay.max > 0 && !b.DelayUsed) yield return Wait.Seconds(b.Delay.R(random));
        b.DelayUsed = true;

        // A fresh draw before every particle, so smaller counts are the likelier.
        for (int i = 0; i < MaxPerBurst && b.SpawnRange.R(random) > i; i++) b.CreateParticle();

        if (b.WaitAfter.max > 0) yield return Wait.Seconds(b.WaitAfter.R(random));
        // A loop with no wait would burst again inside this very step, without end: it waits one frame instead.
        else if (b.Loop) yield return null;
        if (b.Loop) b.Run();
    }

    /// <summary>
    /// A new particle object "fx" under <paramref name="owner"/>, created at the root and parented keeping its world
    /// placement, so it keeps a world scale of one whatever the canvas scale.
    /// </summary>
    public static SceneObject NewObject(Component owner)
    {
        var scene = owner.Scene;
        var o = scene.CreateUIObject("fx");
        scene.Reparent(o, owner.Transform, true);
        return o;
    }

    /// <summary>Shows a uniformly picked entry of <paramref name="sprites"/>; with none it stays a plain rectangle.</summary>
    public static Image AddImage(SceneObject o, Sprite[]? sprites, GameRandom random)
    {
        var image = o.AddComponent(new Image { RaycastTarget = false });
        if (sprites is { Length: > 0 }) image.Sprite = sprites[random.Range(0, sprites.Length - 1)];
        return image;
    }

    public static Vector2 XY(Vector3 v) => new(v.X, v.Y);
}

using System.Numerics;
using Splitshot.Host;

namespace Splitshot.Game;

/// <summary>
/// The cannons of the shop and the bullet: body, barrel and two wheels drawn by <see cref="Art"/>, a trigger collider,
/// and an animation player whose looping firing state calls <see cref="Cannon.Fire"/> as the barrel kicks back.
/// </summary>
public static class CannonTemplates
{
    /// <summary>What sets one cannon apart: its price, its own bullet (or none), how hard and how fast it kicks.</summary>
    private readonly record struct Kind(int Gem, int BulletStyle, float Kick, float Period, float BulletSize);

    private static readonly Kind[] kinds =
    {
        new(0, -1, 0.30f, 0.30f, 1.5f),
        new(150, 1, 0.26f, 0.28f, 1.5f),
        new(300, 2, 0.36f, 0.32f, 1.6f),
        new(600, 3, 0.30f, 0.30f, 1.5f),
        new(1200, 4, 0.40f, 0.30f, 1.7f),
    };

    public static int Count => kinds.Length;

    /// <summary>Seconds into each firing pass at which the shot leaves the barrel.</summary>
    public const float ShotTime = 0.02f;
    private const float MoveSpeed = 10;
    private const float HitSpeed = 0.25f;

    public static void Build(Scene scene, Manager m)
    {
        var fragment = new ObjectTemplate(scene, "HitFx", BuildFragment);
        var fragments = new Pool(fragment);
        m.bulletTemplate = new ObjectTemplate(scene, "Bullet", o => BuildBullet(o, fragments));
        m.cannonTemplates = new ObjectTemplate[kinds.Length];
        for (int i = 0; i < kinds.Length; i++)
        {
            int index = i;
            m.cannonTemplates[i] = new ObjectTemplate(scene, "Cannon" + i, o => BuildCannon(o, index));
        }
    }

    private static void BuildCannon(SceneObject o, int index)
    {
        var kind = kinds[index];
        var bodySp = Art.CannonBody(index);
        var barrelSp = Art.CannonBarrel(index);
        var wheelSp = Art.Wheel(index);
        var body = bodySp.Size;
        var layout = Art.CannonLayoutOf(index);
        var barrelRest = new Vector3(layout.Barrel, 0);
        var wheelAt = layout.Wheel;
        float bottom = layout.Bottom;
        float top = barrelRest.Y + barrelSp.Size.Y * 0.5f;

        // Standing on the floor line at the middle of the field.
        o.Transform.LocalPosition = new Vector3(0, Scaler.y - bottom, 0);

        var barrel = Part(o, "Barrel", barrelSp, barrelRest, 0);
        var bodyObj = Part(o, "Body", bodySp, Vector3.Zero, 1);
        var left = Part(o, "WheelL", wheelSp, new Vector3(-wheelAt.X, wheelAt.Y, 0), 2);
        var right = Part(o, "WheelR", wheelSp, new Vector3(wheelAt.X, wheelAt.Y, 0), 2);

        o.AddComponent(new CircleCollider { IsTrigger = true, Radius = body.X * 0.45f, Offset = new Vector2(0, (top + bottom) * 0.5f - 0.2f) });

        var anim = o.AddComponent(new AnimationPlayer { DefaultState = Cannon.NullState });
        anim.AddState(FireClip(Cannon.FireStateName(index), kind, barrelRest));
        anim.AddState(IdleClip(barrelRest));

        o.AddComponent(new Cannon
        {
            spriteRenderers = new[] { barrel, bodyObj, left, right },
            wheels = new[] { left.Transform, right.Transform },
            anim = anim,
            gem = kind.Gem,
            bullet = kind.BulletStyle < 0 ? null : Art.Bullet(kind.BulletStyle),
            icon = Art.CannonIcon(index),
            fireIndex = index,
            moveSpeed = MoveSpeed,
            hitSpeed = HitSpeed,
            offsetX = 4,
            bulletPoint = layout.Muzzle.Y + 0.3f,
            bulletSize = kind.BulletSize,
        });
    }

    private static SpriteRenderer Part(SceneObject root, string name, Sprite sprite, Vector3 at, int order)
    {
        var part = root.CreateChild(name, at);
        return part.AddComponent(new SpriteRenderer { Sprite = sprite, SortingLayer = GameScene.Layers.Cannon, SortingOrder = order });
    }

    /// <summary>One shot per pass: the shot leaves, the barrel jumps back and eases home; the body squats a little.</summary>
    private static AnimationClip FireClip(string name, Kind kind, Vector3 rest)
    {
        var clip = new AnimationClip(name, kind.Period, loop: true);
        var kicked = rest - new Vector3(0, kind.Kick, 0);
        clip.Track("Barrel", TrackProperty.Position)
            .Key(0, Vec(rest)).Key(ShotTime, Vec(rest)).Key(ShotTime + 0.04f, Vec(kicked)).Key(kind.Period, Vec(rest)).Smooth = true;
        clip.Track("Body", TrackProperty.Scale)
            .Key(0, 1, 1, 1).Key(ShotTime + 0.04f, 1.05f, 0.94f, 1).Key(kind.Period * 0.8f, 1, 1, 1).Smooth = true;
        clip.Event(ShotTime, static o => o.GetComponent<Cannon>()?.Fire());
        return clip;
    }

    /// <summary>Holds the barrel at rest, so a shot cut short does not leave it pulled back.</summary>
    private static AnimationClip IdleClip(Vector3 rest)
    {
        var clip = new AnimationClip(Cannon.NullState, 1, loop: true);
        clip.Track("Barrel", TrackProperty.Position).Key(0, Vec(rest));
        clip.Track("Body", TrackProperty.Scale).Key(0, 1, 1, 1);
        return clip;
    }

    private static Vector4 Vec(Vector3 v) => new(v, 0);

    private static void BuildBullet(SceneObject o, Pool fragments)
    {
        o.AddComponent(new SpriteRenderer { Sprite = Art.Bullet(0), SortingLayer = GameScene.Layers.Bullets });
        o.AddComponent(new Bullet { speed = 30, speedToX = 8, callDistance = 1.6f, removeFxTime = 1, hitFxTemplate = fragments.Template, hitFxPool = fragments });
    }

    /// <summary>A spinning shard that slides a short way and fades; the bullet scales the root down to 0.09–0.14.</summary>
    private static void BuildFragment(SceneObject o)
    {
        var shard = o.CreateChild("Shard");
        shard.Transform.LocalScale = new Vector3(8, 8, 1);
        var sprite = shard.AddComponent(new SpriteRenderer { Sprite = Art.Fragment, SortingLayer = GameScene.Layers.Effects });
        o.AddComponent(new HitFragment { speedShow = 2.5f, distanceEnd = 0.02f, sprite = sprite, shard = shard.Transform, spin = 540, fade = FragmentFade, fadeLength = 1 });
    }

    /// <summary>Opaque for a little over half its life, then gone by the end of it.</summary>
    private static readonly AnimationTrack FragmentFade = new AnimationTrack("", TrackProperty.Alpha).Key(0, 1).Key(0.55f, 1).Key(0.95f, 0);
}

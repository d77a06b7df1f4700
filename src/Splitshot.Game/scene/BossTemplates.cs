using System.Numerics;
using Splitshot.Host;

namespace Splitshot.Game;

/// <summary>
/// The rocket launcher with its rocket, smoke and explosion, and the bosses: one look per face, each with its own
/// body, colour, eyes, size, speeds and path through the upper field.
/// </summary>
public static class BossTemplates
{
    /// <summary>Above the balls, below the cannon and the shots.</summary>
    public const int BossLayer = GameScene.Layers.Balls + 5;

    /// <summary>Where a boss starts: above the top of the screen, so its entrance drops it in.</summary>
    public const float BossStartY = 16;

    /// <summary>What sets one boss apart from another.</summary>
    private readonly record struct Look(float Radius, float SpeedMove, float Speed, Vector2[] Paths);

    // Path points sit low in the upper field (x within ±5, y 1 to 4.5): every arc bows up toward y 9 or so on its
    // way, and while it rests the boss, its health bar included, stays under the score and the counters.
    private static readonly Look[] looks =
    {
        new(1.9f, 4.0f, 0.60f, new Vector2[] { new(-4, 3.5f), new(4, 3), new(0, 4.5f), new(3, 1) }),
        new(1.7f, 3.5f, 0.70f, new Vector2[] { new(-5, 2), new(0, 4), new(5, 2) }),
        new(2.1f, 4.5f, 0.50f, new Vector2[] { new(0, 4), new(-4, 1.5f), new(4, 1.5f), new(-3, 4.5f), new(3, 3) }),
        new(1.8f, 5.0f, 0.80f, new Vector2[] { new(-4.5f, 4), new(4.5f, 4), new(-2, 1.5f), new(2, 1.5f) }),
    };

    public static int BossCount => looks.Length;

    /// <summary>Seconds of one loop of a launcher around the cannon.</summary>
    public const float RocketLoop = 2.4f;
    private const int LoopKeys = 24;
    /// <summary>The loop around the cannon's centre: wider than the body, flat as seen from the front.</summary>
    private static readonly Vector2 LoopRadius = new(1.75f, 0.5f);
    private const float LauncherScale = 0.9f;

    public static void Build(Scene scene, Manager m)
    {
        // a rocket a second or two, a puff every fifth of a second: spent copies start over as new ones
        var smoke = new Pool(new ObjectTemplate(scene, "Smoke", BuildSmoke), renews: true);
        var explosion = new Pool(new ObjectTemplate(scene, "Explosion", BuildExplosion), renews: true);
        var missile = new Pool(new ObjectTemplate(scene, "RocketBullet", o => BuildMissile(o, smoke, explosion)), renews: true);
        // three launchers, each firing every second or so: a missile flies a while (up to five in the air were measured
        // over eighty minutes of play), its puffs live a second, its blast one
        missile.Reserve(scene, 6);
        smoke.Reserve(scene, 6 * 6);
        explosion.Reserve(scene, 6);
        var loop = LoopClip();
        m.rocketTemplate = new ObjectTemplate(scene, "Rocket", o => BuildLauncher(o, missile, loop));

        m.monsterAITemplates = new ObjectTemplate[looks.Length];
        for (int face = 0; face < looks.Length; face++)
        {
            int f = face;
            m.monsterAITemplates[face] = new ObjectTemplate(scene, "Boss" + face, o => BuildBoss(o, f));
        }
    }

    private static void BuildLauncher(SceneObject o, Pool missile, AnimationClip loop)
    {
        o.Transform.LocalScale = new Vector3(LauncherScale, LauncherScale, 1);
        o.AddComponent(new SpriteRenderer { Sprite = Art.Rocket, SortingLayer = RocketLayers.RocketShow });
        o.AddComponent(new AnimationPlayer()).AddState(loop);
        o.AddComponent(new Rocket { goldSp = Art.RocketGold, bullet = missile.Template, bulletPool = missile });
    }

    /// <summary>
    /// Round the cannon's centre, starting in front and moving right; a little smaller behind. Every key tells the
    /// launcher which side it is on, so a loop started anywhere picks the right layer at once.
    /// </summary>
    private static AnimationClip LoopClip()
    {
        var clip = new AnimationClip(Rocket.LoopState, RocketLoop, loop: true);
        var pos = clip.Track("", TrackProperty.Position);
        var size = clip.Track("", TrackProperty.Scale);
        for (int k = 0; k <= LoopKeys; k++)
        {
            float t = RocketLoop * k / LoopKeys;
            float a = MathF.Tau * k / LoopKeys;
            float depth = MathF.Cos(a);
            pos.Key(t, LoopRadius.X * MathF.Sin(a), -LoopRadius.Y * depth);
            float s = LauncherScale * (0.92f + 0.08f * depth);
            size.Key(t, s, s, 1);
            if (k == LoopKeys) break;
            if (depth >= 0) clip.Event(t, static o => o.GetComponent<Rocket>()?.Show());
            else clip.Event(t, static o => o.GetComponent<Rocket>()?.Hide());
        }
        return clip;
    }

    private static void BuildMissile(SceneObject o, Pool smoke, Pool explosion)
    {
        o.AddComponent(new SpriteRenderer { Sprite = Art.Missile, SortingLayer = GameScene.Layers.Bullets, SortingOrder = 1 });
        o.AddComponent(new RocketBullet
        {
            speed = 1.2f,
            smokeTime = 0.2f,
            smokeTemplate = smoke.Template,
            smokePool = smoke,
            explosionTemplate = explosion.Template,
            explosionPool = explosion,
            goldSp = Art.MissileGold,
        });
    }

    private static void BuildSmoke(SceneObject o)
    {
        o.Transform.LocalScale = new Vector3(0.7f, 0.7f, 1);
        o.AddComponent(new SpriteRenderer { Sprite = Art.Smoke, SortingLayer = GameScene.Layers.Bullets, SortingOrder = 0 });
        o.AddComponent(new PuffFX { life = 1, fromScale = 0.5f, toScale = 1.6f, holdShare = 0.1f });
    }

    private static void BuildExplosion(SceneObject o)
    {
        o.AddComponent(new SpriteRenderer { Sprite = Art.Explosion, SortingLayer = GameScene.Layers.Effects });
        o.AddComponent(new PuffFX { life = 0.6f, fromScale = 0.4f, toScale = 1.1f, holdShare = 0.35f });
    }

    /// <summary>Above the body: a dark track and a fill that shrinks from the right as the level's value is dealt.</summary>
    private static void BuildHealthBar(SceneObject boss)
    {
        var bar = boss.CreateChild("HealthBar", new Vector3(0, 1.2f, 0));
        bar.AddComponent(new SpriteRenderer { Sprite = Art.BossBarBack, SortingLayer = BossLayer, SortingOrder = 4 });
        var fill = bar.CreateChild("Fill", new Vector3(-Art.BossBarFillWidth / 2, 0, 0));
        var sprite = fill.AddComponent(new SpriteRenderer { Sprite = Art.BossBarFill, SortingLayer = BossLayer, SortingOrder = 5 });
        bar.AddComponent(new BossHealthBar { fill = fill.Transform, fillSprite = sprite });
    }

    private static void BuildBoss(SceneObject o, int face)
    {
        var look = looks[face];
        o.Transform.LocalPosition = new Vector3(0, BossStartY, 0);
        o.Transform.LocalScale = new Vector3(look.Radius, look.Radius, 1);
        o.AddComponent(new SpriteRenderer { Sprite = Art.BossBody(face), SortingLayer = BossLayer, SortingOrder = 0 });
        o.AddComponent(new CircleCollider { Radius = 1, IsTrigger = true });
        // Over the body, under the eyes: the hit flash washes the body and leaves the eyes clear.
        var flash = o.CreateChild("Flash", Vector3.Zero).AddComponent(new SpriteRenderer
        {
            Sprite = Art.BossBody(face), SortingLayer = BossLayer, SortingOrder = 1, Flat = true, Enabled = false,
        });

        var eye = Art.BossEyeOffset(face);
        var pupils = new Transform[2];
        for (int side = 0; side < 2; side++)
        {
            var at = new Vector3(side == 0 ? -eye.X : eye.X, eye.Y, 0);
            string name = side == 0 ? "L" : "R";
            o.CreateChild("Eye" + name, at).AddComponent(new SpriteRenderer { Sprite = Art.BossEye, SortingLayer = BossLayer, SortingOrder = 2 });
            var pupil = o.CreateChild("Pupil" + name, at);
            pupil.AddComponent(new SpriteRenderer { Sprite = Art.BossPupil, SortingLayer = BossLayer, SortingOrder = 3 });
            pupils[side] = pupil.Transform;
        }
        // Released balls come out just under the body.
        var ballLocation = o.CreateChild("BallLocation", new Vector3(0, -1.1f, 0));

        BuildHealthBar(o);

        o.AddComponent(new MonsterAI
        {
            flash = flash,
            eyes = pupils,
            EyeRadius = Art.BossPupilTravel,
            ballLocation = ballLocation.Transform,
            bodyColor = Art.BossColor(face),
            paths = (Vector2[])look.Paths.Clone(),
            speedMove = look.SpeedMove,
            speed = look.Speed,
        });
    }
}

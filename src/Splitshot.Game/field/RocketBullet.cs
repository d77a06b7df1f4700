using System.Numerics;
using Splitshot.Host;

namespace Splitshot.Game;

/// <summary>
/// A homing rocket: flies a curve to its ball or to the boss, turning to face it more firmly as it nears, trailing
/// smoke, and explodes on arrival. A target destroyed on the way is replaced by a new one, if any is left.
/// </summary>
public class RocketBullet : Component
{
    private Vector3 lastPos;
    public float speed = 1;
    private float process;
    public ObjectTemplate smokeTemplate = null!;
    public ObjectTemplate explosionTemplate = null!;
    /// <summary>Renewing pools of the two templates, when the template brings them: spent puffs are reused.</summary>
    public Pool? smokePool, explosionPool;
    public float smokeTime = 0.2f;
    private float smokeTimer;
    private Vector2 direct;
    private Transform? target;
    public Sprite goldSp = null!;

    internal Transform? Target => target;
    internal float Process => process;

    public void Init(Transform target)
    {
        this.target = target;
        if (target.Object.GetComponent<Ball>() is { } ball) ball.hasRocket = true;
        if (Manager.m.rockets.Count >= 3) ToGold();
        // The curve bows toward the target's mirror image through the field's origin.
        var p = target.Position;
        direct = new Vector2(-p.X, -p.Y);
    }

    public void ToGold() => GetComponent<SpriteRenderer>()!.Sprite = goldSp;

    protected override void Renew(Component like)
    {
        // a reused rocket starts its life as a new copy: no target, no flight, no smoke yet
        if (like is not RocketBullet r) return;
        lastPos = r.lastPos;
        speed = r.speed;
        process = r.process;
        smokeTemplate = r.smokeTemplate;
        explosionTemplate = r.explosionTemplate;
        smokePool = r.smokePool;
        explosionPool = r.explosionPool;
        smokeTime = r.smokeTime;
        smokeTimer = r.smokeTimer;
        direct = r.direct;
        target = r.target;
        goldSp = r.goldSp;
    }

    protected override void Start()
    {
        lastPos = Transform.Position;
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        process += speed * dt;
        if (!Alive(target))
        {
            // A fresh full flight from here; the curve keeps its control point.
            target = Rocket.target();
            lastPos = Transform.Position;
            process = 0;
            if (target == null)
            {
                Scene.Destroy(Object);
                return;
            }
        }
        var goal = target!.Position;
        var p = Curl(Motion.XY(lastPos), Motion.XY(goal), direct, process);
        Transform.Position = new Vector3(p, Transform.Position.Z);
        LookAt();
        if (process >= 1) Arrive();
        Smoke(dt);
    }

    private static bool Alive(Transform? t) => t != null && !t.Object.IsDestroyed;

    /// <summary>Turns toward the target, by a share of the way that grows with the flight's progress.</summary>
    private void LookAt()
    {
        var d = target!.Position - Transform.Position;
        float a = MathF.Atan2(d.Y, d.X) * 180f / MathF.PI;
        // The sprite points along its up axis.
        float wanted = a - 90;
        Transform.Rotation = LerpAngle(Transform.Rotation, wanted, MathF.Min(process, 1));
    }

    /// <summary>Interpolates between two angles in degrees the short way round.</summary>
    internal static float LerpAngle(float from, float to, float t)
    {
        float delta = ((to - from) % 360 + 540) % 360 - 180;
        return from + delta * t;
    }

    private void Arrive()
    {
        float damage = Damage(Manager.m.level.index);
        float e;
        if (target!.Object.GetComponent<Ball>() is { } ball)
        {
            ball.Call(damage);
            ball.hasRocket = false;
            e = ball.Transform.LocalScale.X * 3 + 1;
        }
        else
        {
            target.Object.GetComponent<MonsterAI>()?.Call(damage);
            e = 5;
        }
        var explosion = Copy(explosionPool, explosionTemplate, Transform.Position);
        explosion.Transform.LocalScale = new Vector3(e, e, e);
        Manager.PlaySFX(Sfx.RocketHit, 0.2f);
        Scene.Destroy(explosion, 1);
        Scene.Destroy(Object);
    }

    /// <summary>1 point below a level value of 20, then one more for every further 20.</summary>
    internal static float Damage(int index) => index < 20 ? 1 : index / 20;

    private void Smoke(float dt)
    {
        smokeTimer += dt;
        if (smokeTimer < smokeTime) return;
        smokeTimer = 0;
        var up = Transform.Up;
        var puff = Copy(smokePool, smokeTemplate, Transform.Position - new Vector3(up, 0));
        Scene.Destroy(puff, 1);
    }

    private SceneObject Copy(Pool? pool, ObjectTemplate template, Vector3 at) =>
        pool?.Take(Scene, at) ?? Scene.Instantiate(template, at);

    /// <summary>The quadratic Bézier point from <paramref name="a"/> to <paramref name="b"/> bowed by <paramref name="curl"/>; <paramref name="t"/> is clamped to [0, 1].</summary>
    public static Vector2 Curl(Vector2 a, Vector2 b, Vector2 curl, float t)
    {
        t = Math.Clamp(t, 0, 1);
        float u = 1 - t;
        return u * u * a + 2 * u * t * curl + t * t * b;
    }
}

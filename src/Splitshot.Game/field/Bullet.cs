using System.Numerics;
using Splitshot.Host;

namespace Splitshot.Game;

/// <summary>One shot: rises, eases onto its aim line, damages every ball (and the boss) within reach, then breaks apart.</summary>
public class Bullet : Component
{
    public float speed;
    public float callDistance = 1.6f;
    public bool destroy;
    public float x;
    public float speedToX;
    public ObjectTemplate hitFxTemplate = null!;
    /// <summary>Kept fragments of <see cref="hitFxTemplate"/>, shared by every bullet of the template.</summary>
    public Pool? hitFxPool;
    public float removeFxTime = 1;

    /// <summary>Where a spent bullet goes back to; a bullet copied without one is destroyed instead.</summary>
    private Pool? pool;

    /// <summary>Height above which a bullet has left the field.</summary>
    public const float TopY = 20;

    /// <summary>
    /// Balls already tested in the current pass once a hit has changed the list. Shared: passes never nest. A set: a
    /// pass over a crowd of two hundred balls would otherwise search a list once for each of them.
    /// </summary>
    private static readonly HashSet<Ball> tested = new(ReferenceEqualityComparer.Instance);

    /// <summary>Room in the pass's memory for <paramref name="balls"/> on the field, so a crowd's pass grows nothing.</summary>
    public static void Reserve(int balls) => tested.EnsureCapacity(balls);

    protected override void Start() => PickSprite();

    /// <summary>(Re)starts a bullet from <paramref name="owner"/> aimed at the line <paramref name="aimX"/>.</summary>
    public void Launch(Pool? owner, float aimX)
    {
        pool = owner;
        x = aimX;
        destroy = false;
        PickSprite();
    }

    /// <summary>The main cannon's own bullet, unless the skin brings one.</summary>
    private void PickSprite()
    {
        var sr = GetComponentInChildren<SpriteRenderer>();
        if (sr == null) return;
        var main = Manager.m.cannon;
        if (main.Exists() && main!.bullet != null) sr.Sprite = main.bullet;
        if (Data.CurrentSkin?.bulletSp is { } own) sr.Sprite = own;
    }

    protected override void Update()
    {
        if (destroy) return;
        float dt = Time.DeltaTime;
        var p = Transform.Position + new Vector3(Transform.Up * (speed * dt), 0);
        float k = MathF.Min(speedToX * dt, 1);
        p.X += (x - p.X) * k;
        Transform.Position = p;

        float f = Damage();
        HitBalls(f);
        HitBoss(f);
        if (destroy || Transform.Position.Y > TopY) Spent();
    }

    /// <summary>Points a hit takes: a fire-power row value of 0 gives 1, 10 gives 2.</summary>
    public static float Damage() => Data.UpgradePercent(Data.FirePowerRow?.value ?? 0) / 100f;

    /// <summary>
    /// Tests every ball of the live list once. Hits remove balls and append split children while the pass runs, so
    /// after the first hit the pass remembers what it tested and walks the list again from the start, skipping those:
    /// nothing is skipped by a removal and children created within reach are hit in the same frame.
    /// </summary>
    private void HitBalls(float f)
    {
        var balls = Manager.m.balls;
        bool changed = false;
        int i = 0;
        while (i < balls.Count)
        {
            var ball = balls[i];
            if (changed)
            {
                if (!tested.Add(ball)) { i++; continue; }
            }
            if (!ball.Exists() || !InReach(ball.Transform.Position, ball.scale)) { i++; continue; }
            if (!changed)
            {
                // Everything up to here has been tested: remember it before the list starts changing.
                tested.Clear();
                for (int j = 0; j <= i; j++) tested.Add(balls[j]);
                changed = true;
            }
            Hit(f, ball);
            i = 0;
        }
        if (changed) tested.Clear();
    }

    private void HitBoss(float f)
    {
        var m = Manager.m;
        if (!m.monsterLevel || !m.monster.Exists()) return;
        var boss = m.monster!;
        if (!InReach(boss.Transform.Position, boss.scale)) return;
        destroy = true;
        boss.Call(f);
        FX(boss.bodyColor);
    }

    private void Hit(float f, Ball ball)
    {
        destroy = true;
        ball.Call(f);
        FX(ball.bodyColor);
    }

    /// <summary>Out of play at once: back to the pool, or destroyed at the end of the frame.</summary>
    private void Spent()
    {
        if (pool != null) pool.Put(Object);
        else Scene.Destroy(Object);
    }

    private bool InReach(Vector3 target, float radius)
    {
        var p = Transform.Position;
        float dx = target.X - p.X, dy = target.Y - p.Y;
        float reach = callDistance + radius;
        return dx * dx + dy * dy < reach * reach;
    }

    /// <summary>Three to nine fragments in colour <paramref name="c"/> that fly a little way off and vanish.</summary>
    public void FX(Color c)
    {
        if (hitFxTemplate == null) return;
        var p = Transform.Position;
        int made = 0;
        do
        {
            var o = hitFxPool?.Take(Scene, p) ?? Scene.Instantiate(hitFxTemplate, p);
            var target = p + new Vector3(Random.Range(-1f, 1f), Random.Range(-1f, 0f), 0);
            float s = Random.Range(0.09f, 0.14f);
            o.GetComponent<HitFragment>()?.Begin(hitFxPool, c, target, s, removeFxTime);
            made++;
        } while (made < Random.Range(3, 9));
    }
}

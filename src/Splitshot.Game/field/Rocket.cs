using System.Numerics;
using Splitshot.Host;

namespace Splitshot.Game;

/// <summary>Sorting layers a launcher switches between as its loop carries it in front of and behind the cannon.</summary>
public static class RocketLayers
{
    public const int RocketShow = GameScene.Layers.Cannon + 1;
    public const int RocketHide = GameScene.Layers.Cannon - 1;
}

/// <summary>
/// A rocket launcher riding on the main cannon: it drops from above, lands, loops around the cannon with the others,
/// and launches a homing rocket when the run controller tells it to.
/// </summary>
public class Rocket : Component
{
    /// <summary>The launcher created last.</summary>
    public static Rocket? m;

    private SpriteRenderer sp = null!;
    public Sprite goldSp = null!;
    public ObjectTemplate bullet = null!;
    /// <summary>Spent copies of <see cref="bullet"/>, shared by every launcher; without one each rocket is a new copy.</summary>
    public Pool? bulletPool;
    private AnimationPlayer anim = null!;
    private bool isPlaced;

    public const string LoopState = "Rocket";
    /// <summary>Height above the cannon from which a new launcher drops.</summary>
    private const float DropHeight = 25;
    private const float DropSpeed = 12;
    private const float LandDistance = 1.9f;

    public Rocket() { m = this; }

    internal bool IsPlaced => isPlaced;

    protected override void Renew(Component like)
    {
        // a launcher taken again drops in as a new copy of its template would
        if (like is not Rocket r) return;
        goldSp = r.goldSp;
        bullet = r.bullet;
        bulletPool = r.bulletPool;
        isPlaced = r.isPlaced;
    }

    /// <summary>Right after the copy is made as a child of the main cannon: the launcher starts its drop from above.</summary>
    public void Init()
    {
        m = this;
        sp = GetComponent<SpriteRenderer>()!;
        anim = GetComponent<AnimationPlayer>()!;
        anim.Enabled = false;
        Transform.Position += new Vector3(0, DropHeight, 0);
    }

    protected override void Update()
    {
        if (isPlaced) return;
        var cannon = Manager.m.cannon;
        if (!cannon.Exists()) return;
        var goal = cannon!.Transform.Position;
        var p = Transform.Position;
        Transform.Position = Motion.Toward(p, goal, DropSpeed * Time.DeltaTime);
        if (Vector3.Distance(p, goal) >= LandDistance) return;
        isPlaced = true;
        anim.Enabled = true;
        Manager.m.SortRockets();
    }

    /// <summary>Restarts the loop at normalised time <paramref name="x"/>.</summary>
    public void SetAnim(float x)
    {
        anim.Stop();
        // A launcher still dropping keeps its fall: the loop would snap it onto the cannon. Its landing re-phases it.
        if (isPlaced) anim.Play(LoopState, 0, x);
    }

    public void SetGoldSp() => sp.Sprite = goldSp;

    /// <summary>The loop passes in front of the cannon.</summary>
    public void Show() => sp.SortingLayer = RocketLayers.RocketShow;

    /// <summary>The loop passes behind the cannon.</summary>
    public void Hide() => sp.SortingLayer = RocketLayers.RocketHide;

    public void Fire()
    {
        var mm = Manager.m;
        if (!mm.isGameStarted || mm.holdGame || mm.pauseUser || !mm.canShot) return;
        var t = target();
        if (t == null) return;
        Manager.PlaySFX(Sfx.Rocket, 1);
        var o = bulletPool?.Take(Scene, Transform.Position) ?? Scene.Instantiate(bullet, Transform.Position);
        o.GetComponent<RocketBullet>()!.Init(t);
    }

    /// <summary>
    /// The boss on a boss level; otherwise the last ball in the list that no rocket is heading for, or the first ball
    /// when every ball has one. None when there is nothing to hit.
    /// </summary>
    public static Transform? target()
    {
        var mm = Manager.m;
        if (mm.monsterLevel) return mm.monster.Exists() ? mm.monster!.Transform : null;
        var balls = mm.balls;
        Ball? candidate = null;
        for (int i = 0; i < balls.Count; i++)
        {
            var b = balls[i];
            if (!b.Exists()) continue;
            if (candidate == null || !b.hasRocket) candidate = b;
        }
        return candidate?.Transform;
    }
}

using System.Numerics;
using Splitshot.Host;

namespace Splitshot.Game;

/// <summary>
/// The boss of a boss level: drops in while nobody may shoot, then roams the upper field in arcs between its path
/// points, pausing at each; a hard boss dives at the cannon after every third point. Every point of damage it takes
/// counts toward the level, and it flees when the level is won.
/// </summary>
public class MonsterAI : Component
{
    public Transform[] eyes = Array.Empty<Transform>();
    private Transform? target;
    public float EyeRadius = 1;
    private readonly Vector2[] eyesCenterPos = new Vector2[2];
    public Transform ballLocation = null!;
    public Color bodyColor = Color.White;
    public bool HardAI;
    private Vector2 lastPos;
    public Vector2[] paths = Array.Empty<Vector2>();
    public bool isReady;
    public float speedMove;
    private int curPath;
    private float waitTime;
    private float curWait;
    private int attack;
    private Vector2 lastTargetPos;
    private Vector2 gamePos;
    private float curl;
    public float speed = 1;
    private bool isChangeColor;
    public bool canMove = true;

    private const string CannonName = "Cannon";
    /// <summary>High above the field's centre: every arc bows upward and toward the middle.</summary>
    private static readonly Vector2 ArcControl = new(0, 15);
    /// <summary>A dive ends this far above where the cannon stood.</summary>
    private static readonly Vector2 DiveAbove = new(0, 2);
    private const int PointsBeforeDive = 3;
    private const float Near = 1;

    /// <summary>
    /// A flat copy of the body laid over it for the hit flash, so the face (eyes, brows, mouth) shows through a white
    /// wash that fades within the flash; without one the whole boss is drawn flat.
    /// </summary>
    [SceneField] public SpriteRenderer? flash;
    public float flashAlpha = 0.7f;
    /// <summary>Alpha lost per second while a flash is up; it never drops below a faint trace.</summary>
    public float flashFade = 6f;

    private SpriteRenderer[] renderers = Array.Empty<SpriteRenderer>();
    private Color[] rendererColors = Array.Empty<Color>();

    /// <summary>The boss's radius in the bullets' hit test.</summary>
    public float scale => Transform.LocalScale.X;

    internal int Attack => attack;
    internal int CurPath => curPath;
    internal Transform? Target => target;

    protected override void Renew(Component like)
    {
        // a boss taken again for a later boss level starts over as a new copy of its template would
        if (like is not MonsterAI b) return;
        EyeRadius = b.EyeRadius;
        bodyColor = b.bodyColor;
        HardAI = b.HardAI;
        isReady = b.isReady;
        speedMove = b.speedMove;
        speed = b.speed;
        canMove = b.canMove;
        flashAlpha = b.flashAlpha;
        flashFade = b.flashFade;
        target = null;
        lastPos = b.lastPos;
        curPath = b.curPath;
        waitTime = b.waitTime;
        curWait = b.curWait;
        attack = b.attack;
        lastTargetPos = b.lastTargetPos;
        gamePos = b.gamePos;
        curl = b.curl;
        isChangeColor = b.isChangeColor;
    }

    protected override void Start()
    {
        lastPos = Position;
        Manager.m.bossFight?.SetActive(true);
        for (int i = 0; i < eyesCenterPos.Length && i < eyes.Length; i++) eyesCenterPos[i] = Motion.XY(eyes[i].LocalPosition);
        FindParts();
    }

    /// <summary>
    /// The sprites the hit flash washes when there is no flash sprite: the same parts in every life, so the lists are
    /// made once, at the first start or when the copy is built ahead.
    /// </summary>
    public void FindParts()
    {
        rendererScratch.Clear();
        Object.GetComponentsInChildren(rendererScratch, includeInactive: true);
        if (renderers.Length != rendererScratch.Count)
        {
            renderers = new SpriteRenderer[rendererScratch.Count];
            rendererColors = new Color[renderers.Length];
        }
        rendererScratch.CopyTo(renderers);
        rendererScratch.Clear();
    }

    private readonly List<SpriteRenderer> rendererScratch = new();

    protected override void Update()
    {
        var mm = Manager.m;
        if (flash != null && flash.Enabled)
            flash.Color = flash.Color.WithAlpha(MathF.Max(0.15f, flash.Color.a - flashFade * Time.DeltaTime));
        if (mm.pauseUser) return;
        if (target == null || target.Object.IsDestroyed)
        {
            target = mm.cannon.Exists() ? mm.cannon!.Transform : null;
        }
        else
        {
            FollowWithPupils();
            if (canMove) Step();
        }
        mm.ChakeWin();
    }

    private Vector2 Position
    {
        get => Motion.XY(Transform.Position);
        set => Transform.Position = new Vector3(value, Transform.Position.Z);
    }

    private void FollowWithPupils()
    {
        var t = Motion.XY(target!.Position);
        for (int i = 0; i < eyesCenterPos.Length && i < eyes.Length; i++)
        {
            var rest = eyesCenterPos[i];
            var v = t - rest;
            var dir = v.LengthSquared() > 0 ? Vector2.Normalize(v) : Vector2.Zero;
            var pupil = eyes[i];
            pupil.LocalPosition = new Vector3(rest + dir * EyeRadius, pupil.LocalPosition.Z);
        }
    }

    private void Step()
    {
        if (paths.Length == 0) return;
        if (!isReady) Enter();
        else if (attack < PointsBeforeDive) Roam();
        else Dive();
    }

    private void Enter()
    {
        var mm = Manager.m;
        mm.canShot = false;
        float y = paths[0].Y;
        if (!Move(new Vector2(Position.X, y))) return;
        mm.canShot = true;
        isReady = true;
        gamePos = Position;
        mm.ShowText("I am Ready!", new Vector3(Position.X, y, 0), Color.White, 50, 30);
        mm.bossFight?.SetActive(false);
    }

    private void Roam()
    {
        var point = paths[curPath];
        Position = Curl(gamePos, point, ArcControl, curl);
        curl += speed * Time.DeltaTime;
        if (Vector2.Distance(Position, point) >= Near) return;
        if (waitTime == 0) waitTime = Random.Range(0f, 2f);
        if (curWait < waitTime)
        {
            curWait += Time.DeltaTime;
            return;
        }
        waitTime = curWait = curl = 0;
        gamePos = point;
        curPath = (curPath + 1) % paths.Length;
        if (HardAI) attack += 1;
        var cannon = Manager.m.cannon;
        if (cannon.Exists()) lastTargetPos = Motion.XY(cannon!.Transform.Position) + DiveAbove;
    }

    private void Dive()
    {
        if (!Move(lastTargetPos)) return;
        CameraShake.m.Shake(2);
        gamePos = Position;
        attack = 0;
    }

    /// <summary>One straight step toward <paramref name="pos"/>; true when the boss is then within 1 unit of it.</summary>
    public bool Move(Vector2 pos)
    {
        var p = Motion.Toward(Position, pos, 2 * speedMove * Time.DeltaTime);
        Position = p;
        return Vector2.Distance(p, pos) < Near;
    }

    private static Vector2 Curl(Vector2 a, Vector2 b, Vector2 curl, float t) => RocketBullet.Curl(a, b, curl, t);

    /// <summary>A hit of <paramref name="f"/> points: score and level progress, and now and then a flash.</summary>
    public void Call(float f)
    {
        var mm = Manager.m;
        if (!mm.isGameStarted) return;
        mm.AddScore(f);
        mm.AddCurLevelIndex(f);
        if (!isChangeColor && Random.Range(0, 2) == 1) RunSequence(ChangeColor());
    }

    /// <summary>The hit flash: the boss washed flat white for a moment.</summary>
    private HitFlash ChangeColor() => flashes.Next().Set(this);

    private readonly Routines<HitFlash> flashes = new();

    /// <summary><see cref="ChangeColor"/> as a routine: a hit on the boss costs no new object.</summary>
    private sealed class HitFlash : Routine
    {
        private MonsterAI boss = null!;
        private bool washed;

        public HitFlash Set(MonsterAI monster)
        {
            boss = monster;
            washed = false;
            return this;
        }

        public override bool MoveNext()
        {
            if (washed)
            {
                boss.Wash(false);
                return false;
            }
            washed = true;
            boss.Wash(true);
            return Yield(Wait.Seconds(boss.Random.Range(0f, 0.2f)));
        }
    }

    /// <summary>Washes the boss flat white (its flash sprite, or every part), or gives the parts their colours back.</summary>
    private void Wash(bool on)
    {
        isChangeColor = on;
        if (flash != null)
        {
            if (on)
            {
                flash.Color = Color.White.WithAlpha(flashAlpha);
                flash.Flat = true;
            }
            flash.Enabled = on;
            return;
        }
        for (int i = 0; i < renderers.Length; i++)
        {
            var r = renderers[i];
            if (on)
            {
                rendererColors[i] = r.Color;
                r.Color = Color.White.WithAlpha(rendererColors[i].a);
            }
            else r.Color = rendererColors[i];
            r.Flat = on;
        }
    }

    /// <summary>The level is won: the boss bursts and leaves its place for the award box.</summary>
    public void GameWin()
    {
        var mm = Manager.m;
        mm.ShowText("desertion", Vector3.Zero, new Color(1, 0, 0, 1), 50, 35);
        mm.SpawnFx(mm.ballDestroyTemplate, Transform.Position, scale, Ball.FxLife);
        mm.lastMonsterPos = Position;
        Scene.Destroy(Object);
    }

    protected override void OnContactBegin(Collider other)
    {
        if (other.Object.Name != CannonName) return;
        var mm = Manager.m;
        if (mm.gameAwards.Contains(Manager.GameAward.Ghost)) return;
        var cannon = other.GetComponent<Cannon>();
        if (cannon == null) return;
        if (cannon.isExtra)
        {
            // An extra cannon already on its way out is no longer in play.
            if (!cannon.isDestroy) cannon.RemoveCannon();
            return;
        }
        if (!mm.holdGame) canMove = false;
        mm.CallToCannon();
    }
}

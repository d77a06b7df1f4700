using System.Globalization;
using System.Numerics;
using Splitshot.Host;

namespace Splitshot.Game;

public enum BallType { DefaultBall = 0, AwardBall = 1 }

/// <summary>
/// A numbered ball: slides in along the top line, then bounces between that line and the floor, drifting sideways and
/// turning at the side walls. Hits lower its number; at zero it bursts into two smaller balls, or drops coins or an award.
/// </summary>
public class Ball : Component
{
    [SceneField] public TextLabel text = null!;
    public float startPosition = 6;
    private bool toRight;
    public bool isReady;
    public BallType ballType;
    public bool isReSpawned;
    public int size = 1;
    public float speeedReady = 10;
    public float speedMove = 10;
    public bool hasRocket;
    private bool toUp;
    public float value;
    public float savedValue;
    private SpriteRenderer sp = null!;
    private Vector2 nextMove;
    public float addSpeed;
    /// <summary>White until the first colouring: award balls never take one, and their hit fragments stay white.</summary>
    public Color bodyColor = Color.White;
    public bool canMove = true;
    public float ballWait = 0.5f;
    private float wait;
    private bool rangeX;
    public Vector2 jump;
    public int dir;

    /// <summary>Set once the ball has left play: a late hit or contact in the same frame must not split it twice.</summary>
    private bool removed;
    /// <summary>The number on the label, so the text is only rebuilt when it changes.</summary>
    private int shownNumber = int.MinValue;
    private float labelFontSize;
    /// <summary>"DefaultBall 3X" and the like, made once for each kind and size.</summary>
    private static readonly string?[,] names = new string?[2, 8];

    private static string NameOf(BallType type, int size)
    {
        static string Make(BallType t, int s) => string.Concat(t.ToString(), " ", s.ToString(CultureInfo.InvariantCulture), "X");
        int t = (int)type;
        if ((uint)t >= (uint)names.GetLength(0) || (uint)size >= (uint)names.GetLength(1)) return Make(type, size);
        return names[t, size] ??= Make(type, size);
    }

    /// <summary>The untinted shine over the body, when the template has one; like the number it keeps the light still.</summary>
    private SpriteRenderer? gloss;

    public const float IceLine = -4;
    private const float EntryX = 7;
    private const float HopLength = 5;
    private const string CannonName = "Cannon";
    public const string GlossName = "Gloss";
    /// <summary>
    /// The collider group of every ball: a ball hears only of the cannons, so the hundreds of pairs of touching balls
    /// in a crowd are not followed.
    /// </summary>
    public const int BallGroup = 2;
    /// <summary>Seconds a burst or a puff of dust lasts.</summary>
    public const float FxLife = 2;

    private static readonly Color Pink = Color.FromHex("#ff5bee");
    private static readonly Color Yellow = Color.FromHex("#ffe035");
    private static readonly Color Cyan = Color.FromHex("#23e3ff");
    private static readonly Color Green = Color.FromHex("#70ff38");

    /// <summary>The ball's radius in every distance test: the x of its local scale.</summary>
    public float scale => Transform.LocalScale.X;

    protected override void Renew(Component like)
    {
        if (like is not Ball b) return;
        startPosition = b.startPosition;
        toRight = b.toRight;
        isReady = b.isReady;
        ballType = b.ballType;
        isReSpawned = b.isReSpawned;
        size = b.size;
        speeedReady = b.speeedReady;
        speedMove = b.speedMove;
        hasRocket = b.hasRocket;
        toUp = b.toUp;
        value = b.value;
        savedValue = b.savedValue;
        sp = null!;
        nextMove = b.nextMove;
        addSpeed = b.addSpeed;
        bodyColor = b.bodyColor;
        canMove = b.canMove;
        ballWait = b.ballWait;
        wait = b.wait;
        rangeX = b.rangeX;
        jump = b.jump;
        dir = b.dir;
        removed = b.removed;
        shownNumber = b.shownNumber;
        labelFontSize = b.labelFontSize;
        gloss = null;
    }

    public void Init(int size, BallType ballType, float value, bool isReSpawned)
    {
        hasRocket = false;
        this.size = size;
        this.ballType = ballType;
        this.isReSpawned = isReSpawned;
        this.value = savedValue = value;
        AwardSize();
        sp = GetComponent<SpriteRenderer>()!;
        gloss = Transform.Find(GlossName)?.Object.GetComponent<SpriteRenderer>();
        if (ballType == BallType.DefaultBall && Data.CurrentSkin is { ballSp: { } skinSprite }) sp.Sprite = skinSprite;
        sp.SortingOrder = Object.InstanceId;
        SetText();
        toRight = Transform.Position.X < 0;
        Object.Name = NameOf(ballType, size);
    }

    protected override void Start()
    {
        sp ??= GetComponent<SpriteRenderer>()!;
        text.SortingLayer = sp.SortingLayer;
        text.SortingOrder = sp.SortingOrder;
        if (gloss != null)
        {
            gloss.SortingLayer = sp.SortingLayer;
            gloss.SortingOrder = sp.SortingOrder;
        }
        if (ballType == BallType.AwardBall) Shimmer();
        if (dir == 0) return;
        var p = Position;
        float s = scale;
        jump.X *= dir;
        jump = p + jump;
        jump.X = ClampX(jump.X, s);
        nextMove = new Vector2(ClampX(p.X + HopLength * dir, s), Scaler.y + s);
    }

    protected override void Update()
    {
        if (dir != 0) Hop();
        else if (isReady) Move();
        else Ready();
        // The body turns as it travels; the number stays upright so it can be read, and the shine keeps its light.
        text.Transform.Rotation = 0;
        if (gloss != null) gloss.Transform.Rotation = 0;
    }

    /// <summary>The slide in along the top line toward x = ±7.</summary>
    private void Ready()
    {
        var target = new Vector2(toRight ? -EntryX : EntryX, startPosition);
        var p = Motion.Toward(Position, target, speeedReady * Time.DeltaTime);
        Position = p;
        if (Vector2.Distance(p, target) < 0.5f) isReady = true;
    }

    /// <summary>The hop of a freshly split (or released) ball; its first leg was prepared at start-up.</summary>
    private void Hop()
    {
        var p = Position;
        Position = Motion.Toward(p, jump, (speedMove + addSpeed) * Time.DeltaTime);
        if (Arrived(p, jump, scale)) dir = 0;
    }

    /// <summary>The bounce: legs between the top line and the floor, a pause at the top, a turn at each side wall.</summary>
    private void Move()
    {
        if (!canMove) return;
        var m = Manager.m;
        var p = Position;
        float s = scale;
        float dt = Time.DeltaTime;

        if (nextMove == Vector2.Zero)
        {
            float height;
            if (toUp) height = startPosition;
            else
            {
                if (wait > 0) { wait -= dt; return; }
                height = Scaler.y + s;
            }
            int drawn = Random.Range(2, 4);
            float step = rangeX ? 0.5f : drawn;
            rangeX = false;
            float x = toRight ? p.X + step : p.X - step;
            nextMove = new Vector2(ClampX(x, 2 * s), height);
            if (toUp && p.Y <= Scaler.y + s + 1) Land(p, s);
            return;
        }

        if (p.Y > IceLine && HasAward(m, Manager.GameAward.Ice)) return;
        if (m.pauseUser) return;

        addSpeed = MathF.Abs(p.Y - startPosition) + (toUp ? 0 : 3);
        Position = Motion.Toward(p, nextMove, (speedMove + addSpeed) * dt);
        if (ballType == BallType.AwardBall) Shimmer();
        Transform.Rotate(addSpeed / 6f);

        if (Arrived(p, nextMove, s))
        {
            wait = ballWait;
            nextMove = Vector2.Zero;
            toUp = !toUp;
        }
        float wall = Scaler.w - 2.2f * s;
        if ((toRight && p.X >= wall) || (!toRight && p.X <= -wall))
        {
            toRight = !toRight;
            nextMove = Vector2.Zero;
            rangeX = true;
        }
    }

    /// <summary>Dust, a thud and a shake where the ball has just come down.</summary>
    private static void Land(Vector2 p, float s)
    {
        var m = Manager.m;
        m.SpawnFx(m.khakTemplate, new Vector3(p, 0), s, FxLife);
        Manager.PlaySFX(Sfx.Land, 0.3f);
        CameraShake.m?.Shake(s);
    }

    /// <summary>An award ball trembles and darkens the bigger it grows.</summary>
    private void Shimmer()
    {
        float j = scale / 15f;
        var p = Transform.Position;
        Transform.Position = new Vector3(p.X + Random.Range(-j, j), p.Y + Random.Range(-j, j), p.Z);
        float g = 1 - 5 * j;
        sp.Color = new Color(g, g, g, 1);
    }

    /// <summary>An award ball grows from 0.5 to 1.5 as it is shot empty.</summary>
    private void AwardSize()
    {
        if (ballType != BallType.AwardBall) return;
        float left = savedValue > 0 ? value / savedValue : 1;
        float g = 1.5f - left;
        Transform.LocalScale = new Vector3(g, g, 0);
    }

    /// <summary>A hit of <paramref name="f"/> points. A ball is never left with less than one point.</summary>
    public void Call(float f)
    {
        var m = Manager.m;
        if (!m.isGameStarted || removed || !(f > 0)) return;
        float d = MathF.Min(f, value);
        if (value - d < 1) d = value;
        value -= d;
        AwardSize();
        m.AddScore(d);
        if (ballType == BallType.DefaultBall && size == 1 && !m.monsterLevel) m.AddCurLevelIndex(d);
        if (value <= 0) Remove(true, false);
        else SetText();
    }

    /// <summary>The colour tells the share of the starting points left (open bands); the label tells the points.</summary>
    public void SetText()
    {
        float r = value / savedValue;
        var c = Color.Red;
        if (r > 0.6f && r < 0.8f) c = Pink;
        else if (r > 0.4f && r < 0.6f) c = Yellow;
        else if (r > 0.2f && r < 0.4f) c = Cyan;
        else if (r < 0.2f) c = Green;
        if (value < 5) c = Green;
        if (ballType == BallType.AwardBall) return;
        bodyColor = c;
        sp.Color = c;
        float shown = MathF.Max(value, 1);
        int n = shown >= int.MaxValue ? int.MaxValue : (int)shown;
        if (n == shownNumber) return;
        shownNumber = n;
        var label = Manager.AddCom(n, true);
        text.Text = label;
        FitLabel(label.Length);
    }

    /// <summary>Long numbers shrink so they stay inside the ball.</summary>
    private void FitLabel(int length)
    {
        if (labelFontSize == 0) labelFontSize = text.FontSize;
        text.FontSize = labelFontSize * MathF.Min(1, 2.4f / length);
    }

    /// <summary>Takes the ball out of play: split, coins or award, the burst unless <paramref name="fastRemove"/>, the win test.</summary>
    public void Remove(bool spawnAward, bool fastRemove)
    {
        if (removed) return;
        removed = true;
        var m = Manager.m;
        m.balls.Remove(this);
        if (ballType == BallType.DefaultBall)
        {
            if (size != 1 && !fastRemove) Respawn();
            else if (spawnAward) DropCoins();
        }
        else if (spawnAward && m.isGameStarted)
        {
            m.SpawnCoin(DropPoint).isAward = true;
        }
        if (!fastRemove) Burst();
        m.ChakeWin();
        Scene.Destroy(Object);
    }

    /// <summary>No coin with chance 1/3, one with 4/9, two with 2/9.</summary>
    private void DropCoins()
    {
        var m = Manager.m;
        int dropped = 0;
        int draw = Random.Range(0, 2);
        while (dropped < draw)
        {
            m.SpawnCoin(DropPoint);
            dropped++;
            draw = Random.Range(0, 2);
        }
    }

    private void Burst()
    {
        var m = Manager.m;
        var pos = Transform.Position;
        var fx = Data.CurrentSkin?.ballRemoveFx ?? m.ballDestroyTemplate;
        float c = Math.Clamp(scale, 0.1f, 1.2f);
        m.SpawnFx(fx, new Vector3(pos.X, pos.Y, 0), 2 * c, FxLife);
        if (Random.Range(0, 1) == 1) m.ShowTextWow(pos, scale);
        Data.blastBall = Data.Plus(Data.blastBall, 1);
        Manager.PlaySFX(Sfx.Burst, 0.5f);
        if (Menu.m.settingsDatas[Menu.VibrationToggle].isActive()) Scene.Platform.Native.Vibrate(100);
    }

    /// <summary>Two balls of the next smaller size, each with a quarter of this ball's starting points, hop apart.</summary>
    private void Respawn()
    {
        var m = Manager.m;
        var p = Position;
        float childValue = savedValue / Manager.spl * 0.5f;
        var first = m.SpawnBall(size - 1, BallType.DefaultBall, p, childValue, true);
        first.dir = 1;
        first.isReady = true;
        var second = m.SpawnBall(size - 1, BallType.DefaultBall, p, childValue, true);
        second.dir = -1;
        second.isReady = true;
    }

    protected override void OnContactBegin(Collider other)
    {
        if (removed || other.Object.Name != CannonName) return;
        var m = Manager.m;
        if (!m.isGameStarted || HasAward(m, Manager.GameAward.Ghost)) return;
        if (Time.TimeSinceStart - m.startdTime < 2) return;
        var cannon = other.GetComponent<Cannon>();
        if (cannon == null) return;
        if (!cannon.isExtra)
        {
            if (!m.holdGame) canMove = false;
            m.CallToCannon();
        }
        else if (!cannon.isDestroy) cannon.RemoveCannon();
    }

    private static bool HasAward(Manager m, Manager.GameAward award)
    {
        var list = m.gameAwards;
        for (int i = 0; i < list.Count; i++) if (list[i] == award) return true;
        return false;
    }


    /// <summary>Keeps x inside the field, <paramref name="margin"/> from either edge; the centre when the field is narrower.</summary>
    private static float ClampX(float x, float margin)
    {
        float lo = margin - Scaler.w, hi = Scaler.w - margin;
        return lo > hi ? 0 : Math.Clamp(x, lo, hi);
    }

    /// <summary>Close enough to a leg's end; reaching it exactly counts too, so a tiny ball cannot stall there.</summary>
    private static bool Arrived(Vector2 from, Vector2 to, float s)
    {
        float d = Vector2.Distance(from, to);
        return d < s - 0.3f || d == 0;
    }

    private Vector3 DropPoint => new(Transform.Position.X, Transform.Position.Y, 0);

    private Vector2 Position
    {
        get { var p = Transform.Position; return new Vector2(p.X, p.Y); }
        set => Transform.Position = new Vector3(value, Transform.Position.Z);
    }
}

using System.Globalization;
using System.Numerics;
using Splitshot.Host;

namespace Splitshot.Game;

/// <summary>
/// A launcher on the floor: rolls toward the finger (an extra one trails the main cannon), turns its wheels, and its
/// firing animation calls <see cref="Fire"/>. Ghost mode tints it half transparent; it blinks while under threat.
/// </summary>
public class Cannon : Component
{
    public SpriteRenderer[] spriteRenderers = Array.Empty<SpriteRenderer>();
    public bool isExtra;
    public float offsetX = 4;
    private bool isGhost;
    private Color ghostColor = new(1, 1, 1, 0.5f);
    public int gem;
    public bool isDestroy;
    public float hitSpeed = 0.5f;
    private bool HitFxState;
    public float moveSpeed;
    public Transform[] wheels = Array.Empty<Transform>();
    public AnimationPlayer anim = null!;
    public Sprite? bullet;
    public Sprite icon = null!;
    public int fireIndex;
    private int fireCount = 1;
    public float bulletPoint = 2.2f;
    public float bulletSize = 1;
    private float volume = 0.2f;

    /// <summary>Animation state that fires, built once per index so the frame tick builds no text.</summary>
    private string? fireState;
    private int fireStateIndex = -1;
    private Sequence? blink;

    public const string NullState = "Null";
    /// <summary>Name of the firing state of cannon <paramref name="index"/>.</summary>
    public static string FireStateName(int index) => "Fire" + index.ToString(CultureInfo.InvariantCulture);

    private string FireState
    {
        get
        {
            if (fireState == null || fireStateIndex != fireIndex)
            {
                fireState = FireStateName(fireIndex);
                fireStateIndex = fireIndex;
            }
            return fireState;
        }
    }

    protected override void Start()
    {
        UpdateAnimSpeed();
        // the blink's entry, ready before the first hit
        blink ??= Scene.Scheduler.Idle(this);
    }

    protected override void Renew(Component like)
    {
        // the template's values; the references to its own parts (sprites, wheels, animation) stay its own
        if (like is not Cannon c) return;
        isExtra = c.isExtra;
        offsetX = c.offsetX;
        isGhost = c.isGhost;
        ghostColor = c.ghostColor;
        gem = c.gem;
        isDestroy = c.isDestroy;
        hitSpeed = c.hitSpeed;
        HitFxState = c.HitFxState;
        moveSpeed = c.moveSpeed;
        bullet = c.bullet;
        icon = c.icon;
        fireIndex = c.fireIndex;
        fireCount = c.fireCount;
        bulletPoint = c.bulletPoint;
        bulletSize = c.bulletSize;
        volume = c.volume;
        // the renewal stopped the blink; its entry is kept for the next one
    }

    protected override void Update()
    {
        var m = Manager.m;
        bool down = Input.PointerHeld;
        if (down && !isDestroy && !Menu.IsPointerOverUIObject() && Target(out var target)) MoveCannon(target);
        bool ready = !m.monsterLevel || (m.monster.Exists() && m.monster!.isReady);
        if (m.isGameStarted) CannonFire(ready && down && m.canShot && !isDestroy);
    }

    /// <summary>An extra cannon follows the main one; the main cannon follows the finger in field coordinates.</summary>
    private bool Target(out Vector2 target)
    {
        target = default;
        if (isExtra)
        {
            var main = Manager.m.cannon;
            if (!main.Exists()) return false;
            target = Motion.XY(main!.Transform.Position);
            return true;
        }
        var cam = Scene.MainCamera;
        if (cam == null) return false;
        target = Motion.XY(cam.ScreenToWorld(Input.PointerPosition));
        return true;
    }

    /// <summary>The firing animation runs faster with every fire-speed level.</summary>
    public void UpdateAnimSpeed()
    {
        if (anim == null) return;
        anim.Speed = FireSpeedRow().value / 15f + 1;
    }

    public void MoveCannon(Vector2 pos)
    {
        var m = Manager.m;
        if (!m.canMove || m.pauseUser) return;
        if (isExtra)
        {
            pos.X = Math.Clamp(pos.X + offsetX * m.cannonDir, -Scaler.w, Scaler.w);
            // The further behind, the faster it catches up.
            if (m.cannon.Exists()) moveSpeed = Vector3.Distance(Transform.Position, m.cannon!.Transform.Position);
        }
        else m.cannonDir = pos.X < Transform.Position.X ? 1 : -1;
        Move(pos);
    }

    /// <summary>One step of the exponential approach to the target's x; the height never changes.</summary>
    public void Move(Vector2 pos)
    {
        var c = Transform.Position;
        var t = new Vector3(pos.X, c.Y, c.Z);
        float dt = Time.DeltaTime;
        // The wheels turn with the remaining gap; a frame that covers no time turns nothing.
        if (dt > 0)
        {
            float turn = (t.X - c.X) / dt / 25f;
            foreach (var w in wheels) w.Rotate(turn);
        }
        Transform.Position = c + (t - c) * (moveSpeed * dt);
    }

    /// <summary>Selects the firing state (true) or the idle state (false); asking again keeps the state running.</summary>
    public void CannonFire(bool b)
    {
        if (anim == null) return;
        anim.Play(b ? FireState : NullState);
    }

    /// <summary>One shot: a fan of bullets above the barrel, one unit apart, each with its shot sound.</summary>
    public void Fire()
    {
        var m = Manager.m;
        if (!m.canShot || !m.isGameStarted || isDestroy || m.pauseUser) return;
        int n = fireCount;
        if (!isExtra)
        {
            var row = FireSpeedRow();
            n = Random.Range(row.min, row.max);
            fireCount = n;
        }
        var c = Transform.Position;
        for (int i = 1; i <= n; i++)
        {
            var pool = m.BulletPool;
            var o = pool.Take(Scene, c + new Vector3(0, bulletPoint, 0));
            o.Transform.LocalScale = new Vector3(bulletSize, bulletSize, 0);
            o.Name = "Bullet";
            o.GetComponent<Bullet>()?.Launch(pool, c.X + i - n * 0.5f);
            Manager.PlaySFX(Sfx.Shot, volume);
        }
    }

    /// <summary>Ghost mode for <paramref name="time"/> seconds, blinking through its last 3 seconds.</summary>
    public void StartGhost(float time)
    {
        HitFX(false);
        SetSpritesColor(ghostColor);
        isGhost = true;
        Later(endGhost, time);
        Manager.StartAction(blinkOn, time - 3);
        Manager.StartAction(blinkOff, time);
    }

    // made with the cannon: a ghost award or a blink in play costs no new delegate
    private readonly Action endGhost, blinkOn, blinkOff, hitFx;

    public Cannon()
    {
        endGhost = EndGhost;
        blinkOn = () => { if (this.Exists()) HitFX(true); };
        blinkOff = () => { if (this.Exists()) HitFX(false); };
        hitFx = HitFx;
    }

    /// <summary>Ends one ghost award; the cannon turns white only when no other ghost award is left.</summary>
    public void EndGhost()
    {
        var awards = Manager.m.gameAwards;
        awards.Remove(Manager.GameAward.Ghost);
        if (awards.Contains(Manager.GameAward.Ghost)) return;
        SetSpritesColor(Color.White);
        isGhost = false;
    }

    /// <summary>Starts (true) or stops (false) the blink. Starting again restarts it, so two blinks never cancel out.</summary>
    public void HitFX(bool b)
    {
        StopSequence(blink);
        if (b)
        {
            // the stopped blink's entry serves the new one
            blink = InvokeRepeating(hitFx, hitSpeed, hitSpeed, blink);
            return;
        }
        SetSpritesColor(isGhost ? ghostColor : Color.White);
    }

    private void HitFx()
    {
        bool was = HitFxState;
        HitFxState = !HitFxState;
        SetSpritesColor(was ? ghostColor : Color.White);
    }

    public void SetSpritesColor(Color c)
    {
        foreach (var sr in spriteRenderers)
            if (sr.Exists()) sr.Color = c;
    }

    public void ADDSortSp(int i)
    {
        foreach (var sr in spriteRenderers)
            if (sr.Exists()) sr.SortingOrder += i;
    }

    /// <summary>An extra cannon that was touched: it blinks, stops, and is gone 3 seconds later; its place frees at once.</summary>
    public void RemoveCannon()
    {
        // A second touch must not free a second place.
        if (isDestroy) return;
        isDestroy = true;
        HitFX(true);
        Scene.Destroy(Object, 3);
        if (isExtra) Manager.m.extraCount -= 1;
    }

    /// <summary>The current fire-speed row; a stored level beyond the table reads its nearest row.</summary>
    private static ShopData FireSpeedRow() => Data.FireSpeedRow ?? Fallback;

    private static readonly ShopData Fallback = new() { min = 1, max = 1 };
}

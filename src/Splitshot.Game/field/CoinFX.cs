using System.Globalization;
using System.Numerics;
using Splitshot.Host;

namespace Splitshot.Game;

/// <summary>
/// What a burst ball drops for the main cannon to catch: a coin, a big coin, an award pickup, or a shower coin that
/// only decorates a coin award. Thrown up at start-up, it falls under physics until caught or timed out.
/// </summary>
public class CoinFX : Component
{
    [SceneField] public Sprite[] sprites = null!;
    [SceneField] public Sprite[] awardSprites = null!;
    public float power = 200;
    internal int value;
    public bool isGem;
    public bool isAward;
    internal bool isRemove;
    public float alertTime = 4;
    public float removeTime = 4;
    internal int awardeSelect = 3;
    public bool awardMove;
    public float speed = 10;

    /// <summary>Frames per second of the ordinary coin's spin.</summary>
    public const float SpinRate = 14;
    public const float BigCoinRadius = 1.8f;
    public const float AwardRadius = 2.5f;
    /// <summary>The solid circle that rests on the floor is this share of the picture's half width.</summary>
    private const float SolidShare = 0.9f;

    /// <summary>The collider group of every pickup: they pass through each other.</summary>
    public const int PickupGroup = 1;

    private SpriteRenderer? sp;
    private Body? body;
    private CircleCollider? solid;
    private CircleCollider? trigger;
    private int spinStart;
    private int spinFrame = -1;
    private float spinTime;

    private readonly Action warning;

    // its alarm made into a delegate with the copy, so no life of it builds one
    public CoinFX() { warning = Warning; }

    protected override void Renew(Component like)
    {
        if (like is not CoinFX c) return;
        sprites = c.sprites;
        awardSprites = c.awardSprites;
        power = c.power;
        value = c.value;
        isGem = c.isGem;
        isAward = c.isAward;
        isRemove = c.isRemove;
        alertTime = c.alertTime;
        removeTime = c.removeTime;
        awardeSelect = c.awardeSelect;
        awardMove = c.awardMove;
        speed = c.speed;
        spinStart = c.spinStart;
        spinFrame = c.spinFrame;
        spinTime = c.spinTime;
    }

    protected override void Start()
    {
        FindParts();
        var m = Manager.m;
        if (awardMove)
        {
            isRemove = true;
            speed *= 2;
        }
        else
        {
            int roll = Data.level <= 30 ? Random.Range(0, 14) : Random.Range(0, 9);
            isGem = roll == 1 && m.goldCoinCount < 3;
        }

        if (isGem)
        {
            value = Random.Range(30, 100) + 3 * Data.level;
            m.goldCoinCount += 1;
        }
        else
        {
            float cap = Math.Clamp(GameCoinValue() / 10f, 1f, 100f);
            value = (int)Random.Range(1f, cap + 1);
        }

        Throw();
        Look();
        IgnorePickups();
        Later(warning, alertTime);

        // A shower coin flies straight from where it appears.
        if (awardMove) StopFalling();
    }

    private void FindParts()
    {
        sp = GetComponent<SpriteRenderer>();
        body = GetComponent<Body>();
        // by index: a walk of the read-only list through its interface would box its enumerator every coin
        var parts = Object.Components;
        for (int i = 0; i < parts.Count; i++)
        {
            if (parts[i] is not CircleCollider circle) continue;
            if (circle.IsTrigger) trigger ??= circle;
            else solid ??= circle;
        }
    }

    /// <summary>The coin row of the current game-coin upgrade; a record pointing outside the table reads the nearest row.</summary>
    private static float GameCoinValue() => Data.GameCoinRow?.value ?? 0;

    private void Throw()
    {
        float q = Random.Range(power / 2, power);
        float x = Random.Range(0, 1) == 0 ? -q : q;
        body?.AddImpulse(new Vector2(x, q));
    }

    private void Look()
    {
        int count = sprites?.Length ?? 0;
        if (isGem)
        {
            if (trigger != null) trigger.Radius = BigCoinRadius;
            if (count > 0) Show(sprites![0]);
        }
        else if (count > 1)
        {
            spinStart = Random.Range(1, count - 1);
            spinFrame = spinStart;
            Show(sprites![spinStart]);
        }

        if (!isAward) return;
        spinFrame = -1;
        if (trigger != null) trigger.Radius = AwardRadius;
        int kinds = awardSprites?.Length ?? 0;
        awardeSelect = Random.Range(0, kinds - 1);
        if (kinds > 0) Show(awardSprites![awardeSelect]);
    }

    private void Show(Sprite picture)
    {
        if (sp != null) sp.Sprite = picture;
        if (solid != null) solid.Radius = picture.Size.X * 0.5f * SolidShare;
    }

    /// <summary>Pickups pass through each other: their colliders share one group.</summary>
    private void IgnorePickups()
    {
        if (solid != null) solid.Group = PickupGroup;
        if (trigger != null) trigger.Group = PickupGroup;
    }

    private void Warning()
    {
        if (GetComponent<ColorFX>() is { } fade)
        {
            fade.isShow = true;
            fade.start = true;
        }
        Scene.Destroy(Object, removeTime);
    }

    protected override void OnContactBegin(Collider other)
    {
        if (other.Object.Name != "Cannon") return;
        var cannon = other.GetComponent<Cannon>() ?? other.Object.GetComponentInParent<Cannon>();
        if (cannon == null || cannon.isExtra) return;
        Remove();
    }

    /// <summary>The catch: an award is granted at once; a coin starts its flight to the counter.</summary>
    internal void Remove()
    {
        if (isRemove) return;
        // Both circles of a pickup can touch the cannon in one step; the award must not be granted twice.
        isRemove = true;
        if (isAward) Grant();
        else Collect();
    }

    private void Grant()
    {
        var m = Manager.m;
        var pos = Transform.Position;
        if (Scene.Find("AwardFX")?.GetComponent<UIParticleFX>() is { } burst) burst.Run();
        string? text = null;
        switch (awardeSelect)
        {
            case 0:
                int k = Random.Range(1, 4);
                Data.EarnCoins(50 * k, ref BalanceLedger.pickups);
                m.curCoin += 50 * k;
                m.StartAwardCoin(k, pos);
                text = "Coin!";
                break;
            case 1:
                m.AddExtra();
                text = "Extra!";
                break;
            case 2:
                m.AddGameAward(Manager.GameAward.Ghost);
                text = "Ghost!";
                break;
            case 3:
                m.AddGameAward(Manager.GameAward.Ice);
                text = "Snow!";
                break;
        }
        if (text != null) m.ShowText(text, pos, Color.White, 40, 28);
        Manager.PlaySFX(Sfx.Award, 1);
        Scene.Destroy(Object);
    }

    private void Collect()
    {
        var m = Manager.m;
        Manager.PlaySFX(Sfx.Coin, 0.5f);
        if (!m.holdGame && !isGem)
        {
            var colors = m.wowColors;
            var c = colors is { Length: > 0 } ? colors[Random.Range(0, colors.Length - 1)] : Color.White;
            m.ShowText(ValueText(value), Transform.Position, c, 100, 25);
        }
        StopFalling();
    }

    private static readonly string?[] valueTexts = new string?[256];

    /// <summary>"12$": the texts of the usual values are made once.</summary>
    private static string ValueText(int v)
    {
        if ((uint)v >= valueTexts.Length) return v.ToString(CultureInfo.InvariantCulture) + "$";
        return valueTexts[v] ??= v.ToString(CultureInfo.InvariantCulture) + "$";
    }

    private void StopFalling()
    {
        if (body != null) body.Enabled = false;
        if (solid != null) solid.Enabled = false;
        if (trigger != null) trigger.Enabled = false;
    }

    protected override void Update()
    {
        Spin();
        // A coin swept away this frame (a lost run's clearing) never reaches the counter.
        if (!isRemove || isAward || Object.IsDestroyMarked) return;
        if (CounterPosition() is not { } target) return;
        var pos = Motion.Toward(Transform.Position, target, speed * Time.DeltaTime);
        Transform.Position = pos;
        if (Vector3.Distance(pos, target) >= 1) return;
        if (!awardMove)
        {
            Data.EarnCoins(value, ref BalanceLedger.pickups);
            Manager.m.curCoin += value;
        }
        Scene.Destroy(Object);
    }

    /// <summary>The coin icon's screen position as a field position; the first coin label stands in while the layout has no icon.</summary>
    private Vector3? CounterPosition()
    {
        var cam = Scene.MainCamera;
        if (cam == null) return null;
        Transform? icon = null;
        var icons = Menu.m?.dataValueIcon;
        if (icons is { Length: > 1 } && icons[1] is { } coinIcon && coinIcon.Object.Exists()) icon = coinIcon;
        else if (Manager.m.coinTexts is { Length: > 0 } labels && labels[0].Exists()) icon = labels[0].Transform;
        if (icon == null) return null;
        var screen = icon.Position;
        return cam.ScreenToWorld(new Vector2(screen.X, screen.Y));
    }

    /// <summary>An ordinary coin turns through its frames, from the one it was given.</summary>
    private void Spin()
    {
        if (spinFrame < 0 || sp == null) return;
        int frames = sprites.Length - 1;
        spinTime += Time.DeltaTime;
        int frame = 1 + (spinStart - 1 + (int)(spinTime * SpinRate)) % frames;
        if (frame == spinFrame) return;
        spinFrame = frame;
        sp.Sprite = sprites[frame];
    }
}

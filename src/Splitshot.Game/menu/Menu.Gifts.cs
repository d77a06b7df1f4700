using System.Globalization;
using System.Numerics;
using Splitshot.Host;

namespace Splitshot.Game;

// Timed gifts: the free box, the award box, free hearts and gems, offline coins and the day clocks.
// Every moment is a time text of the record; a text that no longer parses stops only the step that reads it.
public partial class Menu
{
    public static readonly TimeSpan FreeBoxWait = TimeSpan.FromHours(4);
    public static readonly TimeSpan FirstFreeBoxWait = TimeSpan.FromMinutes(4);
    public static readonly TimeSpan FreeGiftWindow = TimeSpan.FromHours(24);
    public const int FreeHeartsPerWindow = 3;
    public const int FreeGemAmount = 50;
    public const int MaxOfflineCoins = 100000;

    public const string FreeHeartUsedMessage = "You used 3 free heart \n\n avlable in 24 hource other.";
    public const string FreeGemUsedMessage = "You used 1 free Gem \n\n avlable in 24 hource other.";

    private AnimationPlayer? freeBoxAnim;
    private AnimationPlayer? awardBoxAnim;
    // What the countdown shows now, in whole seconds (-1 for "Free"), so the label is written only on a change.
    private long freeBoxShown = long.MinValue;
    // The last free-box moment read, so the countdown parses the record only when it changes.
    private string? freeBoxText;
    private DateTime freeBoxAt;
    private bool freeBoxParsed;
    private Sequence? openBoxDelay;
    private Sequence? boxFxDelay;
    private Action? allowOpenBox;
    private Action? firstFreeHeart, freeGemReward, doubleCoinsReward, addHP;

    private DateTime Now => Scene.Platform.Clock.Now;

    /// <summary>Frame tick on the menu: schedules the free box and shows its countdown or that it is ready.</summary>
    public void RefreshFreeBox()
    {
        if (Data.level < 2) return;
        var now = Now;
        if (Data.freeBoxTime.Length == 0)
            Data.freeBoxTime = TimeText.Format(now + (Data.isGetFreeBox ? FreeBoxWait : FirstFreeBoxWait));
        if (!FreeBoxMoment(out var at)) return;
        if (at - now > FreeBoxWait)
        {
            // A clock set back (or a box scheduled under a wrong clock): the box is never further away than its wait.
            Data.freeBoxTime = TimeText.Format(now + FreeBoxWait);
            return;
        }
        var rem = at - now;
        bool waiting = rem > TimeSpan.Zero;
        freeBoxAnim ??= freeBoxImage.Transform.Parent?.Object.GetComponent<AnimationPlayer>();
        freeBoxAnim?.Play(waiting ? "E" : "FreeBox");
        long shown = waiting ? (long)rem.TotalSeconds : -1;
        if (shown == freeBoxShown) return;
        freeBoxShown = shown;
        freeBoxShower.Text = waiting ? rem.ToString(@"hh\:mm\:ss", CultureInfo.InvariantCulture) : "Free";
    }

    private bool FreeBoxMoment(out DateTime at)
    {
        var text = Data.freeBoxTime;
        if (text != freeBoxText)
        {
            freeBoxText = text;
            freeBoxParsed = TimeText.TryParse(text, out freeBoxAt);
        }
        at = freeBoxAt;
        return freeBoxParsed;
    }

    /// <summary>The free-box button: a ready box leaves its place and opens into an award box.</summary>
    public void OpenFreeBox()
    {
        if (!TimeText.TryParse(Data.freeBoxTime, out var at) || at - Now > TimeSpan.Zero) return;
        freeBoxShodow.Enabled = false;
        freeBoxImage.Enabled = false;
        int award = Random.Range(0, 2);
        int value = award switch
        {
            0 => 50 * Random.Range(1, 4),
            1 => 10 * Random.Range(1, 5),
            _ => 2,
        };
        // The next box is scheduled when this one is closed.
        AwardBox(Motion.XY(freeBoxImage.Transform.Position), award, value);
    }

    /// <summary>Shows the award box flying in from a screen position at half size; it restarts from any state.</summary>
    public void AwardBox(Vector2 pos, int award, int value)
    {
        // A box tapped a moment ago still pays what it held before the new one takes its place.
        if (boxFxDelay is { IsDone: false })
        {
            StopSequence(boxFxDelay);
            ShowBoxFX();
        }
        StopSequence(openBoxDelay);
        boxFxDelay = openBoxDelay = null;
        isOpenBox = false;
        isCloseBox = false;
        var t = awardBoxPanel.Transform;
        t.Position = new Vector3(pos, 0);
        t.LocalScale = new Vector3(0.5f, 0.5f, 1);
        awardBoxPanel.SetActive(true);
        AwardBoxAnim()?.Play("BoxBase", -1, 0);
        if (award >= 0 && award < awardBoxImages.Length) awardBoxImage.Sprite = awardBoxImages[award];
        awardBoxvValueText.Text = Manager.AddCom(value, false) + "X";
        awardBox = award;
        valueBox = value;
        moveBox = true;
    }

    private AnimationPlayer? AwardBoxAnim() => awardBoxAnim ??= awardBoxPanel.GetComponent<AnimationPlayer>();

    /// <summary>Frame tick while the award box flies to the centre and grows to full size.</summary>
    public void MoveBox()
    {
        var t = awardBoxPanel.Transform;
        float dt = Time.DeltaTime;
        var pos = Motion.Toward(t.LocalPosition, Vector3.Zero, 300 * dt);
        var scale = Motion.Toward(t.LocalScale, Vector3.One, 0.5f * dt);
        t.LocalPosition = pos;
        t.LocalScale = scale;
        if (pos != Vector3.Zero || scale != Vector3.One) return;
        moveBox = false;
        AwardBoxAnim()?.Play("BoxA", -1, 0);
        allowOpenBox ??= () => isOpenBox = true;
        openBoxDelay = Invoke(allowOpenBox, 1);
    }

    /// <summary>The tap that opens a settled award box; the reward follows a second later.</summary>
    public void OpenBoxTap()
    {
        isOpenBox = false;
        openBoxDelay = null;
        boxFxDelay = Invoke(ShowBoxFX, 1);
        AwardBoxAnim()?.Play("BoxB", -1, 0);
    }

    /// <summary>Grants the award box's reward with a burst of its picture.</summary>
    public void ShowBoxFX()
    {
        boxFxDelay = null;
        var fx = awardBoxImage.GetComponent<UIParticleFX>();
        if (fx != null)
        {
            if (fx.sprites.Length > 0 && awardBox >= 0 && awardBox < awardBoxImages.Length) fx.sprites[0] = awardBoxImages[awardBox];
            fx.rangeSpawn = new Range(valueBox, 50);
        }
        switch (awardBox)
        {
            case 2: Data.hp = Data.Plus(Data.hp, valueBox); break;
            case 1: Data.gem = Data.Plus(Data.gem, valueBox); break;
            case 0: Data.EarnCoins(valueBox, ref BalanceLedger.bonus); break;
        }
        // A box closed meanwhile has nothing left to show the burst on.
        if (fx != null && fx.Object.ActiveInHierarchy) fx.Run();
    }

    /// <summary>The award box's close button; after a free box the next one is 4 hours away.</summary>
    public void ClickBox()
    {
        awardBoxPanel.SetActive(false);
        isCloseBox = true;
        // Closing before the tap gives up the reward: the box can no longer be opened.
        moveBox = false;
        isOpenBox = false;
        StopSequence(openBoxDelay);
        openBoxDelay = null;
        if (freeBoxImage.Enabled) return;
        freeBoxShodow.Enabled = true;
        freeBoxImage.Enabled = true;
        Data.freeBoxTime = TimeText.Format(Now + FreeBoxWait);
    }

    /// <summary>The free-heart button: up to three hearts for videos in a 24-hour window that the first one starts.</summary>
    public void FreeHeart()
    {
        if (!TimeText.TryParse(Data.freeHPTime, out var windowStart)) return;
        windowStart = WindowNoLaterThanNow(windowStart, v => Data.freeHPTime = v);
        if (Now - windowStart >= FreeGiftWindow) Data.freeHP = 0;
        if (Data.freeHP == 0)
        {
            firstFreeHeart ??= () =>
            {
                Data.freeHPTime = TimeText.Format(Now);
                AddHP();
            };
            ADS.m.RequestRewardBasedVideo(firstFreeHeart);
            return;
        }
        if (Data.freeHP >= FreeHeartsPerWindow)
        {
            ShowAlert(FreeHeartUsedMessage);
            return;
        }
        ADS.m.RequestRewardBasedVideo(addHP ??= AddHP);
    }

    /// <summary>Reward of a free heart.</summary>
    public void AddHP()
    {
        Data.hp = Data.Plus(Data.hp, 1);
        Data.freeHP = Data.Plus(Data.freeHP, 1);
    }

    /// <summary>The free-gem button: 50 gems for a video once per 24 hours.</summary>
    public void FreeGem()
    {
        if (!TimeText.TryParse(Data.freeGemTime, out var last)) return;
        last = WindowNoLaterThanNow(last, v => Data.freeGemTime = v);
        if (Now - last >= FreeGiftWindow)
        {
            freeGemReward ??= () =>
            {
                Data.gem = Data.Plus(Data.gem, FreeGemAmount);
                Data.freeGemTime = TimeText.Format(Now);
            };
            ADS.m.RequestRewardBasedVideo(freeGemReward);
        }
        else ShowAlert(FreeGemUsedMessage);
    }

    /// <summary>
    /// Start-up with the offline-coin upgrade bought: offers the coins earned per minute since the game last ran, then
    /// keeps the exit time every second for the rest of the launch.
    /// </summary>
    public void ChackOfflineCoin()
    {
        // An exit time that no longer parses pays nothing; the timer below writes a good one a second later.
        if (Data.exitTime.Length != 0 && TimeText.TryParse(Data.exitTime, out var exit))
        {
            double minutes = (Now - exit).TotalMinutes;
            double perMinute = Data.OfflineCoinRow is { } row ? row.value + 1.0 : 0;
            double c = Math.Clamp(Math.Truncate(minutes * perMinute), 0, MaxOfflineCoins);
            offlineCoins = (int)c;
            if (offlineCoins > 1)
            {
                offlineCoinPanel.SetActive(true);
                offlineCoinValue.Text = Manager.AddCom(offlineCoins, true);
            }
        }
        InvokeRepeating(SaveTime, 1, 1);
    }

    /// <summary>
    /// Keeps the latest moment the game was seen running. A clock set back moves nothing back, so offline coins are
    /// paid only for time after that moment, and a clock set back and then right again pays nothing twice.
    /// </summary>
    public void SaveTime()
    {
        var now = Now;
        if (Data.exitTime.Length != 0 && TimeText.TryParse(Data.exitTime, out var seen) && seen > now) return;
        Data.exitTime = TimeText.Format(now);
    }

    /// <summary>
    /// A window that starts after now (a clock set back) would be due further ahead than its own day: it starts now.
    /// </summary>
    private DateTime WindowNoLaterThanNow(DateTime start, Action<string> write)
    {
        var now = Now;
        if (start <= now) return start;
        write(TimeText.Format(now));
        return now;
    }

    /// <summary>The offline panel's collect button.</summary>
    public void CollectCoins() => PayOfflineCoins(1, 50);

    /// <summary>The offline panel's double button: twice the coins for a video.</summary>
    public void Collect2XCoins()
    {
        doubleCoinsReward ??= () => PayOfflineCoins(2, 70);
        ADS.m.RequestRewardBasedVideo(doubleCoinsReward);
    }

    private void PayOfflineCoins(int factor, int burstMax)
    {
        Manager.PlaySFX(Sfx.CoinShower, 1);
        Data.EarnCoins(factor * offlineCoins, ref BalanceLedger.bonus);
        ScreenCoinFX(offlineCoins, burstMax);
        offlineCoinPanel.SetActive(false);
        Data.exitTime = "";
    }

    /// <summary>Coin burst over the screen, sized by the coins paid out.</summary>
    public void ScreenCoinFX(int min, int max)
    {
        offlineCoinFx.rangeSpawn = new Range(min, max);
        offlineCoinFx.Run();
    }

    /// <summary>Days, with fraction, since the three-day reward clock started; it starts the first time it is asked.</summary>
    public float Consective3()
    {
        if (Data.consective3.Length == 0) Data.consective3 = TimeText.Format(Now);
        return DaysSince(Data.consective3);
    }

    /// <summary>The same for the seven-day reward clock.</summary>
    public float Consective7()
    {
        if (Data.consective7.Length == 0) Data.consective7 = TimeText.Format(Now);
        return DaysSince(Data.consective7);
    }

    /// <summary>A clock text that no longer parses counts no days.</summary>
    private float DaysSince(string text) => TimeText.TryParse(text, out var start) ? (float)(Now - start).TotalDays : 0f;
}

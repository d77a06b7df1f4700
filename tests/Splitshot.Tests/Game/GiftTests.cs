/*
 * Checks the gifts of the menu: the free box, boss prizes, free hearts and gems for watching a
 * video, and coins earned while away. Launch builds each game on a ManualClock and fills its
 * preference store before the start. Two times run side by side: frames drive flights, animations,
 * videos and the delay before a payment, while saved moments and countdowns follow the clock,
 * which moves only when a test moves it. A test usually presses through a helper, lets frames
 * pass, then compares Data and the menu's texts with moments worked out from Start.
 */
using System.Numerics;
using Splitshot.Game;
using Splitshot.Host;
using Splitshot.Tests.Host;

namespace Splitshot.Tests.Game;

/// <summary>
/// Saved moments are compared as text in the form the game stores, so a test can check the exact
/// second a timer was set to.
/// </summary>
public class GiftTests
{
    /// <summary>
    /// The clock begins here in each test, and expected moments are written as offsets from it.
    /// </summary>
    private static readonly DateTime Start = new(2026, 3, 14, 9, 30, 0);

    /// <summary>
    /// Turns a moment into the stored text, both for filling the store and for the expected values.
    /// </summary>
    private static string T(DateTime moment) => TimeText.Format(moment);

    /// <summary>
    /// The game on an injected clock, with adverts that load at once and play for half a second; a returning player
    /// at <paramref name="level"/> whose free heart and free gem are available unless <paramref name="fresh"/>.
    /// </summary>
    private static TestGame Launch(ManualClock clock, bool fresh = false, int level = 0, Action<MemoryPreferenceStore>? values = null,
        Action? beforeFirstFrame = null)
    {
        return new TestGame(seed: 5, store: s =>
        {
            // A fresh launch leaves the store empty, so the values callback is not run for it
            // either.
            if (fresh) return;
            s.SetInt(Data.SetDefultKey, 1);
            s.SetInt("level", level);
            // DateTime.MinValue puts the last free heart and gem far in the past, so their 24 hour
            // waits are long over at launch.
            s.SetString("freeHPTime", T(DateTime.MinValue));
            s.SetString("freeGemTime", T(DateTime.MinValue));
            s.SetString("installTime", T(Start));
            // Runs last, so a test can overwrite the entries above, as the unreadable freeHPTime
            // does.
            values?.Invoke(s);
        }, clock: clock, adverts: new AdTimings(0.5f, 0.5f), beforeFirstFrame: _ => beforeFirstFrame?.Invoke());
    }

    /// <summary>
    /// Shorthand for a launch with a filled store; values and beforeFirstFrame are passed on
    /// unchanged.
    /// </summary>
    private static TestGame Returning(ManualClock clock, int level = 0, Action<MemoryPreferenceStore>? values = null, Action? beforeFirstFrame = null) =>
        Launch(clock, false, level, values, beforeFirstFrame);


    /// <summary>
    /// The player sits on the parent of the box image, so the search starts one step up from
    /// freeBoxImage.
    /// </summary>
    private static AnimationPlayer FreeBoxAnim(TestGame g) => g.Menu.freeBoxImage.Transform.Parent!.Object.GetComponent<AnimationPlayer>()!;
    private static AnimationPlayer AwardAnim(TestGame g) => g.Menu.awardBoxPanel.GetComponent<AnimationPlayer>()!;

    /// <summary>A press and a release anywhere on the screen.</summary>
    private static void Tap(TestGame g)
    {
        // The press and the release each get a frame of their own, so that the game sees both
        // states of the pointer.
        var at = new Vector2(270, 480);
        g.Scene.Input.SetPointer(true, at);
        g.Frame();
        g.Scene.Input.SetPointer(false, at);
        g.Frame();
    }

    /// <summary>Runs frames until the award box has settled, at most <paramref name="seconds"/>; the seconds it took.</summary>
    private static float RunUntilSettled(TestGame g, float seconds = 10)
    {
        // Time is counted in whole frame steps, so the result can be off by about one step. The
        // limit turns a box that never settles into a failed assertion instead of an endless loop.
        float t = 0;
        while (g.Menu.moveBox && t < seconds)
        {
            g.Frame();
            t += HostFixture.Step;
        }
        Assert.False(g.Menu.moveBox, "the award box never settled");
        return t;
    }

    /// <summary>Presses a reward button once a video is ready for it.</summary>
    private static void PressForVideo(TestGame g, Button button)
    {
        // Waits for both the video and the button, then presses. It does not check that a video
        // starts, because tests also use it for presses that must be refused with an alert.
        Assert.True(g.RunUntil(() => g.Ads.RewardedVideo.IsLoaded() && button.Interactable), "no rewarded video loaded");
        g.Tap(button);
    }

    /// <summary>Watches the video on screen to its end.</summary>
    private static void WatchVideo(TestGame g)
    {
        // The first check catches a press that started nothing, which would otherwise pass as a
        // video already over.
        Assert.True(g.Ads.IsShowingAd, "no video is playing");
        Assert.True(g.RunUntil(() => !g.Ads.IsShowingAd), "the video never ended");
    }

    /// <summary>
    /// A player who never had a box waits 4 minutes (240 s), one who had a box waits 4 hours (14400
    /// s). The three texts are the countdown at the moment of scheduling and one and two seconds
    /// later.
    /// </summary>
    [Theory]
    [InlineData(false, "00:04:00", "00:03:59", "00:03:58", 240)]
    [InlineData(true, "04:00:00", "03:59:59", "03:59:58", 4 * 3600)]
    public void The_first_free_box_is_scheduled_on_reaching_level_2_and_counts_down_to_Free(bool gotBoxBefore, string first, string second, string third, int wait)
    {
        var clock = new ManualClock(Start);
        using var g = Launch(clock, fresh: true);
        // Set before level 2 is reached, because the wait is chosen when the box is scheduled.
        if (gotBoxBefore) Data.isGetFreeBox = true;
        var menu = g.Menu;

        // Level 1 must schedule nothing, however many frames pass, so the stored time stays empty.
        Data.level = 1;
        g.Run(0.5f);
        Assert.Equal("", Data.freeBoxTime);

        Data.level = 2;
        g.M.RefreshStartActive();
        g.Frame();
        Assert.True(menu.freeBoxImage.Object.ActiveInHierarchy);
        Assert.True(TimeText.TryParse(Data.freeBoxTime, out var at));
        Assert.Equal(Start.AddSeconds(wait), at);
        Assert.Equal(first, menu.freeBoxShower.Text);
        Assert.Equal("E", FreeBoxAnim(g).CurrentState);

        clock.Advance(TimeSpan.FromSeconds(1));
        g.Frame();
        Assert.Equal(second, menu.freeBoxShower.Text);
        clock.Advance(TimeSpan.FromSeconds(1));
        g.Frame();
        Assert.Equal(third, menu.freeBoxShower.Text);

        // Two seconds are already gone, so adding wait - 3 leaves exactly one: for 240 that is 2 +
        // 237 = 239. The box turns free when the remainder reaches zero, not a second later.
        clock.Advance(TimeSpan.FromSeconds(wait - 3));
        g.Frame();
        Assert.Equal("00:00:01", menu.freeBoxShower.Text);
        Assert.Equal("E", FreeBoxAnim(g).CurrentState);
        clock.Advance(TimeSpan.FromSeconds(1));
        g.Frame();
        Assert.Equal("Free", menu.freeBoxShower.Text);
        Assert.Equal("FreeBox", FreeBoxAnim(g).CurrentState);
    }

    /// <summary>
    /// The stored time lies a minute in the past and is rewritten only on closing, so OpenFreeBox
    /// can be called again and again without closing the box.
    /// </summary>
    [Fact]
    public void The_free_box_draws_coins_gems_or_hearts_in_their_steps_and_shows_the_amount()
    {
        var clock = new ManualClock(Start);
        using var g = Returning(clock, 2, s => s.SetString("freeBoxTime", T(Start.AddMinutes(-1))));
        var menu = g.Menu;
        var seen = new HashSet<(int, int)>();
        // The possible pairs are 4 coin amounts (50 to 200 by 50), 5 gem amounts (10 to 50 by 10)
        // and 2 hearts, ten in all. The fixed seed makes these 300 draws the same each time.
        for (int i = 0; i < 300; i++)
        {
            menu.OpenFreeBox();
            int kind = menu.awardBox, value = menu.valueBox;
            Assert.True(kind switch
            {
                0 => value % 50 == 0 && value >= 50 && value <= 200,
                1 => value % 10 == 0 && value >= 10 && value <= 50,
                2 => value == 2,
                _ => false,
            }, $"kind {kind}, amount {value}");
            Assert.Same(menu.awardBoxImages[kind], menu.awardBoxImage.Sprite);
            Assert.Equal(value + "X", menu.awardBoxvValueText.Text);
            seen.Add((kind, value));
        }
        // All four coin amounts, all five gem amounts and the hearts.
        Assert.Equal(10, seen.Count);
        Assert.Same(Art.CoinIcon, menu.awardBoxImages[0]);
        Assert.Same(Art.GemIcon, menu.awardBoxImages[1]);
        Assert.Same(Art.HeartIcon, menu.awardBoxImages[2]);
    }

    /// <summary>
    /// Follows one box from the tap on the icon through flight, opening and payment to closing. The
    /// steps depend on each other: the tap counts only after the box has settled and waited, and
    /// the next box is scheduled only by the close.
    /// </summary>
    [Fact]
    public void A_ready_free_box_flies_in_opens_on_a_tap_pays_and_comes_back_4_hours_after_closing()
    {
        var clock = new ManualClock(Start);
        using var g = Returning(clock, 2, s => s.SetString("freeBoxTime", T(Start.AddSeconds(-5))));
        var menu = g.Menu;
        g.Run(1);
        Assert.Equal("Free", menu.freeBoxShower.Text);

        g.Tap(menu.freeBoxImage);
        Assert.False(menu.freeBoxImage.Enabled);
        Assert.False(menu.freeBoxShodow.Enabled);
        Assert.True(menu.awardBoxPanel.ActiveInHierarchy);
        Assert.Equal("BoxBase", AwardAnim(g).CurrentState);
        // Still ready until the box is closed.
        Assert.Equal("Free", menu.freeBoxShower.Text);
        // The draw is not known beforehand, so kind and amount are kept here and the matching
        // balance is read before anything can be paid.
        int kind = menu.awardBox, value = menu.valueBox;
        int before = kind switch { 0 => Data.coin, 1 => Data.gem, _ => Data.hp };

        var t = menu.awardBoxPanel.Transform;
        float distance = new Vector2(t.LocalPosition.X, t.LocalPosition.Y).Length();
        // The local position ends at zero, so its length is the way to fly. A box 600 units off
        // takes 2 seconds; one 300 units off would arrive after 1 but waits about 1.41 for its
        // growth. The two balance at roughly 424 units.
        float took = RunUntilSettled(g);
        // 300 units a second; growing from half size at 0.5 a second takes √2 seconds, so a near box waits for that.
        float expected = MathF.Max(distance / 300, MathF.Sqrt(2));
        Assert.InRange(took, expected - 0.04f, expected + 0.04f);
        Assert.Equal(Vector3.Zero, t.LocalPosition);
        Assert.Equal(Vector3.One, t.LocalScale);
        Assert.Equal("BoxA", AwardAnim(g).CurrentState);

        // A tap during the first second is not taken.
        Tap(g);
        Assert.Equal("BoxA", AwardAnim(g).CurrentState);
        g.Run(1);
        Assert.True(menu.isOpenBox);
        Tap(g);
        Assert.Equal("BoxB", AwardAnim(g).CurrentState);
        Assert.False(menu.isOpenBox);
        // The payment comes one second after the tap: nothing at 0.9 s, the full amount at 1.1 s.
        g.Run(0.9f);
        Assert.Equal(before, kind switch { 0 => Data.coin, 1 => Data.gem, _ => Data.hp });
        g.Run(0.2f);
        Assert.Equal(before + value, kind switch { 0 => Data.coin, 1 => Data.gem, _ => Data.hp });
        // Worked bounds for the particle count checked below: 2 hearts give 3 to 50, 50 coins give
        // exactly 50, and 200 coins give 50 to 200.
        var burst = menu.awardBoxImage.GetComponent<UIParticleFX>()!;
        Assert.Same(menu.awardBoxImages[kind], burst.sprites[0]);
        // A draw before every particle between the amount and 50; equal bounds make exactly 50.
        Assert.InRange(burst.fxs.Count, Math.Min(Math.Min(value, 50) + 1, 50), Math.Max(value, 50));

        g.Run(0.6f);
        var close = menu.awardBoxPanel.FindChild("Close")!.GetComponent<Button>()!;
        Assert.True(close.Object.ActiveInHierarchy);
        // Moving the clock while the box is open shows that the next wait is counted from the
        // close: 30 seconds plus 4 hours after Start.
        clock.Advance(TimeSpan.FromSeconds(30));
        g.Tap(close);
        Assert.False(menu.awardBoxPanel.ActiveSelf);
        Assert.True(menu.isCloseBox);
        Assert.True(menu.freeBoxImage.Enabled);
        Assert.True(menu.freeBoxShodow.Enabled);
        Assert.True(TimeText.TryParse(Data.freeBoxTime, out var next));
        Assert.Equal(Start.AddSeconds(30).AddHours(4), next);
        Assert.Equal("04:00:00", menu.freeBoxShower.Text);
        Assert.Equal("E", FreeBoxAnim(g).CurrentState);
        // No second box until then.
        menu.OpenFreeBox();
        Assert.False(menu.awardBoxPanel.ActiveSelf);
    }

    /// <summary>
    /// Starts the level-clear sequence directly with a boss prize of type 2, hearts. The free box
    /// is due in two hours, and its stored time must come through the opening and closing of the
    /// prize box unchanged.
    /// </summary>
    [Fact]
    public void A_boss_prize_of_3_hearts_shows_the_hearts_and_3X_holds_the_level_clear_until_closed_and_leaves_the_free_box_alone()
    {
        var clock = new ManualClock(Start);
        string scheduled = T(Start.AddHours(2));
        using var g = Returning(clock, 2, s => s.SetString("freeBoxTime", scheduled));
        var menu = g.Menu;
        var m = g.M;
        g.Run(0.5f);

        m.monsterLevel = true;
        m.monsterLevelData = new MonsterLevel { awardType = 2, awardValue = 3 };
        m.lastMonsterPos = new Vector2(2, 4);
        m.StartSequence(m.SetMultiCoin());
        // The box has to start where the boss was last seen, so the world point (2, 4) is turned
        // into screen coordinates for the comparison.
        var at = g.ScreenOf(2, 4);
        var panel = menu.awardBoxPanel.Transform;
        Assert.Equal(at.X, panel.Position.X, 2);
        Assert.Equal(at.Y, panel.Position.Y, 2);
        Assert.Same(Art.HeartIcon, menu.awardBoxImage.Sprite);
        Assert.Equal("3X", menu.awardBoxvValueText.Text);
        Assert.Equal(new Vector3(0.5f, 0.5f, 1), panel.LocalScale);

        RunUntilSettled(g);
        // The box takes a tap only after resting for a second, hence 1.1 s here. The 1.9 s after
        // the tap cover the payment and leave the close button ready.
        g.Run(1.1f);
        Tap(g);
        g.Run(1.9f);
        Assert.Equal(3, Data.hp);
        // The level-clear line waits for the box to be closed.
        Assert.DoesNotContain("Cleared", m.LevelScoreLableText.Text);
        g.Tap(menu.awardBoxPanel.FindChild("Close")!.GetComponent<Button>()!);
        g.Frame();
        Assert.True(menu.isCloseBox);
        Assert.Contains("Cleared", m.LevelScoreLableText.Text);
        Assert.Equal(scheduled, Data.freeBoxTime);
        Assert.True(menu.freeBoxImage.Enabled);
        Assert.True(menu.freeBoxShodow.Enabled);
    }

    /// <summary>
    /// Goes through the ways a box can be cut short, with ClickBox as the close. The tap is the
    /// dividing line: before it a close drops the prize, after it the prize is owed and paid
    /// exactly once. The balances carry over from part to part: 0, 150, then 300 coins.
    /// </summary>
    [Fact]
    public void Closing_before_the_tap_grants_nothing_and_a_tapped_box_pays_even_when_closed_or_replaced()
    {
        var clock = new ManualClock(Start);
        using var g = Returning(clock);
        var menu = g.Menu;

        // Closed while flying, then closed while waiting for the tap: later taps open nothing.
        menu.AwardBox(new Vector2(100, 100), 0, 150);
        g.Run(0.5f);
        menu.ClickBox();
        // Four seconds would be enough for the flight and the wait, so a box that had kept going
        // after its close would take the next tap.
        g.Run(4);
        Tap(g);
        menu.AwardBox(new Vector2(100, 100), 0, 150);
        RunUntilSettled(g);
        // Now the box is waiting for its tap, and the close has to clear isOpenBox as well.
        g.Run(1.1f);
        menu.ClickBox();
        Assert.False(menu.isOpenBox);
        Tap(g);
        g.Run(2);
        Assert.Equal(0, Data.coin);

        // Tapped, then closed straight away: the coins still come a second later.
        menu.AwardBox(new Vector2(100, 100), 0, 150);
        RunUntilSettled(g);
        g.Run(1.1f);
        Tap(g);
        menu.ClickBox();
        Assert.True(menu.isCloseBox);
        g.Run(0.5f);
        Assert.Equal(0, Data.coin);
        g.Run(0.6f);
        Assert.Equal(150, Data.coin);
        // Two more seconds show that the delayed payment does not come a second time.
        g.Run(2);
        Assert.Equal(150, Data.coin);

        // A new box in the second after a tap: the tapped one pays what it held at once, the new one its own after its tap.
        menu.AwardBox(new Vector2(100, 100), 0, 150);
        RunUntilSettled(g);
        g.Run(1.1f);
        Tap(g);
        // Replacing the box settles the pending 150 at once, so 150 + 150 = 300 coins while the
        // gems are still 0. The later check finds 300 again, so the old delay pays nothing more.
        menu.AwardBox(new Vector2(100, 100), 1, 30);
        Assert.Equal(300, Data.coin);
        Assert.Equal(0, Data.gem);
        Assert.Equal("30X", menu.awardBoxvValueText.Text);
        RunUntilSettled(g);
        g.Run(1.1f);
        Tap(g);
        g.Run(1.1f);
        Assert.Equal(300, Data.coin);
        Assert.Equal(30, Data.gem);
    }

    /// <summary>
    /// The window opens with the first reward and not with the first press. It allows three hearts,
    /// refuses a fourth until 24 hours have passed, and then starts over with its count at 1.
    /// </summary>
    [Fact]
    public void Three_free_hearts_per_window_then_the_alert_and_a_new_window_24_hours_after_the_first_reward()
    {
        var clock = new ManualClock(Start);
        using var g = Launch(clock, fresh: true);
        var menu = g.Menu;
        var button = menu.menuPanel.FindChild("FreeHeart")!.GetComponent<Button>()!;

        // A video closed before its end pays nothing and starts no window.
        PressForVideo(g, button);
        // The card is closed as soon as it allows it, which is before the end of the video, so no
        // reward may follow.
        var card = g.Ads.Card!;
        Assert.True(g.RunUntil(() => card.CanClose));
        card.Close();
        g.Frame();
        Assert.Equal(0, Data.hp);
        Assert.Equal(0, Data.freeHP);

        PressForVideo(g, button);
        // The clock moves between the press and the end of the video, so a window counted from the
        // press would be 10 minutes early and fail the check below.
        clock.Advance(TimeSpan.FromMinutes(10));
        var firstReward = clock.Now;
        WatchVideo(g);
        Assert.Equal(1, Data.hp);
        Assert.Equal(1, Data.freeHP);
        Assert.Equal(T(firstReward), Data.freeHPTime);
        for (int i = 2; i <= 3; i++)
        {
            // The second and third hearts come 3 and 6 hours after the first, well inside its
            // window.
            clock.Advance(TimeSpan.FromHours(3));
            PressForVideo(g, button);
            WatchVideo(g);
            Assert.Equal(i, Data.hp);
        }
        // The later hearts do not move the window.
        Assert.Equal(T(firstReward), Data.freeHPTime);

        // One second short of 24 hours the press must still be refused: an alert appears, no video
        // starts and the hearts stay at 3.
        clock.Now = firstReward.AddHours(24).AddSeconds(-1);
        int shown = g.Ads.RewardedVideosShown;
        PressForVideo(g, button);
        Assert.False(g.Ads.IsShowingAd);
        Assert.Equal(shown, g.Ads.RewardedVideosShown);
        Assert.True(menu.AlertShower.ActiveSelf);
        Assert.Equal("You used 3 free heart \n\n avlable in 24 hource other.", menu.AlertMessage.Text);
        Assert.Equal(3, Data.hp);
        menu.SetAlert(false);

        // Exactly 24 hours is already enough. The count goes back to 1 and the stored time moves
        // on to this reward.
        clock.Now = firstReward.AddHours(24);
        PressForVideo(g, button);
        Assert.False(menu.AlertShower.ActiveSelf);
        WatchVideo(g);
        Assert.Equal(4, Data.hp);
        Assert.Equal(1, Data.freeHP);
        Assert.Equal(T(firstReward.AddHours(24)), Data.freeHPTime);
    }

    /// <summary>
    /// One reward of 50 gems uses up the day. It is paid when the video ends, refused after 23
    /// hours and paid again at exactly 24, giving 100.
    /// </summary>
    [Fact]
    public void One_free_gem_reward_a_day()
    {
        var clock = new ManualClock(Start);
        using var g = Launch(clock, fresh: true);
        var menu = g.Menu;
        var button = menu.menuPanel.FindChild("FreeGem")!.GetComponent<Button>()!;

        PressForVideo(g, button);
        Assert.Equal(0, Data.gem);
        WatchVideo(g);
        Assert.Equal(50, Data.gem);
        Assert.Equal(T(Start), Data.freeGemTime);

        clock.Advance(TimeSpan.FromHours(23));
        PressForVideo(g, button);
        Assert.False(g.Ads.IsShowingAd);
        Assert.True(menu.AlertShower.ActiveSelf);
        Assert.Equal("You used 1 free Gem \n\n avlable in 24 hource other.", menu.AlertMessage.Text);
        Assert.Equal(50, Data.gem);
        g.Tap(menu.AlertShower.FindChild("Card/Close")!.GetComponent<Button>()!);
        Assert.False(menu.AlertShower.ActiveSelf);

        clock.Advance(TimeSpan.FromHours(1));
        PressForVideo(g, button);
        WatchVideo(g);
        Assert.Equal(100, Data.gem);
    }

    /// <summary>A launch with the offline-coin upgrade at level 1 whose row pays <paramref name="value"/> (+1) a minute.</summary>
    private static TestGame OfflineLaunch(ManualClock clock, float value, string exitTime) =>
        Returning(clock, 0, s =>
        {
            // The row's value is replaced before the first frame, because the coins for the time
            // away are worked out during launch.
            s.SetInt("offlineCoin", 1);
            s.SetString("exitTime", exitTime);
        }, () => Data.d.offlineCoins[1].value = value);

    /// <summary>
    /// Each row holds the row value, the minutes away, the coins and the text shown, with null for
    /// no offer. Coins are minutes x (value + 1): 90 x 2 = 180 and 90.5 x 2 = 181. Half a minute at
    /// 1 ends as 0. Twenty years are 10,512,000 minutes, which at 5 a minute would be 52,560,000,
    /// but the result stops at 100000.
    /// </summary>
    public static TheoryData<float, double, int, string?> OfflineCases => new()
    {
        { 1, 90, 180, "180" },
        { 1, 90.5, 181, "181" },
        { 0, 1, 1, null },
        { 0, 0.5, 0, null },
        { 4, 60 * 24 * 365 * 20.0, 100000, "100.0K" },
        // A clock set back since the last run.
        { 1, -120, 0, null },
    };

    /// <summary>
    /// A single coin is counted but not offered, so offlineCoins and the panel are checked
    /// separately. A negative number of minutes puts the saved exit after the launch.
    /// </summary>
    [Theory]
    [MemberData(nameof(OfflineCases))]
    public void Offline_coins_pay_per_minute_away_and_are_offered_only_above_one(float value, double minutesAway, int coins, string? shown)
    {
        var clock = new ManualClock(Start);
        using var g = OfflineLaunch(clock, value, T(Start.AddMinutes(-minutesAway)));
        var menu = g.Menu;
        Assert.Equal(coins, menu.offlineCoins);
        Assert.Equal(shown != null, menu.offlineCoinPanel.ActiveSelf);
        if (shown != null) Assert.Equal(shown, menu.offlineCoinValue.Text);
    }

    /// <summary>
    /// The 180 coins are 90 minutes at 2 a minute. Collecting empties the exit time, so the same
    /// absence cannot be paid again, and the repeating save then writes the current clock time.
    /// </summary>
    [Fact]
    public void Collected_offline_coins_fly_to_the_counter_once_and_the_exit_time_keeps_being_saved()
    {
        var clock = new ManualClock(Start);
        using var g = OfflineLaunch(clock, 1, T(Start.AddMinutes(-90)));
        var menu = g.Menu;
        var panel = menu.offlineCoinPanel;
        g.Run(0.6f);

        g.Tap(panel.FindChild("Card/Collect")!.GetComponent<Button>()!);
        Assert.Equal(180, Data.coin);
        Assert.False(panel.ActiveSelf);
        Assert.Equal("", Data.exitTime);
        Assert.Contains(g.Sounds, s => s.clip == g.M.clips[18].Name && s.volume == 1);
        var burst = menu.offlineCoinFx;
        Assert.InRange(burst.fxs.Count, 51, 180);
        Assert.NotNull(burst.reTarget);
        Assert.Same(menu.dataValueIcon[1], burst.reTarget);

        // The repeating save fills the exit time again within a second, and goes on.
        clock.Advance(TimeSpan.FromMinutes(5));
        // One second of frames is enough for a save, and the text saved is the clock's time, here
        // five minutes after Start.
        g.Run(1);
        Assert.Equal(T(Start.AddMinutes(5)), Data.exitTime);
        clock.Advance(TimeSpan.FromMinutes(5));
        g.Run(1);
        Assert.Equal(T(Start.AddMinutes(10)), Data.exitTime);
        Assert.Equal(180, Data.coin);
    }

    /// <summary>
    /// The press alone must neither pay nor close the panel; both wait for the end of the video,
    /// which then gives 2 x 180 = 360.
    /// </summary>
    [Fact]
    public void Doubled_offline_coins_are_paid_only_after_the_video()
    {
        var clock = new ManualClock(Start);
        using var g = OfflineLaunch(clock, 1, T(Start.AddMinutes(-90)));
        var menu = g.Menu;
        g.Run(0.6f);

        PressForVideo(g, menu.offlineCoinPanel.FindChild("Card/Double")!.GetComponent<Button>()!);
        Assert.Equal(0, Data.coin);
        Assert.True(menu.offlineCoinPanel.ActiveSelf);
        WatchVideo(g);
        Assert.Equal(360, Data.coin);
        Assert.False(menu.offlineCoinPanel.ActiveSelf);
        Assert.Equal("", Data.exitTime);
        Assert.InRange(menu.offlineCoinFx.fxs.Count, 71, 180);

        // The burst of a very large payment stays bounded.
        int before = menu.offlineCoinFx.fxs.Count;
        menu.ScreenCoinFX(100000, 50);
        Assert.InRange(menu.offlineCoinFx.fxs.Count - before, 51, UIParticleFX.MaxPerBurst);
    }

    /// <summary>
    /// Whether the exit time is saved is settled at launch. The upgrade bought here leaves it empty
    /// for the rest of the session, even over three seconds of frames, where a launch at level 1
    /// saves within one.
    /// </summary>
    [Fact]
    public void A_launch_at_offline_level_0_saves_no_exit_time_even_after_buying_the_upgrade()
    {
        var clock = new ManualClock(Start);
        using var g = Returning(clock, 0, s => s.SetString("exitTime", ""));
        Data.offlineCoin = 1;
        clock.Advance(TimeSpan.FromMinutes(3));
        g.Run(3);
        Assert.Equal("", Data.exitTime);
        Assert.False(g.Menu.offlineCoinPanel.ActiveSelf);
    }

    [Fact]
    public void The_day_clocks_start_when_first_asked_and_count_days_with_fraction()
    {
        var clock = new ManualClock(Start);
        using var g = Launch(clock, fresh: true);
        var menu = g.Menu;
        // Both clocks are emptied after the launch, so that the first question to each is asked
        // inside the test.
        Data.consective3 = Data.consective7 = "";
        // Asking starts one clock and leaves the other alone.
        clock.Advance(TimeSpan.FromHours(6));
        Assert.Equal(0f, menu.Consective3());
        Assert.Equal(T(Start.AddHours(6)), Data.consective3);
        Assert.Equal("", Data.consective7);

        // The first clock has run 36 hours, which is 1.5 days, while the second starts only with
        // this question. Ten days later they read 11.5 and 10, and the stored start of the first
        // has not moved.
        clock.Advance(TimeSpan.FromHours(36));
        Assert.Equal(1.5f, menu.Consective3(), 4);
        Assert.Equal(0f, menu.Consective7());
        clock.Advance(TimeSpan.FromDays(10));
        Assert.Equal(11.5f, menu.Consective3(), 4);
        Assert.Equal(10f, menu.Consective7(), 4);
        Assert.Equal(T(Start.AddHours(6)), Data.consective3);
    }

    /// <summary>
    /// Four stored times are unreadable. Each timer begins again from the clock's present moment,
    /// so the player neither gains a gift nor waits forever, and the log gets a single warning for
    /// all of them.
    /// </summary>
    [Fact]
    public void A_time_text_that_no_language_reads_starts_its_timer_again_from_now_and_pays_nothing()
    {
        var clock = new ManualClock(Start);
        const string garbage = "not a time";
        using var g = Returning(clock, 2, s =>
        {
            s.SetInt("offlineCoin", 1);
            // All three hearts are marked as taken, so a window that wrongly counted as over would
            // show up as a video instead of an alert.
            s.SetInt("freeHP", 3);
            foreach (var key in new[] { "freeBoxTime", "freeHPTime", "exitTime", "consective3" }) s.SetString(key, garbage);
        });
        var menu = g.Menu;
        g.Run(0.5f);

        // The free box waits its full time again rather than never.
        Assert.Equal(T(Start.AddHours(4)), Data.freeBoxTime);
        Assert.Equal("04:00:00", menu.freeBoxShower.Text);
        // The heart window starts now: the three hearts taken stay taken for a day.
        Assert.Equal(T(Start), Data.freeHPTime);
        menu.FreeHeart();
        Assert.True(menu.AlertShower.ActiveSelf);
        menu.SetAlert(false);
        Assert.Equal(T(Start), Data.consective3);
        Assert.Equal(0f, menu.Consective3());
        // No time away is known, so no offline coins.
        Assert.False(menu.offlineCoinPanel.ActiveSelf);
        Assert.Equal(0, menu.offlineCoins);
        Assert.Single(g.Scene.Log.Lines, l => l.StartsWith("warning:", StringComparison.Ordinal) && l.Contains("another language"));

        // A day after the restart the window is over, and the count goes from 3 back to 1 with the
        // new reward.
        clock.Advance(TimeSpan.FromHours(24));
        Assert.True(g.RunUntil(() => g.Ads.RewardedVideo.IsLoaded()));
        menu.FreeHeart();
        WatchVideo(g);
        Assert.Equal(1, Data.freeHP);
    }

    /// <summary>
    /// Both gifts are waiting at launch, and the automatic player has to clear them before a run
    /// can start. The clock stands still throughout, so a box closed on the way is followed by one
    /// exactly 4 hours after Start.
    /// </summary>
    [Fact]
    public void The_demo_player_collects_offline_coins_and_opens_taps_and_closes_a_ready_free_box_before_playing()
    {
        var clock = new ManualClock(Start);
        using var g = Returning(clock, 2, s =>
        {
            s.SetInt("offlineCoin", 1);
            s.SetString("exitTime", T(Start.AddMinutes(-90)));
            s.SetString("freeBoxTime", T(Start.AddMinutes(-1)));
        });
        var menu = g.Menu;
        Assert.True(menu.offlineCoinPanel.ActiveSelf);
        AutoPlayer.Enable(g.Scene);

        // The limit of 30 seconds turns a player stuck on one of the panels into a failure.
        Assert.True(g.RunUntil(() => g.M.isGameStarted, 30), "no run started");
        Assert.False(menu.offlineCoinPanel.ActiveSelf);
        Assert.True(menu.isCloseBox);
        // The box was tapped open before it was closed: its burst ran and the next box is 4 hours away.
        Assert.True(menu.awardBoxImage.GetComponent<UIParticleFX>()!.delayUsed);
        Assert.Equal(T(Start.AddHours(4)), Data.freeBoxTime);
    }
}

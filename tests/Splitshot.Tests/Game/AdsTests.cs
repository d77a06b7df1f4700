/*
 * Plays the whole game scene in simulated frames and checks how adverts, rewards and the
 * notification prompt behave over time. AdsGame configures the platform, builds the scene and
 * plays one frame; its helpers then tap, wait, start runs and lose them, and the tests read the
 * outcome from the scene, the advertising client and the notice log. Time moves only when a helper
 * plays frames, so delays can be checked to within a few frames. The game's objects are reached
 * through static members such as ADS.m, Manager.m and Menu.m, so a test should finish with one
 * AdsGame before it builds the next.
 */
using System.Numerics;
using Splitshot.Desktop;
using Splitshot.Game;
using Splitshot.Host;

namespace Splitshot.Tests.Game;

/// <summary>
/// The whole game scene, headless on a 540 × 960 screen with an in-memory store, in frames of 1/60 s, with an
/// advertising client that never fails a load and plays short adverts.
/// </summary>
internal sealed class AdsGame
{
    /// <summary>
    /// The step of each simulated frame; the tests also state their timing tolerances in multiples
    /// of it.
    /// </summary>
    public const float Dt = 1 / 60f;
    public readonly Scene Scene;

    /// <summary>
    /// Platform settings go in before GameScene.Build, so the game's start-up code already meets
    /// the chosen connection, device kind and advert timings. A failRate of 1 makes every load
    /// fail. With askWithDialog the preset answer is cleared, so the permission question opens a
    /// dialog.
    /// </summary>
    public AdsGame(bool mobile = true, bool connected = true, bool askWithDialog = false, float video = 1f, float interstitial = 1f,
        float failRate = 0, int seed = 11, string? dataDir = null)
    {
        Scene = new Scene(seed, new HostLog { ToConsole = false });
        Scene.Screen.Width = 540;
        Scene.Screen.Height = 960;
        Scene.Platform.Prefs = new MemoryPreferenceStore();
        // A launch of the desktop program: the save file and the platform's own files in that folder, links logged.
        if (dataDir != null)
        {
            PlatformSetup.ConfigureDesktop(Scene, dataDir, offline: !connected, noAds: !mobile);
            // Replaces the application object after the desktop set-up, so that the mobile flag
            // given here decides, and no real window program is involved.
            Scene.Platform.App = new HeadlessApplication(Scene.Log, isMobile: mobile);
        }
        if (!mobile) Scene.Platform.App = new HeadlessApplication(Scene.Log, isMobile: false);
        Scene.Platform.Native.IsConnected = connected;
        if (askWithDialog) Scene.Platform.Push.PresetAnswer = null;
        Scene.Platform.Ads.UseQuickTimings(video, interstitial);
        Scene.Platform.Ads.FailRate = failRate;
        GameScene.Build(Scene);
        // One frame is played here, so every test starts with a scene that has already run its
        // first frame.
        Frame();
    }

    public ADS ADS => ADS.m;
    public AdClient Ads => Scene.Platform.Ads;
    public RewardedVideoAd Video => Ads.RewardedVideo;
    public Manager M => Manager.m;
    public NativeBridge Native => Scene.Platform.Native;

    public void Frame() => Scene.Frame(Dt);

    public void Run(float seconds)
    {
        // Rounds to whole frames, because a quotient such as 0.3 s / (1/60 s) may land just under
        // 18 and truncation would then lose a frame.
        for (int i = 0, n = (int)MathF.Round(seconds / Dt); i < n; i++) Frame();
    }

    /// <summary>Runs frames until the condition holds, at most <paramref name="seconds"/>; true if it came.</summary>
    public bool RunUntil(Func<bool> condition, float seconds = 10)
    {
        // The condition is tested before each frame, so one that already holds costs no time. The
        // default 10 s allows 600 frames, and the return after the loop tests once more, for the
        // effect of the last frame.
        for (int i = 0, n = (int)MathF.Round(seconds / Dt); i < n; i++)
        {
            if (condition()) return true;
            Frame();
        }
        return condition();
    }

    /// <summary>
    /// Plays frames until a video is ready, so scene time moves on. Call it before StartRun when
    /// the test measures time from the start of the run.
    /// </summary>
    public void WaitForVideo() => Assert.True(RunUntil(() => Video.IsLoaded()), "no rewarded video loaded");

    /// <summary>A press and a release at the centre of the element, a frame each.</summary>
    public void Tap(SceneObject o)
    {
        // Press and release need separate frames so that the scene sees the pointer go down and
        // then up. The rectangle is read once, before the press, so an element that is moving may
        // be missed. A tap takes 1/30 s of scene time.
        var r = o.Rect.WorldRect;
        var at = new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
        Scene.Input.SetPointer(true, at);
        Frame();
        Scene.Input.SetPointer(false, at);
        Frame();
    }

    public bool Shown(SceneObject o) => o.Exists() && o.ActiveInHierarchy;

    /// <summary>
    /// Also searches the waiting notices, so a text queued behind another one counts as given.
    /// </summary>
    public bool Notice(string text) => Native.Notices.Any(n => n.Text == text) || Native.WaitingNotices.Any(n => n.Text == text);

    /// <summary>Notices given so far, on screen or gone.</summary>
    public int NoticesGiven => Scene.Log.Lines.Count(l => l.StartsWith("notice: ", StringComparison.Ordinal));

    /// <summary>
    /// Exceptions that the scene writes to its log do not fail a test by themselves. Tests call
    /// this last, and the failure message lists what was logged.
    /// </summary>
    public void AssertClean() => Assert.True(Scene.Log.ExceptionCount == 0, string.Join("\n", Scene.Log.Exceptions));

    /// <summary>Scene time at which the latest run started.</summary>
    public float RunStartedAt { get; private set; }

    /// <summary>Starts a run with the start button, once no advert is on screen.</summary>
    public void StartRun()
    {
        Assert.True(RunUntil(() => !Ads.IsShowingAd), "an advert stayed on screen");
        Run(0.3f);
        // Taken just before the click, so times measured from it include the frame in which the
        // run begins. The 0.3 s played above is not part of them.
        RunStartedAt = Scene.Time.TimeSinceStart;
        Menu.m.startGameButton.GetComponent<Button>()!.Click();
        Frame();
        Assert.True(M.isGameStarted);
    }

    /// <summary>A ball reaches the cannon: the continue offer opens.</summary>
    public void LoseRun()
    {
        // Calls the manager directly instead of playing until a ball arrives, which makes the loss
        // happen at a chosen moment.
        M.CallToCannon();
        Frame();
        Assert.True(Shown(M.CallToCannonPanel));
    }
}

/// <summary>
/// Each test builds its own scene, but the game's state sits in static members. This works because
/// xunit runs the tests of one class one after another; splitting them over classes would let them
/// run in parallel on the same statics.
/// </summary>
public class AdsTests
{
    // ---- requests

    [Fact]
    public void Of_two_rewarded_requests_before_the_reward_only_the_second_action_runs()
    {
        var g = new AdsGame(video: 1f);
        g.WaitForVideo();
        var ran = new List<string>();
        g.ADS.RequestRewardBasedVideo(() => ran.Add("first"));
        Assert.True(g.Ads.IsShowingAd);
        // The second request has to come while the 1 s video is still playing. It replaces the
        // stored action but opens no second video, hence one video shown and one action run.
        g.Run(0.3f);
        g.ADS.RequestRewardBasedVideo(() => ran.Add("second"));

        Assert.True(g.RunUntil(() => !g.Ads.IsShowingAd));
        Assert.Equal(new[] { "second" }, ran);
        Assert.Equal(1, g.Ads.RewardedVideosShown);
        g.AssertClean();
    }

    [Fact]
    public void An_offline_request_says_no_internet_keeps_the_earlier_action_and_schedules_no_reload()
    {
        var g = new AdsGame(video: 0.5f);
        g.WaitForVideo();
        var ran = new List<string>();
        g.ADS.RequestRewardBasedVideo(() => ran.Add("earlier"));
        Assert.True(g.RunUntil(() => !g.Ads.IsShowingAd));
        // Lets the reload that follows a request by two seconds happen first. Without this wait it
        // would raise LoadCount later and look like a reload caused by the offline request.
        g.Run(2.5f);
        int loads = g.Video.LoadCount;
        // The stored action is still there after its reward was paid, which is why the offline
        // request can be checked for leaving it in place.
        Action? earlier = g.ADS.ev;

        g.Native.IsConnected = false;
        g.ADS.RequestRewardBasedVideo(() => ran.Add("offline"));
        Assert.True(g.Notice("No internet!"));
        Assert.Same(earlier, g.ADS.ev);
        Assert.False(g.Ads.IsShowingAd);
        // Three seconds is longer than the two-second reload delay, so an unchanged LoadCount
        // shows that no reload was scheduled.
        g.Run(3f);
        Assert.Equal(loads, g.Video.LoadCount);
        Assert.True(g.ADS.isVideoAD);

        // A reward still pays the stored action.
        g.Native.IsConnected = true;
        g.ADS.RequestRewardBasedVideo(earlier!);
        Assert.True(g.RunUntil(() => !g.Ads.IsShowingAd));
        // The first entry comes from the video at the start, the second from the replay once
        // online; the offline action is never added.
        Assert.Equal(new[] { "earlier", "earlier" }, ran);
        g.AssertClean();
    }

    [Fact]
    public void Offline_no_advert_loads_and_an_interstitial_request_does_nothing_at_all()
    {
        var g = new AdsGame(connected: false);
        g.Run(3f);
        // LoadCount counts attempts, not successes: each load was asked for once although nothing
        // could arrive, and AdvertsLoaded stays at zero.
        Assert.True(g.ADS.bannerView != null && g.ADS.interstitial!.LoadCount == 1 && g.Video.LoadCount == 1, "every kind was asked for");
        Assert.False(g.ADS.bannerView!.IsShowing || g.ADS.interstitial.IsLoaded() || g.Video.IsLoaded());
        Assert.Equal(0, g.Ads.AdvertsLoaded);
        int notices = g.NoticesGiven;
        g.ADS.RequestInterstitial();
        g.Run(3f);
        Assert.False(g.Ads.IsShowingAd);
        // Still one attempt after three more seconds: a request that finds no interstitial loaded
        // does not start another load.
        Assert.Equal(1, g.ADS.interstitial.LoadCount);
        Assert.Equal(notices, g.NoticesGiven);
        g.AssertClean();
    }

    [Fact]
    public void A_request_without_a_loaded_video_shows_nothing_and_a_load_follows_two_seconds_later()
    {
        var g = new AdsGame(failRate: 1);
        g.Run(1f);
        Assert.True(g.ADS.isVideoAD);
        Assert.False(g.Video.IsLoaded());
        int loads = g.Video.LoadCount, notices = g.NoticesGiven;
        float asked = g.Scene.Time.TimeSinceStart;

        g.ADS.RequestRewardBasedVideo(() => { });
        Assert.False(g.Ads.IsShowingAd);
        Assert.Equal(notices, g.NoticesGiven);
        Assert.True(g.RunUntil(() => g.Video.LoadCount > loads, 4f));
        // The reload may not come early, and may be up to two and a half frames late, about 2.04 s
        // after the request, because timers are only noticed on whole frames.
        Assert.InRange((float)g.Video.LastLoadAt - asked, 2f, 2f + 2.5f * AdsGame.Dt);
        Assert.Equal(loads + 1, g.Video.LoadCount);
    }

    [Fact]
    public void A_request_with_a_loaded_video_shows_it_and_the_next_load_comes_two_seconds_later_while_it_plays()
    {
        // The video must outlast the two-second reload delay. With a short one the last check,
        // that it is still showing when the load starts, could not hold.
        var g = new AdsGame(video: 5f);
        g.WaitForVideo();
        int loads = g.Video.LoadCount;
        float asked = g.Scene.Time.TimeSinceStart;

        g.ADS.RequestRewardBasedVideo(() => { });
        Assert.True(g.Video.IsShowing);
        Assert.True(g.RunUntil(() => g.Video.LoadCount > loads, 4f));
        Assert.InRange((float)g.Video.LastLoadAt - asked, 2f, 2f + 2.5f * AdsGame.Dt);
        Assert.True(g.Video.IsShowing);
        g.AssertClean();
    }

    // ---- banner

    [Fact]
    public void The_banner_is_made_the_frame_after_initialisation_and_made_again_when_it_completes_again()
    {
        var g = new AdsGame();
        Assert.True(g.RunUntil(() => g.Ads.IsInitialized));
        // Initialisation has completed in this frame but the banner does not exist yet; it appears
        // in the next one. Code that runs in between must accept a null bannerView.
        Assert.Null(g.ADS.bannerView);
        g.Frame();
        var first = g.ADS.bannerView!;
        Assert.Equal((AdPosition.Bottom, AdSize.Banner, "splitshot-banner"), (first.Position, first.Size, first.AdUnitId));
        Assert.True(g.RunUntil(() => first.IsShowing));

        g.Ads.Reinitialize();
        Assert.True(g.RunUntil(() => g.Ads.InitializationCount == 2));
        // The old banner also survives the frame in which the second initialisation completes. The
        // next frame makes a new one and destroys the old, so just one stays alive.
        Assert.Same(first, g.ADS.bannerView);
        g.Frame();
        var second = g.ADS.bannerView!;
        Assert.NotSame(first, second);
        Assert.True(first.IsDestroyed);
        Assert.True(g.RunUntil(() => second.IsShowing));
        Assert.False(first.IsShowing);
        Assert.Equal(1, g.Ads.LiveBannerCount);

        g.ADS.RemoveBanner();
        Assert.True(second.IsDestroyed);
        // RemoveBanner destroys the banner but keeps the reference, so a bannerView that is not
        // null does not prove that a banner is alive.
        Assert.Same(second, g.ADS.bannerView);
        g.AssertClean();
    }

    [Fact]
    public void Only_the_banner_request_carries_the_keyword_the_child_tag_and_the_colour_in_that_order()
    {
        var g = new AdsGame();
        Assert.True(g.RunUntil(() => g.ADS.bannerView != null));
        Assert.Equal(ChildDirectedTreatment.Unspecified, g.Ads.RequestConfiguration.TagForChildDirectedTreatment);
        // Compares the entries as a sequence, so a changed order fails as well as a changed value.
        // The video and interstitial requests below must carry no entries.
        Assert.Equal(new[]
        {
            new AdRequestEntry(AdRequestEntryKind.Keyword, "game", ""),
            new AdRequestEntry(AdRequestEntryKind.ChildDirectedTag, "childDirected", "false"),
            new AdRequestEntry(AdRequestEntryKind.Extra, "color_bg", "9B30FF"),
        }, g.ADS.bannerView!.LastRequest!.Entries);
        Assert.True(g.Video.LastRequest!.IsEmpty);
        Assert.Equal("splitshot-rewarded", g.Video.AdUnitId);
        Assert.True(g.ADS.interstitial!.LastRequest!.IsEmpty);
        Assert.Equal("splitshot-interstitial", g.ADS.interstitial.AdUnitId);
    }

    // ---- reward buttons

    [Fact]
    public void The_reward_buttons_are_interactable_exactly_in_the_frames_a_video_is_loaded()
    {
        var g = new AdsGame(video: 0.5f);
        var buttons = g.ADS.ac.Select(o => o.GetComponent<Button>()!).ToArray();
        var menu = Menu.m;
        // Fixes both the members and the order of ADS.ac; a new video button has to be added here
        // too.
        Assert.Equal(new[]
        {
            g.M.extraButtons[1], g.M.bonusPanel.FindChild("Claim")!.GetComponent<Button>()!, g.M.lostPlayButton.GetComponent<Button>()!,
            menu.menuPanel.FindChild("FreeHeart")!.GetComponent<Button>()!, menu.menuPanel.FindChild("FreeGem")!.GetComponent<Button>()!,
            menu.offlineCoinPanel.FindChild("Card/Double")!.GetComponent<Button>()!,
        }, buttons);

        var states = new List<bool>();
        // Compares the buttons with the video after every single frame, so even one frame of lag
        // between the two fails.
        void Check(int frames)
        {
            for (int i = 0; i < frames; i++)
            {
                g.Frame();
                bool loaded = g.Video.IsLoaded();
                states.Add(loaded);
                Assert.All(buttons, b => Assert.Equal(loaded, b.Interactable));
            }
        }
        Check(60);
        g.ADS.RequestRewardBasedVideo(() => { });
        // Four seconds cover the 0.5 s video and the reload two seconds after the request, so the
        // states go from loaded to not loaded and back.
        Check(240);
        // Loaded, then shown (not loaded), then loaded again.
        int loaded = states.IndexOf(true), shown = states.IndexOf(false, Math.Max(loaded, 0)), again = states.IndexOf(true, Math.Max(shown, 0));
        // An index of -1 means that the phase never came. The searches start from at least 0, so a
        // missing phase ends in this message, with the frames written as ones and zeros, and not
        // in an exception from IndexOf.
        Assert.True(loaded >= 0 && shown > loaded && again > shown, string.Concat(states.Select(x => x ? '1' : '0')));
        g.AssertClean();
    }

    [Fact]
    public void Off_a_phone_nothing_is_touched_and_requests_show_nothing()
    {
        var g = new AdsGame(mobile: false);
        var buttons = g.ADS.ac.Select(o => o.GetComponent<Button>()!).ToArray();
        // The two buttons get opposite values, so code that set every button to the same value
        // would change at least one of them.
        buttons[0].Interactable = false;
        buttons[1].Interactable = true;
        g.Run(3f);
        var ran = new List<int>();
        g.ADS.RequestRewardBasedVideo(() => ran.Add(1));
        g.ADS.RequestInterstitial();
        g.ADS.DestroyBannerAd();
        g.Run(3f);

        Assert.Null(g.ADS.bannerView);
        Assert.Null(g.ADS.rewardBasedVideo);
        Assert.Null(g.ADS.interstitial);
        Assert.False(g.ADS.isVideoAD);
        Assert.False(g.ADS.isImageAD);
        Assert.Equal((false, true), (buttons[0].Interactable, buttons[1].Interactable));
        Assert.Equal((0, 0, 0), (g.Video.LoadCount, g.Ads.BannersCreated, g.Ads.InitializationCount));
        Assert.Equal((0, 0), (g.Ads.RewardedVideosShown, g.Ads.InterstitialsShown));
        Assert.Empty(ran);
        g.AssertClean();
    }

    // ---- the end of a run

    [Fact]
    public void A_lost_run_continues_once_by_a_video_watched_to_the_end_and_not_when_it_is_closed_early()
    {
        var g = new AdsGame(video: 1f);
        g.WaitForVideo();
        g.StartRun();
        g.LoseRun();
        var videoButton = g.M.extraButtons[1];
        Assert.True(g.Shown(videoButton.Object));

        g.Tap(videoButton.Object);
        var card = g.Ads.Card!;
        Assert.NotNull(card);
        // Only a fifth of a second of the 1 s video has played when the card is closed, so no
        // reward is due and the run stays on hold with its offer open.
        g.Run(0.2f);
        g.Tap(card.CloseButton.Object);
        g.Run(0.5f);
        Assert.True(g.M.holdGame);
        Assert.True(g.Shown(g.M.CallToCannonPanel));
        Assert.False(g.M.isShowAd);

        // Lost again in a fresh run: this time the video is watched.
        g.M.Retry();
        g.Run(0.2f);
        // Retry can leave the toMenuPanel open, depending on how the run went; ToRetry then takes
        // the game on so that the next run can start.
        if (g.Shown(g.M.toMenuPanel)) g.M.ToRetry();
        g.WaitForVideo();
        g.StartRun();
        g.LoseRun();
        g.Tap(videoButton.Object);
        Assert.True(g.Ads.IsShowingAd);
        Assert.True(g.RunUntil(() => !g.Ads.IsShowingAd));
        Assert.False(g.M.holdGame);
        Assert.False(g.Shown(g.M.CallToCannonPanel));
        // isShowAd was false after the early close and turns true only with the reward. After that
        // the offer opens without its video button.
        Assert.True(g.M.isShowAd);
        Assert.True(g.M.canShot && g.M.canMove);

        // The video way is spent for this run.
        g.WaitForVideo();
        g.LoseRun();
        Assert.False(g.Shown(videoButton.Object));
        g.AssertClean();
    }

    [Fact]
    public void The_lost_run_bonus_pays_its_value_after_the_video_and_returns_to_the_menu()
    {
        var g = new AdsGame(video: 1f);
        g.WaitForVideo();
        g.StartRun();
        // Set after the run has started and before it is lost, so that there are coins to build a
        // bonus from. With 40 coins the bonus must be a multiple of 40 from 80 to 360, that is 2
        // to 9 times the coins.
        g.M.curCoin = 40;
        g.LoseRun();
        g.M.Retry();
        g.Frame();
        Assert.True(g.Shown(g.M.bonusPanel));
        int bonus = g.M.bonusVal, coins = Data.coin, lost = g.M.lostCount;
        Assert.True(bonus % 40 == 0 && bonus >= 80 && bonus <= 360, $"bonus {bonus}");

        g.Tap(g.M.bonusPanel.FindChild("Claim")!);
        Assert.True(g.Ads.IsShowingAd);
        // The tap alone pays nothing; the coins arrive only when the video has ended.
        Assert.Equal(coins, Data.coin);
        Assert.True(g.RunUntil(() => !g.Ads.IsShowingAd));

        Assert.Equal(coins + bonus, Data.coin);
        Assert.Equal(lost + 1, g.M.lostCount);
        Assert.False(g.Shown(g.M.bonusPanel));
        Assert.True(g.Shown(Menu.m.menuPanel));
        g.AssertClean();
    }

    [Fact]
    public void After_three_losses_the_skip_offer_shows_from_two_to_six_seconds_and_its_video_clears_the_level_with_100_coins()
    {
        var g = new AdsGame(video: 1f);
        // Loses three runs by the normal route, so the count that unlocks the offer comes from the
        // game itself.
        for (int i = 0; i < 3; i++)
        {
            g.StartRun();
            g.LoseRun();
            g.M.Retry();
            g.Frame();
            if (g.Shown(g.M.toMenuPanel)) g.M.ToRetry();
            g.Run(0.2f);
        }
        Assert.Equal(3, g.M.lostCount);
        g.WaitForVideo();
        int level = Data.level;
        g.StartRun();
        var skip = g.M.lostPlayButton;

        Assert.True(g.RunUntil(() => g.Shown(skip), 3f));
        // The lower bound leaves a thousandth of a second for float rounding, the upper one two
        // frames for the timer to be noticed.
        Assert.InRange(g.Scene.Time.TimeSinceStart - g.RunStartedAt, 2f - 1e-3f, 2f + 2 * AdsGame.Dt);
        g.Run(0.5f);
        g.Tap(skip);
        Assert.True(g.Ads.IsShowingAd);
        Assert.True(g.RunUntil(() => !g.Ads.IsShowingAd));

        // Counted from the reward on: coins caught before it are the run's own.
        int coins = Data.coin;
        Assert.Equal(100, g.M.curCoin);
        Assert.Equal(level + 1, Data.level);
        Assert.Equal(0, g.M.lostCount);
        // The lamps multiply the 100 coins; coins still flying from the run are credited beside them.
        Assert.True(g.RunUntil(() => g.M.MultiCoinText.Text.StartsWith("100 X ", StringComparison.Ordinal), 3f));
        // Tests for at least 100 more, not an exact sum, as the multiplier and the late coins can
        // both add to it.
        Assert.True(g.RunUntil(() => Data.coin >= coins + 100, 6f));
        g.AssertClean();
    }

    [Fact]
    public void The_skip_offer_hides_six_seconds_into_the_run()
    {
        var g = new AdsGame();
        // Sets the count directly in place of losing three runs; the start of the next run reads
        // it.
        g.M.lostCount = 3;
        g.WaitForVideo();
        g.StartRun();
        Assert.True(g.RunUntil(() => g.Shown(g.M.lostPlayButton), 3f));
        Assert.True(g.RunUntil(() => !g.Shown(g.M.lostPlayButton), 5f));
        Assert.InRange(g.Scene.Time.TimeSinceStart - g.RunStartedAt, 6f - 1e-3f, 6f + 2 * AdsGame.Dt);
    }

    [Fact]
    public void A_lost_run_shows_an_interstitial_only_two_minutes_into_the_launch_and_ninety_seconds_after_the_last()
    {
        var g = new AdsGame(interstitial: 1f);
        Assert.True(g.RunUntil(() => g.ADS.interstitial!.IsLoaded()));
        var shownAt = new List<int>();
        // Runs lost one after another, each about 20 s after the last one began.
        while (g.Scene.Time.TimeSinceStart < 250)
        {
            g.StartRun();
            // StartRun has already played 0.3 s, so each round of the loop takes about 20 s.
            g.Run(20f - 0.3f);
            g.LoseRun();
            int shown = g.Ads.InterstitialsShown;
            g.M.Retry(); // no coins: straight back to the menu
            if (g.Ads.InterstitialsShown > shown)
            {
                shownAt.Add((int)g.Scene.Time.TimeSinceStart);
                Assert.Equal(AdCard.Style.Interstitial, g.Ads.Card!.Kind);
                Assert.True(g.RunUntil(() => !g.Ads.IsShowingAd, 2f));
            }
            Assert.True(g.Shown(Menu.m.menuPanel));
        }
        // A third advert would need at least 120 + 90 + 90 = 300 s, and the loop starts no run
        // after 250 s, so two is the exact count.
        Assert.Equal(2, shownAt.Count);
        // An advert can only come when a run is lost, about every 20 s, so each limit may be
        // overshot by nearly one round: 120 becomes at most 141, and 90 at most 111.
        Assert.InRange(shownAt[0], 120, 141);
        Assert.InRange(shownAt[1] - shownAt[0], 90, 111);
        g.AssertClean();
    }

    // ---- buttons that need a video

    [Theory]
    [InlineData(false, true, 0f, VideoOffer.NoVideosHere)]  // --no-ads: not a phone
    [InlineData(true, false, 0f, VideoOffer.Offline)]       // --offline
    [InlineData(true, true, 1f, VideoOffer.NoVideoYet)]     // every load fails
    public void Without_a_loaded_video_the_video_buttons_look_unavailable_and_a_tap_says_why(bool mobile, bool connected, float failRate, string why)
    {
        var g = new AdsGame(mobile: mobile, connected: connected, failRate: failRate);
        g.Run(2f);
        var heart = Menu.m.menuPanel.FindChild("FreeHeart")!;
        int hp = Data.hp;
        // The ones on screen now: the menu's free gems and free heart.
        var shown = g.ADS.ac.Where(o => o.ActiveInHierarchy).ToList();
        Assert.Contains(heart, shown);
        Assert.Contains(Menu.m.menuPanel.FindChild("FreeGem")!, shown);
        foreach (var o in shown)
        {
            Assert.False(o.GetComponent<Button>()!.Interactable, o.Name);
            Assert.True(o.GetComponent<CanvasGroup>()!.Alpha < 0.7f, o.Name + " looks available");
        }
        // The button is not interactable, yet the tap still has to be noticed, as the reason is
        // given in answer to it. No heart may be added.
        g.Tap(heart);
        Assert.True(g.Notice(why));
        int notices = g.NoticesGiven;
        g.Tap(heart);
        Assert.Equal(notices, g.NoticesGiven); // no pile of the same notice
        Assert.False(g.Ads.IsShowingAd);
        Assert.Equal(hp, Data.hp);
        g.AssertClean();
    }

    [Fact]
    public void With_a_loaded_video_the_video_buttons_look_available_and_a_tap_plays_the_video()
    {
        var g = new AdsGame(video: 0.5f);
        g.WaitForVideo();
        // One more frame lets the button's look follow the load before its alpha is compared with
        // exactly 1.
        g.Frame();
        var heart = Menu.m.menuPanel.FindChild("FreeHeart")!;
        Assert.Equal(1f, heart.GetComponent<CanvasGroup>()!.Alpha);
        int notices = g.NoticesGiven, hp = Data.hp;
        g.Tap(heart);
        Assert.True(g.Ads.IsShowingAd);
        Assert.Equal(notices, g.NoticesGiven);
        Assert.True(g.RunUntil(() => !g.Ads.IsShowingAd));
        Assert.Equal(hp + 1, Data.hp);
        g.AssertClean();
    }

    // ---- push

    [Theory]
    [InlineData(true, "Notification permission: True")]
    [InlineData(false, "Notification permission: False")]
    public void Every_start_registers_asks_for_permission_once_and_shows_the_answer(bool allow, string notice)
    {
        var g = new AdsGame(askWithDialog: true);
        var push = g.Scene.Platform.Push;
        Assert.Equal(("splitshot-push-app", (string?)null), (push.AppId, push.SenderId));
        Assert.False(push.CurrentSettings[PushClient.AutoPrompt]);
        Assert.False(push.CurrentSettings[PushClient.InAppLaunchUrl]);
        Assert.Equal(InFocusDisplayOption.Notification, push.InFocusDisplaying);
        // The dialog is already open after the constructor's single frame, so the question is
        // asked at start-up without any action by the player.
        var dialog = Assert.Single(g.Native.Dialogs);
        Assert.Equal(1, push.PromptCount);
        g.Run(0.3f);

        g.Tap(dialog.ButtonFor(allow ? NativeBridge.Positive : NativeBridge.Negative)!.Object);
        Assert.False(g.Notice(notice)); // the answer comes on the main thread, the frame after the tap
        g.Frame();
        Assert.True(g.Notice(notice));
        Assert.Contains(notice, g.Scene.Log.Lines);
        Assert.Empty(g.Native.Dialogs);
        g.AssertClean();
    }

    [Fact]
    public void The_permission_dialog_shows_only_until_the_player_has_answered_and_the_answer_is_kept_outside_the_record()
    {
        using var dir = new Splitshot.Tests.Host.TempFolder();
        var first = new AdsGame(dataDir: dir.Path);
        var dialog = Assert.Single(first.Native.Dialogs);
        first.Run(0.3f);
        first.Tap(dialog.ButtonFor(NativeBridge.Negative)!.Object);
        first.Frame();
        Assert.True(first.Notice("Notification permission: False"));
        // Forces the store to write, so that the files can be read here and by the later launches
        // on the same folder.
        first.Scene.Platform.Prefs.Flush();
        Assert.True(File.Exists(dir.File(PermissionFile.FileName)));
        Assert.DoesNotContain("notification", File.ReadAllText(dir.File(FilePreferenceStore.FileName)), StringComparison.OrdinalIgnoreCase);

        // Every later launch still prompts, and hears the stored answer without a dialog.
        for (int launch = 0; launch < 2; launch++)
        {
            var again = new AdsGame(dataDir: dir.Path);
            Assert.Equal(1, again.Scene.Platform.Push.PromptCount);
            // Checked before and after a frame, so a dialog that opened late would be caught as
            // well.
            Assert.Empty(again.Native.Dialogs);
            again.Frame();
            Assert.True(again.Notice("Notification permission: False"));
            Assert.Empty(again.Native.Dialogs);
            again.AssertClean();
        }

        // An answer that cannot be read is no answer: the player is asked again, and the new answer is kept.
        File.WriteAllText(dir.File(PermissionFile.FileName), "{\"notifications\": 7");
        // The text just written is cut off and holds a number where an answer belongs.
        // AnswerPermission returning true shows that a question was waiting for an answer.
        var asked = new AdsGame(dataDir: dir.Path);
        Assert.True(asked.Scene.Platform.Push.AnswerPermission(true));
        asked.Frame();
        Assert.True(asked.Notice("Notification permission: True"));
        // Reads through a new PermissionFile, so the answer comes from the folder and not from the
        // running scene. A null, meaning no readable answer, would fail here too.
        Assert.Equal(true, new PermissionFile(dir.Path, asked.Scene.Log).Read());
        asked.AssertClean();
    }
}

using System.Numerics;
using Splitshot.Game;
using Splitshot.Host;

namespace Splitshot.Tests.Game;

/// <summary>The game with an advertising client that never fails a load and plays short adverts.</summary>
internal static class AdSteps
{
    public static TestGame AdsGame(bool mobile = true, bool connected = true, bool askWithDialog = false, float video = 1f,
        float interstitial = 1f, float failRate = 0, int seed = 11, string? dataDir = null) =>
        new(seed, adverts: new AdTimings(video, interstitial, failRate), mobile: mobile, connected: connected,
            askWithDialog: askWithDialog, dataDir: dataDir);

    extension(TestGame g)
    {
        public void WaitForVideo() => Assert.True(g.RunUntil(() => g.Video.IsLoaded()), "no rewarded video loaded");

        /// <summary>Starts a run with the start button, once no advert is on screen; returns the scene time it started at.</summary>
        public float StartRunWhenNoAdvert()
        {
            Assert.True(g.RunUntil(() => !g.Ads.IsShowingAd), "an advert stayed on screen");
            g.Run(0.3f);
            float at = g.Scene.Time.TimeSinceStart;
            Menu.m.startGameButton.GetComponent<Button>()!.Click();
            g.Frame();
            Assert.True(g.M.isGameStarted);
            return at;
        }

        /// <summary>A ball reaches the cannon: the continue offer opens.</summary>
        public void LoseRun()
        {
            g.M.CallToCannon();
            g.Frame();
            Assert.True(g.Shown(g.M.CallToCannonPanel));
        }
    }
}

public class AdsTests
{
    // ---- requests

    [Fact]
    public void Of_two_rewarded_requests_before_the_reward_only_the_second_action_runs()
    {
        using var g = AdSteps.AdsGame(video: 1f);
        g.WaitForVideo();
        var ran = new List<string>();
        g.ADS.RequestRewardBasedVideo(() => ran.Add("first"));
        Assert.True(g.Ads.IsShowingAd);
        g.Run(0.3f);
        g.ADS.RequestRewardBasedVideo(() => ran.Add("second"));

        Assert.True(g.RunUntil(() => !g.Ads.IsShowingAd));
        Assert.Equal(new[] { "second" }, ran);
        Assert.Equal(1, g.Ads.RewardedVideosShown);
    }

    [Fact]
    public void An_offline_request_says_no_internet_keeps_the_earlier_action_and_schedules_no_reload()
    {
        using var g = AdSteps.AdsGame(video: 0.5f);
        g.WaitForVideo();
        var ran = new List<string>();
        g.ADS.RequestRewardBasedVideo(() => ran.Add("earlier"));
        Assert.True(g.RunUntil(() => !g.Ads.IsShowingAd));
        g.Run(2.5f);
        int loads = g.Video.LoadCount;
        Action? earlier = g.ADS.ev;

        g.Native.IsConnected = false;
        g.ADS.RequestRewardBasedVideo(() => ran.Add("offline"));
        Assert.True(g.Notice("No internet!"));
        Assert.Same(earlier, g.ADS.ev);
        Assert.False(g.Ads.IsShowingAd);
        g.Run(3f);
        Assert.Equal(loads, g.Video.LoadCount);
        Assert.True(g.ADS.isVideoAD);

        // A reward still pays the stored action.
        g.Native.IsConnected = true;
        g.ADS.RequestRewardBasedVideo(earlier!);
        Assert.True(g.RunUntil(() => !g.Ads.IsShowingAd));
        Assert.Equal(new[] { "earlier", "earlier" }, ran);
    }

    [Fact]
    public void Offline_no_advert_loads_and_an_interstitial_request_does_nothing_at_all()
    {
        using var g = AdSteps.AdsGame(connected: false);
        g.Run(3f);
        Assert.True(g.ADS.bannerView != null && g.ADS.interstitial!.LoadCount == 1 && g.Video.LoadCount == 1, "every kind was asked for");
        Assert.False(g.ADS.bannerView!.IsShowing || g.ADS.interstitial.IsLoaded() || g.Video.IsLoaded());
        Assert.Equal(0, g.Ads.AdvertsLoaded);
        int notices = g.NoticesGiven;
        g.ADS.RequestInterstitial();
        g.Run(3f);
        Assert.False(g.Ads.IsShowingAd);
        Assert.Equal(1, g.ADS.interstitial.LoadCount);
        Assert.Equal(notices, g.NoticesGiven);
    }

    [Fact]
    public void A_request_without_a_loaded_video_shows_nothing_and_a_load_follows_two_seconds_later()
    {
        using var g = AdSteps.AdsGame(failRate: 1);
        g.Run(1f);
        Assert.True(g.ADS.isVideoAD);
        Assert.False(g.Video.IsLoaded());
        int loads = g.Video.LoadCount, notices = g.NoticesGiven;
        float asked = g.Scene.Time.TimeSinceStart;

        g.ADS.RequestRewardBasedVideo(() => { });
        Assert.False(g.Ads.IsShowingAd);
        Assert.Equal(notices, g.NoticesGiven);
        Assert.True(g.RunUntil(() => g.Video.LoadCount > loads, 4f));
        Assert.InRange((float)g.Video.LastLoadAt - asked, 2f, 2f + 2.5f * TestGame.Step);
        Assert.Equal(loads + 1, g.Video.LoadCount);
    }

    [Fact]
    public void A_request_with_a_loaded_video_shows_it_and_the_next_load_comes_two_seconds_later_while_it_plays()
    {
        using var g = AdSteps.AdsGame(video: 5f);
        g.WaitForVideo();
        int loads = g.Video.LoadCount;
        float asked = g.Scene.Time.TimeSinceStart;

        g.ADS.RequestRewardBasedVideo(() => { });
        Assert.True(g.Video.IsShowing);
        Assert.True(g.RunUntil(() => g.Video.LoadCount > loads, 4f));
        Assert.InRange((float)g.Video.LastLoadAt - asked, 2f, 2f + 2.5f * TestGame.Step);
        Assert.True(g.Video.IsShowing);
    }

    // ---- banner

    [Fact]
    public void The_banner_is_made_the_frame_after_initialisation_and_made_again_when_it_completes_again()
    {
        using var g = AdSteps.AdsGame();
        Assert.True(g.RunUntil(() => g.Ads.IsInitialized));
        Assert.Null(g.ADS.bannerView);
        g.Frame();
        var first = g.ADS.bannerView!;
        Assert.Equal((AdPosition.Bottom, AdSize.Banner, "splitshot-banner"), (first.Position, first.Size, first.AdUnitId));
        Assert.True(g.RunUntil(() => first.IsShowing));

        g.Ads.Reinitialize();
        Assert.True(g.RunUntil(() => g.Ads.InitializationCount == 2));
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
        Assert.Same(second, g.ADS.bannerView);
    }

    [Fact]
    public void Only_the_banner_request_carries_the_keyword_the_child_tag_and_the_colour_in_that_order()
    {
        using var g = AdSteps.AdsGame();
        Assert.True(g.RunUntil(() => g.ADS.bannerView != null));
        Assert.Equal(ChildDirectedTreatment.Unspecified, g.Ads.RequestConfiguration.TagForChildDirectedTreatment);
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
        using var g = AdSteps.AdsGame(video: 0.5f);
        var buttons = g.ADS.ac.Select(o => o.GetComponent<Button>()!).ToArray();
        var menu = Menu.m;
        Assert.Equal(new[]
        {
            g.M.extraButtons[1], g.M.bonusPanel.FindChild("Claim")!.GetComponent<Button>()!, g.M.lostPlayButton.GetComponent<Button>()!,
            menu.menuPanel.FindChild("FreeHeart")!.GetComponent<Button>()!, menu.menuPanel.FindChild("FreeGem")!.GetComponent<Button>()!,
            menu.offlineCoinPanel.FindChild("Card/Double")!.GetComponent<Button>()!,
        }, buttons);

        var states = new List<bool>();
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
        Check(240);
        // Loaded, then shown (not loaded), then loaded again.
        int loaded = states.IndexOf(true), shown = states.IndexOf(false, Math.Max(loaded, 0)), again = states.IndexOf(true, Math.Max(shown, 0));
        Assert.True(loaded >= 0 && shown > loaded && again > shown, string.Concat(states.Select(x => x ? '1' : '0')));
    }

    [Fact]
    public void Off_a_phone_nothing_is_touched_and_requests_show_nothing()
    {
        using var g = AdSteps.AdsGame(mobile: false);
        var buttons = g.ADS.ac.Select(o => o.GetComponent<Button>()!).ToArray();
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
    }

    // ---- the end of a run

    [Fact]
    public void A_lost_run_continues_once_by_a_video_watched_to_the_end_and_not_when_it_is_closed_early()
    {
        using var g = AdSteps.AdsGame(video: 1f);
        g.WaitForVideo();
        g.StartRunWhenNoAdvert();
        g.LoseRun();
        var videoButton = g.M.extraButtons[1];
        Assert.True(g.Shown(videoButton.Object));

        g.Tap(videoButton.Object);
        var card = g.Ads.Card!;
        Assert.NotNull(card);
        g.Run(0.2f);
        g.Tap(card.CloseButton.Object);
        g.Run(0.5f);
        Assert.True(g.M.holdGame);
        Assert.True(g.Shown(g.M.CallToCannonPanel));
        Assert.False(g.M.isShowAd);

        // Lost again in a fresh run: this time the video is watched.
        g.M.Retry();
        g.Run(0.2f);
        if (g.Shown(g.M.toMenuPanel)) g.M.ToRetry();
        g.WaitForVideo();
        g.StartRunWhenNoAdvert();
        g.LoseRun();
        g.Tap(videoButton.Object);
        Assert.True(g.Ads.IsShowingAd);
        Assert.True(g.RunUntil(() => !g.Ads.IsShowingAd));
        Assert.False(g.M.holdGame);
        Assert.False(g.Shown(g.M.CallToCannonPanel));
        Assert.True(g.M.isShowAd);
        Assert.True(g.M.canShot && g.M.canMove);

        // The video way is spent for this run.
        g.WaitForVideo();
        g.LoseRun();
        Assert.False(g.Shown(videoButton.Object));
    }

    [Fact]
    public void The_lost_run_bonus_pays_its_value_after_the_video_and_returns_to_the_menu()
    {
        using var g = AdSteps.AdsGame(video: 1f);
        g.WaitForVideo();
        g.StartRunWhenNoAdvert();
        g.M.curCoin = 40;
        g.LoseRun();
        g.M.Retry();
        g.Frame();
        Assert.True(g.Shown(g.M.bonusPanel));
        int bonus = g.M.bonusVal, coins = Data.coin, lost = g.M.lostCount;
        Assert.True(bonus % 40 == 0 && bonus >= 80 && bonus <= 360, $"bonus {bonus}");

        g.Tap(g.M.bonusPanel.FindChild("Claim")!);
        Assert.True(g.Ads.IsShowingAd);
        Assert.Equal(coins, Data.coin);
        Assert.True(g.RunUntil(() => !g.Ads.IsShowingAd));

        Assert.Equal(coins + bonus, Data.coin);
        Assert.Equal(lost + 1, g.M.lostCount);
        Assert.False(g.Shown(g.M.bonusPanel));
        Assert.True(g.Shown(Menu.m.menuPanel));
    }

    [Fact]
    public void After_three_losses_the_skip_offer_shows_from_two_to_six_seconds_and_its_video_clears_the_level_with_100_coins()
    {
        using var g = AdSteps.AdsGame(video: 1f);
        for (int i = 0; i < 3; i++)
        {
            g.StartRunWhenNoAdvert();
            g.LoseRun();
            g.M.Retry();
            g.Frame();
            if (g.Shown(g.M.toMenuPanel)) g.M.ToRetry();
            g.Run(0.2f);
        }
        Assert.Equal(3, g.M.lostCount);
        g.WaitForVideo();
        int level = Data.level;
        float startedAt = g.StartRunWhenNoAdvert();
        var skip = g.M.lostPlayButton;

        Assert.True(g.RunUntil(() => g.Shown(skip), 3f));
        Assert.InRange(g.Scene.Time.TimeSinceStart - startedAt, 2f - 1e-3f, 2f + 2 * TestGame.Step);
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
        Assert.True(g.RunUntil(() => Data.coin >= coins + 100, 6f));
    }

    [Fact]
    public void The_skip_offer_hides_six_seconds_into_the_run()
    {
        using var g = AdSteps.AdsGame();
        g.M.lostCount = 3;
        g.WaitForVideo();
        float startedAt = g.StartRunWhenNoAdvert();
        Assert.True(g.RunUntil(() => g.Shown(g.M.lostPlayButton), 3f));
        Assert.True(g.RunUntil(() => !g.Shown(g.M.lostPlayButton), 5f));
        Assert.InRange(g.Scene.Time.TimeSinceStart - startedAt, 6f - 1e-3f, 6f + 2 * TestGame.Step);
    }

    [Fact]
    public void A_lost_run_shows_an_interstitial_only_two_minutes_into_the_launch_and_ninety_seconds_after_the_last()
    {
        using var g = AdSteps.AdsGame(interstitial: 1f);
        Assert.True(g.RunUntil(() => g.ADS.interstitial!.IsLoaded()));
        var shownAt = new List<int>();
        // Runs lost one after another, each about 20 s after the last one began.
        while (g.Scene.Time.TimeSinceStart < 250)
        {
            g.StartRunWhenNoAdvert();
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
        Assert.Equal(2, shownAt.Count);
        Assert.InRange(shownAt[0], 120, 141);
        Assert.InRange(shownAt[1] - shownAt[0], 90, 111);
    }

    // ---- buttons that need a video

    [Theory]
    [InlineData(false, true, 0f, VideoOffer.NoVideosHere)]  // --no-ads: not a phone
    [InlineData(true, false, 0f, VideoOffer.Offline)]       // --offline
    [InlineData(true, true, 1f, VideoOffer.NoVideoYet)]     // every load fails
    public void Without_a_loaded_video_the_video_buttons_look_unavailable_and_a_tap_says_why(bool mobile, bool connected, float failRate, string why)
    {
        using var g = AdSteps.AdsGame(mobile: mobile, connected: connected, failRate: failRate);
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
        g.Tap(heart);
        Assert.True(g.Notice(why));
        int notices = g.NoticesGiven;
        g.Tap(heart);
        Assert.Equal(notices, g.NoticesGiven); // no pile of the same notice
        Assert.False(g.Ads.IsShowingAd);
        Assert.Equal(hp, Data.hp);
    }

    [Fact]
    public void With_a_loaded_video_the_video_buttons_look_available_and_a_tap_plays_the_video()
    {
        using var g = AdSteps.AdsGame(video: 0.5f);
        g.WaitForVideo();
        g.Frame();
        var heart = Menu.m.menuPanel.FindChild("FreeHeart")!;
        Assert.Equal(1f, heart.GetComponent<CanvasGroup>()!.Alpha);
        int notices = g.NoticesGiven, hp = Data.hp;
        g.Tap(heart);
        Assert.True(g.Ads.IsShowingAd);
        Assert.Equal(notices, g.NoticesGiven);
        Assert.True(g.RunUntil(() => !g.Ads.IsShowingAd));
        Assert.Equal(hp + 1, Data.hp);
    }

    // ---- push

    [Theory]
    [InlineData(true, "Notification permission: True")]
    [InlineData(false, "Notification permission: False")]
    public void Every_start_registers_asks_for_permission_once_and_shows_the_answer(bool allow, string notice)
    {
        using var g = AdSteps.AdsGame(askWithDialog: true);
        var push = g.Scene.Platform.Push;
        Assert.Equal(("splitshot-push-app", (string?)null), (push.AppId, push.SenderId));
        Assert.False(push.CurrentSettings[PushClient.AutoPrompt]);
        Assert.False(push.CurrentSettings[PushClient.InAppLaunchUrl]);
        Assert.Equal(InFocusDisplayOption.Notification, push.InFocusDisplaying);
        var dialog = Assert.Single(g.Native.Dialogs);
        Assert.Equal(1, push.PromptCount);
        g.Run(0.3f);

        g.Tap(dialog.ButtonFor(allow ? NativeBridge.Positive : NativeBridge.Negative)!.Object);
        Assert.False(g.Notice(notice)); // the answer comes on the main thread, the frame after the tap
        g.Frame();
        Assert.True(g.Notice(notice));
        Assert.Contains(notice, g.Scene.Log.Lines);
        Assert.Empty(g.Native.Dialogs);
    }

    [Fact]
    public void The_permission_dialog_shows_only_until_the_player_has_answered_and_the_answer_is_kept_outside_the_record()
    {
        using var dir = new Splitshot.Tests.Host.TempFolder();
        using var first = AdSteps.AdsGame(dataDir: dir.Path);
        var dialog = Assert.Single(first.Native.Dialogs);
        first.Run(0.3f);
        first.Tap(dialog.ButtonFor(NativeBridge.Negative)!.Object);
        first.Frame();
        Assert.True(first.Notice("Notification permission: False"));
        first.Scene.Platform.Prefs.Flush();
        Assert.True(File.Exists(dir.File(PermissionFile.FileName)));
        Assert.DoesNotContain("notification", File.ReadAllText(dir.File(FilePreferenceStore.FileName)), StringComparison.OrdinalIgnoreCase);

        // Every later launch still prompts, and hears the stored answer without a dialog.
        for (int launch = 0; launch < 2; launch++)
        {
            using var again = AdSteps.AdsGame(dataDir: dir.Path);
            Assert.Equal(1, again.Scene.Platform.Push.PromptCount);
            Assert.Empty(again.Native.Dialogs);
            again.Frame();
            Assert.True(again.Notice("Notification permission: False"));
            Assert.Empty(again.Native.Dialogs);
        }

        // An answer that cannot be read is no answer: the player is asked again, and the new answer is kept.
        File.WriteAllText(dir.File(PermissionFile.FileName), "{\"notifications\": 7");
        using var asked = AdSteps.AdsGame(dataDir: dir.Path);
        Assert.True(asked.Scene.Platform.Push.AnswerPermission(true));
        asked.Frame();
        Assert.True(asked.Notice("Notification permission: True"));
        Assert.Equal(true, new PermissionFile(dir.Path, asked.Scene.Log).Read());
    }
}

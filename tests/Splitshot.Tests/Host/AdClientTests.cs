/*
 * Tests the host's advert client with its rewarded video, interstitial and banner, and beside it
 * the main-thread queue and the push client. Each test builds its own scene and moves time on by
 * running frames, so waits and countdowns are checked in scene seconds, not real ones. Handlers
 * write what they hear into local lists, which are then compared with the expected order. The
 * usual path for an advert is Load, some frames until it is loaded, Show, then more frames or a
 * tap while the client's Card is up.
 */
using System.Numerics;
using Splitshot.Host;

namespace Splitshot.Tests.Host;

public class AdClientTests
{

    /// <summary>A 540 × 960 scene whose advert client answers quickly and never fails a load.</summary>
    private static Scene NewScene(float video = 1f, float interstitial = 1f)
    {
        // The touch points and the banner's proportions further down count on this 540 × 960
        // screen.
        var scene = HostFixture.NewScene(3);
        scene.Screen.Width = 540;
        scene.Screen.Height = 960;
        scene.Platform.Ads.UseQuickTimings(video, interstitial);
        return scene;
    }

    private static void Run(Scene scene, float seconds) => scene.RunFor(seconds);

    private static Vector2 Centre(SceneObject o) => HostFixture.Centre(o);

    /// <summary>
    /// Runs frames itself, for the press and for the release, so the outcome can be checked right
    /// after the call. Those frames also count towards any countdown under way.
    /// </summary>
    private static void Tap(Scene scene, Vector2 at) => scene.Tap(at);

    /// <summary>
    /// Loads the client's one rewarded video and hands back that same object, so a second call
    /// reloads the advert a test already holds, with its handlers still attached. The 0.1 s is
    /// enough only under the quick timings of NewScene.
    /// </summary>
    private static RewardedVideoAd LoadedVideo(Scene scene)
    {
        var video = scene.Platform.Ads.RewardedVideo;
        video.Load(null, "unit");
        Run(scene, 0.1f);
        Assert.True(video.IsLoaded());
        return video;
    }

    // ---- main-thread executor

    [Fact]
    public void Posted_actions_run_in_order_early_in_the_next_frame_and_one_posted_while_running_waits_a_frame()
    {
        var scene = HostFixture.NewScene(1);
        var journal = new List<string>();
        var probe = scene.AddProbe("probe", journal);
        // Gets the probe's first frame over with; the clear below then leaves only what the next
        // frame writes.
        scene.Frame(HostFixture.Step);
        var main = scene.Platform.MainThread;
        main.Post(() => journal.Add("first"));
        // The inner post is made while the queue is being worked off. It has to wait for the next
        // frame, or an action that posts itself again would keep a frame from ever ending.
        main.Post(() => { journal.Add("second"); main.Post(() => journal.Add("later")); });
        // Post only queues: nothing runs inside the call, even when it comes from the frame
        // thread.
        Assert.DoesNotContain("first", journal);

        journal.Clear();
        scene.Frame(HostFixture.Step);
        Assert.Equal(new[] { "first", "second", "probe.tick" }, journal);

        journal.Clear();
        scene.Frame(HostFixture.Step);
        Assert.Equal(new[] { "later", "probe.tick" }, journal);
        Assert.Equal(0, main.Pending);
    }

    [Fact]
    public void Actions_posted_from_other_threads_all_run_on_the_frame_thread_and_a_failing_one_is_logged()
    {
        var scene = HostFixture.NewScene(1);
        var main = scene.Platform.MainThread;
        int frameThread = Environment.CurrentManagedThreadId;
        var threads = new List<int>();
        // Posted ahead of the others, so the 400 that follow also prove that an exception does not
        // stop the rest of the queue.
        main.Post(() => throw new InvalidOperationException("boom"));
        // The list has no lock. That works because the actions, unlike the posts, all run one
        // after another on the frame thread. Parallel.For returns once every post is made, so a
        // single frame is enough to run them.
        Parallel.For(0, 400, _ => main.Post(() => threads.Add(Environment.CurrentManagedThreadId)));

        scene.Frame(HostFixture.Step);

        Assert.Equal(400, threads.Count);
        Assert.All(threads, t => Assert.Equal(frameThread, t));
        Assert.Equal(1, scene.Log.ExceptionCount);
    }

    // ---- initialisation and loads

    [Fact]
    public void Initialisation_completes_after_its_wait_and_again_for_every_callback_when_restarted()
    {
        // Both Initialize calls share one initialisation, so the count is 1 before the restart and
        // 2 after it. The callbacks are kept and called again in the order they were given.
        var scene = NewScene();
        var ads = scene.Platform.Ads;
        ads.InitializeSeconds = 0.5f;
        var calls = new List<(string who, float at)>();
        ads.Initialize(s => calls.Add(("a", scene.Time.TimeSinceStart)));
        ads.Initialize(s => calls.Add(("b", scene.Time.TimeSinceStart)));
        Run(scene, 0.45f);
        Assert.Empty(calls);
        Assert.False(ads.IsInitialized);

        Run(scene, 0.1f);
        Assert.Equal(new[] { "a", "b" }, calls.Select(c => c.who));
        // The end of the wait is noticed by a frame, so it can come up to one step late; the 1e-3
        // allows for rounding in the summed time.
        Assert.InRange(calls[0].at, 0.5f - 1e-3f, 0.5f + HostFixture.Step + 1e-3f);
        Assert.True(ads.IsInitialized);

        ads.Reinitialize();
        Run(scene, 0.6f);
        Assert.Equal(new[] { "a", "b", "a", "b" }, calls.Select(c => c.who));
        Assert.Equal(2, ads.InitializationCount);
    }

    [Fact]
    public void A_load_completes_after_a_random_wait_within_its_bounds_and_a_failing_one_reports_it()
    {
        // The load starts at scene time 0, so the time noted by the handler is the wait itself. It
        // may pass the upper bound by one step, as the wait ends on a frame.
        var scene = NewScene();
        var ads = scene.Platform.Ads;
        (ads.LoadSecondsMin, ads.LoadSecondsMax) = (0.3f, 0.6f);
        var video = ads.RewardedVideo;
        float loadedAt = -1;
        video.OnAdLoaded += (_, _) => loadedAt = scene.Time.TimeSinceStart;
        video.Load(new AdRequest.Builder().Build(), "rewarded");
        Assert.True(video.IsLoading);
        Run(scene, 1f);
        Assert.InRange(loadedAt, 0.3f - 1e-3f, 0.6f + HostFixture.Step);
        Assert.True(video.IsLoaded());
        Assert.Equal("rewarded", video.AdUnitId);

        // A rate of 1 makes every load from here on fail.
        ads.FailRate = 1;
        var failures = new List<string>();
        video.OnAdFailedToLoad += (_, e) => failures.Add(e.Message);
        video.Load(null, "rewarded");
        Assert.False(video.IsLoaded()); // a new load replaces the loaded advert
        Run(scene, 1f);
        Assert.False(video.IsLoaded());
        Assert.Single(failures);
        // LoadCount takes in the failed try as well: two loads begun, one of them failed.
        Assert.Equal((2, 1), (video.LoadCount, video.FailedLoadCount));
    }

    [Fact]
    public void A_request_keeps_what_it_was_given_in_order()
    {
        var request = new AdRequest.Builder().AddKeyword("game").TagForChildDirectedTreatment(false).AddExtra("color_bg", "9B30FF").Build();
        Assert.Equal(new[]
        {
            new AdRequestEntry(AdRequestEntryKind.Keyword, "game", ""),
            new AdRequestEntry(AdRequestEntryKind.ChildDirectedTag, "childDirected", "false"),
            new AdRequestEntry(AdRequestEntryKind.Extra, "color_bg", "9B30FF"),
        }, request.Entries);
        // The tag has three states: true, false, and null when the request was never tagged. The
        // entry holds it as text, while ChildDirected reads it back as a bool.
        Assert.False(request.ChildDirected);
        Assert.Equal("9B30FF", request.Extra("color_bg"));
        Assert.Null(request.Extra("other"));
        Assert.True(new AdRequest.Builder().Build().IsEmpty);
        Assert.Null(new AdRequest.Builder().Build().ChildDirected);
    }

    // ---- rewarded video

    [Fact]
    public void A_video_watched_to_its_end_pays_once_and_its_card_closes_itself()
    {
        // With a 1 s video and a 0.5 s reward card the checks fall at 0.1 s (counting), 0.95 s (no
        // reward yet), 1.05 s (paid, card still up) and 1.6 s (closed).
        var scene = NewScene(video: 1f);
        var ads = scene.Platform.Ads;
        ads.RewardCardSeconds = 0.5f;
        var video = LoadedVideo(scene);
        var events = new List<string>();
        video.OnAdOpening += (_, _) => events.Add("opening");
        video.OnUserEarnedReward += (sender, reward) => events.Add($"reward {reward.Amount} from {(sender == video ? "video" : "?")}");
        video.OnAdClosed += (_, _) => events.Add("closed");

        // Show takes effect inside the call: the loaded advert is used up and the card is there
        // before another frame runs.
        video.Show();
        Assert.False(video.IsLoaded());
        Assert.True(video.IsShowing);
        var card = ads.Card!;
        Assert.Equal(AdCard.Style.RewardedVideo, card.Kind);
        Assert.True(card.CanClose);
        // About 0.9 s are left and the label says 1, so a part of a second still counts as a whole
        // one.
        Run(scene, 0.1f);
        Assert.Equal("1", card.CountdownText);

        Run(scene, 0.85f);
        Assert.Equal(new[] { "opening" }, events);
        Run(scene, 0.1f);
        Assert.Equal(new[] { "opening", "reward 1 from video" }, events);
        Assert.True(card.IsOpen); // stays up a moment saying so
        Run(scene, 0.55f);
        Assert.Equal(new[] { "opening", "reward 1 from video", "closed" }, events);
        Assert.Null(ads.Card);
        Assert.False(card.Root.Exists());
        Assert.Equal((1, 1), (ads.RewardedVideosShown, ads.RewardsPaid));
    }

    /// <summary>What a card shows over its first 1.6 s: every label's text, size and switch, the button and the bar.</summary>
    private static List<string> Watch(Scene scene, AdCard card)
    {
        // Each sample is one string, so two showings can be compared as plain lists. Labels that
        // are switched off are included, which brings out text left over from an earlier showing.
        // The card closes at about 1.5 s, so the last of the 16 samples sees it closed.
        var seen = new List<string>();
        for (int i = 0; i < 16; i++)
        {
            Run(scene, 0.1f);
            var parts = card.Root.GetComponentsInChildren<TextLabel>(true)
                .Select(l => $"{l.Object.Name}:{l.Object.ActiveInHierarchy}:{l.Text}:{l.FontSize}");
            seen.Add(string.Join("|", parts) + $"|{card.IsOpen}:{card.Finished}:{card.CloseButton.Interactable}:{card.Progress:F2}:{card.Root.ActiveInHierarchy}");
        }
        return seen;
    }

    [Fact]
    public void A_second_video_shows_its_card_from_the_start_as_the_first_did_and_pays_again()
    {
        // Whether the second showing uses the same card object is left open. What counts is that
        // texts, sizes, button, bar and switches run through the same 16 samples, with nothing
        // carried over from the first.
        var scene = NewScene(video: 1f);
        var ads = scene.Platform.Ads;
        ads.RewardCardSeconds = 0.5f;
        var video = LoadedVideo(scene);
        video.Show();
        var card = ads.Card!;
        var first = Watch(scene, card);
        Assert.Null(ads.Card);
        Assert.False(card.Root.Exists(), "a closed card still there for what held it");

        LoadedVideo(scene);
        video.Show();
        var second = ads.Card!;
        Assert.True(second.Root.Exists());
        Assert.Equal(first, Watch(scene, second));
        Assert.Equal((2, 2), (ads.RewardedVideosShown, ads.RewardsPaid));
    }

    [Fact]
    public void A_loaded_advert_has_its_card_built_out_of_sight_and_showing_it_builds_nothing()
    {
        var scene = NewScene();
        var ads = scene.Platform.Ads;
        var video = LoadedVideo(scene);
        // Counted after the load, when the card is already built. If Show added even one
        // component, the comparison below would fail.
        int components = scene.AllComponents.Count;
        // built with the load, kept switched off and reading as gone: nothing of it draws or takes a tap
        Assert.Null(ads.Card);
        Assert.DoesNotContain(scene.FindObjectsOfType<Button>(), b => b.Object.Name == "Close");

        video.Show();
        Assert.Equal(components, scene.AllComponents.Count);
        var card = ads.Card!;
        Assert.True(card.Root.Exists() && card.Root.ActiveInHierarchy);
        // The search passes over objects that are switched off, which is why the same button could
        // not be found before Show.
        Assert.Contains(scene.FindObjectsOfType<Button>(), b => b == card.CloseButton);
    }

    [Fact]
    public void A_video_closed_early_with_its_close_control_pays_nothing()
    {
        var scene = NewScene(video: 1f);
        var ads = scene.Platform.Ads;
        var video = LoadedVideo(scene);
        int rewards = 0, closed = 0;
        video.OnUserEarnedReward += (_, _) => rewards++;
        video.OnAdClosed += (_, _) => closed++;
        video.Show();
        var card = ads.Card!;
        Run(scene, 0.3f);

        Tap(scene, Centre(card.CloseButton.Object));
        // Runs well past the 1 s at which the video would have paid, so a reward timer that
        // outlived the card would show up here.
        Run(scene, 1.5f);

        Assert.Equal((0, 1), (rewards, closed));
        Assert.False(card.IsOpen);
        Assert.Null(ads.Card);
        // A video closed early still counts as shown; only the payment is missing.
        Assert.Equal((1, 0), (ads.RewardedVideosShown, ads.RewardsPaid));
    }

    [Fact]
    public void Showing_without_a_loaded_video_or_over_another_card_shows_nothing()
    {
        var scene = NewScene(video: 1f);
        var ads = scene.Platform.Ads;
        var video = ads.RewardedVideo;
        // Nothing is loaded yet, so this call has to return without opening a card.
        video.Show();
        Assert.Null(ads.Card);

        var interstitial = ads.CreateInterstitial("i");
        // Only starts the load. The frames that finish it are those LoadedVideo runs on the next
        // line, so both adverts are ready together.
        interstitial.Load(null);
        LoadedVideo(scene);
        video.Show();
        interstitial.Show();
        Assert.Same(video, ads.Card!.Ad);
        Assert.True(interstitial.IsLoaded()); // still there for a later request
        Assert.Equal((1, 0), (ads.RewardedVideosShown, ads.InterstitialsShown));
    }

    [Fact]
    public void While_a_card_is_up_the_game_sees_no_pointer_or_keys_but_the_card_takes_its_taps()
    {
        // Five seconds keep the card open through all the taps, so it is the close control that
        // ends it and not the end of the video.
        var scene = NewScene(video: 5f);
        var seen = new List<string>();
        var probe = scene.AddProbe("game");
        // Stands in for the game: it reads the input in its tick, as game code would, and notes
        // what gets through.
        probe.OnTick = p =>
        {
            var input = p.Scene.Input;
            if (input.PointerPressed) seen.Add("press");
            if (input.PointerHeld) seen.Add("held");
            if (input.GetKeyDown(Key.Back)) seen.Add("back");
        };
        var video = LoadedVideo(scene);
        video.Show();
        var card = scene.Platform.Ads.Card!;
        // The key press is picked up by the frames of the tap below, so one check covers both the
        // key and the pointer.
        scene.Input.PressKey(Key.Back);
        Tap(scene, new Vector2(20, 900));
        Assert.Empty(seen);
        Assert.True(card.IsOpen);

        Tap(scene, Centre(card.CloseButton.Object));
        Assert.False(card.IsOpen);
        Tap(scene, new Vector2(20, 900));
        // The same tap as before now gets through. Its first frame gives a press and a hold, its
        // release frame neither, hence one entry of each.
        Assert.Equal(new[] { "press", "held" }, seen);
    }

    // ---- interstitial

    [Fact]
    public void An_interstitial_can_be_closed_only_after_its_wait_and_closes_itself_at_its_end()
    {
        var scene = NewScene(interstitial: 2f);
        var ads = scene.Platform.Ads;
        // Closable after 1 s of its 2 s. The limits on how early and how often interstitials come
        // are set to 0 just below, as they would hold back both showings of this test.
        ads.InterstitialClosableAfter = 1f;
        (ads.InterstitialFirstAfter, ads.InterstitialSpacing) = (0, 0);
        var ad = ads.CreateInterstitial("inter");
        ad.Load(null);
        Run(scene, 0.1f);
        ad.Show();
        var card = ads.Card!;
        Assert.Equal(AdCard.Style.Interstitial, card.Kind);
        Run(scene, 0.5f);
        Assert.False(card.CanClose);
        Assert.False(card.CloseButton.Interactable);
        // One countdown: the close control's seconds; no digits anywhere else on the card.
        var closeLabel = card.CloseButton.Object.GetComponentInChildren<TextLabel>()!;
        // Looks for visible labels with a digit, leaving out the close control's own and the one
        // named Number. A second countdown elsewhere on the card would end up in this list.
        var counting = card.Root.GetComponentsInChildren<TextLabel>()
            .Where(l => l.Object.ActiveInHierarchy && l.Text.Any(char.IsDigit) && l != closeLabel && l.Object.Name != "Number")
            .Select(l => l.Text).ToList();
        Assert.Empty(counting);
        Assert.Equal("1", closeLabel.Text);
        // About half a second in, the tap has no effect on the card. Its frames add to the time,
        // so the 0.5 s that follow take the card past its 1 s.
        Tap(scene, Centre(card.CloseButton.Object));
        Assert.True(card.IsOpen);

        Run(scene, 0.5f);
        Assert.True(card.CloseButton.Interactable);
        Tap(scene, Centre(card.CloseButton.Object));
        Assert.False(card.IsOpen);

        ad.Load(null);
        Run(scene, 0.1f);
        ad.Show();
        var second = ads.Card!;
        // Nobody taps this time; 2.05 s is just past the advert's 2 s, so it must have closed by
        // itself.
        Run(scene, 2.05f);
        Assert.False(second.IsOpen);
        Assert.Equal((2, 0), (ads.InterstitialsShown, ads.RewardsPaid));
    }

    [Fact]
    public void Interstitials_wait_two_minutes_into_a_launch_and_ninety_seconds_after_the_last_one()
    {
        // Keeps the client's own limits, which are what is tested. The interstitial lasts 1 s, so
        // its card is gone long before the next request.
        var scene = NewScene(interstitial: 1f);
        var ads = scene.Platform.Ads;
        var ad = ads.CreateInterstitial("inter");
        ad.Load(null);
        var shown = new List<int>();
        // A request every 10 s, as a player losing run after run would make them.
        for (int t = 10; t <= 330; t += 10)
        {
            Run(scene, 10f);
            // A shown advert is used up and has to be loaded again. The extra 0.1 s makes the
            // scene clock run slightly ahead of t, too little to change which request gets
            // through.
            if (!ad.IsLoaded()) { ad.Load(null); Run(scene, 0.1f); }
            ad.Show();
            if (ads.IsShowingAd) shown.Add(t);
        }
        // First at 120, then 120 + 90 and 210 + 90. The spacing counts from the showing: from the
        // closing, one second later, only about 89 s would have passed at 210.
        Assert.Equal(new[] { 120, 210, 300 }, shown);
        Assert.Equal(3, ads.InterstitialsShown);
        // A held-back interstitial stays loaded for a later request.
        Run(scene, 10f);
        // Some 40 s after the one at 300, so this request comes too early.
        ad.Show();
        Assert.False(ads.IsShowingAd);
        Assert.True(ad.IsLoaded());
    }

    [Fact]
    public void Without_internet_no_advert_of_any_kind_loads_and_loads_come_again_once_online()
    {
        var scene = NewScene();
        var ads = scene.Platform.Ads;
        scene.Platform.Native.IsConnected = false;
        var failures = new List<string>();
        var banner = ads.CreateBanner("banner", AdSize.Banner, AdPosition.Bottom);
        var interstitial = ads.CreateInterstitial("inter");
        ads.RewardedVideo.OnAdFailedToLoad += (_, e) => failures.Add("video: " + e.Message);
        interstitial.OnAdFailedToLoad += (_, e) => failures.Add("interstitial: " + e.Message);
        banner.OnAdFailedToLoad += (_, e) => failures.Add("banner: " + e.Message);
        ads.RewardedVideo.Load(null, "video");
        interstitial.Load(null);
        banner.Load(null);
        Run(scene, 1f);
        Assert.False(ads.RewardedVideo.IsLoaded() || interstitial.IsLoaded() || banner.IsLoaded() || banner.IsShowing);
        // Sorted first, so the test does not depend on the order in which the three loads give up.
        Assert.Equal(new[] { "banner: no internet connection", "interstitial: no internet connection", "video: no internet connection" }, failures.Order());
        Assert.Equal(0, ads.AdvertsLoaded);

        // Being online again loads nothing by itself; the adverts have to be asked for anew. The
        // interstitial is not, so two adverts are loaded in the end.
        scene.Platform.Native.IsConnected = true;
        ads.RewardedVideo.Load(null, "video");
        banner.Load(null);
        Run(scene, 1f);
        Assert.True(ads.RewardedVideo.IsLoaded() && banner.IsShowing);
        Assert.Equal(2, ads.AdvertsLoaded);
    }

    // ---- banner

    [Fact]
    public void A_loaded_banner_is_a_thin_strip_along_the_bottom_in_its_request_colour_until_destroyed()
    {
        var scene = NewScene();
        var ads = scene.Platform.Ads;
        var banner = ads.CreateBanner("banner", AdSize.Banner, AdPosition.Bottom);
        banner.Load(new AdRequest.Builder().AddExtra("color_bg", "9B30FF").Build());
        // There is no Show for a banner: it appears once its load is done.
        Assert.False(banner.IsShowing);
        Run(scene, 0.1f);

        Assert.True(banner.IsShowing);
        var r = banner.Strip!.Rect.WorldRect;
        Assert.InRange(r.Y, 0, 10);
        // Between 38.4 and 57.6 pixels of the 960. The Y near 0 above means the bottom edge, as
        // heights count upwards.
        Assert.InRange(r.Height / 960, 0.04f, 0.06f);
        Assert.InRange(r.Width / 540, 0.9f, 1f);
        var color = banner.Strip.GetComponent<Image>()!.Color;
        // The channels are fractions of 1, so they are scaled to 255 and rounded before the
        // comparison with the hex digits: 0x9B is 155.
        Assert.Equal((0x9B, 0x30, 0xFF), ((int)MathF.Round(color.r * 255), (int)MathF.Round(color.g * 255), (int)MathF.Round(color.b * 255)));
        Assert.Contains(banner.Strip.GetComponentsInChildren<TextLabel>(), l => l.Text == "Advertisement");

        var strip = banner.Strip;
        banner.Destroy();
        scene.Frame(HostFixture.Step);
        Assert.False(strip.Exists());
        Assert.False(banner.IsShowing);
        // A destroyed banner stays gone: loading it again neither shows a strip nor counts as a
        // live banner.
        banner.Load(null);
        Run(scene, 0.1f);
        Assert.False(banner.IsShowing);
        Assert.Equal(0, ads.LiveBannerCount);
    }

    [Theory]
    [InlineData("9B30FF", true)]
    [InlineData("9b30ff", true)]
    [InlineData("#9B30FF", false)]
    [InlineData("9B30F", false)]
    [InlineData("ZZZZZZ", false)]
    [InlineData(null, false)]
    public void The_banner_colour_comes_from_a_six_digit_hex_extra_or_stays_the_default(string? hex, bool used)
    {
        // Null stands for a request without the extra. Upper and lower case both work, but the
        // text must be exactly six hex digits, so a leading # or a missing digit falls back to the
        // default colour.
        var builder = new AdRequest.Builder();
        if (hex != null) builder.AddExtra("color_bg", hex);
        var c = BannerView.ColorOf(builder.Build());
        var plain = BannerView.ColorOf(null);
        Assert.Equal(used, c != plain);
    }

    // ---- push client

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_permission_dialog_s_answer_reaches_the_callback_on_the_next_frame(bool allow)
    {
        var scene = NewScene();
        var push = scene.Platform.Push;
        // With no preset answer the client has to ask, which is what opens the dialog.
        push.PresetAnswer = null;
        var answers = new List<bool>();
        push.PromptForPushNotificationsWithUserResponse(answers.Add);
        var dialog = push.PermissionDialog!;
        Assert.Equal(("Allow", "Don't Allow"), (dialog.PositiveLabel, dialog.NegativeLabel));
        // A second prompt while the dialog is open draws no second dialog and hears the same answer.
        push.PromptForPushNotificationsWithUserResponse(answers.Add);
        Assert.Single(scene.Platform.Native.Dialogs);
        Run(scene, 0.3f);

        scene.Input.SetPointer(true, Centre(dialog.ButtonFor(allow ? NativeBridge.Positive : NativeBridge.Negative)!.Object));
        scene.Frame(HostFixture.Step);
        // Released where it was pressed, so that it counts as a tap on the button.
        scene.Input.SetPointer(false, scene.Input.PointerPosition);
        scene.Frame(HostFixture.Step);
        Assert.False(dialog.IsOpen);
        // The release closes the dialog, but the answer is handed to the callbacks a frame later.
        // A test that looks right after the tap finds none.
        Assert.Empty(answers);
        scene.Frame(HostFixture.Step);
        // Two entries from one dialog, one for each prompt that was waiting.
        Assert.Equal(new[] { allow, allow }, answers);
        Assert.Equal(allow, push.PermissionGranted);
        Assert.Null(push.PermissionDialog);
        // Answered once, asked again: the answer comes without a dialog.
        push.PromptForPushNotificationsWithUserResponse(answers.Add);
        Assert.Empty(scene.Platform.Native.Dialogs);
        scene.Frame(HostFixture.Step);
        Assert.Equal(new[] { allow, allow, allow }, answers);
    }

    [Fact]
    public void Ending_an_initialisation_registers_and_prompts_by_itself_unless_told_not_to()
    {
        var scene = NewScene();
        var push = scene.Platform.Push;
        push.PresetAnswer = null;
        var opened = new List<string>();
        // EndInit does the work: it registers the device and, as nothing turns AutoPrompt off,
        // makes the first prompt.
        push.Initialize("app", "sender").HandleNotificationOpened(r => opened.Add(r.Title)).EndInit();
        Assert.True(push.IsRegistered);
        Assert.Equal(("app", "sender"), (push.AppId, push.SenderId));
        Assert.Equal(1, push.PromptCount);
        // Returns true because a prompt was waiting for an answer; with none open it returns
        // false.
        Assert.True(push.AnswerPermission(false));
        Run(scene, 0.1f);
        Assert.False(push.PermissionGranted);
        push.Open(new NotificationOpenedResult("Gift ready", "Come back"));
        // Like the permission answer, an opened notification reaches its handler on the next
        // frame, not inside Open.
        Assert.Empty(opened);
        scene.Frame(HostFixture.Step);
        Assert.Equal(new[] { "Gift ready" }, opened);

        push.Initialize("app")
            .Settings(new Dictionary<string, bool> { [PushClient.AutoPrompt] = false, [PushClient.InAppLaunchUrl] = false })
            .EndInit();
        // Still 1 from the first registration: with AutoPrompt off, EndInit asks nothing.
        Assert.Equal(1, push.PromptCount);
        Assert.Null(push.PermissionDialog);
        Assert.False(push.CurrentSettings[PushClient.InAppLaunchUrl]);
        push.Open(new NotificationOpenedResult("Gift ready", "Come back"));
        scene.Frame(HostFixture.Step);
        Assert.Single(opened); // the latest registration gave no handler
    }

    [Fact]
    public void A_device_that_already_answered_gets_the_answer_without_a_dialog()
    {
        var scene = NewScene();
        var push = scene.Platform.Push;
        Assert.Equal(true, push.PresetAnswer); // tests and headless runs
        var answers = new List<bool>();
        // A preset answer takes the same path as a given one: no dialog, but still a frame's wait
        // before the callback hears it.
        push.PromptForPushNotificationsWithUserResponse(answers.Add);
        Assert.Empty(scene.Platform.Native.Dialogs);
        Assert.False(push.AnswerPermission(true));
        scene.Frame(HostFixture.Step);
        Assert.Equal(new[] { true }, answers);
    }

    // ---- steady frames

    [Fact]
    public void A_banner_and_a_playing_video_allocate_nothing_per_frame()
    {
        var scene = NewScene(video: 30f);
        var ads = scene.Platform.Ads;
        var banner = ads.CreateBanner("b", AdSize.Banner, AdPosition.Bottom);
        banner.Load(null);
        LoadedVideo(scene).Show();
        // Gets the load, the opening of the card and the first countdown texts out of the way, so
        // that only steady frames are measured.
        Run(scene, 1.2f);

        // The counter covers this thread alone, so tests running on other threads do not disturb
        // it. The scene runs its frames on this thread, so their allocations are counted.
        long before = GC.GetAllocatedBytesForCurrentThread();
        // Frames within one countdown second: the number does not change.
        for (int i = 0; i < 30; i++) scene.Frame(HostFixture.Step);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}

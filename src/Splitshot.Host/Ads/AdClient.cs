namespace Splitshot.Host;

/// <summary>What the client reports when its initialisation completes.</summary>
public sealed record InitializationStatus(bool IsReady, string Description);

/// <summary>
/// Our stand-in advertising client: offline, without tracking, playing local house adverts. It keeps a request
/// configuration, initialises after a short wait, hands actions to the main thread, loads one rewarded video,
/// interstitials and banners after short random waits (failing now and then, and always without an internet
/// connection), and shows full-window cards for videos and interstitials, interstitials no more often than advertising
/// networks allow. Everything runs on the main thread, driven early in every frame by the platform; times are scene
/// time, so fixed-step runs replay exactly.
/// </summary>
public sealed class AdClient
{
    /// <summary>Sort order of the advert canvas: above the game, under the native notices and dialogs.</summary>
    public const int OverlaySortOrder = NativeBridge.OverlaySortOrder - 10;

    private readonly List<LoadableAd> ads = new();
    private readonly List<Action<InitializationStatus>?> listeners = new();
    private readonly List<Action<InitializationStatus>?> waiting = new();
    private readonly Random random;
    private double initDueAt = double.NaN;
    private Canvas? canvas;
    private SceneObject? bannerLayer, cardLayer;
    private Sprite? rounded, round;
    private readonly NativeBridge? native;

    /// <param name="native">Answers whether the device is online; without it the client is always online.</param>
    public AdClient(Scene scene, MainThreadExecutor mainThread, int seed = 1, NativeBridge? native = null)
    {
        Scene = scene;
        MainThread = mainThread;
        this.native = native;
        random = new Random(seed);
        RewardedVideo = new RewardedVideoAd(this);
        ads.Add(RewardedVideo);
    }

    public Scene Scene { get; }
    internal HostLog Log => Scene.Log;
    internal double Now => Scene.Time.TimeSinceStartPrecise;
    /// <summary>Adverts come over the network: without a connection every load fails.</summary>
    internal bool Online => native?.IsConnected ?? true;

    /// <summary>Runs actions on the main thread during the next frame.</summary>
    public MainThreadExecutor MainThread { get; }

    // ---- tuning: waits in seconds of scene time

    public float InitializeSeconds { get; set; } = 0.5f;
    public float LoadSecondsMin { get; set; } = 0.4f;
    public float LoadSecondsMax { get; set; } = 1.5f;
    /// <summary>Share of loads that fail, 0 to 1.</summary>
    public float FailRate { get; set; } = 0.05f;
    /// <summary>Length of a rewarded video.</summary>
    public float VideoSeconds { get; set; } = 5f;
    /// <summary>How long a finished video's card stays up, saying the reward was earned, before it closes itself.</summary>
    public float RewardCardSeconds { get; set; } = 1f;
    /// <summary>Length of an interstitial; it closes itself at the end.</summary>
    public float InterstitialSeconds { get; set; } = 5f;
    /// <summary>When an interstitial's close control becomes available.</summary>
    public float InterstitialClosableAfter { get; set; } = 3f;
    /// <summary>Frequency cap, as advertising networks keep one: no interstitial this early in a launch…</summary>
    public float InterstitialFirstAfter { get; set; } = 120f;
    /// <summary>…nor this soon after the last one was shown.</summary>
    public float InterstitialSpacing { get; set; } = 90f;

    /// <summary>The house advert that the stand-in plays; the program names its game in the title.</summary>
    public string HouseAdTitle { get; set; } = "This game";
    public string HouseAdLine { get; set; } = "play more levels!";

    /// <summary>Makes every later wait as short as possible and every load succeed: for tests.</summary>
    public void UseQuickTimings(float video = 0.5f, float interstitial = 0.5f)
    {
        InitializeSeconds = 0.05f;
        LoadSecondsMin = LoadSecondsMax = 0.05f;
        FailRate = 0;
        VideoSeconds = video;
        RewardCardSeconds = 0;
        InterstitialSeconds = interstitial;
        InterstitialClosableAfter = interstitial / 2;
    }

    // ---- counters for reports

    public int RewardedVideosShown { get; internal set; }
    public int InterstitialsShown { get; internal set; }
    public int RewardsPaid { get; internal set; }
    /// <summary>Loads that succeeded, of every kind.</summary>
    public int AdvertsLoaded { get; internal set; }

    /// <summary>Scene time at which the last interstitial was shown; NaN before the first.</summary>
    public double LastInterstitialAt { get; internal set; } = double.NaN;

    /// <summary>Whether the frequency cap lets an interstitial show now.</summary>
    public bool InterstitialAllowed =>
        Now + 1e-6 >= InterstitialFirstAfter && (double.IsNaN(LastInterstitialAt) || Now + 1e-6 >= LastInterstitialAt + InterstitialSpacing);

    // ---- configuration and initialisation

    public RequestConfiguration RequestConfiguration { get; private set; } = new();

    public void SetRequestConfiguration(RequestConfiguration configuration) =>
        RequestConfiguration = configuration ?? new RequestConfiguration();

    public bool IsInitialized { get; private set; }
    /// <summary>How many times initialisation has completed.</summary>
    public int InitializationCount { get; private set; }

    /// <summary>Starts initialisation; <paramref name="onComplete"/> is called on the main thread when it completes.</summary>
    public void Initialize(Action<InitializationStatus>? onComplete)
    {
        listeners.Add(onComplete);
        waiting.Add(onComplete);
        if (double.IsNaN(initDueAt)) initDueAt = Now + InitializeSeconds;
    }

    /// <summary>
    /// Starts the client again, as when the app comes back from the background: initialisation completes once more
    /// and every completion callback given so far is called again.
    /// </summary>
    public void Reinitialize()
    {
        foreach (var l in listeners)
            if (!waiting.Contains(l)) waiting.Add(l);
        if (double.IsNaN(initDueAt)) initDueAt = Now + InitializeSeconds;
    }

    // ---- adverts

    /// <summary>The one rewarded-video object; everyone who asks gets the same.</summary>
    public RewardedVideoAd RewardedVideo { get; }

    public InterstitialAd CreateInterstitial(string adUnitId)
    {
        var ad = new InterstitialAd(this, adUnitId);
        ads.Add(ad);
        return ad;
    }

    public BannerView CreateBanner(string adUnitId, AdSize size, AdPosition position)
    {
        var banner = new BannerView(this, adUnitId, size, position);
        ads.Add(banner);
        BannersCreated++;
        return banner;
    }

    public int BannersCreated { get; private set; }

    /// <summary>Banners created and not destroyed, loaded or not.</summary>
    public int LiveBannerCount
    {
        get
        {
            int n = 0;
            foreach (var a in ads) if (a is BannerView { IsDestroyed: false }) n++;
            return n;
        }
    }

    /// <summary>The full-window card on screen, if any.</summary>
    public AdCard? Card { get; private set; }
    public bool IsShowingAd => Card != null;

    // ---- frame

    /// <summary>Early in every frame: initialisation and loads complete, the card plays.</summary>
    internal void Update()
    {
        double now = Now;
        if (!double.IsNaN(initDueAt) && now + 1e-6 >= initDueAt) CompleteInitialization();
        for (int i = 0; i < ads.Count; i++) ads[i].Tick(now);
        ads.RemoveAll(static a => a is BannerView { IsDestroyed: true });
        Card?.Update((float)now);
    }

    private void CompleteInitialization()
    {
        initDueAt = double.NaN;
        IsInitialized = true;
        InitializationCount++;
        Log.Info("ads: initialised");
        var status = new InitializationStatus(true, "stand-in adverts ready");
        // A callback may start initialisation again: it waits for the next completion.
        var calls = waiting.ToArray();
        waiting.Clear();
        foreach (var c in calls)
        {
            try { c?.Invoke(status); }
            catch (Exception e) { Log.Exception("ads initialisation callback", e); }
        }
    }

    internal float DrawLoadSeconds()
    {
        float lo = MathF.Max(0, MathF.Min(LoadSecondsMin, LoadSecondsMax)), hi = MathF.Max(LoadSecondsMin, LoadSecondsMax);
        return lo + (hi - lo) * (float)random.NextDouble();
    }

    internal bool DrawLoadFailure() => FailRate > 0 && random.NextDouble() < FailRate;

    internal void Raise(EventHandler? handler, object sender, EventArgs args)
    {
        if (handler == null) return;
        try { handler(sender, args); }
        catch (Exception e) { Log.Exception("advert event handler", e); }
    }

    internal void Raise<T>(EventHandler<T>? handler, object sender, T args)
    {
        if (handler == null) return;
        try { handler(sender, args); }
        catch (Exception e) { Log.Exception("advert event handler", e); }
    }

    // ---- the advert canvas

    internal Sprite Rounded => rounded ??= OverlayArt.RoundedRect(28);
    internal Sprite Round => round ??= OverlayArt.RoundedRect(50);

    internal SceneObject BannerLayer()
    {
        EnsureOverlay();
        return bannerLayer!;
    }

    internal void OpenCard(FullScreenAd ad)
    {
        EnsureOverlay();
        int style = (int)ad.CardStyle;
        var kept = keptCards[style];
        keptCards[style] = null;
        // a card kept under an overlay since rebuilt went with it
        if (kept != null && kept.Root.IsKept && kept.Root.Transform.Parent == cardLayer!.Transform) kept.Open(ad, (float)Now);
        else kept = new AdCard(this, cardLayer!, ad, (float)Now);
        Card = kept;
        Card.Refresh((float)Now);
    }

    /// <summary>Builds the card of <paramref name="ad"/>'s style ahead, closed and kept, unless one is kept or showing.</summary>
    internal void PrepareCard(FullScreenAd ad)
    {
        int style = (int)ad.CardStyle;
        if (keptCards[style] != null || (Card != null && Card.Kind == ad.CardStyle)) return;
        EnsureOverlay();
        new AdCard(this, cardLayer!, ad, (float)Now).KeepAhead();
    }

    /// <summary>A closed card, one of each style, shown again for the next advert of its style instead of a new one.</summary>
    private readonly AdCard?[] keptCards = new AdCard?[2];

    internal void KeepCard(AdCard card) => keptCards[(int)card.Kind] = card;

    internal void CardClosed(AdCard card)
    {
        if (Card == card) Card = null;
    }

    /// <summary>Builds the advert canvas on first need, and again if something destroyed it.</summary>
    private void EnsureOverlay()
    {
        if (canvas.Exists() && bannerLayer.Exists() && cardLayer.Exists()) return;
        if (canvas.Exists()) Scene.Destroy(canvas!.Object);
        var root = Scene.CreateUIObject("AdOverlay");
        canvas = root.AddComponent<Canvas>();
        canvas.SortOrder = OverlaySortOrder;
        // Cards draw over the banner.
        bannerLayer = OverlayArt.Layer(root, "Banners");
        cardLayer = OverlayArt.Layer(root, "Cards");
    }
}

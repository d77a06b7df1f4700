using Splitshot.Host;

namespace Splitshot.Game;

/// <summary>
/// Advertising: keeps one rewarded video and one interstitial loading, puts a banner at the bottom, shows a video
/// for a reward action and an interstitial when one is ready, and enables the reward buttons while a video is ready.
/// Off a phone it touches nothing.
/// </summary>
public partial class ADS : Component
{
    public static ADS m = null!;

    public BannerView? bannerView;
    public RewardedVideoAd? rewardBasedVideo;
    public InterstitialAd? interstitial;
    /// <summary>The reward of the latest rewarded-video request that found the device connected.</summary>
    public Action? ev;
    public bool isImageAD;
    public bool isVideoAD;
    /// <summary>The buttons that offer rewarded videos: interactable exactly while a video is loaded.</summary>
    [SceneField] public SceneObject[] ac = Array.Empty<SceneObject>();

    [SceneField] public string bannerAdUnitId = "splitshot-banner";
    [SceneField] public string interstitialAdUnitId = "splitshot-interstitial";
    [SceneField] public string rewardedVideoAdUnitId = "splitshot-rewarded";
    [SceneField] public string bannerKeyword = "game";

    private readonly Action clearVideoFlag, clearImageFlag, requestBannerAd;

    public ADS()
    {
        m = this;
        clearVideoFlag = () => isVideoAD = false;
        clearImageFlag = () => isImageAD = false;
        requestBannerAd = RequestBannerAd;
    }

    protected override void Start()
    {
        if (!Scene.Platform.App.IsMobile) return;
        var client = Scene.Platform.Ads;
        client.SetRequestConfiguration(new RequestConfiguration { TagForChildDirectedTreatment = ChildDirectedTreatment.Unspecified });
        client.Initialize(HandleInitCompleteAction);
        rewardBasedVideo = client.RewardedVideo;
        rewardBasedVideo.OnUserEarnedReward += HandleRewardBasedVideoRewarded;
        interstitial = client.CreateInterstitial(interstitialAdUnitId);
    }

    /// <summary>The plain request every load sends; a request never changes once built.</summary>
    private static readonly AdRequest Request = new AdRequest.Builder().Build();

    protected override void Update()
    {
        if (!isVideoAD && rewardBasedVideo != null)
        {
            rewardBasedVideo.Load(Request, rewardedVideoAdUnitId);
            isVideoAD = true;
        }
        if (rewardBasedVideo != null)
        {
            bool loaded = rewardBasedVideo.IsLoaded();
            foreach (var o in ac)
                if (o.Exists() && o.GetComponent<Button>() is { } b) b.Interactable = loaded;
        }
        if (!isImageAD && interstitial != null)
        {
            interstitial.Load(Request);
            isImageAD = true;
        }
    }

    /// <summary>Shows a rewarded video if one is loaded; <paramref name="ev"/> runs when the viewer has earned the reward.</summary>
    public void RequestRewardBasedVideo(Action ev)
    {
        if (!Scene.Platform.Native.IsConnected)
        {
            Scene.Platform.Native.ShowToast("No internet!");
            return;
        }
        this.ev = ev;
        if (rewardBasedVideo != null && rewardBasedVideo.IsLoaded()) rewardBasedVideo.Show();
        Manager.StartAction(clearVideoFlag, 2f);
    }

    /// <summary>Shows the interstitial if one is loaded; silent while offline.</summary>
    public void RequestInterstitial()
    {
        if (!Scene.Platform.Native.IsConnected) return;
        try
        {
            if (interstitial != null && interstitial.IsLoaded()) interstitial.Show();
        }
        catch (Exception e)
        {
            // An advert that cannot show costs the player nothing: dropped, only noted in the debug log.
            Scene.Log.Info("interstitial dropped: " + e.Message);
        }
        Manager.StartAction(clearImageFlag, 2f);
    }

    public void DestroyBannerAd() => bannerView?.Destroy();

    public void RemoveBanner() => DestroyBannerAd();

    /// <summary>Writes <paramref name="o"/> to the debug log and shows it as a long notice.</summary>
    public void Log(object? o)
    {
        string text = o?.ToString() ?? "";
        Scene.Log.Info(text);
        Scene.Platform.Native.ShowToast(text, longNotice: true);
    }

    // The client may complete off the frame: the banner is made on the main thread, during the next frame.
    private void HandleInitCompleteAction(InitializationStatus initstatus) => Scene.Platform.Ads.MainThread.Post(requestBannerAd);

    private void HandleRewardBasedVideoRewarded(object? sender, Reward reward) => ev?.Invoke();

    private void RequestBannerAd()
    {
        bannerView?.Destroy();
        bannerView = Scene.Platform.Ads.CreateBanner(bannerAdUnitId, AdSize.Banner, AdPosition.Bottom);
        bannerView.Load(CreateAdRequest());
    }

    private AdRequest CreateAdRequest() => new AdRequest.Builder()
        .AddKeyword(bannerKeyword)
        .TagForChildDirectedTreatment(false)
        .AddExtra("color_bg", "9B30FF")
        .Build();
}

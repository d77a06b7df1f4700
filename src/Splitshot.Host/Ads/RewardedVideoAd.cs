namespace Splitshot.Host;

/// <summary>What a watched video pays, as the client reports it.</summary>
public sealed class Reward : EventArgs
{
    public Reward(string type, double amount) { Type = type; Amount = amount; }
    public string Type { get; }
    public double Amount { get; }
}

/// <summary>
/// The client's one rewarded video. A shown video plays on a full-window card; only a video played to its end raises
/// <see cref="OnUserEarnedReward"/>. Closing it early pays nothing.
/// </summary>
public sealed class RewardedVideoAd : FullScreenAd
{
    internal RewardedVideoAd(AdClient client) : base(client, "") { }

    /// <summary>Raised on the main thread when the viewer has watched a video to its end.</summary>
    public event EventHandler<Reward>? OnUserEarnedReward;

    public void Load(AdRequest? request, string adUnitId)
    {
        AdUnitId = adUnitId ?? "";
        BeginLoad(request);
    }

    public void Show()
    {
        if (Open()) client.RewardedVideosShown++;
    }

    internal override AdCard.Style CardStyle => AdCard.Style.RewardedVideo;

    internal override void PlayedToEnd()
    {
        client.RewardsPaid++;
        client.Log.Info("ads: rewarded video watched to the end");
        client.Raise(OnUserEarnedReward, this, earned);
    }

    // what every watched video pays: the same for each, so one, made with the advert, serves them all
    private readonly Reward earned = new("reward", 1);

    private protected override string Describe() => $"rewarded video '{AdUnitId}'";
}

/// <summary>A full-window advert that the viewer may close after a few seconds, shown no more often than the client's cap allows.</summary>
public sealed class InterstitialAd : FullScreenAd
{
    internal InterstitialAd(AdClient client, string adUnitId) : base(client, adUnitId) { }

    public void Load(AdRequest? request) => BeginLoad(request);

    /// <summary>Shows the loaded interstitial unless the frequency cap holds it back; a held-back one stays loaded.</summary>
    public void Show()
    {
        if (!client.InterstitialAllowed)
        {
            client.Log.Info(Line(Said.Capped));
            return;
        }
        if (!Open()) return;
        client.InterstitialsShown++;
        client.LastInterstitialAt = client.Now;
    }

    internal override AdCard.Style CardStyle => AdCard.Style.Interstitial;

    private protected override string Describe() => $"interstitial '{AdUnitId}'";
}

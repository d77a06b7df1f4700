using Splitshot.Host;

namespace Splitshot.Game;

/// <summary>Advertising: rewarded videos, interstitials and the banner.</summary>
public partial class ADS : Component
{
    public static ADS m = null!;

    /// <summary>The rewarded-video object; absent until the advertising client has made one.</summary>
    public RewardedVideoAd? rewardBasedVideo;

    private Action? reward;

    public ADS() { m = this; }

    /// <summary>Asks for a rewarded video; <paramref name="action"/> runs when the viewer has earned the reward.</summary>
    public void RequestRewardBasedVideo(Action action)
    {
        reward = action;
        if (rewardBasedVideo is { } v && v.IsLoaded()) v.Show();
    }

    public void RequestInterstitial() { }
}

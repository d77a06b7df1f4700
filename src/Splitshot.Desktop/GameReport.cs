using Splitshot.Game;
using Splitshot.Host;

namespace Splitshot.Desktop;

/// <summary>What a run leaves behind for the command line's report: frame and exception counts, adverts shown and the player record.</summary>
internal static class GameReport
{
    /// <summary>Adds every reported value of <paramref name="scene"/> to <paramref name="into"/> under its own name.</summary>
    public static void Fill(Scene scene, IDictionary<string, object> into)
    {
        into["frames"] = scene.Time.FrameCount;
        into["exceptions"] = scene.Log.ExceptionCount;
        var ads = scene.Platform.Ads;
        into["rewardedVideosShown"] = ads.RewardedVideosShown;
        into["interstitialsShown"] = ads.InterstitialsShown;
        into["rewardsPaid"] = ads.RewardsPaid;
        into["advertsLoaded"] = ads.AdvertsLoaded;
        if (scene.FindObjectOfType<AutoPlayer>() is { } player)
        {
            into["levelsCleared"] = player.levelsCleared;
            into["runsLost"] = player.runsLost;
        }
        if (scene.FindObjectOfType<MonkeyPlayer>() is { } monkey)
        {
            into["monkeyTaps"] = monkey.taps;
            into["monkeyDrags"] = monkey.drags;
            into["monkeyBackKeys"] = monkey.backKeys;
            into["monkeyAKeys"] = monkey.aKeys;
            into["quitsAsked"] = monkey.QuitsAsked;
            into["startComponents"] = monkey.startComponents;
            into["warmPeakComponents"] = monkey.warmPeakComponents;
            into["peakComponents"] = monkey.peakComponents;
        }
        into["liveComponents"] = scene.AllComponents.Count;
        // The record belongs to this scene only if its singleton was built here.
        if (Data.d?.Object?.Scene != scene) return;
        foreach (var (name, value) in Data.Snapshot()) into[name] = value;
    }
}

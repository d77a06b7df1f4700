namespace Splitshot.Host;

/// <summary>Our stand-in advertising client's rewarded video.</summary>
public sealed class RewardedVideoAd
{
    private bool loaded;
    public event Action? Rewarded;
    public bool IsLoaded() => loaded;
    public void Show() { loaded = false; }
}

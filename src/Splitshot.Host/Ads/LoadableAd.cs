namespace Splitshot.Host;

/// <summary>Why a load failed.</summary>
public sealed class AdError : EventArgs
{
    public AdError(string message) { Message = message; }
    public string Message { get; }
    public override string ToString() => Message;
}

/// <summary>
/// An advert that is loaded with a request: a load completes after a short random wait of scene time, or fails at
/// the client's fail rate. A new load replaces whatever was loaded or loading.
/// </summary>
public abstract class LoadableAd
{
    private protected readonly AdClient client;
    private double loadDueAt = double.NaN;
    private bool loadWillFail;
    private bool loaded;

    private protected LoadableAd(AdClient client, string adUnitId)
    {
        this.client = client;
        AdUnitId = adUnitId ?? "";
    }

    public string AdUnitId { get; private protected set; }
    /// <summary>The request of the latest load.</summary>
    public AdRequest? LastRequest { get; private set; }
    public int LoadCount { get; private set; }
    public int FailedLoadCount { get; private set; }
    /// <summary>Scene time of the latest load; NaN before the first.</summary>
    public double LastLoadAt { get; private set; } = double.NaN;
    public bool IsLoading => !double.IsNaN(loadDueAt);

    public event EventHandler? OnAdLoaded;
    public event EventHandler<AdError>? OnAdFailedToLoad;

    public bool IsLoaded() => loaded;

    private protected void BeginLoad(AdRequest? request)
    {
        loaded = false;
        LastRequest = request ?? new AdRequest.Builder().Build();
        LoadCount++;
        LastLoadAt = client.Now;
        loadDueAt = client.Now + client.DrawLoadSeconds();
        loadWillFail = client.DrawLoadFailure();
        client.Log.Info($"ads: loading {Describe()}");
    }

    /// <summary>The loaded advert is used up (shown).</summary>
    private protected void Consume() => loaded = false;

    /// <summary>Stops a load in progress without an answer.</summary>
    private protected void CancelLoad() => loadDueAt = double.NaN;

    internal virtual void Tick(double now)
    {
        if (double.IsNaN(loadDueAt) || now + 1e-6 < loadDueAt) return;
        loadDueAt = double.NaN;
        if (loadWillFail || !client.Online)
        {
            string why = client.Online ? "no fill" : "no internet connection";
            FailedLoadCount++;
            client.Log.Info($"ads: {Describe()} failed to load: {why}");
            client.Raise(OnAdFailedToLoad, this, new AdError(why));
            return;
        }
        loaded = true;
        client.AdvertsLoaded++;
        Loaded();
        client.Raise(OnAdLoaded, this, EventArgs.Empty);
    }

    private protected virtual void Loaded() { }

    private protected abstract string Describe();
}

/// <summary>An advert that takes the whole window while it shows.</summary>
public abstract class FullScreenAd : LoadableAd
{
    private protected FullScreenAd(AdClient client, string adUnitId) : base(client, adUnitId) { }

    public event EventHandler? OnAdOpening;
    public event EventHandler? OnAdClosed;

    /// <summary>Whether this advert's card is on screen.</summary>
    public bool IsShowing => client.Card?.Ad == this;

    /// <summary>Puts the loaded advert on screen; false when none is loaded or another advert is showing.</summary>
    private protected bool Open()
    {
        if (!IsLoaded())
        {
            client.Log.Info($"ads: {Describe()} is not loaded; nothing shown");
            return false;
        }
        if (client.Card != null)
        {
            client.Log.Info($"ads: another advert is showing; {Describe()} waits");
            return false;
        }
        Consume();
        client.Log.Info($"ads: showing {Describe()}");
        client.Raise(OnAdOpening, this, EventArgs.Empty);
        client.OpenCard(this);
        return true;
    }

    internal abstract AdCard.Style CardStyle { get; }

    /// <summary>Loaded: its card is built now, kept out of sight, so showing it builds nothing.</summary>
    private protected override void Loaded() => client.PrepareCard(this);

    /// <summary>The card reached its end without being closed.</summary>
    internal virtual void PlayedToEnd() { }

    internal void Closed() => client.Raise(OnAdClosed, this, EventArgs.Empty);
}

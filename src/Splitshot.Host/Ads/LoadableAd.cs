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
    // why a load failed: the same few answers again and again, made with the advert
    private readonly AdError noFill = new("no fill"), offline = new("no internet connection");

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
        client.Log.Info(Line(Said.Loading));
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
            FailedLoadCount++;
            client.Log.Info(Line(client.Online ? Said.NoFill : Said.Offline));
            client.Raise(OnAdFailedToLoad, this, client.Online ? noFill : offline);
            return;
        }
        loaded = true;
        client.AdvertsLoaded++;
        Loaded();
        client.Raise(OnAdLoaded, this, EventArgs.Empty);
    }

    private protected virtual void Loaded() { }

    private protected abstract string Describe();

    private protected enum Said { Loading, NoFill, Offline, NotLoaded, Waits, Showing, Capped }

    /// <summary>
    /// A log line about this advert, made for its unit with the others at its first line: loads and shows come again
    /// and again, and the first show or failure of a session makes nothing either.
    /// </summary>
    private protected string Line(Said what)
    {
        if (!ReferenceEquals(linesFor, AdUnitId))
        {
            linesFor = AdUnitId;
            for (int i = 0; i < lines.Length; i++) lines[i] = Make((Said)i);
        }
        return lines[(int)what];
    }

    private string Make(Said what) =>
        what switch
        {
            Said.Loading => $"ads: loading {Describe()}",
            Said.NoFill => $"ads: {Describe()} failed to load: no fill",
            Said.Offline => $"ads: {Describe()} failed to load: no internet connection",
            Said.NotLoaded => $"ads: {Describe()} is not loaded; nothing shown",
            Said.Waits => $"ads: another advert is showing; {Describe()} waits",
            Said.Capped => $"ads: {Describe()} held back by the frequency cap",
            _ => $"ads: showing {Describe()}",
        };

    private string? linesFor;
    private readonly string[] lines = new string[7];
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
            client.Log.Info(Line(Said.NotLoaded));
            return false;
        }
        if (client.Card != null)
        {
            client.Log.Info(Line(Said.Waits));
            return false;
        }
        Consume();
        client.Log.Info(Line(Said.Showing));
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

using Splitshot.Host;

namespace Splitshot.Game;

/// <summary>
/// On a button whose reward needs a rewarded video: while no video is ready the button looks unavailable (greyed and
/// faded as a whole, badge and label too), and a tap on it says why rather than doing nothing. Off a phone no video
/// ever comes, so the button stays unavailable.
/// </summary>
public class VideoOffer : Component, IPointerClickHandler
{
    public const string NoVideosHere = "Videos are not available on this device";
    public const string NoVideoYet = "No video ready yet. Try again in a moment!";
    public const string Offline = "No internet!";
    private const float UnavailableAlpha = 0.55f;

    private Button? button;
    private CanvasGroup? look;
    private bool? shownReady;

    /// <summary>Whether a rewarded video is ready for this button's reward.</summary>
    public static bool VideoReady => ADS.m?.rewardBasedVideo?.IsLoaded() == true;

    /// <summary>Makes <paramref name="o"/> a video offer, with the group that greys it, when the scene is built.</summary>
    public static void AddTo(SceneObject o)
    {
        o.AddComponent(new VideoOffer());
        if (o.GetComponent<CanvasGroup>() == null) o.AddComponent(new CanvasGroup());
    }

    protected override void Start()
    {
        button = GetComponent<Button>();
        look = GetComponent<CanvasGroup>() ?? Object.AddComponent(new CanvasGroup());
    }

    protected override void Update()
    {
        bool ready = VideoReady;
        // On a phone the advertising controller keeps the button in step with the video; elsewhere nothing would.
        if (button != null && ADS.m?.rewardBasedVideo == null) button.Interactable = false;
        if (ready == shownReady) return;
        shownReady = ready;
        if (look != null) look.Alpha = ready ? 1 : UnavailableAlpha;
    }

    /// <summary>Why no video can be watched now: no advertising on this device, no connection, or none loaded yet.</summary>
    public string Reason()
    {
        if (ADS.m?.rewardBasedVideo == null) return NoVideosHere;
        return Scene.Platform.Native.IsConnected ? NoVideoYet : Offline;
    }

    public void OnPointerClick()
    {
        if (!IsActiveAndEnabled || VideoReady && button is not { Interactable: false }) return;
        string why = Reason();
        var native = Scene.Platform.Native;
        // A second tap while the notice is still up does not stack another.
        foreach (var n in native.Notices) if (n.Text == why) return;
        foreach (var n in native.WaitingNotices) if (n.Text == why) return;
        native.ShowToast(why);
    }
}

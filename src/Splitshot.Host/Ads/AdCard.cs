using System.Globalization;
using System.Numerics;

namespace Splitshot.Host;

/// <summary>
/// A full-window advert card: a dimmer that takes every touch, and a card with the house advert, a progress bar and a
/// close control. A rewarded video shows a big countdown to its reward and can be closed at any time, which pays
/// nothing; played to its end it pays and, after a moment, closes itself. An interstitial has one countdown only, on
/// its close control, which works after a few seconds; it closes itself at its end. The game goes on under the card.
/// </summary>
public sealed class AdCard
{
    public enum Style { RewardedVideo, Interstitial }

    private const float CardWidth = 920, CardHeight = 1150, ScreenWidth = 800, ScreenHeight = 760, BarHeight = 36;
    private const float OpenSeconds = 0.15f, DimmerAlpha = 0.88f;
    private const string CloseMark = "×";
    private static readonly Color CardColor = new(0.1f, 0.09f, 0.2f);
    private static readonly Color BarBackColor = new(1, 1, 1, 0.15f);
    private static readonly Color BarColor = new(1f, 0.8f, 0.2f);
    private static readonly Color CloseColor = new(1, 1, 1, 0.2f);
    private static readonly Color[] ScreenColors = { new(0.61f, 0.19f, 1f), new(0.2f, 0.5f, 1f), new(1f, 0.35f, 0.6f) };

    private readonly AdClient client;
    private float openedAt;
    private readonly Image dimmer, screen, bar;
    private readonly TextLabel countdown, hint, closeText, name, line;
    private float lingerSeconds;
    private float finishedAt = float.NaN;
    private int shownCount = -1, shownClose = -1;
    // the house texts as last shown, and what they were made from
    private string? titleFrom, lineFrom;

    internal AdCard(AdClient client, SceneObject layer, FullScreenAd ad, float now)
    {
        this.client = client;
        Ad = ad;
        Kind = ad.CardStyle;
        bool video = Kind == Style.RewardedVideo;

        Root = OverlayArt.Layer(layer, video ? "RewardedVideoCard" : "InterstitialCard");
        dimmer = OverlayArt.AddImage(OverlayArt.Layer(Root, "Dimmer"), null, Color.Black.WithAlpha(0), blocksPointer: true);

        Card = Root.CreateUIChild("Card");
        Card.Rect.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(CardWidth, CardHeight));
        OverlayArt.AddImage(Card, client.Rounded, CardColor, blocksPointer: true);

        var title = Top(Card, "Title", new Vector2(-CardWidth / 2 + 60, -50), new Vector2(600, 80), new Vector2(0, 1));
        var titleText = OverlayArt.AddLabel(title, "Text", 44, new Color(1, 1, 1, 0.75f));
        titleText.Alignment = TextAlign.MiddleLeft;
        titleText.Text = video ? "Rewarded video" : "Advertisement";

        var close = Top(Card, "Close", new Vector2(CardWidth / 2 - 40, -40), new Vector2(100, 100), new Vector2(1, 1));
        var closeImage = OverlayArt.AddImage(close, client.Round, CloseColor, blocksPointer: true);
        closeText = OverlayArt.AddLabel(close, "Text", 64, Color.White);
        CloseButton = close.AddComponent<Button>();
        CloseButton.TargetGraphic = closeImage;
        CloseButton.AddListener(Close);

        var screenObj = Top(Card, "Screen", new Vector2(0, -160), new Vector2(ScreenWidth, ScreenHeight), new Vector2(0.5f, 1));
        screen = OverlayArt.AddImage(screenObj, client.Rounded, ScreenColors[0], blocksPointer: false);
        name = OverlayArt.AddLabel(screenObj, "Title", 110, Color.White);
        name.Rect.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, -50), new Vector2(0, 140), new Vector2(0.5f, 1));
        name.OutlineWidth = 5;
        countdown = OverlayArt.AddLabel(screenObj, "Countdown", 260, Color.White);
        countdown.OutlineWidth = 8;
        // The interstitial counts down on its close control alone; its screen shows the house game instead.
        if (!video)
        {
            countdown.Object.SetActive(false);
            AddTeaser(screenObj);
        }
        line = OverlayArt.AddLabel(screenObj, "Line", 56, Color.White);
        line.Rect.Set(new Vector2(0, 0), new Vector2(1, 0), new Vector2(0, 60), new Vector2(-40, 90), new Vector2(0.5f, 0));
        line.OutlineWidth = 3;

        var barBack = Top(Card, "Progress", new Vector2(0, -160 - ScreenHeight - 50), new Vector2(ScreenWidth, BarHeight), new Vector2(0.5f, 1));
        OverlayArt.AddImage(barBack, client.Rounded, BarBackColor, blocksPointer: false);
        var fill = barBack.CreateUIChild("Fill");
        fill.Rect.Set(new Vector2(0, 0), new Vector2(0, 1), Vector2.Zero, new Vector2(0, 0), new Vector2(0, 0.5f));
        bar = OverlayArt.AddImage(fill, client.Rounded, BarColor, blocksPointer: false);

        var hintObj = Top(Card, "Hint", new Vector2(0, -160 - ScreenHeight - 120), new Vector2(CardWidth - 80, 80), new Vector2(0.5f, 1));
        hint = OverlayArt.AddLabel(hintObj, "Text", 42, new Color(1, 1, 1, 0.85f));
        Open(ad, now);
    }

    /// <summary>
    /// Starts the card over for <paramref name="ad"/> at <paramref name="now"/>: a new card, or one of the same style
    /// kept since it closed, which then shows everything as a new one would.
    /// </summary>
    internal void Open(FullScreenAd ad, float now)
    {
        Ad = ad;
        openedAt = now;
        bool video = Kind == Style.RewardedVideo;
        Duration = MathF.Max(0, video ? client.VideoSeconds : client.InterstitialSeconds);
        ClosableAfter = video ? 0 : Math.Clamp(client.InterstitialClosableAfter, 0, Duration);
        lingerSeconds = video ? MathF.Max(0, client.RewardCardSeconds) : 0;
        finishedAt = float.NaN;
        shownCount = shownClose = -1;
        Elapsed = 0;
        IsOpen = true;
        if (!ReferenceEquals(titleFrom, client.HouseAdTitle)) name.Text = (titleFrom = client.HouseAdTitle).ToUpperInvariant();
        if (!ReferenceEquals(lineFrom, client.HouseAdLine)) line.Text = Capitalised(lineFrom = client.HouseAdLine);
        countdown.FontSize = 260;
        countdown.Text = "";
        hint.Text = video ? "Watch to the end to earn your reward" : "Thanks for playing!";
        CloseButton.IsPressed = false;
        if (!Root.IsKept) return;
        // its parts start over as new ones would, drawn and met in the order a new card's would
        client.Scene.Renew(Root, Root.Transform.Parent);
        Root.SetActive(true);
    }

    public FullScreenAd Ad { get; private set; }
    public Style Kind { get; }
    public SceneObject Root { get; }
    public SceneObject Card { get; }
    public Button CloseButton { get; }
    public float Duration { get; private set; }
    /// <summary>Seconds after opening from which the close control works.</summary>
    public float ClosableAfter { get; private set; }
    /// <summary>Seconds of scene time since the card opened.</summary>
    public float Elapsed { get; private set; }
    public float Remaining => MathF.Max(0, Duration - Elapsed);
    /// <summary>The advert played to its end.</summary>
    public bool Finished => !float.IsNaN(finishedAt);
    public bool IsOpen { get; private set; } = true;
    public bool CanClose => IsOpen && Elapsed + 1e-4f >= ClosableAfter;
    /// <summary>The big number on the card.</summary>
    public string CountdownText => countdown.Text;
    /// <summary>Share of the advert played, 0 to 1.</summary>
    public float Progress => Duration <= 0 ? 1 : Math.Clamp(Elapsed / Duration, 0, 1);

    /// <summary>The close control: closes the card when it may be closed; a video closed before its end pays nothing.</summary>
    public void Close()
    {
        if (!CanClose) return;
        Shut();
    }

    internal void Update(float now)
    {
        if (!IsOpen) return;
        // Something swept the card away: it counts as closed early.
        if (!Root.Exists()) { Shut(); return; }
        Elapsed = now - openedAt;
        if (!Finished && Elapsed + 1e-4f >= Duration)
        {
            finishedAt = now;
            Ad.PlayedToEnd();
            if (Kind == Style.RewardedVideo)
            {
                countdown.FontSize = 120;
                countdown.Text = "Reward\nearned!";
                hint.Text = "Thanks for watching!";
            }
        }
        if (Finished && now - finishedAt + 1e-4f >= lingerSeconds) { Shut(); return; }
        Refresh(now);
    }

    /// <summary>Draws the card's state at <paramref name="now"/>: opening fade, progress, countdown and close control.</summary>
    internal void Refresh(float now)
    {
        float open = Math.Clamp((now - openedAt) / OpenSeconds, 0f, 1f);
        dimmer.Color = Color.Black.WithAlpha(DimmerAlpha * open);
        float s = 0.94f + 0.06f * open;
        Card.Transform.LocalScale = new Vector3(s, s, 1);
        Card.Rect.AnchoredPosition = Vector2.Zero;

        // The fill grows from a round stub so its ends stay rounded.
        float width = Progress * ScreenWidth;
        bar.Object.SetActive(width > 1);
        bar.Rect.SizeDelta = new Vector2(MathF.Max(width, BarHeight), 0);
        screen.Color = Cycle(Elapsed);

        if (!Finished)
        {
            int left = (int)MathF.Ceiling(Remaining - 1e-4f);
            if (left != shownCount) { shownCount = left; countdown.Text = left.ToString(CultureInfo.InvariantCulture); }
        }
        int closeIn = CanClose ? 0 : (int)MathF.Ceiling(ClosableAfter - Elapsed);
        if (closeIn != shownClose)
        {
            shownClose = closeIn;
            closeText.FontSize = closeIn == 0 ? 64 : 48;
            closeText.Text = closeIn == 0 ? CloseMark : closeIn.ToString(CultureInfo.InvariantCulture);
            CloseButton.Interactable = closeIn == 0;
        }
    }

    /// <summary>A card built before its advert shows: closed at once, without a word to the advert, and kept.</summary>
    internal void KeepAhead()
    {
        IsOpen = false;
        Keep();
    }

    /// <summary>Hidden at once so it blocks nothing more this frame, and kept for the next advert of its style: it reads as gone until then.</summary>
    private void Keep()
    {
        Root.SetActive(false);
        Root.IsKept = true;
        client.KeepCard(this);
    }

    private void Shut()
    {
        if (!IsOpen) return;
        IsOpen = false;
        if (Root.Exists()) Keep();
        client.CardClosed(this);
        client.Log.Info(Finished ? "ads: advert closed after its end" : "ads: advert closed early");
        Ad.Closed();
    }

    /// <summary>The house game in a nutshell: three numbered balls over a floor line.</summary>
    private void AddTeaser(SceneObject screenObj)
    {
        (float x, float y, float size, string number, Color color)[] balls =
        {
            (-230, -45, 170, "12", new Color(1f, 0.36f, 0.42f)),
            (10, 30, 220, "48", new Color(1f, 0.78f, 0.2f)),
            (240, -80, 130, "7", new Color(0.3f, 0.85f, 0.55f)),
        };
        foreach (var (x, y, size, number, color) in balls)
        {
            var ball = screenObj.CreateUIChild("Ball" + number);
            ball.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(x, y), new Vector2(size, size));
            // Stretched whole, the round sprite is a disc.
            OverlayArt.AddImage(ball, client.Round, color, blocksPointer: false).Type = ImageType.Simple;
            var n = OverlayArt.AddLabel(ball, "Number", size * 0.42f, Color.White);
            n.OutlineWidth = 4;
            n.Text = number;
        }
        var floor = screenObj.CreateUIChild("Floor");
        floor.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(0, -162), new Vector2(ScreenWidth - 120, 14));
        OverlayArt.AddImage(floor, client.Rounded, new Color(1, 1, 1, 0.5f), blocksPointer: false);
    }

    /// <summary>The advert's "picture": a slow blend through the house colours.</summary>
    private static Color Cycle(float t)
    {
        float phase = t * 0.5f % ScreenColors.Length;
        int i = (int)phase;
        var a = ScreenColors[i];
        var b = ScreenColors[(i + 1) % ScreenColors.Length];
        float f = phase - i;
        return new Color(a.r + (b.r - a.r) * f, a.g + (b.g - a.g) * f, a.b + (b.b - a.b) * f);
    }

    private static SceneObject Top(SceneObject parent, string name, Vector2 pos, Vector2 size, Vector2 pivot)
    {
        var o = parent.CreateUIChild(name);
        o.Rect.Set(new Vector2(0.5f, 1), new Vector2(0.5f, 1), pos, size, pivot);
        return o;
    }

    private static string Capitalised(string s) => s.Length == 0 ? s : char.ToUpperInvariant(s[0]) + s[1..];
}

using System.Numerics;

namespace Splitshot.Host;

/// <summary>
/// A modal alert drawn in the window: a full-screen dimmer that takes every touch, and a card with a title, a
/// message and up to three buttons (neutral, negative, positive from left to right; an empty label hides its
/// button). Any button closes it, then the callback receives <see cref="NativeBridge.Positive"/>,
/// <see cref="NativeBridge.Negative"/> or <see cref="NativeBridge.Neutral"/>. A dialog without any button closes
/// on a tap anywhere, without an answer.
/// </summary>
public sealed class AlertDialog
{
    private const float CardWidth = 900, Pad = 60, TitleSize = 58, TitleHeight = 80, MessageSize = 46, MessageLine = 60;
    private const float ButtonHeight = 130, ButtonGap = 24, ButtonTextSize = 46, OpenSeconds = 0.14f;
    private const float DimmerAlpha = 0.6f;
    private static readonly Color CardColor = new(0.98f, 0.98f, 0.98f);
    private static readonly Color TitleColor = new(0.12f, 0.12f, 0.14f);
    private static readonly Color MessageColor = new(0.26f, 0.26f, 0.3f);
    private static readonly Color PositiveColor = new(0.13f, 0.55f, 0.96f);
    private static readonly Color OtherColor = new(0.87f, 0.88f, 0.9f);

    private readonly NativeBridge bridge;
    private readonly Action<int>? callback;
    private readonly Image dimmer;
    private readonly float openedAt;

    public string Title { get; }
    public string Message { get; }
    public string PositiveLabel { get; }
    public string NegativeLabel { get; }
    public string NeutralLabel { get; }
    public SceneObject Root { get; }
    public SceneObject Card { get; }
    public Button? PositiveButton { get; }
    public Button? NegativeButton { get; }
    public Button? NeutralButton { get; }
    public bool IsOpen { get; private set; } = true;
    /// <summary>The button pressed (−1, −2 or −3); 0 while open or when closed without an answer.</summary>
    public int Answer { get; private set; }

    internal AlertDialog(NativeBridge bridge, SceneObject layer, Sprite rounded, float now, string title, string message,
        string positive, string negative, string neutral, Action<int>? callback)
    {
        this.bridge = bridge;
        this.callback = callback;
        openedAt = now;
        Title = title; Message = message;
        PositiveLabel = positive; NegativeLabel = negative; NeutralLabel = neutral;

        Root = OverlayArt.Layer(layer, "AlertDialog");
        var dim = OverlayArt.Layer(Root, "Dimmer");
        dimmer = OverlayArt.AddImage(dim, null, Color.Black.WithAlpha(0), blocksPointer: true);

        string wrapped = OverlayArt.Wrap(message, (int)((CardWidth - 2 * Pad) / (MessageSize * bridge.GlyphWidth)), out int lines);
        if (message.Length == 0) lines = 0;
        int buttons = (neutral.Length > 0 ? 1 : 0) + (negative.Length > 0 ? 1 : 0) + (positive.Length > 0 ? 1 : 0);
        float titleBlock = title.Length > 0 ? TitleHeight + 24 : 0;
        float messageBlock = lines * MessageLine;
        float buttonBlock = buttons > 0 ? ButtonHeight + Pad : 0;
        float height = Pad + titleBlock + messageBlock + Pad * 0.75f + buttonBlock;

        Card = Root.CreateUIChild("Card");
        Card.Rect.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(CardWidth, height));
        OverlayArt.AddImage(Card, rounded, CardColor, blocksPointer: true);

        if (title.Length > 0)
        {
            var t = Block(Card, "Title", TitleSize, TitleColor, Pad, TitleHeight);
            t.Text = title;
        }
        if (lines > 0)
        {
            var m = Block(Card, "Message", MessageSize, MessageColor, Pad + titleBlock, messageBlock);
            m.Text = wrapped;
        }

        float width = buttons > 0 ? (CardWidth - 2 * Pad - ButtonGap * (buttons - 1)) / buttons : 0;
        float x = -CardWidth / 2 + Pad + width / 2;
        // Left to right as a phone lays them out: neutral, negative, positive.
        NeutralButton = AddButton("Neutral", neutral, NativeBridge.Neutral, OtherColor, TitleColor, ref x, width, rounded);
        NegativeButton = AddButton("Negative", negative, NativeBridge.Negative, OtherColor, TitleColor, ref x, width, rounded);
        PositiveButton = AddButton("Positive", positive, NativeBridge.Positive, PositiveColor, Color.White, ref x, width, rounded);

        if (buttons == 0) dim.AddComponent(new DismissOnClick(this));
        Card.Transform.LocalScale = new Vector3(0.92f, 0.92f, 1);
    }

    /// <summary>The button that answers <paramref name="answer"/>, or null when its label was empty.</summary>
    public Button? ButtonFor(int answer) => answer switch
    {
        NativeBridge.Positive => PositiveButton,
        NativeBridge.Negative => NegativeButton,
        NativeBridge.Neutral => NeutralButton,
        _ => null,
    };

    /// <summary>Closes without an answer: the callback is not called.</summary>
    public void Dismiss() => Close();

    private void Choose(int answer)
    {
        if (!IsOpen) return;
        Close();
        Answer = answer;
        try { callback?.Invoke(answer); }
        catch (Exception e) { bridge.Scene.Log.Exception("alert dialog callback", e); }
    }

    private void Close()
    {
        if (!IsOpen) return;
        IsOpen = false;
        // Hidden at once so it blocks nothing more this frame; the objects go at the end of the frame.
        Root.SetActive(false);
        bridge.Scene.Destroy(Root);
        bridge.Closed(this);
    }

    /// <summary>Per-frame: keeps the card centred and plays the opening fade and pop.</summary>
    internal void Update(float now)
    {
        float t = Math.Clamp((now - openedAt) / OpenSeconds, 0f, 1f);
        float s = 0.92f + 0.08f * (1 - (1 - t) * (1 - t));
        Card.Transform.LocalScale = new Vector3(s, s, 1);
        Card.Rect.AnchoredPosition = Vector2.Zero;
        dimmer.Color = Color.Black.WithAlpha(DimmerAlpha * t);
    }

    private static TextLabel Block(SceneObject card, string name, float size, Color color, float top, float height)
    {
        var o = card.CreateUIChild(name);
        o.Rect.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, -top), new Vector2(-2 * Pad, height), new Vector2(0.5f, 1));
        var label = o.AddComponent<TextLabel>();
        label.FontSize = size;
        label.Color = color;
        return label;
    }

    private Button? AddButton(string name, string label, int answer, Color fill, Color textColor, ref float x, float width, Sprite rounded)
    {
        if (label.Length == 0) return null;
        var o = Card.CreateUIChild(name);
        o.Rect.Set(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(x, Pad), new Vector2(width, ButtonHeight), new Vector2(0.5f, 0));
        var img = OverlayArt.AddImage(o, rounded, fill, blocksPointer: true);
        var text = OverlayArt.AddLabel(o, "Text", ButtonTextSize, textColor);
        text.Text = label;
        var b = o.AddComponent<Button>();
        b.TargetGraphic = img;
        b.AddListener(() => Choose(answer));
        x += width + ButtonGap;
        return b;
    }

    /// <summary>Lets a tap on the dimmer close a dialog that has no button to close it.</summary>
    private sealed class DismissOnClick : Component, IPointerClickHandler
    {
        private readonly AlertDialog dialog;
        public DismissOnClick(AlertDialog dialog) { this.dialog = dialog; }
        public void OnPointerClick() => dialog.Dismiss();
    }
}

using System.Numerics;

namespace Splitshot.Host;

/// <summary>One short or long on-screen notice: a dark rounded pill near the bottom with white text.</summary>
public sealed class Notice
{
    internal NoticeSlot? slot;
    internal readonly string wrapped;
    internal readonly int lines;

    internal Notice(string text, bool isLong, int charsPerLine)
    {
        Text = text;
        IsLong = isLong;
        Duration = isLong ? NativeBridge.LongNoticeSeconds : NativeBridge.ShortNoticeSeconds;
        wrapped = OverlayArt.Wrap(text, charsPerLine, out lines);
    }

    public string Text { get; }
    public bool IsLong { get; }
    /// <summary>Seconds of game time on screen.</summary>
    public float Duration { get; }
    /// <summary>Game time at which it appeared; NaN while it waits its turn.</summary>
    public float ShownAt { get; internal set; } = float.NaN;
    public bool IsShowing => slot != null;
    /// <summary>The pill on screen while showing.</summary>
    public SceneObject? Object => slot?.Root;
    /// <summary>Current opacity, 0..1 (fades in and out).</summary>
    public float Opacity { get; internal set; }
}

/// <summary>A reusable pill: a notice takes one while it shows.</summary>
internal sealed class NoticeSlot
{
    public readonly SceneObject Root;
    public readonly Image Pill;
    public readonly TextLabel Label;
    public float Y;
    public bool Placed;

    public NoticeSlot(SceneObject layer, Sprite rounded)
    {
        Root = layer.CreateUIChild("Notice");
        Pill = OverlayArt.AddImage(Root, rounded, NoticeBoard.PillColor, blocksPointer: false);
        Label = OverlayArt.AddLabel(Root, "Text", NoticeBoard.FontSize, Color.White);
        Label.RaycastTarget = false;
    }
}

/// <summary>Stacks notices above the bottom of the screen: the newest lowest, at most a few at once, the rest queued.</summary>
internal sealed class NoticeBoard(NativeBridge bridge)
{
    public const int MaxShowing = 3, MaxWaiting = 8;
    public const float FontSize = 44, LineHeight = 56, PadX = 56, PadY = 30, Gap = 18, Bottom = 300, MaxWidth = 960;
    public int CharsPerLine => (int)((MaxWidth - 2 * PadX) / (FontSize * bridge.GlyphWidth));
    public const float FadeIn = 0.15f, FadeOut = 0.35f;
    public static readonly Color PillColor = new(0.09f, 0.09f, 0.11f, 0.9f);

    private readonly List<Notice> showing = new();
    private readonly List<Notice> waiting = new();
    private readonly List<NoticeSlot> free = new();

    public IReadOnlyList<Notice> Showing => showing;
    public IReadOnlyList<Notice> Waiting => waiting;

    public void Add(string text, bool isLong, float now)
    {
        // The same notice again (a button pressed twice while offline) restarts the one on screen instead of piling up.
        foreach (var n in showing)
            if (n.IsLong == isLong && n.Text == text) { n.ShownAt = now - FadeIn; return; }
        foreach (var n in waiting)
            if (n.IsLong == isLong && n.Text == text) return;
        if (waiting.Count >= MaxWaiting) waiting.RemoveAt(0);
        waiting.Add(new Notice(text, isLong, CharsPerLine));
    }

    /// <summary>Ages the notices, brings waiting ones on screen and lays the stack out.</summary>
    public void Update(float now, float dt, SceneObject layer, Sprite rounded)
    {
        for (int i = showing.Count - 1; i >= 0; i--)
        {
            var n = showing[i];
            if (now - n.ShownAt < n.Duration && n.slot != null && n.slot.Root.Exists()) continue;
            Release(n);
            showing.RemoveAt(i);
        }
        while (showing.Count < MaxShowing && waiting.Count > 0)
        {
            var n = waiting[0];
            waiting.RemoveAt(0);
            Show(n, now, layer, rounded);
            showing.Add(n);
        }

        float y = Bottom;
        float follow = 1f - MathF.Exp(-dt * 14f);
        for (int i = showing.Count - 1; i >= 0; i--)
        {
            var n = showing[i];
            var s = n.slot!;
            s.Y = s.Placed ? s.Y + (y - s.Y) * follow : y;
            s.Placed = true;
            s.Root.Rect.AnchoredPosition = new Vector2(0, s.Y);
            float age = now - n.ShownAt;
            n.Opacity = Math.Clamp(MathF.Min(age / FadeIn, (n.Duration - age) / FadeOut), 0f, 1f);
            s.Pill.Color = PillColor.WithAlpha(PillColor.a * n.Opacity);
            s.Label.Color = Color.White.WithAlpha(n.Opacity);
            y += s.Root.Rect.SizeDelta.Y + Gap;
        }
    }

    /// <summary>The overlay was rebuilt: the old pills are gone.</summary>
    public void ForgetSlots()
    {
        free.Clear();
        foreach (var n in showing) n.slot = null;
        for (int i = showing.Count - 1; i >= 0; i--) waiting.Insert(0, showing[i]);
        showing.Clear();
    }

    private void Show(Notice n, float now, SceneObject layer, Sprite rounded)
    {
        NoticeSlot s;
        if (free.Count > 0) { s = free[^1]; free.RemoveAt(free.Count - 1); }
        else s = new NoticeSlot(layer, rounded);
        float width = MathF.Min(MaxWidth, OverlayArt.LongestLine(n.wrapped) * FontSize * bridge.GlyphWidth + 2 * PadX);
        float height = n.lines * LineHeight + 2 * PadY;
        s.Root.Rect.Set(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, Bottom), new Vector2(width, height), new Vector2(0.5f, 0));
        OverlayArt.Stretch(s.Label.Rect);
        s.Label.Text = n.wrapped;
        s.Placed = false;
        s.Root.SetActive(true);
        n.slot = s;
        n.ShownAt = now;
    }

    private void Release(Notice n)
    {
        var s = n.slot;
        n.slot = null;
        if (s == null || !s.Root.Exists()) return;
        s.Root.SetActive(false);
        free.Add(s);
    }
}

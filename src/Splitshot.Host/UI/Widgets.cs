using System.Numerics;

namespace Splitshot.Host;

/// <summary>Root of a screen-space user interface: laid out against a reference size and scaled to the screen.</summary>
public sealed class Canvas : Component
{
    public float ReferenceWidth = 1080;
    public float ReferenceHeight = 1920;
    /// <summary>Canvases with a higher order draw on top and receive the pointer first.</summary>
    public int SortOrder;
    public float ScaleFactor { get; private set; } = 1;

    /// <summary>Under another canvas: that one fits it and answers the pointer for it.</summary>
    internal bool IsNested => Transform.Parent?.Object.GetComponentInParent<Canvas>() != null;

    /// <summary>Makes the root rectangle cover the screen, scaled so the reference height fits.</summary>
    public void Fit(ScreenInfo screen)
    {
        // a canvas inside another is laid out by its rectangle; one on a plain object has nothing to lay out
        if (Object.Transform is not RectTransform rt || IsNested) return;
        ScaleFactor = MathF.Min(screen.Width / ReferenceWidth, screen.Height / ReferenceHeight);
        if (ScaleFactor <= 0) ScaleFactor = 1;
        rt.AnchorMin = rt.AnchorMax = Vector2.Zero;
        rt.Pivot = Vector2.Zero;
        rt.SizeDelta = new Vector2(screen.Width / ScaleFactor, screen.Height / ScaleFactor);
        rt.LocalPosition = Vector3.Zero;
        rt.LocalScale = new Vector3(ScaleFactor, ScaleFactor, 1);
    }
}

/// <summary>A drawable user-interface element (text label or image) that can be enabled and disabled.</summary>
public abstract class Graphic : Component
{
    public Color Color = Color.White;
    /// <summary>Whether the pointer query sees this element.</summary>
    public bool RaycastTarget = true;
    public RectTransform Rect => Object.Rect;

    protected internal override void Renew(Component like)
    {
        if (like is not Graphic g) return;
        Color = g.Color;
        RaycastTarget = g.RaycastTarget;
    }
}

public enum ImageType { Simple, Sliced, Filled }
public enum FillMethod { Horizontal, Vertical, Radial360 }

/// <summary>An image with a sprite, a colour and a fill amount.</summary>
public sealed class Image : Graphic
{
    public Sprite? Sprite;
    public ImageType Type = ImageType.Simple;
    public FillMethod FillMethod = FillMethod.Horizontal;
    /// <summary>0 fills from the left (or bottom), 1 from the right (or top).</summary>
    public int FillOrigin;
    private float fillAmount = 1f;
    public float FillAmount { get => fillAmount; set => fillAmount = Math.Clamp(value, 0f, 1f); }
    public bool PreserveAspect;
}

public enum TextAlign { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

/// <summary>A text label. Under a canvas it is laid out in its rectangle; elsewhere it is world text drawn with a sorting layer and order.</summary>
public sealed class TextLabel : Graphic
{
    private string text = "";
    public TextLabel() { RaycastTarget = false; }

    public string Text
    {
        get
        {
            if (numberDue)
            {
                numberDue = false;
                text = string.Concat(numberPrefix, number.ToString(System.Globalization.CultureInfo.InvariantCulture), numberSuffix);
            }
            return text;
        }
        set
        {
            var v = value ?? "";
            // a number not made into text yet is compared digit by digit, not made only to be replaced
            bool same = numberDue ? Spells(v, number, numberPrefix, numberSuffix) : v == text;
            showsNumber = numberDue = false;
            text = v;
            if (!same) Version++;
        }
    }

    /// <summary>
    /// Shows <paramref name="n"/> in digits between <paramref name="prefix"/> and <paramref name="suffix"/>. The text
    /// is made when it is next read (drawn), so a counter changing many times a frame makes one text a frame at most,
    /// and none where nothing draws.
    /// </summary>
    public void SetNumber(long n, string prefix = "", string suffix = "")
    {
        if (showsNumber && number == n && prefix == numberPrefix && suffix == numberSuffix) return;
        showsNumber = true;
        number = n;
        numberPrefix = prefix;
        numberSuffix = suffix;
        // already showing those very letters: nothing changes, as when the same text is written again
        if (!numberDue && Spells(text, n, prefix, suffix)) return;
        numberDue = true;
        Version++;
    }

    /// <summary>Whether <paramref name="s"/> is <paramref name="prefix"/>, the digits of <paramref name="n"/> and <paramref name="suffix"/>.</summary>
    private static bool Spells(string s, long n, string prefix, string suffix)
    {
        Span<char> digits = stackalloc char[20];
        n.TryFormat(digits, out int count, default, System.Globalization.CultureInfo.InvariantCulture);
        var rest = s.AsSpan();
        if (rest.Length != prefix.Length + count + suffix.Length || !rest.StartsWith(prefix) || !rest.EndsWith(suffix)) return false;
        return rest.Slice(prefix.Length, count).SequenceEqual(digits[..count]);
    }

    private long number;
    private string numberPrefix = "", numberSuffix = "";
    private bool showsNumber, numberDue;

    /// <summary>Grows whenever the text changes, so drawing can cache its measurements.</summary>
    public int Version { get; internal set; }
    /// <summary>Letter height in local units.</summary>
    public float FontSize = 40;
    public TextAlign Alignment = TextAlign.MiddleCenter;
    public Color OutlineColor = new(0, 0, 0, 0.75f);
    /// <summary>Outline thickness in local units; 0 for none.</summary>
    public float OutlineWidth;
    /// <summary>Offset of a drop shadow in local units, y up; zero for none.</summary>
    public Vector2 ShadowOffset;
    public Color ShadowColor = new(0, 0, 0, 0.5f);
    public int SortingLayer;
    public int SortingOrder;

    protected internal override void Renew(Component like)
    {
        base.Renew(like);
        if (like is not TextLabel l) return;
        Text = l.Text;
        FontSize = l.FontSize;
        Alignment = l.Alignment;
        OutlineColor = l.OutlineColor;
        OutlineWidth = l.OutlineWidth;
        ShadowOffset = l.ShadowOffset;
        ShadowColor = l.ShadowColor;
        SortingLayer = l.SortingLayer;
        SortingOrder = l.SortingOrder;
    }
}

/// <summary>Receives a click delivered to its object.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick();
}

/// <summary>A button: click listeners, an interactable flag, and the pressed state for drawing.</summary>
public sealed class Button : Component
{
    private readonly List<Action> listeners = new();
    public bool Interactable = true;
    /// <summary>The graphic tinted when pressed or disabled.</summary>
    public Graphic? TargetGraphic;
    public bool IsPressed { get; internal set; }

    public void AddListener(Action a) => listeners.Add(a);
    public void RemoveAllListeners() => listeners.Clear();
    public int ListenerCount => listeners.Count;

    protected internal override void Start() { TargetGraphic ??= GetComponent<Graphic>(); }

    /// <summary>Runs the listeners when interactable, as a pointer click would.</summary>
    public void Click()
    {
        if (!Interactable || !IsActiveAndEnabled) return;
        for (int i = 0; i < listeners.Count; i++)
        {
            try { listeners[i](); }
            catch (Exception e) { Scene.Log.Exception(Scene.Where(this, "click"), e); }
        }
    }
}

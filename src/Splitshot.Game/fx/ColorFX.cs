/*
 * Eases the tint of a sprite, or of a graphic where there is no sprite, between the colour found
 * at start-up and targetColor. Start records that resting colour and, with AutoPlay, begins the
 * fade; otherwise Show picks the direction and sets it going. Update then moves the tint each
 * frame until it arrives, where it stops or, with loop, turns back.
 */
using Splitshot.Host;

namespace Splitshot.Game;

/// <summary>Fades a sprite's or a user-interface graphic's colour toward a shown colour and back.</summary>
public class ColorFX : Component
{
    public Color lastColor;
    public Color targetColor = Color.White;
    public float speed;
    public bool loop;
    public bool AutoPlay = true;
    public bool isSp;
    public bool isShow;
    public bool start;

    private const float Reached = 0.00001f;
    private SpriteRenderer? sprite;
    private Graphic? graphic;

    protected override void Start()
    {
        sprite = GetComponent<SpriteRenderer>();
        isSp = sprite != null;
        if (!isSp) graphic = GetComponent<Graphic>();
        lastColor = CurrentColor;
        if (AutoPlay)
        {
            isShow = true;
            start = true;
        }
    }

    protected override void Renew(Component like)
    {
        if (like is not ColorFX f) return;
        lastColor = f.lastColor;
        targetColor = f.targetColor;
        speed = f.speed;
        loop = f.loop;
        AutoPlay = f.AutoPlay;
        isSp = f.isSp;
        isShow = f.isShow;
        start = f.start;
        // The other copy's renderers belong to its own object, so they are not taken over; MoveTo
        // does nothing until Start looks them up.
        sprite = null;
        graphic = null;
    }

    public void Show(bool b)
    {
        isShow = b;
        start = true;
    }

    protected override void Update()
    {
        if (start) MoveTo(isShow ? targetColor : lastColor);
    }

    private void MoveTo(Color c)
    {
        // An object with nothing to tint has no fade to run.
        if (sprite == null && graphic == null) return;
        // Covers a share of the remaining gap, so the fade slows as it nears: speed 5 and a 0.02 s
        // frame take a tenth of what is left. Hence arrival is judged by Reached, not equality.
        var next = Color.Lerp(CurrentColor, c, speed * Time.DeltaTime);
        CurrentColor = next;
        if (Color.Distance(next, c) > Reached) return;
        start = false;
        if (loop)
        {
            start = true;
            isShow = !isShow;
        }
    }

    private Color CurrentColor
    {
        get => sprite?.Color ?? graphic?.Color ?? Color.White;
        set
        {
            if (sprite != null) sprite.Color = value;
            else if (graphic != null) graphic.Color = value;
        }
    }
}

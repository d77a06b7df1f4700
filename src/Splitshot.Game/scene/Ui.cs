/*
 * Builds user-interface objects in code: a builder makes a child under a given parent, places it,
 * attaches components and hands back the part the caller will want to change later. Node and
 * Stretch make bare rectangles, AddImage and AddLabel dress an object that already exists, and the
 * larger widgets are composed from these. The class holds only read-only anchors and colours, so
 * calls depend on each other just through the tree: a parent must exist before its children.
 */
using System.Numerics;
using Splitshot.Host;

namespace Splitshot.Game;

/// <summary>Small builders for the user-interface layout: rectangles against the 1080 × 1920 reference canvas.</summary>
public static class Ui
{
    /// <summary>
    /// Anchors are fractions of the parent, x from the left and y from the bottom up. Under Top or
    /// TopRight, a piece therefore moves down into the parent with a negative y offset.
    /// </summary>
    public static readonly Vector2 Center = new(0.5f, 0.5f);
    public static readonly Vector2 Top = new(0.5f, 1f);
    public static readonly Vector2 Bottom = new(0.5f, 0f);
    public static readonly Vector2 TopLeft = new(0f, 1f);
    public static readonly Vector2 TopRight = new(1f, 1f);

    public static readonly Color Ink = Color.FromHex("#2b2d42");
    public static readonly Color Gold = Color.FromHex("#ffc83d");
    public static readonly Color Green = Color.FromHex("#3ddc84");
    public static readonly Color Blue = Color.FromHex("#3d9bff");
    public static readonly Color Pink = Color.FromHex("#ff5b9e");
    public static readonly Color Orange = Color.FromHex("#ff8a3d");
    public static readonly Color Purple = Color.FromHex("#8a5bff");
    public static readonly Color Dim = new(0.05f, 0.05f, 0.1f, 0.72f);
    /// <summary>Backing of the counters and the level bar's track over the play field.</summary>
    public static readonly Color CounterBack = new(0.1f, 0.08f, 0.2f, 0.9f);

    /// <summary>An empty rectangle placed on an anchor of its parent.</summary>
    public static SceneObject Node(SceneObject parent, string name, Vector2 anchor, Vector2 pos, Vector2 size)
    {
        var o = parent.CreateUIChild(name);
        o.Rect.Place(anchor, pos, size);
        return o;
    }

    /// <summary>A rectangle that covers its whole parent.</summary>
    public static SceneObject Stretch(SceneObject parent, string name)
    {
        var o = parent.CreateUIChild(name);
        o.Rect.Fill();
        return o;
    }

    /// <summary>
    /// Shares its name with the component type: a call such as Image(...) means this method, while
    /// "new Image" still means the component.
    /// </summary>
    public static Image Image(SceneObject parent, string name, Vector2 anchor, Vector2 pos, Vector2 size, Sprite? sprite, Color? color = null, bool raycast = false)
    {
        var o = Node(parent, name, anchor, pos, size);
        return AddImage(o, sprite, color, raycast);
    }

    /// <summary>
    /// Takes its drawing mode from the sprite's border. Callers that need another mode must set it
    /// on the returned image, after this has run.
    /// </summary>
    public static Image AddImage(SceneObject o, Sprite? sprite, Color? color = null, bool raycast = false)
    {
        var img = o.AddComponent(new Image { Sprite = sprite, Color = color ?? Color.White, RaycastTarget = raycast });
        // A bordered sprite is sliced, so its corners keep their shape when the rectangle's
        // proportions differ from the sprite's.
        if (sprite != null && sprite.Border != Vector4.Zero) img.Type = ImageType.Sliced;
        // Only a borderless sprite keeps its proportions. With no sprite this stays false, and the
        // plain colour fills the whole rectangle.
        img.PreserveAspect = sprite != null && sprite.Border == Vector4.Zero;
        return img;
    }

    /// <summary>A rounded panel that blocks the pointer.</summary>
    public static Image Panel(SceneObject parent, string name, Vector2 anchor, Vector2 pos, Vector2 size, Color color)
    {
        var img = Image(parent, name, anchor, pos, size, Art.Panel, color, raycast: true);
        // Set again whatever border the panel art has, so a panel fills exactly the size asked for
        // instead of shrinking to the art's proportions.
        img.Type = ImageType.Sliced;
        img.PreserveAspect = false;
        return img;
    }

    /// <summary>A full-screen dimmer that swallows touches.</summary>
    public static Image Dimmer(SceneObject parent, string name, Color? color = null)
    {
        // Covers the parent only, so the parent itself must span the screen for touches everywhere
        // to be caught.
        var o = Stretch(parent, name);
        return o.AddComponent(new Image { Color = color ?? Dim, RaycastTarget = true });
    }

    public static TextLabel Label(SceneObject parent, string name, Vector2 anchor, Vector2 pos, Vector2 size, string text, float fontSize,
        Color? color = null, TextAlign align = TextAlign.MiddleCenter, float outline = 0)
    {
        var o = Node(parent, name, anchor, pos, size);
        return AddLabel(o, text, fontSize, color, align, outline);
    }

    /// <summary>
    /// A null colour means white. The outline colour is fixed, and the default width of 0 leaves
    /// the text without an outline.
    /// </summary>
    public static TextLabel AddLabel(SceneObject o, string text, float fontSize, Color? color = null, TextAlign align = TextAlign.MiddleCenter, float outline = 0)
        => o.AddComponent(new TextLabel
        {
            Text = text, FontSize = fontSize, Color = color ?? Color.White, Alignment = align,
            OutlineWidth = outline, OutlineColor = new Color(0.08f, 0.06f, 0.15f, 0.85f),
        });

    /// <summary>A glossy rounded button with an optional caption and icon; plays the default click.</summary>
    public static Button Button(SceneObject parent, string name, Vector2 anchor, Vector2 pos, Vector2 size, Color color,
        string? caption = null, Sprite? icon = null, float fontSize = 56, Action? onClick = null, int clickSound = -1)
    {
        var o = Node(parent, name, anchor, pos, size);
        var img = o.AddComponent(new Image { Sprite = Art.Button, Type = ImageType.Sliced, Color = color });
        var b = o.AddComponent(new Button { TargetGraphic = img });
        o.AddComponent(new ButtonClickFX { clip = clickSound });
        float textX = 0;
        if (icon != null)
        {
            float s = size.Y * 0.62f;
            // With a caption the icon moves to the left end, otherwise it stays centred. For a 400
            // × 120 button the icon is 74.4 wide and sits at -200 + 66 = -134 from the centre.
            float ix = caption == null ? 0 : -size.X / 2 + size.Y * 0.55f;
            Image(o, "Icon", Center, new Vector2(ix, 4), new Vector2(s, s), icon);
            // Moves the caption right to make room for the icon: 36 units on a button 120 high.
            if (caption != null) textX = size.Y * 0.3f;
        }
        if (caption != null)
            Label(o, "Text", Center, new Vector2(textX, 2), new Vector2(size.X - 20, size.Y), caption, fontSize, Color.White, outline: 3);
        // Without an action the button is still complete; the caller can add a listener to the
        // returned button.
        if (onClick != null) b.AddListener(onClick);
        return b;
    }

    /// <summary>A round icon button (pause, settings, shop).</summary>
    public static Button IconButton(SceneObject parent, string name, Vector2 anchor, Vector2 pos, float size, Color color, Sprite icon, Action? onClick = null)
    {
        var o = Node(parent, name, anchor, pos, new Vector2(size, size));
        var img = o.AddComponent(new Image { Sprite = Art.Circle, Color = color });
        var b = o.AddComponent(new Button { TargetGraphic = img });
        o.AddComponent(new ButtonClickFX());
        Image(o, "Icon", Center, Vector2.Zero, new Vector2(size * 0.58f, size * 0.58f), icon);
        if (onClick != null) b.AddListener(onClick);
        return b;
    }

    /// <summary>A counter pill: icon at the left, the number beside it.</summary>
    public static TextLabel Counter(SceneObject parent, string name, Vector2 anchor, Vector2 pos, Sprite icon, Color tint)
    {
        // Nearly opaque: balls, bullets and coins pass beneath the counters, never through them.
        var pill = Image(parent, name, anchor, pos, new Vector2(290, 92), Art.Pill, CounterBack);
        // Overrides AddImage's choice, so the pill stretches to 290 × 92 whatever border its art
        // has.
        pill.Type = ImageType.Sliced;
        pill.PreserveAspect = false;
        // At 104 the icon is taller than the 92 pill and overhangs it by 6 units above and below.
        Image(pill.Object, "Icon", new Vector2(0, 0.5f), new Vector2(44, 0), new Vector2(104, 104), icon);
        // Returns the label rather than the pill, so the caller can update the number, which reads
        // "0" until then. Centred at 40 and 200 wide, it spans -60 to 140, inside the pill's right
        // edge at 145.
        return Label(pill.Object, "Text", Center, new Vector2(40, 2), new Vector2(200, 92), "0", 54, Color.White, TextAlign.MiddleCenter, 3);
    }

    /// <summary>"Show": pops in (scale and alpha); "Fade": fades out and hides.</summary>
    public static AnimationPlayer PopAnimations(SceneObject o, string show = "Show", string fade = "Fade")
    {
        // Only registers the two clips; the caller plays them by the names passed in.
        var anim = o.AddComponent(new AnimationPlayer());
        var s = new AnimationClip(show, 0.45f);
        s.Track("", TrackProperty.Active).Key(0, 1);
        var sc = s.Track("", TrackProperty.Scale); sc.Smooth = true;
        // Overshoots to 1.12 at 0.25 s and settles at 1 exactly as the 0.45 s clip ends. A longer
        // last key needs a longer clip.
        sc.Key(0, 0.3f, 0.3f, 1).Key(0.25f, 1.12f, 1.12f, 1).Key(0.45f, 1, 1, 1);
        // Starting from 0 also undoes the alpha of 0 that an earlier fade leaves behind, just as
        // the first scale key replaces its 0.85.
        s.Track("", TrackProperty.Alpha).Key(0, 0).Key(0.2f, 1);
        anim.AddState(s);
        var f = new AnimationClip(fade, 0.3f);
        var fsc = f.Track("", TrackProperty.Scale); fsc.Smooth = true;
        fsc.Key(0, 1, 1, 1).Key(0.3f, 0.85f, 0.85f, 1);
        f.Track("", TrackProperty.Alpha).Key(0, 1).Key(0.3f, 0);
        // The switch to inactive shares its time with the last alpha key, so the object stays
        // active until it has faded completely. An earlier key would cut the fade short.
        f.Track("", TrackProperty.Active).Key(0, 1).Key(0.3f, 0);
        anim.AddState(f);
        return anim;
    }
}

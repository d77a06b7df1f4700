using System.Numerics;
using Splitshot.Host;

namespace Splitshot.Game;

/// <summary>
/// The main menu layout on the 1080 × 1920 reference canvas, top to bottom: settings and free box under the counters,
/// the title, the best-score/level line, the start button, the upgrade panel with its tabs, and the lower field left
/// clear for the cannon and the hand it follows. Every element slides in from off-screen.
/// </summary>
public static class MenuScreen
{
    /// <summary>The settings toggles' button names, which are also their preference keys.</summary>
    public static readonly string[] ToggleKeys = { "Sound", "Music", "Vibration" };

    /// <summary>Per tab (fire speed, fire power, game coin, offline coin): the tab's colour, the panel's gradient, the buy button's gradient.</summary>
    private static readonly (string tab, string bodyTop, string bodyBottom, string buyTop, string buyBottom)[] palettes =
    {
        ("#ff8a2a", "#ff9d45", "#d9541a", "#7be870", "#2fb24c"),
        ("#f0455f", "#ff6680", "#bf2444", "#ffd84f", "#f09a1c"),
        ("#2fbf6a", "#4fd884", "#17914c", "#ffd84f", "#f09a1c"),
        ("#7b55f0", "#9775ff", "#5330c7", "#7be870", "#2fb24c"),
    };

    private const float SlideSpeed = 2600;
    private const float HandY = 540;

    public static void Build(Scene scene, SceneObject canvas, Menu menu)
    {
        var panel = Ui.Stretch(canvas, "MenuPanel");
        menu.menuPanel = panel;

        // The level-clear sequence brings back the first three: start, upgrades and the score line.
        var start = BuildStart(panel, menu);
        // Particles keep a world scale of one, so the burst is sized against the reference layout here.
        float k = canvas.GetComponent<Canvas>()?.ScaleFactor ?? 1;
        var upgrades = BuildUpgrades(panel, menu, k);
        var line = BuildScoreLine(panel, menu);
        var title = BuildTitle(panel);
        var settings = BuildSettings(panel, menu);
        var freeBox = BuildFreeBox(panel, menu);
        var hand = BuildHand(panel, menu);
        menu.slideFXes = new[] { start, upgrades, line, title, settings, freeBox, hand };

        BuildAlert(canvas, menu);
    }

    /// <summary>Moves an element to its off-screen place; its slide brings it back to where it was built.</summary>
    internal static SlideFX Slide(SceneObject o, Vector2 offscreen, float speed = SlideSpeed)
    {
        var slide = o.AddComponent(new SlideFX { targetPos = o.Transform.LocalPosition, speedShow = speed, speedFade = speed, distanceEnd = 1 });
        o.Transform.LocalPosition += new Vector3(offscreen, 0);
        return slide;
    }

    private static SlideFX BuildTitle(SceneObject panel)
    {
        var title = Ui.Node(panel, "Title", Ui.Center, new Vector2(0, 520), new Vector2(1000, 260));
        // The title stands on a sign: balls decorating the menu pass behind it and leave the letters readable.
        var sign = Ui.Image(title, "Sign", Ui.Center, new Vector2(0, -6), new Vector2(1010, 250), Art.Panel, new Color(0.13f, 0.1f, 0.27f, 0.9f));
        sign.PreserveAspect = false;
        var rim = Ui.Image(title, "Rim", Ui.Center, new Vector2(0, -6), new Vector2(1010, 250), Art.PanelOutline, Ui.Gold.WithAlpha(0.85f));
        rim.PreserveAspect = false;
        Ui.Label(title, "Shadow", Ui.Center, new Vector2(8, -10), new Vector2(1000, 240), "SPLITSHOT", 160, new Color(0, 0, 0, 0.35f));
        Ui.Label(title, "Text", Ui.Center, Vector2.Zero, new Vector2(1000, 240), "SPLITSHOT", 160, Ui.Gold, outline: 9);
        return Slide(title, new Vector2(0, 900));
    }

    private static SlideFX BuildScoreLine(SceneObject panel, Menu menu)
    {
        var pill = Ui.Image(panel, "ScoreAndLevel", Ui.Center, new Vector2(0, 330), new Vector2(640, 96), Art.Pill, new Color(0.13f, 0.1f, 0.27f, 0.9f));
        pill.PreserveAspect = false;
        menu.scoreAndLevelShower = Ui.Label(pill.Object, "Text", Ui.Center, new Vector2(0, 3), new Vector2(600, 96), "", 50, Color.White, outline: 3);
        return Slide(pill.Object, new Vector2(-1300, 0));
    }

    private static SlideFX BuildStart(SceneObject panel, Menu menu)
    {
        var start = Ui.Button(panel, "Start", Ui.Center, new Vector2(0, 170), new Vector2(600, 200), Ui.Green, "PLAY", Art.PlayIcon, 100,
            () => Menu.m.StartGame());
        menu.startGameButton = start.Object;
        Breathe(start.Object, 1.045f, 1.4f);
        return Slide(start.Object, new Vector2(1300, 0));
    }

    /// <summary>A slow looping swell, to draw the eye.</summary>
    internal static void Breathe(SceneObject o, float peak, float period)
    {
        var anim = o.AddComponent(new AnimationPlayer());
        var clip = new AnimationClip("Breathe", period, loop: true);
        var t = clip.Track("", TrackProperty.Scale);
        t.Smooth = true;
        t.Key(0, 1, 1, 1).Key(period / 2, peak, peak, 1).Key(period, 1, 1, 1);
        anim.AddState(clip);
        anim.DefaultState = clip.Name;
    }

    private static SlideFX BuildUpgrades(SceneObject panel, Menu menu, float k)
    {
        var area = Ui.Node(panel, "Upgrades", Ui.Bottom, new Vector2(0, 790), new Vector2(1000, 460));

        var art = upgradeArt.Value;
        menu.dataColorBody = (Sprite[])art.bodies.Clone();
        menu.dataColorBuyButton = (Sprite[])art.buys.Clone();

        Sprite[] icons = { Art.UpgradeFireSpeed, Art.UpgradeFirePower, Art.UpgradeGameCoin, Art.UpgradeOfflineCoin };
        var tabs = new Button[4];
        for (int t = 0; t < 4; t++)
        {
            var o = Ui.Node(area, t.ToString(System.Globalization.CultureInfo.InvariantCulture), Ui.Top, new Vector2(-375 + t * 250, -96), new Vector2(220, 150));
            var img = Ui.AddImage(o, art.tabs[t], raycast: true);
            img.PreserveAspect = false;
            tabs[t] = o.AddComponent(new Button { TargetGraphic = img });
            o.AddComponent(new ButtonClickFX());
            Ui.Image(o, "Icon", Ui.Center, new Vector2(0, 6), new Vector2(104, 104), icons[t]);
        }
        menu.dataButs = tabs;

        var body = Ui.Image(area, "Body", Ui.Bottom, new Vector2(0, 150), new Vector2(1000, 300), art.bodies[0], raycast: true);
        body.PreserveAspect = false;
        menu.contentLabale = Ui.Label(body.Object, "Label", new Vector2(0, 0.5f), new Vector2(300, 58), new Vector2(520, 80), "", 58,
            Color.White, TextAlign.MiddleLeft, 4);
        menu.contentValue = Ui.Label(body.Object, "Value", new Vector2(0, 0.5f), new Vector2(300, -42), new Vector2(520, 100), "", 74,
            Ui.Gold, TextAlign.MiddleLeft, 5);

        var buy = Ui.Node(body.Object, "Buy", new Vector2(1, 0.5f), new Vector2(-215, 0), new Vector2(370, 210));
        var face = Ui.AddImage(buy, art.buys[0], raycast: true);
        face.PreserveAspect = false;
        menu.upgradeButton = buy.AddComponent(new Button { TargetGraphic = face });
        buy.AddComponent(new ButtonClickFX());
        Ui.Label(buy, "Caption", Ui.Top, new Vector2(0, -58), new Vector2(340, 70), "UPGRADE", 48, Color.White, outline: 4);
        Ui.Image(buy, "Coin", Ui.Center, new Vector2(-105, -30), new Vector2(76, 76), Art.CoinIcon);
        menu.upgaradeCoin = Ui.Label(buy, "Price", Ui.Center, new Vector2(40, -28), new Vector2(230, 80), "", 60, Color.White, outline: 4);
        menu.dataColors = new[] { body, face };
        BuyAnimations(buy);

        menu.startFx = buy.AddComponent(Bursts.Instant(new[] { Art.Spark, Art.Spark, Art.CoinIcon, Art.Confetti(1) }, new Range(3, 5), 260 * k,
            new Range(0.35f * k, 0.75f * k), new Range(60, 160), spawn: new Range(16, 26)));
        menu.startFx.Reserve(26);
        return Slide(area, new Vector2(0, -1000));
    }

    /// <summary>"S": a gentle pulse while the next step is affordable; "N": still.</summary>
    private static void BuyAnimations(SceneObject buy)
    {
        var anim = buy.AddComponent(new AnimationPlayer());
        var s = new AnimationClip("S", 0.9f, loop: true);
        var st = s.Track("", TrackProperty.Scale);
        st.Smooth = true;
        st.Key(0, 1, 1, 1).Key(0.45f, 1.07f, 1.07f, 1).Key(0.9f, 1, 1, 1);
        anim.AddState(s);
        var n = new AnimationClip("N", 0.1f);
        n.Track("", TrackProperty.Scale).Key(0, 1, 1, 1);
        anim.AddState(n);
    }

    private static SlideFX BuildSettings(SceneObject panel, Menu menu)
    {
        var group = Ui.Node(panel, "Settings", Ui.TopLeft, new Vector2(90, -215), new Vector2(120, 120));

        var view = Ui.Panel(group, "SettingsView", Ui.Center, new Vector2(-330, -330), new Vector2(150, 470), new Color(0.12f, 0.1f, 0.26f, 0.94f));
        var anim = view.Object.AddComponent(new AnimationPlayer());
        anim.AddState(SlideClip("Show", -330, 0));
        anim.AddState(SlideClip("Hide", 0, -330));
        menu.settingsView = anim;

        (Sprite on, Sprite off)[] pictures = { (Art.SoundOn, Art.SoundOff), (Art.MusicOn, Art.MusicOff), (Art.VibrateOn, Art.VibrateOff) };
        menu.settingsDatas = new Menu.SettingsData[3];
        for (int k = 0; k < 3; k++)
        {
            var b = Ui.IconButton(view.Object, ToggleKeys[k], Ui.Top, new Vector2(0, -85 - k * 150), 124, new Color(1, 1, 1, 0.16f), pictures[k].on);
            menu.settingsDatas[k] = new Menu.SettingsData
            {
                on = pictures[k].on, off = pictures[k].off, button = b,
                Image = b.Object.FindChild("Icon")!.GetComponent<Image>()!,
            };
        }

        // The button sits above its panel, drawn last.
        Ui.IconButton(group, "SettingsButton", Ui.Center, Vector2.Zero, 120, new Color(0, 0, 0, 0.35f), Art.SettingsIcon,
            () => Menu.m.SetSettingsView());
        return Slide(group, new Vector2(-400, 0));
    }

    private static AnimationClip SlideClip(string name, float fromX, float toX)
    {
        var clip = new AnimationClip(name, 0.25f);
        var t = clip.Track("", TrackProperty.Position);
        t.Smooth = true;
        t.Key(0, fromX, -330).Key(0.25f, toX, -330);
        return clip;
    }

    /// <summary>The free-box button; the timed gifts drive its countdown, picture and animations.</summary>
    private static SlideFX BuildFreeBox(SceneObject panel, Menu menu)
    {
        var box = Ui.Node(panel, "FreeBox", Ui.TopRight, new Vector2(-110, -250), new Vector2(170, 190));
        box.AddComponent(new Button());
        box.AddComponent(new ButtonClickFX());
        menu.freeBoxShodow = Ui.Image(box, "Shadow", Ui.Center, new Vector2(0, -40), new Vector2(140, 50), Art.Shadow, new Color(0, 0, 0, 0.5f));
        menu.freeBoxShodow.PreserveAspect = false;
        menu.freeBoxImage = Ui.Image(box, "Image", Ui.Center, new Vector2(0, 20), new Vector2(140, 140), Art.GiftBox, raycast: true);
        menu.freeBoxShower = Ui.Label(box, "Time", Ui.Bottom, new Vector2(0, 8), new Vector2(220, 50), "Free", 40, Color.White, outline: 4);
        box.SetActive(false);
        return Slide(box, new Vector2(400, 0));
    }

    /// <summary>
    /// The hand that shows how to play: it sweeps across the lower field, the menu's cannon rolling after it. It turns
    /// far enough inside the edges that the whole cannon stays in the field.
    /// </summary>
    private static SlideFX BuildHand(SceneObject panel, Menu menu)
    {
        var area = Ui.Node(panel, "HandArea", Ui.Bottom, new Vector2(0, HandY), new Vector2(1080, 10));
        var hand = Ui.Node(area, "Hand", Ui.Center, new Vector2(-330, 0), Vector2.Zero);
        // The fingertip is the point the cannon follows.
        Ui.Image(hand, "Image", Ui.Center, new Vector2(7, -66), new Vector2(140, 140), Art.Hand);
        menu.hand = hand.Transform;

        var anim = hand.AddComponent(new AnimationPlayer());
        var sweep = new AnimationClip("Sweep", 9f, loop: true);
        var pos = sweep.Track("", TrackProperty.Position);
        pos.Smooth = true;
        pos.Key(0, -330, 0).Key(1.8f, 330, 0).Key(3.6f, -330, 0).Key(5.0f, 150, 0).Key(6.0f, 380, 0).Key(7.4f, 380, 0).Key(9f, -330, 0);
        var press = sweep.Track("", TrackProperty.Scale);
        press.Smooth = true;
        press.Key(0, 0.9f, 0.9f, 1).Key(0.3f, 1, 1, 1).Key(3.3f, 1, 1, 1).Key(3.6f, 0.9f, 0.9f, 1).Key(3.9f, 1, 1, 1).Key(8.7f, 1, 1, 1).Key(9f, 0.9f, 0.9f, 1);
        anim.AddState(sweep);
        anim.DefaultState = sweep.Name;
        return Slide(area, new Vector2(0, -800));
    }

    /// <summary>The message alert: a dimmed screen with a card, its message and a close button.</summary>
    private static void BuildAlert(SceneObject canvas, Menu menu)
    {
        var dim = Ui.Dimmer(canvas, "AlertShower");
        var card = Ui.Panel(dim.Object, "Card", Ui.Center, new Vector2(0, 60), new Vector2(860, 560), new Color(0.16f, 0.13f, 0.32f, 1f));
        Ui.Label(card.Object, "Title", Ui.Top, new Vector2(0, -90), new Vector2(780, 100), "Sorry!", 72, Ui.Gold, outline: 5);
        menu.AlertMessage = Ui.Label(card.Object, "Message", Ui.Center, new Vector2(0, 10), new Vector2(780, 240), "", 46, Color.White, outline: 2);
        Ui.Button(card.Object, "Close", Ui.Bottom, new Vector2(0, 95), new Vector2(360, 120), Ui.Blue, "OK", null, 60, () => Menu.m.SetAlert(false));
        menu.AlertShower = dim.Object;
        dim.Object.SetActive(false);
    }

    // Pictures are pure functions of the code: painted once per process (the four tabs at once) and shared by every scene.
    private static readonly Lazy<(Sprite[] bodies, Sprite[] buys, Sprite[] tabs)> upgradeArt = new(() =>
    {
        Sprite[] bodies = new Sprite[4], buys = new Sprite[4], tabs = new Sprite[4];
        Parallel.For(0, 4, t =>
        {
            var p = palettes[t];
            bodies[t] = GlossyBlock("UpgradeBody" + t, 1000, 300, 54, Color.FromHex(p.bodyTop), Color.FromHex(p.bodyBottom));
            buys[t] = GlossyBlock("UpgradeBuy" + t, 370, 210, 56, Color.FromHex(p.buyTop), Color.FromHex(p.buyBottom));
            tabs[t] = Tinted(Art.Button, Color.FromHex(p.tab), "UpgradeTab" + t);
        });
        return (bodies, buys, tabs);
    });

    /// <summary>A copy of a white sprite multiplied by a colour, keeping its size, pivot and nine-slice border.</summary>
    private static Sprite Tinted(Sprite white, Color c, string name)
    {
        var src = white.Pixels;
        var px = new byte[src.Length];
        for (int i = 0; i < src.Length; i += 4)
        {
            px[i] = (byte)(src[i] * c.r);
            px[i + 1] = (byte)(src[i + 1] * c.g);
            px[i + 2] = (byte)(src[i + 2] * c.b);
            px[i + 3] = src[i + 3];
        }
        return new Sprite(name, white.Width, white.Height, px, white.PixelsPerUnit, white.Pivot, white.Border);
    }

    /// <summary>A rounded block drawn at its size on screen: a darker lip below, a top-to-bottom gradient and a gloss band.</summary>
    private static Sprite GlossyBlock(string name, int w, int h, float radius, Color top, Color bottom)
    {
        const int lip = 10;
        var c = new PixelCanvas(w, h);
        c.RoundRect(0, lip, w, h - lip, radius, Shade(bottom, 0.62f));
        c.RoundRect(0, 0, w, h - lip, radius, Paint.Vertical(0, h - lip, top, bottom));
        c.RoundRect(3, 3, w - 6, h - lip - 6, radius - 3, Color.White.WithAlpha(0.22f), 1, Blend.Normal);
        c.RoundRect(6, 6, w - 12, h - lip - 12, radius - 6, Paint.Vertical(6, h - lip - 6, top, bottom));
        c.RoundRect(18, 10, w - 36, (h - lip) * 0.4f, radius * 0.6f, Paint.Vertical(10, 10 + (h - lip) * 0.4f, Color.White.WithAlpha(0.32f), Color.White.WithAlpha(0.04f)));
        return c.ToSprite(name, Art.UiPixelsPerUnit);
    }

    private static Color Shade(Color c, float k) => new(c.r * k, c.g * k, c.b * k, c.a);
}

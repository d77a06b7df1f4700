using System.Numerics;
using Splitshot.Host;

namespace Splitshot.Game;

/// <summary>
/// The timed gifts on the 1080 × 1920 reference canvas: the free-box button's behaviour and looks, the free-gem and
/// free-heart buttons either side of the start button, the offline-coin panel, the award box that flies in and opens,
/// and the coin burst that carries paid-out coins to the coin counter.
/// </summary>
public static class GiftScreen
{
    private static readonly Color CardColor = new(0.16f, 0.13f, 0.32f, 1f);
    private static readonly Color RayColor = new(1f, 0.86f, 0.35f, 0.55f);

    public static void Build(Scene scene, SceneObject canvas, Menu menu)
    {
        // Particles keep a world scale of one, so bursts are sized against the reference layout here.
        float k = canvas.GetComponent<Canvas>()?.ScaleFactor ?? 1;
        DecorateFreeBox(menu);
        BuildFreeRewards(menu);
        BuildOfflineCoins(canvas, menu);
        BuildAwardBox(canvas, menu, k);
        BuildCoinBurst(canvas, menu, k);
    }

    /// <summary>
    /// The free-box button comes with the menu layout; here it gets its click, rays and a glow behind the box and its states:
    /// "E" (counting down: the box bobs gently, the countdown in white) and "FreeBox" (ready: it wobbles in turning rays
    /// and a glow, "Free" in gold).
    /// </summary>
    private static void DecorateFreeBox(Menu menu)
    {
        var box = menu.freeBoxImage.Transform.Parent!.Object;
        box.GetComponent<Button>()?.AddListener(() => Menu.m.OpenFreeBox());

        Ui.Image(box, "Rays", Ui.Center, new Vector2(0, 20), new Vector2(250, 250), Rays, RayColor).Object.SetActive(false);
        Ui.Image(box, "Glow", Ui.Center, new Vector2(0, 20), new Vector2(270, 270), Art.Glow, Ui.Gold).Object.SetActive(false);
        // Rays and glow go behind everything else of the button; the shadow sits just under the box.
        menu.freeBoxShodow.Rect.AnchoredPosition = new Vector2(0, -52);
        menu.freeBoxShodow.Transform.SetAsLastSibling();
        menu.freeBoxImage.Transform.SetAsLastSibling();
        menu.freeBoxShower.Transform.SetAsLastSibling();

        var anim = box.AddComponent(new AnimationPlayer());
        var idle = new AnimationClip("E", 2.4f, loop: true);
        idle.Track("Glow", TrackProperty.Active).Key(0, 0);
        idle.Track("Rays", TrackProperty.Active).Key(0, 0);
        Smooth(idle.Track("Shadow", TrackProperty.Scale)).Key(0, 1, 1, 1).Key(1.2f, 0.88f, 0.88f, 1).Key(2.4f, 1, 1, 1);
        Smooth(idle.Track("Image", TrackProperty.Position)).Key(0, 0, 20).Key(1.2f, 0, 27).Key(2.4f, 0, 20);
        idle.Track("Image", TrackProperty.Rotation).Key(0, 0);
        idle.Track("Image", TrackProperty.Scale).Key(0, 1, 1, 1);
        idle.Track("Time", TrackProperty.Color).Key(0, Color.White);
        anim.AddState(idle);

        var ready = new AnimationClip("FreeBox", 1.6f, loop: true);
        ready.Track("Glow", TrackProperty.Active).Key(0, 1);
        ready.Track("Rays", TrackProperty.Active).Key(0, 1);
        // The rays repeat every 30 degrees, so a turn of 30 per pass loops without a jump.
        ready.Track("Rays", TrackProperty.Rotation).Key(0, 0).Key(1.6f, -30);
        ready.Track("Shadow", TrackProperty.Scale).Key(0, 1, 1, 1);
        Smooth(ready.Track("Glow", TrackProperty.Scale)).Key(0, 0.85f, 0.85f, 1).Key(0.8f, 1.1f, 1.1f, 1).Key(1.6f, 0.85f, 0.85f, 1);
        Smooth(ready.Track("Glow", TrackProperty.Alpha)).Key(0, 0.55f).Key(0.8f, 1).Key(1.6f, 0.55f);
        ready.Track("Image", TrackProperty.Position).Key(0, 0, 20);
        Smooth(ready.Track("Image", TrackProperty.Rotation))
            .Key(0, 0).Key(0.1f, -12).Key(0.2f, 12).Key(0.3f, -9).Key(0.4f, 9).Key(0.5f, -4).Key(0.6f, 0).Key(1.6f, 0);
        Smooth(ready.Track("Image", TrackProperty.Scale)).Key(0, 1, 1, 1).Key(0.3f, 1.14f, 1.14f, 1).Key(0.7f, 1, 1, 1);
        ready.Track("Time", TrackProperty.Color).Key(0, Ui.Gold);
        anim.AddState(ready);
    }

    /// <summary>Free gems on the left of the start button, a free heart on its right; both for a rewarded video.</summary>
    private static void BuildFreeRewards(Menu menu)
    {
        var panel = menu.menuPanel;
        var gem = FreeRewardButton(panel, "FreeGem", new Vector2(-425, 170), Ui.Blue, Art.GemIcon, "+" + Menu.FreeGemAmount, () => Menu.m.FreeGem());
        var heart = FreeRewardButton(panel, "FreeHeart", new Vector2(425, 170), Ui.Pink, Art.HeartIcon, "+1", () => Menu.m.FreeHeart());
        // The settings panel drops down over the free gems: it stays on top.
        panel.FindChild("Settings")?.Transform.SetAsLastSibling();
        // They slide with the rest of the menu; the first entries stay the ones a cleared level brings back.
        var slides = menu.slideFXes;
        menu.slideFXes = new SlideFX[slides.Length + 2];
        slides.CopyTo(menu.slideFXes, 0);
        menu.slideFXes[slides.Length] = MenuScreen.Slide(gem, new Vector2(-700, 0));
        menu.slideFXes[slides.Length + 1] = MenuScreen.Slide(heart, new Vector2(700, 0));
    }

    private static SceneObject FreeRewardButton(SceneObject parent, string name, Vector2 pos, Color color, Sprite icon, string amount, Action onClick)
    {
        var b = Ui.Button(parent, name, Ui.Center, pos, new Vector2(180, 190), color, onClick: onClick);
        var o = b.Object;
        Ui.Image(o, "Icon", Ui.Center, new Vector2(0, 22), new Vector2(112, 112), icon);
        Ui.Label(o, "Amount", Ui.Bottom, new Vector2(0, 40), new Vector2(170, 56), amount, 46, Color.White, outline: 4);
        var badge = Ui.Image(o, "Video", Ui.TopRight, new Vector2(-6, -8), new Vector2(78, 78), Art.Circle, Ui.Ink);
        Ui.Image(badge.Object, "Icon", Ui.Center, Vector2.Zero, new Vector2(62, 62), Art.VideoIcon);
        return o;
    }

    /// <summary>Coins earned while away: a card over a dimmed screen with the amount, collect, and double for a video.</summary>
    private static void BuildOfflineCoins(SceneObject canvas, Menu menu)
    {
        var dim = Ui.Dimmer(canvas, "OfflineCoinPanel");
        var card = Ui.Panel(dim.Object, "Card", Ui.Center, new Vector2(0, 40), new Vector2(880, 880), CardColor);
        var c = card.Object;
        Ui.Label(c, "Title", Ui.Top, new Vector2(0, -95), new Vector2(800, 100), "Welcome Back!", 78, Ui.Gold, outline: 5);
        Ui.Label(c, "Subtitle", Ui.Top, new Vector2(0, -180), new Vector2(800, 60), "Your cannon earned while you were away", 40, Color.White, outline: 2);

        var rays = Ui.Image(c, "Rays", Ui.Center, new Vector2(0, 80), new Vector2(520, 520), Rays, RayColor);
        Spin(rays.Object, 10);
        Ui.Image(c, "Glow", Ui.Center, new Vector2(0, 80), new Vector2(380, 380), Art.Glow, Ui.Gold.WithAlpha(0.7f));
        var coin = Ui.Image(c, "Coin", Ui.Center, new Vector2(0, 80), new Vector2(230, 230), Art.CoinIcon);
        MenuScreen.Breathe(coin.Object, 1.08f, 1.2f);
        menu.offlineCoinValue = Ui.Label(c, "Value", Ui.Center, new Vector2(0, -125), new Vector2(800, 130), "0", 116, Ui.Gold, outline: 7);

        Ui.Button(c, "Collect", Ui.Bottom, new Vector2(-205, 125), new Vector2(370, 150), Ui.Green, "COLLECT", null, 56,
            () => Menu.m.CollectCoins(), 18);
        Ui.Button(c, "Double", Ui.Bottom, new Vector2(205, 125), new Vector2(370, 150), Ui.Orange, "x2", Art.VideoIcon, 72,
            () => Menu.m.Collect2XCoins());

        Ui.PopAnimations(c).DefaultState = "Show";
        menu.offlineCoinPanel = dim.Object;
        dim.Object.SetActive(false);
    }

    /// <summary>
    /// The award box. The panel itself is what flies and grows, so its states only animate its parts: "BoxBase" (the
    /// screen dims, a closed box), "BoxA" (settled: the box bounces, rays turn, "Tap to open!") and "BoxB" (it shakes and
    /// bursts open, the award rises with its amount, then the collect button).
    /// </summary>
    private static void BuildAwardBox(SceneObject canvas, Menu menu, float k)
    {
        var layer = Ui.Stretch(canvas, "AwardBox");
        var panel = Ui.Node(layer, "AwardBoxPanel", Ui.Center, Vector2.Zero, new Vector2(900, 1200));
        // Large enough to cover the screen from any corner even at half size.
        Ui.Image(panel, "Dim", Ui.Center, Vector2.Zero, new Vector2(9000, 9000), null, Ui.Dim, raycast: true);
        Ui.Image(panel, "Rays", Ui.Center, new Vector2(0, 60), new Vector2(1000, 1000), Rays, RayColor);
        Ui.Image(panel, "Glow", Ui.Center, new Vector2(0, 60), new Vector2(640, 640), Art.Glow, Ui.Gold.WithAlpha(0.8f));
        Ui.Image(panel, "Box", Ui.Center, new Vector2(0, 0), new Vector2(440, 440), Art.GiftBox);

        menu.awardBoxImages = new[] { Art.CoinIcon, Art.GemIcon, Art.HeartIcon };
        menu.awardBoxImage = Ui.Image(panel, "Award", Ui.Center, new Vector2(0, 230), new Vector2(260, 260), Art.CoinIcon);
        // The first picture becomes the award's own when the box opens.
        // as many pieces as the award's value, as many as a burst can throw; another box may open while they fly
        menu.awardBoxImage.Object.AddComponent(Bursts.Instant(new[] { Art.CoinIcon, Art.Spark }, new Range(2.2f, 3.6f), 440 * k,
            new Range(0.5f * k, 0.85f * k), new Range(40, 120))).Reserve(2 * UIParticleFX.MaxPerBurst);
        menu.awardBoxvValueText = Ui.Label(panel, "Value", Ui.Center, new Vector2(0, -300), new Vector2(800, 150), "", 130, Ui.Gold, outline: 8);
        Ui.Label(panel, "Hint", Ui.Center, new Vector2(0, -300), new Vector2(800, 90), "Tap to open!", 64, Color.White, outline: 5);
        Ui.Button(panel, "Close", Ui.Center, new Vector2(0, -480), new Vector2(440, 150), Ui.Green, "COLLECT", null, 60, () => Menu.m.ClickBox());

        var anim = panel.AddComponent(new AnimationPlayer());
        anim.AddState(BoxBase());
        anim.AddState(BoxA());
        anim.AddState(BoxB());
        menu.awardBoxPanel = panel;
        panel.SetActive(false);
    }

    /// <summary>Which parts a state shows from its start; a part that appears later in the state is keyed there instead.</summary>
    private static AnimationClip Parts(string name, float length, bool loop, bool hint)
    {
        var clip = new AnimationClip(name, length, loop);
        clip.Track("Hint", TrackProperty.Active).Key(0, hint ? 1 : 0);
        clip.Track("Dim", TrackProperty.Alpha).Key(0, name == "BoxBase" ? 0 : Ui.Dim.a).Key(0.35f, Ui.Dim.a);
        clip.Track("Rays", TrackProperty.Active).Key(0, name == "BoxBase" ? 0 : 1);
        return clip;
    }

    /// <summary>A part hidden at the start of a state and shown from <paramref name="at"/> seconds on.</summary>
    private static void ShowFrom(AnimationClip clip, string path, float at) =>
        clip.Track(path, TrackProperty.Active).Key(0, 0).Key(at, 1);

    private static AnimationClip BoxBase()
    {
        var clip = Parts("BoxBase", 0.35f, false, hint: false);
        foreach (var part in new[] { "Award", "Value", "Close" }) clip.Track(part, TrackProperty.Active).Key(0, 0);
        clip.Track("Box", TrackProperty.Sprite).Key(0, Art.GiftBox);
        clip.Track("Box", TrackProperty.Rotation).Key(0, 0);
        Smooth(clip.Track("Box", TrackProperty.Scale)).Key(0, 0.8f, 0.8f, 1).Key(0.35f, 1, 1, 1);
        clip.Track("Glow", TrackProperty.Alpha).Key(0, 0.5f);
        return clip;
    }

    private static AnimationClip BoxA()
    {
        var clip = Parts("BoxA", 1.5f, true, hint: true);
        // The rays repeat every 30 degrees, so a turn of 30 per pass loops without a jump.
        clip.Track("Rays", TrackProperty.Rotation).Key(0, 0).Key(1.5f, -30);
        Smooth(clip.Track("Glow", TrackProperty.Alpha)).Key(0, 0.6f).Key(0.75f, 1).Key(1.5f, 0.6f);
        Smooth(clip.Track("Box", TrackProperty.Rotation)).Key(0, 0).Key(0.12f, -8).Key(0.24f, 8).Key(0.36f, -6).Key(0.48f, 6).Key(0.6f, 0).Key(1.5f, 0);
        Smooth(clip.Track("Box", TrackProperty.Scale)).Key(0, 1, 1, 1).Key(0.3f, 1.1f, 0.92f, 1).Key(0.6f, 1, 1, 1).Key(1.5f, 1, 1, 1);
        Smooth(clip.Track("Hint", TrackProperty.Alpha)).Key(0, 1).Key(0.75f, 0.45f).Key(1.5f, 1);
        return clip;
    }

    private static AnimationClip BoxB()
    {
        var clip = Parts("BoxB", 1.8f, false, hint: false);
        clip.Track("Rays", TrackProperty.Rotation).Key(0, 0).Key(1.8f, -36);
        Smooth(clip.Track("Rays", TrackProperty.Scale)).Key(0, 1, 1, 1).Key(0.5f, 1, 1, 1).Key(0.8f, 1.25f, 1.25f, 1);
        Smooth(clip.Track("Glow", TrackProperty.Alpha)).Key(0, 0.7f).Key(0.5f, 1);
        // Shakes harder and harder, then springs open.
        clip.Track("Box", TrackProperty.Rotation).Key(0, 0).Key(0.06f, -6).Key(0.12f, 6).Key(0.18f, -9).Key(0.24f, 9).Key(0.3f, -12).Key(0.36f, 12).Key(0.42f, -6).Key(0.48f, 0);
        clip.Track("Box", TrackProperty.Sprite).Key(0, Art.GiftBox).Key(0.48f, Art.GiftBoxOpen);
        Smooth(clip.Track("Box", TrackProperty.Scale)).Key(0, 1, 1, 1).Key(0.4f, 0.92f, 0.92f, 1).Key(0.55f, 1.2f, 1.2f, 1).Key(0.8f, 1, 1, 1);
        ShowFrom(clip, "Award", 0.5f);
        Smooth(clip.Track("Award", TrackProperty.Position)).Key(0.5f, 0, 20).Key(0.95f, 0, 250);
        Smooth(clip.Track("Award", TrackProperty.Scale)).Key(0.5f, 0.2f, 0.2f, 1).Key(0.85f, 1.25f, 1.25f, 1).Key(1.05f, 1, 1, 1);
        ShowFrom(clip, "Value", 0.95f);
        Smooth(clip.Track("Value", TrackProperty.Scale)).Key(0.95f, 0.3f, 0.3f, 1).Key(1.15f, 1.15f, 1.15f, 1).Key(1.3f, 1, 1, 1);
        ShowFrom(clip, "Close", 1.4f);
        Smooth(clip.Track("Close", TrackProperty.Scale)).Key(1.4f, 0.3f, 0.3f, 1).Key(1.6f, 1.08f, 1.08f, 1).Key(1.8f, 1, 1, 1);
        return clip;
    }

    /// <summary>The coin burst of paid-out coins: a cloud over the screen's middle that then pours into the coin counter.</summary>
    private static void BuildCoinBurst(SceneObject canvas, Menu menu, float k)
    {
        var o = Ui.Node(canvas, "CoinFX", Ui.Center, Vector2.Zero, Vector2.Zero);
        menu.offlineCoinFx = o.AddComponent(Bursts.Instant(new[] { Art.CoinIcon }, new Range(3, 5), 380 * k,
            new Range(0.55f * k, 0.8f * k), new Range(20, 60)));
        menu.offlineCoinFx.reTarget = menu.dataValueIcon[1];
        // a coin for every coin paid out: as many as a burst can throw
        menu.offlineCoinFx.Reserve(UIParticleFX.MaxPerBurst);
    }

    private static AnimationTrack Smooth(AnimationTrack t)
    {
        t.Smooth = true;
        return t;
    }

    /// <summary>A steady turn, a full circle every <paramref name="period"/> seconds.</summary>
    private static void Spin(SceneObject o, float period)
    {
        var anim = o.AddComponent(new AnimationPlayer());
        var clip = new AnimationClip("Spin", period, loop: true);
        clip.Track("", TrackProperty.Rotation).Key(0, 0).Key(period, -360);
        anim.AddState(clip);
        anim.DefaultState = clip.Name;
    }

    /// <summary>Twelve soft white rays from the centre, 256 px; tint it. It repeats every 30 degrees.</summary>
    private static Sprite Rays => rays ??= MakeRays();
    private static Sprite? rays;

    private static Sprite MakeRays()
    {
        var c = new PixelCanvas(256, 256);
        var fade = Paint.Radial(128, 128, 128, (0f, Color.White), (0.35f, Color.White.WithAlpha(0.7f)), (1f, Color.White.WithAlpha(0)));
        for (int i = 0; i < 12; i++)
        {
            float a0 = (i * 30 - 7) * MathF.PI / 180f, a1 = (i * 30 + 7) * MathF.PI / 180f;
            c.Fill(Shapes.Polygon(128, 128, 128 + MathF.Cos(a0) * 180, 128 + MathF.Sin(a0) * 180, 128 + MathF.Cos(a1) * 180, 128 + MathF.Sin(a1) * 180), fade, 2);
        }
        return c.ToSprite("GiftRays", Art.UiPixelsPerUnit);
    }
}

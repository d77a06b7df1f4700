using System.Globalization;
using System.Numerics;
using Splitshot.Host;

namespace Splitshot.Game;

/// <summary>
/// The shop on the 1080 × 1920 reference canvas: a card that slides up over a dimmed screen, with folder tabs for its
/// three pages (backgrounds, cannons, hearts), a header tinted with the colour of the button that opened it, and a
/// close button. The shared alert pops up over it (and over the menu, to announce a new skin). The menu gets a
/// round shop button beside its settings button; the continue offer's "Get hearts" opens the hearts page.
/// </summary>
public static class ShopScreen
{
    /// <summary>Page indices, which are also the names of the buttons that open them.</summary>
    public const int SkinsPage = 0, CannonsPage = 1, HeartsPage = 2;

    /// <summary>Per page: tab colour, tab caption, page title.</summary>
    private static readonly (Color color, string tab, string title)[] pages =
    {
        (Ui.Purple, "Skins", "BACKGROUNDS"),
        (Ui.Orange, "Cannons", "CANNONS"),
        (Ui.Blue, "Hearts", "HEARTS"),
    };

    private static readonly Color CardColor = new(0.14f, 0.12f, 0.29f, 1f);
    private static readonly Color SlotColor = new(0.34f, 0.31f, 0.55f, 1f);
    private static readonly Color LockedTint = new(0.5f, 0.5f, 0.6f, 1f);
    private static readonly Color MarkerRed = Color.FromHex("#ff3b4f");
    private static readonly Color AlertDim = new(0.05f, 0.05f, 0.1f, 0.72f);

    private const float CardY = -20, CardW = 1000, CardH = 1400;
    private const float SlideSpeed = 4200;

    public static void Build(Scene scene, SceneObject canvas, Menu menu)
    {
        menu.smallShakeTemplate = MarkerTemplate(scene);

        var root = Ui.Stretch(canvas, "Shop");
        BuildDim(root, menu);
        // Tabs first, so their lower edge tucks behind the card.
        var panel = Ui.Node(root, "ShopPanel", Ui.Center, new Vector2(0, CardY), new Vector2(CardW, CardH + 130));
        var tabs = BuildTabs(panel, menu);
        var card = Ui.Panel(panel, "Card", Ui.Bottom, new Vector2(0, CardH / 2), new Vector2(CardW, CardH), CardColor);
        var header = Ui.Panel(card.Object, "Header", Ui.Top, new Vector2(0, -100), new Vector2(CardW - 40, 170), pages[0].color);
        var rim = Ui.Image(card.Object, "Rim", Ui.Center, Vector2.Zero, new Vector2(CardW, CardH), Art.PanelOutline, pages[0].color);
        rim.Type = ImageType.Sliced;
        rim.PreserveAspect = false;
        menu.shopColors = new Graphic[] { header, rim };

        var skins = Page(card.Object, SkinsPage);
        var cannons = Page(card.Object, CannonsPage);
        var hearts = Page(card.Object, HeartsPage);
        BuildHearts(hearts);
        menu.shopPanelDatas = new[]
        {
            new Menu.ShopPanelData { panel = skins, buttons = SkinButtons(skins) },
            new Menu.ShopPanelData { panel = cannons, buttons = CannonButtons(cannons) },
            new Menu.ShopPanelData { panel = hearts },
        };

        Ui.IconButton(card.Object, "Close", Ui.TopRight, new Vector2(-95, -100), 110, new Color(0, 0, 0, 0.28f), Art.Close, () => Menu.m.CloseShop());

        menu.shopPanel = SlideIn(panel, new Vector2(0, -2000), SlideSpeed);
        menu.slideFXesData = new[] { tabs };
        panel.SetActive(false);

        BuildAlert(root, menu);
        BuildMenuButton(menu);
        BuildBuyBurst(root, menu, canvas);
        root.AddComponent(new ShopCover { groups = CornerGroups(menu) });

        // The counters stay readable over the shop; the message alert stays over everything.
        canvas.FindChild("SharedHud")?.Transform.SetAsLastSibling();
        menu.AlertShower?.Transform.SetAsLastSibling();
    }

    /// <summary>Moves an element to its hidden place; its slide brings it back to where it was built.</summary>
    private static SlideFX SlideIn(SceneObject o, Vector2 hidden, float speed)
    {
        var slide = o.AddComponent(new SlideFX { targetPos = o.Transform.LocalPosition, speedShow = speed, speedFade = speed, AutoPlay = false });
        o.Transform.LocalPosition += new Vector3(hidden, 0);
        return slide;
    }

    /// <summary>The screen behind the shop darkens as it opens and clears as it closes; it swallows touches meanwhile.</summary>
    private static void BuildDim(SceneObject root, Menu menu)
    {
        var dim = Ui.Dimmer(root, "Dim", Ui.Dim.WithAlpha(0));
        menu.colorFXData = dim.Object.AddComponent(new ColorFX { targetColor = Ui.Dim, speed = 9, AutoPlay = false });
        dim.Object.SetActive(false);
    }

    /// <summary>Folder tabs above the card, named by their page; they rise from behind it as the shop opens.</summary>
    private static SlideFX BuildTabs(SceneObject panel, Menu menu)
    {
        var bar = Ui.Node(panel, "Tabs", Ui.Top, new Vector2(0, -75), new Vector2(CardW, 150));
        var backing = Ui.AddImage(bar, Art.Shadow, new Color(0, 0, 0, 0));
        backing.Type = ImageType.Sliced;
        backing.PreserveAspect = false;
        bar.AddComponent(new ColorFX { targetColor = new Color(0, 0, 0, 0.55f), speed = 7, AutoPlay = false });

        Sprite[] icons = { Art.BackgroundIcon(1), Art.CannonIcon(0), Art.HeartIcon };
        var markers = new SceneObject[2];
        for (int p = 0; p < pages.Length; p++)
        {
            var tab = Ui.Button(bar, Name(p), Ui.Center, new Vector2((p - 1) * 322, 0), new Vector2(306, 150), pages[p].color);
            tab.AddListener(() => Menu.m.OpenShop(tab));
            var icon = Ui.Image(tab.Object, "Icon", new Vector2(0, 0.5f), new Vector2(56, 12), new Vector2(72, 72), icons[p]);
            icon.PreserveAspect = true;
            // The caption takes the room right of the icon, with a gap, so the longest ("Cannons") stays clear of it.
            Ui.Label(tab.Object, "Text", Ui.Center, new Vector2(42, 12), new Vector2(196, 90), pages[p].tab, 40, Color.White, outline: 3);
            // Tabs of the other pages sit a shade darker; the shade is a child, so the tab's own colour stays true.
            var shade = Ui.Image(tab.Object, "Shade", Ui.Center, Vector2.Zero, new Vector2(306, 150), Art.Button, new Color(0.05f, 0.03f, 0.15f, 0.4f));
            shade.Type = ImageType.Sliced;
            shade.PreserveAspect = false;
            tab.Object.AddComponent(new ShopTab { shade = shade.Object, page = p });
            if (p < markers.Length) markers[p] = Marker(menu, tab.Object);
        }
        menu.smallShakeMainButtons = markers;
        return SlideIn(bar, new Vector2(0, -150), 1100);
    }

    private static SceneObject Marker(Menu menu, SceneObject parent)
    {
        var o = parent.Scene.Instantiate(menu.smallShakeTemplate, parent.Transform);
        o.SetActive(false);
        return o;
    }

    private static string Name(int i) => i.ToString(CultureInfo.InvariantCulture);

    /// <summary>A page over the card's body, with its title in the header.</summary>
    private static SceneObject Page(SceneObject card, int p)
    {
        var page = Ui.Stretch(card, pages[p].title);
        Ui.Label(page, "Title", Ui.Top, new Vector2(-30, -100), new Vector2(700, 130), pages[p].title, 82, Color.White, outline: 6);
        page.SetActive(false);
        return page;
    }

    /// <summary>
    /// One button per skin, four to a row. By child position: 0 the picture (open), 1 the progress bar, its fill the
    /// progress (locked), 2 the lock over the dimmed picture; then the selection outline.
    /// </summary>
    private static Button[] SkinButtons(SceneObject page)
    {
        var skins = Data.d.skins;
        var buttons = new Button[skins.Length];
        const float w = 212, h = 346, gap = 20;
        for (int j = 0; j < skins.Length; j++)
        {
            int col = j % 4, row = j / 4;
            var pos = new Vector2((col - 1.5f) * (w + gap), -400 - row * (h + 30));
            var b = Slot(page, Name(j), pos, new Vector2(w, h), 1.08f);
            var open = Ui.Image(b.Object, "Icon", Ui.Center, Vector2.Zero, new Vector2(w - 26, h - 26), skins[j].icon);
            open.PreserveAspect = true;
            // Locked: a bar whose fill is the progress, over the dimmed picture of what it unlocks, with the lock.
            var locked = Ui.Image(b.Object, "Progress", Ui.Bottom, new Vector2(0, 42), new Vector2(w - 52, 26), null, Ui.Green);
            locked.Type = ImageType.Filled;
            locked.FillMethod = FillMethod.Horizontal;
            var frame = Ui.Image(locked.Object, "Frame", Ui.Center, Vector2.Zero, new Vector2(w - 40, 38), Art.BarFrame);
            frame.PreserveAspect = false;
            var percent = Ui.Label(locked.Object, "Percent", Ui.Center, new Vector2(0, 44), new Vector2(w - 20, 50), "0%", 36, Color.White, outline: 3);
            locked.Object.AddComponent(new FillPercent { fill = locked, label = percent });
            var lockGroup = Ui.Node(b.Object, "Lock", Ui.Center, Vector2.Zero, new Vector2(w, h));
            var ghost = Ui.Image(lockGroup, "Picture", Ui.Center, new Vector2(0, 30), new Vector2(w - 46, h - 120), skins[j].icon, LockedTint.WithAlpha(0.35f));
            ghost.PreserveAspect = true;
            Ui.Image(lockGroup, "Icon", Ui.Center, new Vector2(0, 30), new Vector2(110, 110), Art.Lock);
            Outline(b.Object, new Vector2(w, h));
            buttons[j] = b;
        }
        return buttons;
    }

    /// <summary>
    /// One button per cannon, three to a row. By child position: 0 the picture, 1 the price tag (its child 0 the
    /// price); then the selection outline and the cannon's name.
    /// </summary>
    private static Button[] CannonButtons(SceneObject page)
    {
        int n = Manager.m.cannonTemplates?.Length ?? 0;
        var buttons = new Button[n];
        const float w = 300, h = 400, gap = 30;
        for (int i = 0; i < n; i++)
        {
            int col = i % 3, row = i / 3;
            int inRow = Math.Min(3, n - row * 3);
            var pos = new Vector2((col - (inRow - 1) * 0.5f) * (w + gap), -430 - row * (h + 40));
            var b = Slot(page, Name(i), pos, new Vector2(w, h), 1.07f);
            Ui.Image(b.Object, "Icon", Ui.Center, new Vector2(0, 10), new Vector2(250, 250), Art.CannonIcon(i));
            var tag = Ui.Image(b.Object, "Price", Ui.Bottom, new Vector2(0, 52), new Vector2(214, 78), Art.Pill, new Color(0.08f, 0.06f, 0.16f, 0.85f));
            tag.PreserveAspect = false;
            Ui.Label(tag.Object, "Text", Ui.Center, new Vector2(30, 2), new Vector2(140, 78), "0", 50, Color.White, outline: 3);
            Ui.Image(tag.Object, "Gem", new Vector2(0, 0.5f), new Vector2(46, 2), new Vector2(70, 70), Art.GemIcon);
            Outline(b.Object, new Vector2(w, h));
            Ui.Label(b.Object, "Name", Ui.Top, new Vector2(0, -40), new Vector2(w - 20, 60), Art.CannonNames[i % Art.CannonNames.Length], 42,
                Color.White, outline: 3);
            buttons[i] = b;
        }
        Ui.Label(page, "Hint", Ui.Bottom, new Vector2(0, 150), new Vector2(860, 100), "Collect gems to buy new cannons", 44, new Color(1, 1, 1, 0.7f));
        return buttons;
    }

    /// <summary>A shop slot: a framed button that pulses while its item is selected.</summary>
    private static Button Slot(SceneObject page, string name, Vector2 pos, Vector2 size, float pulse)
    {
        var o = Ui.Node(page, name, Ui.Top, pos, size);
        var frame = Ui.AddImage(o, Art.Panel, SlotColor, raycast: true);
        frame.Type = ImageType.Sliced;
        frame.PreserveAspect = false;
        var b = o.AddComponent(new Button { TargetGraphic = frame });
        o.AddComponent(new ButtonClickFX());
        o.AddComponent(new UIScaleFX { scale = new Vector2(pulse, pulse), speed = 0.35f, Enabled = false });
        return b;
    }

    private static void Outline(SceneObject slot, Vector2 size)
    {
        var ring = Ui.Image(slot, Menu.OutlineName, Ui.Center, Vector2.Zero, size + new Vector2(18, 18), Art.PanelOutline, Ui.Gold);
        ring.Type = ImageType.Sliced;
        ring.PreserveAspect = false;
        ring.Enabled = false;
    }

    /// <summary>The heart exchange: 50 gems for a heart.</summary>
    private static void BuildHearts(SceneObject page)
    {
        Ui.Image(page, "Glow", Ui.Top, new Vector2(0, -470), new Vector2(620, 620), Art.Glow, Ui.Pink.WithAlpha(0.6f));
        var heart = Ui.Image(page, "Heart", Ui.Top, new Vector2(0, -470), new Vector2(330, 330), Art.HeartIcon);
        Beat(heart.Object);
        Ui.Image(page, "Gem", Ui.Top, new Vector2(130, -580), new Vector2(150, 150), Art.GemIcon);

        var offer = Ui.Image(page, "Offer", Ui.Top, new Vector2(0, -790), new Vector2(640, 130), Art.Pill, new Color(0, 0, 0, 0.3f));
        offer.PreserveAspect = false;
        Ui.Image(offer.Object, "Gem", Ui.Center, new Vector2(-220, 2), new Vector2(96, 96), Art.GemIcon);
        Ui.Label(offer.Object, "Gems", Ui.Center, new Vector2(-110, 2), new Vector2(130, 110), Menu.HeartPrice.ToString(CultureInfo.InvariantCulture), 66,
            Color.White, outline: 4);
        Ui.Image(offer.Object, "Arrow", Ui.Center, new Vector2(20, 2), new Vector2(84, 84), Art.Arrow).Transform.LocalRotation = -90;
        Ui.Image(offer.Object, "Heart", Ui.Center, new Vector2(150, 2), new Vector2(96, 96), Art.HeartIcon);
        Ui.Label(offer.Object, "Hearts", Ui.Center, new Vector2(245, 2), new Vector2(90, 110), "1", 66, Color.White, outline: 4);

        Ui.Button(page, "Exchange", Ui.Top, new Vector2(0, -990), new Vector2(560, 170), Ui.Green, "Exchange", Art.HeartIcon, 64,
            () => Menu.m.GetHPAtGem());
        Ui.Label(page, "Hint", Ui.Top, new Vector2(0, -1150), new Vector2(860, 120), "Each heart continues a run once", 44,
            new Color(1, 1, 1, 0.75f));
    }

    /// <summary>A heartbeat: two quick swells, then a rest.</summary>
    private static void Beat(SceneObject o)
    {
        var anim = o.AddComponent(new AnimationPlayer());
        var clip = new AnimationClip("Beat", 1.3f, loop: true);
        var t = clip.Track("", TrackProperty.Scale);
        t.Smooth = true;
        t.Key(0, 1, 1, 1).Key(0.12f, 1.09f, 1.09f, 1).Key(0.24f, 1, 1, 1).Key(0.36f, 1.06f, 1.06f, 1).Key(0.5f, 1, 1, 1).Key(1.3f, 1, 1, 1);
        anim.AddState(clip);
        anim.DefaultState = clip.Name;
    }

    /// <summary>
    /// The shared alert: a skin's picture (or the part of it unlocked so far), its title and progress, or a cannon's
    /// dark picture with its buy button. A tap beside the card or on its close button hides it.
    /// </summary>
    private static void BuildAlert(SceneObject root, Menu menu)
    {
        var alert = Ui.Stretch(root, "ShopAlert");
        var dim = Ui.Dimmer(alert, "Dim", AlertDim);
        dim.Object.AddComponent(new Button { TargetGraphic = null }).AddListener(() => Menu.m.HideShopAlert());
        var card = Ui.Panel(alert, "Card", Ui.Center, new Vector2(0, 30), new Vector2(820, 1100), CardColor);
        card.Object.AddComponent(new CanvasGroup());

        var frame = Ui.Panel(card.Object, "Picture", Ui.Center, new Vector2(0, 170), new Vector2(400, 620), SlotColor);
        // Behind the picture: it shows only where a locked skin is not revealed yet, or above a cannon for sale.
        Ui.Image(frame.Object, "Lock", Ui.Center, new Vector2(0, 225), new Vector2(120, 120), Art.Lock, new Color(1, 1, 1, 0.85f));
        menu.alertIcon = Ui.Image(frame.Object, "Icon", Ui.Center, Vector2.Zero, new Vector2(360, 580), null);
        menu.alertIcon.PreserveAspect = true;
        menu.alertAmount = Ui.Image(frame.Object, "Amount", Ui.Center, Vector2.Zero, new Vector2(360, 580), null);
        menu.alertAmount.PreserveAspect = true;
        menu.alertAmount.Type = ImageType.Filled;
        menu.alertAmount.FillMethod = FillMethod.Vertical;
        var badge = Ui.Image(card.Object, "New", Ui.Center, new Vector2(-200, 450), new Vector2(220, 124), Art.New);
        badge.Transform.LocalRotation = 14;
        menu.alertNew = badge.Object;

        menu.alertTitle = Ui.Label(card.Object, "Title", Ui.Center, new Vector2(0, -215), new Vector2(760, 110), "", 76, Ui.Gold, outline: 5);
        // A cannon on offer is named where a skin's title stands.
        menu.alertName = Ui.Label(card.Object, "Name", Ui.Center, new Vector2(0, -200), new Vector2(760, 110), "", 76, Ui.Gold, outline: 5);
        menu.alertName.Object.SetActive(false);

        var bar = Ui.Image(card.Object, "Bar", Ui.Center, new Vector2(0, -335), new Vector2(620, 74), Art.BarBack);
        bar.Type = ImageType.Sliced;
        bar.PreserveAspect = false;
        var fill = Ui.Image(bar.Object, "Fill", Ui.Center, Vector2.Zero, new Vector2(606, 60), Art.BarFill, Ui.Green);
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.PreserveAspect = false;
        menu.alertProcess = fill;
        menu.alertValue = Ui.Label(card.Object, "Value", Ui.Center, new Vector2(0, -333), new Vector2(600, 74), "", 50, Color.White, outline: 4);

        menu.alertBuy = BuyButton(card.Object);

        Ui.IconButton(card.Object, "Close", Ui.TopRight, new Vector2(-70, -70), 110, new Color(0, 0, 0, 0.28f), Art.Close, () => Menu.m.HideShopAlert());

        menu.alertShop = AlertAnimations(alert);
        alert.SetActive(false);
    }

    /// <summary>The buy button: "BUY" on the left, the price with a gem on the right; its first child carries the price.</summary>
    private static Button BuyButton(SceneObject card)
    {
        var o = Ui.Node(card, "Buy", Ui.Center, new Vector2(0, -345), new Vector2(600, 170));
        var face = o.AddComponent(new Image { Sprite = Art.Button, Type = ImageType.Sliced, Color = Ui.Green });
        var b = o.AddComponent(new Button { TargetGraphic = face });
        o.AddComponent(new ButtonClickFX());
        var price = Ui.Node(o, "Price", Ui.Center, new Vector2(110, 6), new Vector2(300, 130));
        Ui.Label(price, "Text", Ui.Center, new Vector2(50, 0), new Vector2(200, 130), "0", 72, Color.White, TextAlign.MiddleLeft, 4);
        Ui.Image(price, "Gem", new Vector2(0, 0.5f), new Vector2(45, 0), new Vector2(92, 92), Art.GemIcon);
        Ui.Label(o, "Caption", Ui.Center, new Vector2(-150, 6), new Vector2(220, 130), "BUY", 72, Color.White, outline: 4);
        return b;
    }

    /// <summary>"AlertShopShow": the screen dims and the card pops in; "AlertShopHide": both fade and the alert leaves.</summary>
    private static AnimationPlayer AlertAnimations(SceneObject alert)
    {
        var anim = alert.AddComponent(new AnimationPlayer());
        var show = new AnimationClip("AlertShopShow", 0.42f);
        show.Track("", TrackProperty.Active).Key(0, 1);
        show.Track("Dim", TrackProperty.Alpha).Key(0, 0).Key(0.2f, AlertDim.a);
        var sc = show.Track("Card", TrackProperty.Scale);
        sc.Smooth = true;
        sc.Key(0, 0.4f, 0.4f, 1).Key(0.24f, 1.06f, 1.06f, 1).Key(0.42f, 1, 1, 1);
        show.Track("Card", TrackProperty.Alpha).Key(0, 0).Key(0.16f, 1);
        anim.AddState(show);

        var hide = new AnimationClip("AlertShopHide", 0.26f);
        hide.Track("Dim", TrackProperty.Alpha).Key(0, AlertDim.a).Key(0.26f, 0);
        var hs = hide.Track("Card", TrackProperty.Scale);
        hs.Smooth = true;
        hs.Key(0, 1, 1, 1).Key(0.26f, 0.85f, 0.85f, 1);
        hide.Track("Card", TrackProperty.Alpha).Key(0, 1).Key(0.26f, 0);
        hide.Track("", TrackProperty.Active).Key(0, 1).Key(0.26f, 0);
        anim.AddState(hide);
        return anim;
    }

    /// <summary>A news marker: a small red dot with a white mark that pulses in a button's top right corner.</summary>
    private static ObjectTemplate MarkerTemplate(Scene scene) => new(scene, "SmallShake", root =>
    {
        root.Rect.Place(Ui.TopRight, new Vector2(-16, -16), new Vector2(64, 64));
        var dot = Ui.AddImage(root, Art.Circle, MarkerRed);
        dot.PreserveAspect = true;
        Ui.Label(root, "Mark", Ui.Center, new Vector2(0, 2), new Vector2(64, 64), "!", 46, Color.White, outline: 2);
        root.AddComponent(new UIScaleFX { scale = new Vector2(1.25f, 1.25f), speed = 1.4f });
    }, rectTransform: true);

    /// <summary>
    /// The menu's round shop button, beside the settings button in the top left corner; it opens the backgrounds and
    /// shows a dot while a tab has news.
    /// </summary>
    private static void BuildMenuButton(Menu menu)
    {
        var panel = menu.menuPanel;
        var b = Ui.IconButton(panel, Name(SkinsPage), Ui.TopLeft, new Vector2(240, -215), 124, pages[SkinsPage].color, Art.ShopIcon);
        b.AddListener(() => Menu.m.OpenShop(b));
        var dot = panel.Scene.Instantiate(menu.smallShakeTemplate, b.Transform);
        dot.Rect.AnchoredPosition = new Vector2(-4, -4);
        b.Object.AddComponent(new ShopNews { dot = dot, sources = menu.smallShakeMainButtons });
        // The settings panel drops down below its button and stays on top.
        panel.FindChild("Settings")?.Transform.SetAsLastSibling();
        var slide = SlideIn(b.Object, new Vector2(-560, 0), 2600);
        slide.AutoPlay = true;
        menu.slideFXes = [.. menu.slideFXes, slide];
    }

    /// <summary>The menu's corner buttons (settings, shop, free box) reach down beside the shop's tabs: they fade out while it is open.</summary>
    private static CanvasGroup[] CornerGroups(Menu menu)
    {
        var panel = menu.menuPanel;
        var corners = new[] { panel.FindChild("Settings"), panel.FindChild(Name(SkinsPage)), panel.FindChild("FreeBox") };
        var groups = new List<CanvasGroup>();
        foreach (var o in corners)
            if (o != null) groups.Add(o.GetComponent<CanvasGroup>() ?? o.AddComponent(new CanvasGroup()));
        return groups.ToArray();
    }

    /// <summary>Sparks and confetti that burst from a cannon just bought, over the shop.</summary>
    private static void BuildBuyBurst(SceneObject root, Menu menu, SceneObject canvas)
    {
        float k = canvas.GetComponent<Canvas>()?.ScaleFactor ?? 1;
        var o = Ui.Node(root, "BuyFX", Ui.Center, Vector2.Zero, Vector2.Zero);
        var pieces = new Sprite[Art.ConfettiCount + 2];
        for (int i = 0; i < Art.ConfettiCount; i++) pieces[i] = Art.Confetti(i);
        pieces[^1] = pieces[^2] = Art.Spark;
        menu.cannonBuyFx = o.AddComponent(Bursts.Instant(pieces, new Range(2.2f, 3.4f), 300 * k, new Range(0.45f * k, 0.85f * k),
            new Range(60, 180), spawn: new Range(40, 60)));
        menu.cannonBuyFx.Reserve(60);
    }
}

using System.Numerics;
using Splitshot.Host;

namespace Splitshot.Game;

/// <summary>The run screen: counters, level progress, score, pause, and the panels of the end of a run.</summary>
public static class RunScreen
{
    /// <summary>
    /// Canvas order of a run's result texts while the result is up: over the floating texts of the field, under the
    /// phone's overlays. Once the menu is back they go under the menu's own panels (the shop, alerts, the rating).
    /// </summary>
    public const int ResultLayer = 20, ResultLayerOnMenu = -1;

    /// <summary>
    /// Builds the game panel, hidden on the menu, after the menu. The counters across the top are shown on both
    /// screens, so they go beside it, not in it; their icons are where collected currency flies to. The upgrade hint
    /// points up at the menu's buy button and slides with the upgrade panel.
    /// </summary>
    public static void Build(Scene scene, SceneObject canvas, Manager m, Menu menu)
    {
        var hud = Ui.Stretch(canvas, "RunScreen");
        menu.gamePanel = hud;
        var shared = Ui.Stretch(canvas, "SharedHud");

        m.coinTexts = new[] { Ui.Counter(shared, "Coins", Ui.Top, new Vector2(-340, -78), Art.CoinIcon, Ui.Gold) };
        m.gemTexts = new[] { Ui.Counter(shared, "Gems", Ui.Top, new Vector2(0, -78), Art.GemIcon, Ui.Blue) };
        m.hpTexts = new[] { Ui.Counter(shared, "Hearts", Ui.Top, new Vector2(340, -78), Art.HeartIcon, Ui.Pink) };
        // Entry 1 is the coin icon that collected coins fly to.
        menu.dataValueIcon = new[] { CounterIcon(m.gemTexts[0]), CounterIcon(m.coinTexts[0]), CounterIcon(m.hpTexts[0]) };

        // Level progress: current level, bar, next level; boss marks stand in for the numbers.
        var progress = Ui.Node(hud, "LevelProgress", Ui.Top, new Vector2(0, -215), new Vector2(860, 130));
        // The track keeps its light rim and dark inside, so it reads over every background.
        var bar = Ui.Image(progress, "Bar", Ui.Center, Vector2.Zero, new Vector2(520, 46), Art.BarBack);
        bar.Type = ImageType.Sliced; bar.PreserveAspect = false;
        var fill = Ui.Image(bar.Object, "Fill", Ui.Center, Vector2.Zero, new Vector2(508, 34), Art.BarFill, Ui.Green);
        fill.Type = ImageType.Filled; fill.FillMethod = FillMethod.Horizontal; fill.PreserveAspect = false; fill.FillAmount = 0;
        m.indexShower = fill;
        var curCircle = Ui.Image(progress, "Current", Ui.Center, new Vector2(-340, 0), new Vector2(124, 124), Art.Circle, Ui.Green);
        var nextCircle = Ui.Image(progress, "Next", Ui.Center, new Vector2(340, 0), new Vector2(124, 124), Art.Circle, new Color(1, 1, 1, 0.9f));
        var curLabel = Ui.Label(curCircle.Object, "Text", Ui.Center, new Vector2(0, 2), new Vector2(124, 124), "1", 58, Color.White, outline: 3);
        var nextLabel = Ui.Label(nextCircle.Object, "Text", Ui.Center, new Vector2(0, 2), new Vector2(124, 124), "2", 58, Ui.Ink);
        var curBoss = Ui.Image(curCircle.Object, "Boss", Ui.Center, Vector2.Zero, new Vector2(96, 96), Art.BossMark);
        var nextBoss = Ui.Image(nextCircle.Object, "Boss", Ui.Center, Vector2.Zero, new Vector2(96, 96), Art.BossMark);
        curBoss.Enabled = nextBoss.Enabled = false;
        m.levelShower = new Graphic[] { curLabel, nextLabel, curBoss, nextBoss };

        // Under the result of a run (and over the field behind it), above the level bar; the score stays bright.
        var resultDim = Ui.Dimmer(hud, "ResultDim", Ui.Dim.WithAlpha(0));
        resultDim.RaycastTarget = false;
        var moment = resultDim.Object.AddComponent(new ResultDim { dim = resultDim });

        // The score sits on a backing of its own: it reads as the run's, also when the boss roams behind it.
        var scoreBack = Ui.Image(hud, "ScoreBack", Ui.Top, new Vector2(0, -350), new Vector2(420, 132), Art.Pill, Ui.CounterBack.WithAlpha(0.7f));
        scoreBack.Type = ImageType.Sliced; scoreBack.PreserveAspect = false;
        m.curScoreShower = Ui.Label(scoreBack.Object, "Score", Ui.Center, new Vector2(0, 4), new Vector2(700, 130), "0", 100, Color.White, outline: 6);
        m.showHighScore = Ui.Label(hud, "HighScore", Ui.Top, new Vector2(0, -450), new Vector2(900, 80), "", 52, Ui.Gold, outline: 4);
        m.hightScoreAnim = Ui.PopAnimations(m.showHighScore.Object, "HighScore", "HighScoreFade");
        m.showHighScore.Object.AddComponent(new CanvasGroup());

        var pause = Ui.IconButton(hud, "Pause", Ui.TopLeft, new Vector2(90, -345), 120, Ui.CounterBack, Art.PauseIcon, () => Manager.m.Pause());
        m.pauseButton = pause.Object;
        m.pauseButton.SetActive(false);

        m.firstPlayHide = new[] { progress, scoreBack.Object };

        // Notices during a run.
        m.finalBall = Banner(hud, "FinalBall", "Final Wave!", Ui.Orange, 330);
        m.bossFight = Banner(hud, "BossFight", "BOSS FIGHT!", Color.FromHex("#ff3d5a"), 200);

        m.upgradeCannon = UpgradeHint(menu.menuPanel.FindChild("Upgrades") ?? hud);

        var lost = Ui.Button(hud, "SkipLevel", Ui.Bottom, new Vector2(0, 330), new Vector2(560, 150), Ui.Purple, "Skip Level", Art.VideoIcon, 54,
            () => Manager.m.NextInLost());
        m.lostPlayButton = lost.Object;
        m.lostPlayButton.SetActive(false);

        // Result line of a run and the prompt that follows it.
        var result = Ui.Node(hud, "LevelScorePanel", Ui.Center, new Vector2(0, 438), new Vector2(1000, 200));
        result.AddComponent(new CanvasGroup { Alpha = 0 });
        // Sized to stand between the high score above and the menu's score line below once the menu is back.
        m.LevelScoreLableText = Ui.AddLabel(result, "", 88, Color.White, outline: 6);
        // The result of a run is the moment's text: it draws over the field's floating words, as its next line does.
        var resultLayer = result.AddComponent(new Canvas { SortOrder = ResultLayer });
        m.levelScorePanel = Ui.PopAnimations(result);
        m.NextText = Ui.Label(hud, "NextText", Ui.Center, new Vector2(0, -620), new Vector2(1000, 90), "Ready for the next round?", 50, Color.White, outline: 4);
        var nextLayer = m.NextText.Object.AddComponent(new Canvas { SortOrder = ResultLayer });
        m.NextText.Object.AddComponent(new NextTextPlace { group = m.NextText.Object.AddComponent(new CanvasGroup()) });
        m.NextText.Object.SetActive(false);

        m.pauseEffect = PauseOverlay(hud);
        BuildMultiCoin(hud, m);
        moment.layers = new[] { resultLayer, nextLayer, m.MultiCoinPanel.GetComponent<Canvas>()! };
        BuildContinue(hud, m);
        BuildLostSummary(hud, m);
        BuildRating(hud, m);

        m.wowTexts = new[] { "Great!", "Awesome!", "Wow!", "Super!", "Cool!", "Amazing!", "Nice!", "Perfect!" };
        m.wowColors = new[]
        {
            Color.FromHex("#ffe035"), Color.FromHex("#ff5bee"), Color.FromHex("#23e3ff"), Color.FromHex("#70ff38"),
            Color.FromHex("#ff8a3d"), Color.FromHex("#ffffff"),
        };
        m.textFXTemplate = FloatingText(scene, "TextFX", withFade: true, scale: 2.4f);
        m.textFXWowTemplate = FloatingText(scene, "TextFXWow", withFade: false, scale: 1.8f);
    }

    private static SceneObject Banner(SceneObject parent, string name, string text, Color color, float y)
    {
        var o = Ui.Node(parent, name, Ui.Center, new Vector2(0, y), new Vector2(1080, 190));
        var band = o.AddComponent(new Image { Sprite = Art.Pill, Type = ImageType.Sliced, Color = color.WithAlpha(0.88f) });
        Ui.Label(o, "Text", Ui.Center, new Vector2(0, 4), new Vector2(1000, 190), text, 104, Color.White, outline: 7);
        o.SetActive(false);
        return o;
    }

    private static Transform CounterIcon(TextLabel counter) => counter.Object.Transform.Parent!.Object.FindChild("Icon")!.Transform;

    private static SceneObject UpgradeHint(SceneObject parent)
    {
        var o = Ui.Node(parent, "UpgradeHint", Ui.Bottom, new Vector2(285, 22), new Vector2(260, 110));
        var img = o.AddComponent(new Image { Sprite = Art.Pill, Type = ImageType.Sliced, Color = Ui.Green });
        Ui.Image(o, "Arrow", new Vector2(0, 0.5f), new Vector2(55, 0), new Vector2(80, 80), Art.Arrow);
        Ui.Label(o, "Text", Ui.Center, new Vector2(35, 2), new Vector2(170, 100), "Upgrade!", 40, Color.White, outline: 3);
        var anim = o.AddComponent(new AnimationPlayer());
        var bob = new AnimationClip("Bob", 1f, loop: true);
        var t = bob.Track("", TrackProperty.Scale); t.Smooth = true;
        t.Key(0, 1, 1, 1).Key(0.5f, 1.1f, 1.1f, 1).Key(1, 1, 1, 1);
        anim.AddState(bob);
        anim.DefaultState = "Bob";
        o.SetActive(false);
        return o;
    }

    private static SceneObject PauseOverlay(SceneObject parent)
    {
        var dim = Ui.Dimmer(parent, "PauseEffect");
        Ui.Label(dim.Object, "Title", Ui.Center, new Vector2(0, 120), new Vector2(900, 160), "PAUSED", 130, Color.White, outline: 7);
        Ui.Label(dim.Object, "Hint", Ui.Center, new Vector2(0, -40), new Vector2(900, 90), "Tap anywhere to go on", 52, new Color(1, 1, 1, 0.85f));
        Ui.Image(dim.Object, "Icon", Ui.Center, new Vector2(0, -230), new Vector2(200, 200), Art.PlayIcon);
        dim.Object.SetActive(false);
        return dim.Object;
    }

    private static void BuildMultiCoin(SceneObject parent, Manager m)
    {
        var panel = Ui.Panel(parent, "MultiCoinPanel", Ui.Center, new Vector2(0, 60), new Vector2(860, 430), new Color(0.16f, 0.12f, 0.32f, 0.94f));
        m.MultiCoinPanel = panel.Object;
        panel.Object.AddComponent(new Canvas { SortOrder = ResultLayer });
        var lamps = new Image[10];
        for (int k = 0; k < lamps.Length; k++)
        {
            float x = -360 + k * 80;
            lamps[k] = Ui.Image(panel.Object, "Lamp" + k, Ui.Center, new Vector2(x, 150), new Vector2(70, 70), Art.LampA);
        }
        m.multiCoinLights = lamps;
        m.multiCoinLightA = Art.LampA;
        m.multiCoinLightB = Art.LampB;
        Ui.Image(panel.Object, "Coin", Ui.Center, new Vector2(-300, -30), new Vector2(130, 130), Art.CoinIcon);
        m.MultiCoinText = Ui.Label(panel.Object, "Text", Ui.Center, new Vector2(60, -30), new Vector2(640, 150), "", 100, Color.White, outline: 5);
        Ui.Label(panel.Object, "Caption", Ui.Center, new Vector2(0, -160), new Vector2(800, 70), "Coin multiplier", 44, new Color(1, 1, 1, 0.8f));
        panel.Object.SetActive(false);
    }

    private static void BuildContinue(SceneObject parent, Manager m)
    {
        var dim = Ui.Dimmer(parent, "CallToCannonPanel");
        var panel = Ui.Panel(dim.Object, "Box", Ui.Center, new Vector2(0, 80), new Vector2(880, 900), new Color(0.14f, 0.13f, 0.28f, 0.97f));
        var title = Ui.Label(panel.Object, "Title", Ui.Top, new Vector2(0, -110), new Vector2(800, 140), "Continue?", 104, Color.White, outline: 6);
        var heart = Ui.Button(panel.Object, "Heart", Ui.Top, Vector2.Zero, new Vector2(620, 150), Ui.Pink, "Use 1 heart", Art.HeartIcon, 54,
            () => Manager.m.Resume(Manager.HeartSlot));
        var heartUsed = UsedNote(panel.Object, "HeartUsed", Art.HeartIcon, "Heart used: one per run");
        var video = VideoContinue(panel.Object);
        video.AddListener(() => Manager.m.Resume(Manager.VideoSlot));
        var videoUsed = UsedNote(panel.Object, "VideoUsed", Art.VideoIcon, "Video used: one per run");
        m.extraButtons = new[] { heart, video };
        var shop = Ui.Button(panel.Object, $"{ShopScreen.HeartsPage}", Ui.Top, Vector2.Zero, new Vector2(420, 110), Ui.Blue, "Get hearts", Art.ShopIcon, 44,
            () => Menu.m.OpenShop(Manager.m.shopButton));
        m.shopButton = shop;
        var giveUp = Ui.Button(panel.Object, "GiveUp", Ui.Top, Vector2.Zero, new Vector2(380, 100), new Color(0.45f, 0.45f, 0.55f, 1), "No thanks", null, 44,
            () => Manager.m.Retry());
        panel.Object.AddComponent(new ContinuePanel
        {
            rows = new[] { title.Object, heart.Object, heartUsed, video.Object, videoUsed, shop.Object, giveUp.Object },
            heartUsed = heartUsed, videoUsed = videoUsed,
        });
        m.CallToCannonPanel = dim.Object;
        dim.Object.SetActive(false);
    }

    /// <summary>
    /// The video continue: a button face beside a ring that runs down with the seconds left. The ring is the button's
    /// own image (its fill is the countdown); the face, the seconds and the ring's track are its children.
    /// </summary>
    private static Button VideoContinue(SceneObject panel)
    {
        const float ring = 140, faceW = 460, gap = 20, rowW = faceW + gap + ring;
        var o = Ui.Node(panel, "Video", Ui.Top, Vector2.Zero, new Vector2(ring, ring));
        o.Rect.Pivot = new Vector2(0.5f, 0.5f);
        var countdown = o.AddComponent(new Image
        {
            Sprite = Art.Ring, Type = ImageType.Filled, FillMethod = FillMethod.Radial360, FillOrigin = 2, Color = Ui.Gold, PreserveAspect = true,
        });
        // The face reaches left of the ring; the row as a whole is centred on the panel.
        var face = Ui.Image(o, "Face", Ui.Center, new Vector2(-(ring + gap + faceW) / 2, 0), new Vector2(faceW, 150), Art.Button, Ui.Purple, raycast: true);
        face.Type = ImageType.Sliced;
        face.PreserveAspect = false;
        Ui.Image(face.Object, "Icon", new Vector2(0, 0.5f), new Vector2(80, 4), new Vector2(96, 96), Art.VideoIcon);
        Ui.Label(face.Object, "Text", Ui.Center, new Vector2(62, 2), new Vector2(320, 150), "Watch a video", 46, Color.White, outline: 3);
        Ui.Image(o, "Track", Ui.Center, Vector2.Zero, new Vector2(ring, ring), Art.Ring, new Color(1, 1, 1, 0.16f));
        var seconds = Ui.Label(o, "Seconds", Ui.Center, new Vector2(0, 3), new Vector2(ring, ring), "3", 64, Color.White, outline: 4);
        var b = o.AddComponent(new Button { TargetGraphic = face });
        o.AddComponent(new ButtonClickFX());
        o.AddComponent(new CountdownRing { ring = countdown, seconds = seconds, duration = 3 });
        o.Rect.AnchoredPosition = new Vector2(rowW / 2 - ring / 2, 0);
        return b;
    }

    /// <summary>A quiet line that stands where a way of continuing was, saying it has been used in this run.</summary>
    private static SceneObject UsedNote(SceneObject panel, string name, Sprite icon, string text)
    {
        var o = Ui.Node(panel, name, Ui.Top, Vector2.Zero, new Vector2(620, 90));
        var pill = Ui.AddImage(o, Art.Pill, new Color(0, 0, 0, 0.25f));
        pill.Type = ImageType.Sliced;
        pill.PreserveAspect = false;
        var ic = Ui.Image(o, "Icon", new Vector2(0, 0.5f), new Vector2(60, 2), new Vector2(62, 62), icon, new Color(1, 1, 1, 0.55f));
        Ui.Image(ic.Object, "Check", Ui.Center, new Vector2(22, -20), new Vector2(40, 40), Art.Check);
        Ui.Label(o, "Text", Ui.Center, new Vector2(40, 2), new Vector2(520, 90), text, 40, new Color(1, 1, 1, 0.7f));
        o.SetActive(false);
        return o;
    }

    private static void BuildLostSummary(SceneObject parent, Manager m)
    {
        var bonus = Ui.Panel(parent, "BonusPanel", Ui.Center, new Vector2(0, 40), new Vector2(820, 400), new Color(0.14f, 0.13f, 0.28f, 0.95f));
        Ui.Label(bonus.Object, "Title", Ui.Top, new Vector2(0, -70), new Vector2(760, 90), "Bonus coins", 62, Ui.Gold, outline: 4);
        Ui.Image(bonus.Object, "Coin", Ui.Center, new Vector2(-150, 20), new Vector2(110, 110), Art.CoinIcon);
        m.bonusText = Ui.Label(bonus.Object, "Value", Ui.Center, new Vector2(60, 20), new Vector2(360, 120), "0", 92, Color.White, outline: 5);
        Ui.Button(bonus.Object, "Claim", Ui.Bottom, new Vector2(0, 85), new Vector2(520, 120), Ui.Green, "Claim", Art.VideoIcon, 54,
            () => Manager.m.ClaimBonus());
        m.bonusPanel = bonus.Object;
        bonus.Object.SetActive(false);

        var toMenu = Ui.Node(parent, "ToMenuPanel", Ui.Center, new Vector2(0, -330), new Vector2(600, 140));
        Ui.Button(toMenu, "ToMenu", Ui.Center, Vector2.Zero, new Vector2(520, 130), Ui.Blue, "Continue", null, 58, () => Manager.m.ToRetry());
        m.toMenuPanel = toMenu;
        toMenu.SetActive(false);
    }

    private static void BuildRating(SceneObject parent, Manager m)
    {
        var dim = Ui.Dimmer(parent, "RatePanel");
        var panel = Ui.Panel(dim.Object, "Box", Ui.Center, new Vector2(0, 60), new Vector2(880, 600), new Color(0.14f, 0.13f, 0.28f, 0.97f));
        Ui.Label(panel.Object, "Title", Ui.Top, new Vector2(0, -90), new Vector2(800, 100), "Enjoying Splitshot?", 66, Color.White, outline: 4);
        Ui.Label(panel.Object, "Sub", Ui.Top, new Vector2(0, -175), new Vector2(800, 70), "Rate us!", 48, new Color(1, 1, 1, 0.8f));
        m.rateSp = new[] { Art.StarOn, Art.StarOff };
        var stars = new Button[5];
        for (int k = 0; k < stars.Length; k++)
        {
            var o = Ui.Node(panel.Object, "Star" + k, Ui.Center, new Vector2(-300 + k * 150, -10), new Vector2(130, 130));
            var img = o.AddComponent(new Image { Sprite = Art.StarOff, PreserveAspect = true });
            stars[k] = o.AddComponent(new Button { TargetGraphic = img });
            o.AddComponent(new ButtonClickFX());
        }
        m.rateButtons = stars;
        m.sendRate = Ui.Button(panel.Object, "Send", Ui.Bottom, new Vector2(0, 90), new Vector2(420, 120), Ui.Green, "Send", null, 56,
            () => Manager.m.ratePanel.SetActive(false));
        m.sendRate.Interactable = false;
        Ui.IconButton(panel.Object, "Close", Ui.TopRight, new Vector2(-50, -50), 90, new Color(0, 0, 0, 0.3f), Art.Close,
            () => Manager.m.ratePanel.SetActive(false));
        m.ratePanel = dim.Object;
        dim.Object.SetActive(false);
    }

    /// <summary>A text that rises from its place (and, for the plain kind, fades out).</summary>
    private static ObjectTemplate FloatingText(Scene scene, string name, bool withFade, float scale) => new(scene, name, root =>
    {
        root.Rect.Place(Vector2.Zero, Vector2.Zero, new Vector2(900, 160));
        root.Rect.Pivot = new Vector2(0.5f, 0.5f);
        // The texts' sizes are small numbers (25 to 40): drawn larger so they read on a phone.
        root.Transform.LocalScale = new Vector3(scale, scale, 1);
        var label = Ui.AddLabel(root, "", 30, Color.White, outline: 4);
        // A firm dark edge and a drop shadow: bright words on bright skins and over bursts still read.
        label.OutlineColor = new Color(0.06f, 0.04f, 0.12f, 1f);
        label.ShadowOffset = new Vector2(0, -5);
        label.ShadowColor = new Color(0, 0, 0, 0.55f);
        root.AddComponent(new SlideFX { speedShow = 50, distanceEnd = 1 });
        if (withFade) root.AddComponent(new ColorFX { speed = 1 });
        else root.AddComponent(new PraiseFX());
    }, rectTransform: true);
}

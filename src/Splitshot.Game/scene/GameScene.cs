using System.Numerics;
using Splitshot.Host;

namespace Splitshot.Game;

/// <summary>Builds the whole scene in code: camera, field, user interface, record, tables and run controller.</summary>
public static class GameScene
{
    /// <summary>Sorting layers of the play field, back to front.</summary>
    public static class Layers
    {
        public const int Background = 0, Field = 10, Balls = 20, Cannon = 30, Bullets = 40, Effects = 50, Front = 60;
    }

    public static void Build(Scene scene)
    {
        // Ranges drawn without a source of their own follow the scene's seed.
        Range.Source = scene.Random;

        var camObj = scene.CreateObject("Main Camera");
        camObj.Transform.LocalPosition = new Vector3(0, 0, -10);
        scene.MainCamera = camObj.AddComponent(new Camera { OrthographicSize = 12.8f, Background = Color.FromHex("#1b1f3a") });
        camObj.AddComponent(new CameraShake { shakeRange = new Vector2(0.12f, 0.12f), maxTime = 0.25f });

        // The record starts first: its first-run set-up must precede every reader.
        var dataObj = scene.CreateObject("Data");
        var data = dataObj.AddComponent(new Data());
        TableSetup.Configure(data);
        data.skins = SkinCatalog.Create(scene);

        var bg = scene.CreateObject("Background");
        var bgRenderer = bg.AddComponent(new SpriteRenderer { Sprite = data.skins[0].background, SortingLayer = Layers.Background });
        bg.AddComponent(new Scaler());

        var floor = scene.CreateObject("Floor");
        floor.AddComponent(new SpriteRenderer { Sprite = Art.Floor, SortingLayer = Layers.Field });
        floor.Transform.LocalPosition = new Vector3(0, Scaler.y - Art.Floor.Size.Y * (1 - Art.Floor.Pivot.Y) + 0.02f, 0);

        // Floating texts of play rise on their own canvas, found first by the run controller, over the field and
        // under the counters and panels; those of the menu and the shop ("Coin Need!", "Gem Need!") rise on one over
        // every panel of the game and under the platform's overlays.
        scene.CreateUIObject("FieldTexts").AddComponent(new Canvas { SortOrder = -10 });
        var canvasObj = scene.CreateUIObject("Canvas");
        canvasObj.AddComponent(new Canvas());
        var notices = scene.CreateUIObject("NoticeTexts");
        notices.AddComponent(new Canvas { SortOrder = 10 });

        var managerObj = scene.CreateObject("Manager");
        var manager = managerObj.AddComponent(new Manager());
        var menu = scene.CreateObject("Menu").AddComponent(new Menu());
        var ads = scene.CreateObject("ADS").AddComponent(new ADS());
        scene.CreateObject("MySignal").AddComponent(new MySignal());
        scene.CreateObject("LaunchPrompts").AddComponent(new LaunchPrompts());
        BallTemplates.Build(scene, manager);
        CannonTemplates.Build(scene, manager);

        manager.background = bgRenderer;
        manager.noticeCanvas = notices.Transform;
        manager.clips = SoundBank.Clips();
        manager.music = managerObj.AddComponent(new AudioSource { Clip = SoundBank.Music, Loop = true, Volume = 0.5f });

        MenuScreen.Build(scene, canvasObj, menu);
        RunScreen.Build(scene, canvasObj, manager, menu);
        GiftScreen.Build(scene, canvasObj, menu);
        ShopScreen.Build(scene, canvasObj, menu);
        ads.ac = new[]
        {
            manager.extraButtons[Manager.VideoSlot].Object, manager.bonusPanel.FindChild("Claim")!, manager.lostPlayButton,
            menu.menuPanel.FindChild("FreeHeart")!, menu.menuPanel.FindChild("FreeGem")!, menu.offlineCoinPanel.FindChild("Card/Double")!,
        };
        foreach (var o in ads.ac) VideoOffer.AddTo(o);
        // Last on the canvas, so the bursts fly over every panel.
        Bursts.Build(scene, canvasObj, manager);
        manager.iceTemplate = IceTemplate(scene);
        PickupTemplates.Build(scene, manager);
        BossTemplates.Build(scene, manager);
        manager.ReservePools();
    }

    /// <summary>One ice piece of the freeze: a shard that drifts down, spins and melts away.</summary>
    private static ObjectTemplate IceTemplate(Scene scene) => new(scene, "Ice", root =>
    {
        root.AddComponent(new SpriteRenderer { Sprite = Art.IceShard, SortingLayer = Layers.Front, Color = new Color(1, 1, 1, 0.85f) });
        root.AddComponent(new SlideFX { targetPos = new Vector3(0, -8, 0), speedShow = 3, distanceEnd = 0.05f });
        root.AddComponent(new IceFX { speedRot = 2 });
    });
}

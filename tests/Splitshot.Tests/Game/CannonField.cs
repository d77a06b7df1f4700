using System.Numerics;
using Splitshot.Game;
using Splitshot.Host;
using Color = Splitshot.Host.Color;

namespace Splitshot.Tests.Game;

/// <summary>
/// A bench for the cannon (<c>new TestGame(seed: 11, build: CannonField.Build)</c>): the record, a run controller and a
/// menu that never start (their layouts are not needed), the real cannon and bullet templates, a camera, and one button
/// at the bottom-left of a 540 × 960 screen. A run is going.
/// </summary>
internal static class CannonField
{
    /// <summary>Screen point on the button.</summary>
    public static readonly Vector2 OnButton = new(60, 60);

    public static void Build(TestGame g)
    {
        var scene = g.Scene;
        Scaler.w = 7.2f;
        var cam = scene.CreateObject("Main Camera").AddComponent(new Camera { OrthographicSize = 12.8f });
        cam.Transform.LocalPosition = new Vector3(0, 0, -10);
        scene.MainCamera = cam;
        TableSetup.Configure(scene.CreateObject("Data").AddComponent(new Data()));

        var canvas = scene.CreateUIObject("Canvas");
        canvas.AddComponent(new Canvas());
        var button = canvas.CreateUIChild("Pause");
        button.Rect.Place(Vector2.Zero, new Vector2(120, 120), new Vector2(200, 200));
        button.AddComponent(new Image());
        button.AddComponent(new Button());

        var menu = scene.CreateObject("Menu").AddComponent(new Menu { Enabled = false });
        menu.settingsDatas = new[] { Toggle(canvas, "Sound"), Toggle(canvas, "Music"), Toggle(canvas, "Vibration") };

        var manager = scene.CreateObject("Manager").AddComponent(new Manager { Enabled = false });
        manager.coinTexts = manager.gemTexts = manager.hpTexts = Array.Empty<TextLabel>();
        manager.clips = new[] { new AudioClip("shot", new float[1]) };
        CannonTemplates.Build(scene, manager);
        manager.SpawnCannon();
        manager.isGameStarted = manager.canShot = manager.canMove = true;
    }

    private static Menu.SettingsData Toggle(SceneObject canvas, string name)
    {
        var o = canvas.CreateUIChild(name);
        o.SetActive(false);
        return new Menu.SettingsData { button = o.AddComponent(new Button()), Image = o.AddComponent(new Image()) };
    }

    extension(TestGame g)
    {
        public List<Bullet> Bullets() => g.Scene.FindObjectsOfType<Bullet>();

        public void SetShot(int min, int max)
        {
            var row = Data.d.bulletSpeeds[Data.bulletSpeed];
            row.min = min;
            row.max = max;
        }

        public Cannon AddExtra()
        {
            int before = g.Scene.FindObjectsOfType<Cannon>().Count;
            g.M.AddExtra();
            var all = g.Scene.FindObjectsOfType<Cannon>();
            Assert.Equal(before + 1, all.Count);
            return all[^1];
        }

        /// <summary>What balls need of the run controller to be hit, split and burst: plain templates and labels.</summary>
        public TestGame WithBalls()
        {
            var canvas = g.Scene.Find("Canvas")!;
            g.M.canvas = canvas.Transform;
            g.M.curScoreShower = canvas.CreateUIChild("Score").AddComponent(new TextLabel());
            g.M.indexShower = canvas.CreateUIChild("Progress").AddComponent(new Image());
            g.M.level = new Level { index = 1000 };
            g.M.wowTexts = new[] { "Wow!" };
            g.M.wowColors = new[] { Color.White };
            g.M.textFXWowTemplate = new ObjectTemplate(g.Scene, "Wow", o =>
            {
                o.AddComponent(new TextLabel());
                o.AddComponent(new SlideFX());
            }, rectTransform: true);
            g.M.coinTemplate = new ObjectTemplate(g.Scene, "Coin", _ => { });
            g.M.ballDestroyTemplate = new ObjectTemplate(g.Scene, "Burst", _ => { });
            g.M.khakTemplate = new ObjectTemplate(g.Scene, "Dust", _ => { });
            g.M.ballTemplates = new ObjectTemplate[4];
            for (int i = 0; i < 4; i++)
            {
                float s = 0.5f + 0.3f * i;
                g.M.ballTemplates[i] = new ObjectTemplate(g.Scene, "Ball" + (i + 1), o =>
                {
                    o.Transform.LocalScale = new Vector3(s, s, 1);
                    o.AddComponent(new SpriteRenderer());
                    var label = o.CreateChild("Text").AddComponent(new TextLabel());
                    o.AddComponent(new Ball { text = label });
                });
            }
            return g;
        }

        /// <summary>A ball that stands still (unless <paramref name="moving"/>) so distances are exact.</summary>
        public Ball Ball(int size, float value, float x, float y, bool moving = false)
        {
            var b = g.M.SpawnBall(size, BallType.DefaultBall, new Vector2(x, y), value, false);
            b.Enabled = moving;
            return b;
        }

        /// <summary>A bullet aimed straight up from where it is put.</summary>
        public Bullet Shoot(float x, float y)
        {
            var b = g.Scene.Instantiate<Bullet>(g.M.bulletTemplate, new Vector3(x, y, 0));
            b.x = x;
            return b;
        }

        /// <summary>Colours of the hit fragments alive now.</summary>
        public List<Color> Fragments() =>
            g.Scene.FindObjectsOfType<HitFragment>()
                .Select(fx => fx.Object.GetComponentInChildren<SpriteRenderer>()!.Color).ToList();
    }
}

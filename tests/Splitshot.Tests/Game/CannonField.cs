using System.Numerics;
using Splitshot.Game;
using Splitshot.Host;
using Color = Splitshot.Host.Color;

namespace Splitshot.Tests.Game;

/// <summary>
/// The record, a run controller and a menu that never start (their layouts are not needed), the real cannon and
/// bullet templates, a camera, and one button at the bottom-left of a 540 × 960 screen. A run is going.
/// </summary>
internal sealed class CannonField
{
    public const float Dt = 1 / 60f;
    public readonly Scene Scene = new(11);
    public readonly Manager Manager;
    public readonly List<(string clip, float volume)> Sounds = new();
    /// <summary>Screen point on the button.</summary>
    public readonly Vector2 OnButton = new(60, 60);

    public CannonField()
    {
        Scene.Log.ToConsole = false;
        Scene.Screen.Width = 540;
        Scene.Screen.Height = 960;
        Scene.Audio.Record = Sounds;
        Scaler.w = 7.2f;
        var cam = Scene.CreateObject("Main Camera").AddComponent(new Camera { OrthographicSize = 12.8f });
        cam.Transform.LocalPosition = new Vector3(0, 0, -10);
        Scene.MainCamera = cam;
        TableSetup.Configure(Scene.CreateObject("Data").AddComponent(new Data()));

        var canvas = Scene.CreateUIObject("Canvas");
        canvas.AddComponent(new Canvas());
        var button = canvas.CreateUIChild("Pause");
        button.Rect.Place(Vector2.Zero, new Vector2(120, 120), new Vector2(200, 200));
        button.AddComponent(new Image());
        button.AddComponent(new Button());

        var menu = Scene.CreateObject("Menu").AddComponent(new Menu { Enabled = false });
        menu.settingsDatas = new[] { Toggle(canvas, "Sound"), Toggle(canvas, "Music"), Toggle(canvas, "Vibration") };

        Manager = Scene.CreateObject("Manager").AddComponent(new Manager { Enabled = false });
        Manager.coinTexts = Manager.gemTexts = Manager.hpTexts = Array.Empty<TextLabel>();
        Manager.clips = new[] { new AudioClip("shot", new float[1]) };
        CannonTemplates.Build(Scene, Manager);
        Manager.SpawnCannon();
        Manager.isGameStarted = Manager.canShot = Manager.canMove = true;
        Scene.Frame(Dt);
    }

    private static Menu.SettingsData Toggle(SceneObject canvas, string name)
    {
        var o = canvas.CreateUIChild(name);
        o.SetActive(false);
        return new Menu.SettingsData { button = o.AddComponent(new Button()), Image = o.AddComponent(new Image()) };
    }

    public Cannon Cannon => Manager.cannon!;

    public Vector2 ScreenOf(float x, float y) => Scene.MainCamera!.WorldToScreen(new Vector3(x, y, 0));

    public void Hold(Vector2 screen) => Scene.Input.SetPointer(true, screen);
    public void Release() => Scene.Input.SetPointer(false, Vector2.Zero);

    public void Run(float seconds, Action? eachFrame = null)
    {
        int frames = (int)MathF.Round(seconds / Dt);
        for (int i = 0; i < frames; i++)
        {
            Scene.Frame(Dt);
            eachFrame?.Invoke();
        }
    }

    public List<Bullet> Bullets() => Scene.FindObjectsOfType<Bullet>();

    public void SetShot(int min, int max)
    {
        var row = Data.d.bulletSpeeds[Data.bulletSpeed];
        row.min = min;
        row.max = max;
    }

    public Cannon AddExtra()
    {
        int before = Scene.FindObjectsOfType<Cannon>().Count;
        Manager.AddExtra();
        var all = Scene.FindObjectsOfType<Cannon>();
        Assert.Equal(before + 1, all.Count);
        return all[^1];
    }

    public void NoExceptions() => Assert.Empty(Scene.Log.Exceptions);

    /// <summary>What balls need of the run controller to be hit, split and burst: plain templates and labels.</summary>
    public CannonField WithBalls()
    {
        var canvas = Scene.Find("Canvas")!;
        Manager.canvas = canvas.Transform;
        Manager.curScoreShower = canvas.CreateUIChild("Score").AddComponent(new TextLabel());
        Manager.indexShower = canvas.CreateUIChild("Progress").AddComponent(new Image());
        Manager.level = new Level { index = 1000 };
        Manager.wowTexts = new[] { "Wow!" };
        Manager.wowColors = new[] { Color.White };
        Manager.textFXWowTemplate = new ObjectTemplate(Scene, "Wow", o =>
        {
            o.AddComponent(new TextLabel());
            o.AddComponent(new SlideFX());
        }, rectTransform: true);
        Manager.coinTemplate = new ObjectTemplate(Scene, "Coin", _ => { });
        Manager.ballDestroyTemplate = new ObjectTemplate(Scene, "Burst", _ => { });
        Manager.khakTemplate = new ObjectTemplate(Scene, "Dust", _ => { });
        Manager.ballTemplates = new ObjectTemplate[4];
        for (int i = 0; i < 4; i++)
        {
            float s = 0.5f + 0.3f * i;
            Manager.ballTemplates[i] = new ObjectTemplate(Scene, "Ball" + (i + 1), o =>
            {
                o.Transform.LocalScale = new Vector3(s, s, 1);
                o.AddComponent(new SpriteRenderer());
                var label = o.CreateChild("Text").AddComponent(new TextLabel());
                o.AddComponent(new Ball { text = label });
            });
        }
        return this;
    }

    /// <summary>A ball that stands still (unless <paramref name="moving"/>) so distances are exact.</summary>
    public Ball Ball(int size, float value, float x, float y, bool moving = false)
    {
        var b = Manager.SpawnBall(size, BallType.DefaultBall, new Vector2(x, y), value, false);
        b.Enabled = moving;
        return b;
    }

    /// <summary>A bullet aimed straight up from where it is put.</summary>
    public Bullet Shoot(float x, float y)
    {
        var b = Scene.Instantiate<Bullet>(Manager.bulletTemplate, new Vector3(x, y, 0));
        b.x = x;
        return b;
    }

    /// <summary>Colours of the hit fragments alive now.</summary>
    public List<Color> Fragments() =>
        Scene.FindObjectsOfType<SlideFX>().Where(fx => fx.Object.Name == "HitFx")
            .Select(fx => fx.Object.GetComponentInChildren<SpriteRenderer>()!.Color).ToList();
}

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
        var cam = camObj.AddComponent(new Camera { OrthographicSize = 12.8f });
        scene.MainCamera = cam;

        // The record starts first: its first-run set-up must precede every reader.
        var dataObj = scene.CreateObject("Data");
        TableSetup.Configure(dataObj.AddComponent(new Data()));

        var bg = scene.CreateObject("Background");
        var bgRenderer = bg.AddComponent(new SpriteRenderer { Sprite = Solid("background", 9, 16, new Color(0.16f, 0.2f, 0.35f)), SortingLayer = Layers.Background });

        var floor = scene.CreateObject("Floor");
        floor.Transform.LocalPosition = new Vector3(0, -10.5f - 1.25f, 0);
        floor.AddComponent(new SpriteRenderer { Sprite = Solid("floor", 16, 2.5f, new Color(0.1f, 0.12f, 0.2f)), SortingLayer = Layers.Field });

        var canvasObj = scene.CreateUIObject("Canvas");
        canvasObj.AddComponent(new Canvas());

        var managerObj = scene.CreateObject("Manager");
        var manager = managerObj.AddComponent(new Manager());
        manager.background = bgRenderer;
        manager.coinTexts = new[] { Counter(canvasObj, "CoinText", new Vector2(-380, -80)) };
        manager.gemTexts = new[] { Counter(canvasObj, "GemText", new Vector2(0, -80)) };
        manager.hpTexts = new[] { Counter(canvasObj, "HPText", new Vector2(380, -80)) };
    }

    private static TextLabel Counter(SceneObject canvas, string name, Vector2 pos)
    {
        var o = canvas.CreateUIChild(name);
        o.Rect.Place(new Vector2(0.5f, 1f), pos, new Vector2(300, 90));
        return o.AddComponent(new TextLabel { FontSize = 64, OutlineWidth = 4 });
    }

    private static Sprite Solid(string name, float w, float h, Color c)
    {
        int pw = (int)(w * 10), ph = (int)(h * 10);
        var px = new byte[pw * ph * 4];
        for (int i = 0; i < pw * ph; i++)
        {
            px[i * 4] = (byte)(c.r * 255); px[i * 4 + 1] = (byte)(c.g * 255); px[i * 4 + 2] = (byte)(c.b * 255); px[i * 4 + 3] = 255;
        }
        return new Sprite(name, pw, ph, px, 10);
    }
}

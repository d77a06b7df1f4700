using System.Numerics;
using Splitshot.Host;

namespace Splitshot.Game;

/// <summary>The ball templates (four sizes and the award ball), the landing dust and the burst of a destroyed ball.</summary>
public static class BallTemplates
{
    /// <summary>Radius of each size at its scale; the top line sits lower for bigger balls so they clear the score bar.</summary>
    private static readonly float[] Scales = { 0.55f, 0.8f, 1.1f, 1.45f };
    private static readonly float[] TopLines = { 8.5f, 7.5f, 6.5f, 5.5f };
    private static readonly float[] Speeds = { 6f, 5.5f, 5f, 4.5f };

    /// <summary>The label's letters, in local units of the ball (its radius is 1).</summary>
    private const float LabelScale = 0.01f, LabelFontSize = 118f, LabelOutline = 10f;

    public static void Build(Scene scene, Manager m)
    {
        var templates = new ObjectTemplate[Scales.Length + 1];
        for (int i = 0; i < Scales.Length; i++)
        {
            int size = i + 1;
            float s = Scales[i], top = TopLines[i], speed = Speeds[i];
            templates[i] = new ObjectTemplate(scene, "Ball" + size, root =>
                BuildBall(root, Art.Ball, true, "", s, new Ball { startPosition = top, speeedReady = 10, speedMove = speed, ballWait = 0.5f, jump = new Vector2(2.5f, 2f) }));
        }
        templates[^1] = new ObjectTemplate(scene, "AwardBall", root =>
            BuildBall(root, Art.BallAward, false, "?", 1f, new Ball { startPosition = 6.5f, speeedReady = 10, speedMove = 5, ballWait = 0.5f, jump = new Vector2(2.5f, 2f) }));
        m.ballTemplates = templates;
        m.khakTemplate = Dust(scene);
        m.ballDestroyTemplate = BurstTemplate(scene);
    }

    /// <param name="tinted">The body takes the colour of its points; it then gets an untinted shine so it still looks glossy.</param>
    private static void BuildBall(SceneObject root, Sprite sprite, bool tinted, string label, float scale, Ball ball)
    {
        root.Transform.LocalScale = new Vector3(scale, scale, 1);
        // Body, shine, number: at equal sorting, what is made later draws on top.
        root.AddComponent(new SpriteRenderer { Sprite = sprite, SortingLayer = GameScene.Layers.Balls });
        root.AddComponent(new CircleCollider { Radius = 1, IsTrigger = true, Group = Ball.BallGroup });
        if (tinted) root.CreateChild(Ball.GlossName).AddComponent(new SpriteRenderer { Sprite = Art.BallGloss, SortingLayer = GameScene.Layers.Balls });
        var textObj = root.CreateChild("Text");
        textObj.Transform.LocalScale = new Vector3(LabelScale, LabelScale, 1);
        ball.text = textObj.AddComponent(new TextLabel
        {
            Text = label,
            FontSize = LabelFontSize,
            OutlineWidth = LabelOutline,
            OutlineColor = new Color(0.08f, 0.05f, 0.18f, 0.85f),
            Color = Color.White,
            SortingLayer = GameScene.Layers.Balls,
        });
        root.AddComponent(ball);
    }

    /// <summary>A puff on the floor under the ball (the ball's radius is one local unit): it swells and fades.</summary>
    private static ObjectTemplate Dust(Scene scene) => new(scene, "Khak", root =>
    {
        var puff = root.CreateChild("Puff", new Vector3(0, -1f, 0));
        puff.Transform.LocalScale = new Vector3(1.5f, 1.1f, 1);
        puff.AddComponent(new SpriteRenderer { Sprite = Art.Dust, SortingLayer = GameScene.Layers.Field, SortingOrder = 100 });
        puff.AddComponent(new GrowFadeFX { time = 0.6f, grow = 1.5f, hold = 0.2f });
    });

    /// <summary>
    /// The burst: a flash, a ring that swells from the ball's size and fades, and sparks thrown outward. The copy's scale
    /// is twice the ball's radius, so one local unit is a radius.
    /// </summary>
    private static ObjectTemplate BurstTemplate(Scene scene)
    {
        var random = scene.Random;
        return new(scene, BurstName, root => BuildBurst(root, Color.White, (a, b) => random.Range(a, b)));
    }

    private const string BurstName = "BallDestroy";

    /// <summary>
    /// The default burst's parts without its random lay of the sparks, for copies built ahead: the lay is drawn when
    /// a copy is first taken (<see cref="LaySparks"/>), at the moment and in the order a copy built then would draw it.
    /// </summary>
    public static ObjectTemplate UnlaidBurst(Scene scene) => new(scene, BurstName, static root => BuildBurst(root, Color.White, static (a, _) => a));

    /// <summary>
    /// Gives a copy of a burst the look of another burst built by <see cref="BuildBurst"/>: its parts' places, sizes
    /// and colours and its sparks' ways out, and its fades start from those sizes. Its name too, for what reads it.
    /// </summary>
    public static void TakeLook(SceneObject burst, SceneObject like)
    {
        burst.Name = like.Name;
        var parts = burst.Transform.Children;
        var looks = like.Transform.Children;
        for (int i = 0; i < parts.Count && i < looks.Count; i++)
        {
            var part = parts[i].Object;
            var look = looks[i].Object;
            part.Transform.LocalPosition = look.Transform.LocalPosition;
            part.Transform.LocalScale = look.Transform.LocalScale;
            if (part.GetComponent<SpriteRenderer>() is { } sprite && look.GetComponent<SpriteRenderer>() is { } colour) sprite.Color = colour.Color;
            if (part.GetComponent<SlideFX>() is { } slide && look.GetComponent<SlideFX>() is { } way) slide.targetPos = way.targetPos;
            part.GetComponent<GrowFadeFX>()?.Restart(rebase: true);
        }
    }

    /// <summary>
    /// The parts of a burst, its ring and sparks in <paramref name="tint"/>. A dark halo under the ring keeps it
    /// apart from a background of its own colour. <paramref name="draw"/> gives a random float between two bounds.
    /// </summary>
    public static void BuildBurst(SceneObject root, Color tint, Func<float, float, float> draw)
    {
        const int layer = GameScene.Layers.Effects;
        var flash = root.CreateChild("Flash");
        flash.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1);
        flash.AddComponent(new SpriteRenderer { Sprite = Art.Ball, Color = new Color(1, 1, 1, 0.8f), SortingLayer = layer });
        flash.AddComponent(new GrowFadeFX { time = 0.18f, grow = 1.35f });

        var shade = root.CreateChild("Shade");
        shade.Transform.LocalScale = new Vector3(0.33f, 0.33f, 1);
        shade.AddComponent(new SpriteRenderer { Sprite = Art.Burst, Flat = true, Color = new Color(0.05f, 0.03f, 0.12f, 0.5f), SortingLayer = layer, SortingOrder = 1 });
        shade.AddComponent(new GrowFadeFX { time = 0.45f, grow = 2f, hold = 0.15f });

        var ring = root.CreateChild("Ring");
        // The ring is drawn 1.44 units out from the sprite's centre: at 0.3 it starts just inside the ball's edge.
        ring.Transform.LocalScale = new Vector3(0.3f, 0.3f, 1);
        ring.AddComponent(new SpriteRenderer { Sprite = Art.Burst, Color = tint, SortingLayer = layer, SortingOrder = 2 });
        ring.AddComponent(new GrowFadeFX { time = 0.45f, grow = 2f, hold = 0.15f });

        for (int k = 0; k < Sparks; k++)
        {
            var spark = root.CreateChild(SparkName);
            spark.AddComponent(new SpriteRenderer { Sprite = Art.Spark, Color = Color.Lerp(tint, Color.White, 0.35f), SortingLayer = layer, SortingOrder = 3 });
            spark.AddComponent(new SlideFX { speedShow = 3.2f, distanceEnd = 0.02f });
            spark.AddComponent(new GrowFadeFX { time = 0.5f, grow = 0.25f, hold = 0.3f });
        }
        LaySparks(root, draw);
    }

    private const int Sparks = 8;
    private const string SparkName = "Spark";

    /// <summary>
    /// Lays a burst's sparks out: one turn for them all, then each spark's way out, reach and size, drawn in that
    /// order from <paramref name="draw"/>.
    /// </summary>
    public static void LaySparks(SceneObject root, Func<float, float, float> draw)
    {
        float turn = draw(0f, MathF.Tau);
        var parts = root.Transform.Children;
        int k = 0;
        for (int i = 0; i < parts.Count; i++)
        {
            var spark = parts[i].Object;
            if (spark.Name != SparkName) continue;
            float a = turn + k++ * MathF.Tau / Sparks + draw(-0.2f, 0.2f);
            float reach = draw(0.9f, 1.3f);
            float size = draw(0.35f, 0.55f);
            spark.Transform.LocalScale = new Vector3(size, size, 1);
            if (spark.GetComponent<SlideFX>() is { } slide) slide.targetPos = new Vector3(MathF.Cos(a) * reach, MathF.Sin(a) * reach, 0);
        }
    }
}

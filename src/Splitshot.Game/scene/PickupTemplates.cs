using System.Numerics;
using Splitshot.Host;

namespace Splitshot.Game;

/// <summary>The pickup template and the field's floor and side walls that pickups land on.</summary>
public static class PickupTemplates
{
    /// <summary>Pickups draw above the balls and below the cannon.</summary>
    public const int SortingLayer = GameScene.Layers.Balls + 5;
    /// <summary>
    /// Pickups are built at half scale so the catch radii of big coins and awards (1.8 and 2.5) stay close to their
    /// pictures; the pictures are drawn twice as large to make up for it.
    /// </summary>
    public const float Scale = 0.5f;
    /// <summary>An ordinary coin's catch circle, a little wider than the coin.</summary>
    public const float CoinRadius = 1.2f;

    // A throw of 100 to 200 gives 5 to 10 units per second: a pop of one to four units before the fall.
    public const float Mass = 20, Gravity = 1.2f;

    public static void Build(Scene scene, Manager m)
    {
        var sprites = new Sprite[1 + Art.CoinCount];
        sprites[0] = Enlarged(Art.BigCoin);
        for (int i = 0; i < Art.CoinCount; i++) sprites[1 + i] = Enlarged(Art.Coin(i));
        // In the award order: coins, extra cannon, ghost, snow.
        var awards = new[] { Enlarged(Art.AwardCoin), Enlarged(Art.AwardExtra), Enlarged(Art.AwardGhost), Enlarged(Art.AwardSnow) };
        m.coinTemplate = new ObjectTemplate(scene, "Coin", o => BuildPickup(o, sprites, awards));
        BuildFieldEdges(scene);
    }

    private static void BuildPickup(SceneObject o, Sprite[] sprites, Sprite[] awards)
    {
        o.Transform.LocalScale = new Vector3(Scale, Scale, 1);
        o.AddComponent(new SpriteRenderer { Sprite = sprites[1], SortingLayer = SortingLayer });
        o.AddComponent(new Body { Mass = Mass, GravityScale = Gravity, Bounciness = 0.3f, Friction = 0.2f });
        // Sized to its picture when the pickup starts.
        o.AddComponent(new CircleCollider());
        o.AddComponent(new CircleCollider { Radius = CoinRadius, IsTrigger = true });
        // The warning: the pickup blinks out and back until it is gone.
        o.AddComponent(new ColorFX { AutoPlay = false, targetColor = new Color(1, 1, 1, 0), speed = 20, loop = true });
        o.AddComponent(new CoinFX { sprites = sprites, awardSprites = awards });
    }

    /// <summary>The same picture at twice its size, sharing the pixels.</summary>
    private static Sprite Enlarged(Sprite s) => new(s.Name, s.Width, s.Height, s.Pixels, s.PixelsPerUnit * Scale, s.Pivot, s.Border);

    /// <summary>A floor whose top is the floor line and two walls that follow the field's half-width.</summary>
    private static void BuildFieldEdges(Scene scene)
    {
        var root = scene.CreateObject("FieldEdges");
        var floor = root.CreateChild("FloorCollider", new Vector3(0, Scaler.y - FieldEdges.Thickness * 0.5f, 0));
        floor.AddComponent(new BoxCollider { Size = new Vector2(FieldEdges.Length, FieldEdges.Thickness) });
        var left = root.CreateChild("WallLeft");
        left.AddComponent(new BoxCollider { Size = new Vector2(FieldEdges.Thickness, FieldEdges.Length) });
        var right = root.CreateChild("WallRight");
        right.AddComponent(new BoxCollider { Size = new Vector2(FieldEdges.Thickness, FieldEdges.Length) });
        root.AddComponent(new FieldEdges { left = left.Transform, right = right.Transform });
    }
}

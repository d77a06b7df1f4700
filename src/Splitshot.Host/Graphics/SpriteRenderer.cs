namespace Splitshot.Host;

/// <summary>Draws a sprite at its object's world placement, ordered by sorting layer, then order, then creation.</summary>
public sealed class SpriteRenderer : Component
{
    public Sprite? Sprite;
    public Color Color = Color.White;
    public int SortingLayer;
    public int SortingOrder;
    public bool FlipX;
    /// <summary>Flat single-colour drawing: every opaque pixel takes <see cref="Color"/>.</summary>
    public bool Flat;

    protected internal override void Renew(Component like)
    {
        if (like is not SpriteRenderer s) return;
        Sprite = s.Sprite;
        Color = s.Color;
        SortingLayer = s.SortingLayer;
        SortingOrder = s.SortingOrder;
        FlipX = s.FlipX;
        Flat = s.Flat;
    }
}

using System.Numerics;

namespace Splitshot.Host;

/// <summary>
/// A user-interface rectangle. Its anchors are fractions of the parent rectangle; its size is the anchored span plus
/// <see cref="SizeDelta"/>; its pivot sits at <see cref="AnchoredPosition"/> from the anchor reference point. The
/// anchored position is what is kept: the local position follows when the parent's rectangle changes (a canvas fitted
/// to a new screen, a panel resized), so anchored children stay at their edges.
/// </summary>
public sealed class RectTransform : Transform
{
    public Vector2 AnchorMin = new(0.5f, 0.5f);
    public Vector2 AnchorMax = new(0.5f, 0.5f);
    public Vector2 Pivot = new(0.5f, 0.5f);
    /// <summary>Default size of a new rectangle, 100 × 100 units.</summary>
    public Vector2 SizeDelta = new(100, 100);
    private float z;

    private RectTransform? ParentRect => Parent as RectTransform;

    /// <summary>Width and height in local units.</summary>
    public Vector2 Size
    {
        get
        {
            var p = ParentRect;
            var ps = p?.Size ?? Vector2.Zero;
            return ps * (AnchorMax - AnchorMin) + SizeDelta;
        }
    }

    /// <summary>The local rectangle relative to this transform's pivot.</summary>
    public RectF LocalRect
    {
        get { var s = Size; return new RectF(-Pivot.X * s.X, -Pivot.Y * s.Y, s.X, s.Y); }
    }

    /// <summary>The point of the parent's local space that the anchored position is measured from.</summary>
    private Vector2 AnchorReference
    {
        get
        {
            var p = ParentRect;
            if (p == null) return Vector2.Zero;
            var pr = p.LocalRect;
            var a = Vector2.Lerp(AnchorMin, AnchorMax, Pivot);
            return new Vector2(pr.X + a.X * pr.Width, pr.Y + a.Y * pr.Height);
        }
    }

    /// <summary>Position of the pivot relative to the anchor reference point.</summary>
    public Vector2 AnchoredPosition { get; set; }

    public override Vector3 LocalPosition
    {
        get { var r = AnchorReference; return new Vector3(AnchoredPosition.X + r.X, AnchoredPosition.Y + r.Y, z); }
        set { var r = AnchorReference; AnchoredPosition = new Vector2(value.X - r.X, value.Y - r.Y); z = value.Z; }
    }

    /// <summary>Places the rectangle: anchors, pivot, size and anchored position at once.</summary>
    public RectTransform Set(Vector2 anchorMin, Vector2 anchorMax, Vector2 anchoredPosition, Vector2 sizeDelta, Vector2? pivot = null)
    {
        AnchorMin = anchorMin; AnchorMax = anchorMax; SizeDelta = sizeDelta;
        if (pivot is { } pv) Pivot = pv;
        AnchoredPosition = anchoredPosition;
        return this;
    }

    /// <summary>Centred on an anchor point with a fixed size.</summary>
    public RectTransform Place(Vector2 anchor, Vector2 anchoredPosition, Vector2 size) => Set(anchor, anchor, anchoredPosition, size);

    /// <summary>Stretches over the whole parent with a margin.</summary>
    public RectTransform Fill(float margin = 0) => Set(Vector2.Zero, Vector2.One, Vector2.Zero, new Vector2(-2 * margin, -2 * margin));

    /// <summary>The rectangle in world units (screen pixels under a canvas); rotation is ignored.</summary>
    public RectF WorldRect
    {
        get
        {
            var lr = LocalRect;
            var a = TransformPoint(new Vector3(lr.X, lr.Y, 0));
            var b = TransformPoint(new Vector3(lr.XMax, lr.YMax, 0));
            float x0 = MathF.Min(a.X, b.X), y0 = MathF.Min(a.Y, b.Y);
            return new RectF(x0, y0, MathF.Abs(b.X - a.X), MathF.Abs(b.Y - a.Y));
        }
    }
}

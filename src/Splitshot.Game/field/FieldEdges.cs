using System.Numerics;
using Splitshot.Host;

namespace Splitshot.Game;

/// <summary>Keeps the side walls' inner faces on the field's edges, which are known only once the background is fitted.</summary>
public class FieldEdges : Component
{
    public const float Thickness = 4, Length = 80;
    /// <summary>Half-width used until the screen fitting has run: a 9:16 view of the default camera.</summary>
    public const float DefaultHalfWidth = 7.2f;

    public Transform left = null!;
    public Transform right = null!;
    private float placed = -1;

    protected override void Start() => Place();
    protected override void Update() => Place();

    private void Place()
    {
        float w = Scaler.w > 0 ? Scaler.w : DefaultHalfWidth;
        if (w == placed) return;
        placed = w;
        float x = w + Thickness * 0.5f;
        left.LocalPosition = new Vector3(-x, 0, 0);
        right.LocalPosition = new Vector3(x, 0, 0);
    }
}

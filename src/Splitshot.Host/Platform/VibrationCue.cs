using System.Numerics;

namespace Splitshot.Host;

/// <summary>Vibration seen rather than felt: a thin frame around the screen that pulses while the phone would buzz.</summary>
internal sealed class VibrationCue
{
    private const float Thickness = 14, PulsesPerSecond = 9;
    private static readonly Color FrameColor = new(1f, 0.78f, 0.25f);

    private readonly SceneObject root;
    private readonly Image[] edges = new Image[4];

    public VibrationCue(SceneObject overlay)
    {
        root = OverlayArt.Layer(overlay, "Vibration");
        // left, right, bottom, top: each pinned to its side with the pivot on that side, so a resize keeps it there
        Edge(0, new Vector2(0, 0), new Vector2(0, 1), new Vector2(0, 0), new Vector2(Thickness, 0));
        Edge(1, new Vector2(1, 0), new Vector2(1, 1), new Vector2(1, 0), new Vector2(Thickness, 0));
        Edge(2, new Vector2(0, 0), new Vector2(1, 0), new Vector2(0, 0), new Vector2(0, Thickness));
        Edge(3, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, 1), new Vector2(0, Thickness));
        root.SetActive(false);
    }

    public bool Exists => root.Exists();
    public bool Visible => root.ActiveSelf;

    private void Edge(int i, Vector2 min, Vector2 max, Vector2 pivot, Vector2 size)
    {
        var o = root.CreateUIChild("Edge");
        o.Rect.Set(min, max, Vector2.Zero, size, pivot);
        edges[i] = OverlayArt.AddImage(o, null, FrameColor, blocksPointer: false);
    }

    public void Update(bool on, float now)
    {
        if (root.ActiveSelf != on) root.SetActive(on);
        if (!on) return;
        float pulse = 0.35f + 0.55f * MathF.Abs(MathF.Sin(now * MathF.PI * PulsesPerSecond));
        for (int i = 0; i < edges.Length; i++)
        {
            edges[i].Color = FrameColor.WithAlpha(pulse);
            // re-anchor: a resized screen moves the sides
            edges[i].Rect.AnchoredPosition = Vector2.Zero;
        }
    }
}

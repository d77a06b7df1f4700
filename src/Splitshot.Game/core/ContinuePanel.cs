using System.Numerics;
using Splitshot.Host;

namespace Splitshot.Game;

/// <summary>
/// Keeps the continue offer's box closed up around what it offers: its rows stand one under the other without holes,
/// and the box grows or shrinks to fit them. A way already taken in this run leaves a note in its place; the heart
/// shop goes with the heart button.
/// </summary>
public sealed class ContinuePanel : Component
{
    /// <summary>The rows, top to bottom; each keeps its horizontal place.</summary>
    public SceneObject[] rows = Array.Empty<SceneObject>();
    public SceneObject heartUsed = null!;
    public SceneObject videoUsed = null!;
    public float padding = 60, spacing = 34;

    private int laidOut = -1;

    protected override void Update()
    {
        var m = Manager.m;
        var heart = m.extraButtons[Manager.HeartSlot].Object;
        bool heartOffered = heart.ActiveSelf;
        SetActive(heartUsed, !heartOffered);
        SetActive(videoUsed, m.isShowAd);
        SetActive(m.shopButton.Object, heartOffered);

        int shown = 0;
        for (int i = 0; i < rows.Length; i++)
            if (rows[i].ActiveSelf) shown |= 1 << i;
        if (shown == laidOut) return;
        laidOut = shown;

        float y = -padding;
        for (int i = 0; i < rows.Length; i++)
        {
            if ((shown & (1 << i)) == 0) continue;
            var r = rows[i].Rect;
            float h = r.SizeDelta.Y;
            r.AnchoredPosition = new Vector2(r.AnchoredPosition.X, y - h / 2);
            y -= h + spacing;
        }
        var box = Object.Rect;
        box.SizeDelta = new Vector2(box.SizeDelta.X, -y - spacing + padding);
    }

    private static void SetActive(SceneObject o, bool on)
    {
        if (o.ActiveSelf != on) o.SetActive(on);
    }
}

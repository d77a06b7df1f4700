using System.Numerics;
using Splitshot.Host;

namespace Splitshot.Game;

/// <summary>
/// Places the "next round" line of a run's end where nothing else of that moment stands: under the result line over
/// the lost summary; above the cannon once the menu is back. A phone notice that comes up over it (the thanks for a
/// rating) has the moment to itself: the line steps aside until the notice has gone.
/// </summary>
public sealed class NextTextPlace : Component
{
    public CanvasGroup group = null!;
    /// <summary>Anchored positions (from the centre of the screen) in the lost summary and on the menu.</summary>
    public Vector2 lostPlace = new(0, 315), menuPlace = new(0, -598);
    /// <summary>Alpha per second of stepping aside and back.</summary>
    public float speed = 6;

    protected override void Update()
    {
        var r = Object.Rect;
        var place = Manager.m.toMenuPanel.ActiveSelf ? lostPlace : menuPlace;
        if (r.AnchoredPosition != place) r.AnchoredPosition = place;
        float target = CoveredByNotice(r.WorldRect) ? 0 : 1;
        if (group.Alpha == target) return;
        float step = speed * Time.DeltaTime;
        group.Alpha = group.Alpha < target ? MathF.Min(target, group.Alpha + step) : MathF.Max(target, group.Alpha - step);
    }

    private bool CoveredByNotice(RectF mine)
    {
        var notices = Scene.Platform.Native.Notices;
        for (int i = 0; i < notices.Count; i++)
        {
            if (notices[i].Object is not { } o) continue;
            var n = o.Rect.WorldRect;
            if (n.X < mine.XMax && mine.X < n.XMax && n.Y < mine.YMax && mine.Y < n.YMax) return true;
        }
        return false;
    }
}

using System.Numerics;
using Splitshot.Host;

namespace Splitshot.Game;

/// <summary>A tab stands out (unshaded, a little raised) while its page is the one shown.</summary>
internal sealed class ShopTab : Component
{
    public SceneObject shade = null!;
    public int page;
    private bool? shown;

    protected override void Update()
    {
        var pages = Menu.m.shopPanelDatas;
        bool on = page < pages.Length && pages[page].panel.ActiveSelf;
        if (shown == on) return;
        shown = on;
        shade.SetActive(!on);
        var r = Object.Rect;
        r.AnchoredPosition = new Vector2(r.AnchoredPosition.X, on ? 12 : 0);
    }
}

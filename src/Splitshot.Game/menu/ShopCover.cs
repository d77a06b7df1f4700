using Splitshot.Host;

namespace Splitshot.Game;

/// <summary>Fades the given groups out while the shop is open and back in when it has gone.</summary>
internal sealed class ShopCover : Component
{
    public CanvasGroup[] groups = Array.Empty<CanvasGroup>();

    protected override void Update()
    {
        float target = Menu.m.shopPanel.Object.ActiveSelf ? 0 : 1;
        float step = 8 * Time.DeltaTime;
        foreach (var g in groups)
        {
            if (g.Alpha == target) continue;
            g.Alpha = g.Alpha < target ? MathF.Min(target, g.Alpha + step) : MathF.Max(target, g.Alpha - step);
            g.BlocksRaycasts = target > 0;
        }
    }
}

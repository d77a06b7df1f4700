using System.Numerics;

namespace Splitshot.Game;

// Timed gifts: the free box, the award box, free hearts and gems, offline coins.
// Entry points the menu already calls; their behaviour comes with the gifts work.
public partial class Menu
{
    /// <summary>Frame tick on the menu: the free box's countdown.</summary>
    public void RefreshFreeBox() { }

    /// <summary>Frame tick while the award box flies into place.</summary>
    public void MoveBox() { }

    /// <summary>The tap that opens a settled award box.</summary>
    public void OpenBoxTap() { }

    /// <summary>Start-up with the offline-coin upgrade bought: pays the time away and keeps the exit time.</summary>
    public void ChackOfflineCoin() { }

    /// <summary>Shows the award box flying in from a screen position; until the box exists it counts as collected at once.</summary>
    public void AwardBox(Vector2 pos, int award, int value) { isCloseBox = true; }

    /// <summary>Coin burst over the screen.</summary>
    public void ScreenCoinFX(int min, int max) { }
}

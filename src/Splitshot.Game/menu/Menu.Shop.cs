using Splitshot.Host;

namespace Splitshot.Game;

// The shop: background skins and cannons, its alert and news markers.
// Entry points the menu already calls; their behaviour comes with the shop work.
public partial class Menu
{
    public void OpenShop(Button b) { }

    public void CloseShop()
    {
        shopPanel.Show(false);
        foreach (var s in slideFXesData)
        {
            s.Show(false);
            s.GetComponent<ColorFX>()?.Show(false);
        }
        colorFXData.Show(false);
    }

    public void SetupShopPanelData() { }

    public void ChakeBackgroundSmallShake() { }

    /// <summary>Announces skins that became available.</summary>
    public void ChakeBackgroundAvable() { }
}

using Splitshot.Host;

namespace Splitshot.Game;

/// <summary>
/// At launch the notification question, the new-skin alert and the offline coins would all open at once. This takes
/// the two panels of the menu back as soon as the start-up has shown them and brings them up one at a time, in that
/// order, each when the one before has closed: first any dialog of the phone, then the new skin, then the coins.
/// The record is left as the start-up wrote it; only the showing waits. A run started meanwhile holds them until the
/// menu is back.
/// </summary>
public sealed class LaunchPrompts : Component
{
    private enum Prompt { SkinAlert, OfflineCoins }

    private readonly Queue<Prompt> waiting = new();
    private bool collected;
    private Prompt? open;

    protected override void Update()
    {
        var menu = Menu.m;
        if (!collected)
        {
            collected = true;
            Collect(menu);
        }
        if (open is { } current && IsOpen(menu, current)) return;
        open = null;
        if (waiting.Count == 0)
        {
            Enabled = false;
            return;
        }
        if (Scene.Platform.Native.CurrentDialog != null || Manager.m.isGameStarted || Manager.m.holdGame) return;
        var next = waiting.Dequeue();
        Show(menu, next);
        open = next;
    }

    private void Collect(Menu menu)
    {
        if (menu.alertShop.Object.ActiveSelf)
        {
            menu.alertShop.Object.SetActive(false);
            waiting.Enqueue(Prompt.SkinAlert);
        }
        if (menu.offlineCoinPanel.ActiveSelf)
        {
            menu.offlineCoinPanel.SetActive(false);
            waiting.Enqueue(Prompt.OfflineCoins);
        }
    }

    private static bool IsOpen(Menu menu, Prompt p) => p switch
    {
        Prompt.SkinAlert => menu.alertShop.Object.ActiveSelf,
        _ => menu.offlineCoinPanel.ActiveSelf,
    };

    private static void Show(Menu menu, Prompt p)
    {
        // The alert still holds what the start-up wrote into it: the last skin announced.
        if (p == Prompt.SkinAlert) menu.alertShop.Play("AlertShopShow", -1, 0);
        else menu.offlineCoinPanel.SetActive(true);
    }
}

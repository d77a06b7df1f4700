using Splitshot.Host;

namespace Splitshot.Game;

// Settings toggles, the settings panel, the message alert, the back key and the pointer-over-control test.
public partial class Menu
{
    /// <summary>The settings toggles, by their place in <see cref="settingsDatas"/>.</summary>
    public const int SoundToggle = 0, MusicToggle = 1, VibrationToggle = 2;

    private AlertDialog? exitDialog;

    /// <summary>Sound effects play only while the first toggle is on.</summary>
    public static bool Sound => m.settingsDatas[SoundToggle].isActive();

    /// <summary>True while the pointer rests on any button or panel, so the cannon ignores touches on controls.</summary>
    public static bool IsPointerOverUIObject()
    {
        var scene = m.Scene;
        return scene.Events.IsOverUI(scene.Input.PointerPosition);
    }

    /// <summary>Stores whether the settings panel is shown and slides it when it can play.</summary>
    public void SetSettingsView(bool b)
    {
        settingsViewState = b;
        if (settingsView.IsActiveAndEnabled) settingsView.Play(b ? "Show" : "Hide");
    }

    public void SetSettingsView() => SetSettingsView(!settingsViewState);

    public void ShowAlert(string message)
    {
        AlertMessage.Text = message;
        AlertShower.SetActive(true);
    }

    public void SetAlert(bool b) => AlertShower.SetActive(b);

    /// <summary>On the menu the back key closes the shop, or else asks whether to leave the game.</summary>
    private void BackKey()
    {
        if (shopPanel != null && shopPanel.Object.ActiveInHierarchy)
        {
            CloseShop();
            return;
        }
        // As on a phone, the back key cancels the question that is already open.
        if (exitDialog is { IsOpen: true })
        {
            exitDialog.Dismiss();
            exitDialog = null;
            return;
        }
        exitDialog = Scene.Platform.Native.ShowDialog("", "Exit The Game?", "Yes", "No", "", OnExitAnswer);
    }

    private void OnExitAnswer(int answer)
    {
        exitDialog = null;
        if (answer != NativeBridge.Positive) return;
        Scene.Platform.Prefs.Flush();
        Scene.Platform.App.Quit();
    }

    /// <summary>One settings toggle; its button's name is its preference key, 0 meaning on.</summary>
    public class SettingsData
    {
        public Sprite on = null!;
        public Sprite off = null!;
        public Button button = null!;
        public Image Image = null!;
        public Action? action;

        /// <summary>On when the key reads 0 (also when it is missing); any other value counts as off.</summary>
        public bool isActive() => Data.Store.GetInt(button.Object.Name) == 0;

        public void Refresh() => Image.Sprite = isActive() ? on : off;

        public void OnClick()
        {
            Data.Store.SetInt(button.Object.Name, isActive() ? 1 : 0);
            Refresh();
            action?.Invoke();
        }

        public void Init()
        {
            Refresh();
            button.AddListener(OnClick);
        }
    }
}

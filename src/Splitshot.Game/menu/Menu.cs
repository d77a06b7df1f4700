using Splitshot.Host;

namespace Splitshot.Game;

/// <summary>The main menu: upgrades, timed gifts, shop, settings, alerts and the back key.</summary>
public partial class Menu : Component
{
    public static Menu m = null!;

    [SceneField] public SettingsData[] settingsDatas = null!;
    [SceneField] public Image freeBoxImage = null!;
    [SceneField] public SceneObject menuPanel = null!;
    public bool settingsViewState;
    [SceneField] public AnimationPlayer settingsView = null!;
    [SceneField] public SlideFX[] slideFXes = null!;
    [SceneField] public Button startGameButton = null!;
    /// <summary>Set when the player has collected the award box.</summary>
    public bool isCloseBox;

    public Menu() { m = this; }

    /// <summary>Sound effects play only while the first toggle is on.</summary>
    public static bool Sound => m.settingsDatas[0].isActive();

    /// <summary>True while the pointer rests on any button or panel.</summary>
    public static bool IsPointerOverUIObject()
    {
        var scene = m.Scene;
        return scene.Events.IsOverUI(scene.Input.PointerPosition);
    }

    protected override void Start()
    {
        Time.TargetFrameRate = 600;
        Time.VSyncCount = 0;
        ShowMenu();
        foreach (var t in settingsDatas) t.Init();
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(Key.Back) && !Manager.m.isGameStarted)
            Scene.Platform.Native.ShowDialog("", "Exit The Game?", "Yes", "No", "", answer =>
            {
                if (answer != NativeBridge.Positive) return;
                Scene.Platform.Prefs.Flush();
                Scene.Platform.App.Quit();
            });
    }

    public void StartGame()
    {
        if (Manager.m.isGameStarted) return;
        HideMenu();
        Manager.m.StartGame();
    }

    public void ShowMenu() => menuPanel.SetActive(true);
    public void HideMenu() => menuPanel.SetActive(false);
    public void SetMenuPanel(bool b) { }
    public void RefreshUpgarade() { }
    public void ChakeBackgroundAvable() { }
    public void SetSettingsView(bool b)
    {
        settingsViewState = b;
        if (settingsView.IsActiveAndEnabled) settingsView.Play(b ? "Show" : "Hide");
    }

    public void SetSettingsView() => SetSettingsView(!settingsViewState);
    public void OpenShop(Button b) { }
    public void AwardBox(System.Numerics.Vector2 position, int award, int value) { isCloseBox = true; }
    public void ScreenCoinFX(int min, int max) { }

    /// <summary>One settings toggle; its button's name is its preference key, 0 meaning on.</summary>
    public class SettingsData
    {
        public Sprite on = null!;
        public Sprite off = null!;
        public Button button = null!;
        public Image Image = null!;
        public Action? action;

        public bool isActive() => Data.Store.GetInt(button.Object.Name) == 0;

        public void Refresh() => Image.Sprite = isActive() ? on : off;

        public void OnClick()
        {
            var s = isActive();
            Data.Store.SetInt(button.Object.Name, s ? 1 : 0);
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

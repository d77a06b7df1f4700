using System.Numerics;
using Splitshot.Host;

namespace Splitshot.Game;

/// <summary>The main menu layout: title, start button, free-box entry and the settings toggles.</summary>
public static class MenuScreen
{
    /// <summary>The settings toggles' button names, which are also their preference keys.</summary>
    public static readonly string[] ToggleKeys = { "Sound", "Music", "Vibration" };

    public static void Build(Scene scene, SceneObject canvas, Menu menu)
    {
        var panel = Ui.Stretch(canvas, "MenuPanel");
        menu.menuPanel = panel;

        var title = Ui.Node(panel, "Title", Ui.Center, new Vector2(0, 420), new Vector2(1000, 260));
        Ui.Label(title, "Shadow", Ui.Center, new Vector2(8, -10), new Vector2(1000, 240), "SPLITSHOT", 170, new Color(0, 0, 0, 0.35f));
        Ui.Label(title, "Text", Ui.Center, Vector2.Zero, new Vector2(1000, 240), "SPLITSHOT", 170, Ui.Gold, outline: 9);
        var titleSlide = title.AddComponent(new SlideFX { targetPos = title.Transform.LocalPosition, speedShow = 2500, speedFade = 2500, distanceEnd = 1 });
        title.Transform.LocalPosition += new Vector3(0, 900, 0);

        var start = Ui.Button(panel, "Start", Ui.Center, new Vector2(0, -340), new Vector2(560, 190), Ui.Green, "START", Art.PlayIcon, 92,
            () => Menu.m.StartGame());
        menu.startGameButton = start;
        var startSlide = start.Object.AddComponent(new SlideFX { targetPos = start.Transform.LocalPosition, speedShow = 2500, speedFade = 2500, distanceEnd = 1 });
        start.Transform.LocalPosition -= new Vector3(0, 1200, 0);

        var settingsButton = Ui.IconButton(panel, "Settings", Ui.TopLeft, new Vector2(90, -215), 120, new Color(0, 0, 0, 0.35f), Art.SettingsIcon,
            () => Menu.m.SetSettingsView());
        var settingsSlide = settingsButton.Object.AddComponent(new SlideFX { targetPos = settingsButton.Transform.LocalPosition, speedShow = 1500, speedFade = 1500, distanceEnd = 1 });
        settingsButton.Transform.LocalPosition -= new Vector3(400, 0, 0);

        // The free-box entry: shown from the third level on.
        var box = Ui.Node(panel, "FreeBox", Ui.TopRight, new Vector2(-100, -230), new Vector2(150, 170));
        menu.freeBoxImage = Ui.Image(box, "Image", Ui.Center, new Vector2(0, 15), new Vector2(130, 130), Art.GiftBox, raycast: true);
        Ui.Label(box, "Time", Ui.Bottom, new Vector2(0, 10), new Vector2(200, 50), "Free", 38, Color.White, outline: 3);
        box.SetActive(false);

        BuildSettings(panel, menu);
        menu.slideFXes = new[] { titleSlide, startSlide, settingsSlide };
    }

    private static void BuildSettings(SceneObject parent, Menu menu)
    {
        var view = Ui.Panel(parent, "SettingsView", Ui.TopLeft, new Vector2(-300, -520), new Vector2(160, 480), new Color(0, 0, 0, 0.4f));
        var anim = view.Object.AddComponent(new AnimationPlayer());
        var show = new AnimationClip("Show", 0.25f);
        var st = show.Track("", TrackProperty.Position); st.Smooth = true;
        st.Key(0, -300, -520).Key(0.25f, 90, -520);
        anim.AddState(show);
        var hide = new AnimationClip("Hide", 0.25f);
        var ht = hide.Track("", TrackProperty.Position); ht.Smooth = true;
        ht.Key(0, 90, -520).Key(0.25f, -300, -520);
        anim.AddState(hide);
        menu.settingsView = anim;

        (Sprite on, Sprite off)[] pictures = { (Art.SoundOn, Art.SoundOff), (Art.MusicOn, Art.MusicOff), (Art.VibrateOn, Art.VibrateOff) };
        menu.settingsDatas = new Menu.SettingsData[3];
        for (int k = 0; k < 3; k++)
        {
            var b = Ui.IconButton(view.Object, ToggleKeys[k], Ui.Top, new Vector2(0, -90 - k * 150), 124, new Color(1, 1, 1, 0.15f), pictures[k].on);
            menu.settingsDatas[k] = new Menu.SettingsData
            {
                on = pictures[k].on, off = pictures[k].off, button = b,
                Image = b.Object.FindChild("Icon")!.GetComponent<Image>()!,
            };
        }
    }
}

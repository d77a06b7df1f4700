/*
 * Checks the settings toggles, the split of touches between controls and the field, and the back
 * key on the menu, in the shop and during a run. A toggle is stored as an integer where 0 means
 * on, so an empty store has them all on. Many tests act as a player does, through Tap, PressBack
 * and the pointer, and step frames so that presses and slides can play out. QuitProbe stands in
 * for the platform's application services to record whether preferences were saved by the time the
 * game quits.
 */
using System.Numerics;
using Splitshot.Game;
using Splitshot.Host;

namespace Splitshot.Tests.Game;

public class SettingsTests
{
    /// <summary>Opens the settings panel with its button and waits for the slide.</summary>
    private static void OpenSettings(TestGame g)
    {
        g.Run(0.6f);
        g.Tap(g.Menu.settingsView.Object.Transform.Parent!.Object.FindChild("SettingsButton")!.GetComponent<Button>()!);
        g.Run(0.4f);
    }

    [Fact]
    public void A_new_player_has_every_toggle_on()
    {
        using var g = new TestGame(seed: 5);
        foreach (var t in g.Menu.settingsDatas)
        {
            Assert.True(t.isActive());
            Assert.Same(t.on, t.Image.Sprite);
        }
        Assert.True(Menu.Sound);
        // The object name of a toggle's button is also its key in the store, so renaming a button
        // would lose the player's saved choice.
        Assert.Equal(MenuScreen.ToggleKeys, Array.ConvertAll(g.Menu.settingsDatas, t => t.button.Object.Name));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void Each_click_flips_the_stored_value_and_the_picture(int i)
    {
        using var g = new TestGame(seed: 5);
        OpenSettings(g);
        var t = g.Menu.settingsDatas[i];
        string key = t.button.Object.Name;

        g.Tap(t.button);
        Assert.Equal(1, g.Store.GetInt(key));
        Assert.Same(t.off, t.Image.Sprite);
        Assert.False(t.isActive());

        g.Tap(t.button);
        Assert.Equal(0, g.Store.GetInt(key));
        Assert.Same(t.on, t.Image.Sprite);
    }

    [Fact]
    public void Sound_off_silences_the_effects()
    {
        using var g = new TestGame(seed: 5, store: s => s.SetInt("Sound", 1));
        Assert.False(Menu.Sound);
        // Drops whatever was recorded while the game started, so the check below judges only the
        // call to PlaySFX.
        g.Sounds.Clear();
        Manager.PlaySFX(3, 1);
        Assert.Empty(g.Sounds);
    }

    [Fact]
    public void A_stored_value_other_than_0_or_1_counts_as_off_and_the_next_click_turns_it_on()
    {
        // Only 0 reads as on. The click therefore goes from off to on and writes 0, whatever
        // number was stored before.
        using var g = new TestGame(seed: 5, store: s => s.SetInt("Sound", 2));
        var t = g.Menu.settingsDatas[0];
        Assert.False(Menu.Sound);
        Assert.Same(t.off, t.Image.Sprite);
        OpenSettings(g);
        g.Tap(t.button);
        Assert.Equal(0, g.Store.GetInt("Sound"));
        Assert.Same(t.on, t.Image.Sprite);
    }

    [Fact]
    public void The_music_toggle_stops_the_music_at_once_and_restarts_it_only_during_a_run()
    {
        using var g = new TestGame(seed: 5);
        var music = g.M.music;
        // Entry 1 is the music toggle. Unlike the sound toggle it acts on something that may be
        // playing, so its effect depends on whether a run is on.
        var toggle = g.Menu.settingsDatas[1];

        // On the menu: off and on again, and no music starts.
        toggle.OnClick();
        toggle.OnClick();
        Assert.False(music.IsPlaying);

        g.StartRun();
        Assert.True(music.IsPlaying);
        toggle.OnClick();
        Assert.False(music.IsPlaying);
        toggle.OnClick();
        Assert.True(music.IsPlaying);
    }

    [Fact]
    public void The_pointer_is_over_a_control_on_every_menu_button_and_not_over_the_open_field()
    {
        using var g = new TestGame(seed: 5);
        g.Run(1f);
        // A spot on the field that no control covers; the pointer is let go here after each
        // button.
        var field = g.ScreenOf(0, -8);
        int checkedButtons = 0;
        foreach (var b in g.Scene.FindObjectsOfType<Button>())
        {
            var r = b.Object.Rect.WorldRect;
            // A button that reaches past the left or right edge, as on a panel that is slid out,
            // may have its centre off the screen, so it is skipped.
            if (r.X < 0 || r.XMax > g.Scene.Screen.Width) continue;
            g.Scene.Input.SetPointer(true, TestGame.CentreOf(b));
            g.Frame();
            Assert.True(Menu.IsPointerOverUIObject(), b.Object.Name);
            // Let go elsewhere, so nothing is clicked.
            g.Scene.Input.SetPointer(false, field);
            g.Frame();
            Assert.False(Menu.IsPointerOverUIObject());
            checkedButtons++;
        }
        // The skip above could leave the loop with nothing to test, so a minimum number of buttons
        // is required.
        Assert.True(checkedButtons >= 4);
    }

    [Fact]
    public void A_touch_on_a_button_neither_moves_nor_aims_the_cannon_but_one_on_the_field_does()
    {
        using var g = new TestGame(seed: 5);
        g.StartRun();
        var cannon = g.M.cannon!;
        float x0 = cannon.Transform.Position.X;
        var pause = g.M.pauseButton.GetComponent<Button>()!;
        Assert.True(pause.Object.ActiveInHierarchy);

        g.Scene.Input.SetPointer(true, TestGame.CentreOf(pause));
        g.Run(0.5f);
        Assert.Equal(x0, cannon.Transform.Position.X);

        // The pointer is still down from the button and only moves to the field. The touch is thus
        // judged by where it is now, not by where it began.
        g.Scene.Input.SetPointer(true, g.ScreenOf(x0 + 4, -6));
        g.Run(0.5f);
        Assert.True(cannon.Transform.Position.X > x0 + 1);
    }

    /// <summary>Application services that note whether the store still held unsaved writes when quitting.</summary>
    private sealed class QuitProbe : IApplicationServices
    {
        private readonly MemoryPreferenceStore store;
        public QuitProbe(MemoryPreferenceStore store) { this.store = store; }
        /// <summary>
        /// Stays null until Quit is called, which keeps "never quit" apart from "quit with
        /// everything saved".
        /// </summary>
        public bool? DirtyAtQuit;
        public string Identifier => "test";
        public bool IsMobile => true;
        public bool QuitRequested { get; private set; }
        /// <summary>
        /// The store is looked at inside the call, because a save made later would come too late
        /// for a game that is closing.
        /// </summary>
        public void Quit() { QuitRequested = true; DirtyAtQuit = store.IsDirty; }
        public bool OpenUrl(string url) => false;
    }

    [Fact]
    public void The_back_key_asks_before_leaving_No_keeps_the_menu_and_Yes_saves_and_quits()
    {
        using var g = new TestGame(seed: 5);
        var app = new QuitProbe(g.Store);
        g.Scene.Platform.App = app;
        var native = g.Scene.Platform.Native;

        g.PressBack();
        var d = native.CurrentDialog!;
        Assert.Equal(("", "Exit The Game?", "Yes", "No", ""), (d.Title, d.Message, d.PositiveLabel, d.NegativeLabel, d.NeutralLabel));
        g.Tap(d.NegativeButton!);
        Assert.Null(native.CurrentDialog);
        Assert.False(app.QuitRequested);
        Assert.True(g.Menu.menuPanel.ActiveSelf);

        g.PressBack();
        d = native.CurrentDialog!;
        g.Run(0.5f);
        // A write in the frame of the answer must be on disk before the game goes.
        var at = TestGame.CentreOf(d.PositiveButton!);
        // The tap is spelled out instead of calling Tap, because the write to the store has to
        // fall between the release and the frame that handles it.
        g.Scene.Input.SetPointer(true, at);
        g.Frame();
        g.Scene.Input.SetPointer(false, at);
        g.Store.SetInt("coin", 5);
        g.Frame();
        Assert.True(app.QuitRequested);
        Assert.False(app.DirtyAtQuit);
    }

    [Fact]
    public void A_second_back_key_cancels_the_open_question_instead_of_stacking_another()
    {
        using var g = new TestGame(seed: 5);
        g.PressBack();
        g.PressBack();
        Assert.Empty(g.Scene.Platform.Native.Dialogs);
        // The presses open, cancel and open again; the third shows that cancelling leaves the key
        // working.
        g.PressBack();
        Assert.Single(g.Scene.Platform.Native.Dialogs);
    }

    [Fact]
    public void The_back_key_closes_an_open_shop_without_asking_and_is_ignored_during_a_run()
    {
        using var g = new TestGame(seed: 5);
        var menu = g.Menu;
        // Builds a small shop in place of the menu's own, with the parts whose closing is checked
        // below: the panel, one page and the colour effect.
        var shop = g.Scene.CreateUIObject("Shop", menu.menuPanel.Transform);
        menu.shopPanel = shop.AddComponent(new SlideFX { targetPos = Vector3.Zero, AutoPlay = true });
        menu.slideFXesData = new[] { g.Scene.CreateUIObject("Page", shop.Transform).AddComponent(new SlideFX()) };
        menu.colorFXData = shop.AddComponent(new ColorFX { AutoPlay = true });
        // The AutoPlay effects start in this frame, which is what makes the shop count as open.
        g.Frame();
        Assert.True(menu.shopPanel.isShow);

        g.PressBack();
        Assert.False(menu.shopPanel.isShow);
        Assert.False(menu.slideFXesData[0].isShow);
        Assert.False(menu.colorFXData.isShow);
        Assert.Empty(g.Scene.Platform.Native.Dialogs);

        // Takes the shop out of the way, so that the next press of the back key is judged by the
        // run alone.
        shop.SetActive(false);
        g.StartRun();
        g.PressBack();
        Assert.Empty(g.Scene.Platform.Native.Dialogs);
    }

    [Fact]
    public void The_settings_button_twice_returns_the_panel_to_where_it_was()
    {
        using var g = new TestGame(seed: 5);
        var view = g.Menu.settingsView.Object.Rect;
        // The resting place is read from the game and not written out, so the test holds wherever
        // the layout hides the panel.
        var hidden = view.AnchoredPosition;
        Assert.False(g.Menu.settingsViewState);

        OpenSettings(g);
        Assert.True(g.Menu.settingsViewState);
        Assert.Equal(0, view.AnchoredPosition.X, 3);

        g.Tap(g.Menu.settingsView.Object.Transform.Parent!.Object.FindChild("SettingsButton")!.GetComponent<Button>()!);
        g.Run(0.4f);
        Assert.False(g.Menu.settingsViewState);
        // The way back must end exactly where it began, without a tolerance; any remainder would
        // add up with each opening.
        Assert.Equal(hidden, view.AnchoredPosition);

        // A run hides it again.
        OpenSettings(g);
        g.StartRun();
        Assert.False(g.Menu.settingsViewState);
    }
}

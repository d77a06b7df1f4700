using System.Numerics;
using Splitshot.Game;
using Splitshot.Host;
using Splitshot.Tests.Host;

namespace Splitshot.Tests.Game;

/// <summary>
/// The whole game scene, headless on a 540 × 960 screen with an in-memory store, driven in frames of 1/60 s with
/// pointer clicks at the centre of buttons. The store can be seeded and the clock set before the scene is built, and
/// the built scene adjusted before its first frame.
/// </summary>
internal sealed class MenuGame
{
    public readonly Scene Scene = new(5);
    public readonly MemoryPreferenceStore Store = new();
    public readonly List<(string clip, float volume)> Sounds = new();

    public MenuGame(Action<MemoryPreferenceStore>? seed = null, IClock? clock = null, Action? beforeFirstFrame = null)
    {
        Scene.Log.ToConsole = false;
        Scene.Audio.Record = Sounds;
        Scene.Platform.Prefs = Store;
        if (clock != null) Scene.Platform.Clock = clock;
        seed?.Invoke(Store);
        GameScene.Build(Scene);
        beforeFirstFrame?.Invoke();
        Frame();
    }

    public Menu Menu => Menu.m;
    public Manager Manager => Manager.m;

    public void Frame() => Scene.Frame(HostFixture.Step);

    public void Run(float seconds) => Scene.RunFor(seconds);

    public static Vector2 CentreOf(Component c) => HostFixture.Centre(c.Object);

    /// <summary>A press and a release at the centre of the element, a frame each.</summary>
    public void Click(Component c) => Scene.Tap(CentreOf(c));

    public void PressBack()
    {
        Scene.Input.PressKey(Key.Back);
        Frame();
    }

    /// <summary>Starts a run with the start button and lets the menu slide away.</summary>
    public void StartRun()
    {
        Run(0.5f);
        Click(Menu.startGameButton.GetComponent<Button>()!);
        Run(2.5f);
    }

    /// <summary>The screen point of a field position.</summary>
    public Vector2 ScreenOf(float x, float y) => Scene.MainCamera!.WorldToScreen(new Vector3(x, y, 0));

    /// <summary>Whether a label anywhere in the scene shows the text.</summary>
    public bool Shows(string text)
    {
        foreach (var l in Scene.FindObjectsOfType<TextLabel>())
            if (l.Text == text) return true;
        return false;
    }
}

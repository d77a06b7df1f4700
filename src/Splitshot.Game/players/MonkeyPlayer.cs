using System.Numerics;
using Splitshot.Host;

namespace Splitshot.Game;

/// <summary>
/// A careless player that knows nothing of the game: at random moments it taps, presses, holds, drags and lets go
/// anywhere on the screen, taps the back key and A, and waits. Half of its touches go to a control that is on screen
/// (a button, or a dialog's or advert's clickable part), so every control of every panel gets pressed, in whatever
/// state the game is: mid-animation, under a dialog, during an advert or the award box. It plays through the same input
/// as a person, from its own seeded random source, so a run can be replayed. The game cannot quit under it (a quit or a
/// link is counted instead), so a run lasts as long as asked.
/// </summary>
public class MonkeyPlayer : Component
{
    /// <summary>What it has done, for the report.</summary>
    public int taps, drags, backKeys, aKeys;
    /// <summary>
    /// Components alive at its first frame, the most alive in the first five minutes of play (by then every kind of
    /// object has been made), and the most alive at any moment of the run.
    /// </summary>
    public int startComponents, warmPeakComponents, peakComponents;
    public const float WarmUpSeconds = 300;

    private System.Random rng = new(1);
    private readonly List<Button> buttons = new();
    private readonly List<IPointerClickHandler> clickables = new();
    private Vector2 at, dragTo;
    private int holdFrames, restFrames, burst;
    private MonkeyApplication? app;

    /// <summary>The quits and links the game asked for under the monkey, which it did not follow.</summary>
    public int QuitsAsked => app?.QuitsAsked ?? 0;
    public int LinksAsked => app?.LinksAsked ?? 0;

    /// <summary>Adds a monkey with its own <paramref name="seed"/> to a built game scene.</summary>
    public static MonkeyPlayer Enable(Scene scene, int seed)
    {
        var monkey = scene.CreateObject("MonkeyPlayer").AddComponent(new MonkeyPlayer());
        monkey.rng = new System.Random(seed);
        monkey.app = new MonkeyApplication(scene.Platform.App, scene.Log);
        scene.Platform.App = monkey.app;
        scene.Input.Scripted = true;
        return monkey;
    }

    protected override void Update()
    {
        int alive = Scene.AllComponents.Count;
        if (startComponents == 0) startComponents = alive;
        if (alive > peakComponents) peakComponents = alive;
        if (Time.TimeSinceStart < WarmUpSeconds) warmPeakComponents = peakComponents;

        if (holdFrames > 0)
        {
            holdFrames--;
            at = Motion.Toward(at, dragTo, 40);
            Scene.Input.SetPointer(holdFrames > 0, at);
            return;
        }
        Scene.Input.SetPointer(false, at);
        if (restFrames > 0) { restFrames--; return; }
        // Now and then a flurry of quick taps on controls, a frame apart: double presses, taps during transitions.
        if (burst > 0)
        {
            burst--;
            TapControl();
            return;
        }

        double roll = rng.NextDouble();
        if (roll < 0.45) TapControl();
        else if (roll < 0.60) Touch(RandomPoint(), RandomPoint(), rng.Next(1, 4));
        else if (roll < 0.78)
        {
            // Holding and dragging: the cannon follows, a button pressed and dragged off is not clicked.
            drags++;
            Touch(RandomPoint(), RandomPoint(), rng.Next(10, 400));
        }
        else if (roll < 0.84) { backKeys++; Scene.Input.PressKey(Key.Back); }
        else if (roll < 0.88) { aKeys++; Scene.Input.PressKey(Key.A); }
        else if (roll < 0.90) burst = rng.Next(3, 15);
        // Otherwise it looks at the screen for a while, letting animations, runs and adverts go on.
        restFrames = rng.Next(0, roll < 0.95 ? 20 : 240);
    }

    /// <summary>A tap on one of the controls on screen now, chosen at random, a little off its centre.</summary>
    private void TapControl()
    {
        Scene.FindObjectsOfType(buttons);
        Scene.FindObjectsOfType(clickables);
        int count = buttons.Count + clickables.Count;
        if (count == 0) { Touch(RandomPoint(), RandomPoint(), 1); return; }
        int pick = rng.Next(count);
        var o = pick < buttons.Count ? buttons[pick].Object : ((Component)clickables[pick - buttons.Count]).Object;
        if (o.Transform is not RectTransform rt) { Touch(RandomPoint(), RandomPoint(), 1); return; }
        var r = rt.WorldRect;
        var p = new Vector2(r.X + r.Width * (0.2f + 0.6f * (float)rng.NextDouble()), r.Y + r.Height * (0.2f + 0.6f * (float)rng.NextDouble()));
        Touch(p, p, rng.Next(1, 3));
    }

    private void Touch(Vector2 from, Vector2 to, int frames)
    {
        taps++;
        at = from;
        dragTo = to;
        holdFrames = frames;
        Scene.Input.SetPointer(true, at);
    }

    private Vector2 RandomPoint() =>
        new((float)rng.NextDouble() * Scene.Screen.Width, (float)rng.NextDouble() * Scene.Screen.Height);

    /// <summary>The device's services with quitting and opening links counted instead of done.</summary>
    private sealed class MonkeyApplication : IApplicationServices
    {
        private readonly IApplicationServices inner;
        private readonly HostLog log;
        public int QuitsAsked, LinksAsked;

        public MonkeyApplication(IApplicationServices inner, HostLog log) { this.inner = inner; this.log = log; }

        public string Identifier => inner.Identifier;
        public bool IsMobile => inner.IsMobile;
        public bool QuitRequested => false;
        public void Quit() => QuitsAsked++;

        public bool OpenUrl(string url)
        {
            if (!WebLink.IsSafe(url)) return false;
            LinksAsked++;
            if (LinksAsked == 1) log.Info("the monkey does not follow links: " + url);
            return true;
        }
    }
}

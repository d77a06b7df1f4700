/*
 * Checks how InputMapper folds mouse, keys and gamepad into one pointer and a set of keys for each
 * frame, and how the resulting FrameInput reaches a scene. Test cases are written as short words,
 * which Sample turns into a DeviceSample. Targets plays the part of the game and tells the mapper
 * where the cannon and the button are on the screen, or that they are away. No window or device is
 * needed.
 */
using System.Globalization;
using System.Numerics;
using Splitshot.Desktop;
using Splitshot.Host;

namespace Splitshot.Tests.Desktop;

public class InputMapperTests
{
    /// <summary>A cannon at screen x 200 (field units ×10), a start button at (270, 300); each can be away.</summary>
    private sealed class Targets(bool run = true, bool button = true) : IFingerTargets
    {
        /// <summary>
        /// The point is filled in even when the answer is false, so a mapper that ignored the
        /// answer would move the pointer and fail the tests.
        /// </summary>
        public bool TryCannonPoint(float lead, out Vector2 screen)
        {
            screen = new Vector2(200 + lead * 10, 100);
            return run;
        }

        public bool TryConfirmPoint(out Vector2 screen)
        {
            screen = new Vector2(270, 300);
            return button;
        }
    }

    private static readonly Vector2 Mouse = new(50, 60);

    /// <summary>
    /// Positions follow from Targets: a full roll leads the cannon by 1.2 units, so right gives 200
    /// + 1.2 × 10 = 212 and left 188. Half a stick gives 0.6 units and 206. Where no finger is
    /// made, the position stays that of the mouse.
    /// </summary>
    public static TheoryData<string, string> Cases => new()
    {
        // device sample → pointer move, position, keys
        { "", "Up 50,60 None" },
        { "mouse", "Held 50,60 None" },
        { "right", "Held 212,100 None" },
        { "left", "Held 188,100 None" },
        { "left right", "Up 50,60 None" },              // both: no roll, no finger
        { "space", "Held 200,100 None" },               // fires in place
        { "left mouse", "Held 188,100 None" },          // a key's finger wins over the mouse
        { "pad:0.5", "Held 206,100 None" },             // the stick rolls in proportion
        { "pad:-1", "Held 188,100 None" },
        { "pad:0.2", "Up 50,60 None" },                 // inside the dead zone
        { "pad:-0.2 right", "Held 212,100 None" },
        { "enter", "Tap 270,300 None" },
        { "padA left", "Tap 270,300 None" },            // confirming beats rolling for that frame
        { "back", "Up 50,60 Back" },
        { "padB", "Up 50,60 Back" },
        { "padStart", "Up 50,60 Pause" },
        { "focus", "Up 50,60 Pause" },
        { "rocket back focus", "Up 50,60 Back, A, Pause" },
        { "taps:1", "Tap 50,60 None" },                 // down and up between two samples
        { "mouse taps:1", "Held 50,60 None" },          // a press that is still down is an ordinary press
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void KeysPadAndMouseBecomeOneFingerAndTheBackKey(string sample, string expected)
    {
        // Each case gets a new mapper, so no earlier frame can influence the result.
        var f = new InputMapper().Map(Sample(sample), new Targets(), 0.02f, 540, 960);
        // The position is rounded to whole pixels, which hides float error in the lead; several
        // keys print as a list joined by commas.
        Assert.Equal(expected, $"{f.Pointer} {f.Position.X:0},{f.Position.Y:0} {f.Keys}");
        Assert.Equal((0.02f, 540, 960), (f.Dt, f.Width, f.Height));
    }

    [Fact]
    public void WithNothingToPressKeysLeaveTheMouseAlone()
    {
        // With the cannon away, rolling and firing have no point to press, so the held mouse comes
        // through unchanged although its rivals would win during a run.
        var mapper = new InputMapper();
        var menu = new Targets(run: false, button: true);
        Assert.Equal(PointerMove.Held, mapper.Map(Sample("mouse right space"), menu, 0, 1, 1).Pointer);
        Assert.Equal(Mouse, mapper.Map(Sample("mouse right space"), menu, 0, 1, 1).Position);
        // With the button away as well, confirming makes no tap and the pointer stays up at the
        // mouse.
        var covered = new Targets(run: false, button: false);
        var f = mapper.Map(Sample("enter padA"), covered, 0, 1, 1);
        Assert.Equal((PointerMove.Up, Mouse), (f.Pointer, f.Position));
    }

    [Fact]
    public void AQuickSecondTapWhileHeldIsARetapAndMIsTheMuteToggle()
    {
        var mapper = new InputMapper();
        var t = new Targets();
        // The order of the three samples matters. The first puts the finger down; the second
        // reports a release while the button is down again, which makes a retap; the third reports
        // a release with the button up, which simply ends the press.
        Assert.Equal(PointerMove.Held, mapper.Map(Sample("mouse"), t, 0, 1, 1).Pointer);
        var f = mapper.Map(Sample("mouse ups:1 m"), t, 0, 1, 1);
        Assert.Equal(PointerMove.Retap, f.Pointer);
        Assert.True(f.ToggleMute);
        Assert.Equal(PointerMove.Up, mapper.Map(Sample("ups:1"), t, 0, 1, 1).Pointer);
    }

    [Fact]
    public void TheFrameInputGivesTheHostAPressAndReleaseForATap()
    {
        var scene = HostFixtureScene();
        // A tap lasts a single frame, so the press and the release must both be visible after the
        // same call of Frame.
        new FrameInput(0.016f, 300, 400, PointerMove.Tap, new Vector2(5, 6), Key.Back, false).ApplyTo(scene);
        scene.Frame(0.016f);
        var input = scene.Input;
        Assert.True(input.PointerPressed && input.PointerReleased && input.GetKeyDown(Key.Back));
        Assert.Equal((300, 400), (scene.Screen.Width, scene.Screen.Height));
        // A second frame without a pointer move shows that the tap's press and release do not
        // linger.
        new FrameInput(0.016f, 300, 400, PointerMove.None, default, Key.None, false).ApplyTo(scene);
        scene.Frame(0.016f);
        Assert.False(input.PointerPressed || input.PointerReleased || input.PointerHeld);
    }

    private static Scene HostFixtureScene() => new(1, new HostLog { ToConsole = false });

    /// <summary>
    /// Each word sets its own fields, so words combine freely in one sample. An unknown word
    /// throws, so a misspelt case fails and does not pass as an empty sample.
    /// </summary>
    private static DeviceSample Sample(string words)
    {
        var s = new DeviceSample { Mouse = Mouse };
        foreach (var w in words.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            // The word is cut at its first colon: taps:1 becomes the name taps and the value 1,
            // and a word without a colon is all name.
            var (name, value) = w.IndexOf(':') is var i and > 0 ? (w[..i], w[(i + 1)..]) : (w, "");
            switch (name)
            {
                case "mouse": s.MouseDown = true; break;
                // Equal counts of presses and releases with MouseDown left false describe a click
                // that began and ended between two samples.
                case "taps": s.MouseDowns = s.MouseUps = int.Parse(value, CultureInfo.InvariantCulture); break;
                case "ups": s.MouseUps = int.Parse(value, CultureInfo.InvariantCulture); break;
                case "left": s.LeftHeld = true; break;
                case "right": s.RightHeld = true; break;
                case "space": s.SpaceHeld = true; break;
                case "enter": s.EnterPressed = true; break;
                case "back": s.BackPressed = true; break;
                case "rocket": s.RocketPressed = true; break;
                case "m": s.MutePressed = true; break;
                case "pad": s.PadRoll = float.Parse(value, System.Globalization.CultureInfo.InvariantCulture); break;
                case "padA": s.PadAPressed = true; break;
                case "padB": s.PadBPressed = true; break;
                case "padStart": s.PadStartPressed = true; break;
                case "focus": s.FocusLost = true; break;
                default: throw new ArgumentException(w);
            }
        }
        return s;
    }
}

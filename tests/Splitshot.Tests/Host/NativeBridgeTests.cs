/*
 * Exercises the notices, dialogs and vibration cue that a scene's platform draws over the game.
 * Each test builds its own scene with a log kept off the console, asks scene.Platform.Native for
 * something, and then moves time forward with Run before checking what is left. Answers are given
 * by tapping the centre of a button's object, so hit testing, the dialog and its callback are
 * covered in one path. The last test calls EndFrame directly to measure the steady cost of what
 * stays on screen.
 */
using System.Numerics;
using Splitshot.Host;

namespace Splitshot.Tests.Host;

public class NativeBridgeTests
{

    private static Scene NewScene() => new(7, new HostLog { ToConsole = false });

    private static void Run(Scene scene, float seconds) => scene.RunFor(seconds);

    private static Vector2 Centre(SceneObject o) => HostFixture.Centre(o);

    private static void Tap(Scene scene, Vector2 at) => scene.Tap(at);

    /// <summary>
    /// The checks fall at about 0.5, 1.85, 2.1 and 3.6 seconds. The short notice is fully opaque at
    /// the first, partly faded but still showing at the second and gone by the third; the long one
    /// is still listed at 2.1 and gone by 3.6.
    /// </summary>
    [Fact]
    public void Short_and_long_notices_stack_and_expire_after_their_time()
    {
        var scene = NewScene();
        var native = scene.Platform.Native;
        native.ShowToast("No internet!");
        native.ShowToast("Saved data was reset", longNotice: true);

        // No frame has run yet, so the overlay and both notices must exist as soon as ShowToast
        // returns.
        Assert.NotNull(native.Overlay);
        Assert.Equal(NativeBridge.OverlaySortOrder, native.Overlay!.SortOrder);
        Assert.Equal(2, native.Notices.Count);
        // Expired notices leave the list, so both are held here to be checked after they are gone.
        var (shortOne, longOne) = (native.Notices[0], native.Notices[1]);
        Run(scene, 0.5f);
        // the newer notice sits below the older one
        Assert.True(Centre(longOne.Object!).Y < Centre(shortOne.Object!).Y);
        Assert.Equal(1f, shortOne.Opacity);

        Run(scene, 1.35f);
        Assert.True(shortOne.IsShowing);
        Assert.True(shortOne.Opacity < 1f); // fading out
        Run(scene, 0.25f);
        Assert.False(shortOne.IsShowing);
        Assert.Same(longOne, Assert.Single(native.Notices));

        Run(scene, 1.5f);
        Assert.Empty(native.Notices);
        Assert.False(longOne.IsShowing);
    }

    [Fact]
    public void Notices_beyond_the_screen_s_room_wait_their_turn_and_repeats_do_not_pile_up()
    {
        var scene = NewScene();
        var native = scene.Platform.Native;
        // Three of the five fit on screen and two wait. The repeats cover both places: "notice 0"
        // is already showing and "notice 4" is already waiting, and neither is added again.
        for (int i = 0; i < 5; i++) native.ShowToast("notice " + i);
        native.ShowToast("notice 0");
        native.ShowToast("notice 4");

        Assert.Equal(new[] { "notice 0", "notice 1", "notice 2" }, native.Notices.Select(n => n.Text));
        Assert.Equal(new[] { "notice 3", "notice 4" }, native.WaitingNotices.Select(n => n.Text));

        // The three shown notices run out together and the two waiting ones take their place. They
        // are still showing although they were asked for just as long ago, so a notice's time
        // counts from when it appears.
        Run(scene, NativeBridge.ShortNoticeSeconds + 0.1f);
        Assert.Equal(new[] { "notice 3", "notice 4" }, native.Notices.Select(n => n.Text));
        Assert.Empty(native.WaitingNotices);
    }

    [Theory]
    [InlineData(NativeBridge.Positive)]
    [InlineData(NativeBridge.Negative)]
    [InlineData(NativeBridge.Neutral)]
    public void A_dialog_button_tapped_closes_the_dialog_and_reports_its_answer(int answer)
    {
        var scene = NewScene();
        var native = scene.Platform.Native;
        var answers = new List<int>();
        var dialog = native.ShowDialog("Title", "Pick one of the three buttons below.", "Yes", "No", "Later", answers.Add);
        Run(scene, 0.3f);

        // ButtonFor finds the button by its answer code, which lets one test body serve all three
        // buttons.
        Tap(scene, Centre(dialog.ButtonFor(answer)!.Object));

        Assert.Equal(new[] { answer }, answers);
        Assert.False(dialog.IsOpen);
        Assert.Equal(answer, dialog.Answer);
        Assert.Empty(native.Dialogs);
        // Closing destroys the dialog's objects; it does not merely hide them.
        Assert.False(dialog.Root.Exists());
    }

    [Fact]
    public void Empty_labels_hide_their_buttons()
    {
        var scene = NewScene();
        var dialog = scene.Platform.Native.ShowDialog("", "Exit The Game?", "Yes", "No", "", _ => { });
        Assert.NotNull(dialog.PositiveButton);
        Assert.NotNull(dialog.NegativeButton);
        // An empty label builds no button at all, and an empty title builds no "Title" child in
        // the card.
        Assert.Null(dialog.NeutralButton);
        Assert.Null(dialog.Card.FindChild("Title"));
        // the two buttons share the row side by side
        Assert.True(Centre(dialog.NegativeButton!.Object).X < Centre(dialog.PositiveButton!.Object).X);
    }

    [Fact]
    public void The_dimmer_takes_taps_meant_for_buttons_beneath_it()
    {
        var scene = NewScene();
        var gameCanvas = scene.CreateUIObject("Menu");
        gameCanvas.AddComponent<Canvas>();
        var under = gameCanvas.CreateUIChild("Start");
        under.Rect.Place(new Vector2(0.5f, 1), new Vector2(0, -150), new Vector2(600, 200)); // near the top, clear of the card
        under.AddComponent<Image>();
        int clicks = 0;
        under.AddComponent<Button>().AddListener(() => clicks++);
        var answers = new List<int>();
        var dialog = scene.Platform.Native.ShowDialog("", "Exit The Game?", "Yes", "No", "", answers.Add);
        Run(scene, 0.3f);
        var spot = Centre(under);
        // The spot must lie outside the card, or the card could be what stops the tap and the
        // dimmer would go untested.
        Assert.False(dialog.Card.Rect.WorldRect.Contains(spot.X, spot.Y));

        Tap(scene, spot);
        Assert.Equal(0, clicks);
        Assert.True(dialog.IsOpen);
        Assert.Empty(answers);

        // Answering closes the dialog and takes the dimmer with it, so the same spot that gave no
        // click before now reaches the button beneath.
        Tap(scene, Centre(dialog.NegativeButton!.Object));
        Tap(scene, spot);
        Assert.Equal(1, clicks);
        Assert.Equal(new[] { NativeBridge.Negative }, answers);
    }

    [Fact]
    public void A_dialog_without_buttons_closes_on_a_tap_without_an_answer()
    {
        var scene = NewScene();
        int calls = 0;
        // A null label and an empty one both mean no button.
        var dialog = scene.Platform.Native.ShowDialog("Note", "Nothing to choose.", null, "", null, _ => calls++);
        Run(scene, 0.2f);
        Tap(scene, new Vector2(20, 20));
        Assert.False(dialog.IsOpen);
        // Answer stays 0 when the dialog is closed without a choice, and the callback is not run.
        Assert.Equal(0, dialog.Answer);
        Assert.Equal(0, calls);
    }

    [Fact]
    public void A_throwing_callback_is_logged_and_the_dialog_still_closes()
    {
        var scene = NewScene();
        var dialog = scene.Platform.Native.ShowDialog("", "Exit The Game?", "Yes", "No", "", _ => throw new InvalidOperationException("boom"));
        Run(scene, 0.2f);
        // The exception must not escape from Tap, or the test would end here; it is caught on the
        // way and counted in the scene's log.
        Tap(scene, Centre(dialog.PositiveButton!.Object));
        Assert.False(dialog.IsOpen);
        Assert.Equal(1, scene.Log.ExceptionCount);
    }

    [Fact]
    public void Vibration_shows_a_frame_for_its_length_and_cancelling_ends_it()
    {
        var scene = NewScene();
        var native = scene.Platform.Native;
        // The length is in milliseconds: the cue is still visible after 0.05 s and gone after 0.15
        // s.
        native.Vibrate(100);
        Assert.True(native.IsVibrating);
        Assert.True(native.VibrationCueVisible);
        Run(scene, 0.05f);
        Assert.True(native.VibrationCueVisible);
        Run(scene, 0.1f);
        Assert.False(native.IsVibrating);
        Assert.False(native.VibrationCueVisible);

        native.Vibrate(1000);
        Run(scene, 0.2f);
        // Cancelled after 0.2 s of a full second. The frames run afterwards show that the cue does
        // not come back for the remaining time.
        native.CancelVibration();
        Assert.False(native.IsVibrating);
        Assert.False(native.VibrationCueVisible);
        Run(scene, 0.1f);
        Assert.False(native.VibrationCueVisible);

        // A zero length is ignored entirely: the count stays at 2 and the last length stays at
        // 1000.
        native.Vibrate(0); // nothing to do
        Assert.Equal((2, 1, 1000L), (native.VibrationCount, native.CancelCount, native.LastVibrationMillis));
    }

    [Fact]
    public void Keeping_notices_a_dialog_and_the_vibration_cue_on_screen_allocates_nothing()
    {
        var scene = NewScene();
        var native = scene.Platform.Native;
        native.ShowToast("No internet!");
        native.ShowToast("Thank you.", longNotice: true);
        native.ShowDialog("", "Exit The Game?", "Yes", "No", "", _ => { });
        native.Vibrate(5000);
        // Frames run first so that the one-time cost of building the notices, dialog and cue falls
        // before the measurement.
        Run(scene, 0.1f);

        // The counter covers this thread only, so tests running in parallel do not disturb it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 200; i++) native.EndFrame();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}

/*
 * Checks that a recorded run can be written as text, read back and replayed to the same end. The
 * smaller tests send frame lines and the start line through their writer and parser, and feed
 * damaged files to the program. The two long ones record a run, one by autoplay and one by
 * simulated keys, then replay it headless through Run and compare reports. Files live in a
 * temporary folder that Dispose removes after each test, and the key test reads the game's state
 * through the static Manager.m.
 */
using System.Numerics;
using System.Text.Json;
using Splitshot.Desktop;
using Splitshot.Game;
using Splitshot.Host;
using Splitshot.Tests.Host;

namespace Splitshot.Tests.Desktop;

public sealed class RecordingTests : IDisposable
{
    private readonly TempFolder dir = new();

    public void Dispose() => dir.Dispose();

    /// <summary>
    /// Calls the program in this process and returns its exit code with what it wrote to the error
    /// writer passed in. Console.Error is process-wide, so it is silenced for the call and put back
    /// in the finally even when the program throws. The tuple is evaluated left to right, so the
    /// text is taken after the run has ended.
    /// </summary>
    private static (int code, string stderr) Run(params string[] args)
    {
        var stderr = new StringWriter();
        var console = Console.Error;
        Console.SetError(TextWriter.Null);
        try { return (Program.Run(args, TextWriter.Null, stderr), stderr.ToString()); }
        finally { Console.SetError(console); }
    }

    [Fact]
    public void AFrameLineReadsBackAsTheSameFrame()
    {
        // Values such as 0.1f and 0.0123456789f have no short exact binary form, so a writer that
        // dropped digits would fail the equality below. The first frame also combines two keys,
        // which must survive as a set of flags.
        var frames = new[]
        {
            new FrameInput(HostFixture.Step, 540, 960, PointerMove.Tap, new Vector2(270.25f, 0.1f), Key.Back | Key.Pause, true),
            new FrameInput(0.1f, 1, 1, PointerMove.None, default, Key.None, false),
            new FrameInput(0.0123456789f, 1080, 1920, PointerMove.Retap, new Vector2(1e-7f, 1919.9999f), Key.A, false),
        };
        foreach (var f in frames)
        {
            var text = new StringWriter();
            f.Write(text, new char[160]);
            Assert.True(FrameInput.TryParse(text.ToString(), out var back), text.ToString());
            Assert.Equal(f, back);
        }
        // Apart from the empty string, each of these spoils one thing in an eight-field line: a
        // missing field, an unknown pointer move (9), a negative or huge step, a NaN coordinate, a
        // key value of 64, a zero width or an enormous height.
        foreach (var bad in new[] { "", "0.016 540 960 2 1 1 0", "0.016 540 960 9 1 1 0 0", "-1 540 960 2 1 1 0 0", "0.016 540 960 2 NaN 1 0 0", "0.016 540 960 2 1 1 64 0", "0.016 0 960 2 1 1 0 0", "1e30 540 960 2 1 1 0 0", "0.016 540 99999999 2 1 1 0 0" })
            Assert.False(FrameInput.TryParse(bad, out _), bad);
    }

    [Fact]
    public void TheStartLineKeepsSeedClockSettingsAndTheTypedRecord()
    {
        // The extra ticks give the clock a fraction of 0.1234567 s, so a format that stopped at
        // milliseconds would not read back equal.
        var clock = new DateTime(2026, 3, 4, 5, 6, 7, DateTimeKind.Local).AddTicks(1234567);
        var record = new Dictionary<string, object> { ["coin"] = 120, ["vol"] = 0.1f, ["installTime"] = "03/04/2026 05:06:07", ["odd \"key\""] = "" };
        var start = new RecordingStart(-5, clock, true, true, false, true, "Your saved game could not be read", record);
        var back = RecordingFormat.ParseStart(RecordingFormat.StartLine(start));
        // The simple values are compared as a tuple. The record is a dictionary, which compares by
        // reference, so it is checked separately as pairs sorted by key.
        Assert.Equal((start.Seed, start.Clock, start.Autoplay, start.Offline, start.NoAds, start.AskPush, start.Notice), (back.Seed, back.Clock, back.Autoplay, back.Offline, back.NoAds, back.AskPush, back.Notice));
        Assert.Equal(record.OrderBy(p => p.Key), back.Record.OrderBy(p => p.Key));
        // JSON has a single kind of number, so the float type has to be restored by the format and
        // is asserted by itself.
        Assert.IsType<float>(back.Record["vol"]);
    }

    [Theory]
    [InlineData("", "it is not a Splitshot recording")]
    [InlineData("splitshot-recording 2\n{}", "it is not a Splitshot recording")]
    [InlineData("splitshot-recording 1\n{\"seed\":1}", "its start line is damaged")]
    [InlineData("splitshot-recording 1\nSTART\n0.016 540 960 2 1 1 0 0 5 9\nhello", "line 4 is not a frame")]
    [InlineData("splitshot-recording 1\nSTART\n0.016 540 960 2 1 1 0 0 5\n", "line 3 is not a frame")]
    [InlineData("splitshot-recording 1\nSTART\nend {\"frames\":", "its end line is damaged")]
    public void AnUnreadableRecordingSaysSoInOneLine(string text, string reason)
    {
        var start = RecordingFormat.StartLine(new RecordingStart(1, DateTime.Now, false, false, false, true, null, new Dictionary<string, object>()));
        var path = dir.File("r.txt");
        File.WriteAllText(path, text.Replace("START", start));
        var (code, stderr) = Run("--headless", "--replay", path);
        Assert.Equal(1, code);
        Assert.StartsWith($"splitshot: cannot read the recording {path}: {reason}", stderr);
        // One non-empty line means that no stack trace or second message follows the reason.
        Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    [Fact]
    public void ARecordedAutoplayRunReplaysHeadlessToTheSameReportAndATamperedOneIsCaught()
    {
        string rec = dir.File("run.rec"), a = dir.File("a.json"), b = dir.File("b.json");
        var (code, stderr) = Run("--headless", "--autoplay", "--seed", "3", "--frames", "900", "--data-dir", dir.File("data"), "--record", rec, "--report", a);
        Assert.True(code == 0, stderr);
        (code, stderr) = Run("--headless", "--replay", rec, "--report", b);
        Assert.True(code == 0, stderr);
        Assert.Equal(File.ReadAllText(a), File.ReadAllText(b));
        // Guards against an empty success: two runs in which no game was played would also give
        // equal reports.
        Assert.True(JsonDocument.Parse(File.ReadAllText(a)).RootElement.GetProperty("playedGame").GetInt32() >= 1);

        // A frame that took longer than recorded makes the run part ways.
        var lines = File.ReadAllLines(rec);
        // Index 400 lies well past the two header lines, so this is a frame. The text up to the
        // first space, its step, becomes 0.09 and the remaining fields stay as recorded.
        lines[400] = "0.09" + lines[400][lines[400].IndexOf(' ')..];
        File.WriteAllLines(rec, lines);
        (code, stderr) = Run("--headless", "--replay", rec);
        Assert.Equal(1, code);
        Assert.Matches(@"^splitshot: the replay differs from its recording from frame \d+ on\n$", stderr.Replace("\r", ""));
    }

    /// <summary>
    /// A person's run at the window, without the window: keys go through the mapper and the recorder as there, and
    /// the game answers as a player would see it. The recording then replays headless to the same end.
    /// </summary>
    [Fact]
    public void KeysPlayTheGameAndTheirRecordingReplaysExactly()
    {
        var path = dir.File("keys.rec");
        var scene = new Scene(11, new HostLog { ToConsole = false });
        var store = new MemoryPreferenceStore();
        scene.Platform.Prefs = store;
        scene.Platform.Push.PresetAnswer = null; // the permission prompt waits for the player
        var clock = new RecordedClock(new DateTime(2026, 12, 24, 12, 0, 0));
        scene.Platform.Clock = clock;
        // The seed, clock and preferences must match what the scene starts with, or the replay
        // begins elsewhere. The values are copied before the scene is built, so later writes to
        // the store do not leak into the start record.
        var start = new RecordingStart(11, clock.Now, false, false, false, true, null, new Dictionary<string, object>(store.Values));
        // The block closes the recorder before the replay below opens the same file.
        using (var recorder = new Recorder(path, start))
        {
            GameScene.Build(scene);
            var sound = new SoundSwitch(scene);
            var driver = new FrameDriver(scene, sound, clock, recorder, null);
            var mapper = new InputMapper();
            var targets = new SceneFingerTargets(scene);
            var mouse = new Vector2(10, 10);
            // Feeds one device sample through mapper and driver for a number of frames. Held keys
            // stay down throughout, while pressed edges are cleared after the first frame: 30
            // frames with EnterPressed are one press and 29 idle frames. The sample is a struct,
            // so clearing it does not touch the caller's value.
            void Play(int frames, DeviceSample s)
            {
                for (int i = 0; i < frames; i++)
                {
                    s.Mouse = mouse;
                    driver.Step(mapper.Map(s, targets, HostFixture.Step, 540, 960));
                    // edges count once
                    s.EnterPressed = s.BackPressed = s.MutePressed = s.FocusLost = s.PadStartPressed = false;
                }
            }

            Play(60, default);
            Assert.True(scene.Platform.Native.CurrentDialog is { IsOpen: true });
            Play(30, new DeviceSample { EnterPressed = true }); // "Allow"
            Assert.False(scene.Platform.Native.CurrentDialog is { IsOpen: true });
            Play(60, new DeviceSample { EnterPressed = true }); // the start button
            Assert.True(Manager.m.isGameStarted);
            Play(150, default);

            // The position is read before and after each held key, and a move of more than one
            // unit is demanded, so that slight drift does not pass as steering.
            float x0 = Manager.m.cannon!.Transform.Position.X;
            Play(40, new DeviceSample { RightHeld = true });
            float x1 = Manager.m.cannon!.Transform.Position.X;
            Assert.True(x1 > x0 + 1, $"the cannon went from {x0} to {x1}");
            Play(40, new DeviceSample { LeftHeld = true });
            Assert.True(Manager.m.cannon!.Transform.Position.X < x1 - 1);

            Play(1, new DeviceSample { MutePressed = true });
            Assert.True(sound.Muted);
            // A notice may still be queued behind another, so both the shown and the waiting ones
            // are searched.
            Assert.Contains(scene.Platform.Native.Notices.Concat(scene.Platform.Native.WaitingNotices), n => n.Text == SoundSwitch.OffNotice);

            Play(5, new DeviceSample { FocusLost = true });
            Assert.True(Manager.m.pauseUser);
            Play(20, new DeviceSample { SpaceHeld = true }); // a press resumes, then it fires in place
            Assert.False(Manager.m.pauseUser);
            Play(5, new DeviceSample { BackPressed = true });
            Assert.True(Manager.m.pauseUser);
            Play(5, new DeviceSample { RightHeld = true });
            Assert.False(Manager.m.pauseUser);
            Play(30, default);
            recorder.Finish(scene);
        }
        // Taken from the live scene after its last frame, as the yardstick for the replay's
        // report.
        var recorded = RecordingFormat.ReportLine(scene);
        Assert.Contains("\"playedGame\":1", recorded);

        var report = dir.File("replayed.json");
        var (code, stderr) = Run("--headless", "--replay", path, "--report", report);
        Assert.True(code == 0, stderr);
        // A null result means that no difference was found.
        Assert.Null(RecordingFormat.FirstDifference(recorded, File.ReadAllText(report)));
    }
}

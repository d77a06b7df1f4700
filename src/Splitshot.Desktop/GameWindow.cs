using System.Diagnostics;
using System.Numerics;
using System.Runtime.ExceptionServices;
using Raylib_cs;
using Splitshot.Game;
using Splitshot.Host;

namespace Splitshot.Desktop;

/// <summary>
/// The window is the phone: it opens at a 9:16 size that fits the screen (<see cref="WindowFrame"/>), can be resized
/// or made fullscreen and keeps that shape with bars. Each frame samples the mouse, keys and pad, runs the scene for
/// the real time since the last frame (or 1/60 s with a fixed step), draws it and shows it letterboxed.
/// </summary>
internal sealed class GameWindow : IFrameSource, IDisposable
{
    private const float Aspect = WindowFrame.FixedWidth / (float)WindowFrame.FixedHeight;
    /// <summary>The game asks for 600 frames a second; more than this only heats the machine.</summary>
    private const int MaxFrameRate = 240;
    private const int DefaultFrameRate = 60;

    private readonly Scene scene;
    private readonly FrameDriver driver;
    private readonly Options options;
    private readonly WindowFrame frame;
    private readonly DeviceInput devices = new();
    private readonly InputMapper mapper = new();
    private readonly SceneFingerTargets targets;
    private readonly SceneRenderer renderer;
    private readonly RaylibAudio? audio;
    private Letterbox view;
    private int appliedFrameRate = int.MinValue; // nothing applied yet
    private readonly Stopwatch clock = Stopwatch.StartNew();
    private double last = -1.0 / DefaultFrameRate;
    /// <summary>Whether the window swaps with vsync: off until the first frame applies the scene's wish.</summary>
    private bool vsync;
    /// <summary>The last start's first frame, until the first live frame has replaced it.</summary>
    private LaunchPicture? launch;
    private Task? keepingPicture, keepingMipmaps, keepingPictures;
    private PictureStore? pictures;
    private readonly MipmapCache mipmaps;
    private Task? building;
    private bool liveShown;

    private GameWindow(Func<SceneSetup> prepare, string fontPath, Options options)
    {
        this.options = options;
        // The window opens on this thread while a worker makes the scene and its services (the player record read,
        // the save checked) and finds the launch picture: neither waits for the other. Without a kept picture the
        // worker then starts the build, the font and the sounds, so they run while the window opens; with one they
        // wait until it is shown, so the opening has the cores to itself.
        // True once the display is there and the window library is loaded; false when the window cannot open.
        var opening = new TaskCompletionSource<bool>(TaskCreationOptions.RunContinuationsAsynchronously);
        SceneSetup? made = null;
        MipmapCache? chains = null;
        string? placeDir = null;
        WindowPlace.Saved? kept = null;
        var preparing = Task.Factory.StartNew(() =>
        {
            made = prepare();
            var saves = SaveFolder(made.Scene, options);
            // read before the build can touch the saved files
            launch = LaunchPicture.Prepare(options, saves, Product.CacheDirectory);
            if (!opening.Task.Result) return;
            // without a picture the build starts at once, now that the window is sure to open
            if (launch?.Expected != true) Start(made, fontPath);
            chains = MipmapCache.Open(Product.CacheDirectory);
            placeDir = options.FixedStep ? null : saves;
            kept = placeDir == null ? null : WindowPlace.Load(placeDir);
            // the window library's own functions are found in its file here, not on the way to the picture
            Glfw.Find();
        }, TaskCreationOptions.LongRunning);
        DisplayCheck? check = null;
        WindowFrame? opened = null;
        try
        {
            check = DisplayCheck.Run();
            if (check.Problem != null) throw new InvalidOperationException(check.Problem);
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            opening.SetResult(true);
            // no multisampling: the scene's edges are smoothed in its textures, and the window would only pay for it
            opened = new WindowFrame(ConfigFlags.ResizableWindow);
        }
        catch
        {
            opening.TrySetResult(false);
            var first = Fault(preparing);
            Settle(building);
            Forget();
            // a fault in making the scene comes first, as it did when the scene was made before the window
            if (first != null) ExceptionDispatchInfo.Throw(first);
            throw;
        }
        finally
        {
            check?.Dispose();
        }
        frame = opened;
        try
        {
            preparing.GetAwaiter().GetResult();
            (scene, driver, mipmaps) = (made!.Scene, made.Driver, chains!);
            targets = new SceneFingerTargets(scene);
            frame.Show(placeDir, kept);
            // the last start's first frame is shown while the scene is completed
            launch?.TryShow();
            if (launch?.Shown == true) FrameStamps.Mark("picture");
            if (building == null) Start(made, fontPath);
            if (mipmaps.Attach()) SpriteTextures.Mipmaps = mipmaps;
            frame.SetIcon();
            // Escape is the phone's back key here, not a way out.
            Raylib.SetExitKey(KeyboardKey.Null);
            MouseButtonHook.TryInstall();
            renderer = new SceneRenderer(scene, fontPath);
            audio = RaylibAudio.TryOpen(scene.Log);
            building!.GetAwaiter().GetResult();
        }
        catch
        {
            Settle(building);
            Forget();
            renderer?.Dispose();
            audio?.Dispose();
            Raylib.CloseWindow();
            throw;
        }
        if (audio != null) scene.Audio.Backend = audio;
        driver.Sound.Device = RaylibAudio.SetMuted;
        UpdateView();
        // the first frame is one frame long, however long the start took
        clock.Restart();
    }

    /// <summary>The scene is built on another thread, the font loaded on one and the sounds synthesized on the others.</summary>
    private void Start(SceneSetup made, string fontPath)
    {
        Art.Store = pictures = PictureStore.Open(Product.CacheDirectory);
        building = Task.Factory.StartNew(made.Build, TaskCreationOptions.LongRunning);
        TextDrawer.Preload(fontPath);
        SoundBank.Prepare();
    }

    /// <summary>The save file's folder; the window's place is kept there too.</summary>
    private static string SaveFolder(Scene scene, Options options) =>
        (scene.Platform.Prefs as FilePreferenceStore)?.Directory ?? options.DataDir ?? Product.DataDirectory;

    /// <summary>The caches of this window's start are not used past it.</summary>
    private static void Forget()
    {
        SpriteTextures.Mipmaps = null;
        Art.Store = null;
    }

    /// <summary>Waits for the build to end when the window has already failed: its own fault would only hide that one.</summary>
    private static void Settle(Task? building) => Fault(building);

    /// <summary>Waits for <paramref name="work"/> to end; its fault, or null.</summary>
    private static Exception? Fault(Task? work)
    {
        try { work?.GetAwaiter().GetResult(); }
        catch (Exception e) { return e; }
        return null;
    }

    /// <summary>
    /// Opens the window while <paramref name="prepare"/> makes the scene (on a worker) and its build makes the game's
    /// objects, then runs it until the window closes, the game quits, a stop is asked for, the frames are done or a
    /// replay ends.
    /// </summary>
    public static void Run(Func<SceneSetup> prepare, string fontPath, Options options, StopSignal stop)
    {
        using var window = new GameWindow(prepare, fontPath, options);
        window.driver.Run(window, options.Frames, stop);
        if (options.Screenshot is { } screenshot) window.renderer.SaveScreenshot(screenshot);
    }

    /// <summary>The devices as the next frame's input, for the real time since the last frame (or a fixed step); false once the window is closed.</summary>
    public bool Next(out FrameInput input)
    {
        input = default;
        if (Raylib.WindowShouldClose()) return false;
        ApplyFrameRate();
        UpdateView();
        double now = clock.Elapsed.TotalSeconds;
        float dt = options.FixedStep ? FrameInput.FixedDt : (float)Math.Min(now - last, FrameInput.MaxDt);
        last = now;
        input = LiveInput(dt);
        return true;
    }

    /// <summary>The frame is drawn and shown, and the sound device fed.</summary>
    public void After()
    {
        audio?.Update();
        Present();
    }

    private void ApplyFrameRate()
    {
        var time = scene.Time;
        bool wantVsync = time.VSyncCount > 0;
        if (wantVsync != vsync)
        {
            if (wantVsync) Raylib.SetWindowState(ConfigFlags.VSyncHint);
            else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
            vsync = wantVsync;
        }
        int fps = time.TargetFrameRate > 0 ? Math.Min(time.TargetFrameRate, MaxFrameRate) : DefaultFrameRate;
        if (fps == appliedFrameRate) return;
        Raylib.SetTargetFPS(fps);
        appliedFrameRate = fps;
    }

    private void UpdateView()
    {
        view = Letterbox.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), Aspect);
        scene.Screen.Width = view.Width;
        scene.Screen.Height = view.Height;
    }

    /// <summary>The devices as one frame's input; a replay puts its own in their place, a demo player keeps the pointer.</summary>
    private FrameInput LiveInput(float dt)
    {
        var sample = devices.Sample(view);
        if (devices.FullscreenPressed)
        {
            frame.ToggleFullscreen();
            UpdateView();
        }
        else frame.Track();
        var input = mapper.Map(sample, targets, dt, view.Width, view.Height);
        return scene.Input.Scripted ? input with { Pointer = PointerMove.None } : input;
    }

    private void Present()
    {
        Raylib.BeginDrawing();
        renderer.Render(view);
        if (launch != null)
        {
            keepingPicture = launch.KeepLiveFrame();
            launch = null;
        }
        Raylib.EndDrawing();
        if (liveShown) return;
        liveShown = true;
        FrameStamps.Mark("live");
        keepingMipmaps = mipmaps.Finish();
        keepingPictures = pictures?.Finish();
    }

    public void Dispose()
    {
        // a short run still leaves its first frame for the next start
        keepingPicture?.Wait();
        keepingMipmaps?.Wait();
        keepingPictures?.Wait();
        Forget();
        frame.Keep();
        MouseButtonHook.Forget();
        renderer.Dispose();
        SpriteTextures.UnloadAll();
        audio?.Dispose();
        Raylib.CloseWindow();
    }
}

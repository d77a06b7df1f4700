using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Splitshot.Host;

namespace Splitshot.Desktop;

/// <summary>
/// The window is the phone: it opens at 540 × 960, can be resized and keeps that shape with bars. Each frame samples
/// the mouse and keys, runs the scene for the real time since the last frame, draws it and shows it letterboxed.
/// </summary>
internal sealed class GameWindow : IDisposable
{
    public const int StartWidth = 540, StartHeight = 960;
    private const float Aspect = StartWidth / (float)StartHeight;
    /// <summary>The game asks for 600 frames a second; more than this only heats the machine.</summary>
    private const int MaxFrameRate = 240;
    private const int DefaultFrameRate = 60;

    private readonly Scene scene;
    private readonly SceneRenderer renderer;
    private readonly RaylibAudio? audio;
    private Letterbox view;
    private int appliedFrameRate = int.MinValue; // nothing applied yet
    private bool vsync;

    private GameWindow(Scene scene, Action build, string fontPath)
    {
        this.scene = scene;
        // the scene is built on another thread while the window opens and the font loads
        var building = Task.Factory.StartNew(build, TaskCreationOptions.LongRunning);
        TextDrawer.Preload(fontPath);
        vsync = scene.Time.VSyncCount > 0;
        // no multisampling: the scene's edges are smoothed in its textures, and the window would only pay for it
        var flags = ConfigFlags.ResizableWindow;
        if (vsync) flags |= ConfigFlags.VSyncHint;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(StartWidth, StartHeight, "Splitshot");
        if (!Raylib.IsWindowReady())
        {
            Settle(building);
            throw new InvalidOperationException("cannot open a window (is there a display?)");
        }
        Raylib.SetWindowMinSize(StartWidth / 4, StartHeight / 4);
        // Escape is the phone's back key here, not a way out.
        Raylib.SetExitKey(KeyboardKey.Null);
        try
        {
            renderer = new SceneRenderer(scene, fontPath);
            audio = RaylibAudio.TryOpen(scene.Log);
            building.GetAwaiter().GetResult();
        }
        catch
        {
            Settle(building);
            renderer?.Dispose();
            audio?.Dispose();
            Raylib.CloseWindow();
            throw;
        }
        if (audio != null) scene.Audio.Backend = audio;
        UpdateView();
    }

    /// <summary>Waits for the build to end when the window has already failed: its own fault would only hide that one.</summary>
    private static void Settle(Task building)
    {
        try { building.Wait(); }
        catch (AggregateException) { }
    }

    /// <summary>
    /// Opens the window while <paramref name="build"/> makes the scene, then runs it until the window closes, the game
    /// quits, a stop is asked for or <paramref name="frames"/> are done.
    /// </summary>
    public static void Run(Scene scene, Action build, string fontPath, int? frames, string? screenshot, StopSignal stop)
    {
        using var window = new GameWindow(scene, build, fontPath);
        window.Loop(frames, stop);
        if (screenshot != null) window.renderer.SaveScreenshot(screenshot);
    }

    private void Loop(int? frames, StopSignal stop)
    {
        var clock = Stopwatch.StartNew();
        double last = clock.Elapsed.TotalSeconds - 1.0 / DefaultFrameRate;
        long done = 0;
        while (!Raylib.WindowShouldClose() && !stop.Requested && !scene.Platform.App.QuitRequested && (frames is not { } n || done < n))
        {
            ApplyFrameRate();
            UpdateView();
            SampleInput();
            double now = clock.Elapsed.TotalSeconds;
            scene.Frame((float)(now - last));
            last = now;
            audio?.Update();
            Present();
            done++;
        }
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

    private void SampleInput()
    {
        var input = scene.Input;
        input.SetPointer(Raylib.IsMouseButtonDown(MouseButton.Left), view.ToScreen(Raylib.GetMousePosition()));
        if (Raylib.IsKeyPressed(KeyboardKey.Escape) || Raylib.IsKeyPressed(KeyboardKey.Backspace)) input.PressKey(Key.Back);
        if (Raylib.IsKeyPressed(KeyboardKey.A)) input.PressKey(Key.A);
    }

    private void Present()
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Raylib_cs.Color.Black);
        renderer.Render(view);
        Raylib.EndDrawing();
    }

    public void Dispose()
    {
        renderer.Dispose();
        SpriteTextures.UnloadAll();
        audio?.Dispose();
        Raylib.CloseWindow();
    }
}

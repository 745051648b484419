using System;
using System.Diagnostics;
using System.IO;
using Crumble.Desktop.Input;
using Crumble.Desktop.Rendering;
using Crumble.Desktop.UI;
using Crumble.Engine;
using Crumble.Engine.UI;
using Raylib_cs;

namespace Crumble.Desktop;

/// <summary>
/// Runs the engine loop in a native window: real frame times into <see cref="EngineLoop.Frame"/>, the 3D view
/// and the UI drawn in its render stage. F11 toggles full screen, F12 saves a screenshot in the user data folder's
/// screenshots/, F3 shows the frame statistics.
/// </summary>
public sealed class DesktopHost
{
    private readonly DesktopSettings settings;

    public DesktopHost(DesktopSettings settings) { this.settings = settings; }

    // The window's size as opened (the requested one, reduced to fit the monitor when it did not).
    private int width, height;

    /// <summary>Raised after the world is reset and the window is open, before the first scene loads.</summary>
    public static event Action<DesktopHost>? Started;

    /// <summary>Opens the window, loads <paramref name="scene"/> and runs until closed; returns the exit code.</summary>
    public int Run(string scene)
    {
        if (!DisplayCheck.HasDisplay())
        {
            Console.Error.WriteLine(DisplayCheck.NoDisplayMessage);
            return 1;
        }
        _ = Assets.Root; // found (and made absolute) before the working folder changes below
        // raylib takes the working folder as the place for its own F12 pictures when the window opens.
        using var shotTrap = new RaylibShotTrap();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint | ConfigFlags.VSyncHint);
        // A window larger than the screen is never made at that size: it would be mostly off screen and slow
        // to draw (a 16384² frame crawls). The screen is asked first where the system allows, the monitor after.
        var (screenW, screenH) = DisplayCheck.ScreenSize();
        (width, height) = WindowFit.Fit(settings.Width, settings.Height, screenW, screenH);
        Raylib.InitWindow(width, height, settings.Title);
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("the window could not be opened");
            return 1;
        }
        int monitor = Raylib.GetCurrentMonitor();
        int monitorW = Raylib.GetMonitorWidth(monitor), monitorH = Raylib.GetMonitorHeight(monitor);
        var fitted = WindowFit.Fit(width, height, monitorW, monitorH);
        if (fitted != (width, height)) Raylib.SetWindowSize(fitted.width, fitted.height);
        (width, height) = fitted;
        if ((width, height) != (settings.Width, settings.Height))
            Console.WriteLine($"window: {settings.Width}x{settings.Height} does not fit the monitor ({(monitorW > 0 ? monitorW : screenW)}x{(monitorH > 0 ? monitorH : screenH)}); opened at {width}x{height}");
        Raylib.SetWindowMinSize(640, 360);
        WindowIcon.Apply();
        Raylib.SetExitKey(KeyboardKey.Null); // Escape belongs to the game
        if (settings.Fullscreen) ToggleFullscreen();

        Runtime.Reset();
        var input = new RaylibInput();
        Crumble.Engine.Input.Backend = input;
        EventSystem.TrackMouseHover = true;
        using var audio = new Audio.RaylibAudioBackend();
        Crumble.Engine.Audio.AudioSystem.Backend = audio;
        var textures = new TextureCache();
        var fonts = new FontCache();
        Text.Measurer = new FontMeasurer(fonts);
        var world = new SceneRenderer(textures);
        var ui = new UiRenderer(textures, fonts);
        int exit = 0;
        bool shotWritten = false;
        var stats = new FrameStats();
        var overlay = new StatsOverlay();
        try
        {
            Started?.Invoke(this);
            SyncScreen();
            SceneManager.LoadScene(scene);
            var clock = Stopwatch.StartNew();
            double last = clock.Elapsed.TotalSeconds;
            int frame = 0;
            while (!Raylib.WindowShouldClose() && !EngineLoop.QuitRequested)
            {
                double now = clock.Elapsed.TotalSeconds;
                float dt = frame == 0 ? 1f / 60f : (float)(now - last);
                last = now;
                frame++;
                FrameRate.Sample(dt);
                SyncScreen();
                if (Raylib.IsKeyPressed(KeyboardKey.F11)) ToggleFullscreen();
                if (Raylib.IsKeyPressed(KeyboardKey.F3)) overlay.Visible = !overlay.Visible;
                bool lastFrame = settings.Frames > 0 && frame >= settings.Frames;
                bool f12 = Raylib.IsKeyPressed(KeyboardKey.F12);
                if (f12) shotTrap.Sweep();
                string? shot = lastFrame ? settings.Screenshot : f12 ? ScreenshotFiles.NextAutoShot(DateTime.Now) : null;
                audio.Update();
                EngineLoop.Frame(dt, () =>
                {
                    long t0 = Stopwatch.GetTimestamp();
                    Raylib.BeginDrawing();
                    Guarded(() => world.Render(Raylib.GetScreenWidth(), Raylib.GetScreenHeight()));
                    long t1 = Stopwatch.GetTimestamp();
                    Guarded(ui.Render);
                    Guarded(overlay.Draw);
                    Rlgl.DrawRenderBatchActive();
                    long t2 = Stopwatch.GetTimestamp();
                    if (shot != null && SaveScreenshot(shot) && lastFrame) shotWritten = true;
                    Raylib.EndDrawing();
                    fonts.EndFrame();
                    stats.Add(t0, t1, t2, Stopwatch.GetTimestamp());
                });
                overlay.Sample(clock.Elapsed.TotalSeconds, world.DrawCalls, world.Triangles, settings.Stats);
                if (lastFrame) break;
            }
            EngineLoop.Shutdown();
            if (settings.Frames > 0) Console.WriteLine(stats.Summary(frame, clock.Elapsed.TotalSeconds));
        }
        catch (Exception e)
        {
            Console.Error.WriteLine("the game stopped on an error: " + e);
            exit = 1;
        }
        finally
        {
            world.Dispose();
            fonts.Dispose();
            textures.Dispose();
            Crumble.Engine.Audio.AudioSystem.Backend = null;
            Text.Measurer = new EstimatedTextMeasurer();
            EventSystem.TrackMouseHover = false;
            Runtime.Reset();
            Raylib.CloseWindow();
            shotTrap.Sweep();
        }
        return ScreenshotOutcome(settings, exit, shotWritten);
    }

    /// <summary>
    /// A run asked for a screenshot fails unless it wrote one itself: a file left by an earlier run at the same
    /// path must not pass for this run's picture.
    /// </summary>
    internal static int ScreenshotOutcome(DesktopSettings settings, int exit, bool written)
    {
        if (settings.Screenshot == null || settings.Frames <= 0 || written) return exit;
        Console.Error.WriteLine($"screenshot not written: {settings.Screenshot}");
        return exit == 0 ? 1 : exit;
    }

    private int renderErrors;

    /// <summary>A drawing fault is logged (the first few times) and the game goes on with the next frame.</summary>
    private void Guarded(Action draw)
    {
        try { draw(); }
        catch (Exception e)
        {
            if (renderErrors++ < 5) Crumble.Engine.Debug.LogException(e);
            Rlgl.DrawRenderBatchActive();
        }
    }

    private bool knownFullscreen;

    private void SyncScreen()
    {
        // The game may ask for full screen by setting Screen.fullScreen; otherwise it mirrors the window.
        if (Screen.fullScreen != knownFullscreen && Screen.fullScreen != Raylib.IsWindowFullscreen()) ToggleFullscreen();
        Screen.width = Raylib.GetScreenWidth();
        Screen.height = Raylib.GetScreenHeight();
        Screen.fullScreen = knownFullscreen = Raylib.IsWindowFullscreen();
        int fps = Screen.targetFrameRate;
        if (fps != appliedFps) { Raylib.SetTargetFPS(fps < 0 ? 0 : fps); appliedFps = fps; }
    }

    private static int appliedFps = int.MinValue;

    private void ToggleFullscreen()
    {
        if (!Raylib.IsWindowFullscreen())
        {
            int mon = Raylib.GetCurrentMonitor();
            Raylib.SetWindowSize(Raylib.GetMonitorWidth(mon), Raylib.GetMonitorHeight(mon));
            Raylib.ToggleFullscreen();
        }
        else
        {
            Raylib.ToggleFullscreen();
            Raylib.SetWindowSize(width, height);
        }
    }

    private static bool SaveScreenshot(string path)
    {
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        var img = Raylib.LoadImageFromScreen();
        bool ok = Raylib.ExportImage(img, full);
        Raylib.UnloadImage(img);
        if (ok) Console.WriteLine($"screenshot: {full}");
        else Console.Error.WriteLine($"screenshot failed: {full}");
        return ok;
    }
}

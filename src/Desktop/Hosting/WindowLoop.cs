using System.Diagnostics;
using System.Numerics;
using Desktop.Graphics;
using Desktop.Input;
using Engine;
using Raylib_cs;

namespace Desktop.Hosting;

/// <summary>
/// The windowed frame loop: a resizable portrait window letterboxed to the game's aspect, the
/// engine frame with the real clock, the 3D pass and the canvas on top. Every raylib call of the
/// game happens on this thread, inside this loop and its start-up.
/// </summary>
internal static class WindowLoop
{
    private const float MaxDeltaTime = 0.1f;
    private const double FrameCapSeconds = 1.0 / 60.0;

    /// <summary>A message when no display server can be reached, else null.</summary>
    public static string? MissingDisplay()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return null;
        }

        var x11 = Environment.GetEnvironmentVariable("DISPLAY");
        var wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        return string.IsNullOrEmpty(x11) && string.IsNullOrEmpty(wayland)
            ? "no display found (DISPLAY is not set): run under a display server, e.g. xvfb-run -a ./run, or pass --headless."
            : null;
    }

    /// <summary>Opens the window, then runs the game of <paramref name="pendingHost"/> in it until it closes.</summary>
    public static int Run(HostOptions options, Task<GameHost> pendingHost)
    {
        Raylib.SetTraceLogLevel(options.Dev ? TraceLogLevel.Info : TraceLogLevel.Error);
        Raylib.SetConfigFlags(ConfigFlags.Msaa4xHint | ConfigFlags.VSyncHint | ConfigFlags.ResizableWindow);
        Raylib.InitWindow(options.Width, options.Height, "DozezUzuvo");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("error: could not open a window (no OpenGL 3.3 display?): run under a display server or pass --headless.");
            return HostCommandLine.UsageError;
        }

        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(180, 320);
        FitToMonitor(options.Width, options.Height);

        // A machine without a sound device (CI, a server) plays silently.
        Raylib.InitAudioDevice();
        var audio = Raylib.IsAudioDeviceReady();

        var aspect = GameHost.GameAspect;
        using var host = pendingHost.GetAwaiter().GetResult();
        var runtime = host.Runtime;
        using var scene = new SceneGraphics(runtime, Raylib.GetRenderHeight(), host.Catalog.BlockTints) { Overlay = options.Dev };
        var input = new RaylibInputSource();
        runtime.Input.Source = host.InputSourceFor(input);

        var frames = 0;
        var limit = options.Frames ?? int.MaxValue;
        var clock = Stopwatch.StartNew();
        var last = clock.Elapsed.TotalSeconds;
        var everFocused = false;
        var sample = new Stopwatch();
        var closedByUser = false;
        var screenshotOk = true;
        try
        {
            Layout(runtime, input, aspect, out var box);
            host.LoadFirstScene();
            while (frames < limit)
            {
                if (Raylib.WindowShouldClose())
                {
                    closedByUser = true;
                    break;
                }

                if (Raylib.IsKeyPressed(KeyboardKey.F11))
                {
                    Raylib.ToggleBorderlessWindowed();
                }

                if (options.Dev && Raylib.IsKeyPressed(KeyboardKey.F3))
                {
                    scene.Overlay = !scene.Overlay;
                }

                var minimised = Raylib.IsWindowMinimized();
                var focused = Raylib.IsWindowFocused() && !minimised;
                everFocused |= focused;

                // Some window systems (a bare X server) never focus the window; that is not a loss.
                if (frames > 0 && (everFocused || minimised) && focused != runtime.HasFocus)
                {
                    runtime.SetFocus(focused);
                }

                if (minimised && options.Frames is null)
                {
                    Raylib.PollInputEvents();
                    Thread.Sleep(50);
                    continue;
                }

                var now = clock.Elapsed.TotalSeconds;
                var dt = options.FixedDt ?? (float)Math.Min(now - last, MaxDeltaTime);
                last = now;
                Layout(runtime, input, aspect, out box);

                sample.Restart();
                try
                {
                    runtime.BeginFrame(dt);
                }
                catch (Exception e)
                {
                    host.ReportHostException(e, "updating a frame");
                }

                var updateMs = sample.Elapsed.TotalMilliseconds;
                var lastFrame = frames + 1 == limit;
                sample.Restart();
                Raylib.BeginDrawing();
                try
                {
                    scene.Draw(runtime, box);
                    if (lastFrame && options.Screenshot is { } path)
                    {
                        screenshotOk = Screenshot(path);
                    }
                }
                catch (Exception e)
                {
                    host.ReportHostException(e, "drawing a frame");
                }
                finally
                {
                    Raylib.EndDrawing();
                }

                host.Report.Render.Add(sample.Elapsed.TotalMilliseconds);
                sample.Restart();
                try
                {
                    runtime.EndFrame();
                }
                catch (Exception e)
                {
                    host.ReportHostException(e, "ending a frame");
                }

                host.Report.Update.Add(updateMs + sample.Elapsed.TotalMilliseconds);
                host.SimSeconds += dt;
                frames++;
                if (frames == 1 && options.Dev)
                {
                    var startup = DateTime.Now - Process.GetCurrentProcess().StartTime;
                    host.Log.Info($"First frame after {startup.TotalMilliseconds:0} ms (audio {(audio ? "on" : "off")}, font {scene.FontPath ?? "built-in"}).");
                }

                if (options.Frames is null)
                {
                    CapFrameRate(clock, now);
                }
            }

            // A screenshot asked of an interactive run shows the scene as it was when the window closed.
            if (closedByUser && options.Screenshot is { } closing)
            {
                Raylib.BeginDrawing();
                try
                {
                    scene.Draw(runtime, box);
                    screenshotOk = Screenshot(closing);
                }
                finally
                {
                    Raylib.EndDrawing();
                }
            }

            var code = host.Finish(frames);
            return code == 0 && !screenshotOk ? 1 : code;
        }
        finally
        {
            runtime.Input.Source = null;
            scene.Dispose();
            if (audio)
            {
                Raylib.CloseAudioDevice();
            }

            Raylib.CloseWindow();
        }
    }

    private static void Layout(Runtime runtime, RaylibInputSource input, float aspect, out Letterbox box)
    {
        int fw = Raylib.GetRenderWidth(), fh = Raylib.GetRenderHeight();
        int sw = Math.Max(1, Raylib.GetScreenWidth()), sh = Math.Max(1, Raylib.GetScreenHeight());
        box = Letterbox.Fit(fw, fh, aspect);
        input.Area = box;
        input.PixelScale = new Vector2(fw / (float)sw, fh / (float)sh);
        runtime.Screen.Width = box.Width;
        runtime.Screen.Height = box.Height;
    }

    /// <summary>Shrinks the window to 90 % of the monitor's height when it would not fit, keeping its shape.</summary>
    private static void FitToMonitor(int width, int height)
    {
        var monitor = Raylib.GetCurrentMonitor();
        int mw = Raylib.GetMonitorWidth(monitor), mh = Raylib.GetMonitorHeight(monitor);
        if (mh <= 0 || height <= mh * 0.9f)
        {
            return;
        }

        var scale = mh * 0.9f / height;
        int w = Math.Max(1, (int)(width * scale)), h = Math.Max(1, (int)(height * scale));
        Raylib.SetWindowSize(w, h);
        Raylib.SetWindowPosition(Math.Max(0, (mw - w) / 2), Math.Max(0, (mh - h) / 2));
    }

    private static bool Screenshot(string path)
    {
        // The batch must reach the framebuffer before it is read back.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            if (!Raylib.ExportImage(image, path))
            {
                Console.Error.WriteLine($"error: could not write the screenshot to {path}.");
                return false;
            }

            return true;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    private static void CapFrameRate(Stopwatch clock, double frameStart)
    {
        var until = frameStart + FrameCapSeconds;
        var left = until - clock.Elapsed.TotalSeconds;
        if (left > 0.002)
        {
            Thread.Sleep(TimeSpan.FromSeconds(left - 0.0015));
        }

        while (clock.Elapsed.TotalSeconds < until)
        {
            Thread.Yield();
        }
    }
}

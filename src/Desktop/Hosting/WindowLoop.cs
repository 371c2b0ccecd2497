using Engine;
using Raylib_cs;

namespace Desktop.Hosting;

/// <summary>
/// The windowed frame loop: open the window, run frames until it closes, following the window's
/// focus, then shut down. Every raylib call of the game happens on this thread, inside this loop
/// and its start-up (see <see cref="WindowSession"/> for what one frame does).
/// </summary>
internal static class WindowLoop
{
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
        if (!WindowSession.OpenWindow(options, MsaaChoice.For(options)))
        {
            Console.Error.WriteLine("error: could not open a window (no OpenGL 3.3 display?): run under a display server or pass --headless.");
            return HostCommandLine.UsageError;
        }

        StartupTimeline.Mark("window");
        using var host = pendingHost.GetAwaiter().GetResult();
        StartupTimeline.Mark("host joined");
        host.Report.Graphics = new Dictionary<string, object?>
        {
            ["renderer"] = WindowSession.Renderer,
            ["software"] = Graphics.GlRenderer.IsSoftware(WindowSession.Renderer),
            ["msaa"] = WindowSession.MsaaOn,
            ["shadows"] = WindowSession.ShadowFilter(host) == Graphics.ShadowFilter.Soft ? "soft" : "fast",
            ["rasteriserThreads"] = Graphics.GlRenderer.IsSoftware(WindowSession.Renderer) ? Graphics.RasteriserThreads.InEffect : null,
        };

        // A machine without a sound device (CI, a server) plays silently, and says so only in the dev log.
        var audio = Audio.AudioDevice.TryOpen(host.Log);
        var sounds = audio ? Task.Run(GameSoundBank.Create) : null;

        // SIGTERM, SIGHUP and Ctrl+C close the game like its window's close button: saved, reported, exit 0.
        using var stop = new ExitSignals();
        StartupTimeline.Mark("audio");
        var window = new WindowSession(host, audio, sounds);
        StartupTimeline.Mark("graphics");
        try
        {
            var limit = options.Frames ?? int.MaxValue;
            window.Start();
            while (window.Frames < limit && !window.CloseRequested && !stop.Requested)
            {
                window.HandleKeys();
                window.FollowFocus();
                if (window.Minimised && options.Frames is null)
                {
                    window.Idle();
                    continue;
                }

                window.RunFrame(lastFrame: window.Frames + 1 == limit);
            }

            if (stop.Signal is { } signal)
            {
                host.Log.Info($"Stopping on {signal}.");
            }

            return window.Finish();
        }
        finally
        {
            window.Dispose();
            if (audio)
            {
                Raylib.CloseAudioDevice();
            }

            Raylib.CloseWindow();
            XWindowWatch.Stop();
        }
    }
}

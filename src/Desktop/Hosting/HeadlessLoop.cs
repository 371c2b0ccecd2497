using Engine;

namespace Desktop.Hosting;

/// <summary>
/// The frame loop without a window: no graphics library is loaded, every frame advances by the
/// fixed step, text is measured by the engine's approximate measurer. For soak runs and CI.
/// </summary>
internal static class HeadlessLoop
{
    /// <summary>Frames the host's menu stays open in a run played by a bot or random input.</summary>
    private const int DriverMenuFrames = 30;

    public static int Run(GameHost host)
    {
        var dt = host.Options.FixedDt ?? 1f / 60f;
        var limit = host.Options.Frames ?? int.MaxValue;

        // SIGTERM, SIGHUP and Ctrl+C end the run like closing the window: the game is told and the report written.
        using var stop = new ExitSignals();

        // The same game area a window of this size would show.
        var area = Graphics.Letterbox.Fit(host.Options.Width, host.Options.Height, GameHost.GameAspect);
        host.Runtime.Screen.Width = area.Width;
        host.Runtime.Screen.Height = area.Height;
        var input = new Input.HostInput(host.InputSourceFor(null));
        host.Runtime.Input.Source = input;
        var controls = new HostControls(host, input);
        host.LoadFirstScene();
        var frame = new HostFrame(host);
        var play = host.Runtime.Services.Get<Tavrin.Autoplay.PlayRequest>();
        var pausedInARow = 0;
        while (frame.Count < limit && !stop.Requested && !controls.QuitRequested && play is not { Finished: true })
        {
            // A scripted Esc pauses a headless run too: the game stands still while the menu is open.
            if (controls.BeginFrame())
            {
                frame.Run(dt);
                if (frame.Count == 1 && host.Options.Dev)
                {
                    host.Log.Info($"First frame after {(DateTime.Now - System.Diagnostics.Process.GetCurrentProcess().StartTime).TotalMilliseconds:0} ms (headless).");
                }
            }
            else
            {
                frame.Pause();

                // A bot or the random input cannot reach the host's menu (it only plays the game):
                // like a player, it leaves the menu again after half a second.
                pausedInARow++;
                if (play is not null && pausedInARow >= DriverMenuFrames)
                {
                    controls.Menu.Close();
                }

                continue;
            }

            pausedInARow = 0;
        }

        if (stop.Signal is { } signal)
        {
            host.Log.Info($"Stopping on {signal}.");
        }

        return host.Finish(frame.Count);
    }
}

using System.Diagnostics;
using System.Numerics;
using Desktop.Graphics;
using Desktop.Input;
using Engine;
using Raylib_cs;

namespace Desktop.Hosting;

/// <summary>
/// One game running in the open window: the letterboxed game area, the real clock, the scene's
/// graphics and the pointer, the focus the window reports, and the screenshot and report at the end.
/// </summary>
internal sealed class WindowSession : IDisposable
{
    private const float MaxDeltaTime = 0.1f;
    private const int UnfocusedFrameRate = 10;

    private readonly GameHost m_Host;
    private readonly Runtime m_Runtime;
    private readonly HostOptions m_Options;
    private readonly SceneGraphics m_Graphics;
    private readonly RaylibInputSource m_Input = new();
    private readonly HostFrame m_Frame;
    private readonly Action m_Draw;
    private readonly Stopwatch m_Clock = Stopwatch.StartNew();
    private readonly bool m_Audio;
    private readonly HostInput m_HostInput;
    private readonly HostControls m_Controls;
    private readonly MenuRenderer m_Menu;
    private readonly Action m_DrawPaused;
    private readonly Func<Engine.Input.InputFrame, MenuCommand> m_MenuPointer;
    private readonly Audio.RaylibAudioOutput? m_AudioOutput;
    private Task<IReadOnlyList<Engine.Audio.AudioClip>>? m_Sounds;
    private Engine.Platform.WindowPlacement? m_Windowed;
    private bool m_Unfocused;
    private double m_Last;
    private Letterbox m_Box;
    private bool m_EverFocused;
    private bool m_ClosedByUser;
    private bool m_WindowLost;
    private bool m_LastFrame;
    private bool m_ScreenshotOk = true;

    public WindowSession(GameHost host, bool audio, Task<IReadOnlyList<Engine.Audio.AudioClip>>? sounds = null)
    {
        m_Host = host;
        m_Runtime = host.Runtime;
        m_Options = host.Options;
        m_Audio = audio;
        m_Graphics = new SceneGraphics(m_Runtime, Raylib.GetRenderHeight(), ShadowFilter(host), host.Catalog.BlockTints) { Overlay = m_Options.Dev };
        m_HostInput = new HostInput(host.InputSourceFor(m_Input));
        m_Runtime.Input.Source = m_HostInput;
        m_Controls = new HostControls(host, m_HostInput);
        m_Menu = new MenuRenderer(m_Graphics);
        m_Frame = new HostFrame(host);
        m_Draw = Draw;
        m_DrawPaused = DrawPaused;
        m_MenuPointer = frame => m_Menu.HandlePointer(m_Controls.Menu, m_Box, frame);
        m_Host.Report.AudioDevice = audio;
        if (audio && host.Mixer is { } mixer)
        {
            m_AudioOutput = new Audio.RaylibAudioOutput();
            mixer.Output = m_AudioOutput;
            m_Sounds = sounds;
        }

        m_Last = m_Clock.Elapsed.TotalSeconds;
    }

    /// <summary>Frames run so far.</summary>
    public int Frames => m_Frame.Count;

    /// <summary>
    /// True once the window was asked to close (the close button, the window manager) or was taken
    /// away by another X client; the loop ends then.
    /// </summary>
    public bool CloseRequested
    {
        get
        {
            if (XErrors.WindowLost && !m_WindowLost)
            {
                m_WindowLost = true;
                m_Host.Log.Warning($"The window is gone (X error {XErrors.LastCode}): ending as if it were closed.");
            }
            else if (!m_WindowLost && XWindowWatch.Destroyed())
            {
                m_WindowLost = true;
                m_Host.Log.Warning("The window was destroyed by another X client: ending as if it were closed.");
            }

            if (m_WindowLost || Raylib.WindowShouldClose() || m_Controls.QuitRequested)
            {
                m_ClosedByUser = true;
            }

            return m_ClosedByUser;
        }
    }

    /// <summary>True while the window is minimised.</summary>
    public bool Minimised { get; private set; }

    /// <summary>The shadow filter of this run: <c>--shadows</c>, else the settings' choice, auto by the renderer.</summary>
    public static Graphics.ShadowFilter ShadowFilter(GameHost host) =>
        Graphics.GlRenderer.ShadowFilterFor(host.Options.Shadows ?? host.Settings.Shadows, Renderer);

    /// <summary>The GL renderer of the open window (null until it is open, or when it cannot be read).</summary>
    public static string? Renderer { get; private set; }

    /// <summary>Whether the open window multisamples.</summary>
    public static bool MsaaOn { get; private set; }

    /// <summary>
    /// Opens the resizable portrait window, fitted to the monitor; false when no window could be
    /// opened. Multisampling is chosen before the window exists (raylib cannot change it later):
    /// on, off, or on auto by what is known of the renderer (see <see cref="MsaaChoice"/>); when
    /// auto guessed wrong and the renderer draws in software, the rasteriser stops multisampling
    /// at once and the next start opens without it.
    /// </summary>
    public static bool OpenWindow(HostOptions options, MsaaChoice choice)
    {
        Raylib.SetTraceLogLevel(options.Dev ? TraceLogLevel.Info : TraceLogLevel.Error);
        var msaa = choice.OpenWithMsaa;
        var flags = ConfigFlags.VSyncHint | ConfigFlags.ResizableWindow;
        Raylib.SetConfigFlags(msaa ? flags | ConfigFlags.Msaa4xHint : flags);
        Graphics.RasteriserThreads.Apply();
        Raylib.InitWindow(options.Width, options.Height, "DozezUzuvo");
        if (!Raylib.IsWindowReady())
        {
            return false;
        }

        Renderer = Graphics.GlRenderer.Current();
        MsaaOn = msaa;
        if (msaa && choice.Mode == Engine.Platform.MsaaMode.Auto && Graphics.GlRenderer.IsSoftware(Renderer))
        {
            Graphics.GlRenderer.StopMultisampling();
            MsaaOn = false;
        }

        choice.Remember(Renderer);
        XErrors.Install();
        XWindowWatch.Start();

        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(180, 320);
        FitToMonitor(options.Width, options.Height);
        return true;
    }

    /// <summary>Lays out the game area and builds the first scene.</summary>
    public void Start()
    {
        RestorePlacement();
        Layout();
        m_Host.LoadFirstScene();
    }

    /// <summary>The window's own keys: F11 toggles fullscreen, F3 the development overlay.</summary>
    public void HandleKeys()
    {
        // From the key queue too: a quick tap between two frames leaves no per-frame state.
        m_Input.BeginKeyFrame();
        if (m_Input.WentDown(KeyboardKey.F11))
        {
            m_Host.Settings.Fullscreen = !m_Host.Settings.Fullscreen;
        }

        FollowFullscreenSetting();

        if (m_Options.Dev && m_Input.WentDown(KeyboardKey.F3))
        {
            m_Graphics.Overlay = !m_Graphics.Overlay;
        }
    }

    /// <summary>Tells the game when the window gains or loses focus (minimising counts as a loss).</summary>
    public void FollowFocus()
    {
        Minimised = Raylib.IsWindowMinimized();
        var focused = Raylib.IsWindowFocused() && !Minimised;
        m_EverFocused |= focused;

        // Some window systems (a bare X server) never focus the window; that is not a loss.
        if (Frames > 0 && (m_EverFocused || Minimised) && focused != m_Runtime.HasFocus)
        {
            m_Runtime.SetFocus(focused);
        }

        // In view but behind another window: pause and mute as the player's settings say; the frame rate drops either way.
        // A --frames run is a measurement or a test that runs flat out, whichever window is in front.
        var unfocused = m_EverFocused && !focused && !Minimised && m_Options.Frames is null;
        if (unfocused && !m_Unfocused && m_Host.Settings.PauseOnFocusLoss)
        {
            m_Controls.Pause();
        }

        m_Unfocused = unfocused;
        if (m_Host.Mixer is { } mixer)
        {
            mixer.FocusMuted = (unfocused || Minimised) && m_Host.Settings.MuteOnFocusLoss;
        }
    }

    /// <summary>A minimised window runs no frames: it only keeps its events flowing.</summary>
    public void Idle()
    {
        Raylib.PollInputEvents();

        // The music keeps streaming (silent when the settings mute a window out of view).
        m_Host.Mixer?.Update();
        Thread.Sleep(50);
    }

    /// <summary>Runs one frame on the real clock (or the fixed step) and draws it; the last frame of a <c>--frames</c> run is the screenshot's.</summary>
    public void RunFrame(bool lastFrame)
    {
        var now = m_Clock.Elapsed.TotalSeconds;
        if (m_Unfocused)
        {
            m_Host.Report.UnfocusedFrames++;
            m_Host.Report.UnfocusedSeconds += now - m_Last;
        }

        var dt = m_Options.FixedDt ?? (float)Math.Min(now - m_Last, MaxDeltaTime);
        m_Last = now;
        Layout();
        m_LastFrame = lastFrame;
        LoadSoundsWhenReady();
        if (m_Controls.BeginFrame(m_MenuPointer))
        {
            if (m_Options.DrawLast && !lastFrame)
            {
                // Nothing is drawn, so the window's events are fetched here instead of by the end of a drawing.
                m_Frame.Run(dt);
                Raylib.PollInputEvents();
            }
            else
            {
                m_Frame.Run(dt, m_Draw);
            }
        }
        else
        {
            m_Frame.Pause(m_DrawPaused);
        }

        m_Host.Mixer?.Update();
        RememberPlacement();
        if (Frames == 1 && m_Options.Dev)
        {
            StartupTimeline.Mark("first frame");
            m_Host.Log.Info($"First frame after {StartupTimeline.SinceProcessStart():0} ms (audio {(m_Audio ? "on" : "off")}, font {m_Graphics.FontPath ?? "built-in"}).");
            m_Host.Log.Info($"Start-up, ms since the process started (methods compiled at run time): {StartupTimeline.Describe()}; JIT time {System.Runtime.JitInfo.GetCompilationTime(currentThread: false).TotalMilliseconds:0} ms.");
        }

        if (m_Options.Frames is null)
        {
            CapFrameRate(now);
        }
    }

    /// <summary>
    /// Ends the run: a screenshot asked of an interactive run shows the scene as it was when the
    /// window closed; then the game is told the window is gone and the report is written.
    /// </summary>
    public int Finish()
    {
        // A window another client destroyed has no place left to remember, nor a picture to take.
        if (!m_WindowLost)
        {
            RememberPlacement();
        }

        if (m_Windowed is { } placement)
        {
            m_Host.Settings.Window = placement;
        }

        if (m_ClosedByUser && !m_WindowLost && m_Options.Screenshot is { } closing)
        {
            Raylib.BeginDrawing();
            try
            {
                m_Graphics.Draw(m_Runtime, m_Box);
                m_ScreenshotOk = Screenshot(closing);
            }
            finally
            {
                Raylib.EndDrawing();
            }
        }

        var code = m_Host.Finish(Frames);
        return code == 0 && !m_ScreenshotOk ? 1 : code;
    }

    public void Dispose()
    {
        m_Runtime.Input.Source = null;
        if (m_AudioOutput is not null && m_Host.Mixer is { } mixer)
        {
            mixer.Output = new Engine.Audio.RecordingAudioOutput();
            m_AudioOutput.Dispose();
        }

        m_Graphics.Dispose();
    }

    private void DrawPaused()
    {
        Raylib.BeginDrawing();
        try
        {
            m_Graphics.Draw(m_Runtime, m_Box);
            m_Menu.Draw(m_Controls.Menu, m_Box);
            if (m_LastFrame && m_Options.Screenshot is { } path)
            {
                m_ScreenshotOk = Screenshot(path);
            }
        }
        finally
        {
            Raylib.EndDrawing();
        }
    }

    // The sounds are made beside the first frames; they join the mixer (raylib calls, this thread) once ready.
    private void LoadSoundsWhenReady()
    {
        if (m_Sounds is not { IsCompleted: true } done || m_Host.Mixer is not { } mixer)
        {
            return;
        }

        m_Sounds = null;
        try
        {
            mixer.Load(done.GetAwaiter().GetResult());
        }
        catch (Exception e)
        {
            m_Host.ReportHostException(e, "loading the sounds");
        }
    }

    private void FollowFullscreenSetting()
    {
        var borderless = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
        if (borderless == m_Host.Settings.Fullscreen)
        {
            return;
        }

        // The windowed placement is what is remembered, never the fullscreen one.
        if (!borderless)
        {
            RememberPlacement();
        }

        Raylib.ToggleBorderlessWindowed();
    }

    private void RememberPlacement()
    {
        if (Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) || Raylib.IsWindowMinimized())
        {
            return;
        }

        var p = Raylib.GetWindowPosition();
        var placement = new Engine.Platform.WindowPlacement((int)p.X, (int)p.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        if (placement.IsPlausible)
        {
            m_Windowed = placement;
        }
    }

    /// <summary>Puts the window where it was last time, fully on a connected monitor; <c>--size</c> wins over the saved size.</summary>
    private void RestorePlacement()
    {
        if (m_Host.Settings.Window is { } saved)
        {
            var wanted = m_Options.SizeGiven ? saved with { Width = m_Options.Width, Height = m_Options.Height } : saved;
            var monitors = new List<MonitorArea>();
            for (var i = 0; i < Raylib.GetMonitorCount(); i++)
            {
                var at = Raylib.GetMonitorPosition(i);
                monitors.Add(new MonitorArea((int)at.X, (int)at.Y, Raylib.GetMonitorWidth(i), Raylib.GetMonitorHeight(i)));
            }

            var placed = WindowPlacer.Clamp(wanted, monitors, 0);
            Raylib.SetWindowSize(placed.Width, placed.Height);
            Raylib.SetWindowPosition(placed.X, placed.Y);
            m_Windowed = placed;
        }

        FollowFullscreenSetting();
    }

    private void Draw()
    {
        if (Frames == 0)
        {
            StartupTimeline.Mark("first update");
        }

        Raylib.BeginDrawing();
        try
        {
            m_Graphics.Draw(m_Runtime, m_Box);
            m_Host.Report.DrawCounts.Add(m_Graphics.LastFrameCounts);
            if (m_LastFrame && m_Options.Screenshot is { } path)
            {
                m_ScreenshotOk = Screenshot(path);
            }
        }
        finally
        {
            Raylib.EndDrawing();
        }
    }

    private void Layout()
    {
        int fw = Raylib.GetRenderWidth(), fh = Raylib.GetRenderHeight();
        int sw = Math.Max(1, Raylib.GetScreenWidth()), sh = Math.Max(1, Raylib.GetScreenHeight());
        m_Box = Letterbox.Fit(fw, fh, GameHost.GameAspect);
        m_Input.Area = m_Box;
        m_Input.PixelScale = new Vector2(fw / (float)sw, fh / (float)sh);
        m_Runtime.Screen.Width = m_Box.Width;
        m_Runtime.Screen.Height = m_Box.Height;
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

    private void CapFrameRate(double frameStart)
    {
        // Behind another window ten frames a second are plenty; otherwise the player's cap (0: none).
        var cap = m_Unfocused ? UnfocusedFrameRate : m_Host.Settings.FrameCap;
        if (cap <= 0)
        {
            return;
        }

        var until = frameStart + 1.0 / cap;
        var left = until - m_Clock.Elapsed.TotalSeconds;
        if (left > 0.002)
        {
            Thread.Sleep(TimeSpan.FromSeconds(left - 0.0015));
        }

        while (m_Clock.Elapsed.TotalSeconds < until)
        {
            Thread.Yield();
        }
    }
}

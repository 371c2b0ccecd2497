using System.Diagnostics;
using Engine;
using Engine.Platform;
using Microsoft.Extensions.Logging;

namespace Desktop.Hosting;

/// <summary>
/// Start-up and shut-down shared by the windowed and the headless run: checks the flags against
/// the file system, prepares the data folder, builds the runtime and its scene, writes the report.
/// </summary>
internal sealed partial class GameHost : IDisposable
{
    /// <summary>The marker that makes a folder the game's own (only such a folder is ever wiped).</summary>
    public const string DataFolderMarker = DataFolderWipe.MarkerName;

    /// <summary>The portrait shape of the game area (the canvas reference 1080 × 1920); the window letterboxes to it.</summary>
    public const float GameAspect = 1080f / 1920f;

    private readonly Stopwatch m_Wall = Stopwatch.StartNew();
    private int m_LoggedHostErrors;

    private GameHost(HostOptions options, SceneCatalog catalog, DevLogger log, IDataFolder dataFolder)
    {
        Options = options;
        Catalog = catalog;
        Log = log;
        DataFolder = dataFolder;
        Runtime = new Runtime(new RuntimeOptions { Seed = options.Seed, Logger = log });
    }

    public HostOptions Options { get; }

    public SceneCatalog Catalog { get; }

    public DevLogger Log { get; }

    public IDataFolder DataFolder { get; }

    public Runtime Runtime { get; }

    public RunReport Report { get; } = new();

    /// <summary>Seconds of game time stepped so far.</summary>
    public double SimSeconds { get; set; }

    /// <summary>
    /// Checks the flags that depend on the machine; a failure is one line for stderr. On success
    /// <paramref name="checkedOptions"/> holds the options with what the check read (the played script).
    /// </summary>
    public static string? Validate(HostOptions options, SceneCatalog catalog, out HostOptions checkedOptions)
    {
        checkedOptions = options;
        if (Check(options, catalog, out var script) is { } invalid)
        {
            return invalid;
        }

        checkedOptions = options with { PlayScript = script };
        return null;
    }

    /// <summary>Checks the flags that depend on the machine (the played script is read once, here).</summary>
    public static string? Validate(HostOptions options, SceneCatalog catalog) => Validate(options, catalog, out _);

    private static string? Check(HostOptions options, SceneCatalog catalog, out List<Engine.Input.InputScriptEvent>? script)
    {
        script = null;
        if (options.Headless && options.Screenshot is not null)
        {
            return "--screenshot needs a window; it cannot be combined with --headless.";
        }

        if ((options.Autoplay is not null ? 1 : 0) + (options.Monkey ? 1 : 0) + (options.PlayInput is not null ? 1 : 0) > 1)
        {
            return "--autoplay, --monkey and --play-input each decide who plays; give only one of them.";
        }

        if (options.Placements is not null && options.Autoplay is null)
        {
            return "--placements needs --autoplay: only a bot's run ends after a number of placements.";
        }

        if (options.DrawLast && options.Frames is null)
        {
            return "--draw-last needs --frames: only a run of a known length has a last frame.";
        }

        if (options.Scene is { } scene && !catalog.Contains(scene))
        {
            return $"--scene: no scene named '{scene}' (known: {string.Join(", ", catalog.Names)}).";
        }

        if (options.PlayInput is { } played)
        {
            try
            {
                script = Engine.Input.InputScript.Load(played);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException)
            {
                return $"--play-input: cannot read {played}: {e.Message.ReplaceLineEndings(" ")}";
            }
        }

        foreach (var (flag, path) in new[] { ("--screenshot", options.Screenshot), ("--report", options.Report), ("--record-input", options.RecordInput) })
        {
            if (path is null)
            {
                continue;
            }

            var folder = Path.GetDirectoryName(path);
            if (string.IsNullOrEmpty(folder) || !Directory.Exists(folder))
            {
                return $"{flag}: the folder of {path} does not exist.";
            }

            if (Directory.Exists(path))
            {
                return $"{flag}: {path} is a folder, not a file.";
            }
        }

        return null;
    }

    /// <summary>
    /// Resolves the data folder, wipes it for <c>--reset</c> and marks it as the game's; null with a
    /// one-line message on failure. Quick, so it runs before any window opens.
    /// </summary>
    public static IDataFolder? PrepareDataFolder(HostOptions options, out string? error)
    {
        var resolved = Engine.Platform.DataFolder.Resolve(options.DataDir);
        if (!resolved.Ok)
        {
            error = resolved.Error;
            return null;
        }

        var folder = resolved.Folder!;
        if (options.Reset && !TryReset(folder.Path, out error))
        {
            return null;
        }

        try
        {
            // Only a folder made by the game (now, or empty when found) becomes one --reset may wipe.
            DataFolderWipe.Claim(folder.Path, resolved.Created);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = $"The data folder {folder.Path} is not writable: {e.Message}";
            return null;
        }

        error = null;
        return folder;
    }

    /// <summary>
    /// Builds the runtime with its log, platform services and scenes. Touches no graphics, so the
    /// window loop runs it beside the window's start-up; the caller makes the runtime current on
    /// the frame thread before the first scene is built.
    /// </summary>
    public static GameHost Create(HostOptions options, SceneCatalog catalog, IDataFolder folder)
    {
        var log = DevLog.Create(true, options.Dev ? SafeFile.PathIn(folder.Path, "dev.log") : null, options.Dev ? LogLevel.Debug : LogLevel.Warning);
        var host = new GameHost(options, catalog, log, folder);
        StartupTimeline.Mark("runtime");
        PlatformServices.RegisterDesktop(host.Runtime, folder, log);
        StartupTimeline.Mark("platform services");
        host.Runtime.Services.Set<IReviewService>(new ReviewCardService(host.Runtime, host.Runtime.Services.Require<IReviewService>()));
        host.Runtime.Services.Set(new Tavrin.Core.GameFlags { DevelopmentRun = options.Dev });
        if (options.Autoplay is not null || options.Monkey)
        {
            host.Runtime.Services.Set(new Tavrin.Autoplay.PlayRequest { Autoplay = options.Autoplay, Monkey = options.Monkey, WatchInvariants = true, StopAfterPlacements = options.Placements });

            // The report tells the game's own allocations from the bot's planning.
            host.Runtime.MeasureAllocations = true;
        }

        host.SetUpDesktopSettings();
        StartupTimeline.Mark("settings");

        // The analytics keys: the environment first, then the same names in the settings file.
        var settings = host.SettingsFile?.Store;
        host.Runtime.Services.Set(AnalyticsKeys.Load(Environment.GetEnvironmentVariable, name => settings?.Get<string>(name) is { Ok: true } read ? read.Value : null, log));
        catalog.RegisterAll(host.Runtime);
        StartupTimeline.Mark("host");
        return host;
    }

    /// <summary>
    /// Empties the data folder, but only one the game made its own (its marker is there, or it is
    /// empty) and never a link, a root or the home folder: a mistyped <c>--data-dir ~ --reset</c>
    /// must never wipe a home folder.
    /// </summary>
    internal static bool TryReset(string folder, out string? error)
    {
        var full = Path.TrimEndingDirectorySeparator(Path.GetFullPath(folder));
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (DataFolderWipe.Refusal(full, home) is { } refusal)
        {
            error = $"--reset: not wiping {full}: {refusal}.";
            return false;
        }

        if (DataFolderWipe.Wipe(full) is { } failure)
        {
            error = $"--reset: could not wipe {failure}";
            return false;
        }

        error = null;
        return true;
    }

    private Engine.Input.InputScriptRecorder? m_Recorder;

    /// <summary>
    /// The pointer source of this run: the played file instead of <paramref name="live"/> with
    /// <c>--play-input</c>, and wrapped in a recorder with <c>--record-input</c>.
    /// </summary>
    public Engine.Input.IInputSource? InputSourceFor(Engine.Input.IInputSource? live)
    {
        var source = Options.PlayInput is { } played ? new Engine.Input.InputScriptPlayer(Options.PlayScript ?? Engine.Input.InputScript.Load(played)) : live;
        if (Options.RecordInput is not null && source is not null)
        {
            m_Recorder = new Engine.Input.InputScriptRecorder(source);
            return m_Recorder;
        }

        return source;
    }

    /// <summary>Builds the starting scene on the calling thread, which becomes the runtime's frame thread.</summary>
    public void LoadFirstScene()
    {
        Runtime.MakeCurrent();
        Runtime.Scenes.Load(Options.Scene ?? Catalog.DefaultScene);
        StartupTimeline.Mark("scene");
    }

    /// <summary>Logs and counts an exception the host caught around a frame; the loop goes on.</summary>
    public void ReportHostException(Exception e, string where)
    {
        Report.HostExceptions++;

        // A fault that repeats every frame would flood the log; the count keeps going.
        if (++m_LoggedHostErrors <= 20)
        {
            Log.Error(e, $"Host error while {where}");
        }
    }

    /// <summary>Tells the game the window is gone (it saves then) and writes the report.</summary>
    public int Finish(int frames)
    {
        try
        {
            Runtime.SetFocus(false);
        }
        catch (Exception e)
        {
            ReportHostException(e, "closing");
        }

        SaveSettings();
        Report.Settings = Settings.ToDictionary();

        // A recording that could not be written fails the run as a report would; the report is still written.
        var exit = 0;
        if (m_Recorder is not null && Options.RecordInput is { } recordPath)
        {
            try
            {
                File.WriteAllText(recordPath, m_Recorder.ToScript());
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"error: could not write the input to {recordPath}: {e.Message}");
                exit = 1;
            }
        }

        Report.Frames = frames;
        Report.SimSeconds = SimSeconds;
        Report.WallSeconds = m_Wall.Elapsed.TotalSeconds;
        if (Options.Report is { } path)
        {
            try
            {
                File.WriteAllText(path, Report.ToJson(Runtime, Catalog.ReportSections));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"error: could not write the report to {path}: {e.Message}");
                return 1;
            }
        }

        return exit;
    }

    public void Dispose()
    {
        Runtime.Dispose();
        Log.Dispose();
    }
}

/*
 * Turns the command line into one of two outcomes: a filled HostOptions to run with, or null
 * options and the exit code to stop with. Parse declares the flags, hands them to a RootCommand
 * and reads the values back only once the result holds no errors. Flags with rules of their own go
 * through custom parsers, which record an error on the ArgumentResult instead of throwing. That
 * makes the order in Parse matter: errors first, then --help or --version, then the option values.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;

namespace Desktop.Hosting;

/// <summary>
/// The host's flags. Parsing never throws and never prints a stack trace: a bad flag or value
/// becomes one line on stderr and exit code 2.
/// </summary>
internal static class HostCommandLine
{
    /// <summary>
    /// Exit code paired with null options when an argument is rejected, which sets it apart from
    /// the 0 that --help and --version return.
    /// </summary>
    public const int UsageError = 2;

    /// <summary>The outcome of parsing: options to run with, or an exit code to stop with.</summary>
    public readonly record struct Outcome(HostOptions? Options, int ExitCode);

    /// <summary>
    /// The caller has to test Options for null before starting a game. Null with 0 means help or
    /// version was printed; null with UsageError means one error line was written to the error
    /// writer.
    /// </summary>
    public static Outcome Parse(IReadOnlyList<string> args, TextWriter output, TextWriter error)
    {
        var dataDir = new Option<string?>("--data-dir")
        {
            Description = "Folder for the save file and logs (default: the per-user data folder).",
            HelpName = "DIR",

            // An empty value is a mistake (an unset shell variable), never a request for the default folder.
            CustomParser = r =>
            {
                // With no token the text becomes empty, so a missing value and an empty one take
                // the same error path below.
                var text = r.Tokens.Count > 0 ? r.Tokens[0].Value : string.Empty;
                if (string.IsNullOrWhiteSpace(text))
                {
                    r.AddError("--data-dir needs a folder, not an empty value.");
                    return null;
                }

                return text;
            },
        };
        // Without --seed the seed is 1, so runs do not differ by seed unless one is given.
        var seed = new Option<int>("--seed") { Description = "Seed of the game's random source.", DefaultValueFactory = _ => 1, HelpName = "N" };
        var reset = new Option<bool>("--reset") { Description = "Wipe the game's own data folder before starting." };
        // The default comes from the factory and not from ParseSize, which leaves the option
        // result marked implicit. SizeGiven below relies on that mark.
        var size = new Option<(int W, int H)>("--size")
        {
            Description = "Window size in pixels (portrait, default 540x960).",
            HelpName = "WxH",
            CustomParser = ParseSize,
            DefaultValueFactory = _ => (HostOptions.DefaultWidth, HostOptions.DefaultHeight),
        };
        // Stays null when the flag is absent; the headless loop then takes int.MaxValue as its
        // limit.
        var frames = new Option<int?>("--frames")
        {
            Description = "Run N frames as fast as possible, then exit as if the window were closed.",
            HelpName = "N",
            CustomParser = r => ParseNumber<int>(r, "--frames must be a whole number of at least 1", v => v >= 1),
        };
        var screenshot = new Option<string?>("--screenshot") { Description = "Write a PNG of the last frame to FILE.", HelpName = "FILE" };
        var headless = new Option<bool>("--headless") { Description = "No window and no graphics: the same frame loop with a fixed step." };
        // Float parsing accepts words such as NaN and Infinity, so the check demands a finite
        // value as well as the range. 0 is refused, 1 is allowed.
        var fixedDt = new Option<float?>("--fixed-dt")
        {
            Description = "Fixed frame step in seconds (default 1/60 when headless).",
            HelpName = "S",
            CustomParser = r => ParseNumber<float>(r, "--fixed-dt must be a number of seconds above 0 and at most 1", v => float.IsFinite(v) && v > 0f && v <= 1f),
        };
        var report = new Option<string?>("--report") { Description = "Write a JSON run report to FILE when the run ends.", HelpName = "FILE" };
        var dev = new Option<bool>("--dev") { Description = "Development keys and overlays." };
        var msaa = new Option<Engine.Platform.MsaaMode?>("--msaa")
        {
            Description = "Multisampling of the window: on, off, or auto (off on a software renderer; the default, or the settings' choice).",
            HelpName = "on|off|auto",
            CustomParser = ParseMsaa,
        };
        var shadows = new Option<Engine.Platform.ShadowMode?>("--shadows")
        {
            Description = "Shadow edges: soft, fast, or auto (fast on a software renderer; the default, or the settings' choice).",
            HelpName = "soft|fast|auto",
            CustomParser = ParseShadows,
        };
        var scene = new Option<string?>("--scene") { Description = $"Scene to start with: {string.Join(", ", SceneCatalog.KnownNames)} (default {GameScenes.GameSceneName}).", HelpName = "NAME" };
        var recordInput = new Option<string?>("--record-input") { Description = "Write the pointer input of this run to FILE (one event a line).", HelpName = "FILE" };
        var playInput = new Option<string?>("--play-input") { Description = "Play the input file FILE instead of the mouse.", HelpName = "FILE" };
        var autoplay = new Option<Tavrin.Autoplay.AutoplayStyle?>("--autoplay")
        {
            Description = "A bot plays the game through the pointer: expert or casual.",
            HelpName = "STYLE",
            CustomParser = ParseStyle,
        };
        var placements = new Option<int?>("--placements")
        {
            Description = "With --autoplay: end the run (headless) once the bot has made N placements.",
            HelpName = "N",
            CustomParser = r => ParseNumber<int>(r, "--placements must be a whole number of at least 1", v => v >= 1),
        };
        var monkey = new Option<bool>("--monkey") { Description = "Random pointer input, focus changes and restarts instead of a player." };
        var drawLast = new Option<bool>("--draw-last") { Description = "With --frames: draw only the last frame (the one --screenshot writes); the frames before it run without drawing." };
        var exportSounds = new Option<string?>("--export-sounds") { Description = "Write every synthesised sound and the music loop as 16-bit WAV files into DIR, then exit.", HelpName = "DIR" };

        // A flag is recognised only if it is in this list, so a new option has to be declared
        // above, added here and read into HostOptions below.
        var root = new RootCommand("DozezUzuvo, a portrait 3D puzzle game.")
        {
            dataDir, seed, reset, size, frames, screenshot, headless, fixedDt, report, dev, msaa, shadows, scene, recordInput, playInput, exportSounds, drawLast, autoplay, placements, monkey,
        };

        var result = root.Parse(args);
        if (result.Errors.Count > 0)
        {
            // Only the first error is shown, flattened to a single line, even when several flags
            // are wrong.
            error.WriteLine($"error: {OneLine(result.Errors[0].Message)} (see --help)");
            return new Outcome(null, UsageError);
        }

        // The root command has no action of its own: any action here is --help or --version.
        if (result.Action is not null)
        {
            // Invoking runs the help or version action, with its text sent to the writers passed
            // in and not straight to the console.
            result.Invoke(new InvocationConfiguration { Output = output, Error = error });
            return new Outcome(null, 0);
        }

        var (w, h) = result.GetValue(size);
        var isHeadless = result.GetValue(headless);
        var dt = result.GetValue(fixedDt);
        // FixedDt falls back to 1/60 only for a headless run; a windowed run without the flag
        // keeps null. SizeGiven is true only if --size was typed, so typing the default size still
        // differs from leaving the flag out.
        return new Outcome(
            new HostOptions
            {
                DataDir = result.GetValue(dataDir),
                Seed = result.GetValue(seed),
                Reset = result.GetValue(reset),
                Width = w,
                Height = h,
                Frames = result.GetValue(frames),
                Screenshot = AbsoluteOrNull(result.GetValue(screenshot)),
                Headless = isHeadless,
                FixedDt = dt ?? (isHeadless ? 1f / 60f : null),
                Report = AbsoluteOrNull(result.GetValue(report)),
                Dev = result.GetValue(dev),
                Msaa = result.GetValue(msaa),
                Shadows = result.GetValue(shadows),
                Scene = result.GetValue(scene),
                RecordInput = AbsoluteOrNull(result.GetValue(recordInput)),
                PlayInput = AbsoluteOrNull(result.GetValue(playInput)),
                Autoplay = result.GetValue(autoplay),
                Monkey = result.GetValue(monkey),
                Placements = result.GetValue(placements),
                ExportSounds = AbsoluteOrNull(result.GetValue(exportSounds)),
                DrawLast = result.GetValue(drawLast),
                SizeGiven = result.GetResult(size) is { Implicit: false },
            },
            0);
    }

    /// <summary>
    /// "540x960" splits into 540 and 960 and passes. "540x" leaves an empty part, "1x2x3" gives
    /// three parts, and NumberStyles.None refuses signs and spaces, so "-540x960" fails too. Both
    /// limits, 64 and 16384, are themselves allowed.
    /// </summary>
    private static (int W, int H) ParseSize(ArgumentResult r)
    {
        var text = r.Tokens.Count > 0 ? r.Tokens[0].Value : string.Empty;
        var parts = text.Split('x', 'X');
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h)
            && w is >= 64 and <= 16384 && h is >= 64 and <= 16384)
        {
            return (w, h);
        }

        r.AddError($"--size wants WIDTHxHEIGHT with each side from 64 to 16384 pixels, not '{text}'.");
        // This 0 by 0 value never reaches HostOptions, because the error just recorded makes Parse
        // stop first.
        return default;
    }

    /// <summary>
    /// Null without an error means the flag was not given; null from here always comes with an
    /// error, so the two cannot be confused.
    /// </summary>
    private static Engine.Platform.MsaaMode? ParseMsaa(ArgumentResult r)
    {
        var text = r.Tokens.Count > 0 ? r.Tokens[0].Value : string.Empty;
        if (Engine.Platform.DesktopSettings.TryParseMsaa(text, out var mode))
        {
            return mode;
        }

        r.AddError($"--msaa wants on, off or auto, not '{text}'.");
        return null;
    }

    private static Engine.Platform.ShadowMode? ParseShadows(ArgumentResult r)
    {
        var text = r.Tokens.Count > 0 ? r.Tokens[0].Value : string.Empty;
        if (Engine.Platform.DesktopSettings.TryParseShadows(text, out var mode))
        {
            return mode;
        }

        r.AddError($"--shadows wants soft, fast or auto, not '{text}'.");
        return null;
    }

    /// <summary>
    /// The match is exact and case-sensitive: "expert" is accepted, "Expert" is an error.
    /// </summary>
    private static Tavrin.Autoplay.AutoplayStyle? ParseStyle(ArgumentResult r)
    {
        var text = r.Tokens.Count > 0 ? r.Tokens[0].Value : string.Empty;
        switch (text)
        {
            case "expert":
                return Tavrin.Autoplay.AutoplayStyle.Expert;
            case "casual":
                return Tavrin.Autoplay.AutoplayStyle.Casual;
            default:
                r.AddError($"--autoplay wants expert or casual, not '{text}'.");
                return null;
        }
    }

    /// <summary>
    /// The range check runs only on text that parsed. The rule is the start of the message:
    /// "--frames 0" parses, fails v &gt;= 1 and gives "--frames must be a whole number of at least
    /// 1, not '0'." The invariant culture makes "0.5" read the same under any system language.
    /// </summary>
    private static T? ParseNumber<T>(ArgumentResult r, string rule, Func<T, bool> valid)
        where T : struct, IParsable<T>
    {
        var text = r.Tokens.Count > 0 ? r.Tokens[0].Value : string.Empty;
        if (T.TryParse(text, CultureInfo.InvariantCulture, out var value) && valid(value))
        {
            return value;
        }

        r.AddError($"{rule}, not '{text}'.");
        return null;
    }

    /// <summary>
    /// Relative paths are resolved against the current folder at parse time, so a later change of
    /// folder cannot move the files. A blank path counts as not given.
    /// </summary>
    private static string? AbsoluteOrNull(string? path) => string.IsNullOrWhiteSpace(path) ? null : Path.GetFullPath(path);

    /// <summary>
    /// Line breaks inside a message become spaces, which keeps the promise of one line on stderr.
    /// </summary>
    private static string OneLine(string s) => s.ReplaceLineEndings(" ").Trim();
}

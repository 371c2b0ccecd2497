namespace Desktop.Hosting;

/// <summary>Everything the command line decided about this run.</summary>
internal sealed record HostOptions
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;

    public string? DataDir { get; init; }

    /// <summary>The <c>--play-input</c> script, parsed once when the flags are checked.</summary>
    public IReadOnlyList<Engine.Input.InputScriptEvent>? PlayScript { get; init; }

    public int Seed { get; init; } = 1;

    public bool Reset { get; init; }

    public int Width { get; init; } = DefaultWidth;

    public int Height { get; init; } = DefaultHeight;

    /// <summary>Frames to run before exiting as if the window were closed; null runs until closed.</summary>
    public int? Frames { get; init; }

    /// <summary>Absolute path of the PNG written from the last frame.</summary>
    public string? Screenshot { get; init; }

    public bool Headless { get; init; }

    /// <summary>Fixed frame step; always set in headless runs.</summary>
    public float? FixedDt { get; init; }

    /// <summary>Absolute path of the JSON run report.</summary>
    public string? Report { get; init; }

    public bool Dev { get; init; }

    /// <summary><c>--msaa on|off|auto</c>; null leaves it to the settings (auto by default).</summary>
    public Engine.Platform.MsaaMode? Msaa { get; init; }

    /// <summary><c>--shadows soft|fast|auto</c>; null leaves it to the settings (auto by default).</summary>
    public Engine.Platform.ShadowMode? Shadows { get; init; }

    /// <summary>Scene to start with; null picks the catalogue's default.</summary>
    public string? Scene { get; init; }

    /// <summary>Absolute path of a file the pointer input of this run is written to, one event a line.</summary>
    public string? RecordInput { get; init; }

    /// <summary>Absolute path of an input file played instead of the mouse.</summary>
    public string? PlayInput { get; init; }

    /// <summary>The bot that plays this run, or null when the pointer plays.</summary>
    public Tavrin.Autoplay.AutoplayStyle? Autoplay { get; init; }

    /// <summary>With a bot, the placements after which a headless run ends; null for no limit.</summary>
    public int? Placements { get; init; }

    /// <summary>Random pointer input plays this run.</summary>
    public bool Monkey { get; init; }

    /// <summary>Absolute path of a folder to write every synthesised sound into as WAV files, instead of running.</summary>
    public string? ExportSounds { get; init; }

    /// <summary>A <c>--frames</c> window run draws only its last frame (screenshot tests reach a late moment fast).</summary>
    public bool DrawLast { get; init; }

    /// <summary>True when <c>--size</c> was given: it wins over the window size saved in the settings.</summary>
    public bool SizeGiven { get; init; }
}

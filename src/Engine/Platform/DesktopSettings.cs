namespace Engine.Platform;

/// <summary>
/// The player's desktop settings: sound, comfort and window. They live in their own file
/// (<see cref="SettingsFile"/>), apart from the game record, and every value has a default.
/// </summary>
public sealed class DesktopSettings
{
    /// <summary>The frame caps offered; 0 means unlimited.</summary>
    public static readonly int[] FrameCaps = [30, 60, 0];

    /// <summary>Music gain from 0 to 1 (the file refuses anything else at load; the mixer clamps what it is given).</summary>
    public float MusicVolume { get; set; } = 0.5f;

    /// <summary>Sound-effect gain from 0 to 1, as <see cref="MusicVolume"/>.</summary>
    public float EffectsVolume { get; set; } = 0.8f;

    /// <summary>The player's mute (the M key): silences everything without touching the volumes.</summary>
    public bool Muted { get; set; }

    /// <summary>Off: shakes are still asked for and do nothing.</summary>
    public bool ScreenShake { get; set; } = true;

    /// <summary>Off: no flashing or fast blinking; highlights become a steady tint.</summary>
    public bool Flashes { get; set; } = true;

    /// <summary>Borderless fullscreen instead of a window; F11 flips it and the window follows at once.</summary>
    public bool Fullscreen { get; set; }

    /// <summary>Frames a second at most: 30, 60 or 0 for unlimited.</summary>
    public int FrameCap { get; set; } = 60;

    /// <summary>Pause the game when the window is in view but another window is in front.</summary>
    public bool PauseOnFocusLoss { get; set; } = true;

    /// <summary>Silence the game while another window is in front or the window is minimised.</summary>
    public bool MuteOnFocusLoss { get; set; } = true;

    /// <summary>Multisampling: auto (off on a software renderer), on or off; takes effect at the next start.</summary>
    public MsaaMode Msaa { get; set; } = MsaaMode.Auto;

    /// <summary>The file's word for <paramref name="mode"/>.</summary>
    public static string MsaaWord(MsaaMode mode) => mode switch
    {
        MsaaMode.On => "on",
        MsaaMode.Off => "off",
        _ => "auto",
    };

    /// <summary>Reads <c>auto</c>, <c>on</c> or <c>off</c> (any case); false for anything else.</summary>
    public static bool TryParseMsaa(string? word, out MsaaMode mode)
    {
        switch (word?.Trim().ToLowerInvariant())
        {
            case "auto":
                mode = MsaaMode.Auto;
                return true;
            case "on":
                mode = MsaaMode.On;
                return true;
            case "off":
                mode = MsaaMode.Off;
                return true;
            default:
                mode = MsaaMode.Auto;
                return false;
        }
    }

    /// <summary>Shadow edges: auto (fast on a software renderer), soft or fast; takes effect at the next start.</summary>
    public ShadowMode Shadows { get; set; } = ShadowMode.Auto;

    /// <summary>The file's word for <paramref name="mode"/>.</summary>
    public static string ShadowWord(ShadowMode mode) => mode switch
    {
        ShadowMode.Soft => "soft",
        ShadowMode.Fast => "fast",
        _ => "auto",
    };

    /// <summary>Reads <c>auto</c>, <c>soft</c> or <c>fast</c> (any case); false for anything else.</summary>
    public static bool TryParseShadows(string? word, out ShadowMode mode)
    {
        (var known, mode) = word?.Trim().ToLowerInvariant() switch
        {
            "auto" => (true, ShadowMode.Auto),
            "soft" => (true, ShadowMode.Soft),
            "fast" => (true, ShadowMode.Fast),
            _ => (false, ShadowMode.Auto),
        };
        return known;
    }

    /// <summary>The last windowed placement; null until a window has closed once.</summary>
    public WindowPlacement? Window { get; set; }

    /// <summary>A shallow copy; safe to change apart from this one, since every member is a value or an immutable record.</summary>
    public DesktopSettings Clone() => (DesktopSettings)MemberwiseClone();

    /// <summary>The values as the settings file and the run report write them.</summary>
    public IReadOnlyDictionary<string, object?> ToDictionary() => new Dictionary<string, object?>(StringComparer.Ordinal)
    {
        [SettingsFile.Keys.MusicVolume] = MusicVolume,
        [SettingsFile.Keys.EffectsVolume] = EffectsVolume,
        [SettingsFile.Keys.Muted] = Muted,
        [SettingsFile.Keys.ScreenShake] = ScreenShake,
        [SettingsFile.Keys.Flashes] = Flashes,
        [SettingsFile.Keys.Fullscreen] = Fullscreen,
        [SettingsFile.Keys.FrameCap] = FrameCap,
        [SettingsFile.Keys.PauseOnFocusLoss] = PauseOnFocusLoss,
        [SettingsFile.Keys.MuteOnFocusLoss] = MuteOnFocusLoss,
        [SettingsFile.Keys.Msaa] = MsaaWord(Msaa),
        [SettingsFile.Keys.Shadows] = ShadowWord(Shadows),
        [SettingsFile.Keys.Window] = Window is { } w
            ? new Dictionary<string, int> { ["x"] = w.X, ["y"] = w.Y, ["width"] = w.Width, ["height"] = w.Height }
            : null,
    };
}

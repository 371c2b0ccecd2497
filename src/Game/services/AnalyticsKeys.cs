using System.Text.Json;
using Engine;
using Engine.Platform;
using Microsoft.Extensions.Logging;

/// <summary>
/// The two keys the analytics start-up hands to its services: the attribution app token and the
/// ad-mediation SDK key. They are settings, never built in: an environment variable first, then
/// the same name in the desktop settings file; empty by default. A value of the wrong form counts
/// as not set and is reported by its setting's name only, never by its value.
/// </summary>
public sealed class AnalyticsKeys
{
    public const string AttributionTokenSetting = "DOZEZUZUVO_ATTRIBUTION_TOKEN";
    public const string AdsKeySetting = "DOZEZUZUVO_ADS_KEY";

    /// <summary>The settings file of the desktop build, in the data folder.</summary>
    public const string SettingsFileName = "settings.json";

    public const int AttributionTokenLength = 12;
    public const int AdsKeyLength = 86;

    public AnalyticsKeys(Secret attributionToken, Secret adsKey)
    {
        AttributionToken = attributionToken ?? Secret.Unset;
        AdsKey = adsKey ?? Secret.Unset;
    }

    /// <summary>No keys: the start-up still runs every step, with "not set".</summary>
    public static AnalyticsKeys None { get; } = new(Secret.Unset, Secret.Unset);

    public Secret AttributionToken { get; }

    public Secret AdsKey { get; }

    /// <summary>12 lowercase letters and digits.</summary>
    public static bool IsAttributionToken(string? value) =>
        value is { Length: AttributionTokenLength } && value.All(static c => char.IsAsciiLetterLower(c) || char.IsAsciiDigit(c));

    /// <summary>86 letters, digits, hyphens and underscores.</summary>
    public static bool IsAdsKey(string? value) =>
        value is { Length: AdsKeyLength } && value.All(static c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_');

    /// <summary>
    /// Reads both keys: <paramref name="environment"/> first, then the top-level string of the
    /// same name in <paramref name="settingsFile"/> when that file exists.
    /// </summary>
    public static AnalyticsKeys Load(Func<string, string?> environment, string? settingsFile, ILogger log)
    {
        ArgumentNullException.ThrowIfNull(environment);
        ArgumentNullException.ThrowIfNull(log);
        var file = ReadSettings(settingsFile, log);
        return new AnalyticsKeys(
            Pick(AttributionTokenSetting, environment, file, IsAttributionToken, log),
            Pick(AdsKeySetting, environment, file, IsAdsKey, log));
    }

    private static Secret Pick(string name, Func<string, string?> environment, IReadOnlyDictionary<string, string> file, Func<string?, bool> wellFormed, ILogger log)
    {
        var value = environment(name);
        var from = "environment variable";
        if (string.IsNullOrEmpty(value) && file.TryGetValue(name, out var stored))
        {
            value = stored;
            from = "settings file entry";
        }

        if (string.IsNullOrEmpty(value))
        {
            return Secret.Unset;
        }

        if (!wellFormed(value))
        {
            log.Warning($"The {from} {name} is not of the expected form; it counts as not set.");
            return Secret.Unset;
        }

        return new Secret(value);
    }

    private static Dictionary<string, string> ReadSettings(string? path, ILogger log)
    {
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        if (string.IsNullOrEmpty(path) || !File.Exists(path))
        {
            return values;
        }

        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            using var doc = JsonDocument.Parse(stream);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                return values;
            }

            foreach (var name in new[] { AttributionTokenSetting, AdsKeySetting })
            {
                if (doc.RootElement.TryGetProperty(name, out var p) && p.ValueKind == JsonValueKind.String)
                {
                    values[name] = p.GetString() ?? string.Empty;
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or InvalidOperationException or ArgumentException)
        {
            // The message of a parse error may quote the file, and the file may hold a key.
            log.Warning($"The settings file {path} could not be read ({e.GetType().Name}); the analytics keys come from the environment only.");
        }

        return values;
    }
}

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
    /// Reads both keys: <paramref name="environment"/> first, then <paramref name="settings"/>
    /// (the desktop settings file's value under the same name, where there is one).
    /// </summary>
    public static AnalyticsKeys Load(Func<string, string?> environment, Func<string, string?>? settings, ILogger log)
    {
        ArgumentNullException.ThrowIfNull(environment);
        ArgumentNullException.ThrowIfNull(log);
        return new AnalyticsKeys(
            Pick(AttributionTokenSetting, environment, settings, IsAttributionToken, log),
            Pick(AdsKeySetting, environment, settings, IsAdsKey, log));
    }

    private static Secret Pick(string name, Func<string, string?> environment, Func<string, string?>? settings, Func<string?, bool> wellFormed, ILogger log)
    {
        var value = environment(name);
        var from = "environment variable";
        if (string.IsNullOrEmpty(value) && settings?.Invoke(name) is { Length: > 0 } stored)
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
}

using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Engine.Platform;

/// <summary>How a <see cref="Secret"/> shows itself in logs and files.</summary>
public enum SecretDisplay
{
    /// <summary>"set" or "not set", nothing of the value.</summary>
    Presence,

    /// <summary>The first 8 hex digits of the value's SHA-256: enough to tell two ids apart, not to recover one.</summary>
    ShortHash,
}

/// <summary>
/// A value a service needs in full (an app token, an SDK key, the device id) that must never be
/// written in the clear: its text form, its JSON form and every log line show only
/// <see cref="Display"/>. The service it is meant for reads it with <see cref="Reveal"/>.
/// </summary>
[JsonConverter(typeof(SecretJsonConverter))]
public sealed class Secret : IEquatable<Secret>
{
    /// <summary>What <see cref="Display"/> shows for a set value in <see cref="SecretDisplay.Presence"/> mode.</summary>
    public const string SetText = "set";

    /// <summary>What <see cref="Display"/> shows when there is no value, in either mode.</summary>
    public const string NotSetText = "not set";

    private readonly string m_Value;

    /// <summary>Wraps <paramref name="value"/>; null and empty both mean not set.</summary>
    /// <param name="value">The value in full.</param>
    /// <param name="display">How <see cref="Display"/> shows it.</param>
    public Secret(string? value, SecretDisplay display = SecretDisplay.Presence)
    {
        m_Value = value ?? string.Empty;
        Mode = display;
    }

    /// <summary>One shared secret without a value.</summary>
    public static Secret Unset { get; } = new(null);

    /// <summary>How <see cref="Display"/> shows the value.</summary>
    public SecretDisplay Mode { get; }

    /// <summary>True when the value is not empty.</summary>
    public bool IsSet => m_Value.Length > 0;

    /// <summary>What logs and files show instead of the value.</summary>
    public string Display => !IsSet ? NotSetText : Mode == SecretDisplay.Presence ? SetText : ShortHash(m_Value);

    /// <summary>The value itself, for the service it is meant for only.</summary>
    public string Reveal() => m_Value;

    /// <summary>The <see cref="Display"/> text, never the value, so string formatting cannot leak it.</summary>
    public override string ToString() => Display;

    /// <summary>True when both hold the same value (ordinal comparison); the display mode is not compared.</summary>
    public bool Equals(Secret? other) => other is not null && string.Equals(m_Value, other.m_Value, StringComparison.Ordinal);

    /// <summary>As <see cref="Equals(Secret)"/>; false for anything that is not a <see cref="Secret"/>.</summary>
    public override bool Equals(object? obj) => Equals(obj as Secret);

    /// <summary>A hash of the value, consistent with <see cref="Equals(Secret)"/> (per process, never written anywhere).</summary>
    public override int GetHashCode() => StringComparer.Ordinal.GetHashCode(m_Value);

    /// <summary>The first 8 lowercase hex digits of the SHA-256 of <paramref name="value"/>.</summary>
    public static string ShortHash(string value) =>
        Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(value ?? string.Empty)))[..8];
}

/// <summary>Writes a <see cref="Secret"/> as its display text; reading one back is never wanted.</summary>
public sealed class SecretJsonConverter : JsonConverter<Secret>
{
    /// <summary>
    /// Always throws <see cref="JsonException"/>: a written secret holds only its display text, so reading
    /// it back would give a wrong value.
    /// </summary>
    public override Secret Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
        throw new JsonException("A secret is never read back from JSON.");

    /// <summary>Writes <see cref="Secret.Display"/> as a JSON string.</summary>
    public override void Write(Utf8JsonWriter writer, Secret value, JsonSerializerOptions options)
    {
        ArgumentNullException.ThrowIfNull(writer);
        ArgumentNullException.ThrowIfNull(value);
        writer.WriteStringValue(value.Display);
    }
}

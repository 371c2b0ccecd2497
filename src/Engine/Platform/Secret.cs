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
    public const string SetText = "set";
    public const string NotSetText = "not set";

    private readonly string m_Value;

    public Secret(string? value, SecretDisplay display = SecretDisplay.Presence)
    {
        m_Value = value ?? string.Empty;
        Mode = display;
    }

    public static Secret Unset { get; } = new(null);

    public SecretDisplay Mode { get; }

    public bool IsSet => m_Value.Length > 0;

    /// <summary>What logs and files show instead of the value.</summary>
    public string Display => !IsSet ? NotSetText : Mode == SecretDisplay.Presence ? SetText : ShortHash(m_Value);

    /// <summary>The value itself, for the service it is meant for only.</summary>
    public string Reveal() => m_Value;

    public override string ToString() => Display;

    public bool Equals(Secret? other) => other is not null && string.Equals(m_Value, other.m_Value, StringComparison.Ordinal);

    public override bool Equals(object? obj) => Equals(obj as Secret);

    public override int GetHashCode() => StringComparer.Ordinal.GetHashCode(m_Value);

    /// <summary>The first 8 lowercase hex digits of the SHA-256 of <paramref name="value"/>.</summary>
    public static string ShortHash(string value) =>
        Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(value ?? string.Empty)))[..8];
}

/// <summary>Writes a <see cref="Secret"/> as its display text; reading one back is never wanted.</summary>
public sealed class SecretJsonConverter : JsonConverter<Secret>
{
    public override Secret Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
        throw new JsonException("A secret is never read back from JSON.");

    public override void Write(Utf8JsonWriter writer, Secret value, JsonSerializerOptions options)
    {
        ArgumentNullException.ThrowIfNull(writer);
        ArgumentNullException.ThrowIfNull(value);
        writer.WriteStringValue(value.Display);
    }
}

using System.Text.Encodings.Web;
using System.Text.Json;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;

namespace Engine.Platform;

/// <summary>
/// Appends one JSON object per line to a file (the desktop stand-ins for remote services).
/// Each line is built in memory and written in one append, so a line is never interleaved or
/// half-made by this process. Failures are logged once until the next success, never thrown.
/// </summary>
public sealed class JsonLinesFile
{
    private static readonly JsonWriterOptions s_WriterOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    private readonly object m_Gate = new();
    private readonly ILogger m_Log;
    private bool m_Failing;

    /// <summary>A file at <paramref name="path"/> (made full against the current folder now); nothing is opened before the first append.</summary>
    /// <param name="path">The file to append to; it is created, owner-only, by the first append.</param>
    /// <param name="log">Where write failures are reported.</param>
    public JsonLinesFile(string path, ILogger? log = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        FilePath = Path.GetFullPath(path);
        m_Log = log ?? NullLogger.Instance;
    }

    /// <summary>The full path of the file.</summary>
    public string FilePath { get; }

    /// <summary>Writes the members of one object (the braces are written here); true when the line reached the file.</summary>
    public bool Append(Action<Utf8JsonWriter> writeMembers)
    {
        ArgumentNullException.ThrowIfNull(writeMembers);
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, s_WriterOptions))
        {
            writer.WriteStartObject();
            writeMembers(writer);
            writer.WriteEndObject();
        }

        buffer.WriteByte((byte)'\n');

        lock (m_Gate)
        {
            try
            {
                // Never through a link or into a FIFO someone put where the file goes.
                using var stream = SafeFile.OpenAppend(FilePath);
                buffer.WriteTo(stream);
                m_Failing = false;
                return true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                if (!m_Failing)
                {
                    m_Log.Error($"Could not append to {FilePath}: {e.Message}");
                }

                m_Failing = true;
                return false;
            }
        }
    }

    /// <summary>Writes a parameter value as JSON, or as its text when it cannot be serialised.</summary>
    internal static void WriteValue(Utf8JsonWriter writer, object? value)
    {
        if (value is null)
        {
            writer.WriteNullValue();
            return;
        }

        if (value is Secret secret)
        {
            writer.WriteStringValue(secret.Display);
            return;
        }

        JsonElement element;
        try
        {
            element = JsonSerializer.SerializeToElement(value, SaveJson.TypeInfo(value.GetType()));
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException or ArgumentException)
        {
            writer.WriteStringValue(value.ToString());
            return;
        }

        element.WriteTo(writer);
    }
}

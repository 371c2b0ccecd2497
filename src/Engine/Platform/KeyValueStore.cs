using System.Text.Encodings.Web;
using System.Text.Json;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;

namespace Engine.Platform;

/// <summary>
/// The in-memory half shared by the save stores: entries kept as JSON values under string keys,
/// typed reads that report instead of throwing, and the one JSON document a commit writes.
/// Entries with keys this build does not know are kept and written back untouched.
/// </summary>
public abstract class KeyValueStore : IKeyValueStore
{
    private static readonly JsonWriterOptions s_WriterOptions = new()
    {
        Indented = true,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    private static readonly JsonDocumentOptions s_DocumentOptions = new() { MaxDepth = 256 };

    private readonly OrderedDictionary<string, JsonElement> m_Entries = new(StringComparer.Ordinal);

    /// <summary>An empty store; the derived store loads its record.</summary>
    /// <param name="log">Where unusable entries and failed writes are reported; nowhere when null.</param>
    protected KeyValueStore(ILogger? log)
    {
        Log = log ?? NullLogger.Instance;
    }

    /// <inheritdoc/>
    public StoreReadStatus LoadStatus { get; protected set; } = StoreReadStatus.Missing;

    /// <summary>True when the main record was damaged and the entries came from the backup.</summary>
    public bool RestoredFromBackup { get; protected set; }

    /// <summary>True when entries changed since they were last written (or the record on disk needs repair).</summary>
    public bool IsDirty { get; protected set; }

    /// <inheritdoc/>
    public IReadOnlyCollection<string> Keys => m_Entries.Keys;

    /// <summary>The logger given at creation (a null logger when none was).</summary>
    protected ILogger Log { get; }

    /// <inheritdoc/>
    public bool HasKey(string key) => m_Entries.ContainsKey(key);

    /// <inheritdoc/>
    public StoreRead<T> Get<T>(string key)
    {
        var read = Get(key, typeof(T));
        return read.Ok ? new StoreRead<T>(StoreReadStatus.Ok, (T?)read.Value) : new StoreRead<T>(read.Status, default);
    }

    /// <inheritdoc/>
    /// <remarks>
    /// Asked for <see cref="JsonElement"/>, the entry comes back as stored, of any kind. A null key reads as
    /// <see cref="StoreReadStatus.Missing"/>; a null <paramref name="type"/> throws.
    /// </remarks>
    public StoreRead<object?> Get(string key, Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (key is null || !m_Entries.TryGetValue(key, out var element))
        {
            return new StoreRead<object?>(StoreReadStatus.Missing, null);
        }

        if (type == typeof(JsonElement))
        {
            // The entry as stored, however deep: the caller judges it.
            return new StoreRead<object?>(StoreReadStatus.Ok, element);
        }

        if (!Fits(element, type))
        {
            Log.Warning($"Save entry '{key}' holds a JSON {element.ValueKind}, not a {type.Name}.");
            return new StoreRead<object?>(StoreReadStatus.WrongType, null);
        }

        try
        {
            return new StoreRead<object?>(StoreReadStatus.Ok, element.Deserialize(SaveJson.TypeInfo(type)));
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException or ArgumentException or FormatException or OverflowException)
        {
            Log.Warning($"Save entry '{key}' cannot be read as {type.Name}: {e.Message}");
            return new StoreRead<object?>(StoreReadStatus.Unreadable, null);
        }
    }

    /// <inheritdoc/>
    public void Set<T>(string key, T value) => Set(key, value, typeof(T));

    /// <inheritdoc/>
    public void Set(string key, object? value, Type type)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(type);

        if (value is JsonElement element && element.ValueKind != JsonValueKind.Undefined)
        {
            // Already JSON: kept as it is (a clone, so the caller's document may go away).
            m_Entries[key] = element.Clone();
            IsDirty = true;
            return;
        }

        // The runtime type, so a record stored through a base type keeps all its members.
        var actual = value?.GetType() ?? type;
        try
        {
            m_Entries[key] = JsonSerializer.SerializeToElement(value, SaveJson.TypeInfo(actual));
            IsDirty = true;
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException or ArgumentException)
        {
            Log.Error($"Save entry '{key}' was not set: a {actual.Name} cannot be stored ({e.Message}).");
        }
    }

    /// <inheritdoc/>
    public void Delete(string key)
    {
        if (key is not null && m_Entries.Remove(key))
        {
            IsDirty = true;
        }
    }

    /// <inheritdoc/>
    public void DeleteAll()
    {
        if (m_Entries.Count > 0)
        {
            m_Entries.Clear();
            IsDirty = true;
        }
    }

    /// <inheritdoc/>
    public abstract bool Commit();

    /// <inheritdoc/>
    public virtual void CommitInBackground() => Commit();

    /// <inheritdoc/>
    public virtual bool Flush() => true;

    /// <inheritdoc/>
    public IKeyValueStore? Backup { get; protected set; }

    /// <summary>True once <see cref="MarkRepaired"/> was called: this session's records never become the backup.</summary>
    public bool Repaired { get; private set; }

    /// <inheritdoc/>
    public virtual void MarkRepaired() => Repaired = true;

    /// <inheritdoc/>
    public virtual int WriteFailures => 0;

    /// <inheritdoc/>
    public virtual int CommitsWritten => 0;

    /// <summary>Keys a record must hold at least one of (null: any JSON object is a record).</summary>
    protected IReadOnlyCollection<string>? RecordKeys { get; init; }

    /// <summary>The whole record as UTF-8 JSON, keys in the order they first entered the store (file order, then new keys).</summary>
    protected byte[] Serialize()
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, s_WriterOptions))
        {
            writer.WriteStartObject();
            foreach (var key in m_Entries.Keys)
            {
                writer.WritePropertyName(key);
                m_Entries[key].WriteTo(writer);
            }

            writer.WriteEndObject();
        }

        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }

    /// <summary>Replaces every entry with those of <paramref name="bytes"/> when they are a whole record.</summary>
    protected bool TryLoad(ReadOnlyMemory<byte> bytes, out string error)
    {
        if (!TryParse(bytes, RecordKeys, out var entries, out error))
        {
            return false;
        }

        m_Entries.Clear();
        foreach (var (key, value) in entries)
        {
            m_Entries[key] = value;
        }

        return true;
    }

    /// <summary>True when <paramref name="bytes"/> hold one whole record.</summary>
    protected bool IsWholeRecord(ReadOnlyMemory<byte> bytes) => TryParse(bytes, RecordKeys, out _, out _);

    /// <summary>
    /// Parses a whole record; false (with the reason) for anything but one JSON object in valid
    /// UTF-8 (holding one of <paramref name="recordKeys"/>, when given).
    /// </summary>
    protected static bool TryParse(ReadOnlyMemory<byte> bytes, IReadOnlyCollection<string>? recordKeys, out Dictionary<string, JsonElement> entries, out string error)
    {
        entries = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
        var span = bytes.Span;
        if (span.StartsWith("\uFEFF"u8))
        {
            bytes = bytes[3..];
        }

        // Checked first: the parser only notices bad bytes in some places, and throws a different exception for each.
        if (!System.Text.Unicode.Utf8.IsValid(bytes.Span))
        {
            error = "the file is not valid UTF-8";
            return false;
        }

        try
        {
            using var document = JsonDocument.Parse(bytes, s_DocumentOptions);
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                error = $"the record is a JSON {document.RootElement.ValueKind}, not an object";
                return false;
            }

            foreach (var property in document.RootElement.EnumerateObject())
            {
                entries[property.Name] = property.Value.Clone();
            }

            if (recordKeys is not null && !recordKeys.Any(entries.ContainsKey))
            {
                entries.Clear();
                error = "the file holds none of the record's entries";
                return false;
            }

            error = "";
            return true;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or ArgumentException)
        {
            entries.Clear();
            error = e.Message;
            return false;
        }
    }

    private static bool Fits(JsonElement element, Type type)
    {
        if (!SaveJson.KindFits(element.ValueKind, type) || SaveJson.IsFractionForInteger(element, type))
        {
            return false;
        }

        var t = Nullable.GetUnderlyingType(type) ?? type;
        if (element.ValueKind == JsonValueKind.String && (t == typeof(float) || t == typeof(double) || t == typeof(Half)))
        {
            return element.ValueEquals("NaN") || element.ValueEquals("Infinity") || element.ValueEquals("-Infinity");
        }

        return true;
    }
}

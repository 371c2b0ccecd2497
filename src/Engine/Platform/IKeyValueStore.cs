namespace Engine.Platform;

/// <summary>
/// Typed values under string keys, held in memory and written to one file by <see cref="Commit"/>
/// in a single atomic replace. Reads never throw: they report what went wrong.
/// </summary>
public interface IKeyValueStore
{
    /// <summary>How the backing file looked when the store was opened.</summary>
    StoreReadStatus LoadStatus { get; }

    IReadOnlyCollection<string> Keys { get; }

    bool HasKey(string key);

    /// <summary>The value under <paramref name="key"/> as <typeparamref name="T"/>, or why not.</summary>
    StoreRead<T> Get<T>(string key);

    /// <summary>Reads into the given type (for reflection-driven records).</summary>
    StoreRead<object?> Get(string key, Type type);

    /// <summary>Sets a value in memory; nothing reaches the disk before <see cref="Commit"/>.</summary>
    void Set<T>(string key, T value);

    void Set(string key, object? value, Type type);

    void Delete(string key);

    /// <summary>Forgets every key in memory; the file changes at the next commit.</summary>
    void DeleteAll();

    /// <summary>Writes every entry in one atomic replace, keeping the previous good file as a backup. False on failure (logged).</summary>
    bool Commit();

    /// <summary>
    /// Takes a snapshot of every entry now, on the calling thread, and writes it without waiting
    /// (on a worker thread where the store has one). Failures are retried and counted.
    /// </summary>
    void CommitInBackground();

    /// <summary>Waits until every commit so far is on the disk (or has failed); true when it is.</summary>
    bool Flush();

    /// <summary>
    /// The backup record as it was when the store was opened (null when there was none that reads
    /// cleanly): the source a damaged field of the record is taken from.
    /// </summary>
    IKeyValueStore? Backup { get; }

    /// <summary>
    /// Declares the entries repaired (some were damaged and replaced): nothing written from them
    /// from now on may become the backup, so the last good copy survives the repair.
    /// </summary>
    void MarkRepaired();

    /// <summary>Failed write attempts so far.</summary>
    int WriteFailures { get; }

    /// <summary>Records written to the disk so far.</summary>
    int CommitsWritten { get; }
}

public enum StoreReadStatus
{
    Ok,
    Missing,
    Unreadable,
    WrongType,
}

/// <summary>Options of a save store on disk.</summary>
public sealed record SaveStoreOptions
{
    /// <summary>A larger file is damage and is never parsed.</summary>
    public long MaxFileBytes { get; init; } = SaveFiles.DefaultMaxBytes;

    /// <summary>When set, a file holding none of these keys is damage (a stray "{}" is not a record).</summary>
    public IReadOnlyCollection<string>? RecordKeys { get; init; }
}

public readonly record struct StoreRead<T>(StoreReadStatus Status, T? Value)
{
    public bool Ok => Status == StoreReadStatus.Ok;
}

namespace Engine.Platform;

/// <summary>
/// Typed values under string keys, held in memory and written to one file by <see cref="Commit"/>
/// in a single atomic replace. Reads never throw: they report what went wrong. The entries are not
/// guarded: use a store from one thread (the main thread); only the file work of
/// <see cref="CommitInBackground"/> happens elsewhere.
/// </summary>
public interface IKeyValueStore
{
    /// <summary>How the backing file looked when the store was opened.</summary>
    StoreReadStatus LoadStatus { get; }

    /// <summary>The keys in memory, in file order then the order they were added (unknown keys included).</summary>
    IReadOnlyCollection<string> Keys { get; }

    /// <summary>True when <paramref name="key"/> holds an entry in memory, whatever its type or state.</summary>
    bool HasKey(string key);

    /// <summary>The value under <paramref name="key"/> as <typeparamref name="T"/>, or why not.</summary>
    StoreRead<T> Get<T>(string key);

    /// <summary>Reads into the given type (for reflection-driven records).</summary>
    StoreRead<object?> Get(string key, Type type);

    /// <summary>Sets a value in memory; nothing reaches the disk before <see cref="Commit"/>.</summary>
    void Set<T>(string key, T value);

    /// <summary>
    /// Sets a value in memory as its runtime type (<paramref name="type"/> when the value is null). A
    /// <see cref="System.Text.Json.JsonElement"/> is kept as it is. A value that cannot be serialised is
    /// logged and the key keeps its old entry; never throws for the value.
    /// </summary>
    void Set(string key, object? value, Type type);

    /// <summary>Removes <paramref name="key"/> in memory (nothing happens when it is absent); the file changes at the next commit.</summary>
    void Delete(string key);

    /// <summary>Forgets every key in memory; the file changes at the next commit.</summary>
    void DeleteAll();

    /// <summary>
    /// Writes every entry in one atomic replace, keeping the previous good file as a backup, and waits
    /// until it is on the disk. False on failure (logged); the entries stay in memory for the next try.
    /// </summary>
    bool Commit();

    /// <summary>
    /// Takes a snapshot of every entry now, on the calling thread, and writes it without waiting
    /// on a worker thread where the store has one (which also retries and counts failures);
    /// a store without one commits at once.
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

/// <summary>What a store found: for <see cref="IKeyValueStore.LoadStatus"/> the whole file, for a read one entry.</summary>
public enum StoreReadStatus
{
    /// <summary>Found and read; the value can be used.</summary>
    Ok,

    /// <summary>No such file or key: not an error, the default applies.</summary>
    Missing,

    /// <summary>
    /// The file was damage (see <see cref="JsonKeyValueStore"/>), or the entry's JSON has the right kind
    /// but does not convert (an out-of-range number, a malformed record). Logged by the store.
    /// </summary>
    Unreadable,

    /// <summary>
    /// The entry's JSON is the wrong kind for the asked type (a string for a number, a fraction for an
    /// integer). Logged by the store.
    /// </summary>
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

/// <summary>
/// The outcome of a typed read: <see cref="Value"/> is meaningful only when <see cref="Status"/> is
/// <see cref="StoreReadStatus.Ok"/> (and may still be null for a stored null).
/// </summary>
/// <param name="Status">What the read found.</param>
/// <param name="Value">The value read; default unless <see cref="Status"/> is <see cref="StoreReadStatus.Ok"/>.</param>
public readonly record struct StoreRead<T>(StoreReadStatus Status, T? Value)
{
    /// <summary>True when <see cref="Status"/> is <see cref="StoreReadStatus.Ok"/>.</summary>
    public bool Ok => Status == StoreReadStatus.Ok;
}

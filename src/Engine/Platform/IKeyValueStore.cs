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
}

public enum StoreReadStatus
{
    Ok,
    Missing,
    Unreadable,
    WrongType,
}

public readonly record struct StoreRead<T>(StoreReadStatus Status, T? Value)
{
    public bool Ok => Status == StoreReadStatus.Ok;
}

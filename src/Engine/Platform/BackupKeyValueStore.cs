using Microsoft.Extensions.Logging;

namespace Engine.Platform;

/// <summary>A read-only view of a backup record, as it was read when its store was opened.</summary>
internal sealed class BackupKeyValueStore : KeyValueStore
{
    private BackupKeyValueStore(ILogger? log, IReadOnlyCollection<string>? recordKeys)
        : base(log)
    {
        RecordKeys = recordKeys;
    }

    /// <summary>The backup of <paramref name="bytes"/>, or null (with the reason) when they are not a whole record.</summary>
    public static BackupKeyValueStore? TryOpen(ReadOnlyMemory<byte> bytes, IReadOnlyCollection<string>? recordKeys, ILogger? log, out string error)
    {
        var store = new BackupKeyValueStore(log, recordKeys);
        if (!store.TryLoad(bytes, out error))
        {
            return null;
        }

        store.LoadStatus = StoreReadStatus.Ok;
        return store;
    }

    /// <summary>A backup is never written through its view.</summary>
    public override bool Commit() => false;
}

using System.Text;
using Microsoft.Extensions.Logging;

namespace Engine.Platform;

/// <summary>
/// A save store whose "file" is a JSON string in memory, with the same reads and commit rules as
/// <see cref="JsonKeyValueStore"/> and a simpler backup: <see cref="KeyValueStore.Backup"/> stays null,
/// and every commit moves the last whole record to <see cref="BackupJson"/>, even after
/// <see cref="KeyValueStore.MarkRepaired"/>. For tests, and for runs that must not touch the disk.
/// </summary>
public sealed class MemoryKeyValueStore : KeyValueStore
{
    /// <summary>Opens over a committed record and its backup (null = none).</summary>
    public MemoryKeyValueStore(string? committedJson = null, string? backupJson = null, ILogger? log = null)
        : base(log)
    {
        CommittedJson = committedJson;
        BackupJson = backupJson;
        if (committedJson is null)
        {
            LoadStatus = StoreReadStatus.Missing;
            return;
        }

        if (TryLoad(Encoding.UTF8.GetBytes(committedJson), out var error))
        {
            LoadStatus = StoreReadStatus.Ok;
            return;
        }

        LoadStatus = StoreReadStatus.Unreadable;
        IsDirty = true;
        Log.Warning($"Saved record is unreadable ({error}); trying the backup.");
        if (backupJson is not null && TryLoad(Encoding.UTF8.GetBytes(backupJson), out _))
        {
            RestoredFromBackup = true;
            return;
        }

        Log.Error("No readable saved record; starting empty.");
    }

    /// <summary>The record as of the last successful commit.</summary>
    public string? CommittedJson { get; private set; }

    /// <summary>The record the last commit replaced (only ever a whole one).</summary>
    public string? BackupJson { get; private set; }

    /// <summary>Commits that wrote a record (a commit with nothing changed, or one that failed, is not counted).</summary>
    public int CommitCount { get; private set; }

    /// <summary>When set, commits fail (logged) as a full or read-only disk would.</summary>
    public bool FailCommits { get; set; }

    /// <summary>
    /// Writes the record to <see cref="CommittedJson"/> at once, on the calling thread, moving the old one to
    /// <see cref="BackupJson"/> when it is a whole record. True without writing when nothing changed; false
    /// (logged) while <see cref="FailCommits"/> is set, the entries then staying unsaved in memory.
    /// </summary>
    public override bool Commit()
    {
        if (FailCommits)
        {
            Log.Error("Save commit failed: the store is set to fail.");
            return false;
        }

        if (!IsDirty)
        {
            return true;
        }

        if (CommittedJson is not null && IsWholeRecord(Encoding.UTF8.GetBytes(CommittedJson)))
        {
            BackupJson = CommittedJson;
        }

        CommittedJson = Encoding.UTF8.GetString(Serialize());
        CommitCount++;
        IsDirty = false;
        return true;
    }
}

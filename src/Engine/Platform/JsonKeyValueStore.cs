using Microsoft.Extensions.Logging;

namespace Engine.Platform;

/// <summary>
/// The save store on disk: one JSON file in a folder, with the previous good record kept beside
/// it as <c>&lt;name&gt;.bak</c>. Opening never throws and never blocks: a missing file reads as
/// <see cref="StoreReadStatus.Missing"/>; a damaged one (not one JSON object in valid UTF-8, over
/// the size limit, not a regular file, or holding none of the record's keys) reads as
/// <see cref="StoreReadStatus.Unreadable"/>, is kept aside once as
/// <c>&lt;name&gt;.damaged-&lt;UTC time&gt;</c>, and the backup is loaded instead when it reads cleanly.
/// </summary>
/// <remarks>
/// A commit writes the whole record to <c>&lt;name&gt;.tmp</c> and flushes it to the disk, writes the
/// record it replaces (held in memory, never read back) to <c>&lt;name&gt;.bak.tmp</c> and renames that
/// over the backup, then renames the temporary file over the record. Each rename replaces one whole
/// file with another, so a crash at any point leaves a whole record (old or new) and a whole backup.
/// Only a record that was loaded or written without repair ever becomes the backup.
/// <see cref="CommitInBackground"/> does the file work on a worker thread; <see cref="Commit"/> and
/// <see cref="Flush"/> wait for it, or do it themselves on the calling thread when the worker has not
/// started on the record yet.
/// </remarks>
public sealed class JsonKeyValueStore : KeyValueStore, IDisposable
{
    /// <summary>The game record's file name in the data folder.</summary>
    public const string DefaultFileName = "save.json";

    private static readonly TimeSpan s_FlushTimeout = TimeSpan.FromSeconds(10);

    private readonly SaveFiles m_Files;
    private SaveWriter? m_Writer;

    /// <summary>
    /// Opens the store on the calling thread: deletes temporaries a crash left, reads the record and its
    /// backup (each at most <see cref="SaveStoreOptions.MaxFileBytes"/>, never through a link or a FIFO) and
    /// sets a damaged record aside. Never throws for what is on the disk; see <see cref="KeyValueStore.LoadStatus"/>
    /// and <see cref="KeyValueStore.RestoredFromBackup"/> for what was found. No thread is started before
    /// the first commit.
    /// </summary>
    /// <param name="folder">The folder of the record; created by the first commit when missing.</param>
    /// <param name="fileName">A plain file name; one with a folder part throws <see cref="ArgumentException"/>.</param>
    /// <param name="log">Where damage, restores and write failures are reported.</param>
    /// <param name="options">Size limit and record keys; the defaults when omitted.</param>
    public JsonKeyValueStore(string folder, string fileName = DefaultFileName, ILogger? log = null, SaveStoreOptions? options = null)
        : base(log)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        ArgumentException.ThrowIfNullOrEmpty(fileName);
        if (Path.GetFileName(fileName) != fileName)
        {
            throw new ArgumentException("The save file name must not contain a folder.", nameof(fileName));
        }

        options ??= new SaveStoreOptions();
        RecordKeys = options.RecordKeys;
        m_Files = new SaveFiles(folder, fileName, Log, options.MaxFileBytes);
        Open();
    }

    /// <summary>Full path of the record's folder.</summary>
    public string Folder => m_Files.Folder;

    /// <summary>Full path of the record.</summary>
    public string FilePath => m_Files.FilePath;

    /// <summary>Full path of the backup (<see cref="FilePath"/> with <c>.bak</c> added).</summary>
    public string BackupPath => m_Files.BackupPath;

    /// <summary>Why the record file was damage when the store opened (empty when it was not).</summary>
    public string DamageReason { get; private set; } = "";

    /// <summary>Where the damaged record was kept aside, or null.</summary>
    public string? DamagedCopyPath { get; private set; }

    /// <summary>Times the backup could not be replaced while the record itself was saved.</summary>
    public int BackupFailures => m_Files.BackupFailures;

    /// <summary>
    /// Called with the sequence number (<see cref="LastSubmitted"/> at its commit) of each record that
    /// reached the disk, on the thread that wrote it: the worker, or the caller of <see cref="Commit"/>
    /// or <see cref="Flush"/>. It runs while the writer is locked, so keep it short; a throw is logged.
    /// </summary>
    public Action<long>? Written { get; set; }

    /// <summary>Sequence number of the last record handed to the writer.</summary>
    public long LastSubmitted { get; private set; }

    /// <inheritdoc/>
    public override int WriteFailures => m_Writer?.Failures ?? 0;

    /// <inheritdoc/>
    public override int CommitsWritten => m_Writer?.Written ?? 0;

    /// <summary>How many times the record itself has been replaced by this store.</summary>
    internal int FileReplaceCount => CommitsWritten;

    internal string TempPath => m_Files.TempPath;

    internal string BackupTempPath => m_Files.BackupTempPath;

    /// <summary>Test hook, called with each temporary file just before it is renamed; false (or a throw) stops the commit there.</summary>
    internal Func<string, bool>? BeforeRename
    {
        get => m_Files.BeforeRename;
        set => m_Files.BeforeRename = value;
    }

    /// <summary>
    /// Hands the record to the writer and waits for it on the calling thread: the record is written there
    /// unless the worker has already taken it, and a write in progress is waited for up to 10 s.
    /// With nothing changed it only waits for earlier commits. False (logged) on failure or time-out; the
    /// entries then count as changed, so the next commit writes them again.
    /// </summary>
    public override bool Commit()
    {
        if (!IsDirty)
        {
            return Flush();
        }

        CommitInBackground();
        return Flush();
    }

    /// <summary>
    /// Serialises the entries now, on the calling thread, and hands them to the worker thread ("Save
    /// writer", started by the first call) without waiting; does nothing when nothing changed. A record
    /// still waiting is replaced by the newer one. A failed write is retried by the worker after a pause
    /// that grows from 0.25 s to 8 s, and counted in <see cref="WriteFailures"/>.
    /// </summary>
    public override void CommitInBackground()
    {
        if (!IsDirty)
        {
            return;
        }

        var bytes = Serialize();
        IsDirty = false;
        LastSubmitted = Writer.Submit(bytes, clean: !Repaired);
    }

    /// <summary>
    /// Waits on the calling thread until every record handed to the writer is on the disk, writing the
    /// waiting one itself; true at once when nothing was ever committed. Gives up after 10 s of waiting
    /// for a write in progress. On false the entries count as changed, so the next commit writes them again.
    /// </summary>
    public override bool Flush()
    {
        if (m_Writer is null)
        {
            return true;
        }

        if (m_Writer.Flush(s_FlushTimeout))
        {
            return true;
        }

        // Kept in memory: the next commit (or the worker's retry) writes them again.
        IsDirty = true;
        return false;
    }

    /// <inheritdoc/>
    /// <remarks>Call it after loading and before the first commit: the record now on the disk is then not made the backup either.</remarks>
    public override void MarkRepaired()
    {
        base.MarkRepaired();

        // Called while the record is loaded, before anything is written.
        m_Files.CleanOnDisk = null;
    }

    /// <summary>
    /// Flushes (waiting up to 5 s for a write in progress) and stops the worker thread, on the calling
    /// thread. A record it could not write is dropped without the entries counting as changed. The store
    /// stays usable: a later commit starts a new worker.
    /// </summary>
    public void Dispose()
    {
        m_Writer?.Dispose();
        m_Writer = null;
    }

    private SaveWriter Writer => m_Writer ??= new SaveWriter(m_Files, Log, sequence => Written?.Invoke(sequence));

    private void Open()
    {
        m_Files.DeleteTemporaries();
        var main = m_Files.ReadRecord();
        if (main.Status == SafeReadStatus.Missing)
        {
            LoadStatus = StoreReadStatus.Missing;
            ReadBackup();
            return;
        }

        var error = main.Error;
        if (main.Ok && TryLoad(main.Bytes, out error))
        {
            LoadStatus = StoreReadStatus.Ok;
            m_Files.CleanOnDisk = main.Bytes;
            ReadBackup();
            return;
        }

        LoadStatus = StoreReadStatus.Unreadable;
        DamageReason = main.Status switch
        {
            SafeReadStatus.NotRegular => "not a regular file: " + error,
            SafeReadStatus.TooLarge => "too large: " + error,
            _ => error,
        };
        IsDirty = true;
        Log.Warning($"Save file {FilePath} is unreadable ({DamageReason}); trying {BackupPath}.");

        // Only a regular file's bytes are copied; anything else (a folder, a FIFO) is moved away so
        // the record's path is free for the next commit.
        DamagedCopyPath = m_Files.SetAside(main.Ok ? main.Bytes : null);
        if (DamagedCopyPath is not null)
        {
            Log.Warning($"The damaged save was kept as {Path.GetFileName(DamagedCopyPath)}.");
        }

        if (ReadBackup() is { } backup && TryLoad(backup, out _))
        {
            RestoredFromBackup = true;
            Log.Warning($"Save restored from {BackupPath}.");
            return;
        }

        Log.Error($"No readable save in {Folder}; starting empty.");
    }

    private byte[]? ReadBackup()
    {
        var read = m_Files.ReadBackup();
        if (read.Status == SafeReadStatus.Missing)
        {
            return null;
        }

        if (!read.Ok)
        {
            Log.Warning($"The backup {BackupPath} is unreadable ({read.Error}).");
            return null;
        }

        Backup = BackupKeyValueStore.TryOpen(read.Bytes, RecordKeys, Log, out var error);
        if (Backup is null)
        {
            Log.Warning($"The backup {BackupPath} is unreadable ({error}).");
            return null;
        }

        return read.Bytes;
    }
}

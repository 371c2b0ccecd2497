using Microsoft.Extensions.Logging;

namespace Engine.Platform;

/// <summary>
/// The save store on disk: one JSON file in a folder, with the previous good record kept beside
/// it as <c>&lt;name&gt;.bak</c>. Opening never throws: a missing file reads as
/// <see cref="StoreReadStatus.Missing"/>, a damaged one as <see cref="StoreReadStatus.Unreadable"/>
/// (the backup is loaded instead, and the damaged bytes are kept as <c>&lt;name&gt;.damaged</c>).
/// </summary>
/// <remarks>
/// A commit writes the whole record to <c>&lt;name&gt;.tmp</c> and flushes it to the disk, copies the
/// current good record to <c>&lt;name&gt;.bak.tmp</c> (flushed) and renames that over the backup, then
/// renames the temporary file over the record. Each rename replaces one whole file with another, so
/// a crash at any point leaves a whole record (old or new) and a whole backup.
/// </remarks>
public sealed class JsonKeyValueStore : KeyValueStore
{
    public const string DefaultFileName = "save.json";

    public JsonKeyValueStore(string folder, string fileName = DefaultFileName, ILogger? log = null)
        : base(log)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        ArgumentException.ThrowIfNullOrEmpty(fileName);
        if (Path.GetFileName(fileName) != fileName)
        {
            throw new ArgumentException("The save file name must not contain a folder.", nameof(fileName));
        }

        Folder = Path.GetFullPath(folder);
        FilePath = Path.Combine(Folder, fileName);
        BackupPath = FilePath + ".bak";
        TempPath = FilePath + ".tmp";
        BackupTempPath = BackupPath + ".tmp";
        Open();
    }

    public string Folder { get; }

    public string FilePath { get; }

    public string BackupPath { get; }

    /// <summary>
    /// Test hook, called with the path of each temporary file just before it is renamed into place.
    /// Returning false (or throwing) stops the commit there, as a crash would.
    /// </summary>
    internal Func<string, bool>? BeforeRename { get; set; }

    /// <summary>How many times the record itself has been replaced by this store.</summary>
    internal int FileReplaceCount { get; private set; }

    internal string TempPath { get; }

    internal string BackupTempPath { get; }

    /// <summary>The file at <see cref="FilePath"/> is a whole record worth keeping as the backup.</summary>
    private bool m_RecordIsGood;

    public override bool Commit()
    {
        if (!IsDirty)
        {
            return true;
        }

        try
        {
            Directory.CreateDirectory(Folder);
            WriteFlushed(TempPath, Serialize());
            if (m_RecordIsGood)
            {
                KeepBackup();
            }

            RenameOver(TempPath, FilePath);
            FileReplaceCount++;
            m_RecordIsGood = true;
            IsDirty = false;
            return true;
        }
        catch (Exception e)
        {
            Log.Error(e, $"Could not save {FilePath}; the previous record is kept.");
            return false;
        }
    }

    private void Open()
    {
        DeleteQuietly(TempPath);
        DeleteQuietly(BackupTempPath);

        if (!File.Exists(FilePath))
        {
            LoadStatus = StoreReadStatus.Missing;
            return;
        }

        var error = "";
        if (TryRead(FilePath, out var bytes, ref error) && TryLoad(bytes, out error))
        {
            LoadStatus = StoreReadStatus.Ok;
            m_RecordIsGood = true;
            return;
        }

        LoadStatus = StoreReadStatus.Unreadable;
        IsDirty = true;
        Log.Warning($"Save file {FilePath} is unreadable ({error}); trying {BackupPath}.");
        KeepDamagedCopy();

        var backupError = "";
        if (File.Exists(BackupPath) && TryRead(BackupPath, out var backup, ref backupError) && TryLoad(backup, out backupError))
        {
            RestoredFromBackup = true;
            Log.Warning($"Save restored from {BackupPath}.");
            return;
        }

        Log.Error($"No readable save in {Folder} ({(backupError.Length > 0 ? backupError : "no backup")}); starting empty.");
    }

    private bool TryRead(string path, out byte[] bytes, ref string error)
    {
        try
        {
            bytes = File.ReadAllBytes(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            bytes = [];
            error = e.Message;
            return false;
        }
    }

    private void KeepBackup()
    {
        byte[] current;
        try
        {
            current = File.ReadAllBytes(FilePath);
        }
        catch (FileNotFoundException)
        {
            return;
        }

        // Only a whole record may become the backup; anything else would replace a good backup with junk.
        if (!IsWholeRecord(current))
        {
            Log.Warning($"{FilePath} changed on disk and is no longer readable; the backup is left as it was.");
            return;
        }

        WriteFlushed(BackupTempPath, current);
        RenameOver(BackupTempPath, BackupPath);
    }

    private void KeepDamagedCopy()
    {
        try
        {
            File.Copy(FilePath, FilePath + ".damaged", overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not keep a copy of the damaged save: {e.Message}");
        }
    }

    private void RenameOver(string source, string destination)
    {
        if (BeforeRename is { } hook && !hook(source))
        {
            throw new IOException($"Stopped before renaming {source} (simulated crash).");
        }

        File.Move(source, destination, overwrite: true);
    }

    private static void WriteFlushed(string path, byte[] bytes)
    {
        using var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None);
        stream.Write(bytes);
        stream.Flush(flushToDisk: true);
    }

    private static void DeleteQuietly(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A stale temporary file only wastes space; the next commit overwrites it anyway.
        }
    }
}

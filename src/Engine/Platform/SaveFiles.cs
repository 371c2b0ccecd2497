using System.Globalization;
using Microsoft.Extensions.Logging;

namespace Engine.Platform;

/// <summary>
/// The files of one saved record in its folder: the record, its backup (<c>&lt;name&gt;.bak</c>),
/// the temporaries of a commit and the damaged copies set aside (<c>&lt;name&gt;.damaged-&lt;UTC time&gt;</c>,
/// the newest few kept). Writes are meant for one writer at a time; the store serialises them.
/// </summary>
public sealed class SaveFiles
{
    /// <summary>A record this large is not the game's: the file is damage, never parsed.</summary>
    public const long DefaultMaxBytes = 4L * 1024 * 1024;

    /// <summary>How many damaged copies are kept; older ones are deleted when a new one is set aside.</summary>
    public const int DamagedCopiesKept = 5;

    /// <summary>What stands between the record's file name and the UTC time stamp in a damaged copy's name.</summary>
    public const string DamagedInfix = ".damaged-";

    private readonly ILogger m_Log;

    /// <summary>The paths of one record; nothing on the disk is touched.</summary>
    /// <param name="folder">The record's folder (made a full path).</param>
    /// <param name="fileName">A plain file name; anything else throws <see cref="ArgumentException"/>.</param>
    /// <param name="log">Where failures of the backup and of setting damage aside are reported.</param>
    /// <param name="maxBytes">Files larger than this are never read.</param>
    public SaveFiles(string folder, string fileName, ILogger log, long maxBytes = DefaultMaxBytes)
    {
        Folder = Path.GetFullPath(folder);
        FileName = fileName;
        FilePath = SafeFile.PathIn(Folder, fileName);
        BackupPath = FilePath + ".bak";
        TempPath = FilePath + ".tmp";
        BackupTempPath = BackupPath + ".tmp";
        MaxBytes = maxBytes;
        m_Log = log;
    }

    /// <summary>Full path of the folder.</summary>
    public string Folder { get; }

    /// <summary>The record's file name, as given.</summary>
    public string FileName { get; }

    /// <summary>Full path of the record.</summary>
    public string FilePath { get; }

    /// <summary><see cref="FilePath"/> with <c>.bak</c>: the last clean record a commit replaced.</summary>
    public string BackupPath { get; }

    /// <summary><see cref="FilePath"/> with <c>.tmp</c>: the new record until it is renamed over the old one.</summary>
    public string TempPath { get; }

    /// <summary><see cref="BackupPath"/> with <c>.tmp</c>: the new backup until it is renamed over the old one.</summary>
    public string BackupTempPath { get; }

    /// <summary>Largest record or backup read, in bytes; a larger one reads as <see cref="SafeReadStatus.TooLarge"/>.</summary>
    public long MaxBytes { get; }

    /// <summary>
    /// The bytes the record file holds now, when they may become the backup at the next commit;
    /// null when they may not (a repaired record, a file set aside, nothing written yet). Kept in
    /// memory so a commit never reads the old file back.
    /// </summary>
    public byte[]? CleanOnDisk { get; set; }

    /// <summary>Times the backup could not be replaced (the record itself was still written).</summary>
    public int BackupFailures { get; private set; }

    /// <summary>Test hook, called with each temporary file just before it is renamed; false (or a throw) stops the commit there.</summary>
    public Func<string, bool>? BeforeRename { get; set; }

    /// <summary>
    /// Reads the record through <see cref="SafeFile.ReadRegular"/> (no link followed, only a regular file,
    /// at most <see cref="MaxBytes"/>); never throws for the disk.
    /// </summary>
    public SafeRead ReadRecord() => SafeFile.ReadRegular(FilePath, MaxBytes);

    /// <summary>Reads the backup as <see cref="ReadRecord"/> reads the record.</summary>
    public SafeRead ReadBackup() => SafeFile.ReadRegular(BackupPath, MaxBytes);

    /// <summary>Removes temporaries a crash may have left (a link there is removed, never followed).</summary>
    public void DeleteTemporaries()
    {
        DeleteQuietly(TempPath);
        DeleteQuietly(BackupTempPath);
    }

    /// <summary>
    /// Keeps the damaged record aside once under a name with the time, and deletes the oldest
    /// copies beyond <see cref="DamagedCopiesKept"/>. A readable file is copied (so the record path
    /// is never left empty before the repaired record replaces it); a non-regular or oversized one
    /// is moved out of the way. Returns the copy's path, or null when nothing could be kept.
    /// </summary>
    public string? SetAside(byte[]? bytes)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmssfff'Z'", CultureInfo.InvariantCulture);
        var aside = FilePath + DamagedInfix + stamp;
        for (var n = 1; File.Exists(aside) || Directory.Exists(aside); n++)
        {
            aside = FilePath + DamagedInfix + stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
        }

        try
        {
            if (bytes is not null)
            {
                WriteFlushed(aside, bytes);
            }
            else if (Directory.Exists(FilePath) && new DirectoryInfo(FilePath).LinkTarget is null)
            {
                Directory.Move(FilePath, aside);
            }
            else
            {
                File.Move(FilePath, aside);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            m_Log.Error($"The damaged save {FilePath} could not be set aside: {e.Message}");
            return null;
        }

        PruneDamagedCopies();
        return aside;
    }

    /// <summary>The damaged copies kept beside the record, oldest first.</summary>
    public IReadOnlyList<string> DamagedCopies()
    {
        try
        {
            return [.. Directory.EnumerateFileSystemEntries(Folder, FileName + DamagedInfix + "*").Order(StringComparer.Ordinal)];
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return [];
        }
    }

    /// <summary>
    /// Replaces the record with <paramref name="bytes"/> in one rename, after the bytes are on the
    /// disk. When the record on disk is clean it first becomes the backup; a backup that cannot be
    /// replaced is logged and counted but never stops the record itself. Throws when the record
    /// could not be written (the old one is then untouched).
    /// </summary>
    public void Write(byte[] bytes, bool clean)
    {
        Directory.CreateDirectory(Folder);
        DeleteQuietly(TempPath);
        WriteFlushed(TempPath, bytes);
        if (CleanOnDisk is { } previous)
        {
            try
            {
                DeleteQuietly(BackupTempPath);
                WriteFlushed(BackupTempPath, previous);
                RenameOver(BackupTempPath, BackupPath);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                BackupFailures++;
                DeleteQuietly(BackupTempPath);
                if (BackupFailures <= 3)
                {
                    m_Log.Warning($"The backup {BackupPath} could not be replaced ({e.Message}); the record is saved without it.");
                }
            }
        }

        RenameOver(TempPath, FilePath);
        NativeFiles.FlushFolder(Folder);
        CleanOnDisk = clean ? bytes : null;
    }

    private void PruneDamagedCopies()
    {
        var copies = DamagedCopies();
        for (var i = 0; i < copies.Count - DamagedCopiesKept; i++)
        {
            try
            {
                // Only what we set aside ourselves: a folder moved there keeps its contents.
                if (Directory.Exists(copies[i]) && new DirectoryInfo(copies[i]).LinkTarget is null)
                {
                    continue;
                }

                File.Delete(copies[i]);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                m_Log.Warning($"An old damaged save {copies[i]} could not be deleted: {e.Message}");
            }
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

    // CreateNew: a link planted at a temporary path makes the write fail instead of following it.
    private static void WriteFlushed(string path, byte[] bytes)
    {
        using var stream = new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None);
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
            // A stale temporary file only wastes space; the next commit tries again.
        }
    }
}

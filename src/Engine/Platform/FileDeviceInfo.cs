using System.Text;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;

namespace Engine.Platform;

/// <summary>
/// The device id kept in a small file of the data folder: read when present and well formed,
/// otherwise made once from a random GUID and written atomically.
/// </summary>
public sealed class FileDeviceInfo : IDeviceInfo
{
    /// <summary>The id file in the data folder: 32 lowercase hex digits and a newline.</summary>
    public const string FileName = "device-id";

    /// <summary>
    /// Reads the id from the folder, or makes and writes a new one, on the calling thread (one small
    /// file). Never throws for the disk: an id that cannot be kept is logged and lasts for this run only.
    /// A good id written meanwhile by another instance wins over the one made here.
    /// </summary>
    /// <param name="folder">The data folder holding <see cref="FileName"/>.</param>
    /// <param name="log">Where damaged files and write failures are reported.</param>
    /// <param name="platform">The platform to report; <see cref="RuntimePlatform.Current"/> when omitted.</param>
    public FileDeviceInfo(IDataFolder folder, ILogger? log = null, RuntimePlatformKind? platform = null)
    {
        ArgumentNullException.ThrowIfNull(folder);
        var logger = log ?? NullLogger.Instance;
        FilePath = SafeFile.PathIn(folder.Path, FileName);
        Platform = platform ?? RuntimePlatform.Current;
        DeviceId = ReadOrCreate(FilePath, logger);
    }

    /// <inheritdoc/>
    public string DeviceId { get; }

    /// <inheritdoc/>
    public RuntimePlatformKind Platform { get; }

    /// <summary>Full path of the id file (it may not exist when writing it failed).</summary>
    public string FilePath { get; }

    internal static bool IsWellFormed(string? id) => id is { Length: 32 } && id.All(char.IsAsciiHexDigitLower);

    private static string ReadOrCreate(string path, ILogger log)
    {
        var existing = TryRead(path, log);
        if (existing is not null)
        {
            return existing;
        }

        var id = Guid.NewGuid().ToString("N");
        var temp = path + ".tmp";
        try
        {
            TryDelete(temp);
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(Encoding.ASCII.GetBytes(id + "\n"));
                stream.Flush(flushToDisk: true);
            }

            // A damaged file is replaced; a good one written meanwhile by another instance wins.
            File.Move(temp, path, overwrite: (File.Exists(path) || SafeFile.Kind(path) == SafeReadStatus.NotRegular) && TryRead(path, NullLogger.Instance) is null);
            return id;
        }
        catch (IOException) when (TryRead(path, NullLogger.Instance) is { } winner)
        {
            TryDelete(temp);
            return winner;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(temp);
            log.Error($"Could not keep the device id in {path} ({e.Message}); it lasts for this run only.");
            return id;
        }
    }

    private static string? TryRead(string path, ILogger log)
    {
        try
        {
            // A FIFO or a link put there is never opened (it would hang or lead elsewhere).
            var read = SafeFile.ReadRegular(path, 4096);
            if (read.Status == SafeReadStatus.Missing)
            {
                return null;
            }

            if (!read.Ok)
            {
                log.Warning($"The device id file {path} cannot be used ({read.Error}); making a new id.");
                return null;
            }

            var text = Encoding.ASCII.GetString(read.Bytes).Trim();
            if (IsWellFormed(text))
            {
                return text;
            }

            log.Warning($"The device id file {path} is damaged; making a new id.");
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Could not read the device id file {path}: {e.Message}");
            return null;
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Only a leftover temporary file.
        }
    }
}

using System.Text;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;

namespace Engine.Platform;

/// <summary>The kind of platform the game runs on (drives store links and platform-only features).</summary>
public enum RuntimePlatformKind
{
    /// <summary>None of the platforms below.</summary>
    Unknown,

    /// <summary>A development editor; never detected by <see cref="RuntimePlatform.Current"/>, only set by hand.</summary>
    Editor,

    /// <summary>Windows desktop.</summary>
    WindowsPlayer,

    /// <summary>macOS desktop.</summary>
    OSXPlayer,

    /// <summary>Linux desktop.</summary>
    LinuxPlayer,

    /// <summary>Android.</summary>
    Android,

    /// <summary>iOS.</summary>
    IPhone,

    /// <summary>A browser (WebAssembly).</summary>
    WebGL,
}

/// <summary>Identity of this installation and the platform it runs on.</summary>
public interface IDeviceInfo
{
    /// <summary>A random id made once per data folder (32 lowercase hex digits); never derived from hardware.</summary>
    string DeviceId { get; }

    /// <summary>The platform this installation reports (for store links and platform-only features).</summary>
    RuntimePlatformKind Platform { get; }
}

/// <summary>Detects the platform of the running process once, from the operating system.</summary>
public static class RuntimePlatform
{
    /// <summary>The platform of the running process.</summary>
    public static RuntimePlatformKind Current { get; } = Detect();

    private static RuntimePlatformKind Detect()
    {
        if (OperatingSystem.IsAndroid())
        {
            return RuntimePlatformKind.Android;
        }

        if (OperatingSystem.IsIOS())
        {
            return RuntimePlatformKind.IPhone;
        }

        if (OperatingSystem.IsBrowser())
        {
            return RuntimePlatformKind.WebGL;
        }

        if (OperatingSystem.IsWindows())
        {
            return RuntimePlatformKind.WindowsPlayer;
        }

        if (OperatingSystem.IsMacOS())
        {
            return RuntimePlatformKind.OSXPlayer;
        }

        return OperatingSystem.IsLinux() ? RuntimePlatformKind.LinuxPlayer : RuntimePlatformKind.Unknown;
    }
}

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

/// <summary>A fixed device identity for tests and disk-less runs.</summary>
public sealed class MemoryDeviceInfo : IDeviceInfo
{
    /// <summary>The id to report; 32 zeros until set. Not checked for form.</summary>
    public string DeviceId { get; set; } = Guid.Empty.ToString("N");

    /// <summary>The platform to report; the running one until set.</summary>
    public RuntimePlatformKind Platform { get; set; } = RuntimePlatform.Current;
}

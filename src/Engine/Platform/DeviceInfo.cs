using System.Text;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;

namespace Engine.Platform;

/// <summary>The kind of platform the game runs on (drives store links and platform-only features).</summary>
public enum RuntimePlatformKind
{
    Unknown,
    Editor,
    WindowsPlayer,
    OSXPlayer,
    LinuxPlayer,
    Android,
    IPhone,
    WebGL,
}

/// <summary>Identity of this installation and the platform it runs on.</summary>
public interface IDeviceInfo
{
    /// <summary>A random id made once per data folder (32 lowercase hex digits); never derived from hardware.</summary>
    string DeviceId { get; }

    RuntimePlatformKind Platform { get; }
}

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
    public const string FileName = "device-id";

    public FileDeviceInfo(IDataFolder folder, ILogger? log = null, RuntimePlatformKind? platform = null)
    {
        ArgumentNullException.ThrowIfNull(folder);
        var logger = log ?? NullLogger.Instance;
        FilePath = SafeFile.PathIn(folder.Path, FileName);
        Platform = platform ?? RuntimePlatform.Current;
        DeviceId = ReadOrCreate(FilePath, logger);
    }

    public string DeviceId { get; }

    public RuntimePlatformKind Platform { get; }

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
    public string DeviceId { get; set; } = Guid.Empty.ToString("N");

    public RuntimePlatformKind Platform { get; set; } = RuntimePlatform.Current;
}
